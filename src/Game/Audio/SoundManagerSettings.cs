using BoulderDerby.Engine;

namespace BoulderDerby.Game.Audio;

/// <summary>The mixer and the names of its exposed volume parameters that the sound and music switches set.</summary>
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

    /// <summary>Switches the sound effects and interface sounds on (0 dB) or off (-80 dB); the music is left alone.</summary>
    public void ToggleSoundVolume(bool enable)
    {
        if (string.IsNullOrEmpty(sounds) || string.IsNullOrEmpty(ui) || masterMix is null)
        {
            LogMissing();
            return;
        }
        float level = enable ? OnDecibels : OffDecibels;
        masterMix.SetFloat(sounds, level);
        masterMix.SetFloat(ui, level);
    }

    /// <summary>Switches the music on (0 dB) or off (-80 dB).</summary>
    public void ToggleMusicVolume(bool enable)
    {
        if (string.IsNullOrEmpty(music) || masterMix is null)
        {
            LogMissing();
            return;
        }
        masterMix.SetFloat(music, enable ? OnDecibels : OffDecibels);
    }

    private static void LogMissing() => Log.Error($"{nameof(SoundManagerSettings)}: No MixerGroup References Assigned");
}
