namespace BoulderDerby.Engine;

/// <summary>
/// Carries the active mixer's output to where it goes: a device feed pulls blocks with
/// <see cref="Render"/>; a run without a device (headless, or no sound card) calls
/// <see cref="Advance"/> each frame with the real time that passed, and as many frames are mixed when
/// they are recorded, or only played on (positions, loops, ends, fades) when no one hears them.
/// Either way every mixed frame also goes to the <see cref="Recorder"/> when one is set.
/// </summary>
public static class AudioPlayback
{
    private static readonly float[] Scratch = new float[AudioMixer.BlockFrames * 2];
    private static double pendingFrames;

    /// <summary>Where the mix is written as it is made; null records nothing.</summary>
    public static WavFileWriter? Recorder { get; set; }

    /// <summary>Frames mixed or played on unheard since the process started.</summary>
    public static long FramesMixed { get; private set; }

    /// <summary>Mixes the next frames into <paramref name="stereo"/> (silence without an active mixer) and records them.</summary>
    public static void Render(Span<float> stereo)
    {
        var mixer = AudioMixer.Active;
        if (mixer is null) stereo.Clear();
        else mixer.Mix(stereo);
        Recorder?.Write(stereo);
        FramesMixed += stereo.Length / 2;
    }

    /// <summary>
    /// Plays the frames of <paramref name="realSeconds"/> of real time, for runs that no device paces:
    /// mixed into the <see cref="Recorder"/> when one is set, otherwise only moved on, since no one hears them.
    /// </summary>
    public static void Advance(double realSeconds)
    {
        if (!(realSeconds > 0)) return;
        pendingFrames += realSeconds * AudioMixer.SampleRate;
        int frames = (int)pendingFrames;
        pendingFrames -= frames;
        while (frames > 0)
        {
            int n = Math.Min(frames, AudioMixer.BlockFrames);
            if (Recorder is not null) Render(Scratch.AsSpan(0, n * 2));
            else
            {
                AudioMixer.Active?.Skip(n);
                FramesMixed += n;
            }
            frames -= n;
        }
    }
}
