/*
 * Checks that Log.Capture takes the place of Log.Sink, gathers each entry's level, message and
 * context in order, and puts the former sink back when disposed. Captures nest, so the inner one
 * has to be disposed before the outer.
 */
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.Platform;

public class LogCaptureTests : EngineTest
{
    [Fact]
    public void A_capture_collects_levels_messages_and_contexts_in_order()
    {
        var car = new SceneObject("Car");
        using var log = Log.Capture();

        Log.Info("started");
        Log.Warning("slow", car);
        Log.Error("broken", car.Transform);
        // An exception counts as an error, with its type name ahead of its message. That makes two
        // errors in all, so the check for "broken" takes only the first.
        Log.Exception(new InvalidOperationException("boom"), car);

        Assert.Equal(new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error, LogLevel.Error }, log.Entries.Select(e => e.Level));
        Assert.Null(log.Entries[0].Context);
        Assert.Same(car, log.Entries[1].Context);
        Assert.Same(car.Transform, log.Entries[2].Context);
        Assert.StartsWith("InvalidOperationException: boom", log.Entries[3].Message);
        Assert.Equal(new[] { "broken" }, log.Messages(LogLevel.Error).Take(1));
        Assert.Equal(2, log.Count(LogLevel.Error));

        log.Clear();
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Disposing_a_capture_puts_the_previous_sink_back()
    {
        var before = Log.Sink;
        var outer = Log.Capture();
        var inner = Log.Capture();

        Log.Info("to inner");
        inner.Dispose();
        Log.Info("to outer");
        outer.Dispose();

        // What a capture gathered can still be read after it is disposed.
        Assert.Equal(new[] { "to inner" }, inner.Messages(LogLevel.Info));
        Assert.Equal(new[] { "to outer" }, outer.Messages(LogLevel.Info));
        Assert.Same(before, Log.Sink);
    }
}
