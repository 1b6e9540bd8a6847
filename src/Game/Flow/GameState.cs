namespace BoulderDerby.Game.Flow;

/// <summary>Where the player is in a level; held by the game manager and changed only by it.</summary>
public enum GameState
{
    MainMenu = 0,
    Gameplay = 1,
    GameOver = 2,
    LevelComplete = 3,
}
