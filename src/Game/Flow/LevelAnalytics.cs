using LudoraSpace;

namespace BoulderDerby.Game.Flow;

/// <summary>
/// Reports each level to the publishing kit's analytics as the game manager enters its states: the
/// start, then the failure or the completion, each with the level's number and an empty context.
/// The app attaches it once, with the kit it starts.
/// </summary>
public static class LevelAnalytics
{
    private static bool attached;

    /// <summary>Starts reporting; a second call changes nothing.</summary>
    public static void Attach()
    {
        if (attached) return;
        attached = true;
        GameManager.StateEntered += Report;
    }

    /// <summary>Stops reporting (a run that hands the kit back, as tests do).</summary>
    public static void Detach()
    {
        if (!attached) return;
        attached = false;
        GameManager.StateEntered -= Report;
    }

    private static void Report(GameState state, int level)
    {
        switch (state)
        {
            case GameState.Gameplay: Ludora.LevelStart(level); break;
            case GameState.GameOver: Ludora.LevelFail(level, ""); break;
            case GameState.LevelComplete: Ludora.LevelComplete(level, ""); break;
        }
    }
}
