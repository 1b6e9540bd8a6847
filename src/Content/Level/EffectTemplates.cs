using BoulderDerby.Engine;

namespace BoulderDerby.Content.Level;

/// <summary>
/// The effect manager's particle templates: the burst where a boulder strikes, the smoke a wreck
/// trails and the splash where a body meets the water. Each system points its cone up.
/// </summary>
public sealed class EffectTemplates
{
    // The emission cone runs along the system's local +Z; this turns it to the sky.
    private static readonly System.Numerics.Quaternion Upward = Euler.ToQuaternion(-90f, 0f, 0f);

    private readonly Material sparks = new("Hit Sparks", Color.White, lit: false, transparent: true);
    private readonly Material smoke = new("Wreck Smoke", Color.White, lit: false, transparent: true);
    private readonly Material spray = new("Splash Spray", Color.White, lit: false, transparent: true);

    public EffectTemplates()
    {
        HitBurst = new Template("Hit Burst", BuildHitBurst) { Rotation = Upward };
        WreckSmoke = new Template("Wreck Smoke", BuildWreckSmoke) { Rotation = Upward };
        Splash = new Template("Water Splash", BuildSplash) { Rotation = Upward };
    }

    /// <summary>A short one-shot burst; the effect manager removes it after its lifetime.</summary>
    public Template HitBurst { get; }

    /// <summary>A looping dark column of smoke that lives as long as its host.</summary>
    public Template WreckSmoke { get; }

    /// <summary>A one-shot spray that switches itself off once its last drop has fallen, back into the effect manager's pool.</summary>
    public Template Splash { get; }

    private SceneObject BuildHitBurst()
    {
        var system = NewSystem("Hit Burst", sparks);
        system.Duration = 0.4f;
        system.Looping = false;
        system.RateOverTime = 0f;
        system.Bursts.Add(new ParticleBurst(0f, 40));
        system.ShapeAngle = 70f;
        system.ShapeRadius = 0.4f;
        system.StartSpeed = new FloatRange(6f, 12f);
        system.StartLifetime = new FloatRange(0.4f, 0.9f);
        system.StartSize = new FloatRange(0.3f, 0.7f);
        system.StartColor = new ColorRange(Color.FromBytes(255, 232, 120), Color.FromBytes(255, 120, 40));
        system.GravityModifier = 1.2f;
        system.ColorOverLifetime = new ColorGradient(Color.White, new Color(1f, 0.5f, 0.3f, 0f));
        system.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        system.MaxParticles = 80;
        return system.SceneObject;
    }

    // A slow start and a steady lift: the plume rises as a column whichever way the wreck has
    // tipped the cone, and each puff lingers dark before it thins out.
    private SceneObject BuildWreckSmoke()
    {
        var system = NewSystem("Wreck Smoke", smoke);
        system.Duration = 1f;
        system.Looping = true;
        system.RateOverTime = 16f;
        system.ShapeAngle = 10f;
        system.ShapeRadius = 0.35f;
        system.StartSpeed = new FloatRange(0.4f, 1f);
        system.StartLifetime = new FloatRange(2.5f, 3.5f);
        system.StartSize = new FloatRange(0.7f, 1.1f);
        system.StartColor = new ColorRange(new Color(0.12f, 0.11f, 0.11f, 0.85f), new Color(0.27f, 0.26f, 0.25f, 0.75f));
        system.GravityModifier = -0.08f;
        system.ColorOverLifetime = new ColorGradient(
            new GradientKey(0f, Color.White),
            new GradientKey(0.6f, new Color(1f, 1f, 1f, 0.7f)),
            new GradientKey(1f, new Color(1f, 1f, 1f, 0f)));
        system.SizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 2.6f);
        system.MaxParticles = 80;
        return system.SceneObject;
    }

    private const float SplashDuration = 0.3f;
    private const float SplashLongestDrop = 1.2f;

    /// <summary>The longest a splash stays on: its burst's duration and its longest-lived drop.</summary>
    public const float SplashLongestLife = SplashDuration + SplashLongestDrop;

    private SceneObject BuildSplash()
    {
        var system = NewSystem("Water Splash", spray);
        system.Duration = SplashDuration;
        system.Looping = false;
        system.RateOverTime = 0f;
        system.Bursts.Add(new ParticleBurst(0f, 50));
        system.ShapeAngle = 30f;
        system.ShapeRadius = 0.8f;
        system.StartSpeed = new FloatRange(5f, 10f);
        system.StartLifetime = new FloatRange(0.7f, SplashLongestDrop);
        system.StartSize = new FloatRange(0.4f, 0.9f);
        system.StartColor = new ColorRange(new Color(0.9f, 0.96f, 1f, 0.95f), new Color(0.6f, 0.8f, 0.95f, 0.85f));
        system.GravityModifier = 1.5f;
        system.ColorOverLifetime = new ColorGradient(Color.White, new Color(1f, 1f, 1f, 0f));
        // Switched off, not destroyed, once its last drop has fallen: the effect manager lends it again.
        system.StopAction = ParticleStopAction.Disable;
        system.MaxParticles = 80;
        return system.SceneObject;
    }

    private static ParticleSystem NewSystem(string name, Material material)
    {
        var system = new SceneObject(name).AddComponent<ParticleSystem>();
        // The effect manager starts each clone itself.
        system.playOnAwake = false;
        system.SimulationSpace = ParticleSpace.World;
        system.Shape = ParticleShape.Cone;
        system.Material = material;
        return system;
    }
}
