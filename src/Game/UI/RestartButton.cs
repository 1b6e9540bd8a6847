using BoulderDerby.Engine;

namespace BoulderDerby.Game.UI;

/// <summary>Plays the level again: the scene reloads and the completed-level count stays as it was.</summary>
public sealed class RestartButton : Component
{
    public void OnClick() => Scenes.ReloadActive();
}
