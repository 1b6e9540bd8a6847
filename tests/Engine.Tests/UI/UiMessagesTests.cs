/*
 * Checks the UiMessages bus by subscribing handlers that write to the heard list, sending messages
 * and comparing the list in exact order. Named and catch-all subscriptions share one order, and a
 * handler may throw, unsubscribe or subscribe in the middle of a send. The subscriptions live in
 * the runtime, so resetting it drops them.
 */
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.UI;

public class UiMessagesTests : EngineTest
{
    private readonly List<string> heard = new();

    [Fact]
    public void A_message_reaches_its_named_subscribers_and_the_catch_all_ones_in_subscription_order()
    {
        UiMessages.Subscribe("Open", m => heard.Add("open " + m));
        UiMessages.SubscribeAll(m => heard.Add("all " + m));
        UiMessages.Subscribe("Close", m => heard.Add("close " + m));

        UiMessages.Send("Open");
        UiMessages.Send("Close");
        UiMessages.Send("Other");

        Assert.Equal(new[] { "open Open", "all Open", "all Close", "close Close", "all Other" }, heard);
    }

    [Fact]
    public void Unsubscribing_stops_the_handler_and_only_for_the_name_it_was_given()
    {
        Action<string> handler = m => heard.Add(m);
        UiMessages.Subscribe("Open", handler);
        UiMessages.SubscribeAll(handler);

        // The same delegate is subscribed twice, so removing the named entry must leave the
        // catch-all one: the first send is heard once, the second not at all.
        UiMessages.Unsubscribe("Open", handler);
        UiMessages.Send("Open");
        UiMessages.UnsubscribeAll(handler);
        UiMessages.Send("Open");

        Assert.Equal(new[] { "Open" }, heard);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_rest_still_hear_the_message()
    {
        // The throwing handler goes first, since a failure after heard.Add would not show that the
        // send carries on.
        UiMessages.Subscribe("Open", _ => throw new InvalidOperationException("view broke"));
        UiMessages.Subscribe("Open", heard.Add);
        using var log = Log.Capture();

        UiMessages.Send("Open");

        Assert.Equal(new[] { "Open" }, heard);
        Assert.Contains("view broke", Assert.Single(log.Entries).Message);
    }

    [Fact]
    public void A_handler_that_unsubscribes_itself_does_not_make_the_next_one_miss_the_message()
    {
        Action<string>? once = null;
        once = m =>
        {
            heard.Add("once " + m);
            // This removal happens during the send. If the list shrank under a running index, the
            // steady handler would move into the freed place and miss "A".
            UiMessages.UnsubscribeAll(once!);
        };
        UiMessages.SubscribeAll(once);
        UiMessages.SubscribeAll(m => heard.Add("steady " + m));

        UiMessages.Send("A");
        UiMessages.Send("B");

        Assert.Equal(new[] { "once A", "steady A", "steady B" }, heard);
    }

    [Fact]
    public void A_handler_subscribed_while_sending_hears_from_the_next_message_on()
    {
        UiMessages.SubscribeAll(m =>
        {
            if (m == "A") UiMessages.SubscribeAll(n => heard.Add("late " + n));
        });

        UiMessages.Send("A");
        UiMessages.Send("B");

        Assert.Equal(new[] { "late B" }, heard);
    }

    [Fact]
    public void Messages_belong_to_the_runtime_and_a_reset_forgets_the_subscribers()
    {
        UiMessages.SubscribeAll(heard.Add);
        Runtime.Reset();
        UiMessages.Send("Open");
        Assert.Empty(heard);
    }
}
