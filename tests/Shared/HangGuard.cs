namespace BoulderDerby.Tests;

/// <summary>
/// Runs work that would hang if the code under test regressed (opening a FIFO that has no other
/// end) on a thread of its own, and fails the test instead of waiting for ever. The limit is far
/// beyond what the work takes, so it says nothing about speed.
/// </summary>
public static class HangGuard
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    /// <summary>The work's result; a test failure when it is still running after <see cref="Limit"/>, after opening each of <paramref name="fifos"/> from the other end so the stuck thread ends too.</summary>
    public static T Within<T>(Func<T> work, params string[] fifos)
    {
        var running = Task.Factory.StartNew(work, TaskCreationOptions.LongRunning);
        if (!running.Wait(Limit))
        {
            foreach (var fifo in fifos) Release(fifo);
            Assert.Fail($"still running after {Limit.TotalSeconds:0} s: it waited on a FIFO instead of refusing it");
        }
        return running.GetAwaiter().GetResult();
    }

    public static void Within(Action work, params string[] fifos) => Within(() =>
    {
        work();
        return true;
    }, fifos);

    // Opening a FIFO for reading and writing at once never blocks, and gives a blocked opener its other end.
    private static void Release(string fifo)
    {
        try
        {
            using var end = new FileStream(fifo, FileMode.Open, FileAccess.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
