/*
 * Installs itself as the log's sink on construction and keeps each entry in memory, in arrival
 * order, until cleared.
 */
namespace BoulderDerby.Engine;

/// <summary>Collects log lines while it is the log's sink; disposing it puts the previous sink back.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly ILogSink previous;
    private readonly List<LogEntry> entries = new();

    internal LogCapture()
    {
        // Read before the swap; afterwards it would yield this capture itself.
        previous = Log.Sink;
        Log.Sink = this;
    }

    public IReadOnlyList<LogEntry> Entries => entries;

    /// <summary>
    /// Evaluated lazily, so each enumeration reads the list as it then stands.
    /// </summary>
    public IEnumerable<string> Messages(LogLevel level) => entries.Where(e => e.Level == level).Select(e => e.Message);

    public int Count(LogLevel level) => entries.Count(e => e.Level == level);

    public void Clear() => entries.Clear();

    public void Write(in LogEntry entry)
    {
        lock (entries) entries.Add(entry);
    }

    public void Dispose()
    {
        // A sink installed since then stays in place.
        if (ReferenceEquals(Log.Sink, this)) Log.Sink = previous;
    }
}
