namespace BoulderDerby.Game.Audio;

/// <summary>The engine's one-shots: the start-up and the tyres' chirp when the driver lets go.</summary>
public sealed class EngineSounds
{
    public SoundData? engineStart;
    public SoundData? playerSkid;
}
