using BoulderDerby.Engine;

namespace Orvex.GameEvents;

/// <summary>A channel carrying a transform, answered by a pair's <c>responseTransform</c>; no transform runs nothing.</summary>
public class GameEventTransform : GameEvent<Transform?>
{
    public override Type ResponseEventType => typeof(ResponseEventTransform);
}
