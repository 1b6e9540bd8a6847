namespace BoulderDerby.Engine;

/// <summary>One bound call of a callback list: the object it targets and the method's name, kept for diagnostics.</summary>
public sealed class CallbackBinding
{
    internal CallbackBinding(EngineObject? target, string methodName, Delegate call)
    {
        Target = target;
        MethodName = methodName;
        Call = call;
    }

    /// <summary>The engine object the call acts on (null when the call was bound to plain code).</summary>
    public EngineObject? Target { get; }

    /// <summary>The name of the bound method.</summary>
    public string MethodName { get; }

    internal Delegate Call { get; }

    /// <summary>A call whose target object has been destroyed is skipped.</summary>
    internal bool IsTargetGone => Target is not null && Target.IsDestroyed;

    internal static CallbackBinding From(Delegate call) =>
        new(call.Target as EngineObject, call.Method.Name, call);
}
