using System.Numerics;
using BoulderDerby.Content.Meshes;
using BoulderDerby.Engine;

namespace BoulderDerby.Content.Level;

/// <summary>
/// The skid effects a car's rear wheels carry: a dark skidmark laid just above the ground and light
/// grey tyre smoke puffing up behind the tyre. Both start idle; the wheel switches them.
/// </summary>
public sealed class WheelEffects
{
    /// <summary>Seconds a skidmark point lasts on the ground.</summary>
    public const float SkidmarkLifetime = 1.5f;

    public const float SkidmarkWidth = 0.25f;

    /// <summary>Height of the skidmark above the ground, so it does not flicker into the tiles.</summary>
    public const float SkidmarkLift = 0.03f;

    private static readonly Color SkidmarkColor = new(0.08f, 0.07f, 0.07f, 0.7f);

    // The emission cone runs along the system's local +Z; this turns it to the sky.
    private static readonly Quaternion Upward = Euler.ToQuaternion(-90f, 0f, 0f);

    private readonly Material skidmark = new("Skidmark", Color.White, lit: false, transparent: true);
    private readonly Material tyreSmoke = new("Tyre Smoke", Color.White, lit: false, transparent: true);

    /// <summary>A skidmark below the wheel's hub, on the ground under the tyre.</summary>
    public TrailRenderer AddSkidTrail(Transform wheel)
    {
        var obj = new SceneObject("Skid Trail", wheel) { Layer = wheel.SceneObject.Layer };
        obj.Transform.LocalPosition = new Vector3(0f, -CarMeshes.WheelRadius + SkidmarkLift, 0f);
        var trail = obj.AddComponent<TrailRenderer>();
        trail.Emitting = false;
        trail.Time = SkidmarkLifetime;
        trail.StartWidth = SkidmarkWidth;
        trail.EndWidth = SkidmarkWidth;
        trail.MinVertexDistance = 0.15f;
        trail.MaxPoints = 128;
        trail.StartColor = SkidmarkColor;
        trail.EndColor = SkidmarkColor with { A = 0f };
        trail.SharedMaterial = skidmark;
        return trail;
    }

    /// <summary>Tyre smoke rising from behind the wheel's contact patch; the puffs stay where they were made.</summary>
    public ParticleSystem AddTyreSmoke(Transform wheel)
    {
        var obj = new SceneObject("Tyre Smoke", wheel) { Layer = wheel.SceneObject.Layer };
        obj.Transform.SetLocalPositionAndRotation(new Vector3(0f, -CarMeshes.WheelRadius + 0.1f, -0.15f), Upward);
        var system = obj.AddComponent<ParticleSystem>();
        system.playOnAwake = false;
        system.Duration = 1f;
        system.Looping = true;
        system.RateOverTime = 30f;
        system.SimulationSpace = ParticleSpace.World;
        system.Shape = ParticleShape.Cone;
        system.ShapeAngle = 35f;
        system.ShapeRadius = 0.15f;
        system.StartSpeed = new FloatRange(0.4f, 1.2f);
        system.StartLifetime = new FloatRange(0.5f, 0.9f);
        system.StartSize = new FloatRange(0.35f, 0.6f);
        system.StartColor = new ColorRange(new Color(0.9f, 0.9f, 0.9f, 0.55f), new Color(0.76f, 0.76f, 0.76f, 0.45f));
        system.GravityModifier = -0.05f;
        system.SizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 2.2f);
        system.ColorOverLifetime = new ColorGradient(Color.White, new Color(1f, 1f, 1f, 0f));
        system.MaxParticles = 40;
        system.Material = tyreSmoke;
        return system;
    }
}
