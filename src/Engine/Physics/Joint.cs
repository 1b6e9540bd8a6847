using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// Ties the rigid body on this object to <see cref="ConnectedBody"/>, or to a fixed point of the world
/// when there is none. The joint takes hold once both bodies are in the physics world, holding them in
/// the pose they have at that moment, and lets go while either is out of it.
/// </summary>
public abstract class Joint : Component
{
    /// <summary>Where the joint holds the body, in this object's local space.</summary>
    public Vector3 Anchor;

    private RigidBody? connectedBody;

    internal PhysicsWorld? World;

    /// <summary>The other body, or null to tie this one to the world.</summary>
    public RigidBody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (ReferenceEquals(connectedBody, value)) return;
            connectedBody = value;
            if (World is not null) Disconnect(World);
        }
    }

    /// <summary>True while the joint holds its bodies.</summary>
    public bool IsConnected { get; private set; }

    /// <summary>The body on this object that the joint holds.</summary>
    public RigidBody? Body => GetComponent<RigidBody>();

    // ----- hooks -----

    protected internal override void OnEnabled()
    {
        World = PhysicsWorld.Current;
        World.AddJoint(this);
    }

    protected internal override void OnDisabled() => World?.RemoveJoint(this);

    // ----- the world's side -----

    internal bool Involves(RigidBody body) => IsConnected && (ReferenceEquals(body, Body) || ReferenceEquals(body, connectedBody));

    /// <summary>Before each step: take hold when both bodies are in the world, then act.</summary>
    internal void PrepareStep(PhysicsWorld world, float dt)
    {
        if (!IsConnected)
        {
            var own = Body;
            if (own?.Jitter is null) return;
            if (connectedBody is not null && (connectedBody.IsDestroyed || connectedBody.Jitter is null)) return;
            if (ReferenceEquals(own, connectedBody)) return;
            Connect(world, own);
            IsConnected = true;
        }
        Act(world, dt);
    }

    internal void Disconnect(PhysicsWorld world)
    {
        if (!IsConnected) return;
        IsConnected = false;
        Release(world);
    }

    private protected abstract void Connect(PhysicsWorld world, RigidBody own);

    private protected virtual void Act(PhysicsWorld world, float dt) { }

    private protected abstract void Release(PhysicsWorld world);
}
