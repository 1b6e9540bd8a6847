using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;
using Orvex.Ext;

namespace BoulderDerby.Game.Boulder;

/// <summary>
/// The simulated boulder on a chain: steered toward a point behind its car while attached, an
/// ordinary loose ball once its car dies.
/// </summary>
public sealed class PhysicsVehicleBoulder : Component
{
    // The jump away after a detach: onward along the travel, and up.
    private const float DetachJumpForward = 10f;
    private const float DetachJumpUp = 3f;

    // The bounce off a car the boulder destroyed, away from it and up.
    private const float HitFeedbackStrength = 6f;

    // A body at this height or lower has fallen through the floor and is put back at RescueHeight.
    private const float FloorRescueHeight = -1f;
    private const float RescueHeight = 3f;

    /// <summary>The drawn rope, if any.</summary>
    public VerletRope? verletRope;

    /// <summary>The physical chain, if any; its object is switched off on detach.</summary>
    public Chain? chain;

    /// <summary>The boulder; its body is the simulated one, its bounds collider the solid one.</summary>
    public BoulderSkin? skin;

    /// <summary>Trailing distance at a measured turn of −1.</summary>
    public float boulderDistanceOnTurns = 1f;

    /// <summary>Trailing distance at a measured turn of +1.</summary>
    public float boulderDistanceNormal = 2.5f;

    /// <summary>Leash: largest distance from the attach point; 0 or less disables it.</summary>
    public float boulderDistanceMax = 6f;

    /// <summary>Strength of the pull toward the trailing point.</summary>
    public float moveSpeed = 1f;

    /// <summary>Sideways offset at a commanded turn of −1 (the negative at +1).</summary>
    public float turnHorizontalOffset = -3f;

    /// <summary>Per-axis velocity damping per step while attached: each component is divided by (drag + 1).</summary>
    public Vector3 drag = Vector3.Zero;

    public float dragWhenDetached;

    public float angularDragWhenDetached;

    public float massWhenDetached = 1f;

    /// <summary>Explosion force per unit of mass that the hit trigger applies to loose bodies.</summary>
    public float hitExplosionForce = 100f;

    /// <summary>The explosion radius is the hit sphere's radius times this.</summary>
    public float hitExplosionPhysicsRadiusMultiplier = 2f;

    /// <summary>Layers that the hit trigger's sweep tests.</summary>
    public int hitLayerMask;

    /// <summary>The towing car; set by <see cref="Setup"/>.</summary>
    public PawnVehicle Vehicle { get; set; } = null!;

    /// <summary>True from <see cref="Setup"/> until the boulder comes loose.</summary>
    public bool IsAtached { get; set; }

    public float HitExplosionForce => hitExplosionForce;

    public float HitExplosionPhysicsRadiusMultiplier => hitExplosionPhysicsRadiusMultiplier;

    public int HitLayerMask => hitLayerMask;

    public BoulderSkin? Skin => skin;

    private RigidBody? Body => EngineObject.Exists(skin) && EngineObject.Exists(skin.rigidbody) ? skin.rigidbody : null;

    protected override void OnCreated()
    {
        if (EngineObject.Exists(skin)) skin.Setup(this);
    }

    protected override void OnPhysicsStep()
    {
        var body = Body;
        if (body is null) return;
        if (EngineObject.Exists(Vehicle) && Vehicle.IsAlive && IsAtached) AttachedStep(body);
        else LooseStep(body);
    }

    /// <summary>Ties the boulder to its car, pins the rope and chain ends, and takes the boulder out of the car's hierarchy, keeping its world pose.</summary>
    public void Setup(PawnVehicle vehicle)
    {
        Vehicle = vehicle;
        IsAtached = true;
        var carSkin = vehicle.Skin;
        var attach = carSkin.BoulderAttachPoint.OrIfNull(carSkin.Transform)!;
        if (EngineObject.Exists(skin))
        {
            if (EngineObject.Exists(verletRope))
            {
                verletRope.RopeStartPoint = skin.Transform;
                verletRope.RopeEndPoint = attach;
            }
            if (EngineObject.Exists(chain))
            {
                chain.StartPoint = skin.Transform;
                chain.EndPoint = attach;
            }
        }
        // From now on the car's motion does not carry the boulder along.
        Transform.SetParent(vehicle.Transform.Parent, keepWorldPose: true);
    }

    /// <summary>Lets the boulder come loose, once: the rope hides, the chain goes dark, and <paramref name="withForce"/> throws it onward and up.</summary>
    public void Detach(bool withForce)
    {
        if (!IsAtached) return;
        IsAtached = false;
        if (EngineObject.Exists(verletRope)) verletRope.Hide();
        if (EngineObject.Exists(chain)) chain.SceneObject.SetActive(false);
        JumpAwayAfterDetach(withForce);
    }

    /// <summary>Gives the bounds collider the loose boulder's surface and, <paramref name="withForce"/>, a velocity change of 10 along the travel and 3 up.</summary>
    public void JumpAwayAfterDetach(bool withForce)
    {
        var assets = AssetManager.Instance;
        var detached = EngineObject.Exists(assets) ? assets.PhysicMaterials.DetachedBoulder : null;
        if (detached is not null && EngineObject.Exists(skin) && EngineObject.Exists(skin.boundsCollider))
            skin.boundsCollider.Material = detached;

        var body = Body;
        if (!withForce || body is null) return;
        var n = Direction(body.Velocity);
        body.AddForce(new Vector3(n.X * DetachJumpForward, DetachJumpUp, n.Z * DetachJumpForward), ForceMode.VelocityChange);
    }

    /// <summary>Bounces the boulder off a car it has just destroyed: away from the car and upward.</summary>
    public void VehicleHitFeedback(PawnVehicle vehicle)
    {
        var body = skin?.rigidbody;
        var carBody = vehicle.Rigidbody;
        if (body is null || carBody is null) return;
        var away = Vector3.Normalize(body.Position - carBody.Position);
        if (!float.IsFinite(away.X)) away = Vector3.Zero;
        body.AddForce(new Vector3(away.X, 1f, away.Z) * body.Mass * HitFeedbackStrength, ForceMode.Impulse);
    }

    private void AttachedStep(RigidBody body)
    {
        var car = Vehicle;
        var carTransform = car.Transform;
        // A car skin without its attach point steers to the skin itself, as the rope and chain do.
        var a = car.Skin.BoulderAttachPoint.OrIfNull(car.Skin.Transform)!.Position;

        float trail = MathExt.Lerp(boulderDistanceOnTurns, boulderDistanceNormal, MathExt.InverseLerp(-1f, 1f, car.TurnAmount));
        float side = MathExt.Lerp(-turnHorizontalOffset, turnHorizontalOffset, MathExt.InverseLerp(-1f, 1f, car.TargetTurnAmount));
        var target = a - carTransform.Forward * trail + carTransform.Right * side;

        var p = body.Position;
        var toTarget = target - p;
        float d = toTarget.Length();
        var u = Direction(toTarget);
        // An acceleration for this step, whatever the mass: the pull never falls below that at one unit.
        body.AddForce(u * (moveSpeed * MathF.Max(d, 1f) * GameTime.FixedDeltaTime), ForceMode.Acceleration);

        if (boulderDistanceMax > 0f)
        {
            var fromAttach = body.Position - a;
            if (fromAttach.LengthSquared() > boulderDistanceMax * boulderDistanceMax)
                body.Position = a + Direction(fromAttach) * boulderDistanceMax;
        }

        var q = body.Position;
        if (q.Y <= FloorRescueHeight) body.Position = new Vector3(q.X, RescueHeight, q.Z);

        // A per-step factor, not scaled by the step length.
        var v = body.Velocity;
        var damped = new Vector3(
            v.X / (MathF.Max(drag.X, 0f) + 1f),
            v.Y / (MathF.Max(drag.Y, 0f) + 1f),
            v.Z / (MathF.Max(drag.Z, 0f) + 1f));
        if (damped != v) body.Velocity = damped;
    }

    private void LooseStep(RigidBody body)
    {
        body.Mass = massWhenDetached;
        body.Drag = dragWhenDetached;
        body.AngularDrag = angularDragWhenDetached;
    }

    // The zero vector has no direction: it stays zero rather than turning into NaN.
    private static Vector3 Direction(Vector3 v)
    {
        float length = v.Length();
        return length > 0f && float.IsFinite(length) ? v / length : Vector3.Zero;
    }
}
