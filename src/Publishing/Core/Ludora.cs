using BoulderDerby.Engine;

namespace LudoraSpace;

/// <summary>
/// The publishing kit's facade. For now it holds the remote game parameters and logs the three
/// level events the game reports; the kit's start-up, settings file, analytics bridge, remote
/// configuration and ads arrive with the kit itself.
/// </summary>
public static class Ludora
{
    /// <summary>The game's remotely tunable parameters, made when the kit is first used.</summary>
    public static RemoteGameConfig remoteConfig = new();

    /// <summary>Reports that a level started; <paramref name="level"/> is the completed-level count.</summary>
    public static void LevelStart(int level) => Log.Info($"level_start {level}");

    /// <summary>Reports that a level was lost.</summary>
    public static void LevelFail(int level, string context) => Log.Info($"level_fail {level} {context}".TrimEnd());

    /// <summary>Reports that a level was won.</summary>
    public static void LevelComplete(int level, string context) => Log.Info($"level_complete {level} {context}".TrimEnd());
}
