using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Boulder;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Game.World;

namespace BoulderDerby.Content.Level;

/// <summary>
/// What a boulder shows besides its ball: a ribbon in the car's colour swept across the boulder, so
/// its swing reads at a glance, and the scratch sparks and streaks thrown from under the ball when
/// it grinds over something. All hang on a mount that follows the ball without its roll, facing
/// the way the ball travels.
/// </summary>
public sealed class BoulderEffects
{
    /// <summary>Seconds a ribbon position lasts: long enough to show a swing, short enough not to clutter.</summary>
    public const float RibbonLifetime = 0.5f;

    /// <summary>Half the ribbon's span across the boulder, as a share of its radius.</summary>
    public const float RibbonHalfSpan = 0.9f;

    /// <summary>Distance along a straight path between recorded ribbon points; a bend records sooner.</summary>
    public const float RibbonPointSpacing = 0.75f;

    public const float RibbonAlpha = 0.9f;

    /// <summary>How far the ribbon's colour is darkened from the car's paint.</summary>
    public const float RibbonShade = 0.25f;

    /// <summary>The ribbon narrows to this share of its span at the end of its life.</summary>
    public const float RibbonEndWidth = 0.4f;

    /// <summary>Seconds a scratch streak point lasts.</summary>
    public const float StreakLifetime = 0.35f;

    public const float StreakWidth = 0.12f;

    // The emission cone runs along the system's local +Z; this tips it up and back from under the ball.
    private static readonly Quaternion UpAndBack = Euler.ToQuaternion(-135f, 0f, 0f);

    // Deep orange to red rather than white-hot: pale sparks vanish against the sand.
    private static readonly Color SparkHot = Color.FromBytes(255, 120, 10);
    private static readonly Color SparkCool = Color.FromBytes(210, 40, 10);

    private readonly Material ribbon = new("Boulder Ribbon", Color.White, lit: false, transparent: true) { DoubleSided = true };
    private readonly Material sparks = new("Scratch Sparks", Color.White, lit: false, transparent: true);
    private readonly Material streak = new("Scratch Streak", Color.White, lit: false, transparent: true);
    private int sparkSystems;

    /// <summary>
    /// Builds the mount under <paramref name="parent"/> (the boulder's container, so it goes dark with
    /// the boulder) and gives <paramref name="skin"/> its sparks and streaks.
    /// </summary>
    public BoulderEffectsMount AddTo(BoulderSkin skin, PawnVehicle car, Transform parent, float radius)
    {
        var obj = new SceneObject("Boulder Effects", parent) { Layer = ProjectLayers.Boulder };
        var mount = obj.AddComponent<BoulderEffectsMount>();
        mount.ball = skin.Transform;
        mount.vehicle = car;
        mount.ribbon = AddRibbon(obj, radius, PaintOf(car));

        skin.scratchParticles = AddSparks(obj.Transform, radius);
        skin.scratchTrails.Add(AddStreak(obj.Transform, "Scratch Streak Left", new Vector3(-radius * 0.35f, -radius + 0.04f, 0f)));
        skin.scratchTrails.Add(AddStreak(obj.Transform, "Scratch Streak Right", new Vector3(radius * 0.35f, -radius + 0.04f, 0f)));
        return mount;
    }

    private static Color PaintOf(PawnVehicle car) =>
        car.Skin?.GetComponent<MeshRenderer>()?.SharedMaterial?.Color ?? Color.White;

    private LineTrail AddRibbon(SceneObject mount, float radius, Color paint)
    {
        var left = new SceneObject("Ribbon Base", mount.Transform) { Layer = mount.Layer };
        left.Transform.LocalPosition = new Vector3(-radius * RibbonHalfSpan, 0f, 0f);
        var right = new SceneObject("Ribbon Tip", mount.Transform) { Layer = mount.Layer };
        right.Transform.LocalPosition = new Vector3(radius * RibbonHalfSpan, 0f, 0f);

        var trail = mount.AddComponent<LineTrail>();
        trail._base = left.Transform;
        trail._tip = right.Transform;
        trail._material = ribbon;
        trail._lifeTime = RibbonLifetime;
        trail._maxVertexDistance = RibbonPointSpacing;
        // A shade deeper than the paint: a light car on the pale sand would otherwise vanish.
        var shade = Color.Lerp(paint, Color.Black, RibbonShade);
        trail._colors = [shade with { A = RibbonAlpha }, shade with { A = 0f }];
        // A negative size pulls both edges in: the tail narrows to the end width.
        trail._sizes = [0f, RibbonEndWidth - 1f];
        return trail;
    }

    private ParticleSystem AddSparks(Transform mount, float radius)
    {
        var obj = new SceneObject("Scratch Sparks", mount) { Layer = mount.SceneObject.Layer };
        obj.Transform.SetLocalPositionAndRotation(new Vector3(0f, -radius + 0.1f, 0f), UpAndBack);
        var system = obj.AddComponent<ParticleSystem>();
        system.playOnAwake = false;
        system.Duration = 1f;
        system.Looping = true;
        system.RateOverTime = 300f;
        system.Bursts.Add(new ParticleBurst(0f, 24));
        system.SimulationSpace = ParticleSpace.World;
        system.Shape = ParticleShape.Cone;
        system.ShapeAngle = 60f;
        system.ShapeRadius = radius * 0.5f;
        system.StartSpeed = new FloatRange(5f, 11f);
        system.StartLifetime = new FloatRange(0.3f, 0.6f);
        system.StartSize = new FloatRange(0.2f, 0.42f);
        system.StartColor = new ColorRange(SparkHot, SparkCool);
        system.GravityModifier = 1.5f;
        system.ColorOverLifetime = new ColorGradient(Color.White, new Color(1f, 0.6f, 0.4f, 0f));
        system.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.3f);
        system.MaxParticles = 160;
        system.Material = sparks;
        // Emitting nothing sizes the particle buffer, and seeding makes the system's generator, now at
        // load rather than at the first scratch in play; each boulder's sparks get their own sequence.
        system.Emit(0);
        system.SetRandomSeed(++sparkSystems);
        return system;
    }

    private TrailRenderer AddStreak(Transform mount, string name, Vector3 localPosition)
    {
        var obj = new SceneObject(name, mount) { Layer = mount.SceneObject.Layer };
        obj.Transform.LocalPosition = localPosition;
        var trail = obj.AddComponent<TrailRenderer>();
        trail.Emitting = false;
        trail.Time = StreakLifetime;
        trail.StartWidth = StreakWidth;
        trail.EndWidth = StreakWidth * 0.3f;
        trail.MinVertexDistance = 0.1f;
        trail.MaxPoints = 64;
        trail.StartColor = SparkHot;
        trail.EndColor = SparkCool with { A = 0f };
        trail.SharedMaterial = streak;
        return trail;
    }
}
