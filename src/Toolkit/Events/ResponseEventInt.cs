using BoulderDerby.Engine;

namespace Orvex.GameEvents;

/// <summary>The callback list that answers a <see cref="GameEventInt"/>.</summary>
public class ResponseEventInt : CallbackList<int>
{
}
