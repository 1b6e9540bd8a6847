using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;

namespace BoulderDerby.Game.Audio;

/// <summary>
/// The mixer and the names of its exposed volume parameters that the sound and music switches and
/// the volume sliders set: a group that is switched on plays at its slider's level (0 dB at 100 %),
/// one switched off at -80 dB; the master slider sets the master group.
/// </summary>
public sealed class SoundManagerSettings
{
    /// <summary>The level a switched-on group plays at, and a switched-off one.</summary>
    public const float OnDecibels = 0f, OffDecibels = -80f;

    public AudioMixer? masterMix;

    /// <summary>Exposed volume (dB) of the sound effects.</summary>
    public string sounds = "";

    /// <summary>Exposed volume (dB) of the interface sounds.</summary>
    public string ui = "";

    /// <summary>Exposed volume (dB) of the music.</summary>
    public string music = "";

    /// <summary>A slider's percent as decibels: 100 % is 0 dB, half is about -6 dB, nothing is the off level.</summary>
    public static float PercentToDecibels(int percent)
    {
        if (percent <= 0) return OffDecibels;
        return Math.Max(OffDecibels, 20f * MathF.Log10(Math.Min(percent, 100) / 100f));
    }

    /// <summary>Switches the sound effects and interface sounds on (at the effects slider's level) or off (-80 dB); the music is left alone.</summary>
    public void ToggleSoundVolume(bool enable)
    {
        if (string.IsNullOrEmpty(sounds) || string.IsNullOrEmpty(ui) || masterMix is null)
        {
            LogMissing();
            return;
        }
        float level = enable ? PercentToDecibels(Save.effectsVolume) : OffDecibels;
        masterMix.SetFloat(sounds, level);
        masterMix.SetFloat(ui, level);
    }

    /// <summary>Switches the music on (at the music slider's level) or off (-80 dB).</summary>
    public void ToggleMusicVolume(bool enable)
    {
        if (string.IsNullOrEmpty(music) || masterMix is null)
        {
            LogMissing();
            return;
        }
        masterMix.SetFloat(music, enable ? PercentToDecibels(Save.musicVolume) : OffDecibels);
    }

    /// <summary>Sets every group from the switches and sliders in <see cref="Save"/>: after a slider moved, or at start.</summary>
    public void ApplyVolumes()
    {
        if (masterMix is not null) masterMix.Master.VolumeDecibels = PercentToDecibels(Save.masterVolume);
        ToggleSoundVolume(Save.soundEnabled);
        ToggleMusicVolume(Save.musicEnabled);
    }

    private static void LogMissing() => Log.Error($"{nameof(SoundManagerSettings)}: No MixerGroup References Assigned");
}
