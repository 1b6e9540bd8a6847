using System.Numerics;

namespace BoulderDerby.Engine;

/// <summary>
/// A CPU particle effect. While playing it emits for <see cref="Duration"/> seconds (again and
/// again when <see cref="Looping"/>) after <see cref="StartDelay"/>: <see cref="RateOverTime"/>
/// particles a second plus the <see cref="Bursts"/> of each cycle. Particles live in one array
/// made up front (<see cref="MaxParticles"/>; emission beyond it is dropped), move under their
/// start speed and gravity, and change size and colour over their life. It runs on scaled game
/// time, so it pauses when the time scale is 0. Random numbers come from the system's own
/// generator (seeded per runtime in creation order, or by <see cref="SetRandomSeed"/>), so effects
/// never disturb the game's shared random sequence. "With children" operations also reach the
/// particle systems on live descendant objects.
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float Gravity = 9.81f;
    private const float ShortestDuration = 0.01f;
    private static readonly PerRuntime<SeedCounter> Seeds = new();

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 5f;

    /// <summary>Starts the next cycle when one ends; otherwise emission stops after one cycle.</summary>
    public bool Looping = true;

    /// <summary>Seconds between <see cref="Play"/> and the first emission.</summary>
    public float StartDelay;

    /// <summary>Plays (without children) whenever the system becomes live.</summary>
    public bool playOnAwake = true;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime = 10f;

    /// <summary>Extra particles at set times of each cycle.</summary>
    public readonly List<ParticleBurst> Bursts = new();

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime = 5f;

    /// <summary>Units per second along the emission direction.</summary>
    public FloatRange StartSpeed = 5f;

    public FloatRange StartSize = 1f;

    public ColorRange StartColor = Color.White;

    /// <summary>Multiple of the world's gravity (9.81 down) acting on the particles; 0 lets them fly straight.</summary>
    public float GravityModifier;

    public ParticleShape Shape = ParticleShape.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle = 25f;

    /// <summary>Radius of the cone's base disc or of the sphere.</summary>
    public float ShapeRadius = 1f;

    /// <summary>Multiplies the start colour over the particle's life (0 at birth, 1 at death); null keeps it.</summary>
    public ColorGradient? ColorOverLifetime;

    /// <summary>Multiplies the start size over the particle's life (0 at birth, 1 at death); null keeps it.</summary>
    public AnimationCurve? SizeOverLifetime;

    public ParticleSpace SimulationSpace = ParticleSpace.Local;

    /// <summary>The most particles alive at once; a change takes effect at the next <see cref="Play"/> or <see cref="Emit"/>.</summary>
    public int MaxParticles = 1000;

    /// <summary>What the system does to its object once it has stopped and its last particle is gone.</summary>
    public ParticleStopAction StopAction;

    /// <summary>The material of the particle billboards; null lets the drawer choose.</summary>
    public Material? Material;

    private Particle[] particles = [];
    private int count;
    private RandomGenerator? random;
    private bool playing, emitting, stopPending;
    private float cycleTime, delayLeft, rateCarry;

    private enum Operation { Play, StopEmitting, StopAndClear, Clear }

    /// <summary>True from <see cref="Play"/> until it is stopped, or until a one-cycle system's last particle is gone.</summary>
    public bool IsPlaying => playing;

    /// <summary>True while new particles are being emitted.</summary>
    public bool IsEmitting => emitting;

    public int ParticleCount => count;

    /// <summary>The live particles, in the simulation space; read them, don't keep the span.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Seconds into the current emission cycle.</summary>
    public float CycleTime => cycleTime;

    private RandomGenerator Random => random ??= new RandomGenerator(unchecked(++Seeds.Value.Count * 0x2545F491));

    // ----- hooks -----

    // The particle buffer and the generator are made with the system, so playing it in the middle of a
    // game allocates nothing.
    protected internal override void OnCreated() => Prepare();

    /// <summary>
    /// Makes the particle buffer (of <see cref="MaxParticles"/>) and the generator now. Creation does
    /// it for a system that is active when built; one whose object starts inactive is created only
    /// when first switched on, so its builder calls this to keep that moment free of allocation.
    /// </summary>
    public void Prepare()
    {
        EnsureBuffer();
        _ = Random;
    }

    protected internal override void OnEnabled()
    {
        if (playOnAwake) Play(withChildren: false);
    }

    protected internal override void OnDisabled()
    {
        playing = emitting = stopPending = false;
        count = 0;
    }

    protected internal override void OnFrame() => Simulate(GameTime.DeltaTime);

    // ----- operations -----

    /// <summary>Starts a new emission from the beginning, unless the system is emitting already.</summary>
    public void Play(bool withChildren = true) => Apply(Operation.Play, withChildren);

    /// <summary>Stops emitting; the particles alive live out their lives.</summary>
    public void StopEmitting(bool withChildren = true) => Apply(Operation.StopEmitting, withChildren);

    /// <summary>Stops emitting and removes every particle at once.</summary>
    public void StopAndClear(bool withChildren = true) => Apply(Operation.StopAndClear, withChildren);

    /// <summary>Removes every particle; emission goes on as it was.</summary>
    public void Clear(bool withChildren = true) => Apply(Operation.Clear, withChildren);

    /// <summary>Emits <paramref name="particleCount"/> particles now, playing or not.</summary>
    public void Emit(int particleCount)
    {
        EnsureBuffer();
        EmitNew(particleCount);
    }

    /// <summary>Restarts the system's random sequence, for effects that must repeat exactly.</summary>
    public void SetRandomSeed(int seed) => Random.InitState(seed);

    // ----- simulation -----

    private void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f) return;

        // Undrawn, only the particles' ages move on: they still die (and the system stops) when they would.
        bool shown = !Runtime.Current.DrawsNothing;
        var gravityStep = !shown || GravityModifier == 0f ? Vector3.Zero : GravityDirection() * (Gravity * GravityModifier * deltaTime);
        int i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter to billboards, so the last particle fills the gap.
                p = particles[--count];
                continue;
            }
            if (shown)
            {
                p.Velocity += gravityStep;
                p.Position += p.Velocity * deltaTime;
                UpdateLook(ref p);
            }
            i++;
        }

        if (emitting) RunEmission(deltaTime);

        if (stopPending && !emitting && count == 0)
        {
            stopPending = false;
            playing = false;
            RunStopAction();
        }
    }

    private void RunEmission(float deltaTime)
    {
        float remaining = deltaTime;
        if (delayLeft > 0f)
        {
            if (remaining <= delayLeft)
            {
                delayLeft -= remaining;
                return;
            }
            remaining -= delayLeft;
            delayLeft = 0f;
        }

        float duration = MathF.Max(Duration, ShortestDuration);
        while (remaining > 0f && emitting)
        {
            float left = duration - cycleTime;
            bool cycleEnds = remaining >= left;
            float step = cycleEnds ? left : remaining;
            float end = cycleEnds ? duration : cycleTime + step;

            // Half-open windows [start, end): a burst on a frame boundary fires once, and one at 0 fires at the start of every cycle.
            for (int b = 0; b < Bursts.Count; b++)
            {
                var burst = Bursts[b];
                if (burst.Time >= cycleTime && burst.Time < end) EmitNew(burst.Count);
            }
            rateCarry += RateOverTime * step;
            int fromRate = (int)rateCarry;
            rateCarry -= fromRate;
            EmitNew(fromRate);

            remaining -= step;
            if (!cycleEnds)
            {
                cycleTime = end;
            }
            else if (Looping)
            {
                cycleTime = 0f;
            }
            else
            {
                cycleTime = duration;
                emitting = false;
                stopPending = true;
            }
        }
    }

    private void EmitNew(int n)
    {
        if (n <= 0 || count >= particles.Length) return;
        // Every draw is taken drawn or not, so the sequence (and each particle's lifetime) is the same either way.
        bool shown = !Runtime.Current.DrawsNothing;
        var rng = Random;
        bool world = SimulationSpace == ParticleSpace.World;
        var toWorld = world ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var rotation = world ? Transform.Rotation : Quaternion.Identity;
        for (int k = 0; k < n && count < particles.Length; k++)
        {
            ShapePoint(rng, out var position, out var direction);
            float speed = StartSpeed.Sample(rng);
            ref var p = ref particles[count++];
            p.Position = world ? Vector3.Transform(position, toWorld) : position;
            p.Velocity = (world ? Vector3.Transform(direction, rotation) : direction) * speed;
            p.Age = 0f;
            p.Lifetime = StartLifetime.Sample(rng);
            p.StartSize = StartSize.Sample(rng);
            p.StartColor = StartColor.Sample(rng);
            if (shown) UpdateLook(ref p);
        }
    }

    private void ShapePoint(RandomGenerator rng, out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Cone:
            {
                // Uniform over the cone's cap of directions and over the base disc.
                float cosMax = MathF.Cos(float.DegreesToRadians(Math.Clamp(ShapeAngle, 0f, 180f)));
                float cos = 1f + (cosMax - 1f) * rng.Value;
                float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                float phi = rng.Value * 2f * MathF.PI;
                direction = new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
                float r = ShapeRadius * MathF.Sqrt(rng.Value);
                float theta = rng.Value * 2f * MathF.PI;
                position = new Vector3(r * MathF.Cos(theta), r * MathF.Sin(theta), 0f);
                break;
            }
            case ParticleShape.Sphere:
                direction = RandomUnitVector(rng);
                position = direction * (ShapeRadius * MathF.Cbrt(rng.Value));
                break;
            default:
                direction = RandomUnitVector(rng);
                position = Vector3.Zero;
                break;
        }
    }

    private static Vector3 RandomUnitVector(RandomGenerator rng)
    {
        float z = rng.Range(-1f, 1f);
        float phi = rng.Value * 2f * MathF.PI;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private Vector3 GravityDirection() =>
        SimulationSpace == ParticleSpace.World ? -WorldAxes.Up : Transform.InverseTransformDirection(-WorldAxes.Up);

    private void UpdateLook(ref Particle p)
    {
        float t = p.NormalizedAge;
        p.Size = SizeOverLifetime is null ? p.StartSize : p.StartSize * SizeOverLifetime.Evaluate(t);
        p.Color = ColorOverLifetime is null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(t);
    }

    // ----- state changes -----

    private void Apply(Operation operation, bool withChildren)
    {
        ApplyOwn(operation);
        if (withChildren) ApplyToDescendants(Transform, operation);
    }

    private static void ApplyToDescendants(Transform parent, Operation operation)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            // Systems on inactive objects were stopped and cleared when they went inactive.
            if (!child.SceneObject.ActiveInHierarchy) continue;
            var components = child.SceneObject.Components;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is ParticleSystem system && system.Enabled) system.ApplyOwn(operation);
            ApplyToDescendants(child, operation);
        }
    }

    private void ApplyOwn(Operation operation)
    {
        switch (operation)
        {
            case Operation.Play:
                if (emitting) return;
                EnsureBuffer();
                playing = emitting = true;
                stopPending = false;
                cycleTime = 0f;
                rateCarry = 0f;
                delayLeft = MathF.Max(StartDelay, 0f);
                break;
            case Operation.StopEmitting:
                if (!playing && !emitting) return;
                playing = emitting = false;
                stopPending = true;
                break;
            case Operation.StopAndClear:
                bool wasRunning = playing || emitting || stopPending || count > 0;
                playing = emitting = stopPending = false;
                count = 0;
                if (wasRunning) RunStopAction();
                break;
            case Operation.Clear:
                count = 0;
                break;
        }
    }

    private void EnsureBuffer()
    {
        int size = Math.Max(MaxParticles, 0);
        if (particles.Length == size) return;
        var resized = new Particle[size];
        count = Math.Min(count, size);
        Array.Copy(particles, resized, count);
        particles = resized;
    }

    private void RunStopAction()
    {
        switch (StopAction)
        {
            case ParticleStopAction.Disable:
                SceneObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                SceneObject.Destroy();
                break;
        }
    }

    private sealed class SeedCounter
    {
        public int Count;
    }
}
