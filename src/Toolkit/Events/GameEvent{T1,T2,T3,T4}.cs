namespace Orvex.GameEvents;

/// <summary>A channel carrying four values; no pair response takes several values, so matching pairs invoke nothing.</summary>
public abstract class GameEvent<T1, T2, T3, T4> : GameEventBase
{
    public void Raise(T1 arg0, T2 arg1, T3 arg2, T4 arg3)
    {
        for (int i = LastListenerIndex; i >= 0; i--)
            TakeListener(i)?.OnEventRaised(this, arg0, arg1, arg2, arg3);
        CompleteRaise();
    }
}
