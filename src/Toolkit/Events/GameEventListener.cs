using BoulderDerby.Engine;

namespace Orvex.GameEvents;

/// <summary>
/// A scene component that answers channels through its pairs, in array order. It registers with
/// each paired channel while enabled; several pairs on one channel register it once.
/// </summary>
public class GameEventListener : Component
{
    /// <summary>Designer-set bindings, evaluated in array order; several pairs may name the same channel.</summary>
    public EventResponsePair?[] eventResponsePairs = [];

    /// <summary>A copy of the array holding the same pair objects.</summary>
    public EventResponsePair?[] EventReponsePairs => (EventResponsePair?[])eventResponsePairs.Clone();

    // The engine runs both hooks at creation; the registration check keeps the listener in once.
    protected override void OnCreated() => Subscribe();

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled()
    {
        foreach (var pair in eventResponsePairs)
        {
            var channel = pair?.Event;
            if (EngineObject.Exists(channel)) channel.UnregisterListener(this);
        }
    }

    // ----- dispatch, called by the channels' raise -----

    public void OnEventRaised(GameEventBase e)
    {
        var pairs = eventResponsePairs;
        for (int i = 0; i < pairs.Length; i++)
        {
            var pair = pairs[i];
            if (pair is not null && ReferenceEquals(pair.Event, e)) pair.Invoke();
        }
    }

    public void OnEventRaised<T1>(GameEventBase e, T1 arg0)
    {
        var pairs = eventResponsePairs;
        for (int i = 0; i < pairs.Length; i++)
        {
            var pair = pairs[i];
            if (pair is null || !ReferenceEquals(pair.Event, e)) continue;
            pair.LogToConsoleIfEnabled(this);
            pair.Invoke(arg0);
        }
    }

    public void OnEventRaised<T1, T2>(GameEventBase e, T1 arg0, T2 arg1)
    {
        var pairs = eventResponsePairs;
        for (int i = 0; i < pairs.Length; i++)
        {
            var pair = pairs[i];
            if (pair is null || !ReferenceEquals(pair.Event, e)) continue;
            pair.LogToConsoleIfEnabled(this);
            pair.Invoke(arg0, arg1);
        }
    }

    public void OnEventRaised<T1, T2, T3>(GameEventBase e, T1 arg0, T2 arg1, T3 arg2)
    {
        var pairs = eventResponsePairs;
        for (int i = 0; i < pairs.Length; i++)
        {
            var pair = pairs[i];
            if (pair is null || !ReferenceEquals(pair.Event, e)) continue;
            pair.LogToConsoleIfEnabled(this);
            pair.Invoke(arg0, arg1, arg2);
        }
    }

    public void OnEventRaised<T1, T2, T3, T4>(GameEventBase e, T1 arg0, T2 arg1, T3 arg2, T4 arg3)
    {
        var pairs = eventResponsePairs;
        for (int i = 0; i < pairs.Length; i++)
        {
            var pair = pairs[i];
            if (pair is null || !ReferenceEquals(pair.Event, e)) continue;
            pair.LogToConsoleIfEnabled(this);
            pair.Invoke(arg0, arg1, arg2, arg3);
        }
    }

    // ----- design time -----

    /// <summary>Runs each pair's validation, leaving only the response that its channel's kind calls for.</summary>
    public void Validate()
    {
        foreach (var pair in eventResponsePairs) pair?.Validate();
    }

    private void Subscribe()
    {
        if (!Enabled) return;
        foreach (var pair in eventResponsePairs)
        {
            var channel = pair?.Event;
            if (!EngineObject.Exists(channel)) continue;
            var listeners = channel.EventListeners;
            if (listeners is null || listeners.Contains(this)) continue;
            channel.RegisterListener(this);
        }
    }
}
