namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// Bounds the window's opening. The window library connects to the display and sets GL up on it
/// with calls that wait for the server without any limit, so a display that answered the check and
/// then stopped answering would hold the game there for good, a stop signal too (the game looks at
/// it between frames, and no frame comes). While the window opens a thread of its own waits beside
/// it; past the limit, or a short grace after a stop was asked for, it ends the run as a display
/// that fails at the start does: what the run began is dropped, one line, exit code 3. The main
/// thread stays stuck in native code, which is why the end is made from here. Disposing it (the
/// window opened, or failed to) ends that thread at once.
/// </summary>
internal sealed class WindowOpeningWatch : IDisposable
{
    /// <summary>How long a stop asked for while the window opens waits for it to open before the run ends.</summary>
    public static readonly TimeSpan GraceAfterStop = TimeSpan.FromSeconds(2);

    // A stop is looked for this often; a window that opens sooner is never asked at all.
    private static readonly TimeSpan StopPoll = TimeSpan.FromMilliseconds(100);

    private readonly ManualResetEventSlim opened = new(false);
    private readonly TimeSpan limit;
    private readonly Func<bool>? stopRequested;
    private readonly Action? dropWhatBegan;
    private readonly string display;
    private readonly Thread thread;

    private WindowOpeningWatch(TimeSpan limit, Func<bool>? stopRequested, Action? dropWhatBegan, string display)
    {
        this.limit = limit;
        this.stopRequested = stopRequested;
        this.dropWhatBegan = dropWhatBegan;
        this.display = display;
        thread = new Thread(Watch) { IsBackground = true, Name = "window opening watch" };
        thread.Start();
    }

    /// <summary>Starts watching the window open on <paramref name="display"/>; dispose it once <c>InitWindow</c> has returned.</summary>
    public static WindowOpeningWatch Arm(TimeSpan limit, Func<bool>? stopRequested, Action? dropWhatBegan, string display) =>
        new(limit, stopRequested, dropWhatBegan, display);

    public void Dispose()
    {
        opened.Set();
        thread.Join();
        opened.Dispose();
    }

    private void Watch()
    {
        long start = Environment.TickCount64;
        long? stopSeen = null;
        while (!opened.Wait(StopPoll))
        {
            long now = Environment.TickCount64;
            if (stopSeen is null && stopRequested?.Invoke() == true) stopSeen = now;
            if (now - start >= (long)limit.TotalMilliseconds)
                GiveUp(DisplayCheck.DescribeNoAnswerWhileOpening(display, limit, stopped: false));
            else if (stopSeen is long seen && now - seen >= (long)GraceAfterStop.TotalMilliseconds)
                GiveUp(DisplayCheck.DescribeNoAnswerWhileOpening(display, limit, stopped: true));
        }
    }

    // Does not return: the process ends with the line and exit code 3.
    private void GiveUp(string problem) => DisplayLossGuard.EndRunBeforeWindow("error: " + problem, dropWhatBegan);
}
