using BoulderDerby.Engine;

namespace Orvex.Tests.Ext;

/// <summary>A component that writes its object's name to a journal when it is disabled or destroyed.</summary>
public sealed class Probe : Component
{
    public List<string>? Disabled;
    public List<string>? Destroyed;

    protected override void OnDisabled() => Disabled?.Add(Name);

    protected override void OnDestroyed() => Destroyed?.Add(Name);

    public static SceneObject Make(string name, Transform? parent = null, List<string>? disabled = null, List<string>? destroyed = null)
    {
        var obj = new SceneObject(name, parent);
        var probe = obj.AddComponent<Probe>();
        probe.Disabled = disabled;
        probe.Destroyed = destroyed;
        return obj;
    }
}
