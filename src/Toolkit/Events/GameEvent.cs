using BoulderDerby.Engine;

namespace Orvex.GameEvents;

/// <summary>A channel without a payload, answered by a pair's argument-free <c>response</c>.</summary>
public class GameEvent : GameEventBase
{
    public override Type ResponseEventType => typeof(CallbackList);

    public void Raise()
    {
        for (int i = LastListenerIndex; i >= 0; i--)
            TakeListener(i)?.OnEventRaised(this);
        CompleteRaise();
    }
}
