/*
 * Plays the real level headless through scripted keys, pad buttons, pointer and window focus, then
 * checks what the player would see and what gets saved. A test loads the level, runs a few frames,
 * sends input through Tap or ClickAt, and reads the outcome from live components, the UI draw list
 * or static state such as Save, GameTime and PlayerVehicle. Input needs a frame to be noticed, so
 * frames are run between an input and its assertion. Static state outlives a test, so the
 * constructor sets known values against a private data folder, and Dispose points the game back at
 * the common one.
 */
using BoulderDerby.Content.Level;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.UI;
using BoulderDerby.Game.Vehicles;
using LudoraSpace;

namespace BoulderDerby.Content.Tests.Level;

/// <summary>The level played from the keyboard and gamepad: the menus, the pause, and the controls button's choice.</summary>
public sealed class DesktopPlayTests : LevelSceneTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the fresh GUID gives each its own folder and
    /// no test reads settings another has written.
    /// </summary>
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), $"boulder-derby-play-{Guid.NewGuid():N}");

    public DesktopPlayTests()
    {
        // The folder changes before the reload, so that a choice saved elsewhere is not picked up.
        // The base constructor has already run: input is scripted and the level scene is
        // registered.
        DataDirectory.Override(dataDirectory);
        ControlsChoice.Reload();
        // The tests check that a switch went off or stayed on, which proves something only if all
        // three start on.
        Save.soundEnabled = Save.musicEnabled = Save.vibrationsEnabled = true;
        PlayerVehicle.ControlTypeOverride = ControlsChoice.Or((ControlType)Ludora.remoteConfig.controlType);
    }

    public override void Dispose()
    {
        DataDirectory.Override(BoulderDerby.Tests.TestDataDirectory.Path);
        ControlsChoice.Reload();
        BoulderDerby.Content.Tests.Publishing.ShippedConfiguration.Reset();
        // A test that saved nothing may leave no folder, and Directory.Delete then throws; only
        // that case is ignored.
        try { Directory.Delete(dataDirectory, recursive: true); } catch (DirectoryNotFoundException) { }
        // Sets the time scale back to 1, which matters because several tests end with the game
        // paused at 0.
        base.Dispose();
    }

    /// <summary>
    /// Takes the first match in component order, inactive objects included. First throws when
    /// nothing matches, so a missing control fails the test here and the result is never null.
    /// </summary>
    private static T Find<T>(string? objectName = null) where T : Component =>
        Runtime.Current.ComponentsInOrder.OfType<T>().First(c => objectName is null || c.SceneObject.Name == objectName);

    /// <summary>
    /// Looked up on each use, because reloading the level replaces the objects and a stored view
    /// would be stale.
    /// </summary>
    private static View SettingsView => Find<SettingsView>().SceneObject.GetComponent<View>()!;

    [Fact]
    public void Enter_starts_Esc_pauses_the_pad_A_resumes_and_the_focus_shows_on_the_main_button()
    {
        LoadLevel();
        RunFrames(5);
        Assert.Equal("Start Button", UiSystem.Current.Focused?.SceneObject.Name);

        Tap(Key.Enter);
        Assert.Equal(GameState.Gameplay, GameManager.Instance!.CurrentGameState);
        // With nothing focused in play, a further Enter has no button to press.
        Assert.Null(UiSystem.Current.Focused);

        Tap(Key.Escape);
        Assert.True(SettingsView.IsShown);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(SettingsPanel.ResumeName, UiSystem.Current.Focused?.SceneObject.Name);

        // Press and release each get a frame of their own, as Tap does for keys; without a frame
        // between them the press could go unseen.
        Input.PressGamepadButton(GamepadButton.A);
        RunFrames(1);
        Input.ReleaseGamepadButton(GamepadButton.A);
        RunFrames(1);
        Assert.False(SettingsView.IsShown);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void The_arrows_move_the_focus_in_the_panel_and_Enter_presses_the_focused_switch()
    {
        LoadLevel();
        RunFrames(2);
        Tap(Key.Escape);
        // From resume back over privacy, the display switches, the three sliders, shadows and vibration.
        for (int i = 0; i < 9; i++) Tap(Key.Up);
        // Eight controls lie between resume and this switch: privacy (1), the display switches
        // (2), the sliders (3), shadows and vibration (2). The ninth press lands on music.
        Assert.Equal(SettingsPanel.MusicName, UiSystem.Current.Focused?.SceneObject.Name);

        Tap(Key.Enter);

        Assert.False(Save.musicEnabled);
        // The neighbouring setting is still on, so Enter reached the focused switch alone.
        Assert.True(Save.soundEnabled);
        Assert.False(Find<SettingsContent>().musicEnabledIcon!.Enabled);
    }

    [Fact]
    public void Losing_the_window_focus_in_play_pauses_and_a_window_that_never_had_it_does_not()
    {
        // Set before the level loads, so the game has no frame with focus and therefore no loss of
        // it to react to.
        Input.HasFocus = false;
        LoadLevel();
        RunFrames(2);
        Tap(Key.Space);
        RunFrames(5);
        Assert.False(SettingsView.IsShown);

        // The pause hangs on the change from focused to unfocused, so the focused state must last
        // a frame before it is taken away.
        Input.HasFocus = true;
        RunFrames(1);
        Input.HasFocus = false;
        RunFrames(1);
        Assert.True(SettingsView.IsShown);
        Assert.Equal(0f, GameTime.TimeScale);
    }

    [Fact]
    public void The_controls_button_restarts_the_level_with_the_next_scheme_and_keeps_it_in_the_settings_file()
    {
        LoadLevel();
        RunFrames(2);
        // The button's label is set on its first frame, when the panel first shows; F3 shows the debug row it sits in.
        Tap(Key.F3);
        Tap(Key.Escape);
        Assert.Equal(ControlType.DriftingSwipes, PlayerVehicle.Instance!.ActiveControls);
        Assert.Equal("Current: DriftingSwipes", Find<ControlsButton>().currentControls!.Value);

        // Calls the handler directly rather than through the pointer. The level restarts, so the
        // player and the button are looked up again afterwards and the panel is reopened. F3 is
        // not pressed again: the debug row stays toggled over a reload, and a second press would
        // hide it.
        Find<ControlsButton>().OnClick();
        RunFrames(2);
        Tap(Key.Escape);

        Assert.Equal(ControlType.DriftingPlusSides, PlayerVehicle.Instance!.ActiveControls);
        Assert.Equal("Current: DriftingPlusSides", Find<ControlsButton>().currentControls!.Value);
        // Matches the raw text, so the space after the colon and the scheme being stored by name
        // are both part of what is checked.
        Assert.Contains("\"controls\": \"DriftingPlusSides\"", File.ReadAllText(Path.Combine(dataDirectory, PlayerSettings.FileName)));

        // The next level keeps the pick, whatever the remote configuration says.
        Find<LevelCompleteView>().ContinueButton();
        RunFrames(2);
        Assert.Equal(ControlType.DriftingPlusSides, PlayerVehicle.Instance!.ActiveControls);
    }

    /// <summary>
    /// Uses two frames, one pressed and one released, which also sets the pace of the quick clicks
    /// in the debug row test.
    /// </summary>
    private void ClickAt(System.Numerics.Vector2 point)
    {
        Input.PressPointer(point);
        RunFrames(1);
        Input.ReleasePointer();
        RunFrames(1);
    }

    /// <summary>
    /// The point at a fraction of the element's width, at mid height. With X 100 and Width 200, 0.5
    /// gives 200. On a slider the fraction picks the value to click.
    /// </summary>
    private static System.Numerics.Vector2 At(UiElement element, float across = 0.5f)
    {
        var r = element.ScreenRect;
        return new System.Numerics.Vector2(r.X + r.Width * across, r.Y + r.Height / 2f);
    }

    [Fact]
    public void The_panel_s_switches_and_sliders_drive_the_mixer_are_written_at_once_and_come_back_after_a_restart()
    {
        // The switch states are compared as the English words "On" and "Off" below, so the
        // language has to be fixed.
        BoulderDerby.Content.Tests.Publishing.ShippedConfiguration.UseIn(LudoraLanguages.English);
        LoadLevel();
        RunFrames(2);
        Tap(Key.Escape);
        foreach (var name in new[] { SettingsPanel.SoundName, SettingsPanel.ShadowsName, SettingsPanel.FullscreenName, SettingsPanel.VSyncName })
            ClickAt(At(Find<Button>(name)));
        // The music volume by the keys: up from resume to its slider, then left three steps.
        for (int i = 0; i < 5; i++) Tap(Key.Up);
        Assert.Equal(SettingsPanel.MusicVolumeName, UiSystem.Current.Focused?.SceneObject.Name);
        for (int i = 0; i < 3; i++) Tap(Key.Left);
        // The master volume by the mouse, half way along its track.
        ClickAt(At(Find<Slider>(SettingsPanel.MasterVolumeName), 0.5f));
        RunFrames(1);

        Assert.Equal("Off", Find<Text>(SettingsPanel.SoundName + " State").Value);
        Assert.Equal("On", Find<Text>(SettingsPanel.MusicName + " State").Value);
        var mixer = AudioMixer.Active!;
        // A volume in percent becomes a gain in decibels: 50 gives 20 * log10(0.5), about -6.02,
        // and 70 gives about -3.10.
        Assert.Equal(20f * MathF.Log10(0.5f), mixer.Master.VolumeDecibels, 2);
        Assert.Equal(20f * MathF.Log10(0.7f), mixer.FindGroup("Music")!.VolumeDecibels, 2);
        // Switched off, the group sits at a floor of -80, although its own volume is still 100;
        // the logarithm of zero would be minus infinity.
        Assert.Equal(-80f, mixer.FindGroup("Sounds")!.VolumeDecibels);

        // A restart: everything back to the defaults, then read from the file the panel wrote.
        PlayerSettings.Reload();
        // The panel had turned sound off, so reading true here shows that memory was really reset
        // and that the values below come from the file.
        Assert.True(Save.soundEnabled);
        PlayerSettings.EnsureLoaded();
        Assert.Equal((false, true, false), (Save.soundEnabled, Save.musicEnabled, RenderSettings.Shadows));
        Assert.Equal((50, 70, 100), (Save.masterVolume, Save.musicVolume, Save.effectsVolume));
        Assert.Equal((true, false), (WindowSettings.Fullscreen, WindowSettings.VSync));
    }

    [Fact]
    public void The_debug_row_stays_hidden_until_F3_or_five_quick_clicks_on_the_frame_rate_corner()
    {
        LoadLevel();
        RunFrames(2);
        Tap(Key.Escape);
        // The row is the button's parent. The lookup works while it is hidden, and Single also
        // fails if there is more than one controls button.
        var row = Runtime.Current.ComponentsInOrder.OfType<ControlsButton>().Single().SceneObject.Transform.Parent!.SceneObject;
        Assert.False(row.ActiveInHierarchy);
        Assert.DoesNotContain(Runtime.Current.ComponentsInOrder.OfType<Text>(), t => t.IsActiveAndEnabled && t.Value.StartsWith("Current:", StringComparison.Ordinal));

        Tap(Key.F3);
        Assert.True(row.ActiveInHierarchy);
        Tap(Key.F3);
        Assert.False(row.ActiveInHierarchy);

        var corner = At(Find<Button>(SettingsPanel.FpsCornerName));
        // Four quick clicks, a pause, then four more: never five in a row.
        for (int i = 0; i < 4; i++) ClickAt(corner);
        // Four clicks take only 8 frames, so this gap of 60 is what breaks the run. If the count
        // survived it, the next click would be the fifth and would show the row.
        RunFrames(60);
        for (int i = 0; i < 4; i++) ClickAt(corner);
        Assert.False(row.ActiveInHierarchy);
        ClickAt(corner);
        Assert.True(row.ActiveInHierarchy);
        // Toggled, it stays so through a reload of the level.
        Find<LevelCompleteView>().ContinueButton();
        RunFrames(2);
        Tap(Key.Escape);
        Assert.True(Runtime.Current.ComponentsInOrder.OfType<ControlsButton>().Single().IsActiveAndEnabled);
    }

    /// <summary>
    /// Reads what is actually drawn this frame, which differs from which Text components exist or
    /// are enabled.
    /// </summary>
    private static List<string> DrawnTexts()
    {
        var list = UiSystem.Current.CollectDrawList();
        var texts = new List<string>();
        for (int i = 0; i < list.Count; i++)
            if (list[i].Kind == UiDrawKind.Text && !string.IsNullOrEmpty(list[i].Text)) texts.Add(list[i].Text!);
        return texts;
    }

    [Fact]
    public void No_screen_shows_through_another_while_one_gives_way_or_the_panel_lies_over_it()
    {
        BoulderDerby.Content.Tests.Publishing.ShippedConfiguration.UseIn(LudoraLanguages.English);
        LoadLevel();
        RunFrames(2);
        Tap(Key.Enter);
        // Every frame of the change from the menu to play: the menu's title and the counter are never drawn together.
        for (int frame = 0; frame < 20; frame++)
        {
            var texts = DrawnTexts();
            Assert.False(texts.Contains("Boulder Derby") && texts.Contains("Enemies left"), $"frame {frame}: {string.Join(" / ", texts)}");
            RunFrames(1);
        }
        // Shows the loop above was not passed merely because the counter never appeared.
        Assert.Contains("Enemies left", DrawnTexts());

        Tap(Key.Escape);
        RunFrames(20);
        var over = DrawnTexts();
        Assert.Contains("Resume", over);
        Assert.DoesNotContain("Enemies left", over);
        // List entries are compared whole, so only a text that is exactly "Pause" would fail.
        Assert.DoesNotContain("Pause", over);
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("panel")]
    public void Quit_on_the_main_menu_or_in_the_panel_asks_the_window_to_close(string where)
    {
        LoadLevel();
        RunFrames(2);
        if (where == "panel") Tap(Key.Escape);
        var quit = where == "panel"
            ? Find<Button>(SettingsPanel.QuitName)
            : Runtime.Current.ComponentsInOrder.OfType<Button>().Single(b => b.SceneObject.Name == "Quit Button" && b.Transform.Parent!.SceneObject.Name == "Main Menu");
        // Checked before the click, so a request that was already set cannot make the test pass.
        Assert.False(AppQuit.Requested);
        ClickAt(At(quit));
        Assert.True(AppQuit.Requested);
    }
}
