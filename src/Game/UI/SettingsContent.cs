using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.Game.UI;

/// <summary>
/// The settings panel's content: the sound, music and vibration switches, each with an icon that
/// shows while its switch is on, and resume. The switches live in <see cref="Save"/> for the run;
/// sound and music also go to the sound manager's mixer settings.
/// </summary>
public sealed class SettingsContent : Component
{
    /// <summary>How long, and how hard, the gamepad rumbles when vibration is switched on, so the player feels what it does.</summary>
    public const float VibrationCheckSeconds = 0.25f, VibrationCheckStrength = 0.6f;

    public Image? soundEnabledIcon;
    public Image? musicEnabledIcon;
    public Image? vibrationEnabledIcon;

    protected override void OnEnabled()
    {
        Show(soundEnabledIcon, Save.soundEnabled);
        Show(musicEnabledIcon, Save.musicEnabled);
        Show(vibrationEnabledIcon, Save.vibrationsEnabled);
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
        SoundManager.Instance?.Settings.ToggleSoundVolume(Save.soundEnabled);
        Show(soundEnabledIcon, Save.soundEnabled);
    }

    public void ToggleMusic()
    {
        GameUI.Instance!.ClickFeedback();
        Save.musicEnabled = !Save.musicEnabled;
        SoundManager.Instance?.Settings.ToggleMusicVolume(Save.musicEnabled);
        Show(musicEnabledIcon, Save.musicEnabled);
    }

    public void ToggleVibration()
    {
        Save.vibrationsEnabled = !Save.vibrationsEnabled;
        Show(vibrationEnabledIcon, Save.vibrationsEnabled);
        if (Save.vibrationsEnabled) Input.Vibrate(VibrationCheckStrength, VibrationCheckSeconds);
        GameUI.Instance!.ClickFeedback();
    }

    /// <summary>Bound to the panel's debug-panel control; it has no effect.</summary>
    public void ToggleDebugPanel() { }

    /// <summary>Bound to the panel's consent control; it has no effect.</summary>
    public void WithdrawConsent() { }

    // The image component, not its object, goes on and off, so the icon's place in the layout stays.
    private static void Show(Image? icon, bool on)
    {
        if (EngineObject.Exists(icon)) icon.Enabled = on;
    }
}
