using BoulderDerby.Engine;

namespace BoulderDerby.Game.Audio;

/// <summary>The music's three sources; only <see cref="main"/> is faded and started.</summary>
public sealed class MusicSources
{
    public AudioSource? main;
    public AudioSource? gameplay;
    public AudioSource? ceremonies;
}
