using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.PhysicsTests;

/// <summary>
/// What the reach into the physics library's private state is for, watched as behaviour: a renamed or
/// retyped field in another version of the library shows here as a pile-up that allocates, not only as
/// a name that fails to resolve.
/// </summary>
public sealed class JitterInternalsTests : PhysicsTest
{
    [Fact]
    public void A_pile_up_of_bodies_that_had_touched_nothing_allocates_nothing_in_the_library()
    {
        // Two passes compile the code; each later one runs in a fresh world again. The runtime's own
        // instrumented recompilation allocates too, once, in whichever pass it lands (later under load,
        // with the whole suite running): the least of the measured passes is the library's, since what a
        // renamed or retyped field costs comes back in every pass.
        long least = long.MaxValue;
        for (int pass = 0; pass < 5 && least > 0; pass++)
        {
            long allocated = PileUp();
            if (pass >= 2) least = Math.Min(least, allocated);
            Runtime.Reset();
            PhysicsLayers.Reset();
            CollisionMatrix.Reset();
        }

        Assert.Equal(0, least);
    }

    [Fact]
    public void A_body_turned_in_place_keeps_its_contacts_and_turns_its_inertia_with_it()
    {
        Floor();
        var plank = DynamicBox("Plank", new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 4f));
        var journal = plank.SceneObject.AddComponent<PhysicsJournal>();
        Step(50);
        journal.Entries.Clear();

        var quarter = Quaternion.CreateFromAxisAngle(WorldAxes.Up, MathF.PI / 2f);
        for (int i = 0; i < 10; i++)
        {
            plank.MoveRotation(Quaternion.Slerp(Quaternion.Identity, quarter, (i + 1) / 10f));
            Step();
        }

        // A dropped contact would begin again at the next step.
        Assert.Empty(journal.Entries);
        // Turned a quarter about the vertical, its long axis lies along x: the same twist about x and
        // about z spins it as it spins a plank made lying along x.
        var lying = DynamicBox("Lying", new Vector3(10, 5, 0), new Vector3(4f, 0.5f, 0.5f), gravity: false);
        Step();
        foreach (var twist in new[] { Vector3.UnitX, Vector3.UnitZ })
        {
            plank.AngularVelocity = lying.AngularVelocity = Vector3.Zero;
            plank.AddTorque(twist, ForceMode.Impulse);
            lying.AddTorque(twist, ForceMode.Impulse);
            Assert.Equal(lying.AngularVelocity.Length(), plank.AngularVelocity.Length(), 3);
        }
    }

    [Fact]
    public void The_smaller_pair_set_grows_to_hold_a_crowd_and_every_pair_in_it_still_meets()
    {
        // Eighty balls in one heap make 3,160 overlapping pairs, more than the set's starting slots hold at half full.
        const int count = 80;
        var journals = new List<PhysicsJournal>();
        for (int i = 0; i < count; i++)
        {
            var obj = Thing($"Ball{i}", new Vector3(i % 4 * 0.01f, i % 5 * 0.01f, i % 3 * 0.01f));
            AddSphere(obj, 1f);
            AddBody(obj, gravity: false);
            journals.Add(obj.AddComponent<PhysicsJournal>());
        }
        var world = PhysicsWorld.Current;
        Assert.Equal(JitterInternals.PairSlots, world.PairSlots);

        Step();

        Assert.True(world.PairSlots > JitterInternals.PairSlots);
        Assert.All(journals, j => Assert.Equal(count - 1, j.Entries.Distinct().Count()));
    }

    // Boxes held still as static colliders, then given their bodies and let fall, in eight heaps that come
    // to rest together: every body, pair, contact, island and entry of the sorted solve is new in the
    // measured steps, and the heaps fall asleep in one step.
    private static long PileUp()
    {
        // A floor tile as the arena's, whose contacts are given room by its top's area.
        Thing("Tile", new Vector3(0, -0.5f, 0)).AddComponent<ConvexHullCollider>().Points = ConvexHullCollider.HexPrismPoints(12f, 1f);
        // A contact before the measured steps: what the frame loop makes once per runtime to deliver one is made.
        DynamicBox("Resting", new Vector3(0, 0.4f, 7f), Vector3.One * 0.8f);
        var boxes = new List<RigidBody>();
        for (int heap = 0; heap < 8; heap++)
        {
            var at = new Vector3(heap % 4 * 4f - 6f, 0f, heap / 4 * 5f - 2.5f);
            for (int i = 0; i < 5; i++)
            {
                var box = DynamicBox($"Box{heap}.{i}", at + new Vector3(i % 2 * 0.5f, 0.6f + i * 0.9f, i % 3 * 0.3f), Vector3.One * 0.8f);
                box.Enabled = false;
                boxes.Add(box);
            }
        }
        Step(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var box in boxes) box.Enabled = true;
        Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.All(boxes, box => Assert.True(box.IsSleeping, $"{box.Name} still moves"));
        return allocated;
    }
}
