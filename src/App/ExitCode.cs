using BoulderDerby.Engine.Desktop;

namespace BoulderDerby.App;

/// <summary>The app's exit codes, as README lists them.</summary>
public static class ExitCode
{
    /// <summary>The run ended as asked: its length ran out, the window was closed, or a stop signal came.</summary>
    public const int Done = 0;

    /// <summary>A usage error: an argument, an option's value, a recording to replay or an output's name is refused; nothing ran.</summary>
    public const int Usage = 2;

    /// <summary>No display to open the window on, or the display went away.</summary>
    public const int NoDisplay = DesktopWindow.NoDisplayExitCode;

    /// <summary>An output (the recording, the sound mix, the screenshot) could not be written; none is left half written.</summary>
    public const int OutputFailed = DesktopWindow.OutputFailedExitCode;
}
