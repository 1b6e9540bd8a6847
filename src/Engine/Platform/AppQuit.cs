namespace BoulderDerby.Engine;

/// <summary>The player's Quit: a request the window's loop sees before its next frame and ends the run on, as closing the window would.</summary>
public static class AppQuit
{
    /// <summary>Set once Quit was asked for in this process.</summary>
    public static bool Requested { get; private set; }

    public static void Request() => Requested = true;

    /// <summary>Forgets the request (tests run many games in one process).</summary>
    public static void Reset() => Requested = false;
}
