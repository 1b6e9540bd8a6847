namespace LudoraSpace;

/// <summary>
/// A handle to the app's native class: its static methods are called by name with their boxed values in
/// order. Nothing comes back. The values are lent for the call only (an event passes them on the stack),
/// so a class that keeps them copies them.
/// </summary>
public interface ILudoraNativeClass
{
    void CallStatic(string methodName, params ReadOnlySpan<object?> values);
}
