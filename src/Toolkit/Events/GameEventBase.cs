using BoulderDerby.Engine;

namespace Orvex.GameEvents;

/// <summary>
/// A named channel that any code raises and that scene listeners answer. The listener registered
/// last answers first; a raise may also hand the channel's name to the UI's game-event messages.
/// </summary>
public abstract class GameEventBase : DataAsset
{
    /// <summary>After each raise, send the UI message whose text is the channel's name.</summary>
    public bool raiseUIEvent = false;

    /// <summary>Log when a raise finds no listener.</summary>
    public bool logToConsole = true;

    /// <summary>Registered listeners; an unregistered listener leaves an empty slot until the next raise. Run-time only.</summary>
    public List<GameEventListener?>? eventListeners = new();

    public bool LogToConsole => logToConsole;

    public IReadOnlyList<GameEventListener?>? EventListeners => eventListeners;

    /// <summary>The kind of callback list that answers this channel in an <see cref="EventResponsePair"/>.</summary>
    public abstract Type ResponseEventType { get; }

    protected override void OnLoaded() => eventListeners = new List<GameEventListener?>();

    public void RegisterListener(GameEventListener listener)
    {
        eventListeners ??= new List<GameEventListener?>();
        if (!eventListeners.Contains(listener)) eventListeners.Add(listener);
    }

    public void UnregisterListener(GameEventListener listener)
    {
        if (eventListeners is null) return;
        int index = eventListeners.IndexOf(listener);
        // The slot is kept so a raise in progress keeps its indices; the next raise drops it.
        if (index >= 0) eventListeners[index] = null;
    }

    // ----- the raise walk, shared by every arity -----

    /// <summary>The index a raise walk starts from (the last slot); -1 when there is none.</summary>
    protected int LastListenerIndex => (eventListeners?.Count ?? 0) - 1;

    /// <summary>
    /// The listener at <paramref name="index"/> for the raise walk, or null when the slot was empty or its
    /// listener destroyed (the slot is then removed) or the list shrank below the index during the walk.
    /// </summary>
    protected GameEventListener? TakeListener(int index)
    {
        // Re-read at each step: responses may register, unregister or raise this channel again.
        var list = eventListeners;
        if (list is null || index >= list.Count) return null;
        var listener = list[index];
        if (listener.IsNullOrDestroyed())
        {
            list.RemoveAt(index);
            return null;
        }
        return listener;
    }

    /// <summary>Runs after the walk: the UI message first, then the zero-listener line.</summary>
    protected void CompleteRaise()
    {
        if (raiseUIEvent) UiMessages.Send(Name);
        if (logToConsole && (eventListeners is null || eventListeners.Count == 0))
        {
            Log.Info(raiseUIEvent
                ? Name + " event was raised for the UI framework, but the scene has zero listeners"
                : Name + " event was raised with zero listeners");
        }
    }
}
