namespace Orvex.GameEvents;

/// <summary>A channel carrying a float, answered by a pair's <c>responseFloat</c>.</summary>
public class GameEventFloat : GameEvent<float>
{
    public override Type ResponseEventType => typeof(ResponseEventFloat);
}
