using BoulderDerby.Engine;

namespace Orvex.Tests.Routines;

/// <summary>A component that does nothing but run routines.</summary>
public sealed class Host : Component
{
    public static Host Make() => new SceneObject("Host").AddComponent<Host>();
}
