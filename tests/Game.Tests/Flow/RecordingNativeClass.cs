using LudoraSpace;

namespace BoulderDerby.Game.Tests.Flow;

/// <summary>Stands in for the native class and keeps every call it gets.</summary>
public sealed class RecordingNativeClass : ILudoraNativeClass
{
    public List<(string Method, object?[] Values)> Calls { get; } = new();

    public void CallStatic(string methodName, params ReadOnlySpan<object?> values) => Calls.Add((methodName, values.ToArray()));
}
