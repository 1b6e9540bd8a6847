using BoulderDerby.Engine;

namespace Orvex.GameEvents;

/// <summary>
/// One binding of a listener: a channel and the designer-bound calls that answer it. Only the
/// response whose kind is the channel's <see cref="GameEventBase.ResponseEventType"/> ever runs;
/// validation clears the others (sets them to null).
/// </summary>
public class EventResponsePair
{
    /// <summary>The channel this pair answers; an unset channel makes the pair inert.</summary>
    public GameEventBase? @event;
    public CallbackList? response = new();
    public ResponseEventSceneObject? responseSceneObject = new();
    public ResponseEventTransform? responseTransform = new();
    public ResponseEventInt? responseInt = new();
    public ResponseEventFloat? responseFloat = new();
    public ResponseEventBool? responseBool = new();
    public ResponseEventString? responseString = new();

    public GameEventBase? Event => @event;

    // ----- invocation -----

    public void Invoke()
    {
        if (!EngineObject.Exists(@event)) return;
        response?.Invoke();
    }

    /// <summary>Runs the response matching both the channel's kind and the value's run-time type; never converts between types.</summary>
    public void Invoke<T1>(T1 arg0)
    {
        if (!EngineObject.Exists(@event)) return;
        var kind = @event.ResponseEventType;
        // The type tests also reject null references, so a missing payload runs nothing.
        if (kind == typeof(ResponseEventSceneObject) && arg0 is SceneObject sceneObject) responseSceneObject?.Invoke(sceneObject);
        else if (kind == typeof(ResponseEventTransform) && arg0 is Transform transform) responseTransform?.Invoke(transform);
        else if (kind == typeof(ResponseEventInt) && arg0 is int intValue) responseInt?.Invoke(intValue);
        else if (kind == typeof(ResponseEventFloat) && arg0 is float floatValue) responseFloat?.Invoke(floatValue);
        else if (kind == typeof(ResponseEventBool) && arg0 is bool boolValue) responseBool?.Invoke(boolValue);
        else if (kind == typeof(ResponseEventString) && arg0 is string text) responseString?.Invoke(text);
    }

    /// <summary>No response takes several values: only checks that the channel is set.</summary>
    public void Invoke<T1, T2>(T1 arg0, T2 arg1)
    {
        if (!EngineObject.Exists(@event)) return;
    }

    /// <summary>No response takes several values: only checks that the channel is set.</summary>
    public void Invoke<T1, T2, T3>(T1 arg0, T2 arg1, T3 arg2)
    {
        if (!EngineObject.Exists(@event)) return;
    }

    /// <summary>No response takes several values: only checks that the channel is set.</summary>
    public void Invoke<T1, T2, T3, T4>(T1 arg0, T2 arg1, T3 arg2, T4 arg3)
    {
        if (!EngineObject.Exists(@event)) return;
    }

    // ----- validation -----

    /// <summary>Clears every response but the one whose kind is the channel's; without a channel, clears all seven.</summary>
    public void Validate()
    {
        var kind = EngineObject.Exists(@event) ? @event.ResponseEventType : null;
        if (kind != typeof(CallbackList)) response = null;
        if (kind != typeof(ResponseEventSceneObject)) responseSceneObject = null;
        if (kind != typeof(ResponseEventTransform)) responseTransform = null;
        if (kind != typeof(ResponseEventInt)) responseInt = null;
        if (kind != typeof(ResponseEventFloat)) responseFloat = null;
        if (kind != typeof(ResponseEventBool)) responseBool = null;
        if (kind != typeof(ResponseEventString)) responseString = null;
    }

    // ----- diagnostics -----

    /// <summary>Called before each typed invocation; the game build logs nothing here.</summary>
    public void LogToConsoleIfEnabled(GameEventListener listener)
    {
    }

    /// <summary>Logs which call the response matching the channel's kind would make, through <see cref="PrintLog(GameEventListener, IReadOnlyList{CallbackBinding}, GameEventBase)"/>.</summary>
    public void LogToConsole(GameEventListener listener)
    {
        if (!EngineObject.Exists(@event)) return;
        var kind = @event.ResponseEventType;
        IReadOnlyList<CallbackBinding>? bindings =
            kind == typeof(CallbackList) ? response?.Bindings
            : kind == typeof(ResponseEventSceneObject) ? responseSceneObject?.Bindings
            : kind == typeof(ResponseEventTransform) ? responseTransform?.Bindings
            : kind == typeof(ResponseEventInt) ? responseInt?.Bindings
            : kind == typeof(ResponseEventFloat) ? responseFloat?.Bindings
            : kind == typeof(ResponseEventBool) ? responseBool?.Bindings
            : kind == typeof(ResponseEventString) ? responseString?.Bindings
            : null;
        if (bindings is null) return;
        PrintLog(listener, bindings, @event);
    }

    /// <summary>Logs the first bound call of a response, or that the listener's object has none.</summary>
    public static void PrintLog(GameEventListener listener, IReadOnlyList<CallbackBinding> bindings, GameEventBase e)
    {
        if (bindings.Count > 0)
        {
            var first = bindings[0];
            PrintLog(first.Target?.Name ?? "", first.MethodName, e.Name);
            return;
        }
        Log.Info(string.Format("<i>{0}</i> event was raised, but no persistent listeners were found on <b>{1}</b>", e.Name, listener.Name));
    }

    public static void PrintLog(string targetName, string methodName, string eventName) =>
        Log.Info(string.Format("<b>{0}</b> is invoking <i>{1}</i> in response to <i>{2}</i> event", targetName, methodName, eventName));
}
