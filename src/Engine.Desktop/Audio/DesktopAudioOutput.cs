using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// Plays the mix on the sound card through a raylib audio stream of 48 kHz float stereo. The main
/// thread mixes each frame until a lead of mixed frames waits in a ring; the sound card's thread
/// takes them from the ring in its callback. The lead is 40 ms, so what plays is at most 40 ms
/// (plus the device's own period) behind the game, while frames come faster than that; when the
/// frames are slower (a software renderer, a busy machine) the lead grows with the longest recent
/// frame, up to 150 ms, so the sound runs on without gaps instead. Without a device it logs one
/// warning and the mix runs silent on the frame clock instead, so a recording still holds the
/// whole run.
/// </summary>
public sealed unsafe class DesktopAudioOutput : IDisposable
{
    /// <summary>Frames kept mixed ahead of the sound card while frames come quickly: 40 ms at 48 kHz.</summary>
    public const int LeadFrames = 1920;

    /// <summary>The most the lead grows to under slow frames: 150 ms.</summary>
    public const int MaxLeadFrames = 7200;

    // How fast the remembered longest frame fades once frames are quick again: 20 ms per second.
    private const double LongestFrameFall = 0.02;

    // The callback is a static native entry point, so the live ring is found through this field.
    private static AudioRing? live;

    private readonly float[] block = new float[AudioMixer.BlockFrames * 2];
    private readonly AudioRing ring = new(MaxLeadFrames + AudioMixer.BlockFrames);
    private double longestFrame;
    private long lastUpdate;
    private AudioStream stream;
    private bool deviceOpen;
    private bool playing;

    private DesktopAudioOutput() { }

    /// <summary>True when a sound card plays the mix.</summary>
    public bool HasDevice { get; private set; }

    /// <summary>Frames the sound card asked for and found missing (a frame took longer than the lead).</summary>
    public long UnderrunFrames => ring.UnderrunFrames;

    /// <summary>Frames mixed ahead of the sound card now.</summary>
    public int Lead { get; private set; } = LeadFrames;

    /// <summary>Opens the default device and its stream; without one, warns once and returns a silent output.</summary>
    public static DesktopAudioOutput Open()
    {
        var output = new DesktopAudioOutput();
        // Without a sound card raylib and the sound library below it print their own lines; ours says it once.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        using (QuietStandardError.Begin()) Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        output.deviceOpen = Raylib.IsAudioDeviceReady();
        if (!output.deviceOpen)
        {
            Log.Warning("no audio device: the game runs silent");
            return output;
        }
        output.stream = Raylib.LoadAudioStream((uint)AudioMixer.SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(output.stream))
        {
            Log.Warning("the audio stream could not be opened: the game runs silent");
            return output;
        }
        live = output.ring;
        Raylib.SetAudioStreamCallback(output.stream, &Fill);
        output.HasDevice = true;
        return output;
    }

    /// <summary>Call once per frame after the frame ran: tops the ring up to the lead, or mixes the frame's real time without a device.</summary>
    public void Update(double realDeltaSeconds)
    {
        if (!HasDevice)
        {
            AudioPlayback.Advance(realDeltaSeconds);
            return;
        }
        // The wall clock, not the frame's delta: a fixed-step run feeds every frame 1/60 s however long it took.
        long now = Stopwatch.GetTimestamp();
        double wall = lastUpdate == 0 ? realDeltaSeconds : Stopwatch.GetElapsedTime(lastUpdate, now).TotalSeconds;
        lastUpdate = now;
        longestFrame = Math.Max(wall, longestFrame - LongestFrameFall * wall);
        Lead = LeadFor(longestFrame);
        TopUp();
        if (!playing)
        {
            // Started after the first frame, whose loading would otherwise starve it; the device's
            // first requests are its largest (it fills its own buffer), so they find a full lead.
            Raylib.PlayAudioStream(stream);
            playing = true;
        }
    }

    public void Dispose()
    {
        if (HasDevice)
        {
            if (playing) Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            HasDevice = false;
            live = null;
        }
        if (deviceOpen) Raylib.CloseAudioDevice();
        deviceOpen = false;
    }

    /// <summary>The lead for frames as long as <paramref name="longestFrameSeconds"/>: a margin above it, never under 40 ms or over 150 ms.</summary>
    public static int LeadFor(double longestFrameSeconds)
    {
        double frames = (longestFrameSeconds * 1.25 + 0.01) * AudioMixer.SampleRate;
        return (int)Math.Clamp(Math.Round(frames), LeadFrames, MaxLeadFrames);
    }

    private void TopUp()
    {
        int need = Lead - ring.Buffered;
        while (need > 0)
        {
            int n = Math.Min(need, AudioMixer.BlockFrames);
            var part = block.AsSpan(0, n * 2);
            AudioPlayback.Render(part);
            ring.Write(part);
            need -= n;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        var ring = live;
        if (ring is null) output.Clear();
        else ring.Read(output);
    }
}
