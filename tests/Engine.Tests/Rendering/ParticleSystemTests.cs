/*
 * Checks ParticleSystem by running it frame by frame: when it emits, how long particles live, how
 * they move and look, and how play and stop commands spread to child systems. MakeSystem builds a
 * system, a test adjusts it before the first frame, RunFrames advances the engine at 60 frames a
 * second, and ParticleCount or Particles is then read. Emit is used where particles are wanted at
 * once, without running a frame. Expected counts follow from frame arithmetic, so changing a rate,
 * lifetime or duration means working out the frame numbers again.
 */
using System.Numerics;

namespace BoulderDerby.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : EngineTest
{
    private static ParticleSystem MakeSystem(string name = "fx", Transform? parent = null, float rate = 0f, bool playOnAwake = true)
    {
        var obj = new SceneObject(name, parent);
        // The settings are made while the scope is open, so that playOnAwake still counts although
        // it is set after AddComponent.
        using (CreationScope.Open())
        {
            var system = obj.AddComponent<ParticleSystem>();
            system.RateOverTime = rate;
            // Zero speed keeps particles where they were born, so a test that wants movement has
            // to ask for it.
            system.StartSpeed = 0f;
            system.playOnAwake = playOnAwake;
            return system;
        }
    }

    /// <summary>
    /// Rounds instead of truncating, so that a product a hair below a whole number does not lose a
    /// frame.
    /// </summary>
    private static int Frames(double seconds) => (int)Math.Round(seconds * 60);

    /// <summary>
    /// The burst sits at time 0 of a one-second cycle: after 1.5 seconds a looping system has
    /// started two cycles (60 particles), after 2.5 seconds three (90), and one that does not loop
    /// stays at 30. The counts also rely on the default lifetime outlasting the 2.5 seconds.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5, 30)]
    [InlineData(true, 1.5, 60)]
    [InlineData(true, 2.5, 90)]
    [InlineData(false, 1.5, 30)]
    public void A_burst_fires_once_per_cycle(bool looping, double seconds, int expected)
    {
        var system = MakeSystem();
        system.Duration = 1f;
        system.Looping = looping;
        system.Bursts.Add(new ParticleBurst(0f, 30));

        RunFrames(Frames(seconds));

        Assert.Equal(expected, system.ParticleCount);
    }

    [Theory]
    [InlineData(10f, 1.0, 10)]
    [InlineData(50f, 2.0, 100)]
    [InlineData(3f, 0.5, 1)]
    public void Rate_over_time_emits_that_many_a_second(float rate, double seconds, int expected)
    {
        var system = MakeSystem(rate: rate);
        RunFrames(Frames(seconds));
        // One particle either way is allowed for where the frame boundaries fall: 3 a second for
        // half a second is 1.5, so 0 to 2 pass.
        Assert.InRange(system.ParticleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void Emission_stops_at_max_particles()
    {
        var system = MakeSystem();
        system.MaxParticles = 20;
        // The burst of 100 is cut to the 20 that fit, and the later Emit finds no room at all.
        system.Bursts.Add(new ParticleBurst(0f, 100));
        RunFrames(1);
        system.Emit(5);
        Assert.Equal(20, system.ParticleCount);
    }

    [Fact]
    public void A_system_prepared_under_a_switched_off_object_allocates_nothing_when_first_switched_on_and_played()
    {
        // The same steps once on a twin, so the measured ones are not the runtime's first calls.
        var (warmRoot, warm) = SwitchedOffBurst("Warm");
        warmRoot.SetActive(true);
        warm.Play();
        RunFrames(2);
        var (root, system) = SwitchedOffBurst("Confetti");
        // Frames with the root still switched off, so that work left over from creation is done
        // before the measuring starts.
        RunFrames(2);

        // The counter covers this thread alone. The second reading is taken before the asserts, as
        // these may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        root.SetActive(true);
        system.Play();
        RunFrames(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(300, system.ParticleCount);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Builds a burst system below a root that is already inactive, so it is never switched on
    /// during setup. Prepare comes last, once the particle limit and the burst are known; the
    /// caller then has only to activate the root and call Play.
    /// </summary>
    private static (SceneObject Root, ParticleSystem System) SwitchedOffBurst(string name)
    {
        var root = new SceneObject(name);
        root.SetActive(false);
        var system = new SceneObject(name + " Flecks", root.Transform).AddComponent<ParticleSystem>();
        system.playOnAwake = false;
        system.MaxParticles = 300;
        system.Bursts.Add(new ParticleBurst(0f, 300));
        system.Prepare();
        return (root, system);
    }

    [Fact]
    public void StopEmitting_lets_particles_live_out_but_StopAndClear_removes_them()
    {
        var fading = MakeSystem("fading", rate: 20f);
        var cleared = MakeSystem("cleared", rate: 20f);
        fading.StartLifetime = cleared.StartLifetime = 1f;
        RunFrames(30);
        int alive = fading.ParticleCount;
        // 20 a second for half a second gives 10, with one either way for frame boundaries.
        Assert.InRange(alive, 9, 11);

        fading.StopEmitting();
        cleared.StopAndClear();
        Assert.False(fading.IsPlaying);
        Assert.False(fading.IsEmitting);
        Assert.False(cleared.IsPlaying);
        Assert.Equal(alive, fading.ParticleCount);
        Assert.Equal(0, cleared.ParticleCount);

        // Frame 70 is about 1.17 seconds in: particles born in the first 0.17 seconds have passed
        // their one-second life and the later ones have not. The 25 frames after that reach 1.58
        // seconds, beyond the last possible death at 1.5.
        RunFrames(40);
        Assert.InRange(fading.ParticleCount, 1, alive - 1);
        Assert.Equal(0, cleared.ParticleCount);
        RunFrames(25);
        Assert.Equal(0, fading.ParticleCount);
    }

    [Fact]
    public void With_children_reaches_every_descendant_system_and_without_only_itself()
    {
        var parent = MakeSystem("parent", rate: 30f, playOnAwake: false);
        var child = MakeSystem("child", parent.Transform, rate: 30f, playOnAwake: false);
        var grandchild = MakeSystem("grandchild", child.Transform, rate: 30f, playOnAwake: false);
        var plain = new SceneObject("plain", parent.Transform);
        // Sits below an object without a system of its own, so the walk through the children must
        // not stop at such an object.
        var underPlain = MakeSystem("underPlain", plain.Transform, rate: 30f, playOnAwake: false);

        parent.Play(withChildren: false);
        Assert.True(parent.IsPlaying);
        Assert.False(child.IsPlaying);

        // Without the argument the children are included; the parent is already playing, and the
        // call still has to reach them.
        parent.Play();
        Assert.True(child.IsPlaying && grandchild.IsPlaying && underPlain.IsPlaying);
        RunFrames(30);
        Assert.All(new[] { parent, child, grandchild, underPlain }, s => Assert.True(s.ParticleCount > 0));

        parent.StopAndClear(withChildren: false);
        Assert.Equal(0, parent.ParticleCount);
        Assert.True(child.IsEmitting && child.ParticleCount > 0);

        // The parent was stopped and cleared above, yet the command still has to pass through it
        // to the systems below. They stop emitting but keep their particles.
        parent.StopEmitting();
        Assert.False(child.IsEmitting || grandchild.IsEmitting || underPlain.IsEmitting);
        Assert.True(grandchild.ParticleCount > 0);

        parent.StopAndClear();
        Assert.Equal(0, child.ParticleCount + grandchild.ParticleCount + underPlain.ParticleCount);
    }

    [Fact]
    public void A_one_cycle_system_stops_when_its_last_particle_dies_and_runs_its_stop_action()
    {
        var system = MakeSystem();
        system.Looping = false;
        system.Duration = 0.5f;
        system.StartLifetime = 1f;
        system.Bursts.Add(new ParticleBurst(0f, 5));
        system.StopAction = ParticleStopAction.Destroy;

        // The half-second cycle is over but the particles live a full second, so the system counts
        // as playing without emitting.
        RunFrames(Frames(0.75));
        Assert.False(system.IsEmitting);
        Assert.True(system.IsPlaying);
        Assert.Equal(5, system.ParticleCount);

        // Now 1.25 seconds in, past the death of the burst, which ends the system and triggers the
        // stop action.
        RunFrames(Frames(0.5));
        Assert.Equal(0, system.ParticleCount);
        Assert.True(system.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Undrawn_a_system_keeps_its_particle_count_and_stop_time_frame_by_frame_but_not_their_looks()
    {
        // Random lifetimes and a cone: the draws that shape a particle must go on, or the lifetimes would differ.
        (List<int> Counts, int DestroyedAt) Play(bool drawsNothing)
        {
            // A fresh runtime for each run, so the second does not inherit objects or time from
            // the first.
            Runtime.Reset().DrawsNothing = drawsNothing;
            var system = MakeSystem(rate: 40f);
            // Both runs need the same random sequence, or their lifetimes would differ for reasons
            // that have nothing to do with drawing.
            system.SetRandomSeed(7);
            system.Looping = false;
            system.Duration = 0.5f;
            system.StartSpeed = new FloatRange(1f, 3f);
            system.StartLifetime = new FloatRange(0.2f, 0.9f);
            system.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
            system.StopAction = ParticleStopAction.Destroy;
            var counts = new List<int>();
            for (int frame = 0; frame < Frames(2); frame++)
            {
                RunFrames(1);
                // The frame of destruction is returned in place of a count for it; -1 below means
                // the system outlived two seconds, which the range check rejects.
                if (system.SceneObject.IsDestroyed) return (counts, frame);
                counts.Add(system.ParticleCount);
            }
            return (counts, -1);
        }

        var drawn = Play(drawsNothing: false);
        var undrawn = Play(drawsNothing: true);

        // Emission ends at 0.5 seconds and lifetimes run from 0.2 to 0.9, so the last death falls
        // at roughly 0.7 to 1.4 seconds. This also rules out two runs that agree only because
        // neither ended.
        Assert.InRange(drawn.DestroyedAt, Frames(0.6), Frames(1.5));
        Assert.Equal(drawn.DestroyedAt, undrawn.DestroyedAt);
        Assert.Equal(drawn.Counts, undrawn.Counts);
    }

    [Fact]
    public void Undrawn_particles_do_not_move()
    {
        Runtime.Current.DrawsNothing = true;
        var system = MakeSystem();
        system.StartSpeed = 5f;
        system.GravityModifier = 1f;
        system.Bursts.Add(new ParticleBurst(0f, 3));
        RunFrames(1);
        // Positions are copied out after the birth frame; with a speed of 5 and gravity on, half a
        // second of simulation would clearly change them.
        var born = system.Particles.ToArray().Select(p => p.Position).ToArray();
        RunFrames(Frames(0.5));
        Assert.Equal(born, system.Particles.ToArray().Select(p => p.Position).ToArray());
    }

    [Fact]
    public void Particles_die_after_their_lifetime()
    {
        var system = MakeSystem();
        system.StartLifetime = new FloatRange(0.5f, 1f);
        system.Bursts.Add(new ParticleBurst(0f, 50));
        // Keeps the next cycle, and with it a second burst, out of the 1.1 seconds tested.
        system.Duration = 10f;
        // Lifetimes lie between 0.5 and 1 second, so at 0.4 nobody has died, at 0.8 some have, and
        // at 1.1 all have.
        RunFrames(Frames(0.4));
        Assert.Equal(50, system.ParticleCount);
        RunFrames(Frames(0.4));
        Assert.InRange(system.ParticleCount, 1, 49);
        RunFrames(Frames(0.3));
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void Start_delay_holds_back_the_first_emission()
    {
        // Started by hand, because the delay has to be set before playing begins.
        var system = MakeSystem(playOnAwake: false);
        system.StartDelay = 0.5f;
        system.Bursts.Add(new ParticleBurst(0f, 10));
        system.Play();
        RunFrames(Frames(0.4));
        Assert.Equal(0, system.ParticleCount);
        // 0.6 seconds in all, just past the delay of 0.5.
        RunFrames(Frames(0.2));
        Assert.Equal(10, system.ParticleCount);
    }

    [Fact]
    public void Time_scale_zero_pauses_the_simulation()
    {
        var system = MakeSystem(rate: 20f);
        system.GravityModifier = 1f;
        RunFrames(30);
        int count = system.ParticleCount;
        var first = system.Particles[0];

        // Frames go on running but game time stands still, so there must be no births, ageing or
        // movement.
        GameTime.TimeScale = 0f;
        RunFrames(30);
        Assert.Equal(count, system.ParticleCount);
        Assert.Equal(first.Age, system.Particles[0].Age);
        Assert.Equal(first.Position, system.Particles[0].Position);
    }

    [Fact]
    public void Gravity_modifier_pulls_particles_down()
    {
        var system = MakeSystem();
        // Twice 9.81 over one second of falling gives a downward speed of 19.62.
        system.GravityModifier = 2f;
        system.Bursts.Add(new ParticleBurst(0f, 1));
        RunFrames(61);
        // Emitted at the end of the first frame, so it has fallen for 60 frames.
        Assert.Equal(-2f * 9.81f, system.Particles[0].Velocity.Y, 2);
    }

    [Fact]
    public void Colour_and_size_follow_their_curves_over_life()
    {
        var system = MakeSystem();
        system.StartLifetime = 1f;
        system.StartSize = 2f;
        system.StartColor = new Color(1f, 0.5f, 0f);
        system.ColorOverLifetime = new ColorGradient(Color.White, Color.Clear);
        system.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 3f);
        system.Bursts.Add(new ParticleBurst(0f, 1));
        // Born at the end of the first frame, the particle has aged 30 frames of its 60, which is
        // half its life.
        RunFrames(31);

        var p = system.Particles[0];
        Assert.Equal(0.5f, p.NormalizedAge, 3);
        // The gradient multiplies the start colour: alpha is 1 times 0.5, and green is 0.5 times
        // 0.5, or 0.25.
        Assert.Equal(0.5f, p.Color.A, 2);
        Assert.Equal(0.25f, p.Color.G, 2);
        // Halfway between 1 and 3 the curve gives 2, which scales the start size of 2 to 4.
        Assert.Equal(4f, p.Size, 2);
    }

    [Fact]
    public void A_cone_emits_within_its_angle_of_the_objects_forward()
    {
        var system = MakeSystem();
        // Turns the object's forward onto +X, the axis the velocities are compared with; world
        // space keeps them in the same axes.
        system.Transform.Rotation = Euler.ToQuaternion(0f, 90f, 0f);
        system.SimulationSpace = ParticleSpace.World;
        system.Shape = ParticleShape.Cone;
        system.ShapeAngle = 20f;
        system.ShapeRadius = 0f;
        system.StartSpeed = 1f;
        system.Emit(200);

        // A larger cosine means a smaller angle, so each direction must reach cos 20°, about 0.94,
        // less a little slack for rounding.
        float cosLimit = MathF.Cos(20f * MathF.PI / 180f) - 1e-4f;
        foreach (var p in system.Particles.ToArray())
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX) >= cosLimit);
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 10f)]
    public void World_space_particles_stay_behind_and_local_ones_move_with_the_object(ParticleSpace space, float expectedX)
    {
        var system = MakeSystem();
        system.SimulationSpace = space;
        system.Shape = ParticleShape.Point;
        system.Emit(3);
        // The object moves after the particles were emitted and no frame runs in between, so a
        // difference in X can only come from the simulation space: world particles stay at 0,
        // local ones are drawn at 10.
        system.Transform.Position = new Vector3(10f, 0f, 0f);

        var list = new RenderList();
        list.Collect();
        Assert.Equal(3, list.Billboards.Length);
        foreach (var b in list.Billboards) Assert.Equal(expectedX, b.Position.X, 4);
    }

    [Fact]
    public void The_same_seed_repeats_the_same_particles()
    {
        var a = MakeSystem("a");
        var b = MakeSystem("b");
        foreach (var s in new[] { a, b })
        {
            s.Shape = ParticleShape.Sphere;
            s.StartSpeed = new FloatRange(1f, 4f);
            // The seed has to be set before Emit, which is where the random directions and speeds
            // are drawn.
            s.SetRandomSeed(7);
            s.Emit(10);
        }
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
    }
}
