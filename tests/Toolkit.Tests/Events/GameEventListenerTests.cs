/*
 * Checks the link between a listener and its channels: when the listener registers, which of its
 * pairs answer a raise, and what the channel's list holds afterwards. Listeners get their pairs
 * inside a creation scope, so the hooks that register them find the pairs already set. Responses
 * write to the answers list, which shows both which pairs ran and in what order.
 */
using BoulderDerby.Engine;
using BoulderDerby.Toolkit.Tests;
using Orvex.GameEvents;
using static Orvex.Tests.Events.EventScene;

namespace Orvex.Tests.Events;

public sealed class GameEventListenerTests : ToolkitTest
{
    private readonly List<string> answers = new();
    private readonly GameEvent opened;
    private readonly GameEvent closed;

    public GameEventListenerTests()
    {
        // xUnit builds a new instance for each test, so both channels start without listeners.
        // Logging is off because some raises here find nobody.
        opened = DataAssets.Create<GameEvent>("Opened", e => e.logToConsole = false);
        closed = DataAssets.Create<GameEvent>("Closed", e => e.logToConsole = false);
    }

    [Fact]
    public void Two_pairs_on_one_channel_both_run_in_array_order_and_register_once()
    {
        var listener = Listener("Door",
            Pair(opened, () => answers.Add("first")),
            Pair(closed, () => answers.Add("closed")),
            Pair(opened, () => answers.Add("second")));

        opened.Raise();

        Assert.Equal(["first", "second"], answers);
        // Two pairs name this channel, but the listener has one entry. A second entry would run
        // both pairs again and give four answers.
        Assert.Equal([listener], opened.EventListeners!);
        Assert.Equal([listener], closed.EventListeners!);

        // The same with a value: another channel's pair of the same kind stays silent.
        var count = DataAssets.Create<GameEventInt>("Count", e => e.logToConsole = false);
        var score = DataAssets.Create<GameEventInt>("Score", e => e.logToConsole = false);
        var countPair = new EventResponsePair { @event = count };
        countPair.responseInt!.Add(v => answers.Add("count " + v));
        var scorePair = new EventResponsePair { @event = score };
        scorePair.responseInt!.Add(v => answers.Add("score " + v));
        // The score pair comes first, so a listener that ran its first int pair without comparing
        // channels would fail.
        Listener("Board", scorePair, countPair);
        answers.Clear();

        count.Raise(3);

        Assert.Equal(["count 3"], answers);
    }

    [Fact]
    public void Empty_pairs_and_pairs_without_a_channel_are_skipped()
    {
        var listener = Listener("Door", null, Pair(null, () => answers.Add("unset")), Pair(opened, () => answers.Add("opened")));

        opened.Raise();
        // No pair names this channel, so the direct call must answer nothing, and the pair without
        // a channel must not count as a match.
        listener.OnEventRaised(closed);
        listener.Enabled = false;

        Assert.Equal(["opened"], answers);
        // Unregistering leaves a null slot in the list; a later raise drops it.
        Assert.Equal([null], opened.EventListeners!);
    }

    [Fact]
    public void A_listener_disabled_before_its_creation_registers_only_once_enabled()
    {
        var obj = new SceneObject("Door");
        GameEventListener listener;
        using (CreationScope.Open())
        {
            listener = obj.AddComponent<GameEventListener>();
            listener.eventResponsePairs = [Pair(opened, () => answers.Add("opened"))];
            // The hooks run when the scope closes, so they find the listener already disabled and
            // do not register it.
            listener.Enabled = false;
        }
        Assert.Empty(opened.EventListeners!);

        listener.Enabled = true;
        opened.Raise();

        Assert.Equal(["opened"], answers);
    }

    [Fact]
    public void A_listener_on_an_inactive_object_registers_when_the_object_first_becomes_active()
    {
        var obj = new SceneObject("Door");
        obj.SetActive(false);
        using (CreationScope.Open())
            obj.AddComponent<GameEventListener>().eventResponsePairs = [Pair(opened, () => answers.Add("opened"))];
        // Nobody is registered yet, so of the two raises only the one after activation is
        // answered.
        opened.Raise();

        obj.SetActive(true);
        opened.Raise();

        Assert.Equal(["opened"], answers);
        Assert.Single(opened.EventListeners!);
    }

    [Fact]
    public void EventReponsePairs_is_a_new_array_of_the_same_pairs()
    {
        var pair = Pair(opened, () => { });
        var listener = Listener("Door", pair);

        var copy = listener.EventReponsePairs;
        // If the property handed out the listener's own array, this would empty the listener's
        // first slot too.
        copy[0] = null;

        Assert.NotSame(listener.eventResponsePairs, copy);
        Assert.Same(pair, listener.eventResponsePairs[0]);
        Assert.Same(pair, listener.EventReponsePairs[0]);
    }

    [Fact]
    public void Loading_a_channel_starts_it_with_a_new_empty_listener_list()
    {
        var stale = Listener("Stale");
        // The list is filled by the initialiser, before loading replaces it, so the stale entry
        // must be gone.
        var channel = DataAssets.Create<GameEvent>("Fresh", e => e.eventListeners = [stale]);

        Assert.Empty(channel.EventListeners!);
    }

    [Fact]
    public void Registering_twice_keeps_one_entry_and_unregistering_a_stranger_changes_nothing()
    {
        var listener = Listener("Door", Pair(opened, () => { }));
        var stranger = Listener("Stranger");

        // Creation has already registered the listener, so this is the second registration.
        opened.RegisterListener(listener);
        opened.UnregisterListener(stranger);

        Assert.Equal([listener], opened.EventListeners!);
    }

    [Fact]
    public void Validate_runs_every_pair_validation()
    {
        var scored = DataAssets.Create<GameEventInt>("Scored");
        var onOpened = new EventResponsePair { @event = opened };
        var onScored = new EventResponsePair { @event = scored };
        var listener = Listener("Door", onOpened, null, onScored);

        // A new pair holds both a plain and an int response. Validation keeps the one that fits
        // the pair's channel and sets the other to null; the null pair in the middle must not stop
        // it from reaching onScored.
        listener.Validate();

        Assert.NotNull(onOpened.response);
        Assert.Null(onOpened.responseInt);
        Assert.NotNull(onScored.responseInt);
        Assert.Null(onScored.response);
    }
}
