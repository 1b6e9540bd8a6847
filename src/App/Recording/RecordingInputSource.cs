using BoulderDerby.Engine;

namespace BoulderDerby.App.Recording;

/// <summary>
/// Passes another source's snapshot to the game and writes it, with the frame's length, to a
/// recording. The game reads the frame as written, so a replay gives it exactly the same input.
/// </summary>
public sealed class RecordingInputSource(IInputSource inner, RecordingWriter writer, IInputSource? watcher = null) : FrameInputSource
{
    public override void BeginFrame()
    {
        watcher?.BeginFrame();
        inner.BeginFrame();
        Current = InputFrame.Capture(inner, GameTime.UnscaledDeltaTimeAsDouble);
        writer.Append(Current);
    }
}
