using BoulderDerby.Engine;

namespace BoulderDerby.Game.World;

/// <summary>The game's camera: shakes on request and follows the wreck at game over.</summary>
public sealed class GameCamera : Component
{
    /// <summary>The last one created.</summary>
    public static GameCamera? Instance { get; private set; }

    protected override void OnCreated() => Instance = this;

    /// <summary>Starts the camera's game-over behaviour.</summary>
    public void GameOver() { }
}
