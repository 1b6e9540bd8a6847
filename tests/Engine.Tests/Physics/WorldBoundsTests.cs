/*
 * Checks that the physics world switches off a body that leaves Physics.WorldBounds or gets a
 * velocity that is not finite, with a single warning that names the body and the reason. Each test
 * sets the bounds, builds a floor and boxes, and captures the log before the steps that matter.
 */
using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.PhysicsTests;

public sealed class WorldBoundsTests : PhysicsTest
{
    public static TheoryData<string, Vector3, Vector3, string> Strays => new()
    {
        // Flung sideways past the bounds: out within a few steps.
        { "Flung", new Vector3(45, 2, 0), new Vector3(500, 0, 0), "left the world's bounds" },
        { "Not a number", new Vector3(3, 2, 0), new Vector3(float.NaN, 0, 0), "not a number" },
        { "Infinite", new Vector3(3, 2, 0), new Vector3(0, float.PositiveInfinity, 0), "not a number" },
    };

    [Theory]
    [MemberData(nameof(Strays))]
    public void A_body_that_leaves_the_bounds_or_stops_being_finite_is_taken_out_with_one_warning(string name, Vector3 start, Vector3 velocity, string reason)
    {
        Physics.WorldBounds = new Bounds(new Vector3(-50), new Vector3(50));
        Floor();
        // The unit boxes' centres are 1.2 apart in z, which leaves a gap of 0.2: near enough to
        // matter, yet not touching.
        var neighbour = DynamicBox("Neighbour", new Vector3(3, 0.5f, 1.2f), Vector3.One);
        var stray = DynamicBox(name, start, Vector3.One);
        Step(10);
        using var log = Log.Capture();

        // Set only after ten normal steps, so the body goes bad in a running world. At 500 a
        // second the flung box covers the 5 units to the bound in 0.01 s.
        stray.Velocity = velocity;
        Step(30);

        Assert.False(stray.SceneObject.ActiveSelf);
        // One warning across all 30 steps: a body already taken out is not reported again.
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains($"'{name}'", warning);
        Assert.Contains(reason, warning);
        Assert.Empty(log.Messages(LogLevel.Error));
        // The rest of the world plays on untouched: the box beside it still rests, finite, where it was.
        Assert.True(neighbour.SceneObject.ActiveSelf);
        Assert.Equal(0.5f, neighbour.Position.Y, 2);
        Assert.Equal(3f, neighbour.Position.X, 2);
        Assert.True(float.IsFinite(neighbour.Velocity.X));
    }

    [Fact]
    public void Bodies_inside_the_bounds_stay()
    {
        Physics.WorldBounds = new Bounds(new Vector3(-50), new Vector3(50));
        Floor();
        var box = DynamicBox("Box", new Vector3(0, 30, 0), Vector3.One);
        box.Velocity = new Vector3(10, 0, 0);
        using var log = Log.Capture();

        Step(100);

        Assert.True(box.SceneObject.ActiveSelf);
        Assert.Empty(log.Entries);
    }
}
