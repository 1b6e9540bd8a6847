using BoulderDerby.Engine;

namespace Orvex.GameEvents;

/// <summary>The callback list that answers a <see cref="GameEventFloat"/>.</summary>
public class ResponseEventFloat : CallbackList<float>
{
}
