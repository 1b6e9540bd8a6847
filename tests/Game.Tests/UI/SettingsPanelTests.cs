/*
 * Checks that the settings panel, the controls button, the boulder jump button and the FPS meter
 * show and change the state behind them. The constructor builds scripted input, a one-enemy level
 * and a panel with three icons, then runs a frame; the tests call the panel's methods directly, as
 * a button press would. Click feedback is read from the fixture's UI and rumble from the scripted
 * input. The saved flags and the control override are static, so they outlive a test: the
 * constructor sets the flags and Dispose resets both.
 */
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Tests.Flow;
using BoulderDerby.Game.UI;
using BoulderDerby.Game.Vehicles;
using LudoraSpace;

namespace BoulderDerby.Game.Tests.UI;

public sealed class SettingsPanelTests : GameTest
{
    private readonly LevelFixture fixture;
    private readonly ScriptedInputSource input;
    private readonly SettingsContent content;
    private readonly SceneObject panel;

    public SettingsPanelTests()
    {
        // With all three flags on at the start, the first toggle in a test switches off and the
        // second switches on again.
        Save.soundEnabled = Save.musicEnabled = Save.vibrationsEnabled = true;
        input = Input.UseScripted();
        fixture = LevelFixture.Build(enemies: 1);
        panel = new SceneObject("Settings Panel");
        content = panel.AddComponent<SettingsContent>();
        content.soundEnabledIcon = Icon("Sound");
        content.musicEnabledIcon = Icon("Music");
        content.vibrationEnabledIcon = Icon("Vibration");
        // The icons are assigned before this frame, so the panel has them by the time its frame
        // hooks run.
        RunFrames(1);
    }

    public override void Dispose()
    {
        Save.soundEnabled = Save.musicEnabled = Save.vibrationsEnabled = true;
        // The controls tests overwrite this static; putting back the remote configuration's value
        // keeps their choice from reaching cars built by later tests.
        PlayerVehicle.ControlTypeOverride = (ControlType)Ludora.remoteConfig.controlType;
        base.Dispose();
    }

    private Image Icon(string name) => new SceneObject(name + " Icon", panel.Transform).AddComponent<Image>();

    [Fact]
    public void Sound_toggled_twice_returns_the_flag_and_the_icon_with_a_click_each()
    {
        content.ToggleSound();
        Assert.False(Save.soundEnabled);
        Assert.False(content.soundEnabledIcon!.Enabled);
        // Only the image component is switched off; its scene object stays active.
        Assert.True(content.soundEnabledIcon.SceneObject.ActiveSelf);

        content.ToggleSound();
        Assert.True(Save.soundEnabled);
        Assert.True(content.soundEnabledIcon.Enabled);
        Assert.Equal(2, fixture.UI.ClickFeedbackCount);
    }

    [Fact]
    public void Music_and_vibration_switch_their_own_flag_and_icon_only()
    {
        content.ToggleMusic();
        content.ToggleVibration();

        // Sound is left alone on purpose, so a toggle that touched a neighbour's flag or icon
        // would break one of the two tuples.
        Assert.Equal((true, false, false), (Save.soundEnabled, Save.musicEnabled, Save.vibrationsEnabled));
        Assert.Equal((true, false, false), (content.soundEnabledIcon!.Enabled, content.musicEnabledIcon!.Enabled, content.vibrationEnabledIcon!.Enabled));
        Assert.Equal(2, fixture.UI.ClickFeedbackCount);
    }

    [Fact]
    public void Vibration_switched_on_rumbles_the_gamepad_once_and_off_does_not()
    {
        // The flag starts on, so this first toggle switches vibration off and must not rumble;
        // only the second, switching it on, does.
        content.ToggleVibration();
        Assert.Equal(0, input.Vibrations);
        content.ToggleVibration();
        Assert.Equal(1, input.Vibrations);
        Assert.Equal((SettingsContent.VibrationCheckStrength, SettingsContent.VibrationCheckSeconds), input.LastVibration);
    }

    [Fact]
    public void Sound_off_stays_hidden_when_the_panel_opens_again()
    {
        content.ToggleSound();
        panel.SetActive(false);
        // The icon is set wrong while the panel is inactive, so the check below passes only if
        // opening the panel reads the saved flag again.
        content.soundEnabledIcon!.Enabled = true; // whatever the icon shows while the panel is away
        panel.SetActive(true);

        Assert.False(content.soundEnabledIcon.Enabled);
        Assert.True(content.musicEnabledIcon!.Enabled);
    }

    [Fact]
    public void Resume_closes_the_panel_after_the_click_feedback()
    {
        fixture.Manager.StartGame();
        // Opening with a pause gives the time scale of 1 below a meaning: resuming has to bring it
        // back.
        fixture.UI.OpenSettings(pauseGame: true);
        content.ResumeButton();

        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(1, fixture.UI.ClickFeedbackCount);
        Assert.Equal("closeSettingsView", fixture.Raised[^1]);
    }

    /// <summary>
    /// Each row gives the scheme in use and the one after it. The two cast numbers show that a
    /// value outside the named schemes leads to Joystick instead of failing.
    /// </summary>
    [Theory]
    [InlineData(ControlType.Sides, ControlType.Joystick)]
    [InlineData(ControlType.Joystick, ControlType.Swipe)]
    [InlineData(ControlType.DriftingSwipes, ControlType.DriftingPlusSides)]
    [InlineData((ControlType)42, ControlType.Joystick)]
    [InlineData((ControlType)(-1), ControlType.Joystick)]
    public void The_controls_cycle_goes_on_from_the_scheme_in_use(ControlType inUse, ControlType next)
    {
        fixture.Player!.activeControls = inUse;
        // What the remote configuration would make the next car take does not matter.
        PlayerVehicle.ControlTypeOverride = ControlType.Swipe;

        // No row uses Swipe as the scheme in use, so reading the override instead of the car's own
        // controls would fail every row.
        Assert.Equal(inUse, ControlsButton.GetCurrentControls());
        Assert.Equal(next, ControlsButton.Next(ControlsButton.GetCurrentControls()));
    }

    [Fact]
    public void The_controls_label_names_the_scheme_in_use()
    {
        fixture.Player!.activeControls = ControlType.SwipeRelative;
        var text = new SceneObject("Label").AddComponent<Text>();
        var button = new SceneObject("Controls").AddComponent<ControlsButton>();
        button.currentControls = text;
        RunFrames(1);

        Assert.Equal("Current: SwipeRelative", text.Value);
    }

    [Fact]
    public void The_boulder_jump_button_always_shows_false()
    {
        var text = new SceneObject("Label").AddComponent<Text>();
        var button = new SceneObject("Jump").AddComponent<CanBoulderJumpButton>();
        button.text = text;
        RunFrames(1);
        Assert.Equal("Can Boulder Jump: False", text.Value);
        // An explicit refresh must give the same text as the first frame did.
        button.UpdateText();
        Assert.Equal("Can Boulder Jump: False", text.Value);
        Assert.False(CanBoulderJumpButton.GetValue());
    }

    [Fact]
    public void The_fps_meter_shows_600_on_its_first_frame_at_60_and_settles_toward_60()
    {
        var text = new SceneObject("FPS").AddComponent<Text>();
        text.SceneObject.AddComponent<FpsMeter>();

        // The shown rate after n equal frames is 60 ÷ (1 − 0.9ⁿ), so one frame gives 60 ÷ 0.1 =
        // 600.
        RunFrames(1, 1.0 / 60.0);
        Assert.Equal("600", text.Value);
        RunFrames(9, 1.0 / 60.0);
        // Ten frames have run by now, which gives about 92.
        int tenth = int.Parse(text.Value);
        RunFrames(90, 1.0 / 60.0);
        // After 100 frames 0.9¹⁰⁰ is about 0.00003, so the text rounds to exactly 60.
        int hundredth = int.Parse(text.Value);

        Assert.InRange(tenth, 90, 110); // 60 ÷ (1 − 0.9¹⁰)
        Assert.Equal(60, hundredth);
    }
}
