/*
 * Tests the pairing of an event channel with its typed responses: which response runs for a
 * payload, what validation clears and what is logged to the console. ChannelWithRecorder fills
 * every response of one pair with a recorder that writes to a shared list, so a response of the
 * wrong kind shows up there. Raise then sends a payload through the channel, or straight to the
 * listener when the channel's typed method could not accept it.
 */
using BoulderDerby.Engine;
using BoulderDerby.Toolkit.Tests;
using Orvex.GameEvents;
using static Orvex.Tests.Events.EventScene;

namespace Orvex.Tests.Events;

public sealed class EventResponsePairTests : ToolkitTest
{
    /// <summary>
    /// Holds one entry per response run, in order, with the kind and the value it received.
    /// </summary>
    private readonly List<string> ran = new();
    private readonly SceneObject crate = new("Crate");

    /// <summary>A channel of the named kind, with a listener whose one pair records every response it runs.</summary>
    private (GameEventBase Channel, GameEventListener Listener) ChannelWithRecorder(string kind)
    {
        // Any other name, such as "several values", gives a channel that carries two values, for
        // which the pair has no response.
        GameEventBase channel = kind switch
        {
            "void" => DataAssets.Create<GameEvent>("Ping"),
            "bool" => DataAssets.Create<GameEventBool>("Ping"),
            "float" => DataAssets.Create<GameEventFloat>("Ping"),
            "int" => DataAssets.Create<GameEventInt>("Ping"),
            "string" => DataAssets.Create<GameEventString>("Ping"),
            "sceneObject" => DataAssets.Create<GameEventSceneObject>("Ping"),
            "transform" => DataAssets.Create<GameEventTransform>("Ping"),
            _ => DataAssets.Create<TwoValueEvent>("Ping"),
        };
        // A new pair starts with all seven responses present, which is why they can be filled
        // without creating them.
        var pair = new EventResponsePair { @event = channel };
        pair.response!.Add(() => ran.Add("void"));
        pair.responseBool!.Add(v => ran.Add($"bool {v}"));
        pair.responseFloat!.Add(v => ran.Add($"float {v}"));
        pair.responseInt!.Add(v => ran.Add($"int {v}"));
        pair.responseString!.Add(v => ran.Add($"string {v}"));
        pair.responseSceneObject!.Add(v => ran.Add($"sceneObject {v.Name}"));
        pair.responseTransform!.Add(v => ran.Add($"transform {v.Name}"));
        return (channel, Listener("Listener", pair));
    }

    /// <summary>Raises through the channel's own typed raise when the payload fits it, else hands the listener the value as it comes.</summary>
    private void Raise(GameEventBase channel, GameEventListener listener, object? payload)
    {
        // Attribute arguments must be constants, so the test rows name scene objects by
        // placeholder and the real ones are put in here.
        payload = payload switch
        {
            "<object>" => crate,
            "<transform>" => crate.Transform,
            _ => payload,
        };
        // The guards test the boxed type exactly. For a float channel with the int 7, "payload is
        // float" is false, so the value falls to the default case and reaches the listener
        // unconverted. Null counts as a fit for the string, scene object and transform channels,
        // so it goes through their own raise.
        switch (channel)
        {
            case GameEvent e when payload is null: e.Raise(); break;
            case GameEventBool e when payload is bool v: e.Raise(v); break;
            case GameEventFloat e when payload is float v: e.Raise(v); break;
            case GameEventInt e when payload is int v: e.Raise(v); break;
            case GameEventString e when payload is null or string: e.Raise((string?)payload); break;
            case GameEventSceneObject e when payload is null or SceneObject: e.Raise((SceneObject?)payload); break;
            case GameEventTransform e when payload is null or Transform: e.Raise((Transform?)payload); break;
            case TwoValueEvent e: e.Raise(1, "x"); break;
            default: listener.OnEventRaised(channel, payload); break;
        }
    }

    [Theory]
    [InlineData("void", null, "void")]
    [InlineData("bool", true, "bool True")]
    [InlineData("float", 2.5f, "float 2.5")]
    [InlineData("int", 7, "int 7")]
    [InlineData("string", "go", "string go")]
    [InlineData("sceneObject", "<object>", "sceneObject Crate")]
    [InlineData("transform", "<transform>", "transform Crate")]
    public void A_channel_runs_only_the_response_of_its_kind_with_the_value(string kind, object? payload, string expected)
    {
        var (channel, listener) = ChannelWithRecorder(kind);
        using var log = Log.Capture();

        Raise(channel, listener, payload);

        // Comparing the whole list checks both that the right response ran once and that the other
        // six stayed silent.
        Assert.Equal([expected], ran);
        // The game build logs nothing before a typed invocation.
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// No conversion is expected, not even the widening from int to float or from char to string
    /// that C# code might suggest. The null rows pass through the typed raise, and the mistyped
    /// ones go to the listener directly.
    /// </summary>
    [Theory]
    [InlineData("string", null)]
    [InlineData("sceneObject", null)]
    [InlineData("transform", null)]
    [InlineData("int", 7f)]
    [InlineData("float", 7)]
    [InlineData("bool", 1)]
    [InlineData("string", 'g')]
    [InlineData("sceneObject", "<transform>")]
    [InlineData("transform", "<object>")]
    [InlineData("void", 7)]
    [InlineData("several values", null)]
    public void A_missing_or_mistyped_payload_runs_nothing_and_logs_nothing(string kind, object? payload)
    {
        var (channel, listener) = ChannelWithRecorder(kind);
        // With the channel's own logging off, any entry would have to come from the handling of
        // the payload.
        channel.logToConsole = false;
        using var log = Log.Capture();

        Raise(channel, listener, payload);

        Assert.Empty(ran);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_pair_without_a_channel_invokes_nothing()
    {
        var pair = Pair(null, () => ran.Add("void"));
        pair.responseInt!.Add(v => ran.Add("int"));

        // Both forms are called because each must cope with a missing channel: the one without a
        // value and the one with a payload.
        pair.Invoke();
        pair.Invoke(7);

        Assert.Empty(ran);
    }

    [Theory]
    [InlineData("void", "response")]
    [InlineData("bool", "responseBool")]
    [InlineData("float", "responseFloat")]
    [InlineData("int", "responseInt")]
    [InlineData("string", "responseString")]
    [InlineData("sceneObject", "responseSceneObject")]
    [InlineData("transform", "responseTransform")]
    [InlineData("none", null)]
    public void Validation_keeps_only_the_response_of_the_channel_kind(string kind, string? kept)
    {
        // Without a channel no kind matches, so validation has to clear all seven. For "int",
        // seven responses go in and only responseInt remains.
        var pair = kind == "none" ? new EventResponsePair() : ChannelWithRecorder(kind).Listener.eventResponsePairs[0]!;

        pair.Validate();

        var set = new (string Name, object? Value)[]
        {
            ("response", pair.response),
            ("responseSceneObject", pair.responseSceneObject),
            ("responseTransform", pair.responseTransform),
            ("responseInt", pair.responseInt),
            ("responseFloat", pair.responseFloat),
            ("responseBool", pair.responseBool),
            ("responseString", pair.responseString),
        }.Where(f => f.Value is not null).Select(f => f.Name);
        Assert.Equal(kept is null ? [] : new[] { kept }, set);
    }

    [Theory]
    [InlineData("void", "<b>Door</b> is invoking <i>Open</i> in response to <i>Ping</i> event")]
    [InlineData("int", "<b>Door</b> is invoking <i>Open</i> in response to <i>Ping</i> event")]
    public void LogToConsole_names_the_first_bound_call_of_the_matching_response(string kind, string line)
    {
        var (channel, listener) = ChannelWithRecorder(kind);
        var pair = new EventResponsePair { @event = channel };
        var door = new SceneObject("Door").Transform;
        // Two calls are bound so that the log line can show which one is picked: Open, the first,
        // and not Lock. The line names the call's target, Door, and not the listener.
        pair.response!.Add(door, "Open", () => { }).Add(door, "Lock", () => { });
        pair.responseInt!.Add(door, "Open", _ => { });
        using var log = Log.Capture();

        pair.LogToConsole(listener);

        Assert.Equal([line], log.Messages(LogLevel.Info));
    }

    [Fact]
    public void LogToConsole_without_bound_calls_names_the_listener_object()
    {
        var channel = DataAssets.Create<GameEvent>("Ping");
        var listener = Listener("Panel");
        using var log = Log.Capture();

        // This pair has a channel but no calls, so there is no target to name and the message uses
        // the listener's object.
        new EventResponsePair { @event = channel }.LogToConsole(listener);

        Assert.Equal(["<i>Ping</i> event was raised, but no persistent listeners were found on <b>Panel</b>"], log.Messages(LogLevel.Info));
    }

    [Fact]
    public void LogToConsole_is_silent_without_a_channel_or_a_matching_response()
    {
        var listener = Listener("Panel");
        var cleared = new EventResponsePair { @event = DataAssets.Create<GameEventInt>("Scored") };
        // The other responses are still present, so silence shows that the pair does not turn to
        // one of another kind.
        cleared.responseInt = null;
        using var log = Log.Capture();

        new EventResponsePair().LogToConsole(listener);
        cleared.LogToConsole(listener);

        Assert.Empty(log.Entries);
    }
}
