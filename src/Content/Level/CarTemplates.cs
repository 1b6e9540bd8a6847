using System.Numerics;
using BoulderDerby.Content.Meshes;
using BoulderDerby.Engine;
using BoulderDerby.Game.Boulder;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Content.Level;

/// <summary>
/// Builds the level's cars: a box body on the "Vehicle" layer, the low-poly skin with four wheel
/// visuals, the side and front hit triggers on the skin, the boulder it tows behind it and, for the
/// player, the four control schemes.
/// </summary>
public sealed class CarTemplates
{
    /// <summary>The body box: as wide and long as the skin, its bottom on the car's origin.</summary>
    public static readonly Vector3 BodySize = new(CarMeshes.Width - 0.1f, 0.9f, CarMeshes.Length - 0.1f);

    /// <summary>Where the rope or chain ends on the car, in the car's space.</summary>
    public static readonly Vector3 AttachPoint = new(0f, 0.5f, -CarMeshes.Length * 0.5f);

    public const float BoulderRadius = 0.85f;

    /// <summary>How far behind the attach point the towed boulder rests.</summary>
    public const float BoulderTrail = 2.8f;

    /// <summary>How far behind the car's origin the boulder's centre trails.</summary>
    public const float BoulderDistance = CarMeshes.Length * 0.5f + BoulderTrail;

    /// <summary>The jump-check sphere's radius as a share of the boulder's.</summary>
    public const float JumpCheckScale = 0.8f;

    /// <summary>What the boulder's sweep strikes: car bodies and the loose obstacles.</summary>
    public const int HitLayerMask = (1 << ProjectLayers.Vehicle) | (1 << ProjectLayers.Default);

    public static readonly Color RopeColor = Color.FromBytes(50, 42, 35);

    public const float CarMass = 1f;

    /// <summary>How far the hit triggers reach past the body box, so they meet another car before the boxes do.</summary>
    public const float HitTriggerMargin = 0.2f;

    private readonly Materials materials;
    private readonly Mesh bodyMesh = CarMeshes.Body();
    private readonly Mesh wheelMesh = CarMeshes.Wheel();
    private readonly Mesh boulderMesh = Shapes.Sphere(BoulderRadius, 6, 10, Color.White);

    // The drag rules steer the cars' slide; tile friction would fight them.
    private readonly PhysicMaterial bodySurface = new("Car Body") { Friction = 0f, FrictionCombine = PhysicMaterialCombine.Minimum };

    public CarTemplates(Materials materials) => this.materials = materials;

    /// <summary>The player's car with its four schemes; the joystick scheme reads <paramref name="joystick"/>.</summary>
    public PlayerVehicle BuildPlayer(Transform? parent, Vector3 position, float heading, Joystick joystick)
    {
        var player = BuildCar<PlayerVehicle>("Player Car", parent, position, heading, materials.PlayerCar);
        var obj = player.SceneObject;
        player.joystickControls = obj.AddComponent<CarJoystickControls>();
        player.joystickControls.joystick = joystick;
        player.swipeControls = obj.AddComponent<CarSwipeControls>();
        player.sidesControls = obj.AddComponent<CarSidesControls>();
        player.driftingSwipesControls = obj.AddComponent<CarDriftingSwipeControls>();
        return player;
    }

    /// <summary>An enemy car that chases the player with its own AI, painted <paramref name="paint"/>.</summary>
    public EnemyVehicle BuildEnemy(string name, Transform? parent, Vector3 position, float heading, Material paint)
    {
        var enemy = BuildCar<EnemyVehicle>(name, parent, position, heading, paint);
        enemy.elementaryAI = enemy.SceneObject.AddComponent<ElementaryEnemyAI>();
        return enemy;
    }

    private T BuildCar<T>(string name, Transform? parent, Vector3 position, float heading, Material paint) where T : PawnVehicle, new()
    {
        var root = new SceneObject(name, parent) { Layer = ProjectLayers.Vehicle };
        root.Transform.SetPositionAndRotation(position, Euler.ToQuaternion(0f, heading, 0f));

        var collider = root.AddComponent<BoxCollider>();
        collider.Size = BodySize;
        collider.Center = new Vector3(0f, BodySize.Y * 0.5f, 0f);
        collider.Material = bodySurface;
        var body = root.AddComponent<RigidBody>();
        body.Mass = CarMass;
        // Low, so a knock tips the car less than it slides it.
        body.CenterOfMass = new Vector3(0f, 0.2f, 0f);

        var car = root.AddComponent<T>();
        car.rigidbody = body;
        car.collisionPhysics = root.AddComponent<VehicleCollisionPhysics>();
        car.animator = root.AddComponent<VehicleAnimator>();
        car.skin = BuildSkin(root.Transform, paint);
        BuildBoulder(car);
        return car;
    }

    private VehicleSkin BuildSkin(Transform car, Material paint)
    {
        var obj = new SceneObject("Skin", car) { Layer = ProjectLayers.Vehicle };
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = bodyMesh;
        renderer.SharedMaterial = paint;
        var skin = obj.AddComponent<VehicleSkin>();

        var attach = new SceneObject("Boulder Attach Point", obj.Transform);
        attach.Transform.LocalPosition = AttachPoint;
        skin.boulderAttachPoint = attach.Transform;

        string[] names = ["Wheel Front Left", "Wheel Front Right", "Wheel Rear Left", "Wheel Rear Right"];
        for (int i = 0; i < names.Length; i++)
            skin.wheels.Add(BuildWheel(obj.Transform, names[i], CarMeshes.WheelPositions[i], front: i < 2));

        var height = BodySize.Y + 2f * HitTriggerMargin;
        BuildHitTrigger(skin, "Side Hit Trigger", VehicleHitTrigger.TriggerType.Side,
            new Vector3(BodySize.X + 2f * HitTriggerMargin, height, BodySize.Z), Vector3.Zero);
        // From the middle of the car to just past its nose; the side volume covers the flanks.
        float frontLength = BodySize.Z * 0.5f + HitTriggerMargin;
        BuildHitTrigger(skin, "Front Hit Trigger", VehicleHitTrigger.TriggerType.Front,
            new Vector3(BodySize.X, height, frontLength), new Vector3(0f, 0f, frontLength * 0.5f));
        return skin;
    }

    // Centred on the body box's centre, shifted by offset; the trigger moves itself to its own layer when enabled.
    private static void BuildHitTrigger(VehicleSkin skin, string name, VehicleHitTrigger.TriggerType type, Vector3 size, Vector3 offset)
    {
        var obj = new SceneObject(name, skin.Transform) { Layer = ProjectLayers.VehicleHitTrigger };
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, BodySize.Y * 0.5f, 0f) + offset;
        box.IsTrigger = true;
        var trigger = obj.AddComponent<VehicleHitTrigger>();
        trigger.triggerType = type;
        trigger.skin = skin;
        trigger.collider = box;
    }

    private CarWheel BuildWheel(Transform skin, string name, Vector3 position, bool front)
    {
        var obj = new SceneObject(name, skin) { Layer = ProjectLayers.Vehicle };
        obj.Transform.LocalPosition = position;
        var graphics = new SceneObject(name + " Graphics", obj.Transform) { Layer = ProjectLayers.Vehicle };
        var renderer = graphics.AddComponent<MeshRenderer>();
        renderer.Mesh = wheelMesh;
        renderer.SharedMaterial = materials.Tyre;

        var wheel = obj.AddComponent<CarWheel>();
        wheel.wheelAxis = front ? CarWheel.WheelAxis.Front : CarWheel.WheelAxis.Rear;
        wheel.graphics = graphics.Transform;
        wheel.canTurnGraphics = front;
        wheel.canSpinGraphics = true;
        return wheel;
    }

    // The towed boulder, its skin and its rope; the container goes dark on cars the level leaves unarmed.
    private void BuildBoulder(PawnVehicle car)
    {
        var container = new SceneObject("Boulder", car.Transform) { Layer = ProjectLayers.Boulder };
        var holder = new SceneObject("Vehicle Boulder", container.Transform) { Layer = ProjectLayers.Boulder };
        var boulder = holder.AddComponent<VehicleBoulder>();
        boulder.distanceRange = new RangeF(BoulderDistance, BoulderDistance);
        boulder.hitLayerMask = HitLayerMask;

        // The boulder places the skin in its own space each step; this is only where it starts.
        var ball = new SceneObject("Boulder Skin", holder.Transform) { Layer = ProjectLayers.Boulder };
        ball.Transform.LocalPosition = new Vector3(0f, BoulderRadius, -BoulderDistance);
        var renderer = ball.AddComponent<MeshRenderer>();
        renderer.Mesh = boulderMesh;
        renderer.SharedMaterial = materials.Rock;
        var jumpCheck = ball.AddComponent<SphereCollider>();
        // Smaller than the ball, so the tiles it rolls on do not count as something to hop over.
        jumpCheck.Radius = BoulderRadius * JumpCheckScale;
        jumpCheck.IsTrigger = true;
        jumpCheck.Enabled = false;
        var skin = ball.AddComponent<BoulderSkin>();
        skin.jumpCheckCollider = jumpCheck;

        var strike = new SceneObject("Boulder Hit Trigger", ball.Transform) { Layer = ProjectLayers.Boulder };
        var sphere = strike.AddComponent<SphereCollider>();
        sphere.Radius = BoulderRadius + HitTriggerMargin;
        sphere.IsTrigger = true;
        // Only its radius is read by the sweep; enabled it would be met by the jump check.
        sphere.Enabled = false;
        var hitTrigger = strike.AddComponent<BoulderHitTrigger>();
        hitTrigger.sphereCollider = sphere;
        skin.hitTrigger = hitTrigger;
        boulder.skin = skin;

        var ropeObject = new SceneObject("Rope", container.Transform) { Layer = ProjectLayers.Boulder };
        var line = ropeObject.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.StartWidth = 0.12f;
        line.EndWidth = 0.12f;
        line.StartColor = RopeColor;
        line.EndColor = RopeColor;
        line.Enabled = false;
        var rope = ropeObject.AddComponent<VerletRope>();
        rope.lineRenderer = line;
        rope.ropeLength = BoulderTrail;
        boulder.verletRope = rope;

        car.boulder = boulder;
        car.boulderContainer = container;
    }
}
