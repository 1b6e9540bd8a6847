using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.Fixtures;

/// <summary>A component with no hooks of its own, to own routines and callbacks without writing to the journal.</summary>
public sealed class Plain : Component
{
    public void Ping() => Recorder.Journal.Add($"{Name}.Ping");

    public void Take(int value) => Recorder.Journal.Add($"{Name}.Take({value})");

    public void Fail() => throw new InvalidOperationException($"{Name} failed");
}
