namespace Orvex.GameEvents;

/// <summary>A channel carrying a bool, answered by a pair's <c>responseBool</c>.</summary>
public class GameEventBool : GameEvent<bool>
{
    public override Type ResponseEventType => typeof(ResponseEventBool);
}
