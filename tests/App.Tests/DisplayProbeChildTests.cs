using System.Diagnostics;
using BoulderDerby.Engine.Desktop;

namespace BoulderDerby.App.Tests;

/// <summary>The display check's child process, on an X server of the test's own: what it finds, and a child that crashes.</summary>
public sealed class DisplayProbeChildTests
{
    private static (string, string[]) AppChild => (AppProcess.DotnetHost(), [AppProcess.AppPath, DisplayProbeProcess.ChildArgument]);

    [WindowSmokeFact]
    public void The_app_binary_as_the_child_finds_a_good_display_ready_and_one_without_glx_wanting()
    {
        using (var good = OwnXServer.Start())
            Assert.Equal(DisplayProbeStage.Ready, Probe(new DisplayProbeProcess(AppChild), good.Display));
        using (var noGlx = OwnXServer.Start("-extension", "GLX"))
            Assert.Equal(DisplayProbeStage.NoGlxExtension, Probe(new DisplayProbeProcess(AppChild), noGlx.Display));
    }

    [WindowSmokeFact]
    public void A_child_that_crashes_is_the_display_going_away_in_one_line_which_the_app_ends_with_exit_code_3()
    {
        using var server = OwnXServer.Start();
        var crashing = new DisplayProbeProcess(("sh", ["-c", "kill -SEGV $$"]));

        Assert.False(DisplayCheck.TryFindDisplay(server.Display, crashing, out var problem));
        DisplayCheck.ReleaseDisplay();

        Assert.Equal($"the display went away: X display '{server.Display}' broke off while it was being checked", problem);
        Assert.Equal(3, ExitCode.NoDisplay);
    }

    [WindowSmokeFact]
    public void The_app_on_a_display_without_glx_prints_its_one_line_and_nothing_of_the_childs()
    {
        using var noGlx = OwnXServer.Start("-extension", "GLX");

        var run = AppProcess.Start(AppProcess.DotnetHost(), [AppProcess.AppPath, "--frames", "1"], TimeSpan.FromMinutes(1),
            new Dictionary<string, string> { ["DISPLAY"] = noGlx.Display });

        Assert.Equal(ExitCode.NoDisplay, run.ExitCode);
        Assert.Equal($"error: {DisplayCheck.Describe(DisplayProbeStage.NoGlxExtension, noGlx.Display)}", run.Errors.TrimEnd('\n'));
        Assert.Equal("", run.Output);
    }

    private static DisplayProbeStage Probe(DisplayProbeProcess probe, string display)
    {
        try
        {
            return probe.Probe(display);
        }
        finally
        {
            DisplayCheck.ReleaseDisplay();
        }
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
