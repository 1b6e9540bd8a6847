namespace BoulderDerby.Engine;

/// <summary>
/// The UI's game-event messages: a named message that views subscribe to by name (or to all).
/// Handlers run in the order they subscribed; a failing handler is logged and the rest still run.
/// </summary>
public static class UiMessages
{
    private static UiMessageBus Bus => Runtime.Current.UiMessageBus;

    public static void Send(string name) => Bus.Send(name);

    public static void Subscribe(string name, Action<string> handler) => Bus.Subscribe(name, handler);

    public static void Unsubscribe(string name, Action<string> handler) => Bus.Unsubscribe(name, handler);

    /// <summary>Receives every message, whatever its name.</summary>
    public static void SubscribeAll(Action<string> handler) => Bus.Subscribe(null, handler);

    public static void UnsubscribeAll(Action<string> handler) => Bus.Unsubscribe(null, handler);
}

internal sealed class UiMessageBus
{
    private readonly List<(string? Name, Action<string>? Handler)> handlers = new();
    private int sending;

    public void Subscribe(string? name, Action<string> handler) => handlers.Add((name, handler));

    public void Unsubscribe(string? name, Action<string> handler)
    {
        int i = handlers.FindIndex(h => h.Name == name && h.Handler == handler);
        if (i < 0) return;
        // While a message goes out the slot is only blanked, so the handlers after it keep their places and still hear it.
        if (sending > 0) handlers[i] = (name, null);
        else handlers.RemoveAt(i);
    }

    public void Send(string name)
    {
        sending++;
        try
        {
            // Handlers subscribed while sending hear from the next message on.
            int count = handlers.Count;
            for (int i = 0; i < count; i++)
            {
                var (filter, handler) = handlers[i];
                if (handler is null || (filter is not null && filter != name)) continue;
                try
                {
                    handler(name);
                }
                catch (Exception e)
                {
                    Log.Exception(e, handler.Target as EngineObject);
                }
            }
        }
        finally
        {
            if (--sending == 0) handlers.RemoveAll(static h => h.Handler is null);
        }
    }
}
