/*
 * Checks the order in which a raise calls listeners and how the channel's list changes as they
 * come and go. A raise walks from the last index to the first; unregistering only empties a slot,
 * and a later step of a walk takes out slots that are empty or hold a destroyed listener. Tests
 * record answers by name, often with an extra action that changes the list in the middle of a
 * raise, and then compare `answers` and the remaining list.
 */
using BoulderDerby.Engine;
using BoulderDerby.Toolkit.Tests;
using Orvex.GameEvents;
using static Orvex.Tests.Events.EventScene;

namespace Orvex.Tests.Events;

public sealed class GameEventRaiseTests : ToolkitTest
{
    private readonly List<string> answers = new();
    private readonly GameEvent channel;

    public GameEventRaiseTests() => channel = DataAssets.Create<GameEvent>("Opened", e => e.logToConsole = false);

    [Fact]
    public void The_listener_registered_last_answers_first()
    {
        Recording("A", channel, answers);
        Recording("B", channel, answers);
        Recording("C", channel, answers);

        channel.Raise();
        // The second raise shows that a walk leaves the order of live listeners unchanged.
        channel.Raise();

        Assert.Equal(["C", "B", "A", "C", "B", "A"], answers);
    }

    [Fact]
    public void Unregistering_keeps_an_empty_slot_until_the_next_raise()
    {
        var a = Recording("A", channel, answers);
        var b = Recording("B", channel, answers);

        b.Enabled = false;
        // The slot stays, so the indexes of the other listeners do not shift under a walk that may
        // be running.
        Assert.Equal([a, null], channel.EventListeners!);

        channel.Raise();
        Assert.Equal(["A"], answers);
        Assert.Equal([a], channel.EventListeners!);
    }

    [Fact]
    public void A_listener_disabled_and_enabled_again_between_raises_answers_first()
    {
        var a = Recording("A", channel, answers);
        Recording("B", channel, answers);
        Recording("C", channel, answers);

        // The list goes from [A, B, C] to [null, B, C], and enabling appends to give [null, B, C,
        // A]. Walking it backwards yields A, C, B.
        a.Enabled = false;
        a.Enabled = true;
        channel.Raise();

        Assert.Equal(["A", "C", "B"], answers);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate object")]
    [InlineData("destroy now")]
    public void A_response_that_removes_a_listener_before_its_turn_keeps_it_from_answering(string removal)
    {
        var a = Recording("A", channel, answers);
        var b = Recording("B", channel, answers);
        // C registered last and so answers first, which lets its action remove `a` while slot 0 is
        // still ahead of the walk. The same walk then finds that slot dead and drops it, leaving
        // [b, c].
        var c = Recording("C", channel, answers, () =>
        {
            switch (removal)
            {
                case "disable": a.Enabled = false; break;
                case "deactivate object": a.SceneObject.SetActive(false); break;
                case "destroy now": a.SceneObject.DestroyNow(); break;
            }
        });

        channel.Raise();

        Assert.Equal(["C", "B"], answers);
        Assert.Equal([b, c], channel.EventListeners!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_listener_brought_in_by_a_response_answers_from_the_next_raise_on_and_first(bool createIt)
    {
        // When D is made up front, it registers and is then disabled, which leaves an empty slot
        // at index 0. Enabling it during the raise appends it behind the walk, which is already at
        // C and moving down, so D has to wait for the next raise and then comes first.
        GameEventListener? late = createIt ? null : Recording("D", channel, answers);
        if (late is not null) late.Enabled = false;
        bool done = false;
        Recording("A", channel, answers);
        Recording("B", channel, answers);
        Recording("C", channel, answers, () =>
        {
            if (done) return;
            done = true;
            if (late is null) late = Recording("D", channel, answers);
            else late.Enabled = true;
        });

        channel.Raise();
        Assert.Equal(["C", "B", "A"], answers);

        answers.Clear();
        channel.Raise();
        Assert.Equal(["D", "C", "B", "A"], answers);
    }

    [Fact]
    public void A_destroyed_listener_is_dropped_by_the_next_raise_even_if_still_registered()
    {
        var a = Recording("A", channel, answers);
        var b = Recording("B", channel, answers);
        b.SceneObject.DestroyNow();
        // Put the destroyed listener back, as a listener that never unregistered would be.
        channel.RegisterListener(b);

        // The list is now [a, null, b]. The destroyed `b` is still a non-null reference, so the
        // walk must test for destruction as well as for null.
        channel.Raise();

        Assert.Equal(["A"], answers);
        Assert.Equal([a], channel.EventListeners!);
    }

    [Fact]
    public void A_listener_destroyed_at_the_end_of_a_frame_no_longer_answers()
    {
        Recording("A", channel, answers);
        var b = Recording("B", channel, answers);

        // `Destroy` only queues the object; it is gone once the frame ends, so a frame has to run
        // before the raise.
        b.SceneObject.Destroy();
        RunFrames(1);
        channel.Raise();

        Assert.Equal(["A"], answers);
    }

    [Fact]
    public void A_response_that_raises_the_same_channel_and_shrinks_its_list_does_not_break_the_walk()
    {
        var a = Recording("A", channel, answers);
        var x = Recording("X", channel, answers);
        var y = Recording("Y", channel, answers);
        bool again = false;
        // The list is [a, null, null, c] when the outer walk calls C at index 3. The inner raise
        // calls C and A and shrinks the list to [a, c], so the outer walk's next index, 2, no
        // longer exists and must be passed over without an error.
        var c = Recording("C", channel, answers, () =>
        {
            if (again) return;
            again = true;
            // The inner raise drops both empty slots, leaving the outer walk past the end of the list.
            channel.Raise();
        });
        x.Enabled = false;
        y.Enabled = false;

        using var log = Log.Capture();
        channel.Raise();

        Assert.Empty(log.Messages(LogLevel.Error));
        // These three are C from the outer raise, then C and A from the inner one. Answers that
        // the outer walk adds after that are not compared.
        Assert.Equal(["C", "C", "A"], answers.Take(3));
        Assert.Equal([a, c], channel.EventListeners!);
    }

    [Fact]
    public void A_typed_channel_walks_its_listeners_last_first_with_the_value()
    {
        var scored = DataAssets.Create<GameEventInt>("Scored", e => e.logToConsole = false);
        foreach (var name in new[] { "A", "B" })
        {
            // Built by hand because `EventScene.Pair` fills the plain response, while an int
            // channel calls `responseInt`. Each pass of the loop has its own `name`, so each
            // response keeps the right one.
            var pair = new EventResponsePair { @event = scored };
            pair.responseInt!.Add(v => answers.Add($"{name}:{v}"));
            Listener(name, pair);
        }

        scored.Raise(5);

        Assert.Equal(["B:5", "A:5"], answers);
    }
}
