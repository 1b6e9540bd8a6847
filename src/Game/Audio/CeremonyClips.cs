namespace BoulderDerby.Game.Audio;

/// <summary>The music's ceremony and theme assets; nothing in the game reads them yet.</summary>
public sealed class CeremonyClips
{
    public SoundData? ceremonies;
    public SoundData? gameplayMusic;
    public SoundData? mainMenuMusic;
}
