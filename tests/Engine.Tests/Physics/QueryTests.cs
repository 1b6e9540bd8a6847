/*
 * Checks the physics world's spatial queries: single ray casts, sphere casts that gather several
 * hits, and sphere and box overlaps. Each test builds a small scene with the helpers inherited
 * from PhysicsTest, queries it at once without stepping the world, and compares the answer with
 * distances worked out by hand. The queries that can find several colliders write into the
 * caller's array and return how many entries they filled.
 */
using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.PhysicsTests;

public sealed class QueryTests : PhysicsTest
{
    [Fact]
    public void A_ray_reports_the_nearest_collider_with_point_normal_and_distance()
    {
        Floor();
        var crate = AddBox(Thing("Crate", new Vector3(0, 0.5f, 0)), Vector3.One);

        // The direction has length 2, yet the expected distance is 9, from y = 10 down to the
        // crate's top at y = 1: distances are in world units, not multiples of the direction.
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), new Vector3(0, -2, 0), out var hit));
        Assert.Same(crate, hit.Collider);
        Assert.Equal(9f, hit.Distance, 3);
        Assert.Equal(1f, hit.Point.Y, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
        Assert.Null(hit.RigidBody);

        // The crate's top is 9 away, so a limit of 8.5 misses it. At x = 3 the ray passes the
        // crate, which ends at x = 0.5, and meets the floor.
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), -WorldAxes.Up, out _, maxDistance: 8.5f));
        Assert.True(Physics.Raycast(new Vector3(3, 10, 0), -WorldAxes.Up, out hit));
        Assert.Equal("Floor", hit.Collider.Name);
    }

    [Fact]
    public void A_sphere_cast_reports_what_it_starts_in_at_distance_zero_and_what_it_meets_later()
    {
        var start = AddBox(Thing("Start", Vector3.Zero), Vector3.One);
        var ahead = AddBox(Thing("Ahead", new Vector3(0, 0, 5)), Vector3.One);
        AddBox(Thing("Behind", new Vector3(0, 0, -5)), Vector3.One);
        AddBox(Thing("Beyond", new Vector3(0, 0, 12)), Vector3.One);
        var hits = new RaycastHit[8];

        int count = Physics.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, 6f, hits);

        Assert.Equal(2, count);
        // Hits are looked up by collider, so the test does not rely on their order.
        var first = hits.Take(count).Single(h => h.Collider == start);
        var second = hits.Take(count).Single(h => h.Collider == ahead);
        Assert.Equal(0f, first.Distance);
        // The ball of radius 0.5 touches the near face z = 4.5 after travelling 4.
        Assert.Equal(4f, second.Distance, 2);
        Assert.Equal(4.5f, second.Point.Z, 2);
        Assert.Equal(-1f, second.Normal.Z, 2);
    }

    [Fact]
    public void A_sphere_cast_fills_at_most_its_buffer()
    {
        for (int i = 0; i < 6; i++) AddSphere(Thing($"Ball{i}", new Vector3(i * 0.1f, 0, 0)), 0.5f);
        var hits = new RaycastHit[4];

        Assert.Equal(4, Physics.SphereCastAll(Vector3.Zero, 1f, Vector3.UnitX, 0.01f, hits));
        Assert.Equal(4, hits.Select(h => h.Collider).Distinct().Count());
        Assert.Equal(6, Physics.SphereCastAll(Vector3.Zero, 1f, Vector3.UnitX, 0.01f, new RaycastHit[10]));
    }

    // The tree is walked in an order its history shapes; what a query reports must not depend on it.
    [Fact]
    public void An_overlap_with_a_full_buffer_keeps_the_colliders_made_first_in_that_order()
    {
        var made = new List<SphereCollider>();
        // All five balls are within reach. The ball at 0 is nearest but made fourth, so picking by
        // distance would fail here.
        foreach (float x in new[] { 0.3f, -0.2f, 0.1f, 0f, -0.3f }) made.Add(AddSphere(Thing($"Ball{x}", new Vector3(x, 0, 0)), 0.5f));
        var found = new Collider[3];

        Assert.Equal(3, Physics.OverlapSphere(Vector3.Zero, 1f, found));
        Assert.Equal(made.Take(3), found);
    }

    [Fact]
    public void An_oriented_box_overlaps_only_what_its_turned_volume_reaches()
    {
        // A thin box 4 long along its local x, turned 45° about y: it reaches the point (1.2, 0, 1.2) but not (1.6, 0, 0).
        var diagonal = AddSphere(Thing("Diagonal", new Vector3(1.2f, 0, 1.2f)), 0.1f);
        AddSphere(Thing("OnAxis", new Vector3(1.6f, 0, 0)), 0.1f);
        var hits = new Collider[4];
        var halfExtents = new Vector3(2f, 0.1f, 0.1f);

        // The minus sign turns local x towards (1, 0, 1); a positive angle would turn it towards
        // negative z and miss the ball.
        int turned = Physics.OverlapBox(Vector3.Zero, halfExtents, Quaternion.CreateFromAxisAngle(WorldAxes.Up, -MathF.PI / 4), hits);
        Assert.Equal(1, turned);
        Assert.Same(diagonal, hits[0]);

        int straight = Physics.OverlapBox(Vector3.Zero, halfExtents, Quaternion.Identity, hits);
        Assert.Equal(1, straight);
        Assert.Equal("OnAxis", hits[0].Name);
    }
}
