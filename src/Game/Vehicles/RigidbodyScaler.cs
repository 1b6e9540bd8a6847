using BoulderDerby.Engine;

namespace BoulderDerby.Game.Vehicles;

/// <summary>Scales, once at creation, the mass of every body on its object and below it, inactive ones included.</summary>
public sealed class RigidbodyScaler : Component
{
    public float massScale = 1f;

    protected override void OnCreated()
    {
        if (massScale == 1f) return;
        var bodies = SceneObject.GetComponentsInChildren<RigidBody>(includeInactive: true);
        for (int i = 0; i < bodies.Count; i++) bodies[i].Mass *= massScale;
    }
}
