using BoulderDerby.Engine;

namespace BoulderDerby.App;

/// <summary>The <c>--record-audio</c> file: every mixed frame goes into it until the run ends.</summary>
public sealed class AudioRecording : IDisposable
{
    private readonly WavFileWriter writer;

    private AudioRecording(WavFileWriter writer)
    {
        this.writer = writer;
        AudioPlayback.Recorder = writer;
    }

    /// <summary>Starts recording to <paramref name="path"/>; null records nothing, and a file that cannot be made is reported and the run goes on unrecorded.</summary>
    public static AudioRecording? Start(string? path)
    {
        if (path is null) return null;
        try
        {
            return new AudioRecording(new WavFileWriter(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"cannot record the audio to {path}: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        if (ReferenceEquals(AudioPlayback.Recorder, writer)) AudioPlayback.Recorder = null;
        writer.Dispose();
    }
}
