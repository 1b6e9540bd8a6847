using System.Collections.Concurrent;
using System.Reflection;

namespace BoulderDerby.Engine;

/// <summary>The per-frame hooks that a component type overrides, found once per type.</summary>
[Flags]
internal enum FrameHooks
{
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    LateFrame = 4,
    // Not a frame pass: the type hears trigger enters or exits, so overlaps with its object's colliders matter.
    Trigger = 8,
}

internal static class ComponentHooks
{
    private static readonly ConcurrentDictionary<Type, FrameHooks> Cache = new();

    public static FrameHooks Of(Type type) => Cache.GetOrAdd(type, Find);

    private static FrameHooks Find(Type type)
    {
        var hooks = FrameHooks.None;
        if (Overrides(type, "OnPhysicsStep")) hooks |= FrameHooks.PhysicsStep;
        if (Overrides(type, "OnFrame")) hooks |= FrameHooks.Frame;
        if (Overrides(type, "OnLateFrame")) hooks |= FrameHooks.LateFrame;
        if (Overrides(type, "OnTriggerEntered", typeof(Collider)) || Overrides(type, "OnTriggerExited", typeof(Collider))) hooks |= FrameHooks.Trigger;
        return hooks;
    }

    private static bool Overrides(Type type, string method, params Type[] parameters)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
