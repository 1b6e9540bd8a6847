using BoulderDerby.Engine;

namespace BoulderDerby.App;

/// <summary>The <c>--record-audio</c> file: every mixed frame goes into it until the run ends, when <see cref="Finish"/> puts it in place.</summary>
public sealed class AudioRecording : IDisposable
{
    private readonly WavFileWriter writer;

    private AudioRecording(WavFileWriter writer)
    {
        this.writer = writer;
        AudioPlayback.Recorder = writer;
    }

    /// <summary>Starts recording to <paramref name="path"/>; null records nothing. Throws <see cref="IOException"/> with the reason when the file cannot be made.</summary>
    public static AudioRecording? Start(string? path) => path is null ? null : new AudioRecording(new WavFileWriter(path));

    /// <summary>Why the mix could not be written; null while all is well.</summary>
    public string? Failure => writer.Failure;

    public string Target => writer.Target;

    /// <summary>Fills in the WAV header and puts the file in place; throws <see cref="IOException"/>, leaving no file, when it cannot.</summary>
    public void Finish()
    {
        Detach();
        writer.Finish();
    }

    public void Dispose()
    {
        Detach();
        writer.Dispose();
    }

    private void Detach()
    {
        if (ReferenceEquals(AudioPlayback.Recorder, writer)) AudioPlayback.Recorder = null;
    }
}
