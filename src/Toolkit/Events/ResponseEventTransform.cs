using BoulderDerby.Engine;

namespace Orvex.GameEvents;

/// <summary>The callback list that answers a <see cref="GameEventTransform"/>.</summary>
public class ResponseEventTransform : CallbackList<Transform>
{
}
