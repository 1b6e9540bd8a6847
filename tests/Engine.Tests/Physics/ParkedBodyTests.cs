using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.PhysicsTests;

public sealed class ParkedBodyTests : PhysicsTest
{
    [Fact]
    public void A_body_that_leaves_is_reused_by_the_next_with_no_contact_or_motion_left_over()
    {
        Floor();
        var crate = DynamicBox("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        crate.Velocity = new Vector3(3f, 0f, 0f);
        Step(5);
        var world = PhysicsWorld.Current;
        int before = world.ParkedBodyCount;
        crate.Enabled = false;
        Assert.Equal(before + 1, world.ParkedBodyCount);

        // Made disabled, as a wreck's wheel is, and switched on in play: it takes the parked body.
        var wheel = SwitchOnWheel(new Vector3(5f, 3f, 0f));
        Assert.Equal(Vector3.Zero, wheel.Velocity);
        var wheelObject = wheel.SceneObject;

        // It falls from where it is, not from where the crate was, and lands on the floor.
        Step(100);
        Assert.Equal(5f, wheelObject.Transform.Position.X, 2);
        Assert.Equal(0.5f, wheelObject.Transform.Position.Y, 1);

        // The crate comes back with the motion it had, on a body of its own.
        crate.Enabled = true;
        Step(1);
        Assert.True(crate.Velocity.X > 0.5f, $"crate velocity {crate.Velocity}");
    }

    [Fact]
    public void A_collider_switched_back_on_keeps_its_shape_only_while_its_size_and_scale_hold()
    {
        Floor();
        var ball = Thing("Ball", new Vector3(0f, 3f, 0f));
        var sphere = AddSphere(ball, 0.5f);
        sphere.Enabled = false;
        sphere.PrepareShape();
        AddBody(ball);
        sphere.Enabled = true;
        Step(100);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);

        // Off, made larger, on again: the ball stands on the new radius, not the kept shape.
        sphere.Enabled = false;
        sphere.Radius = 1f;
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        sphere.Enabled = true;
        Step(100);
        Assert.Equal(1f, ball.Transform.Position.Y, 1);

        // And scaled: the shape is made again at the new scale.
        sphere.Enabled = false;
        ball.Transform.LocalScale = new Vector3(2f);
        ball.Transform.Position = new Vector3(0f, 4f, 0f);
        sphere.Enabled = true;
        Step(100);
        Assert.Equal(2f, ball.Transform.Position.Y, 1);

        // Off and on at the same size and scale: the kept shape stands where the last did.
        sphere.Enabled = false;
        ball.Transform.Position = new Vector3(0f, 4f, 0f);
        sphere.Enabled = true;
        Step(100);
        Assert.Equal(2f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_piece_frozen_and_let_go_again_builds_no_new_shape()
    {
        Floor();
        // A building's piece: a kinematic body whose collider stands in the world until the level starts.
        var piece = Thing("Piece", new Vector3(0f, 3f, 0f));
        var box = AddBox(piece, Vector3.One);
        var body = AddBody(piece, kinematic: true);
        Step();

        // Frozen (a trigger, switched off), then let go (solid, on, the body dynamic), as a group's break does.
        void FreezeAndRelease()
        {
            body.IsKinematic = true;
            box.IsTrigger = true;
            box.Enabled = false;
            Step();
            body.IsKinematic = false;
            box.IsTrigger = false;
            box.Enabled = true;
            Step();
        }
        FreezeAndRelease();
        long before = GC.GetAllocatedBytesForCurrentThread();
        FreezeAndRelease();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The kept shape is the piece's own: it falls and comes to rest on it.
        Step(100);
        Assert.Equal(0.5f, piece.Transform.Position.Y, 1);
    }

    [Fact]
    public void The_bodies_a_load_takes_from_the_stock_are_made_up_again_at_its_first_step()
    {
        Scenes.Register("Crowd", () =>
        {
            Floor();
            for (int i = 0; i < PhysicsWorld.ReservedBodies + 40; i++)
                DynamicBox($"Crate {i}", new Vector3(i % 20 * 1.5f, 0.5f, i / 20 * 1.5f), Vector3.One);
        });
        Scenes.Load("Crowd");
        Step();

        var world = PhysicsWorld.Current;
        Assert.True(world.ParkedBodyCount >= PhysicsWorld.ReservedBodies, $"{world.ParkedBodyCount} bodies parked");

        // A body switched on in play now takes a parked one.
        SwitchOnWheel(new Vector3(0f, 3f, 0f));
    }

    // A wheel made with its body off, as a wreck's is, and switched on: it takes one of the parked bodies.
    private static RigidBody SwitchOnWheel(Vector3 at)
    {
        var world = PhysicsWorld.Current;
        var wheelObject = Thing("Wheel", at);
        AddSphere(wheelObject, 0.5f);
        var wheel = wheelObject.AddComponent<RigidBody>();
        wheel.Enabled = false;
        int parked = world.ParkedBodyCount;
        wheel.Enabled = true;
        Assert.Equal(parked - 1, world.ParkedBodyCount);
        return wheel;
    }
}
