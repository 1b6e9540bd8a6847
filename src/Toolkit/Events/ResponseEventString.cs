using BoulderDerby.Engine;

namespace Orvex.GameEvents;

/// <summary>The callback list that answers a <see cref="GameEventString"/>.</summary>
public class ResponseEventString : CallbackList<string>
{
}
