using System.Numerics;
using BoulderDerby.Content.Level;
using BoulderDerby.Content.Meshes;
using BoulderDerby.Engine;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Content.TestScenes;

/// <summary>
/// A physics test ground for the raycast car: a long flat strip with a hump and two speed bumps in
/// the car's lane and two steeper ramps off to the sides, a sun, a chase camera and the car itself,
/// a box body carried by four raycast wheels and pushed and steered by its controller.
/// </summary>
public static class RaycastCarScene
{
    public const string Name = "Raycast Car";

    /// <summary>The name of the car's body object.</summary>
    public const string CarName = "Test Car";

    public const float CarMass = 10f;

    /// <summary>Where the car's body starts: a little above its resting height, so it drops onto its springs.</summary>
    public static readonly Vector3 CarStart = new(0f, 0.8f, 0f);

    public static readonly Vector3 BodySize = new(1.6f, 0.5f, 3f);

    public const float WheelRadius = 0.4f;
    public const float WheelWidth = 0.3f;
    public const float SuspensionRange = 0.3f;

    /// <summary>Each spring at full compression carries three times the car's weight, so at rest it sits at one twelfth compression.</summary>
    public const float SpringWeights = 3f;

    /// <summary>Forward push per kilogram of car: 3 m/s² against a drag of 0.3, which levels off near 10 m/s.</summary>
    public const float PushPerKilogram = 3f;

    public const float BodyDrag = 0.3f;

    /// <summary>How far below the hub the ground lies when the car rests on level ground.</summary>
    public const float RestDepth = (WheelRadius + SuspensionRange) * (1f - 1f / (4f * SpringWeights));

    /// <summary>The hubs' height in the body's space.</summary>
    public static float HubHeight => RestDepth + Controller.CenterOfMass.Y;

    /// <summary>
    /// Hubs sit beside the body box, so no ray passes through the car's own collider, and at the height
    /// that puts the lowered centre of mass on the ground at rest. Each wheel pushes the body at once,
    /// so the next wheel reads the spin that push gave it; with the contact points level with the
    /// centre of mass that spin hardly moves them sideways, and the car runs straight.
    /// </summary>
    public static readonly Vector3[] HubPositions =
    [
        new(-0.95f, HubHeight, 1.2f),
        new(0.95f, HubHeight, 1.2f),
        new(-0.95f, HubHeight, -1.2f),
        new(0.95f, HubHeight, -1.2f),
    ];

    private static readonly string[] WheelNames = ["Wheel FL", "Wheel FR", "Wheel BL", "Wheel BR"];

    /// <summary>The ground's top is y = 0; it runs from 20 m behind the start to 180 m ahead.</summary>
    public static readonly Vector3 GroundSize = new(40f, 1f, 200f);

    private const float Gravity = 9.81f;

    public static void Register() => Scenes.Register(Name, Build);

    public static void Build()
    {
        AddLighting();
        var paints = new ScenePaints();
        AddGround(paints);
        AddObstacles(paints);
        var car = AddCar(paints);
        AddCamera(car);
    }

    private static void AddLighting()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Euler.ToQuaternion(50f, 35f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = Color.FromBytes(255, 244, 222);
        light.Intensity = 0.8f;
        Lighting.AmbientColor = new Color(0.4f, 0.42f, 0.5f);
    }

    private static void AddGround(ScenePaints paints)
    {
        var ground = AddBlock("Ground", GroundSize, paints.Ground, Palette.GroundTop, Palette.TileSide);
        ground.Transform.Position = new Vector3(0f, -GroundSize.Y * 0.5f, 80f);
    }

    private static void AddObstacles(ScenePaints paints)
    {
        // In the lane: a hump the car crosses at speed, then two speed bumps.
        AddRamp("Hump Up", new Vector3(0f, 0f, 20f), 6f, 5f, 0.5f, paints.Ramp);
        var top = AddBlock("Hump Top", new Vector3(6f, 0.5f, 3f), paints.Ramp, Palette.Concrete, Palette.Rock);
        top.Transform.Position = new Vector3(0f, 0.25f, 20f + RampRun(5f, 0.5f) + 1.5f);
        AddRamp("Hump Down", new Vector3(0f, 0f, 20f + 2f * RampRun(5f, 0.5f) + 3f), 6f, 5f, 0.5f, paints.Ramp, descending: true);
        for (int i = 0; i < 2; i++)
        {
            var bump = AddBlock($"Speed Bump {i + 1}", new Vector3(8f, 0.12f, 0.6f), paints.Bump, Palette.CrateWood, Palette.CrateWood);
            bump.Transform.Position = new Vector3(0f, 0.06f, 45f + 5f * i);
        }
        // Off the lane, for steering onto: short, steep, ending in a drop.
        AddRamp("Left Ramp", new Vector3(-10f, 0f, 30f), 4f, 6f, 1.2f, paints.Ramp);
        AddRamp("Right Ramp", new Vector3(10f, 0f, 30f), 4f, 6f, 1.2f, paints.Ramp);
    }

    private static RigidBody AddCar(ScenePaints paints)
    {
        var car = new SceneObject(CarName);
        car.Transform.Position = CarStart;
        car.AddComponent<BoxCollider>().Size = BodySize;
        var renderer = car.AddComponent<MeshRenderer>();
        renderer.Mesh = Shapes.Box(BodySize, Color.White);
        renderer.SharedMaterial = paints.Car;
        var body = car.AddComponent<RigidBody>();
        body.Mass = CarMass;
        body.Drag = BodyDrag;
        body.AngularDrag = 0.5f;
        var controller = car.AddComponent<Controller>();
        controller.torque = PushPerKilogram * CarMass;

        var wheelMesh = WheelMesh();
        var wheels = new Transform[WheelNames.Length];
        for (int i = 0; i < wheels.Length; i++)
            wheels[i] = AddWheel(car.Transform, WheelNames[i], HubPositions[i], body, wheelMesh, paints).Transform;
        controller.FL = wheels[0];
        controller.FR = wheels[1];
        controller.BL = wheels[2];
        controller.BR = wheels[3];
        return body;
    }

    private static RaycastWheel AddWheel(Transform car, string name, Vector3 hub, RigidBody body, Mesh mesh, ScenePaints paints)
    {
        var obj = new SceneObject(name, car);
        obj.Transform.LocalPosition = hub;
        var graphic = new SceneObject(name + " Graphic", obj.Transform);
        var renderer = graphic.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = paints.Tyre;

        // Just above the ground at rest; the mark follows the hub, not the bouncing tyre.
        var skid = new SceneObject(name + " Skid", obj.Transform);
        skid.Transform.LocalPosition = new Vector3(0f, -RestDepth + 0.03f, 0f);
        var trail = skid.AddComponent<TrailRenderer>();
        trail.Emitting = false;
        trail.Time = 3f;
        trail.StartWidth = trail.EndWidth = WheelWidth;
        trail.StartColor = new Color(0.1f, 0.1f, 0.1f, 0.7f);
        trail.EndColor = new Color(0.1f, 0.1f, 0.1f, 0f);
        trail.MinVertexDistance = 0.2f;
        trail.SharedMaterial = paints.Skid;

        var wheel = obj.AddComponent<RaycastWheel>();
        wheel.graphic = graphic.Transform;
        wheel.carRigidbody = body;
        wheel.trailRenderer = trail;
        wheel.wheelRadius = WheelRadius;
        wheel.suspensionRange = SuspensionRange;
        wheel.suspensionForce = SpringWeights * CarMass * Gravity;
        // About 0.4 of the critical damping of the car bouncing on its four springs.
        wheel.suspensionDamp = 25f;
        // Grip falls by half toward 2 m/s of side slide, where the skid mark starts.
        wheel.sidewaysFriction = 30f;
        wheel.sidewaysSlipFriction = 15f;
        wheel.sidewaysDamp = 10f;
        wheel.sidewaysSlipVelocity = 2f;
        wheel.sidewaysSlipForce = 100f;
        wheel.sidewaysStiffnessFactor = 1f;
        wheel.forwardFriction = 10f;
        wheel.forwardSlipFriction = 5f;
        wheel.forwardSlipVelocity = 5f;
        wheel.forwardSlipForce = 100f;
        wheel.forwardStiffnessFactor = 1f;
        wheel.frictionSmoothing = 0.1f;
        wheel.skidThreshold = 1f;
        return wheel;
    }

    private static void AddCamera(RigidBody car)
    {
        // The level's camera with a wider, nearer lens for a car seen close behind.
        var main = CameraRig.AddMainCamera(listens: false).SceneObject;
        var camera = main.GetComponent<Camera>()!;
        camera.FieldOfView = 55f;
        camera.NearClip = 0.3f;
        var offset = new Vector3(0f, 4f, -10f);
        main.Transform.SetPositionAndRotation(car.Transform.Position + offset, Transform.LookRotation(-offset, WorldAxes.Up));

        var chase = new SceneObject("Chase Camera").AddComponent<VirtualCamera>();
        chase.Follow = car.Transform;
        chase.FollowOffset = offset;
        chase.LookAt = car.Transform;
        chase.LookAtOffset = new Vector3(0f, 0f, 4f);
        chase.PositionDamping = 0.3f;
    }

    // ----- shapes -----

    private static SceneObject AddBlock(string name, Vector3 size, Material material, Color top, Color side)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<BoxCollider>().Size = size;
        var builder = new MeshBuilder();
        builder.AddBox(Vector3.Zero, size, top, side, side);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = builder.Build(name);
        renderer.SharedMaterial = material;
        return obj;
    }

    // A slab whose top rises <rise> over a slope of <length>, starting on the ground at <foot>
    // (or, descending, ending there); the slab's lower edge sinks into the ground.
    private static void AddRamp(string name, Vector3 foot, float width, float length, float rise, Material material, bool descending = false)
    {
        const float Thickness = 0.6f;
        float pitch = float.RadiansToDegrees(MathF.Asin(rise / length));
        // A positive pitch lowers the nose, so a slope that climbs along +Z takes a negative one.
        var rotation = Euler.ToQuaternion(descending ? pitch : -pitch, 0f, 0f);
        float run = RampRun(length, rise);
        var topCentre = foot + new Vector3(0f, rise * 0.5f, descending ? -run * 0.5f : run * 0.5f);
        var slab = AddBlock(name, new Vector3(width, Thickness, length), material, Palette.Concrete, Palette.Rock);
        slab.Transform.SetPositionAndRotation(topCentre - Vector3.Transform(WorldAxes.Up, rotation) * (Thickness * 0.5f), rotation);
    }

    private static float RampRun(float length, float rise) => MathF.Sqrt(length * length - rise * rise);

    private static Mesh WheelMesh()
    {
        // The cylinder stands on Y; turned onto X it rolls about the wheel's axle.
        var builder = new MeshBuilder { Placement = Matrix4x4.CreateRotationZ(MathF.PI / 2f) };
        Shapes.AddCylinder(builder, Vector3.Zero, WheelRadius, WheelWidth, 12, Palette.Tyre, Palette.Concrete);
        return builder.Build("Test Wheel");
    }

    private sealed class ScenePaints
    {
        public readonly Material Ground = new("Test Ground", Color.White);
        public readonly Material Ramp = new("Test Ramp", Color.White);
        public readonly Material Bump = new("Test Bump", Color.White);
        public readonly Material Car = new("Test Car", Palette.PlayerCar);
        public readonly Material Tyre = new("Test Tyre", Color.White);
        public readonly Material Skid = new("Test Skid", Color.White, lit: false, transparent: true);
    }
}
