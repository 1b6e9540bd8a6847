namespace BoulderDerby.Engine;

/// <summary>
/// What a frame routine may yield. <c>yield return null</c> resumes it next frame; a routine
/// (an <see cref="System.Collections.IEnumerator"/>) runs to its end before the caller resumes.
/// </summary>
public static class Wait
{
    /// <summary>Resume after this many seconds of scaled game time (stands still while the time scale is 0).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Resume after this many seconds of real time, whatever the time scale.</summary>
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);

    /// <summary>Resume at the end of this frame, after drawing.</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();

    /// <summary>Resume next frame; the same as yielding null.</summary>
    public static readonly object? NextFrame = null;
}

/// <summary>
/// A wait of scaled game time; reusable, since it holds only its length. The scheduler reads the length
/// when a routine yields the wait, so a routine object may set it again before each yield.
/// </summary>
public sealed class WaitSeconds(float seconds)
{
    public float Duration { get; set; } = seconds;
}

/// <summary>A wait of real (unscaled) time; reusable.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Duration { get; } = seconds;
}

/// <summary>The wait for the end of the current frame.</summary>
public sealed class WaitEndOfFrame
{
    internal WaitEndOfFrame() { }
}
