using BoulderDerby.Engine;

namespace BoulderDerby.Game.Audio;

/// <summary>On an interface button: its click plays the button sound of <see cref="type"/> through the live sound manager.</summary>
public sealed class ButtonSound : Component
{
    public SoundManager.ButtonType type;

    public void Play()
    {
        var manager = SoundManager.Instance;
        if (EngineObject.Exists(manager)) manager.PlayButtonSound(type);
    }
}
