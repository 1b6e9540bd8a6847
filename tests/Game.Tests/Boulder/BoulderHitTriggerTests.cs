/*
 * Steps the physics with a boulder trigger sphere at the origin and checks which cars and boxes it
 * strikes, and with what feedback. Game sets up the play state, camera shakes and burst effects,
 * and must run before the vehicles and the trigger are made. Trigger then places the sphere for a
 * given owner, and Step lets contacts happen. Results are read from the cars and bodies, the
 * trigger's count of struck bodies, the log (shakes), the switched-on burst clones and the sound
 * manager's request count.
 */
using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;
using BoulderDerby.Game.Boulder;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Tests.Vehicles;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Game.World;
using Xunit;

namespace BoulderDerby.Game.Tests.Boulder;

public sealed class BoulderHitTriggerTests : GameTest
{
    private const float Radius = 1f;

    private readonly LogCapture log = Log.Capture();
    /// <summary>
    /// Null until Game has built the effect manager, and burstCount reads as zero until then.
    /// </summary>
    private Transform? effectsHome;

    // Bursts come from the manager's pool of switched-off clones: the ones spawned are the ones switched on.
    private int burstCount => effectsHome is null ? 0 : Enumerable.Range(0, effectsHome.ChildCount).Count(i => effectsHome.GetChild(i).SceneObject.ActiveSelf);

    public override void Dispose()
    {
        log.Dispose();
        base.Dispose();
    }

    private GameManager Game(bool startGame = true)
    {
        var game = VehicleScene.GameInPlay(startGame);
        var shakes = AssetManager.Instance!.cameraShakes;
        // The two shakes get different names because the tests tell them apart by the name in the
        // log.
        AssetManager.Instance.cameraShakes = shakes with
        {
            obstacleHit = new CameraShakeValues { Name = "Obstacle Hit" }.SetValues(3f, 5f, 1f, 0f),
            hitEnemy = new CameraShakeValues { Name = "Hit Enemy" }.SetValues(4f, 6f, 1f, 0f),
        };
        using (CreationScope.Open())
        {
            var virtualCamera = new SceneObject("Virtual Camera");
            virtualCamera.AddComponent<VirtualCamera>().Noise = new CameraNoise { AmplitudeGain = 1f, FrequencyGain = 1f };
            // Shakes counts log lines, so without this switch it would stay at zero.
            virtualCamera.AddComponent<VirtualCameraShaking>().printDebug = true;
            var main = new SceneObject("Main Camera");
            main.AddComponent<GameCamera>().cameraBrain = main.AddComponent<CameraBrain>();
            var effects = new SceneObject("Effects").AddComponent<EffectManager>();
            // Several bursts can fall in one step, up to ten in the last test, and each has to be
            // counted.
            effects.hitParticlesBlockTime = 0f;
            effects.hitParticlesTemplate = new Template("Hit", () => new SceneObject("Hit"));
            effectsHome = effects.Transform;
        }
        // The camera brain picks its live camera at a late frame; before that nothing shakes.
        VehicleScene.Step();
        return game;
    }

    /// <summary>A trigger at the origin striking for a kinematic boulder towed by <paramref name="owner"/>.</summary>
    private static BoulderHitTrigger Trigger(PawnVehicle owner, Vector3 position = default)
    {
        using (CreationScope.Open())
        {
            var boulder = new SceneObject("Boulder").AddComponent<VehicleBoulder>();
            // Every layer is hittable, so no target is left out because of the layer it is on.
            boulder.hitLayerMask = Physics.AllLayers;
            boulder.Vehicle = owner;
            var obj = new SceneObject("Boulder Skin");
            obj.Transform.Position = position;
            var sphere = obj.AddComponent<SphereCollider>();
            sphere.Radius = Radius;
            sphere.IsTrigger = true;
            var trigger = obj.AddComponent<BoulderHitTrigger>();
            // The sphere and the boulder are wired before the scope closes, and the owner is
            // reached through the boulder's Vehicle.
            trigger.sphereCollider = sphere;
            trigger.Setup(boulder, null);
            return trigger;
        }
    }

    private static ScriptedCar Car(Vector3 position) =>
        VehicleScene.Car<ScriptedCar>(position, configure: c => c.dragWhenNotDriving = 0f);

    private static RigidBody LooseBox(Vector3 position)
    {
        var obj = new SceneObject("Crate");
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        var body = obj.AddComponent<RigidBody>();
        // Without gravity a box moves only when pushed, so a velocity of exactly zero means it was
        // not struck.
        body.AffectedByGravity = false;
        return body;
    }

    /// <summary>
    /// The whole message must match, so a change to the logged wording would make these counts
    /// zero.
    /// </summary>
    private int Shakes(string name) => log.Messages(LogLevel.Info).Count(m => m == $"Applying shake '{name}'");

    // Every request the collision makes; the sound manager's cooldown decides which of them play.
    private static int Sounds => SoundManager.Instance!.CarCollisionRequests;

    [Theory]
    [InlineData(true, WreckCause.PlayerBoulder)]
    [InlineData(false, WreckCause.EnemyBoulder)]
    public void Each_car_a_boulder_wrecks_is_heard_once_with_the_cause_the_striker_and_where_it_struck(bool playersBoulder, WreckCause cause)
    {
        Game();
        // The player stands 6 units away as owner and 20 as bystander, clear of the 1-unit sphere
        // either way.
        var player = VehicleScene.Player(new Vector3(0f, 0f, playersBoulder ? -6f : 20f));
        PawnVehicle owner = playersBoulder ? player : Car(new Vector3(0f, 0f, -6f));
        // The centres at 1.2 are outside the radius of 1; it is the cars' bodies that reach into
        // the sphere.
        var a = Car(new Vector3(1.2f, 0f, 0f));
        var b = Car(new Vector3(-1.2f, 0f, 0f));
        var trigger = Trigger(owner);
        var heard = new List<Wreck>();
        // Wrecked is a static event, so the handler must come off even when a step throws, or it
        // would go on hearing wrecks from later tests.
        PawnVehicle.Wrecked += heard.Add;
        try
        {
            VehicleScene.Step(4);
        }
        finally
        {
            PawnVehicle.Wrecked -= heard.Add;
        }

        // Both cars stay in reach for four steps, so two entries mean that each was reported once.
        Assert.Equal(2, heard.Count);
        Assert.Contains(heard, w => w.Car == a);
        Assert.Contains(heard, w => w.Car == b);
        Assert.All(heard, w => Assert.Equal((cause, owner, trigger.SceneObject), (w.Cause, w.Striker, w.StruckBy)));
    }

    [Fact]
    public void An_enemy_boulder_destroys_a_car_in_its_sweep_but_never_its_own_car_and_gives_no_player_feedback()
    {
        Game();
        VehicleScene.Player(new Vector3(0f, 0f, 20f));
        // The owner stands as deep in the sphere as the victim, on the other side, so only
        // ownership can spare it.
        var owner = Car(new Vector3(1.2f, 0f, 0f));
        var victim = Car(new Vector3(-1.2f, 0f, 0f));
        Trigger(owner);

        VehicleScene.Step(3);

        Assert.True(owner.IsAlive);
        Assert.False(victim.IsAlive);
        Assert.Equal(0, Shakes("Hit Enemy"));
        Assert.Equal(0, Sounds);
    }

    [Fact]
    public void The_players_boulder_destroying_a_car_shakes_with_hit_enemy_once_and_plays_the_collision_sound()
    {
        Game();
        var player = VehicleScene.Player(new Vector3(0f, 0f, -6f));
        var a = Car(new Vector3(1.2f, 0f, 0f));
        var b = Car(new Vector3(-1.2f, 0f, 0f));
        var trigger = Trigger(player);

        VehicleScene.Step(4);

        Assert.False(a.IsAlive);
        Assert.False(b.IsAlive);
        Assert.True(player.IsAlive);
        // Both wrecks stay in the sphere: struck once, never again.
        Assert.Equal(1, Shakes("Hit Enemy"));
        Assert.Equal(0, Shakes("Obstacle Hit"));
        Assert.Equal(1, Sounds);
        Assert.Equal(2, burstCount);
        Assert.Equal(2, trigger.ExplodedBodyCount);
    }

    [Fact]
    public void A_loose_box_is_pushed_every_step_but_bursts_and_shakes_only_on_first_contact()
    {
        Game();
        var player = VehicleScene.Player(new Vector3(0f, 0f, -6f));
        // The box is 0.2 wide, so it spans 0.8 to 1.0 on X and starts in contact.
        var box = LooseBox(new Vector3(0.9f, 0f, 0f));
        Trigger(player);

        VehicleScene.Step();
        // The first step's speed is kept so that the second can be shown to add to it.
        float afterOne = box.Velocity.X;
        VehicleScene.Step();

        Assert.True(afterOne > 0f, "pushed away from the boulder");
        Assert.True(box.Velocity.X > afterOne, "pushed again while in contact");
        // After five steps in contact there is still one burst and one shake, so feedback belongs
        // to first contact and not to the push.
        VehicleScene.Step(3);
        Assert.Equal(1, burstCount);
        Assert.Equal(1, Shakes("Obstacle Hit"));
        Assert.Equal(0, Shakes("Hit Enemy"));
        Assert.Equal(0, Sounds);
    }

    [Fact]
    public void A_wreck_destroyed_elsewhere_gets_no_force_but_a_first_contact_burst_and_the_obstacle_shake()
    {
        Game();
        var player = VehicleScene.Player(new Vector3(0f, 0f, -6f));
        var wreck = Car(new Vector3(1.2f, 0f, 0f));
        // The car is wrecked before the trigger exists, so the boulder meets it only as a wreck
        // and must not count it as its own kill.
        wreck.Destroy(WreckCause.Water);
        Trigger(player);

        VehicleScene.Step(3);

        Assert.Equal(Vector3.Zero, wreck.Rigidbody.Velocity);
        Assert.Equal(1, burstCount);
        Assert.Equal(1, Shakes("Obstacle Hit"));
        Assert.Equal(0, Sounds);
    }

    /// <summary>
    /// The reasons for the trigger to stay idle; each is set up separately, with the other
    /// conditions for striking left in place.
    /// </summary>
    public enum Idle
    {
        MainMenu,
        GameOver,
        OwnCarDead,
    }

    [Theory]
    [InlineData(Idle.MainMenu)]
    [InlineData(Idle.GameOver)]
    [InlineData(Idle.OwnCarDead)]
    public void Outside_gameplay_or_with_its_car_dead_the_trigger_does_nothing(Idle idle)
    {
        var game = Game(startGame: idle != Idle.MainMenu);
        var player = VehicleScene.Player(new Vector3(0f, 0f, 20f));
        var owner = Car(new Vector3(0f, 0f, -6f));
        // The car and the box are both within reach, as in the tests where they are struck, so
        // distance cannot explain why nothing happens.
        var victim = Car(new Vector3(1.2f, 0f, 0f));
        var box = LooseBox(new Vector3(-0.9f, 0f, 0f));
        Trigger(owner);
        // The game ends only after everything is in place, and before the first step that could
        // make a contact.
        if (idle == Idle.GameOver) game.GameOver();
        if (idle == Idle.OwnCarDead) owner.Destroy(WreckCause.Water);

        VehicleScene.Step(3);

        Assert.True(victim.IsAlive);
        Assert.True(player.IsAlive);
        Assert.Equal(Vector3.Zero, box.Velocity);
        Assert.Equal(0, burstCount);
    }

    [Fact]
    public void At_most_ten_contacts_are_seen_in_one_step()
    {
        Game();
        var owner = Car(new Vector3(0f, 0f, -8f));
        var boxes = new List<RigidBody>();
        // A ring of twelve small boxes, all inside the sphere and clear of each other.
        for (int i = 0; i < 12; i++)
        {
            // Boxes sit 30° apart at 0.8 from the centre, so neighbours are about 0.41 apart
            // against a box diagonal of 0.28. The farthest corner is at about 0.94, still inside
            // the radius of 1.
            float a = i * MathF.Tau / 12f;
            boxes.Add(LooseBox(new Vector3(MathF.Cos(a) * 0.8f, 0f, MathF.Sin(a) * 0.8f)));
        }
        var trigger = Trigger(owner);

        // One step only, since the limit is per step and the two boxes left over could be struck
        // in the next.
        VehicleScene.Step();

        Assert.Equal(10, trigger.ExplodedBodyCount);
        // Which two boxes are left out is not fixed; the test asks only that ten were pushed and
        // ten burst.
        Assert.Equal(10, boxes.Count(b => b.Velocity != Vector3.Zero));
        Assert.Equal(10, burstCount);
    }
}
