namespace BoulderDerby.App.Recording;

/// <summary>
/// What a run started from: the seed, the completed-level count and the options that shape the
/// game (scene, bot, control scheme), as command-line arguments.
/// </summary>
public sealed record RecordingHeader(int Seed, int CompletedLevels, IReadOnlyList<string> Arguments);
