using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;
using LudoraSpace;

namespace BoulderDerby.App.Recording;

/// <summary>
/// The values the data directory, the environment and the network put in force before a run's
/// first frame, which shape the game as much as its input: the remote game values (from the cached
/// or shipped configuration), the control scheme in force (the player's saved pick or the command
/// line's), the sound, music and vibration switches, and what decides whether the consent popup
/// takes the screen: the ad network's settings (whether the privacy rules apply, its delays and
/// faults) and the consent stored. A recording keeps them and its replay puts them back, whatever
/// the replaying machine has cached, saved or set.
/// </summary>
public sealed record RecordedSettings(string RemoteValues, ControlType? Scheme, bool Sound, bool Music, bool Vibration, string AdSettings, int Consent)
{
    /// <summary>What is in force now, once the kit has started.</summary>
    public static RecordedSettings Capture() =>
        new(RecordedSettingsJson.WriteRemoteValues(Ludora.remoteConfig), ControlsChoice.Current, Save.soundEnabled, Save.musicEnabled, Save.vibrationsEnabled,
            RecordedSettingsJson.WriteAdSettings(LudoraAds.Mediation is DesktopAdNetwork network ? network.Settings : new DesktopAdNetworkSettings()),
            GdprManager.gdprConsent);

    /// <summary>Puts these values in force, as they were when the recording began; call once the kit has started.</summary>
    public void Apply()
    {
        Ludora.remoteConfig = RecordedSettingsJson.ReadRemoteValues(RemoteValues);
        ControlsChoice.ForThisRun = Scheme;
        Save.soundEnabled = Sound;
        Save.musicEnabled = Music;
        Save.vibrationsEnabled = Vibration;
        if (LudoraAds.Mediation is DesktopAdNetwork network) network.Settings = RecordedSettingsJson.ReadAdSettings(AdSettings);
        // Into the replay's own store, never the player's.
        if (GdprManager.gdprConsent != Consent) GdprManager.gdprConsent = Consent;
    }
}
