namespace BoulderDerby.Engine;

/// <summary>
/// Whether the app has the user's focus (on the desktop: its window is focused). The window loop
/// reports changes; components that care listen to <see cref="Changed"/>.
/// </summary>
public static class AppFocus
{
    /// <summary>True until the platform says otherwise.</summary>
    public static bool IsFocused { get; private set; } = true;

    /// <summary>Raised with the new state each time it changes, on the main thread.</summary>
    public static event Action<bool>? Changed;

    /// <summary>Called by the platform layer with the current state; raises <see cref="Changed"/> only on a change.</summary>
    public static void Report(bool focused)
    {
        if (focused == IsFocused) return;
        IsFocused = focused;
        Changed?.Invoke(focused);
    }
}
