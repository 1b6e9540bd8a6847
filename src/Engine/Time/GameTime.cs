namespace BoulderDerby.Engine;

/// <summary>
/// Game time. Scaled time stands still while <see cref="TimeScale"/> is 0 (and then no physics step
/// runs); unscaled time is real time. Inside a physics step, <see cref="Time"/> and
/// <see cref="DeltaTime"/> read the fixed-step clock.
/// </summary>
public static class GameTime
{
    private static Clock Clock => Runtime.Current.Clock;

    /// <summary>Scaled seconds since the run started (the fixed-step time inside a physics step).</summary>
    public static float Time => (float)(Clock.InFixedStep ? Clock.FixedTime : Clock.Time);

    /// <summary>Scaled seconds since the run started, in double precision.</summary>
    public static double TimeAsDouble => Clock.InFixedStep ? Clock.FixedTime : Clock.Time;

    /// <summary>Scaled length of this frame (the fixed step inside a physics step).</summary>
    public static float DeltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : (float)Clock.DeltaTime;

    /// <summary>Real seconds since the run started.</summary>
    public static float UnscaledTime => (float)Clock.UnscaledTime;

    /// <summary>Real length of this frame.</summary>
    public static float UnscaledDeltaTime => (float)Clock.UnscaledDeltaTime;

    /// <summary>Real length of this frame as the loop gave it, unrounded: what a recording keeps.</summary>
    public static double UnscaledDeltaTimeAsDouble => Clock.UnscaledDeltaTime;

    /// <summary>The longest a frame counts for the game; a frame handed more is a stall, played as this long.</summary>
    public const double MaximumFrameSeconds = Clock.MaximumFrameDelta;

    /// <summary>The fixed physics step, 0.02 s unless the runtime was made with another.</summary>
    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    /// <summary>Scaled time of the physics steps run so far.</summary>
    public static float FixedTime => (float)Clock.FixedTime;

    /// <summary>How fast game time runs; 0 pauses game time and physics.</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>Frames begun since the run started (the first frame is frame 1).</summary>
    public static int FrameCount => Clock.FrameCount;

    /// <summary>Physics steps run since the run started.</summary>
    public static long PhysicsStepCount => Clock.PhysicsStepCount;

    /// <summary>True while the physics step hooks and the physics world step run.</summary>
    public static bool InPhysicsStep => Clock.InFixedStep;
}
