using System.Runtime.InteropServices;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// Turns the X connection breaking (the server went away) into one line on standard error and
/// exit code 3, instead of Xlib's own lines and its exit. Xlib gives a broken connection no way
/// back, so the handler ends the process itself, after the run's last words (completing what it
/// writes). Installed before the window opens, so no moment of start-up is left to Xlib's default,
/// and again once it is open, in case the window library set its own.
/// </summary>
internal static unsafe class DisplayLossGuard
{
    private static Action? beforeExit;
    private static string message = "error: the display went away while the window was open";

    /// <summary>Installs the handler for the window's start-up: a loss now reads as the display going away while the window opened.</summary>
    public static void InstallForStartUp(Action? lastWords = null)
    {
        if (lastWords is not null) beforeExit = lastWords;
        message = "error: the display went away while the window was opening";
        X11Native.XSetIOErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, int>)&OnConnectionLost);
    }

    /// <summary>Installs the handler once the window is open; <paramref name="lastWords"/> runs before the exit.</summary>
    public static void Install(Action? lastWords)
    {
        beforeExit = lastWords;
        message = "error: the display went away while the window was open";
        X11Native.XSetIOErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, int>)&OnConnectionLost);
    }

    [UnmanagedCallersOnly]
    private static int OnConnectionLost(IntPtr display)
    {
        EndRun();
        return 0;
    }

    /// <summary>The display is gone: the run's last words, the one line, exit code 3. Does not return.</summary>
    public static void EndRun()
    {
        var last = beforeExit;
        beforeExit = null;
        End(message, last);
    }

    /// <summary>
    /// The display cannot give the window what it needs: nothing has run, so <paramref name="dropWhatBegan"/>
    /// leaves no output behind instead of the run's last words; then <paramref name="line"/> and exit code 3. Does not return.
    /// </summary>
    public static void EndRunBeforeWindow(string line, Action? dropWhatBegan)
    {
        beforeExit = null;
        End(line, dropWhatBegan);
    }

    private static int ending;

    private static void End(string line, Action? last)
    {
        // The watch over the window's opening and the window library's thread can both come here: one line, one exit.
        if (Interlocked.Exchange(ref ending, 1) != 0) Thread.Sleep(Timeout.Infinite);
        try
        {
            last?.Invoke();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
        }
        try
        {
            Console.Out.Flush();
            Console.Error.WriteLine(line);
            Console.Error.Flush();
        }
        finally
        {
            X11Native.Exit(DesktopWindow.NoDisplayExitCode);
        }
    }
}
