namespace BoulderDerby.Game.Audio;

/// <summary>The sound asset of each game event the sound manager plays.</summary>
public sealed class GameSounds
{
    public SoundData? carCollision;
    public SoundData? obstacleCollision;
    public SoundData? waterLanding;
    public SoundData? building;
    public SoundData? streetMetal;
    public SoundData? streetWood;
    public SoundData? foliage;

    /// <summary>One clip per <see cref="SoundManager.ButtonType"/>, by its value; clip 0 is the fallback.</summary>
    public SoundData? buttons;
}
