using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.Game.UI;

/// <summary>The game-over screen.</summary>
public sealed class GameOverView : Component
{
    /// <summary>Goes on to the next level: a lost level counts as passed too.</summary>
    public void ContinueButton() => GameManager.Instance!.NextLevel();
}
