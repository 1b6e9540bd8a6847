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

    /// <summary>True while the window opens, when the library failing to reach the display means the display went away.</summary>
    public static bool Opening { get; set; }

    /// <summary>Our level for one of the library's, or null for its trace and debug chatter.</summary>
    public static LogLevel? LevelOf(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Info => LogLevel.Info,
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => null,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        if (LevelOf(level) is not LogLevel ours) return;
        string message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        // The display checked a moment ago is gone: the library would go on into a crash, so the run ends here.
        if (Opening && message.Contains("Failed to open display", StringComparison.Ordinal)) DisplayLossGuard.EndRun();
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
