namespace BoulderDerby.Engine;

/// <summary>
/// The runtime's input service: at the start of each frame it has its source take the frame's
/// snapshot, which <see cref="Input"/> then reads. Install one with <see cref="Input.Use"/>.
/// </summary>
public sealed class InputSystem : IInputPoller
{
    public InputSystem(IInputSource source) => Source = source ?? throw new ArgumentNullException(nameof(source));

    public IInputSource Source { get; }

    public void Poll()
    {
        // A device that fails to read must not stop the frame; the previous snapshot stays.
        try
        {
            Source.BeginFrame();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        // Presses reach buttons and the joystick before the physics steps read them, not a frame late.
        UiSystem.Current.Update();
    }
}
