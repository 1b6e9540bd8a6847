namespace BoulderDerby.Engine;

/// <summary>
/// An ordered list of designer-bound calls with no argument. Each binding remembers its target
/// object and method name. Invoking runs the calls in order; a failing call is logged and the
/// rest still run; a call whose target object was destroyed is skipped.
/// </summary>
public class CallbackList
{
    private readonly List<CallbackBinding> bindings = new();

    public IReadOnlyList<CallbackBinding> Bindings => bindings;

    public int Count => bindings.Count;

    /// <summary>Binds a call; a method of an engine object records that object as the target.</summary>
    public CallbackList Add(Action call)
    {
        bindings.Add(CallbackBinding.From(call));
        return this;
    }

    /// <summary>Binds a call with an explicit target object and method name.</summary>
    public CallbackList Add(EngineObject? target, string methodName, Action call)
    {
        bindings.Add(new CallbackBinding(target, methodName, call));
        return this;
    }

    public void Clear() => bindings.Clear();

    public void Invoke()
    {
        // Calls bound while invoking wait for the next invoke.
        int count = bindings.Count;
        for (int i = 0; i < count && i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (b.IsTargetGone) continue;
            try
            {
                ((Action)b.Call)();
            }
            catch (Exception e)
            {
                Log.Exception(e, b.Target);
            }
        }
    }
}

/// <summary>An ordered list of designer-bound calls that take one argument; otherwise as <see cref="CallbackList"/>.</summary>
public class CallbackList<T>
{
    private readonly List<CallbackBinding> bindings = new();

    public IReadOnlyList<CallbackBinding> Bindings => bindings;

    public int Count => bindings.Count;

    public CallbackList<T> Add(Action<T> call)
    {
        bindings.Add(CallbackBinding.From(call));
        return this;
    }

    public CallbackList<T> Add(EngineObject? target, string methodName, Action<T> call)
    {
        bindings.Add(new CallbackBinding(target, methodName, call));
        return this;
    }

    public void Clear() => bindings.Clear();

    public void Invoke(T argument)
    {
        int count = bindings.Count;
        for (int i = 0; i < count && i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (b.IsTargetGone) continue;
            try
            {
                ((Action<T>)b.Call)(argument);
            }
            catch (Exception e)
            {
                Log.Exception(e, b.Target);
            }
        }
    }
}
