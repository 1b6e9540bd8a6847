using BoulderDerby.Engine;
using LudoraSpace;

namespace BoulderDerby.App.Recording;

/// <summary>
/// Passes another source's snapshot to the game and writes it, with the frame's length, to a
/// recording. The game reads the frame as written, so a replay gives it exactly the same input.
/// Remote values that arrived during the frame before are put in force here, as the frame begins,
/// and written before it, so the replay puts them in force at the same frame.
/// </summary>
public sealed class RecordingInputSource(IInputSource inner, RecordingWriter writer, IInputSource? watcher = null) : FrameInputSource
{
    private string lastValues = RecordedSettingsJson.WriteRemoteValues(Ludora.remoteConfig);

    public override void BeginFrame()
    {
        if (RemoteValuesLatch.TryTake(out var values))
        {
            Ludora.remoteConfig = values;
            var text = RecordedSettingsJson.WriteRemoteValues(values);
            if (text != lastValues) writer.AppendRemoteValues(text);
            lastValues = text;
        }
        watcher?.BeginFrame();
        inner.BeginFrame();
        Current = InputFrame.Capture(inner, GameTime.UnscaledDeltaTimeAsDouble);
        writer.Append(Current);
    }
}
