using BoulderDerby.Engine;
using Orvex.GameEvents;

namespace Orvex.Tests.Events;

/// <summary>Builds channels, pairs and listeners for the event tests.</summary>
internal static class EventScene
{
    public static EventResponsePair Pair(GameEventBase? channel, Action response)
    {
        var pair = new EventResponsePair { @event = channel };
        pair.response!.Add(response);
        return pair;
    }

    /// <summary>A listener on a new object, its pairs set before its creation hooks run.</summary>
    public static GameEventListener Listener(string name, params EventResponsePair?[] pairs)
    {
        var obj = new SceneObject(name);
        GameEventListener listener;
        using (CreationScope.Open())
        {
            listener = obj.AddComponent<GameEventListener>();
            listener.eventResponsePairs = pairs;
        }
        return listener;
    }

    /// <summary>A listener whose one pair writes the listener's name to <paramref name="answers"/>.</summary>
    public static GameEventListener Recording(string name, GameEventBase channel, List<string> answers, Action? alsoDo = null) =>
        Listener(name, Pair(channel, () =>
        {
            answers.Add(name);
            alsoDo?.Invoke();
        }));
}
