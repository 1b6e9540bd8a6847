using BoulderDerby.Engine;

namespace BoulderDerby.Game.Audio;

/// <summary>
/// The sound and music switches of the mixer. The mixer itself arrives with the audio engine; until
/// then a switch records the level it would set and logs it.
/// </summary>
public sealed class SoundManagerSettings
{
    /// <summary>The level a switched-on group plays at, and a switched-off one.</summary>
    public const float OnDecibels = 0f, OffDecibels = -80f;

    /// <summary>The level the sound effects and interface sounds were last set to, in decibels.</summary>
    public float SoundDecibels { get; private set; } = OnDecibels;

    /// <summary>The level the music was last set to, in decibels.</summary>
    public float MusicDecibels { get; private set; } = OnDecibels;

    /// <summary>Switches the sound effects and interface sounds on (0 dB) or off (-80 dB); the music is left alone.</summary>
    public void ToggleSoundVolume(bool enable)
    {
        SoundDecibels = enable ? OnDecibels : OffDecibels;
        Log.Info($"sound: effects at {SoundDecibels} dB");
    }

    /// <summary>Switches the music on (0 dB) or off (-80 dB).</summary>
    public void ToggleMusicVolume(bool enable)
    {
        MusicDecibels = enable ? OnDecibels : OffDecibels;
        Log.Info($"sound: music at {MusicDecibels} dB");
    }
}
