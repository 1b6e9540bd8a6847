/*
 * Exercises the loading and storing of player settings against a real file. Values live in the
 * statics Save, RenderSettings, WindowSettings and PlayerSettings; EnsureLoaded fills them from
 * the file and Store writes them back. Tests call EnsureLoaded before changing a value, and read
 * the file or go through Restart to see what was kept. Each test has its own directory, so a file
 * left by one cannot reach another.
 */
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Game.Tests.Flow;

/// <summary>The player's settings file in a data directory of its own, read again as a restart reads it.</summary>
public sealed class PlayerSettingsTests : GameTest
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets a fresh name here.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "bd-settings-" + Guid.NewGuid().ToString("N"));

    public PlayerSettingsTests()
    {
        Directory.CreateDirectory(data);
        // Has to come before the first EnsureLoaded, which looks for the file in this directory.
        DataDirectory.Override(data);
    }

    public override void Dispose()
    {
        // Points back to the shared test directory before the base clean-up and the deletion, so
        // that nothing afterwards resolves a path into a folder that is gone.
        DataDirectory.Override(BoulderDerby.Tests.TestDataDirectory.Path);
        base.Dispose();
        // A file still held open leaves the folder behind instead of failing the test. Exceptions
        // other than IOException still surface.
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    private string SettingsFile => Path.Combine(data, PlayerSettings.FileName);

    /// <summary>
    /// Plays a restart by dropping what is loaded and then loading through the same call as a first
    /// start.
    /// </summary>
    private static void Restart()
    {
        PlayerSettings.Reload();
        PlayerSettings.EnsureLoaded();
    }

    [Fact]
    public void The_first_start_writes_every_setting_with_its_default_for_the_player_to_find()
    {
        using var log = Log.Capture();
        PlayerSettings.EnsureLoaded();

        // Compares the whole text, so key order, indentation, line ends and the final newline are
        // all fixed. Controls is written as null while no scheme is chosen, which lets the player
        // see that the key exists.
        Assert.Equal(
            "{\n  \"sound\": true,\n  \"music\": true,\n  \"vibration\": true,\n  \"shadows\": true,\n  \"masterVolume\": 100,\n  \"musicVolume\": 100,\n"
            + "  \"effectsVolume\": 100,\n  \"fullscreen\": false,\n  \"vsync\": true,\n  \"controls\": null\n}\n",
            File.ReadAllText(SettingsFile));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Every_setting_survives_a_restart()
    {
        PlayerSettings.EnsureLoaded();
        // Each value differs from its default, so a setting that was not stored or not read back
        // shows up as a mismatch. The 0 also covers the low end of the volumes.
        Save.soundEnabled = false;
        Save.musicEnabled = false;
        Save.vibrationsEnabled = false;
        RenderSettings.Shadows = false;
        Save.masterVolume = 70;
        Save.musicVolume = 30;
        Save.effectsVolume = 0;
        WindowSettings.Fullscreen = true;
        WindowSettings.VSync = false;
        PlayerSettings.Controls = ControlType.Sides;
        Assert.True(PlayerSettings.Store());

        Restart();

        Assert.Equal((false, false, false, false), (Save.soundEnabled, Save.musicEnabled, Save.vibrationsEnabled, RenderSettings.Shadows));
        Assert.Equal((70, 30, 0), (Save.masterVolume, Save.musicVolume, Save.effectsVolume));
        Assert.Equal((true, false), (WindowSettings.Fullscreen, WindowSettings.VSync));
        Assert.Equal(ControlType.Sides, PlayerSettings.Controls);
    }

    /// <summary>
    /// The cases are a cut-off object, an array at the root, an empty file, a wrong type, a volume
    /// above the range, an unknown scheme and a repeated key.
    /// </summary>
    [Theory]
    [InlineData("{ \"sound\": ")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    [InlineData("{ \"sound\": \"no\" }")]
    [InlineData("{ \"music\": false, \"masterVolume\": 150 }")]
    [InlineData("{ \"music\": false, \"controls\": \"Wheel\" }")]
    [InlineData("{ \"music\": false, \"music\": true }")]
    public void A_file_the_reader_refuses_gives_the_defaults_one_line_naming_it_and_is_kept_aside_until_the_next_change(string content)
    {
        File.WriteAllText(SettingsFile, content);
        using var log = Log.Capture();
        PlayerSettings.EnsureLoaded();

        Assert.True(Save.soundEnabled);
        // Several of the refused files say music is false, yet it reads true: one bad entry
        // discards the whole file, not just its own key.
        Assert.True(Save.musicEnabled);
        Assert.Equal(100, Save.masterVolume);
        Assert.Null(PlayerSettings.Controls);
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains(SettingsFile, error, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllText(SettingsFile + ".broken"));
        // The file was moved aside rather than copied, and a new one appears only with the next
        // Store.
        Assert.False(File.Exists(SettingsFile));
        Save.musicEnabled = false;
        PlayerSettings.Store();
        Assert.Contains("\"music\": false", File.ReadAllText(SettingsFile), StringComparison.Ordinal);
    }

    [Fact]
    public void Keys_left_out_read_as_their_defaults_and_keys_the_game_does_not_know_are_kept()
    {
        File.WriteAllText(SettingsFile, "{ \"music\": false, \"musicVolume\": 40, \"note\": \"mine\" }");
        PlayerSettings.EnsureLoaded();
        Assert.False(Save.musicEnabled);
        Assert.Equal(40, Save.musicVolume);
        Assert.Equal(100, Save.masterVolume);

        PlayerSettings.Store();
        Assert.Contains("\"note\": \"mine\"", File.ReadAllText(SettingsFile), StringComparison.Ordinal);
    }

    [Fact]
    public void The_scheme_of_the_older_file_is_carried_over_once_when_there_is_no_settings_file()
    {
        var old = Path.Combine(data, PlayerSettings.OldControlsFileName);
        File.WriteAllText(old, "{ \"controls\": \"Swipe\" }");
        PlayerSettings.EnsureLoaded();
        Assert.Equal(ControlType.Swipe, PlayerSettings.Controls);
        // Loading alone writes the new file; no Store call is needed to carry the scheme over.
        Assert.Contains("\"controls\": \"Swipe\"", File.ReadAllText(SettingsFile), StringComparison.Ordinal);

        // Once the settings file is there, it alone counts.
        PlayerSettings.Controls = ControlType.Joystick;
        // The old file still says Swipe, so reading Joystick after the restart proves it is no
        // longer consulted.
        PlayerSettings.Store();
        Restart();
        Assert.Equal(ControlType.Joystick, PlayerSettings.Controls);
    }

    [Fact]
    public void Sound_switched_off_for_one_run_is_not_written_until_the_player_flips_the_switch()
    {
        PlayerSettings.EnsureLoaded();
        PlayerSettings.SoundOffForThisRun();
        Assert.False(Save.soundEnabled);
        // Changes another setting so that Store has a reason to write while sound is off for this
        // run only.
        Save.musicEnabled = false;
        PlayerSettings.Store();
        Assert.Contains("\"sound\": true", File.ReadAllText(SettingsFile), StringComparison.Ordinal);

        // Flipped on, then off again by the player: that is the player's choice and is kept.
        Save.soundEnabled = true;
        // From here on the value in Save counts as the player's own, so the later false is
        // written, whereas the one set for the run was not.
        PlayerSettings.SoundChosen();
        Save.soundEnabled = false;
        PlayerSettings.Store();
        Restart();
        Assert.False(Save.soundEnabled);
        Assert.False(Save.musicEnabled);
    }
}
