using BoulderDerby.Engine;

namespace BoulderDerby.Game.Audio;

/// <summary>
/// The sound and music switches of the mixer. The mixer itself arrives with the audio engine; until
/// then a switch logs the level it would set.
/// </summary>
public sealed class SoundManagerSettings
{
    /// <summary>The level a switched-on group plays at, and a switched-off one.</summary>
    public const float OnDecibels = 0f, OffDecibels = -80f;

    /// <summary>Switches the sound effects and interface sounds on (0 dB) or off (-80 dB); the music is left alone.</summary>
    public void ToggleSoundVolume(bool enable)
    {
        Log.Info($"sound: effects at {(enable ? OnDecibels : OffDecibels)} dB");
    }

    /// <summary>Switches the music on (0 dB) or off (-80 dB).</summary>
    public void ToggleMusicVolume(bool enable)
    {
        Log.Info($"sound: music at {(enable ? OnDecibels : OffDecibels)} dB");
    }
}
