using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.UI;

namespace BoulderDerby.Content.Level;

/// <summary>
/// The level-complete confetti: five particle systems, one per colour, that throw flecks up in
/// front of the camera, along the top of the view, to flutter down through it. The systems move
/// the flecks; each fleck is drawn as a small flat paper rectangle that tumbles as it falls (the
/// systems' own round sprites are see-through), so they read as confetti, not bubbles. The object
/// starts inactive; the level-complete view activates it and plays the systems half a second after it opens.
/// </summary>
public static class Confetti
{
    private static readonly Color[] Colors =
    [
        Color.FromBytes(240, 70, 80), Color.FromBytes(255, 200, 40), Color.FromBytes(70, 160, 240),
        Color.FromBytes(90, 210, 120), Color.FromBytes(235, 110, 210),
    ];

    private static readonly Material Sprites = new("Confetti", Color.White, lit: false, transparent: true);

    /// <summary>Flecks per colour, as many as a system can hold.</summary>
    public const int FlecksPerColor = 60;

    private static readonly Vector3 FleckSize = new(0.22f, 0.015f, 0.12f);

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
            system.Material = Sprites;
            system.Duration = 3f;
            system.Looping = false;
            system.Bursts.Add(new ParticleBurst(0f, 40));
            system.RateOverTime = 14f;
            system.ShapeAngle = 60f;
            system.ShapeRadius = 8f;
            system.StartSpeed = new FloatRange(2f, 5f);
            system.StartLifetime = new FloatRange(3f, 4.5f);
            system.StartSize = new FloatRange(0.22f, 0.4f);
            // Clear: the paper flecks below are what shows.
            system.StartColor = new ColorRange(Color.Clear, Color.Clear);
            system.GravityModifier = 0.2f;
            system.MaxParticles = FlecksPerColor;
            system.SetRandomSeed(17 + i);
            // The confetti starts switched off, so its systems are created only at a level's end.
            system.Prepare();
            view.confettiParticles.Add(system);
            AddFlecks(obj, system, Colors[i], i);
        }
        root.SetActive(false);
        view.confettiObj = root;
        return root;
    }

    private static void AddFlecks(SceneObject obj, ParticleSystem system, Color color, int colorIndex)
    {
        var mesh = Meshes.Shapes.Box(FleckSize, Color.White);
        var paper = new Material("Confetti " + (colorIndex + 1), color, lit: false);
        var flecks = obj.AddComponent<Flecks>();
        flecks.system = system;
        flecks.renderers = new MeshRenderer[FlecksPerColor];
        for (int k = 0; k < FlecksPerColor; k++)
        {
            var fleck = new SceneObject("Fleck", obj.Transform);
            var renderer = fleck.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = paper;
            renderer.CastShadows = false;
            renderer.Enabled = false;
            flecks.renderers[k] = renderer;
        }
    }

    /// <summary>Puts one paper fleck on each live particle of its system, each turning about its own tilted axis at its own rate.</summary>
    public sealed class Flecks : Component
    {
        public ParticleSystem? system;
        public MeshRenderer[] renderers = [];

        /// <summary>Turns per second of the fastest fleck.</summary>
        public float spin = 2.2f;

        protected override void OnFrame()
        {
            // The flecks only show the particles, which an undrawn run does not move.
            if (Runtime.Current.DrawsNothing || !EngineObject.Exists(system)) return;
            var particles = system.Particles;
            for (int k = 0; k < renderers.Length; k++)
            {
                var renderer = renderers[k];
                bool live = k < particles.Length;
                if (renderer.Enabled != live) renderer.Enabled = live;
                if (!live) continue;
                ref readonly var p = ref particles[k];
                // Each slot's own axis and rate, from its index, so no fleck turns in step with another.
                float a = k * 2.399963f;
                var axis = Vector3.Normalize(new Vector3(MathF.Cos(a), 0.6f + 0.4f * MathF.Sin(a * 1.7f), MathF.Sin(a)));
                float angle = p.Age * spin * MathF.Tau * (0.55f + 0.45f * MathF.Abs(MathF.Sin(a * 3.1f)));
                var t = renderer.Transform;
                t.Position = p.Position;
                t.Rotation = Quaternion.CreateFromAxisAngle(axis, angle + a);
            }
        }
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
