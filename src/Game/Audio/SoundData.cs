using BoulderDerby.Engine;

namespace BoulderDerby.Game.Audio;

/// <summary>A game sound: alternative clips (at least one) and how the playing source is set up.</summary>
public sealed class SoundData : DataAsset
{
    public AudioClip[] clips = [];

    public AudioSourceData sourceData = new();
}
