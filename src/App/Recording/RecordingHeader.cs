namespace BoulderDerby.App.Recording;

/// <summary>
/// What a run started from: the seed, the completed-level count, the options that shape the game
/// (scene, bot, control scheme) as command-line arguments, and the values the data directory and
/// the network had put in force (<see cref="RecordedSettings"/>).
/// </summary>
public sealed record RecordingHeader(int Seed, int CompletedLevels, IReadOnlyList<string> Arguments, RecordedSettings Settings);
