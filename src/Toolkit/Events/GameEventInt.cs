namespace Orvex.GameEvents;

/// <summary>A channel carrying an int, answered by a pair's <c>responseInt</c>.</summary>
public class GameEventInt : GameEvent<int>
{
    public override Type ResponseEventType => typeof(ResponseEventInt);
}
