using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.Game.UI;

/// <summary>
/// The settings panel's content: the sound, music and vibration switches, each with an icon that
/// shows while its switch is on, the master, music and effects volume sliders, the fullscreen and
/// vsync switches, resume, quit, the privacy button and the debug row behind its toggle. The
/// switches live in <see cref="Save"/> and <see cref="WindowSettings"/>; every change is written to
/// the player's settings file at once; sound, music and the volumes also go to the sound manager's
/// mixer settings.
/// </summary>
public sealed class SettingsContent : Component
{
    /// <summary>Whether the debug row shows: process-wide, so it stays as toggled across reloads; the command line can set it at start.</summary>
    public static bool debugPanelShown;

    /// <summary>The debug row (controls, boulder jump, frame rate, ads), shown only while <see cref="debugPanelShown"/>.</summary>
    public SceneObject? debugPanel;

    /// <summary>The panel, which grows from the first height (x) to the second (y) while the debug row shows.</summary>
    public UiRect? panelRect;

    public System.Numerics.Vector2 panelHeights;

    public Slider? masterSlider, musicSlider, effectsSlider;
    public Text? masterReadout, musicReadout, effectsReadout;

    /// <summary>How long, and how hard, the gamepad rumbles when vibration is switched on, so the player feels what it does.</summary>
    public const float VibrationCheckSeconds = 0.25f, VibrationCheckStrength = 0.6f;

    public Image? soundEnabledIcon;
    public Image? musicEnabledIcon;
    public Image? vibrationEnabledIcon;

    private static readonly string[] Percents = new string[PlayerSettings.MaxPercent + 1];

    protected override void OnEnabled()
    {
        Show(soundEnabledIcon, Save.soundEnabled);
        Show(musicEnabledIcon, Save.musicEnabled);
        Show(vibrationEnabledIcon, Save.vibrationsEnabled);
        ShowVolume(masterSlider, masterReadout, Save.masterVolume);
        ShowVolume(musicSlider, musicReadout, Save.musicVolume);
        ShowVolume(effectsSlider, effectsReadout, Save.effectsVolume);
        ShowDebugPanel();
    }

    private void ShowDebugPanel()
    {
        if (EngineObject.Exists(debugPanel)) debugPanel.SetActive(debugPanelShown);
        if (EngineObject.Exists(panelRect) && panelHeights.Y > 0f)
            panelRect.SizeDelta = panelRect.SizeDelta with { Y = debugPanelShown ? panelHeights.Y : panelHeights.X };
    }

    /// <summary>Bound to the sliders: each level in whole percents, into the mixer and the file.</summary>
    public void SetMasterVolume(float level) => SetVolume(ref Save.masterVolume, level, masterReadout);

    public void SetMusicVolume(float level) => SetVolume(ref Save.musicVolume, level, musicReadout);

    public void SetEffectsVolume(float level) => SetVolume(ref Save.effectsVolume, level, effectsReadout);

    private static void SetVolume(ref int percent, float level, Text? readout)
    {
        percent = Math.Clamp((int)MathF.Round(level * PlayerSettings.MaxPercent), 0, PlayerSettings.MaxPercent);
        if (EngineObject.Exists(readout)) readout.Value = PercentText(percent);
        SoundManager.Instance?.Settings.ApplyVolumes();
        PlayerSettings.Store();
    }

    private static void ShowVolume(Slider? slider, Text? readout, int percent)
    {
        if (EngineObject.Exists(slider)) slider.Value = percent / (float)PlayerSettings.MaxPercent;
        if (EngineObject.Exists(readout)) readout.Value = PercentText(percent);
    }

    /// <summary>A percent as the readouts show it, made once per value.</summary>
    public static string PercentText(int percent) =>
        Percents[percent] ??= percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";

    public void ToggleFullscreen()
    {
        GameUI.Instance!.ClickFeedback();
        WindowSettings.Fullscreen = !WindowSettings.Fullscreen;
        PlayerSettings.Store();
    }

    public void ToggleVSync()
    {
        GameUI.Instance!.ClickFeedback();
        WindowSettings.VSync = !WindowSettings.VSync;
        PlayerSettings.Store();
    }

    /// <summary>Ends the run, as closing the window does.</summary>
    public void QuitButton()
    {
        GameUI.Instance!.ClickFeedback();
        AppQuit.Request();
    }

    public void ResumeButton()
    {
        GameUI.Instance!.ClickFeedback();
        GameUI.Instance!.CloseSettings();
    }

    /// <summary>Gives the click feedback only; the level is restarted from the game-over screen.</summary>
    public void RestartButton() => GameUI.Instance!.ClickFeedback();

    public void ToggleSound()
    {
        GameUI.Instance!.ClickFeedback();
        Save.soundEnabled = !Save.soundEnabled;
        PlayerSettings.SoundChosen();
        SoundManager.Instance?.Settings.ToggleSoundVolume(Save.soundEnabled);
        Show(soundEnabledIcon, Save.soundEnabled);
        PlayerSettings.Store();
    }

    public void ToggleMusic()
    {
        GameUI.Instance!.ClickFeedback();
        Save.musicEnabled = !Save.musicEnabled;
        SoundManager.Instance?.Settings.ToggleMusicVolume(Save.musicEnabled);
        Show(musicEnabledIcon, Save.musicEnabled);
        PlayerSettings.Store();
    }

    public void ToggleVibration()
    {
        Save.vibrationsEnabled = !Save.vibrationsEnabled;
        Show(vibrationEnabledIcon, Save.vibrationsEnabled);
        if (Save.vibrationsEnabled) Input.Vibrate(VibrationCheckStrength, VibrationCheckSeconds);
        PlayerSettings.Store();
        GameUI.Instance!.ClickFeedback();
    }

    /// <summary>Shows or hides the debug row (F3, or five quick clicks on the frame-rate corner); it stays so until toggled again.</summary>
    public void ToggleDebugPanel()
    {
        debugPanelShown = !debugPanelShown;
        ShowDebugPanel();
    }

    /// <summary>Opens the consent popup again, so the player can change an earlier yes or no; set by whoever builds the panel.</summary>
    public Action? openConsentPopup;

    /// <summary>Bound to the panel's privacy button: the consent popup comes back over the panel.</summary>
    public void WithdrawConsent()
    {
        GameUI.Instance!.ClickFeedback();
        openConsentPopup?.Invoke();
    }

    // The image component, not its object, goes on and off, so the icon's place in the layout stays.
    private static void Show(Image? icon, bool on)
    {
        if (EngineObject.Exists(icon)) icon.Enabled = on;
    }
}
