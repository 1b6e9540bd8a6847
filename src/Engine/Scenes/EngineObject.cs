using System.Diagnostics.CodeAnalysis;

namespace BoulderDerby.Engine;

/// <summary>
/// Anything the engine owns and names: scene objects, components and data assets.
/// A reference to a destroyed object still exists in C#, so every optional-reference
/// test in the game asks <see cref="Exists"/> rather than comparing with null.
/// </summary>
public abstract class EngineObject
{
    private string name = "";

    /// <summary>The object's name, as shown in logs and used by name lookups.</summary>
    public virtual string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>True once the engine has destroyed the object (deferred destruction sets it at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the reference is neither null nor destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public override string ToString() => Name;
}

/// <summary>The "null or destroyed" test as an extension, usable on a null reference.</summary>
public static class EngineObjectLife
{
    public static bool IsNullOrDestroyed([NotNullWhen(false)] this EngineObject? obj) => obj is null || obj.IsDestroyed;
}
