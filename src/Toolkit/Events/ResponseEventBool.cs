using BoulderDerby.Engine;

namespace Orvex.GameEvents;

/// <summary>The callback list that answers a <see cref="GameEventBool"/>.</summary>
public class ResponseEventBool : CallbackList<bool>
{
}
