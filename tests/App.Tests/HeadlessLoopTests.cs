using BoulderDerby.App;
using BoulderDerby.Engine;

namespace BoulderDerby.App.Tests;

public sealed class HeadlessLoopTests : IDisposable
{
    public HeadlessLoopTests() => Runtime.Reset();

    public void Dispose() => Runtime.Reset();

    [Theory]
    [InlineData(5.0, 300, 250)]
    [InlineData(1.0, 60, 50)]
    [InlineData(0.0, 0, 0)]
    public void Runs_sixty_frames_and_fifty_physics_steps_per_simulated_second(double seconds, int frames, long steps)
    {
        var summary = HeadlessLoop.Run(seconds);

        Assert.Equal(frames, summary.Frames);
        Assert.Equal(steps, summary.PhysicsSteps);
        Assert.Equal(seconds, summary.SimulatedSeconds, 9);
    }

    [Fact]
    public void Summary_line_names_every_figure_with_invariant_digits()
    {
        var line = new HeadlessLoop.Summary(300, 250, 5, 0.25).ToString();

        Assert.Equal("frames=300 physics_steps=250 simulated_seconds=5.000 wall_seconds=0.250", line);
    }
}
