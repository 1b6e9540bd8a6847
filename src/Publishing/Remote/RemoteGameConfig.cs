namespace LudoraSpace;

/// <summary>The game's remotely tunable parameters; the publishing kit holds one instance and fills it from the remote configuration.</summary>
public sealed record class RemoteGameConfig
{
    /// <summary>Spare tunable; nothing reads it.</summary>
    public string param1 = "param1";

    /// <summary>The player's control scheme as a control-type value; 3 is the drifting-swipes scheme.</summary>
    public int controlType = 3;
}
