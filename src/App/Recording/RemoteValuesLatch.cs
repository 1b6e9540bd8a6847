using LudoraSpace;

namespace BoulderDerby.App.Recording;

/// <summary>
/// Holds the remote game values the kit reads (the cache, the shipped copy, a server's answer) until
/// a frame boundary, so a recording can say at which frame they took effect: whenever an answer
/// arrives in wall-clock time, the game sees it from the start of a frame the recording names.
/// During a replay the kit's values are dropped: the recording's own are put in force instead.
/// </summary>
public static class RemoteValuesLatch
{
    private static RemoteGameConfig? arrived;

    /// <summary>From now on the kit's values wait for <see cref="TryTake"/>.</summary>
    public static void Hold() => LudoraRemoteConfig.gameValuesArrived = values => arrived = values;

    /// <summary>From now on the kit's values are dropped.</summary>
    public static void Drop() => LudoraRemoteConfig.gameValuesArrived = _ => { };

    /// <summary>The values that arrived since the last call, if any.</summary>
    public static bool TryTake(out RemoteGameConfig values)
    {
        values = arrived!;
        if (arrived is null) return false;
        arrived = null;
        return true;
    }
}
