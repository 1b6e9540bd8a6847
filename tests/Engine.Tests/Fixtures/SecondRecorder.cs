namespace BoulderDerby.Engine.Tests.Fixtures;

/// <summary>A second recorder type, so one object can carry two recorders told apart in the journal.</summary>
public sealed class SecondRecorder : Recorder
{
    protected override string Label => (Tag ?? Name) + "#2";
}
