namespace BoulderDerby.Engine;

// The playback state the mixer reads and advances: where the clip is, the gains the last block
// ended on (each block ramps from them, so volume and pan changes never step), and the fading
// tail a stopped or restarted voice leaves behind.
public sealed partial class AudioSource
{
    private double position;
    private bool fresh;
    private float lastLeft, lastRight;
    // Set by a block played on unheard, which works out no gains: a later mixed block starts at its own level.
    private bool gainsUnknown;

    private AudioClip? tailClip;
    private double tailPosition, tailStep;
    private bool tailLoop;
    private int tailFrames;
    private float tailLeft, tailRight;

    /// <summary>True while the mixer keeps this source in its voice list.</summary>
    internal bool IsRegistered;

    /// <summary>True while the mixer still has something of this source to play.</summary>
    internal bool IsAudible => IsPlaying || tailFrames > 0;

    private void BeginTail()
    {
        if (Clip is null || fresh) return;
        tailClip = Clip;
        tailPosition = position;
        tailStep = StepFor(Clip, AudioMixer.SampleRate);
        tailLoop = Loop;
        tailLeft = gainsUnknown ? 0f : lastLeft;
        tailRight = gainsUnknown ? 0f : lastRight;
        tailFrames = StopFadeFrames;
    }

    private double StepFor(AudioClip clip, int outputRate) => pitch * clip.SampleRate / (double)outputRate;

    /// <summary>Adds this block of the voice (and of its fading tail) to <paramref name="stereo"/>.</summary>
    internal void MixInto(Span<float> stereo, int frames, float targetLeft, float targetRight) =>
        Play(stereo, frames, targetLeft, targetRight, render: true);

    /// <summary>Moves the voice (and its fading tail) on by a block as <see cref="MixInto"/> would, without making a sample or working out a gain.</summary>
    internal void SkipBlock(int frames) => Play(default, frames, 0f, 0f, render: false);

    private void Play(Span<float> stereo, int frames, float targetLeft, float targetRight, bool render)
    {
        if (tailFrames > 0 && tailClip is not null)
        {
            int n = Math.Min(frames, tailFrames);
            float endLeft = tailLeft * (tailFrames - n) / tailFrames, endRight = tailRight * (tailFrames - n) / tailFrames;
            if (render) Render(tailClip, tailLoop, ref tailPosition, tailStep, stereo, n, tailLeft, tailRight, endLeft, endRight, out _);
            else Skip(tailClip, tailLoop, ref tailPosition, tailStep, n, out _);
            tailLeft = endLeft;
            tailRight = endRight;
            tailFrames -= n;
            if (tailFrames == 0) tailClip = null;
        }
        if (!IsPlaying || Clip is null) return;
        if (fresh || (render && gainsUnknown))
        {
            // A new sound starts at its own level; its clip's attack shapes the onset.
            lastLeft = targetLeft;
            lastRight = targetRight;
            fresh = false;
        }
        bool ended;
        if (render) Render(Clip, Loop, ref position, StepFor(Clip, AudioMixer.SampleRate), stereo, frames, lastLeft, lastRight, targetLeft, targetRight, out ended);
        else Skip(Clip, Loop, ref position, StepFor(Clip, AudioMixer.SampleRate), frames, out ended);
        lastLeft = targetLeft;
        lastRight = targetRight;
        gainsUnknown = !render;
        if (ended)
        {
            IsPlaying = false;
            position = 0;
        }
    }

    // The read position of a block's frame j after its last start or wrap is start + j * step, the same
    // sum in Render and in Skip, so a skipped voice lands exactly where a mixed one would.
    private static double PositionAt(double start, int j, double step) => start + j * step;

    // The position after a wrap past the clip's end, back within the clip.
    private static double Wrapped(double p, int count) => p - count * Math.Floor(p / count);

    // Moves the position on by frames as Render does, in one jump per wrap instead of one step per frame.
    private static void Skip(AudioClip clip, bool loop, ref double pos, double step, int frames, out bool ended)
    {
        ended = false;
        int count = clip.FrameCount;
        if (count == 0)
        {
            ended = true;
            return;
        }
        double start = pos;
        int left = frames;
        while (left > 0)
        {
            if (PositionAt(start, left, step) < count)
            {
                pos = PositionAt(start, left, step);
                return;
            }
            // The first frame m (1..left) whose next position reaches the end: estimated, then made exact.
            double estimate = Math.Ceiling((count - start) / step);
            int m = (int)Math.Clamp(estimate, 1, left);
            while (m > 1 && PositionAt(start, m - 1, step) >= count) m--;
            while (m < left && PositionAt(start, m, step) < count) m++;
            double next = PositionAt(start, m, step);
            if (!loop)
            {
                ended = true;
                pos = next;
                return;
            }
            start = Wrapped(next, count);
            left -= m;
        }
        pos = start;
    }

    // Linear interpolation between neighbouring frames; gains ramp in a straight line over the block.
    private static void Render(AudioClip clip, bool loop, ref double pos, double step, Span<float> stereo, int frames,
        float left0, float right0, float left1, float right1, out bool ended)
    {
        ended = false;
        float[] data = clip.Data;
        int count = clip.FrameCount;
        if (count == 0)
        {
            ended = true;
            return;
        }
        float dLeft = (left1 - left0) / frames, dRight = (right1 - right0) / frames;
        float gl = left0, gr = right0;
        double start = pos, p = pos;
        int j = 0;
        if (clip.Channels == 1)
        {
            for (int i = 0; i < frames; i++)
            {
                int a = (int)p;
                float frac = (float)(p - a);
                int b = a + 1;
                float sa = data[a];
                float sb = b < count ? data[b] : (loop ? data[0] : 0f);
                float s = sa + (sb - sa) * frac;
                gl += dLeft;
                gr += dRight;
                stereo[2 * i] += s * gl;
                stereo[2 * i + 1] += s * gr;
                p = PositionAt(start, ++j, step);
                if (p >= count)
                {
                    if (!loop) { ended = true; break; }
                    p = start = Wrapped(p, count);
                    j = 0;
                }
            }
        }
        else
        {
            for (int i = 0; i < frames; i++)
            {
                int a = (int)p;
                float frac = (float)(p - a);
                int b = a + 1 < count ? a + 1 : (loop ? 0 : -1);
                float la = data[2 * a], ra = data[2 * a + 1];
                float lb = b >= 0 ? data[2 * b] : 0f, rb = b >= 0 ? data[2 * b + 1] : 0f;
                gl += dLeft;
                gr += dRight;
                stereo[2 * i] += (la + (lb - la) * frac) * gl;
                stereo[2 * i + 1] += (ra + (rb - ra) * frac) * gr;
                p = PositionAt(start, ++j, step);
                if (p >= count)
                {
                    if (!loop) { ended = true; break; }
                    p = start = Wrapped(p, count);
                    j = 0;
                }
            }
        }
        pos = p;
    }
}
