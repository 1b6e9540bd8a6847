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
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), $"boulder-derby-play-{Guid.NewGuid():N}");

    public DesktopPlayTests()
    {
        DataDirectory.Override(dataDirectory);
        ControlsChoice.Reload();
        Save.soundEnabled = Save.musicEnabled = Save.vibrationsEnabled = true;
        PlayerVehicle.ControlTypeOverride = ControlsChoice.Or((ControlType)Ludora.remoteConfig.controlType);
    }

    public override void Dispose()
    {
        DataDirectory.Override(BoulderDerby.Tests.TestDataDirectory.Path);
        ControlsChoice.Reload();
        try { Directory.Delete(dataDirectory, recursive: true); } catch (DirectoryNotFoundException) { }
        base.Dispose();
    }

    private static T Find<T>(string? objectName = null) where T : Component =>
        Runtime.Current.ComponentsInOrder.OfType<T>().First(c => objectName is null || c.SceneObject.Name == objectName);

    private static View SettingsView => Find<SettingsView>().SceneObject.GetComponent<View>()!;

    [Fact]
    public void Enter_starts_Esc_pauses_the_pad_A_resumes_and_the_focus_shows_on_the_main_button()
    {
        LoadLevel();
        RunFrames(5);
        Assert.Equal("Start Button", UiSystem.Current.Focused?.SceneObject.Name);

        Tap(Key.Enter);
        Assert.Equal(GameState.Gameplay, GameManager.Instance!.CurrentGameState);
        Assert.Null(UiSystem.Current.Focused);

        Tap(Key.Escape);
        Assert.True(SettingsView.IsShown);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(SettingsPanel.ResumeName, UiSystem.Current.Focused?.SceneObject.Name);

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
        Tap(Key.Left); // from resume to the last switch, shadows
        Tap(Key.Left);
        Tap(Key.Left);
        Assert.Equal(SettingsPanel.MusicName, UiSystem.Current.Focused?.SceneObject.Name);

        Tap(Key.Enter);

        Assert.False(Save.musicEnabled);
        Assert.True(Save.soundEnabled);
        Assert.False(Find<SettingsContent>().musicEnabledIcon!.Enabled);
    }

    [Fact]
    public void Losing_the_window_focus_in_play_pauses_and_a_window_that_never_had_it_does_not()
    {
        Input.HasFocus = false;
        LoadLevel();
        RunFrames(2);
        Tap(Key.Space);
        RunFrames(5);
        Assert.False(SettingsView.IsShown);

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
        // The button's label is set on its first frame, when the panel first shows.
        Tap(Key.Escape);
        Assert.Equal(ControlType.DriftingSwipes, PlayerVehicle.Instance!.ActiveControls);
        Assert.Equal("Current: DriftingSwipes", Find<ControlsButton>().currentControls!.Value);

        Find<ControlsButton>().OnClick();
        RunFrames(2);
        Tap(Key.Escape);

        Assert.Equal(ControlType.DriftingPlusSides, PlayerVehicle.Instance!.ActiveControls);
        Assert.Equal("Current: DriftingPlusSides", Find<ControlsButton>().currentControls!.Value);
        Assert.Contains("\"controls\": \"DriftingPlusSides\"", File.ReadAllText(Path.Combine(dataDirectory, ControlsChoice.FileName)));

        // The next level keeps the pick, whatever the remote configuration says.
        Find<LevelCompleteView>().ContinueButton();
        RunFrames(2);
        Assert.Equal(ControlType.DriftingPlusSides, PlayerVehicle.Instance!.ActiveControls);
    }
}
