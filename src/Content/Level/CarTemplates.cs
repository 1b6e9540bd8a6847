using System.Numerics;
using BoulderDerby.Content.Meshes;
using BoulderDerby.Content.Sounds;
using BoulderDerby.Engine;
using BoulderDerby.Game.Boulder;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Game.World;

namespace BoulderDerby.Content.Level;

/// <summary>
/// Builds the level's cars: a box body on the "Vehicle" layer with its skid and smoke tuning, the
/// low-poly skin with four steering and spinning wheels (skidmarks and tyre smoke on the rear pair)
/// and the parts a wreck loses or blows open, the side and front hit triggers on the skin, the
/// boulder it tows behind it and, for the player, the controls of every control scheme.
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
    public const int HitLayerMask = (1 << ProjectLayers.Vehicle) | (1 << ProjectLayers.Default) | (1 << ProjectLayers.Destructible);

    /// <summary>
    /// How far the body's bottom edges are bevelled, front and back. The rim's tiles sit lower than
    /// the rest; a square box stops dead at that step, a bevelled one rides up it.
    /// </summary>
    public const float BodyBevel = 0.4f;

    public static readonly Color RopeColor = Color.FromBytes(50, 42, 35);

    public const float CarMass = 1f;

    /// <summary>
    /// How fast a living car loses the spin about the vertical that a bump gives it: so fast that it
    /// keeps almost none, and its heading is the steering's. With less, a car nosing into a wall kept
    /// the spin the wall's push-back gave it each step, which undid each step's turn, and it never
    /// turned away.
    /// </summary>
    public const float CarYawDrag = 500f;

    /// <summary>How far the hit triggers reach past the body box, so they meet another car before the boxes do.</summary>
    public const float HitTriggerMargin = 0.2f;

    /// <summary>Spin of the wheel visuals, degrees per second: the wheels turn whenever the car lives.</summary>
    public const float WheelSpinSpeed = 600f;

    /// <summary>Where the wreck smoke rises, in the skin's space: above the bonnet.</summary>
    public static readonly Vector3 SmokePoint = new(0f, 1.1f, 1.1f);

    private readonly Materials materials;
    private readonly Mesh bodyMesh = CarMeshes.Body();
    private readonly Mesh wheelMesh = CarMeshes.Wheel();
    private readonly Mesh bonnetMesh = CarMeshes.Bonnet();
    private readonly Mesh bootLidMesh = CarMeshes.BootLid();
    private readonly Mesh lightsMesh = CarMeshes.Lights();
    private readonly Mesh windscreenMesh = CarMeshes.Windscreen();
    private readonly Mesh boulderMesh = Shapes.Sphere(BoulderRadius, 6, 10, Color.White);

    // The drag rules steer the cars' slide; tile friction would fight them.
    private readonly PhysicMaterial bodySurface = new("Car Body") { Friction = 0f, FrictionCombine = PhysicMaterialCombine.Minimum };

    // Lights and glass carry their colours in the mesh; the lamps glow whatever the sun does.
    private readonly Material lamps = new("Car Lamps", Color.White, lit: false);
    private readonly Material glass = new("Car Glass", Color.White);

    private readonly AnimationClip bonnetBlownOpen = WreckClips.BonnetBlownOpen();
    private readonly AnimationClip bootBlownOpen = WreckClips.BootBlownOpen();
    private readonly WheelEffects wheelEffects = new();
    private readonly BoulderEffects boulderEffects = new();

    public CarTemplates(Materials materials) => this.materials = materials;

    /// <summary>Gives every car built its engine and skid sounds; none builds silent cars.</summary>
    public EngineAudioRig? EngineAudio { get; init; }

    /// <summary>The player's car with the controls of every scheme; the joystick scheme reads <paramref name="joystick"/>.</summary>
    public PlayerVehicle BuildPlayer(Transform? parent, Vector3 position, float heading, Joystick joystick)
    {
        var player = BuildCar<PlayerVehicle>("Player Car", parent, position, heading, materials.PlayerCar);
        ControlSchemes.AddControls(player, joystick);
        return player;
    }

    /// <summary>An enemy chasing the player, painted <paramref name="paint"/>; a <paramref name="chained"/> one tows the simulated boulder on a chain.</summary>
    public EnemyVehicle BuildEnemy(string name, Transform? parent, Vector3 position, float heading, Material paint, bool chained = false)
    {
        var enemy = BuildCar<EnemyVehicle>(name, parent, position, heading, paint);
        enemy.elementaryAI = enemy.SceneObject.AddComponent<ElementaryEnemyAI>();
        if (chained) ChainBoulder.AddTo(enemy, boulderMesh, materials, HitLayerMask, boulderEffects);
        return enemy;
    }

    /// <summary>The body's hull: the skin's box with its bottom front and back edges bevelled by <see cref="BodyBevel"/>.</summary>
    public static Vector3[] BodyHullPoints()
    {
        float x = BodySize.X * 0.5f, top = BodySize.Y, z = BodySize.Z * 0.5f;
        var points = new Vector3[12];
        int n = 0;
        foreach (float side in (ReadOnlySpan<float>)[-x, x])
        {
            foreach (float end in (ReadOnlySpan<float>)[-1f, 1f])
            {
                points[n++] = new Vector3(side, top, end * z);
                points[n++] = new Vector3(side, BodyBevel, end * z);
                points[n++] = new Vector3(side, 0f, end * (z - BodyBevel));
            }
        }
        return points;
    }

    private T BuildCar<T>(string name, Transform? parent, Vector3 position, float heading, Material paint) where T : PawnVehicle, new()
    {
        var root = new SceneObject(name, parent) { Layer = ProjectLayers.Vehicle };
        root.Transform.SetPositionAndRotation(position, Euler.ToQuaternion(0f, heading, 0f));

        var collider = root.AddComponent<ConvexHullCollider>();
        collider.Points = BodyHullPoints();
        collider.Material = bodySurface;
        var body = root.AddComponent<RigidBody>();
        body.Mass = CarMass;
        // Low, so a knock tips the car less than it slides it.
        body.CenterOfMass = new Vector3(0f, 0.2f, 0f);

        var car = root.AddComponent<T>();
        car.rigidbody = body;
        car.collisionPhysics = root.AddComponent<VehicleCollisionPhysics>();
        // The player has no reverse to back out of a pocket between blocks; enemies back off on their own.
        if (car is PlayerVehicle) root.AddComponent<StuckRecoil>().vehicle = car;
        var spinDamper = root.AddComponent<SpinDamper>();
        spinDamper.vehicle = car;
        spinDamper.yawDrag = CarYawDrag;
        car.animator = root.AddComponent<VehicleAnimator>();
        car.skin = BuildSkin(root.Transform, paint);
        BuildBoulder(car);
        EngineAudio?.AddTo(car);
        return car;
    }

    private VehicleSkin BuildSkin(Transform car, Material paint)
    {
        var obj = new SceneObject("Skin", car) { Layer = ProjectLayers.Vehicle };
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = bodyMesh;
        renderer.SharedMaterial = paint;
        var skin = obj.AddComponent<VehicleSkin>();
        skin.skinAnimator = BuildWreck(obj.Transform, paint);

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

    // The panels a blast throws open, the parts it takes away and the point the smoke rises from.
    private VehicleSkinAnimator BuildWreck(Transform skin, Material paint)
    {
        var animator = skin.SceneObject.AddComponent<VehicleSkinAnimator>();
        animator.animationsOnDestroy.Add(BuildPanel(skin, "Bonnet", bonnetMesh, paint, CarMeshes.BonnetHinge, bonnetBlownOpen));
        animator.animationsOnDestroy.Add(BuildPanel(skin, "Boot Lid", bootLidMesh, paint, CarMeshes.BootHinge, bootBlownOpen));
        animator.objectsToDisable.Add(BuildPart(skin, "Lights", lightsMesh, lamps).SceneObject);
        animator.objectsToDisable.Add(BuildPart(skin, "Windscreen", windscreenMesh, glass).SceneObject);

        var smoke = new SceneObject("Smoke Point", skin) { Layer = ProjectLayers.Vehicle };
        smoke.Transform.LocalPosition = SmokePoint;
        // The wreck's smoke is hung here in play; the room is made with the car.
        smoke.Transform.EnsureChildCapacity(1);
        animator.smokePoint = smoke.Transform;
        return animator;
    }

    private static SimpleAnimationPlayer BuildPanel(Transform skin, string name, Mesh mesh, Material paint, Vector3 hinge, AnimationClip clip)
    {
        var panel = BuildPart(skin, name, mesh, paint);
        panel.Transform.LocalPosition = hinge;
        var player = panel.SceneObject.AddComponent<AnimationPlayer>();
        player.playOnAwake = false;
        var blast = panel.SceneObject.AddComponent<SimpleAnimationPlayer>();
        blast.animationComponent = player;
        blast.clip = clip;
        return blast;
    }

    private static MeshRenderer BuildPart(Transform skin, string name, Mesh mesh, Material material)
    {
        var obj = new SceneObject(name, skin) { Layer = ProjectLayers.Vehicle };
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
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

    // A wreck's flying wheel is a loose part on Default: the boulder can knock it about, the water
    // takes it, and the car hit triggers pass it over, as they do the other loose parts.
    private CarWheel BuildWheel(Transform skin, string name, Vector3 position, bool front)
    {
        var obj = new SceneObject(name, skin) { Layer = ProjectLayers.Default };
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
        wheel.maxWheelSpinSpeed = WheelSpinSpeed;
        if (!front)
        {
            wheel.skidTrail = wheelEffects.AddSkidTrail(obj.Transform);
            wheel.skidSmoke = wheelEffects.AddTyreSmoke(obj.Transform);
        }

        var flying = obj.AddComponent<SphereCollider>();
        flying.Radius = CarMeshes.WheelRadius;
        flying.Enabled = false;
        wheel.explodedCollider = flying;
        // Made now so a wreck in play only switches it on (the world hands it a parked body).
        var flyingBody = obj.AddComponent<RigidBody>();
        flyingBody.Enabled = false;
        wheel.explodedBody = flyingBody;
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
        // A kinematic body with a trigger sphere: the boulder breaks buildings by entering them,
        // but is placed by its car, never pushed by what it meets.
        var bounds = ball.AddComponent<SphereCollider>();
        bounds.Radius = BoulderRadius;
        bounds.IsTrigger = true;
        var ballBody = ball.AddComponent<RigidBody>();
        ballBody.IsKinematic = true;
        ballBody.AffectedByGravity = false;
        var jumpCheck = ball.AddComponent<SphereCollider>();
        // Smaller than the ball, so the tiles it rolls on do not count as something to hop over.
        jumpCheck.Radius = BoulderRadius * JumpCheckScale;
        jumpCheck.IsTrigger = true;
        jumpCheck.Enabled = false;
        var skin = ball.AddComponent<BoulderSkin>();
        skin.jumpCheckCollider = jumpCheck;
        skin.boundsCollider = bounds;
        skin.rigidbody = ballBody;

        skin.hitTrigger = AddHitTrigger(ball.Transform);
        boulder.skin = skin;
        boulderEffects.AddTo(skin, car, container.Transform, BoulderRadius);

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

    /// <summary>
    /// The striking sphere on a boulder's ball, a little wider than the ball so it meets a car first.
    /// Only its radius is read by the sweep: enabled, it would join the ball's body or be met by the
    /// jump check, so it stays off.
    /// </summary>
    internal static BoulderHitTrigger AddHitTrigger(Transform ball)
    {
        var strike = new SceneObject("Boulder Hit Trigger", ball) { Layer = ProjectLayers.Boulder };
        var sphere = strike.AddComponent<SphereCollider>();
        sphere.Radius = BoulderRadius + HitTriggerMargin;
        sphere.IsTrigger = true;
        sphere.Enabled = false;
        var hitTrigger = strike.AddComponent<BoulderHitTrigger>();
        hitTrigger.sphereCollider = sphere;
        return hitTrigger;
    }
}
