/*
 * Checks how a RigidBody and the colliders on its object and below it form one compound. Ownership
 * shows in AttachedBody and in what a raycast reports; mass shows in CenterOfMass, worked out from
 * the volumes of the solid colliders unless it is set by hand. Some tests change the hierarchy or
 * switch a nested body on and off, call Step so that the simulation takes up the change, and then
 * check who owns the collider.
 */
using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.PhysicsTests;

public sealed class CompoundBodyTests : PhysicsTest
{
    /// <summary>A car-like compound: a body box at the root and a trigger box on a child.</summary>
    private static (RigidBody body, BoxCollider hull, BoxCollider sensor) Car(Vector3 position)
    {
        var root = Thing("Car", position);
        var hull = AddBox(root, new Vector3(2, 1, 4));
        // Thing takes a world position. The sensor covers z from 2 to 3 ahead of the root, just in
        // front of the hull, which ends at 2.
        var skin = Thing("Skin", position + new Vector3(0, 0, 2.5f), root.Transform);
        var sensor = AddBox(skin, new Vector3(2, 1, 1));
        sensor.IsTrigger = true;
        var body = AddBody(root, mass: 3f);
        return (body, hull, sensor);
    }

    [Fact]
    public void Colliders_below_a_body_belong_to_it_and_a_query_finds_the_body_through_either()
    {
        var (body, hull, sensor) = Car(new Vector3(0, 5, 0));
        var lone = AddBox(Thing("Rock", new Vector3(10, 0, 0)), Vector3.One);

        Assert.Same(body, hull.AttachedBody);
        Assert.Same(body, sensor.AttachedBody);
        Assert.Null(lone.AttachedBody);
        // At z = 2.5 the ray misses the hull and can only meet the sensor, so this also shows that
        // a raycast reports triggers.
        Assert.True(Physics.Raycast(new Vector3(0, 9, 2.5f), -WorldAxes.Up, out var hit));
        Assert.Same(sensor, hit.Collider);
        Assert.Same(body, hit.RigidBody);
    }

    [Fact]
    public void A_compound_moves_as_one_and_its_trigger_adds_no_mass()
    {
        Floor();
        var (body, _, sensor) = Car(new Vector3(0, 2, 0));

        // The trigger at z = 2.5 would pull the centre of mass forward if it had volume.
        Assert.Equal(Vector3.Zero, body.CenterOfMass);
        Step(100);

        // The hull is 1 high, so its centre rests half a unit above the floor.
        Assert.Equal(0.5f, body.Position.Y, 1);
        Assert.Equal(0f, body.Position.Z, 2);
        Assert.Equal(body.Position.Z + 2.5f, sensor.Transform.Position.Z, 2);
        // The sensor's centre at 2.5 plus half its depth of 1 puts its front face at 3.
        Assert.Equal(3f, sensor.WorldBounds.Center.Z - body.Position.Z + 0.5f, 2);
    }

    [Fact]
    public void The_centre_of_mass_follows_the_solid_volumes_until_it_is_set()
    {
        var root = Thing("Dumbbell", Vector3.Zero);
        AddBox(Thing("Left", new Vector3(-1, 0, 0), root.Transform), Vector3.One);
        AddBox(Thing("Right", new Vector3(3, 0, 0), root.Transform), new Vector3(1, 1, 3));
        var body = AddBody(root, gravity: false);

        // Volumes 1 at x = −1 and 3 at x = 3.
        Assert.Equal(2f, body.CenterOfMass.X, 4);
        // (1 · −1 + 3 · 3) / 4 = 2, and with the body at the origin the local and world values
        // agree.
        Assert.Equal(2f, body.WorldCenterOfMass.X, 4);

        body.CenterOfMass = new Vector3(0, -0.5f, 0);
        Assert.Equal(new Vector3(0, -0.5f, 0), body.WorldCenterOfMass);
        // Moving the centre of mass must not move the body; gravity is off, so nothing else should
        // shift it in this step.
        Step();
        Assert.Equal(Vector3.Zero, body.Position);

        body.ResetCenterOfMass();
        Assert.Equal(2f, body.CenterOfMass.X, 4);
    }

    [Fact]
    public void A_collider_that_leaves_its_body_becomes_static_and_the_body_lets_it_go()
    {
        var (body, _, sensor) = Car(new Vector3(0, 5, 0));
        Step();
        // Read after one step, when the sensor has fallen with the car: this is the height it must
        // keep once detached.
        float height = sensor.Transform.Position.Y;

        sensor.Transform.SetParent(null);
        Step(10);

        Assert.Null(sensor.AttachedBody);
        Assert.True(body.Position.Y < height - 0.1f);
        Assert.Equal(height, sensor.Transform.Position.Y, 4);
        Assert.True(Physics.Raycast(new Vector3(0, 9, 2.5f), -WorldAxes.Up, out var hit));
        Assert.Same(sensor, hit.Collider);
        Assert.Null(hit.RigidBody);
    }

    [Fact]
    public void A_collider_added_under_a_resting_body_joins_its_compound_and_moves_its_centre_of_mass()
    {
        var root = Thing("Cart", new Vector3(0, 5, 0));
        AddBox(root, Vector3.One);
        var body = AddBody(root, gravity: false);
        Step();
        Assert.Equal(Vector3.Zero, body.CenterOfMass);

        var trailer = Thing("Trailer", new Vector3(2, 5, 0), root.Transform);
        AddBox(trailer, Vector3.One);
        Step();

        Assert.Same(body, trailer.GetComponent<BoxCollider>()!.AttachedBody);
        // Two equal cubes at local x = 0 and x = 2 balance at 1.
        Assert.Equal(1f, body.CenterOfMass.X, 4);
        Assert.Equal(new Vector3(0, 5, 0), body.Position);
    }
    [Fact]
    public void A_piece_that_leaves_its_compound_for_a_body_of_its_own_and_back_again_allocates_nothing_the_second_time()
    {
        var car = DynamicBox("Car", new Vector3(0, 5, 0), new Vector3(2, 1, 4), gravity: false);
        var wheel = Thing("Wheel", new Vector3(1.2f, 5, 1.5f), car.Transform);
        AddSphere(wheel, 0.4f);
        var loose = AddBody(wheel, gravity: false);
        // While its own body is disabled, the wheel's sphere belongs to the car; enabling the body
        // takes it out of the compound.
        loose.Enabled = false;
        Step();

        void Cycle()
        {
            loose.Enabled = true;
            Step();
            loose.Enabled = false;
            Step();
        }
        // Not measured: only the second cycle has to be free of allocations.
        Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(car, wheel.GetComponent<SphereCollider>()!.AttachedBody);
    }
}
