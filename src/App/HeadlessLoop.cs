using System.Diagnostics;
using System.Globalization;
using BoulderDerby.Engine;

namespace BoulderDerby.App;

/// <summary>Runs the real frame loop without a window, at a fixed simulated frame rate, as fast as the machine allows.</summary>
public static class HeadlessLoop
{
    public const int FramesPerSecond = 60;

    public readonly record struct Summary(int Frames, long PhysicsSteps, double SimulatedSeconds, double WallSeconds)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"frames={Frames} physics_steps={PhysicsSteps} simulated_seconds={SimulatedSeconds:0.000} wall_seconds={WallSeconds:0.000}");
    }

    /// <summary>Runs <paramref name="seconds"/> of frames, or until <paramref name="stop"/> (a stop signal, by default) says so at a frame's end.</summary>
    public static Summary Run(double seconds, Func<bool>? stop = null)
    {
        stop ??= () => StopSignal.Requested;
        int frames = (int)Math.Round(seconds * FramesPerSecond);
        double frameSeconds = 1.0 / FramesPerSecond;
        var runtime = Runtime.Current;
        long stepsBefore = GameTime.PhysicsStepCount;
        var clock = Stopwatch.StartNew();
        int ran = 0;
        for (; ran < frames && !stop(); ran++)
        {
            runtime.RunFrame(frameSeconds);
            // Nothing plays: the sounds only move on (one-shots end), unless the run is recorded.
            AudioPlayback.Advance(frameSeconds);
        }
        clock.Stop();
        return new Summary(ran, GameTime.PhysicsStepCount - stepsBefore, ran * frameSeconds, clock.Elapsed.TotalSeconds);
    }

    /// <summary>Runs <paramref name="frames"/> frames, each as long as <paramref name="nextFrameSeconds"/> says when it begins (a replay's recorded times).</summary>
    public static Summary Run(int frames, Func<double> nextFrameSeconds, Func<bool>? stop = null)
    {
        stop ??= () => StopSignal.Requested;
        var runtime = Runtime.Current;
        long stepsBefore = GameTime.PhysicsStepCount;
        double simulated = 0;
        var clock = Stopwatch.StartNew();
        int ran = 0;
        for (; ran < frames && !stop(); ran++)
        {
            double seconds = nextFrameSeconds();
            simulated += seconds;
            runtime.RunFrame(seconds);
            AudioPlayback.Advance(seconds);
        }
        clock.Stop();
        return new Summary(ran, GameTime.PhysicsStepCount - stepsBefore, simulated, clock.Elapsed.TotalSeconds);
    }
}
