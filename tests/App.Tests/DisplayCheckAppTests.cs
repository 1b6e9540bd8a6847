using System.Diagnostics;
using BoulderDerby.Engine.Desktop;
using BoulderDerby.Tests;

namespace BoulderDerby.App.Tests;

/// <summary>
/// The app on displays that cannot give it its window: one line naming what is missing, exit code 3,
/// nothing on standard output, and never a crash or a hang.
/// </summary>
public sealed class DisplayCheckAppTests
{
    [WindowSmokeFact]
    public void On_a_display_without_glx_the_app_prints_its_one_line()
    {
        using var noGlx = OwnXServer.Start("-extension", "GLX");

        var run = RunApp(noGlx.Display);

        AssertOneLine(run, DisplayCheck.Describe(DisplayProbeStage.NoGlxExtension, noGlx.Display));
    }

    [WindowSmokeFact]
    public void On_a_display_that_cannot_make_an_opengl_33_context_the_app_says_so_instead_of_crashing_and_leaves_no_output()
    {
        using var server = OwnXServer.Start();
        using var folder = new OutputFolder();

        // Mesa asked for indirect rendering offers only the X server's own, old OpenGL: the window
        // library fails to make the 3.3 context and would go on into a crash.
        var run = RunApp(server.Display, [("LIBGL_ALWAYS_INDIRECT", "1")], folder.Outputs);

        AssertOneLine(run, DisplayCheck.Describe(DisplayProbeStage.NoGl33Context, server.Display));
        // Nothing ran: neither the outputs nor their unfinished files are left.
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder.Path));
    }

    [WindowSmokeFact]
    public void On_a_display_that_takes_the_connection_and_never_answers_the_app_gives_up()
    {
        using var silent = SilentXServer.Start();

        var run = RunApp(silent.Display);

        AssertOneLine(run, DisplayCheck.Describe(DisplayProbeStage.NoAnswer, silent.Display));
    }

    [WindowSmokeFact]
    public void On_a_display_that_answers_the_check_and_then_falls_silent_the_window_gives_up_and_leaves_no_output()
    {
        using var server = OwnXServer.Start();
        using var fallsSilent = SilentXServer.AfterFirst(server.Display);
        using var folder = new OutputFolder();

        // The check's connection reaches the real server; the window library's own is never answered.
        var run = RunApp(fallsSilent.Display, [], ["--window-timeout", "1", .. folder.Outputs]);

        AssertOneLine(run, DisplayCheck.DescribeNoAnswerWhileOpening(fallsSilent.Display, TimeSpan.FromSeconds(1), stopped: false));
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder.Path));
    }

    [WindowSmokeFact]
    public void A_stop_signal_while_the_window_waits_on_a_silent_display_ends_the_run()
    {
        using var server = OwnXServer.Start();
        using var fallsSilent = SilentXServer.AfterFirst(server.Display);
        using var folder = new OutputFolder();

        // The default limit is far off: only the signal can end this run in time.
        var run = RunApp(fallsSilent.Display, [], folder.Outputs, app =>
        {
            Assert.True(fallsSilent.Silenced.Wait(TimeSpan.FromMinutes(1)), "the window never asked the display for its own connection");
            Assert.Equal(0, SendTerminate(app.Id));
        });

        AssertOneLine(run, DisplayCheck.DescribeNoAnswerWhileOpening(fallsSilent.Display, WindowOptions.DefaultOpeningTimeLimit, stopped: true));
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder.Path));
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    private static int SendTerminate(int pid) => Kill(pid, 15);

    private static AppProcess.Result RunApp(string display) => RunApp(display, []);

    private static AppProcess.Result RunApp(string display, (string Name, string Value)[] extra, string[]? arguments = null, Action<Process>? whileRunning = null)
    {
        var environment = new Dictionary<string, string> { ["DISPLAY"] = display };
        foreach (var (name, value) in extra) environment[name] = value;
        return AppProcess.Start(AppProcess.DotnetHost(), [AppProcess.AppPath, "--frames", "1", .. arguments ?? []], TimeSpan.FromMinutes(1), environment, whileRunning);
    }

    /// <summary>An empty folder for a run's recording, sound mix and screenshot, removed afterwards.</summary>
    private sealed class OutputFolder : IDisposable
    {
        public OutputFolder() => Directory.CreateDirectory(Path);

        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bd-outputs-" + Guid.NewGuid().ToString("N"));

        public string[] Outputs =>
            ["--record", System.IO.Path.Combine(Path, "run.rec"), "--record-audio", System.IO.Path.Combine(Path, "mix.wav"),
             "--screenshot", System.IO.Path.Combine(Path, "shot.png")];

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }

    private static void AssertOneLine(AppProcess.Result run, string problem)
    {
        Assert.Equal(ExitCode.NoDisplay, run.ExitCode);
        Assert.Equal($"error: {problem}", run.Errors.TrimEnd('\n'));
        Assert.Equal("", run.Output);
    }

    /// <summary>An Xvfb on a display number it picks itself, for one test.</summary>
    private sealed class OwnXServer : IDisposable
    {
        private readonly Process server;

        private OwnXServer(Process server, string display)
        {
            this.server = server;
            Display = display;
        }

        public string Display { get; }

        public static OwnXServer Start(params string[] extra)
        {
            var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var argument in (string[])["-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp", .. extra]) start.ArgumentList.Add(argument);
            var server = Process.Start(start)!;
            server.ErrorDataReceived += static (_, _) => { };
            server.BeginErrorReadLine();
            var number = server.StandardOutput.ReadLineAsync();
            if (!number.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(number.Result))
            {
                server.Kill();
                throw new TimeoutException("Xvfb did not say which display it took");
            }
            return new OwnXServer(server, ":" + number.Result.Trim());
        }

        public void Dispose()
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit(10_000);
            server.Dispose();
        }
    }
}
