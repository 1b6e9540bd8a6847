namespace Orvex.GameEvents;

/// <summary>A channel carrying a string, answered by a pair's <c>responseString</c>; a null string runs nothing.</summary>
public class GameEventString : GameEvent<string?>
{
    public override Type ResponseEventType => typeof(ResponseEventString);
}
