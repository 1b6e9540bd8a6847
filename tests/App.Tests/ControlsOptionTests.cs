/*
 * Follows the choice of control scheme from the command line and the settings file to the car that
 * is built. The naming tests call the parser in this process; the others start the app as a child
 * process and search its output for "controls=". Those that need settings give the child a data
 * folder of their own through an environment variable, so the runs of one test share a file.
 */
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.App.Tests;

public sealed class ControlsOptionTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. Tests that never create the folder are why Dispose tolerates its
    /// absence.
    /// </summary>
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), $"boulder-derby-controls-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // The override goes back first, so that Reload reads the shared test folder and no pick
        // made here stays in memory for later tests.
        DataDirectory.Override(BoulderDerby.Tests.TestDataDirectory.Path);
        ControlsChoice.Reload();
        try { Directory.Delete(dataDirectory, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    [Theory]
    [InlineData("Joystick", ControlType.Joystick)]
    [InlineData("swipe", ControlType.Swipe)]
    [InlineData("SWIPERELATIVE", ControlType.SwipeRelative)]
    [InlineData("driftingSwipes", ControlType.DriftingSwipes)]
    [InlineData("DriftingPlusSides", ControlType.DriftingPlusSides)]
    [InlineData("sides", ControlType.Sides)]
    public void Each_scheme_is_named_in_any_letter_case(string name, ControlType scheme)
    {
        Assert.True(CommandLine.TryParse(["--headless", "--controls", name], out var options, out var error), error);
        Assert.Equal(scheme, options.Controls);
    }

    /// <summary>
    /// Enum.TryParse would accept both "3" and "Sides,Swipe", so these rows require the parser to
    /// match whole names only.
    /// </summary>
    [Theory]
    [InlineData("Wheel")]
    [InlineData("3")]
    [InlineData("Sides,Swipe")]
    public void Any_other_name_is_an_error_that_lists_the_six(string name)
    {
        Assert.False(CommandLine.TryParse(["--controls", name], out _, out var error));
        Assert.Equal("--controls needs one of: Joystick, Swipe, SwipeRelative, DriftingSwipes, DriftingPlusSides, Sides", error);
    }

    [Fact]
    public void No_name_at_all_is_an_error_that_asks_for_one()
    {
        Assert.False(CommandLine.TryParse(["--controls"], out _, out var error));
        Assert.Equal("--controls needs a value (NAME)", error);
    }

    [Fact]
    public void A_bad_name_exits_2_and_says_so()
    {
        var run = AppProcess.Run(TimeSpan.FromMinutes(1), "--headless", "--controls", "Wheel");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--controls needs one of", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_picked_scheme_survives_a_restart_and_the_command_line_wins_for_its_run_only()
    {
        // The pick the settings panel's controls button keeps.
        DataDirectory.Override(dataDirectory);
        ControlsChoice.Reload();
        ControlsChoice.Choose(ControlType.Sides);
        var settingsFile = Path.Combine(dataDirectory, PlayerSettings.FileName);
        string saved = File.ReadAllText(settingsFile);
        // The override above holds in this process only; the child learns of the folder through
        // this variable.
        var environment = new Dictionary<string, string> { [DataDirectory.OverrideVariable] = dataDirectory };

        var restarted = Run(environment);
        var forOneRun = Run(environment, "--controls", "Swipe");
        var again = Run(environment);

        Assert.Contains("controls=Sides", restarted.Output, StringComparison.Ordinal);
        Assert.Contains("controls=Swipe", forOneRun.Output, StringComparison.Ordinal);
        Assert.Contains("controls=Sides", again.Output, StringComparison.Ordinal);
        // The text is unchanged after three runs, so --controls Swipe was not saved as a pick.
        Assert.Equal(saved, File.ReadAllText(settingsFile));
    }

    /// <summary>
    /// The rows are no file at all, JSON that breaks off, an unknown scheme, and a key given twice,
    /// which is refused although both of its values are valid names.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"controls\": ")]
    [InlineData("{ \"controls\": \"Wheel\" }")]
    [InlineData("{\"controls\":\"Sides\",\"controls\":\"Swipe\"}")]
    public void Without_a_readable_pick_the_player_car_is_built_with_the_remote_default_and_a_broken_file_is_set_aside(string? content)
    {
        Directory.CreateDirectory(dataDirectory);
        var settingsFile = Path.Combine(dataDirectory, PlayerSettings.FileName);
        if (content is not null) File.WriteAllText(settingsFile, content);

        var run = Run(new Dictionary<string, string> { [DataDirectory.OverrideVariable] = dataDirectory });

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("controls=DriftingSwipes", run.Output, StringComparison.Ordinal);
        Assert.Contains("cars=6", run.Output, StringComparison.Ordinal);
        if (content is null)
        {
            // The first start writes the defaults for the player to find.
            Assert.DoesNotContain(PlayerSettings.FileName, run.Errors, StringComparison.Ordinal);
            // The file holds null although the run used DriftingSwipes: the default is not stored
            // as a pick, so the remote value still decides next time.
            Assert.Contains("\"controls\": null", File.ReadAllText(settingsFile), StringComparison.Ordinal);
        }
        else
        {
            // The broken file is moved, not overwritten: its text survives under .broken, one
            // error line mentions it, and this run puts no new file in its place.
            Assert.False(File.Exists(settingsFile));
            Assert.Single(run.Errors.Split('\n'), line => line.Contains(PlayerSettings.FileName, StringComparison.Ordinal));
            Assert.Equal(content, File.ReadAllText(settingsFile + ".broken"));
        }
    }

    private static AppProcess.Result Run(IReadOnlyDictionary<string, string> environment, params string[] more) =>
        AppProcess.Start(AppProcess.DotnetHost(), [AppProcess.AppPath, "--headless", "--autopilot", "--seconds", "2", "--seed", "1", .. more],
            TimeSpan.FromMinutes(1), environment);
}
