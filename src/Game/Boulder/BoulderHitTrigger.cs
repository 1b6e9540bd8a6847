using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Game.World;

namespace BoulderDerby.Game.Boulder;

/// <summary>
/// The boulder's striking volume: once per physics step in gameplay it sweeps its sphere a hair
/// towards its own car, destroys the living cars it meets, blows loose bodies away (the released pieces
/// of destructibles among them, which ask for their sound), breaks the destructible groups it touches when
/// it is a physics boulder, and gives the player's boulder the shake of a first knock; a car it wrecks is heard by whoever listens for wrecks. Its tuning and car come from the boulder that owns it.
/// </summary>
public sealed class BoulderHitTrigger : Component
{
    // At most this many contacts are seen per step; the rest wait for a later step.
    private const int MaxHits = 10;

    private const float SweepDistance = 0.01f;

    /// <summary>The striking sphere; only its radius is used, the sweep starts at this component's position.</summary>
    public SphereCollider sphereCollider = null!;

    private readonly RaycastHit[] results = new RaycastHit[MaxHits];

    // A list rather than a hash set: bodies must be handled in the order first found, and it never holds more than the buffer.
    private readonly List<RigidBody> foundRigidbodies = new(MaxHits);

    // The destructible groups met through their trigger boxes this step, each once.
    private readonly List<DestructibleGroup> foundDestructibleGroups = new(MaxHits);

    // Room for a level's wrecks and pieces (a crowded level's boulder strikes a few hundred), so a sweep
    // that meets a new one allocates nothing.
    private readonly HashSet<RigidBody> explodedRigidbodies = new(512);

    /// <summary>The kinematic boulder this trigger strikes for; it wins over <see cref="PhysicsBoulder"/> when both are set.</summary>
    public VehicleBoulder? Boulder { get; set; }

    /// <summary>The physics boulder this trigger strikes for, when there is no kinematic one.</summary>
    public PhysicsVehicleBoulder? PhysicsBoulder { get; set; }

    /// <summary>The towing car, never struck by its own boulder; null while no boulder is set.</summary>
    public PawnVehicle? Vehicle => HasBoulder ? Boulder!.Vehicle : HasPhysicsBoulder ? PhysicsBoulder!.Vehicle : null;

    public float HitExplosionForce => HasBoulder ? Boulder!.HitExplosionForce : HasPhysicsBoulder ? PhysicsBoulder!.HitExplosionForce : 0f;

    public float HitExplosionPhysicsRadiusMultiplier =>
        HasBoulder ? Boulder!.HitExplosionPhysicsRadiusMultiplier : HasPhysicsBoulder ? PhysicsBoulder!.HitExplosionPhysicsRadiusMultiplier : 0f;

    public int HitLayerMask => HasBoulder ? Boulder!.HitLayerMask : HasPhysicsBoulder ? PhysicsBoulder!.HitLayerMask : 0;

    /// <summary>How many bodies this trigger has pushed or struck since it was created.</summary>
    public int ExplodedBodyCount => explodedRigidbodies.Count;

    /// <summary>True when this trigger's sweep has met <paramref name="body"/>: pushed it, or struck the car it carries.</summary>
    public bool HasStruck(RigidBody body) => explodedRigidbodies.Contains(body);

    private bool HasBoulder => EngineObject.Exists(Boulder);

    private bool HasPhysicsBoulder => EngineObject.Exists(PhysicsBoulder);

    // The kinematic boulder wins when both are set, so only a trigger without one strikes as the physics boulder.
    private bool StrikesAsPhysicsBoulder => !HasBoulder && HasPhysicsBoulder;

    protected override void OnPhysicsStep()
    {
        var game = GameManager.Instance;
        if (game.IsNullOrDestroyed() || game.CurrentGameState != GameState.Gameplay) return;
        var vehicle = Vehicle;
        if (vehicle.IsNullOrDestroyed() || !vehicle.IsAlive) return;

        var origin = Transform.Position;
        // Towards its own car, so a sweep of almost no length still has a direction.
        var direction = vehicle.Transform.Position - origin;
        float radius = sphereCollider.Radius;

        foundRigidbodies.Clear();
        foundDestructibleGroups.Clear();
        int n = Physics.SphereCastAll(origin, radius, direction, SweepDistance, results, HitLayerMask, includeTriggers: true);
        for (int i = 0; i < n; i++)
        {
            var c = results[i].Collider;
            results[i] = default;
            if (c.IsNullOrDestroyed() || !c.Enabled) continue;
            if (c.IsTrigger)
            {
                var group = c.SceneObject.GetComponent<DestructibleGroup>();
                if (group is not null && !foundDestructibleGroups.Contains(group)) foundDestructibleGroups.Add(group);
                continue;
            }
            var body = c.AttachedBody;
            if (body is null || ReferenceEquals(body, vehicle.rigidbody) || foundRigidbodies.Contains(body)) continue;
            foundRigidbodies.Add(body);
        }

        int destroyed = 0;
        PawnVehicle? first = null;
        int newBodies = 0;
        for (int i = 0; i < foundRigidbodies.Count; i++)
        {
            var body = foundRigidbodies[i];
            var car = body.SceneObject.GetComponent<PawnVehicle>();
            var part = car is null ? body.SceneObject.GetComponent<DestructiblePart>() : null;
            if (car is null)
            {
                body.AddExplosionForce(HitExplosionForce * body.Mass, origin, radius * HitExplosionPhysicsRadiusMultiplier, 0f, ForceMode.Force);
            }
            else if (car.IsAlive && car.Destroy(vehicle is PlayerVehicle ? WreckCause.PlayerBoulder : WreckCause.EnemyBoulder, vehicle, SceneObject))
            {
                // The player's car that cannot die answers true and stays alive: it counts all the same.
                destroyed++;
                first ??= car;
            }
            part?.OnBoulderHit();

            if (explodedRigidbodies.Add(body))
            {
                EffectManager.Instance?.SpawnHitParticles(origin);
                newBodies++;
            }
        }
        foundRigidbodies.Clear();

        // Only a physics boulder has a solid body to break groups with; a kinematic boulder's groups break by their own trigger test.
        if (StrikesAsPhysicsBoulder)
        {
            for (int i = 0; i < foundDestructibleGroups.Count; i++)
                if (EngineObject.Exists(foundDestructibleGroups[i])) foundDestructibleGroups[i].OnBoulderHit(PhysicsBoulder!);
        }
        foundDestructibleGroups.Clear();

        Feedback(vehicle, destroyed, newBodies, first);
    }

    /// <summary>Ties the trigger to the boulder that owns it; the kinematic one wins when both are given.</summary>
    public void Setup(VehicleBoulder? boulder, PhysicsVehicleBoulder? physicsBoulder)
    {
        Boulder = boulder;
        PhysicsBoulder = physicsBoulder;
    }

    // The crash and the shake of a wreck come from those who hear it (the sound manager, the camera);
    // what stays here is the boulder's own answer and the shake of a first knock against a loose body.
    private void Feedback(PawnVehicle vehicle, int destroyed, int newBodies, PawnVehicle? first)
    {
        if (destroyed >= 1)
        {
            Recoil(first!);
            return;
        }
        if (vehicle is not PlayerVehicle || newBodies == 0) return;
        var values = AssetManager.Instance?.CameraShakes.ObstacleHit;
        var camera = GameCamera.Instance;
        if (values is null || camera.IsNullOrDestroyed()) return;
        camera.Shake(values, forced: false);
    }

    private void Recoil(PawnVehicle first)
    {
        // A kinematic boulder (the one that wins when both are set) has no body to bounce.
        if (StrikesAsPhysicsBoulder && !first.IsNullOrDestroyed()) PhysicsBoulder!.VehicleHitFeedback(first);
    }
}
