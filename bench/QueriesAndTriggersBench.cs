/*
 * Builds one scene from the engine's components and advances it by whole runtime frames, reading
 * this thread's allocation counter before and after the timed ones. The local Frame function does
 * the work of one step: it aims the mover, runs the queries, then runs the frame. The runtime is
 * shared state, so Run resets it first and again at the end.
 */
using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Bench;

/// <summary>
/// Bytes allocated per step by the parts of the physics layer the arena bench does not drive:
/// a kinematic mover swinging through a trigger zone, a spring joint, and all four queries.
/// </summary>
internal static class QueriesAndTriggersBench
{
    public static void Run()
    {
        Runtime.Reset();
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        // The floor's top is at y = 0 and a half-unit box centred at 0.5 hangs 0.25 above it, so
        // these ten begin by falling.
        for (int i = 0; i < 10; i++) Box($"Box{i}", new Vector3(i * 2f - 9f, 0.5f, 3f), gravity: true);

        var zone = new SceneObject("Zone");
        zone.Transform.Position = new Vector3(0, 0.5f, -3f);
        var zoneCollider = zone.AddComponent<BoxCollider>();
        zoneCollider.Size = new Vector3(3, 1, 3);
        zoneCollider.IsTrigger = true;
        var counter = zone.AddComponent<TriggerCounter>();

        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 4, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var mover = ball.AddComponent<RigidBody>();
        mover.IsKinematic = true;

        var a = Box("A", new Vector3(-3, 6, 0), gravity: false);
        var b = Box("B", new Vector3(3, 6, 0), gravity: false);
        var spring = a.SceneObject.AddComponent<SpringJoint>();
        spring.ConnectedBody = b;
        // The two bodies start 6 apart, so the spring is stretched from the first step.
        spring.RestDistance = 2f;

        // Made once outside Frame, so the result buffers add nothing to the measured bytes.
        var hits = new RaycastHit[8];
        var found = new Collider[8];
        var tilt = Quaternion.CreateFromAxisAngle(WorldAxes.Up, 0.3f);
        void Frame(int i)
        {
            // x swings between -4 and 4 in about 126 frames (2π / 0.05). The ball touches the zone
            // only while x is within 2 of zero (1.5 half width + 0.5 radius), so each swing across
            // enters and leaves it.
            mover.MovePosition(new Vector3(4f * MathF.Cos(i * 0.05f), 0.5f, -3f));
            Physics.Raycast(new Vector3(0, 10, 0), -WorldAxes.Up, out _);
            Physics.SphereCastAll(new Vector3(0, 3, 0), 1f, WorldAxes.Right, 5f, hits);
            Physics.OverlapSphere(Vector3.Zero, 4f, found);
            Physics.OverlapBox(Vector3.Zero, Vector3.One * 4f, tilt, found);
            Runtime.Current.RunFrame(GameTime.FixedDeltaTime);
        }

        const int warmUp = 400, measured = 2000;
        for (int i = 0; i < warmUp; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The index carries on from the warm-up, so the mover does not jump back to its starting
        // point.
        for (int i = warmUp; i < warmUp + measured; i++) Frame(i);
        double perStep = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)measured;
        Console.WriteLine($"queries and triggers: {perStep:0.0} B/step over {measured} steps ({counter.Entered} trigger enters, {counter.Exited} exits)");
        Runtime.Reset();
    }

    private static RigidBody Box(string name, Vector3 position, bool gravity)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = Vector3.One * 0.5f;
        var body = obj.AddComponent<RigidBody>();
        body.AffectedByGravity = gravity;
        return body;
    }

    private sealed class TriggerCounter : Component
    {
        public int Entered, Exited;

        protected override void OnTriggerEntered(Collider other) => Entered++;

        protected override void OnTriggerExited(Collider other) => Exited++;
    }
}
