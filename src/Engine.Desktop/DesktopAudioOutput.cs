using Raylib_cs;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// Plays the mix on the sound card through a raylib audio stream of 48 kHz float stereo, fed on the
/// main thread each frame: two buffers of 20 ms, so what plays is at most about 40 ms behind the
/// game. Without a device it logs one warning and the mix runs silent on the frame clock instead,
/// so a recording still holds the whole run.
/// </summary>
public sealed class DesktopAudioOutput : IDisposable
{
    /// <summary>Frames in each of the stream's two buffers: 20 ms at 48 kHz.</summary>
    public const int BufferFrames = 960;

    private readonly float[] block = new float[BufferFrames * 2];
    private AudioStream stream;
    private bool deviceOpen;

    private DesktopAudioOutput() { }

    /// <summary>True when a sound card plays the mix.</summary>
    public bool HasDevice { get; private set; }

    /// <summary>Opens the default device and its stream; without one, warns once and returns a silent output.</summary>
    public static DesktopAudioOutput Open()
    {
        var output = new DesktopAudioOutput();
        Raylib.InitAudioDevice();
        output.deviceOpen = true;
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("no audio device: the game runs silent");
            return output;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        output.stream = Raylib.LoadAudioStream((uint)AudioMixer.SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(output.stream))
        {
            Log.Warning("the audio stream could not be opened: the game runs silent");
            return output;
        }
        Raylib.PlayAudioStream(output.stream);
        output.HasDevice = true;
        return output;
    }

    /// <summary>Call once per frame after the frame ran: refills whichever stream buffers have played, or mixes the frame's real time without a device.</summary>
    public unsafe void Update(double realDeltaSeconds)
    {
        if (!HasDevice)
        {
            AudioPlayback.Advance(realDeltaSeconds);
            return;
        }
        // Both buffers may have drained after a long frame; refill each.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            AudioPlayback.Render(block);
            fixed (float* data = block) Raylib.UpdateAudioStream(stream, data, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (HasDevice)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            HasDevice = false;
        }
        if (deviceOpen) Raylib.CloseAudioDevice();
        deviceOpen = false;
    }
}
