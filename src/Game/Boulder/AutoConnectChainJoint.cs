using BoulderDerby.Engine;

namespace BoulderDerby.Game.Boulder;

/// <summary>Joins a chain link to the link above it: the link's ball-socket joint takes the parent object's body as its other end.</summary>
public sealed class AutoConnectChainJoint : Component
{
    protected override void OnCreated()
    {
        var joint = GetComponent<BallSocketJoint>();
        if (joint is null) return;
        // A parent without a body leaves the link tied to the world, as a joint without a connected body is.
        joint.ConnectedBody = Transform.Parent?.SceneObject.GetComponent<RigidBody>();
    }
}
