/*
 * Wrecks a car built in code and checks what becomes of its skin: hidden parts, charred meshes, a
 * played animation, smoke and thrown wheels. Each test starts with Build, which fills the shared
 * fields, then sets off the wreck through the car's Destroy or the animator's Explode and reads
 * the scene objects back. Build's flags leave out the registry, the effect manager, the smoke
 * point or the animator, which shows what depends on each. Two tests also use the log capture to
 * demand that no warning or error was written.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Game.World;
using static BoulderDerby.Game.Tests.Vehicles.VehicleScene;

namespace BoulderDerby.Game.Tests.Vehicles;

public sealed class VehicleSkinTests : GameTest
{
    /// <summary>
    /// Materials are compared by reference, so these two instances are what tells an untouched mesh
    /// from a charred one.
    /// </summary>
    private readonly Material paint = new("Paint", Color.White);
    private readonly Material wreck = new("Wreck", Color.Black);
    /// <summary>
    /// Field initialisers run before the base constructor, so this capture exists before GameTest's
    /// own set-up and spans the whole of Build.
    /// </summary>
    private readonly LogCapture log = Log.Capture();

    /// <summary>
    /// These stay null until Build runs. With manager false, effects remains null, and with
    /// withAnimator false, animator does, so a test using those flags must not touch them.
    /// </summary>
    private EffectManager effects = null!;
    private PawnVehicle car = null!;
    private VehicleSkinAnimator animator = null!;
    private MeshRenderer body = null!, hiddenPart = null!, light = null!;
    private SimpleAnimationPlayer bonnet = null!;
    private CarWheel wheel = null!;

    public override void Dispose()
    {
        log.Dispose();
        base.Dispose();
    }

    /// <summary>The registry with the wreck material, the effect manager with a smoke template, and a car whose skin has a wreck animator.</summary>
    private void Build(bool registry = true, bool manager = true, bool smokePoint = true, bool withAnimator = true)
    {
        using (CreationScope.Open())
        {
            if (registry) new SceneObject("Registry").AddComponent<AssetManager>().materials.explodedVehicle = wreck;
            if (manager)
            {
                effects = new SceneObject("Effects").AddComponent<EffectManager>();
                effects.smokeTemplate = new Template("Smoke", () => new SceneObject("Smoke"));
            }
        }

        // The configure callback runs inside Car's creation scope, once the skin is assigned.
        // Everything attached here is therefore in place before that scope closes, and the
        // animator's search for renderers at creation can find it.
        car = Car<ScriptedCar>(configure: c =>
        {
            var skin = c.skin;
            body = Part(skin.Transform, "Body");
            light = Part(skin.Transform, "Light");
            hiddenPart = Part(skin.Transform, "Spare");
            hiddenPart.SceneObject.SetActive(false);

            var panel = Part(skin.Transform, "Bonnet");
            var player = panel.SceneObject.AddComponent<AnimationPlayer>();
            // With automatic play off, IsPlaying can turn true only because something started the
            // animation, which is what the tests read.
            player.playOnAwake = false;
            bonnet = panel.SceneObject.AddComponent<SimpleAnimationPlayer>();
            bonnet.clip = new AnimationClip("Pop");
            // The curve lasts one second, so the animation is still running when a test checks it
            // straight after the explosion.
            bonnet.clip.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, 1f, 1f));

            var wheelObject = new SceneObject("Wheel", skin.Transform);
            wheelObject.Transform.LocalPosition = new Vector3(0.7f, 0.4f, 1f);
            wheel = wheelObject.AddComponent<CarWheel>();
            wheel.graphics = Part(wheelObject.Transform, "Tyre").Transform;
            wheel.explodedCollider = wheelObject.AddComponent<SphereCollider>();
            skin.wheels.Add(wheel);

            // The wheel is already in skin.wheels here, so leaving early gives a skin that lacks
            // its animator but still has a wheel to throw.
            if (!withAnimator) return;
            animator = skin.SceneObject.AddComponent<VehicleSkinAnimator>();
            animator.objectsToDisable.Add(light.SceneObject);
            animator.animationsOnDestroy.Add(bonnet);
            if (smokePoint)
            {
                var point = new SceneObject("Smoke Point", skin.Transform);
                point.Transform.LocalPosition = new Vector3(0f, 1f, 1f);
                animator.smokePoint = point.Transform;
            }
            skin.skinAnimator = animator;
        });
    }

    private MeshRenderer Part(Transform parent, string name)
    {
        var renderer = new SceneObject(name, parent).AddComponent<MeshRenderer>();
        renderer.SharedMaterial = paint;
        return renderer;
    }

    /// <summary>
    /// Looks through direct children only and returns null if none is a smoke instance. The name to
    /// match is the template object's name with "(Clone)" added.
    /// </summary>
    private static Transform? Smoke(Transform host)
    {
        for (int i = 0; i < host.ChildCount; i++)
            if (host.GetChild(i).Name == "Smoke(Clone)") return host.GetChild(i);
        return null;
    }

    [Fact]
    public void The_car_hands_its_skin_to_the_animator_and_the_animator_finds_its_renderers_inactive_included()
    {
        Build();

        Assert.Same(car, car.skin.Vehicle);
        Assert.Same(car.skin, animator.Skin);
        // The order matters to this comparison: it is the order in which Build adds the parts
        // under the skin, with the tyre found one level deeper, below the wheel.
        Assert.Equal([body, light, hiddenPart, bonnet.GetComponent<MeshRenderer>()!, wheel.graphics.GetComponent<MeshRenderer>()!], animator.ChildRenderers);
    }

    [Fact]
    public void Blowing_up_hides_parts_plays_the_animations_chars_the_meshes_found_at_creation_smokes_and_throws_the_wheels()
    {
        Build();
        Step();
        // Added after the animator has collected its renderers, so it is missing from
        // ChildRenderers and must keep its paint below.
        var late = Part(car.skin.Transform, "Added Later");

        car.Destroy(WreckCause.EnemyBoulder);

        Assert.False(light.SceneObject.ActiveSelf);
        Assert.True(bonnet.GetComponent<AnimationPlayer>()!.IsPlaying);
        Assert.All(animator.ChildRenderers, r => Assert.Same(wreck, r.SharedMaterial));
        Assert.Same(paint, late.SharedMaterial);
        var smoke = Smoke(animator.smokePoint!);
        Assert.NotNull(smoke);
        Assert.Equal(Vector3.Zero, smoke.LocalPosition);
        Assert.Same(effects.Transform, wheel.Transform.Parent);
        Assert.NotNull(wheel.SceneObject.GetComponent<RigidBody>());
        Assert.Equal(0, log.Count(LogLevel.Warning) + log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_car_destroyed_without_explosion_leaves_its_skin_untouched()
    {
        Build();
        Step();

        car.Destroy(WreckCause.Water);
        // The extra step gives any delayed effect of the wreck a chance to show before the skin is
        // declared untouched.
        Step();

        Assert.True(light.SceneObject.ActiveSelf);
        Assert.False(bonnet.GetComponent<AnimationPlayer>()!.IsPlaying);
        Assert.All(animator.ChildRenderers, r => Assert.Same(paint, r.SharedMaterial));
        Assert.Null(Smoke(animator.smokePoint!));
        Assert.Same(car.skin.Transform, wheel.Transform.Parent);
        Assert.Null(wheel.SceneObject.GetComponent<RigidBody>());
        Assert.False(wheel.explodedCollider!.Enabled);
    }

    [Fact]
    public void Without_a_smoke_point_the_smoke_rises_from_the_animators_own_object()
    {
        Build(smokePoint: false);

        Assert.Same(animator.Transform, animator.SmokeHost);
        animator.Explode();

        Assert.NotNull(Smoke(animator.Transform));
    }

    [Fact]
    public void An_object_listed_twice_is_hidden_twice_harmlessly()
    {
        Build();
        // The list becomes light, light, body, so the second entry hides an object that is already
        // inactive.
        animator.objectsToDisable.Insert(0, light.SceneObject);
        animator.objectsToDisable.Add(body.SceneObject);

        animator.Explode();

        Assert.False(light.SceneObject.ActiveSelf);
        Assert.False(body.SceneObject.ActiveSelf);
        Assert.Equal(0, log.Count(LogLevel.Warning) + log.Count(LogLevel.Error));
    }

    /// <summary>
    /// The case with both present is covered by the full explosion test. Hiding the light and
    /// throwing the wheel are expected in every row here, while charring follows the registry and
    /// smoke follows the manager.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_missing_registry_or_effect_manager_skips_only_its_own_step(bool registry, bool manager)
    {
        Build(registry, manager);
        Step();

        car.Destroy(WreckCause.EnemyBoulder);

        Assert.False(light.SceneObject.ActiveSelf);
        Assert.Equal(registry, ReferenceEquals(wreck, body.SharedMaterial));
        Assert.Equal(manager, Smoke(animator.smokePoint!) is not null);
        Assert.NotNull(wheel.SceneObject.GetComponent<RigidBody>());
    }

    [Fact]
    public void A_skin_without_an_animator_still_throws_its_wheels_and_keeps_its_paint()
    {
        Build(withAnimator: false);
        Step();

        car.Destroy(WreckCause.EnemyBoulder);

        Assert.Same(paint, body.SharedMaterial);
        Assert.Same(effects.Transform, wheel.Transform.Parent);
        Assert.NotNull(wheel.SceneObject.GetComponent<RigidBody>());
    }
}
