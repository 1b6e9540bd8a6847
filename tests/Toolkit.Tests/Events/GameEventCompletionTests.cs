/*
 * Checks what a channel does after its listeners have been called: an info line when the listener
 * list is empty, and a UI message, each depending on a flag. A test creates a channel, subscribes
 * to the UI message or registers a recording listener, opens a log capture, raises, and compares
 * the exact output. Listener answers and UI messages go into the one heard list, so its order
 * shows which came first.
 */
using BoulderDerby.Engine;
using BoulderDerby.Toolkit.Tests;
using Orvex.GameEvents;
using static Orvex.Tests.Events.EventScene;

namespace Orvex.Tests.Events;

public sealed class GameEventCompletionTests : ToolkitTest
{
    private readonly List<string> heard = new();

    [Theory]
    [InlineData(true, false, "Opened event was raised with zero listeners")]
    [InlineData(true, true, "Opened event was raised for the UI framework, but the scene has zero listeners")]
    [InlineData(false, false, null)]
    [InlineData(false, true, null)]
    public void A_raise_without_listeners_logs_once_when_asked_and_always_sends_the_UI_message_when_asked(
        bool logToConsole, bool raiseUIEvent, string? line)
    {
        // No listener has ever registered with this channel.
        var channel = DataAssets.Create<GameEvent>("Opened", e =>
        {
            e.logToConsole = logToConsole;
            e.raiseUIEvent = raiseUIEvent;
        });
        UiMessages.Subscribe("Opened", heard.Add);
        using var log = Log.Capture();

        channel.Raise();
        // The second raise shows that the line and the message belong to each raise and not only
        // to the first.
        channel.Raise();

        Assert.Equal(line is null ? [] : new[] { line, line }, log.Messages(LogLevel.Info));
        Assert.Equal(raiseUIEvent ? ["Opened", "Opened"] : [], heard);
    }

    [Fact]
    public void The_UI_message_follows_the_listeners_and_no_line_is_logged_while_one_listens()
    {
        // The console flag keeps its default, which does log, as the next test shows; the empty
        // log below is therefore due to the listener.
        var channel = DataAssets.Create<GameEvent>("Opened", e => e.raiseUIEvent = true);
        UiMessages.Subscribe("Opened", name => heard.Add("ui " + name));
        Recording("A", channel, heard);
        using var log = Log.Capture();

        channel.Raise();

        Assert.Equal(["A", "ui Opened"], heard);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_zero_listener_line_looks_at_the_list_after_the_walk_has_dropped_empty_slots()
    {
        var channel = DataAssets.Create<GameEvent>("Opened");
        var a = Recording("A", channel, heard);
        // Disabling empties the listener's slot but leaves the slot in the list. A count taken
        // before the walk would still be 1 and no line would be logged.
        a.Enabled = false;
        using var log = Log.Capture();

        channel.Raise();

        Assert.Equal(["Opened event was raised with zero listeners"], log.Messages(LogLevel.Info));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_arity_walks_its_listeners_and_runs_the_completion_step(int values)
    {
        GameEventBase channel = values switch
        {
            1 => DataAssets.Create<GameEventInt>("Opened", e => e.raiseUIEvent = true),
            2 => DataAssets.Create<TwoValueEvent>("Opened", e => e.raiseUIEvent = true),
            3 => DataAssets.Create<ThreeValueEvent>("Opened", e => e.raiseUIEvent = true),
            _ => DataAssets.Create<FourValueEvent>("Opened", e => e.raiseUIEvent = true),
        };
        UiMessages.Subscribe("Opened", heard.Add);
        // A listener gone before the raise leaves an empty first slot: only a walk down to it drops it,
        // and only then does the completion find no listener.
        Recording("A", channel, heard).Enabled = false;
        using var log = Log.Capture();

        // Raise takes different values on each channel type, so the channel is matched back to its
        // own type; a type without a case would raise nothing and fail the asserts.
        switch (channel)
        {
            case GameEventInt one: one.Raise(1); break;
            case TwoValueEvent two: two.Raise(1, "x"); break;
            case ThreeValueEvent three: three.Raise(1, "x", true); break;
            case FourValueEvent four: four.Raise(1, "x", true, 2f); break;
        }

        Assert.Equal(["Opened"], heard);
        Assert.Equal(["Opened event was raised for the UI framework, but the scene has zero listeners"], log.Messages(LogLevel.Info));
    }
}
