using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// Runs the look at the display (<see cref="X11DisplayProbe"/>) in a short-lived child process of
/// the same binary, so a display that dies at the wrong moment, when the GL library crashes inside
/// native code, takes down only the child: the game reads the child's exit code and says in one line
/// what it found. The game itself holds a connection to the display from before the child starts
/// until its window is open, since an X server left with no client resets itself and refuses the
/// window's connection meanwhile; its X I/O error handler is installed first, so a display that goes
/// away under that connection is the same one line and exit code 3.
/// </summary>
public sealed unsafe class DisplayProbeProcess : IDisplayProbe
{
    /// <summary>The argument that makes the binary the probe's child; nothing else is on its command line.</summary>
    public const string ChildArgument = "--probe-display";

    /// <summary>How long the child may take: an X server that accepts the connection and then never answers must not hang the game.</summary>
    public static readonly TimeSpan ChildTimeLimit = TimeSpan.FromSeconds(10);

    // The child's exit code is this plus the stage it reached; anything else is a crash.
    private const int StageExitBase = 40;

    // The child's exit code when its connection broke under it.
    private const int ChildLostExitCode = 39;

    private readonly (string Program, string[] Arguments) childCommand;

    /// <summary>A probe whose child is this binary (<see cref="ChildCommand"/>).</summary>
    public DisplayProbeProcess() : this(ChildCommand())
    {
    }

    /// <summary>A probe whose child is <paramref name="childCommand"/>, which must answer as <see cref="RunChild"/> does.</summary>
    public DisplayProbeProcess((string Program, string[] Arguments) childCommand) => this.childCommand = childCommand;

    private static IntPtr held;

    /// <summary>The connection kept since the display was found ready; zero when none.</summary>
    internal static IntPtr Held => held;
    private static string? heldDisplay;
    private static Task<DisplayProbeStage>? pending;
    private static string? pendingDisplay;

    /// <summary>Starts the look at <paramref name="display"/> on a worker thread, so the child runs while the game builds; <see cref="Probe"/> then waits for its answer.</summary>
    public static void Begin(string display)
    {
        if (pending is not null || (held != IntPtr.Zero && heldDisplay == display)) return;
        pendingDisplay = display;
        pending = Task.Run(() => new DisplayProbeProcess().ProbeNow(display));
    }

    /// <summary>The command that starts the child: this process's own binary, and its main assembly when it runs on the dotnet host.</summary>
    public static (string Program, string[] Arguments) ChildCommand()
    {
        var program = Environment.ProcessPath ?? "dotnet";
        bool onHost = string.Equals(Path.GetFileNameWithoutExtension(program), "dotnet", StringComparison.Ordinal);
        var entry = Assembly.GetEntryAssembly()?.Location;
        return onHost && !string.IsNullOrEmpty(entry) ? (program, [entry, ChildArgument]) : (program, [ChildArgument]);
    }

    /// <summary>Lets go of the connection kept since the probe; call once the window has its own.</summary>
    public static void ReleaseHeld()
    {
        if (held != IntPtr.Zero) X11Native.XCloseDisplay(held);
        held = IntPtr.Zero;
        heldDisplay = null;
    }

    public DisplayProbeStage Probe(string display)
    {
        if (pending is not null)
        {
            var started = pending;
            bool same = pendingDisplay == display;
            pending = null;
            var stage = started.GetAwaiter().GetResult();
            if (same) return stage;
        }
        return ProbeNow(display);
    }

    private DisplayProbeStage ProbeNow(string display)
    {
        if (held != IntPtr.Zero && heldDisplay == display) return DisplayProbeStage.Ready;
        ReleaseHeld();
        IntPtr connection;
        try
        {
            DisplayLossGuard.InstallForStartUp();
            connection = X11Native.XOpenDisplay(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return DisplayProbeStage.NoX11Library;
        }
        if (connection == IntPtr.Zero) return DisplayProbeStage.NoConnection;
        var stage = RunChildProbe(childCommand, display);
        if (stage == DisplayProbeStage.Ready)
        {
            held = connection;
            heldDisplay = display;
        }
        else
        {
            X11Native.XCloseDisplay(connection);
        }
        return stage;
    }

    /// <summary>What the child found, from its exit code: a crash or a broken connection reads as the display going away.</summary>
    public static DisplayProbeStage StageFromExitCode(int exitCode)
    {
        int stage = exitCode - StageExitBase;
        return Enum.IsDefined(typeof(DisplayProbeStage), stage) && (DisplayProbeStage)stage is not (DisplayProbeStage.Lost or DisplayProbeStage.NoAnswer)
            ? (DisplayProbeStage)stage
            : DisplayProbeStage.Lost;
    }

    /// <summary>The child's whole work: probe the display named by DISPLAY and exit with what was found. Prints nothing.</summary>
    public static int RunChild()
    {
        // Whatever the X and GL libraries print in the child stays there. The child silences itself, so the game
        // needs no pipes and readers for it (the pipes alone cost about 20 ms of the window's start-up CPU).
        X11Native.SilenceStandardStreams();
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return StageExitBase + (int)DisplayProbeStage.NoConnection;
        try
        {
            X11Native.XSetIOErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, int>)&ChildConnectionLost);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return StageExitBase + (int)DisplayProbeStage.NoX11Library;
        }
        var stage = new X11DisplayProbe().Probe(display);
        X11DisplayProbe.ReleaseHeld();
        return StageExitBase + (int)stage;
    }

    private static DisplayProbeStage RunChildProbe((string Program, string[] Arguments) command, string display)
    {
        var (program, arguments) = command;
        // The child's streams are the game's own until it points them at /dev/null (RunChild).
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        start.Environment["DISPLAY"] = display;
        // The child makes a context and drops it without drawing: the software rasteriser need not start its
        // threads there (only Mesa's reads this).
        start.Environment["LP_NUM_THREADS"] = "0";
        try
        {
            using var child = Process.Start(start);
            if (child is null) return DisplayProbeStage.Lost;
            if (!child.WaitForExit(ChildTimeLimit))
            {
                try
                {
                    child.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException)
                {
                }
                return DisplayProbeStage.NoAnswer;
            }
            child.WaitForExit();
            return StageFromExitCode(child.ExitCode);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
        {
            // The binary cannot start itself (an unusual install): look in this process, as before.
            return new X11DisplayProbe().Probe(display);
        }
    }

    [UnmanagedCallersOnly]
    private static int ChildConnectionLost(IntPtr display)
    {
        X11Native.Exit(ChildLostExitCode);
        return 0;
    }
}
