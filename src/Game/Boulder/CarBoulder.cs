using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Game.Boulder;

/// <summary>
/// A boulder tied to its car by a spring joint, pushed straight away from the car every step so
/// that the spring stays taut.
/// </summary>
public sealed class CarBoulder : Component
{
    /// <summary>The boulder's body.</summary>
    public RigidBody? rigidbody;

    /// <summary>The spring that ties the boulder to the car; its connected body is the car's.</summary>
    public SpringJoint? springJoint;

    /// <summary>The push away from the car, in units per second squared, whatever the mass.</summary>
    public float forceSpeed = 1f;

    protected override void OnPhysicsStep()
    {
        if (!EngineObject.Exists(rigidbody) || !EngineObject.Exists(springJoint)) return;
        var car = springJoint.ConnectedBody;
        if (!EngineObject.Exists(car)) return;
        var away = rigidbody.Position - car.Position;
        float length = away.Length();
        // Boulder and car at one point: no direction to push in.
        if (!(length > 0f) || !float.IsFinite(length)) return;
        rigidbody.AddForce(away / length * forceSpeed, ForceMode.Acceleration);
    }
}
