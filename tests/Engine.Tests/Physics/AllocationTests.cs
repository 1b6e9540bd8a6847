/*
 * Checks that physics steps and queries allocate no managed memory once the engine has warmed up.
 * It sets up resting boxes, a trigger zone, a ball driven through it and two bodies joined by a
 * spring. The same Frame function then runs 400 times to warm up and 200 times between two reads
 * of the allocation counter, while Counter shows that the trigger callbacks did fire.
 */
using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.PhysicsTests;

public sealed class AllocationTests : PhysicsTest
{
    [Fact]
    public void Steps_with_movers_triggers_springs_and_queries_allocate_nothing_once_running()
    {
        Floor();
        for (int i = 0; i < 10; i++) DynamicBox($"Box{i}", new Vector3(i * 2f - 9f, 0.5f, 3f), Vector3.One);
        var zone = Thing("Zone", new Vector3(0, 0.5f, -3f));
        AddBox(zone, new Vector3(3, 1, 3)).IsTrigger = true;
        var counter = zone.AddComponent<Counter>();
        var ball = Thing("Ball", new Vector3(0, 4, 0));
        AddSphere(ball, 0.5f);
        var mover = AddBody(ball, kinematic: true);
        var a = DynamicBox("A", new Vector3(-3, 6, 0), Vector3.One * 0.5f, gravity: false);
        var b = DynamicBox("B", new Vector3(3, 6, 0), Vector3.One * 0.5f, gravity: false);
        var spring = a.SceneObject.AddComponent<SpringJoint>();
        spring.ConnectedBody = b;
        spring.RestDistance = 2f;
        // Both buffers are made once and reused, since a new one per query would itself be
        // counted.
        var hits = new RaycastHit[8];
        var found = new Collider[8];

        // The angle grows by 0.05 a frame, so a full swing takes about 126 frames (2π / 0.05) and
        // crosses the zone twice: some nine passes in 600 frames, well above the four asserted.
        void Frame(int i)
        {
            // The ball swings through the trigger zone, entering and leaving it.
            mover.MovePosition(new Vector3(4f * MathF.Cos(i * 0.05f), 0.5f, -3f));
            Physics.Raycast(new Vector3(0, 10, 0), -WorldAxes.Up, out _);
            Physics.SphereCastAll(new Vector3(0, 3, 0), 1f, Vector3.UnitX, 5f, hits);
            Physics.OverlapSphere(Vector3.Zero, 4f, found);
            Physics.OverlapBox(Vector3.Zero, Vector3.One * 4f, Quaternion.CreateFromAxisAngle(WorldAxes.Up, 0.3f), found);
            Step();
        }

        for (int i = 0; i < 400; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The index runs on from 400 so that the ball does not jump between the two loops.
        for (int i = 400; i < 600; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against a zero that only means no trigger callback ran.
        Assert.True(counter.Entered >= 4 && counter.Exited >= 4, $"{counter.Entered} enters, {counter.Exited} exits");
    }

    /// <summary>Counts the callbacks without allocating, unlike a journal of strings.</summary>
    private sealed class Counter : Component
    {
        public int Entered, Exited;

        protected internal override void OnTriggerEntered(Collider other) => Entered++;

        protected internal override void OnTriggerExited(Collider other) => Exited++;
    }
}
