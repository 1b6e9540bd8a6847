namespace BoulderDerby.Engine;

/// <summary>
/// The time of one <see cref="Runtime"/>. Times are kept in double precision so that long runs
/// and step counting do not drift; <see cref="GameTime"/> shows them as floats.
/// </summary>
internal sealed class Clock
{
    /// <summary>A real frame longer than this counts as this long, so a stall runs at most a few steps.</summary>
    public const double MaximumFrameDelta = 0.1;

    /// <summary>Steps left over beyond this many in one frame are dropped.</summary>
    public const int MaximumStepsPerFrame = 8;

    // Step counting and timed routine waits tolerate the rounding of summed frame deltas
    // (60 frames of 1/60 s make 50 steps, not 49, and end a one-second wait).
    internal const double StepTolerance = 1e-7;

    private double accumulator;
    private float timeScale = 1f;

    public double Time;
    public double DeltaTime;
    public double UnscaledTime;
    public double UnscaledDeltaTime;
    public double FixedTime;
    public float FixedDeltaTime = 0.02f;
    public int FrameCount;
    public long PhysicsStepCount;
    public bool InFixedStep;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                Log.Error($"Time scale {value} is not a non-negative number; it stays {timeScale}");
                return;
            }
            timeScale = value;
        }
    }

    /// <summary>Starts a frame of the given real length and returns how many fixed steps it runs.</summary>
    public int BeginFrame(double realDelta)
    {
        if (double.IsNaN(realDelta) || realDelta < 0) realDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        DeltaTime = Math.Min(realDelta, MaximumFrameDelta) * timeScale;
        Time += DeltaTime;

        if (timeScale <= 0f) return 0;
        accumulator += DeltaTime;
        int steps = 0;
        while (accumulator + StepTolerance >= FixedDeltaTime && steps < MaximumStepsPerFrame)
        {
            accumulator -= FixedDeltaTime;
            steps++;
        }
        if (steps == MaximumStepsPerFrame && accumulator > FixedDeltaTime) accumulator = 0;
        if (accumulator < 0) accumulator = 0;
        return steps;
    }

    public void BeginFixedStep() => InFixedStep = true;

    public void EndFixedStep()
    {
        InFixedStep = false;
        FixedTime += FixedDeltaTime;
        PhysicsStepCount++;
    }
}
