/*
 * Checks the order in which DataDirectory picks its folder: the override set in code, then the
 * environment variable named by OverrideVariable, then XDG_DATA_HOME, then .local/share in the
 * user's home. Reading Path also creates the folder, while Resolve only works it out. The override
 * and the environment belong to the whole process, so the constructor brings them to a known state
 * and Dispose undoes that.
 */
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.Platform;

/// <summary>Each test changes the process environment and puts it back afterwards.</summary>
public sealed class DataDirectoryTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so these hold the values from before
    /// the test. Null means the variable was not set, and writing null back removes it again.
    /// </summary>
    private readonly string? savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    private readonly string? savedSetting = Environment.GetEnvironmentVariable(DataDirectory.OverrideVariable);
    private readonly TempFolder temp = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts without override or
    /// setting and with XDG_DATA_HOME inside its own temporary folder.
    /// </summary>
    public DataDirectoryTests()
    {
        DataDirectory.Override(null);
        Environment.SetEnvironmentVariable(DataDirectory.OverrideVariable, null);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", temp.File("xdg"));
    }

    public void Dispose()
    {
        DataDirectory.Override(null);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
        Environment.SetEnvironmentVariable(DataDirectory.OverrideVariable, savedSetting);
        temp.Dispose();
    }

    [Fact]
    public void By_default_it_is_the_game_folder_in_the_XDG_data_home_and_it_is_created()
    {
        var expected = Path.Combine(temp.File("xdg"), "boulder-derby");
        Assert.Equal(expected, DataDirectory.Path);
        Assert.True(Directory.Exists(expected));
        Assert.Equal(Path.Combine(expected, "save.json"), DataDirectory.FileIn("save.json"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/share")]
    public void Without_a_usable_XDG_data_home_it_falls_back_to_local_share_in_home(string? xdg)
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // Resolve only: the real home folder is not to be written by tests.
        Assert.Equal(Path.Combine(home, ".local", "share", "boulder-derby"), DataDirectory.Resolve());
    }

    [Fact]
    public void The_setting_moves_it_and_the_override_beats_the_setting()
    {
        Environment.SetEnvironmentVariable(DataDirectory.OverrideVariable, temp.File("from-setting"));
        Assert.Equal(temp.File("from-setting"), DataDirectory.Path);

        DataDirectory.Override(temp.File("from-override"));
        Assert.Equal(temp.File("from-override"), DataDirectory.Path);
        Assert.True(Directory.Exists(temp.File("from-override")));

        // Clearing the override brings the setting back, so the folder has to be worked out anew
        // and not remembered from the earlier read.
        DataDirectory.Override(null);
        Assert.Equal(temp.File("from-setting"), DataDirectory.Path);
    }

    [Fact]
    public void A_relative_override_is_made_absolute()
    {
        // Only Resolve is called from here on, as Path would create the folder under the working
        // directory.
        DataDirectory.Override("some-folder");
        Assert.True(Path.IsPathRooted(DataDirectory.Resolve()));
        Assert.EndsWith("some-folder", DataDirectory.Resolve());
    }
}
