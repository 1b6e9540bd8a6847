using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.UI;

namespace BoulderDerby.Content.Level;

/// <summary>
/// The level-complete confetti: five particle systems, one per colour, that throw flecks up in
/// front of the camera, along the top of the view, to flutter down through it. The object starts inactive; the
/// level-complete view activates it and plays the systems half a second after it opens.
/// </summary>
public static class Confetti
{
    private static readonly Color[] Colors =
    [
        Color.FromBytes(240, 70, 80), Color.FromBytes(255, 200, 40), Color.FromBytes(70, 160, 240),
        Color.FromBytes(90, 210, 120), Color.FromBytes(235, 110, 210),
    ];

    private static readonly Material Flecks = new("Confetti", Color.White, lit: false, transparent: true);

    /// <summary>Builds the confetti object and hands it, with its systems, to <paramref name="view"/>.</summary>
    public static SceneObject Build(LevelCompleteView view)
    {
        var root = new SceneObject("Confetti");
        root.AddComponent<InFrontOfCamera>();
        for (int i = 0; i < Colors.Length; i++)
        {
            var obj = new SceneObject($"Confetti {i + 1}", root.Transform);
            // Cones fanned a little apart, pointing up.
            obj.Transform.LocalRotation = Euler.ToQuaternion(-90f + (i - 2) * 6f, 0f, 0f);
            var system = obj.AddComponent<ParticleSystem>();
            system.playOnAwake = false;
            system.SimulationSpace = ParticleSpace.World;
            system.Shape = ParticleShape.Cone;
            system.Material = Flecks;
            system.Duration = 3f;
            system.Looping = false;
            system.Bursts.Add(new ParticleBurst(0f, 40));
            system.RateOverTime = 14f;
            system.ShapeAngle = 60f;
            system.ShapeRadius = 8f;
            system.StartSpeed = new FloatRange(2f, 5f);
            system.StartLifetime = new FloatRange(3f, 4.5f);
            system.StartSize = new FloatRange(0.22f, 0.4f);
            system.StartColor = new ColorRange(Colors[i], Color.Lerp(Colors[i], Color.White, 0.3f));
            system.GravityModifier = 0.2f;
            system.ColorOverLifetime = new ColorGradient(
                new GradientKey(0f, Color.White), new GradientKey(0.8f, Color.White), new GradientKey(1f, new Color(1f, 1f, 1f, 0f)));
            system.MaxParticles = 120;
            system.SetRandomSeed(17 + i);
            // The confetti starts switched off, so its systems are created only at a level's end.
            system.Prepare();
            view.confettiParticles.Add(system);
        }
        root.SetActive(false);
        view.confettiObj = root;
        return root;
    }

    /// <summary>Sets its object in front of the main camera, near the top of its view, each time it is switched on.</summary>
    public sealed class InFrontOfCamera : Component
    {
        public float ahead = 12f;

        /// <summary>Along the camera's own up, toward the top edge of the view.</summary>
        public float above = 4f;

        protected override void OnEnabled()
        {
            if (Camera.Main is not { } camera) return;
            var eye = camera.Transform;
            var forward = eye.Forward;
            var level = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
            Transform.Position = eye.Position + forward * ahead + eye.Up * above;
            Transform.Rotation = Transform.LookRotation(level, WorldAxes.Up);
        }
    }
}
