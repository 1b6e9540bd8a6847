namespace LudoraSpace;

/// <summary>A handle to the app's native class: its static methods are called by name with an array of boxed values. Nothing comes back.</summary>
public interface ILudoraNativeClass
{
    void CallStatic(string methodName, params object?[] values);
}
