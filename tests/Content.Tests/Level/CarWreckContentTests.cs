/*
 * Checks how cars are built and what a wreck does to them: the part meshes, the wheels with their
 * skid effects, and the charred, smoking remains after an explosion. The wreck tests load the
 * level, let the cars settle, note what they need from the intact car and then call Destroy
 * directly, so no collision is needed. Some results show at once, such as the material and the
 * freed wheels, while lifted panels and the smoke column are read only after more frames. Captured
 * errors fail the tests that count them.
 */
using System.Numerics;
using BoulderDerby.Content.Level;
using BoulderDerby.Content.Meshes;
using BoulderDerby.Content.Tests.Meshes;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Game.World;

namespace BoulderDerby.Content.Tests.Level;

public sealed class CarWreckContentTests : LevelSceneTest
{
    private readonly LogCapture log = Log.Capture();

    public override void Dispose()
    {
        log.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Builds a new array at each call, enemies first and the player last. The cast to the shared
    /// base type is what lets the player be appended.
    /// </summary>
    private static PawnVehicle[] Cars() =>
        LevelManager.Instance!.EnemyVehicles.Cast<PawnVehicle>().Append(PlayerVehicle.Instance!).ToArray();

    public static TheoryData<string> CarParts => new() { "bonnet", "boot lid", "lights", "windscreen" };

    [Theory]
    [MemberData(nameof(CarParts))]
    public void The_car_parts_are_sound_meshes(string part)
    {
        // Any name without an arm of its own falls through to the windscreen, so a new part needs
        // both an entry in CarParts and an arm here.
        var mesh = part switch
        {
            "bonnet" => CarMeshes.Bonnet(),
            "boot lid" => CarMeshes.BootLid(),
            "lights" => CarMeshes.Lights(),
            _ => CarMeshes.Windscreen(),
        };
        MeshChecks.AssertValid(mesh);
    }

    [Fact]
    public void Every_car_has_four_steering_spinning_wheels_with_skid_effects_behind_and_a_wreck_animator()
    {
        LoadLevel();
        RunFrames(2);

        foreach (var car in Cars())
        {
            Assert.Same(car.SceneObject.GetComponent<VehicleAnimator>(), car.Animator);
            var wheels = car.Skin.Wheels;
            Assert.Equal(4, wheels.Count);
            foreach (var wheel in wheels)
            {
                Assert.Same(car, wheel.Vehicle);
                // The axle decides the rest: front wheels turn and have no skid effects, rear
                // wheels have both trail and smoke and do not turn.
                bool front = wheel.wheelAxis == CarWheel.WheelAxis.Front;
                Assert.Same(wheel.Transform, wheel.graphics.Parent);
                Assert.NotNull(wheel.graphics.GetComponent<MeshRenderer>());
                Assert.Equal(front, wheel.canTurnGraphics);
                Assert.True(wheel.canSpinGraphics && wheel.maxWheelSpinSpeed >= 180f);

                var collider = Assert.IsAssignableFrom<Collider>(wheel.explodedCollider);
                // The collider waits, switched off, until the wheel is thrown; the explosion test
                // below checks that it is then on.
                Assert.False(collider.Enabled);
                Assert.False(collider.IsTrigger);
                Assert.Same(wheel.SceneObject, collider.SceneObject);
                Assert.Equal(ProjectLayers.Default, collider.SceneObject.Layer);

                Assert.Equal(!front, wheel.skidTrail is not null);
                Assert.Equal(!front, wheel.skidSmoke is not null);
                // The remaining checks read the trail and the smoke, which are null on a front
                // wheel.
                if (front) continue;
                var trail = wheel.skidTrail!;
                Assert.False(trail.Emitting);
                Assert.InRange(trail.Time, 1f, 2f);
                Assert.InRange(trail.StartWidth, 0.15f, 0.35f);
                Assert.True(trail.StartColor.R < 0.2f && trail.StartColor.A > 0.3f, "the skidmark is not dark");
                // Just above the ground the car stands on.
                Assert.InRange(car.Transform.InverseTransformPoint(trail.Transform.Position).Y, 0.005f, 0.08f);
                var smoke = wheel.skidSmoke!;
                Assert.False(smoke.IsPlaying);
                // Puffs in world space stay where they were given off while the car drives on.
                Assert.Equal(ParticleSpace.World, smoke.SimulationSpace);
                Assert.True(smoke.StartColor.A.R > 0.7f && smoke.StartColor.B.R > 0.7f, "the tyre smoke is not light");
            }

            var animator = car.Skin.skinAnimator!;
            Assert.Same(car.Skin, animator.Skin);
            Assert.NotEmpty(animator.objectsToDisable);
            Assert.NotEmpty(animator.animationsOnDestroy);
            Assert.All(animator.animationsOnDestroy, a => Assert.NotNull(a.clip));
            // Measured in the skin's own space, so where the car stands and which way it faces do
            // not matter.
            var smokeAt = car.Skin.Transform.InverseTransformPoint(animator.SmokeHost.Position);
            Assert.True(smokeAt.Z > 0.5f && smokeAt.Y > 0.9f, $"the smoke point is not above the bonnet: {smokeAt}");
        }
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void An_exploded_car_is_charred_loses_its_parts_throws_its_wheels_blows_its_panels_open_and_smokes()
    {
        LoadLevel();
        RunFrames(30);
        var car = LevelManager.Instance!.EnemyVehicles[0];
        var skin = car.Skin;
        var animator = skin.skinAnimator!;
        // Gathered before the explosion because the wheels then leave the skin's hierarchy and a
        // later search would miss them. Inactive objects are included, so the hidden parts must be
        // charred as well.
        var found = skin.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // ToArray runs the query now and stores each position as a value. Left lazy, it would read
        // the panels after they had moved and find no lift.
        var panels = animator.animationsOnDestroy.Select(a => (a.Transform, a.Transform.LocalPosition)).ToArray();

        Assert.True(car.Destroy(WreckCause.EnemyBoulder));

        var charred = AssetManager.Instance!.Materials.ExplodedVehicle;
        Assert.Equal("Charred Wreck", charred!.Name);
        Assert.Equal(found, animator.ChildRenderers);
        Assert.All(found, r => Assert.Same(charred, r.SharedMaterial));
        Assert.All(animator.objectsToDisable, o => Assert.False(o.ActiveSelf));

        var effects = EffectManager.Instance!;
        Assert.All(skin.Wheels, w =>
        {
            Assert.Same(effects.Transform, w.Transform.Parent);
            // Away from the car, a wheel needs a body of its own to move by physics.
            Assert.NotNull(w.SceneObject.GetComponent<RigidBody>());
            Assert.True(w.explodedCollider!.Enabled);
        });

        var smoke = animator.SmokeHost.GetComponentsInChildrenOf<ParticleSystem>();
        var plume = Assert.Single(smoke);
        Assert.True(plume.IsPlaying);

        // The panels open over time, so their pose is compared only after 60 frames.
        RunFrames(60);
        foreach (var (panel, rest) in panels)
        {
            Assert.True(panel.LocalPosition.Y > rest.Y + 0.05f, $"{panel.Name} did not lift");
            // DeltaAngle folds the angle to its shortest turn from zero, so a panel at 340 degrees
            // counts as tipped by 20 and passes, whichever way it opens.
            Assert.True(MathF.Abs(Euler.DeltaAngle(0f, panel.LocalEulerAngles.X)) > 15f, $"{panel.Name} did not tip open");
        }
        // The wheels have left the car.
        Assert.All(skin.Wheels, w => Assert.True(Vector3.Distance(w.Transform.Position, car.Transform.Position) > 1.5f));
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_wreck_smoke_is_a_dark_column_that_rises_and_keeps_going()
    {
        LoadLevel();
        RunFrames(30);
        var car = LevelManager.Instance!.EnemyVehicles[0];
        car.Destroy(WreckCause.EnemyBoulder);
        var host = car.Skin.skinAnimator!.SmokeHost;
        var plume = Assert.Single(host.GetComponentsInChildrenOf<ParticleSystem>());

        // Long after the blast, with the wreck at rest.
        RunFrames(600);

        Assert.True(plume.IsEmitting);
        var particles = plume.Particles.ToArray();
        // Guards the checks that follow, since Max throws on an empty array and Assert.All passes
        // on one.
        Assert.True(particles.Length > 20, $"a thin plume: {particles.Length}");
        // Height is taken from the smoke point, not from the world's zero, so the level of the
        // ground does not count.
        float top = particles.Max(p => p.Position.Y) - host.Position.Y;
        Assert.True(top > 4f, $"the smoke does not rise: {top}");
        Assert.All(particles, p => Assert.True(p.StartColor.R < 0.4f, "the smoke is not dark"));
        // A column, not a spray: it rises far more than it spreads.
        float spread = particles.Max(p => Vector2.Distance(new Vector2(p.Position.X, p.Position.Z), new Vector2(host.Position.X, host.Position.Z)));
        Assert.True(spread < top, $"spread {spread} against height {top}");
    }
}

internal static class TransformLookups
{
    /// <summary>The components of a type on the objects below a transform (not on the transform's own object).</summary>
    public static List<T> GetComponentsInChildrenOf<T>(this Transform parent) where T : class
    {
        var found = new List<T>();
        // The search starts at each direct child, which keeps the parent's own components out.
        // Results follow child order, and a parent without children gives an empty list, not null.
        for (int i = 0; i < parent.ChildCount; i++) found.AddRange(parent.GetChild(i).SceneObject.GetComponentsInChildren<T>());
        return found;
    }
}
