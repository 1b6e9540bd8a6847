namespace BoulderDerby.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the log, with the object it is about when there is one.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, EngineObject? Context);

/// <summary>Where log lines go.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The engine's console: information, warnings and errors, each with an optional context object.
/// Lines go to <see cref="Sink"/> (standard error by default); tests swap in a <see cref="LogCapture"/>.
/// </summary>
public static class Log
{
    private static ILogSink sink = new ConsoleLogSink();

    public static ILogSink Sink
    {
        get => sink;
        set => sink = value ?? new ConsoleLogSink();
    }

    public static void Info(string message, EngineObject? context = null) => Write(LogLevel.Info, message, context);

    public static void Warning(string message, EngineObject? context = null) => Write(LogLevel.Warning, message, context);

    public static void Error(string message, EngineObject? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>An error line for an exception that a hook, routine or callback threw.</summary>
    public static void Exception(Exception exception, EngineObject? context = null) =>
        Write(LogLevel.Error, $"{exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}", context);

    /// <summary>Sends log lines to a capture until it is disposed.</summary>
    public static LogCapture Capture() => new();

    private static void Write(LogLevel level, string message, EngineObject? context)
    {
        var entry = new LogEntry(level, message, context);
        sink.Write(in entry);
    }
}

/// <summary>
/// Writes log lines to standard error, tagged with their level and context: warnings and errors
/// always, information lines only when <see cref="Verbose"/>.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object gate = new();

    /// <summary>Lets information lines through too.</summary>
    public bool Verbose { get; init; }

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Info && !Verbose) return;
        string tag = entry.Level switch
        {
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "info",
        };
        string context = entry.Context is null ? "" : $" [{entry.Context.Name}]";
        lock (gate) Console.Error.WriteLine($"{tag}: {entry.Message}{context}");
    }
}
