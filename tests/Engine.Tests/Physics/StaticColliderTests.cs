/*
 * Checks that moving a static collider through its transform changes where raycasts find it and
 * wakes a body asleep on it, which then falls instead of hanging in the air.
 */
using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.PhysicsTests;

public sealed class StaticColliderTests : PhysicsTest
{
    [Fact]
    public void A_static_collider_moved_by_its_transform_takes_its_new_place_and_lets_a_sleeper_fall()
    {
        var slab = AddBox(Thing("Slab", new Vector3(0, -0.5f, 0)), new Vector3(4, 1, 4));
        var crate = DynamicBox("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        Step(100);
        Assert.True(crate.IsSleeping);

        // The slab reaches 2 to either side of its centre, so at x = 10 nothing is left under the
        // crate at x = 0.
        slab.Transform.Position = new Vector3(10, -0.5f, 0);
        Step();
        Assert.True(Physics.Raycast(new Vector3(10, 5, 0), -WorldAxes.Up, out var hit));
        Assert.Same(slab, hit.Collider);
        Step(30);

        Assert.False(crate.IsSleeping);
        Assert.True(crate.Position.Y < -1f, $"crate at {crate.Position}");
    }
}
