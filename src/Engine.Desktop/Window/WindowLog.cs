using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// Sends the window library's own log lines through our <see cref="Log"/> at their level, so its
/// warnings reach standard error with ours and nothing of it lands on standard output.
/// </summary>
internal static unsafe class WindowLog
{
    /// <summary>Routes the library's lines from <paramref name="least"/> up; call before the window opens.</summary>
    public static void Install(TraceLogLevel least = TraceLogLevel.Warning)
    {
        Raylib.SetTraceLogLevel(least);
        Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>True while the window opens, when the library failing to reach the display means the display went away, and an error that keeps it from making the window means the display lacks what the window needs.</summary>
    public static bool Opening { get; set; }

    /// <summary>Our level for one of the library's, or null for its trace and debug chatter.</summary>
    public static LogLevel? LevelOf(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Info => LogLevel.Info,
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => null,
    };

    /// <summary>Run when the display turns out, as the window opens, to lack what the window needs: drops what the run began.</summary>
    public static Action? Unavailable { get; set; }

    /// <summary>What the display lacks, from one of the library's lines while the window opens; null when the line says nothing of the kind.</summary>
    public static DisplayProbeStage? OpeningFailure(string line)
    {
        // The library passes on each of its window layer's errors as "GLFW: Error: <code> Description: <text>".
        const string Prefix = "GLFW: Error: ", Middle = " Description: ";
        if (!line.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        int middle = line.IndexOf(Middle, Prefix.Length, StringComparison.Ordinal);
        if (middle < 0 || !int.TryParse(line.AsSpan(Prefix.Length, middle - Prefix.Length), out int code)) return null;
        return DisplayCheck.StageOfWindowLibraryError(code, line[(middle + Middle.Length)..]);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        if (LevelOf(level) is not LogLevel ours) return;
        string message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        // The display checked a moment ago is gone: the library would go on into a crash, so the run ends here.
        if (Opening && message.Contains("Failed to open display", StringComparison.Ordinal)) DisplayLossGuard.EndRun();
        // The display lacks what the window needs (GL, a visual, OpenGL 3.3): said in one line, before that crash.
        if (Opening && OpeningFailure(message) is DisplayProbeStage missing)
            DisplayLossGuard.EndRunBeforeWindow("error: " + DisplayCheck.Describe(missing, Environment.GetEnvironmentVariable("DISPLAY") ?? ""), Unavailable);
        message = "window: " + message.TrimEnd('\n', '\r');
        switch (ours)
        {
            case LogLevel.Info:
                Log.Info(message);
                break;
            case LogLevel.Warning:
                Log.Warning(message);
                break;
            default:
                Log.Error(message);
                break;
        }
    }
}
