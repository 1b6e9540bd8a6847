/*
 * Drives the raycast car scene frame by frame with scripted input and checks where the car ends
 * up. The constructor installs the input source, loads the scene and picks out the car's body, and
 * xUnit builds a new instance for each test, so no test inherits another's motion. The tests then
 * step with RunFrames and read the body's transform and velocity.
 */
using BoulderDerby.Content.TestScenes;
using BoulderDerby.Engine;

namespace BoulderDerby.Content.Tests;

public sealed class RaycastCarSceneTests : ContentTest
{
    private readonly ScriptedInputSource input;
    private readonly RigidBody car;

    public RaycastCarSceneTests()
    {
        input = Input.UseScripted();
        RaycastCarScene.Register();
        Scenes.Load(RaycastCarScene.Name);
        car = FindCar();
    }

    private static RigidBody FindCar()
    {
        foreach (var root in Runtime.Current.Roots)
            if (root.Name == RaycastCarScene.CarName) return root.GetComponent<RigidBody>()!;
        throw new InvalidOperationException($"The scene has no '{RaycastCarScene.CarName}'");
    }

    private void AssertUprightAndFinite()
    {
        var p = car.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"position {p}");
        Assert.True(float.IsFinite(car.Velocity.Length()), $"velocity {car.Velocity}");
        // Up.Y is the cosine of the tilt, so 0.99 allows about 8° of lean; a NaN fails the
        // comparison too.
        Assert.True(car.Transform.Up.Y > 0.99f, $"up {car.Transform.Up}");
    }

    [Fact]
    public void The_car_drops_onto_its_springs_and_drives_straight_ahead()
    {
        // 180 frames are 3 s. Without drag, 3 m/s² would cover 0.5 · 3 · 3² = 13.5 m, beyond the
        // upper limit of 12 checked below.
        RunFrames(180);

        AssertUprightAndFinite();
        var p = car.Transform.Position;
        // Resting on its springs: the body's centre where the wheels' rest compression puts it, well clear of the ground.
        float restHeight = RaycastCarScene.RestDepth - RaycastCarScene.HubHeight;
        Assert.InRange(p.Y, restHeight - 0.05f, restHeight + 0.05f);
        Assert.True(p.Y - RaycastCarScene.BodySize.Y * 0.5f > 0f);
        // 3 m/s² against the drag covers about 10 m in 3 s, close to the line it started on.
        Assert.InRange(p.Z, 8f, 12f);
        Assert.InRange(p.X, -0.5f, 0.5f);
    }

    [Fact]
    public void Holding_right_turns_the_car_clockwise_without_tipping_it()
    {
        RunFrames(60);
        input.PressKey(Key.D);
        for (int i = 0; i < 60; i++)
        {
            RunFrames(1);
            // Checked after each frame, so a tip the car recovers from still fails.
            AssertUprightAndFinite();
        }

        float heading = car.Transform.Heading;
        Assert.InRange(heading, 20f, 180f);
        Assert.True(car.Transform.Position.X > 0f);
    }
}
