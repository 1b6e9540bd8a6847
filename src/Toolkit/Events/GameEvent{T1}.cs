namespace Orvex.GameEvents;

/// <summary>A channel carrying one value; the concrete channels close it over their payload type.</summary>
public abstract class GameEvent<T1> : GameEventBase
{
    public void Raise(T1 arg0)
    {
        for (int i = LastListenerIndex; i >= 0; i--)
            TakeListener(i)?.OnEventRaised(this, arg0);
        CompleteRaise();
    }
}
