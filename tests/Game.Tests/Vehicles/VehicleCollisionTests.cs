using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Game.World;

namespace BoulderDerby.Game.Tests.Vehicles;

public sealed class VehicleCollisionTests : GameTest
{
    private const float Tolerance = 1e-3f;

    private readonly GameManager game;
    private readonly LogCapture log = Log.Capture();

    public VehicleCollisionTests()
    {
        game = VehicleScene.GameInPlay();
        // Has to follow GameInPlay, which creates the AssetManager read here. The first value, 3,
        // is the amplitude gain the camera test expects at the peak.
        AssetManager.Instance!.cameraShakes.obstacleHit = new CameraShakeValues { Name = "Obstacle Hit" }.SetValues(3f, 5f, 1f, 0f);
    }

    public override void Dispose()
    {
        log.Dispose();
        base.Dispose();
    }

    // Every request the collision makes; the sound manager's cooldown decides which of them play.
    private static int Sounds => SoundManager.Instance!.CarCollisionRequests;

    /// <summary>An enemy-like car that neither drives nor damps its velocity, so a recoil stays readable.</summary>
    private static ScriptedCar Enemy(Vector3 position, bool withTrigger = false, float mass = 1f) =>
        VehicleScene.Car<ScriptedCar>(position, configure: car =>
        {
            car.dragWhenNotDriving = 0f;
            car.rigidbody.Mass = mass;
            if (withTrigger) AddTrigger(car);
        });

    // Half a unit wider than the car's box on each side, so the volumes meet before the boxes do.
    private static VehicleHitTrigger AddTrigger(PawnVehicle car)
    {
        // With cars centred 1.3 apart, this volume reaches x = 1 while the other car's box starts
        // at 0.8, so the trigger sees it. The solid boxes, one ending at 0.5 and the other
        // starting at 0.8, do not touch.
        var box = car.skin.SceneObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 0.5f, 2f);
        box.IsTrigger = true;
        var trigger = car.skin.SceneObject.AddComponent<VehicleHitTrigger>();
        trigger.skin = car.skin;
        return trigger;
    }

    /// <summary>
    /// Reads the velocity on both sides of the call with no physics step between, so the result is
    /// the change made by the call itself, without earlier motion, drag or solver pushes.
    /// </summary>
    private static Vector3 Kick(PawnVehicle car, Action bump)
    {
        var before = car.Rigidbody.Velocity;
        bump();
        return car.Rigidbody.Velocity - before;
    }

    private static void AssertVector(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, Tolerance);
        Assert.Equal(expected.Y, actual.Y, Tolerance);
        Assert.Equal(expected.Z, actual.Z, Tolerance);
    }

    [Fact]
    public void A_bump_both_triggers_see_in_one_step_throws_each_enemy_once_with_one_sound()
    {
        // Different masses: the impulse scales with mass, so both change speed alike.
        var a = Enemy(new Vector3(0f, 0f, 0f), withTrigger: true, mass: 1f);
        var b = Enemy(new Vector3(1.3f, 0f, 0f), withTrigger: true, mass: 3f);

        // One step lets both volumes report the same contact. The first report throws both cars;
        // the second finds the pair already remembered, so it adds the sound but no impulse. A
        // double throw would show as 20 instead of 10.
        VehicleScene.Step();

        AssertVector(new Vector3(-10f, 2f, 0f), a.Rigidbody.Velocity);
        AssertVector(new Vector3(10f, 2f, 0f), b.Rigidbody.Velocity);
        Assert.Equal(1, Sounds);
        Assert.True(a.CollisionPhysics.Remembers(b));
        Assert.True(b.CollisionPhysics.Remembers(a));
    }

    [Fact]
    public void The_same_pair_again_within_the_forget_time_only_sounds_and_after_it_recoils_again()
    {
        var a = Enemy(new Vector3(0f, 0f, 0f));
        var b = Enemy(new Vector3(0f, 0f, 2f));
        VehicleScene.Step();

        var first = Kick(a, () => a.CollisionPhysics.OnHitVehicle(b, null));
        var echo = Kick(a, () => b.CollisionPhysics.OnHitVehicle(a, null));
        AssertVector(new Vector3(0f, 2f, -10f), first);
        AssertVector(Vector3.Zero, echo);
        Assert.Equal(1, Sounds);

        // 0.05 s is still inside the forget time of 0.1 s, so the repeat is heard but not felt.
        // The next wait brings the total to 0.2 s, which is past it.
        Runtime.Current.RunFrame(0.05);
        var soon = Kick(b, () => a.CollisionPhysics.OnHitVehicle(b, null));
        AssertVector(Vector3.Zero, soon);
        Assert.Equal(2, Sounds);

        Runtime.Current.RunFrame(0.15);
        var later = Kick(b, () => a.CollisionPhysics.OnHitVehicle(b, null));
        AssertVector(new Vector3(0f, 2f, 10f), later);
        Assert.Equal(3, Sounds);
    }

    [Fact]
    public void Cars_held_pressed_together_recoil_again_every_forget_time()
    {
        // Replaces the constructor's running game with one that has not started, so the opening
        // contact falls outside gameplay.
        var menu = VehicleScene.GameInPlay(startGame: false);
        var a = Enemy(new Vector3(0f, 0f, 0f), withTrigger: true);
        var b = Enemy(new Vector3(1.3f, 0f, 0f), withTrigger: true);
        // The contact begins before play, so no trigger sees it begin in play.
        VehicleScene.Step(3);
        menu.StartGame();

        int recoils = 0;
        for (int step = 0; step < 25; step++)
        {
            VehicleScene.Step();
            // A recoil lifts by 2, so a vertical speed above 1 marks one. Zeroing the velocity
            // below keeps it from being counted again in the next step, as these cars have no
            // gravity to bring them down.
            if (b.Rigidbody.Velocity.Y > 1f) recoils++;
            // Held where they are, as if a third car pressed them together.
            foreach (var (car, x) in new[] { (a, 0f), (b, 1.3f) })
            {
                car.Rigidbody.Position = new Vector3(x, 0f, 0f);
                car.Rigidbody.Velocity = Vector3.Zero;
            }
        }

        // 0.5 s of contact: a recoil at once, then one per 0.1 s.
        Assert.InRange(recoils, 4, 6);
    }

    [Fact]
    public void A_first_meeting_seen_from_one_side_recoils_silently()
    {
        var a = Enemy(new Vector3(0f, 0f, 0f));
        var b = Enemy(new Vector3(3f, 0f, 4f));

        var kick = Kick(b, () => a.CollisionPhysics.OnHitVehicle(b, null));

        // The offset (3, 0, 4) has length 5, so its direction times 10 gives 6 and 8, with the
        // lift of 2 on top. A first meeting needs a report from the other side to sound, and none
        // comes here.
        AssertVector(new Vector3(6f, 2f, 8f), kick);
        Assert.Equal(0, Sounds);
    }

    [Fact]
    public void Cars_at_the_same_position_are_only_lifted()
    {
        var a = Enemy(new Vector3(1f, 0f, 1f));
        var b = Enemy(new Vector3(1f, 0f, 1f));
        var before = b.Rigidbody.Velocity;

        // Equal positions give no direction, and normalising a zero vector would yield NaN. The
        // call is made without a step, so the solver cannot push the overlapping boxes apart
        // first.
        var kick = Kick(a, () => a.CollisionPhysics.OnHitVehicle(b, null));

        AssertVector(new Vector3(0f, 2f, 0f), kick);
        AssertVector(new Vector3(0f, 2f, 0f), b.Rigidbody.Velocity - before);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_player_is_never_thrown_and_the_camera_shakes(bool playersTriggerSaw)
    {
        var noise = new CameraNoise { AmplitudeGain = 1f, FrequencyGain = 1f };
        using (CreationScope.Open())
        {
            var virtualCamera = new SceneObject("Virtual Camera");
            virtualCamera.AddComponent<VirtualCamera>().Noise = noise;
            virtualCamera.AddComponent<VirtualCameraShaking>();
            var main = new SceneObject("Main Camera");
            main.AddComponent<GameCamera>().cameraBrain = main.AddComponent<CameraBrain>();
        }
        var player = VehicleScene.Player(new Vector3(0f, 0f, 0f));
        var enemy = Enemy(new Vector3(-2f, 0f, 0f));
        VehicleScene.Step();
        var enemyBefore = enemy.Rigidbody.Velocity;
        var away = Vector3.Normalize(enemy.Rigidbody.Position - player.Rigidbody.Position) * 10f;

        // The player's own controls move it between steps, so its velocity is read across the call only.
        var playerKick = Kick(player, () =>
        {
            if (playersTriggerSaw) player.CollisionPhysics.OnHitVehicle(enemy, null);
            else enemy.CollisionPhysics.OnHitVehicle(player, null);
        });

        AssertVector(Vector3.Zero, playerKick);
        AssertVector(new Vector3(away.X, 2f, away.Z), enemy.Rigidbody.Velocity - enemyBefore);
        // Five steps are 0.1 s, enough for the shake to climb to its peak and still be there when
        // the gain is read.
        VehicleScene.Step(5);
        Assert.Equal(3f, noise.AmplitudeGain, Tolerance);
    }

    /// <summary>
    /// Names the one condition changed before the contact. None and ColliderBelowTheBody still
    /// count as a hit, while the others must suppress it. Below means lower in the object
    /// hierarchy, not lower in space.
    /// </summary>
    public enum Guard
    {
        None,
        OtherIsTrigger,
        NotInGameplay,
        OtherCarDead,
        OwnCarDead,
        ColliderBelowTheBody,
    }

    [Theory]
    [InlineData(Guard.None, true)]
    [InlineData(Guard.ColliderBelowTheBody, true)]
    [InlineData(Guard.OtherIsTrigger, false)]
    [InlineData(Guard.NotInGameplay, false)]
    [InlineData(Guard.OtherCarDead, false)]
    [InlineData(Guard.OwnCarDead, false)]
    public void Only_the_solid_part_of_another_living_car_during_gameplay_counts(Guard guard, bool recoils)
    {
        // Only a's volume can see anything: b has no trigger of its own.
        var a = Enemy(new Vector3(0f, 0f, 0f), withTrigger: true);
        var b = Enemy(new Vector3(1.3f, 0f, 0f));
        switch (guard)
        {
            case Guard.ColliderBelowTheBody:
                b.GetComponent<BoxCollider>()!.Enabled = false;
                new SceneObject("Body Box", b.Transform).AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 2f);
                break;
            case Guard.OtherIsTrigger: b.GetComponent<BoxCollider>()!.IsTrigger = true; break;
            case Guard.NotInGameplay: game.LevelComplete(); break;
            case Guard.OtherCarDead: b.Destroy(WreckCause.Water); break;
            case Guard.OwnCarDead: a.Destroy(WreckCause.Water); break;
        }

        VehicleScene.Step();

        Assert.Equal(recoils, a.CollisionPhysics.Remembers(b));
        Assert.Equal(recoils ? 10f : 0f, b.Rigidbody.Velocity.X, Tolerance);
        Assert.Equal(0, Sounds);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void The_scaler_multiplies_every_mass_below_it_once_inactive_ones_included(float scale)
    {
        RigidBody root, child, hidden;
        using (CreationScope.Open())
        {
            var obj = new SceneObject("Scaled");
            root = obj.AddComponent<RigidBody>();
            root.Mass = 3f;
            child = new SceneObject("Child", obj.Transform).AddComponent<RigidBody>();
            var inactive = new SceneObject("Inactive", child.Transform);
            inactive.SetActive(false);
            hidden = inactive.AddComponent<RigidBody>();
            obj.AddComponent<RigidbodyScaler>().massScale = scale;
        }
        // Two steps show that the scaling is not repeated: with a scale of 2 the root goes from 3
        // to 6, and a second pass would make it 12. The children start at the default mass of 1.
        VehicleScene.Step(2);

        Assert.Equal((3f * scale, scale, scale), (root.Mass, child.Mass, hidden.Mass));
    }

    [Theory]
    [InlineData(2f, "Soft")]
    [InlineData(4f, "Soft")]
    [InlineData(5f, "Hard")]
    [InlineData(3f, "Soft")]
    [InlineData(0f, null)]
    [InlineData(10f, null)]
    public void An_impact_takes_the_first_class_whose_open_bounds_hold_it(float impact, string? expected)
    {
        // Soft keeps its default bounds and stands first. An impact of 4 fits both classes and
        // goes to Soft by order, 5 fits only Hard, and 10 equals Hard's upper bound, which is
        // excluded, so it has no class.
        var advanced = new SceneObject("Crate").AddComponent<AdvancedRigidbody>();
        advanced.collisionSets = new[]
        {
            new AdvancedRigidbody.CollisionFeedback { Name = "Soft" },
            new AdvancedRigidbody.CollisionFeedback { Name = "Hard", minImpact = 3f, maxImpact = 10f },
        };

        Assert.Equal(expected, advanced.Classify(impact)?.Name);
    }

    [Fact]
    public void The_advanced_body_sets_up_its_body_at_creation()
    {
        AdvancedRigidbody advanced;
        using (CreationScope.Open())
        {
            var obj = new SceneObject("Crate");
            obj.AddComponent<BoxCollider>();
            obj.AddComponent<RigidBody>();
            advanced = obj.AddComponent<AdvancedRigidbody>();
            // Set after the component is added yet still honoured, because setup runs when the
            // creation scope closes; no frame is run before the asserts.
            advanced.sleeping = true;
            advanced.maxAngularVelocity = 7f;
        }

        Assert.NotNull(advanced.coll);
        Assert.Equal(7f, advanced.body!.MaxAngularVelocity);
        Assert.True(advanced.body.IsSleeping);
    }
}

public sealed class StuckRecoilTests : GameTest
{
    [Fact]
    public void A_car_driving_into_a_wall_it_cannot_move_is_thrown_back_after_a_second_and_a_half()
    {
        Input.UseScripted();
        VehicleScene.GameInPlay();
        PlayerVehicle.ControlTypeOverride = ControlType.Sides; // always drives
        var car = VehicleScene.Player();
        var recoil = car.SceneObject.AddComponent<StuckRecoil>();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 1.6f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 0.5f);

        VehicleScene.Step(75); // it meets the wall a few steps in, so this is under 1.5 s pressed against it
        Assert.Equal(0, recoil.Recoils);
        Assert.True(recoil.HeldSeconds > 1f);
        for (int i = 0; i < 15 && recoil.Recoils == 0; i++) VehicleScene.Step();

        Assert.Equal(1, recoil.Recoils);
        Assert.True(car.Rigidbody.Velocity.Z < -2f, $"velocity {car.Rigidbody.Velocity}");
        PlayerVehicle.ControlTypeOverride = (ControlType)LudoraSpace.Ludora.remoteConfig.controlType;
    }

    [Fact]
    public void A_wedged_car_is_thrown_back_though_it_shakes_and_its_body_keeps_a_driving_velocity()
    {
        Input.UseScripted();
        VehicleScene.GameInPlay();
        PlayerVehicle.ControlTypeOverride = ControlType.Sides; // always drives
        var car = VehicleScene.Player();
        var recoil = car.SceneObject.AddComponent<StuckRecoil>();
        car.SceneObject.AddComponent<WedgedInPlace>();

        VehicleScene.Step(60);
        Assert.Equal(0, recoil.Recoils);
        VehicleScene.Step(30);

        Assert.Equal(1, recoil.Recoils);
        PlayerVehicle.ControlTypeOverride = (ControlType)LudoraSpace.Ludora.remoteConfig.controlType;
    }

    [Flags]
    public enum Around
    {
        None = 0,
        WallAhead = 1,
        WallBehind = 2,
        WallLeft = 4,
        WallRight = 8,
        // The floor ends half a unit behind the car: the arena's rim, with the water's trigger zone past it.
        WaterBehind = 16,
        // A wall against the car's left flank, inside the probe's reach where it starts.
        TouchingLeft = 32,
        // Another car's hit volume just behind: a trigger, no wall.
        TriggerBehind = 64,
        // A boulder lying just behind (the car's own, on its chain): boulders pass through cars.
        BoulderBehind = 128,
    }

    // Where the boxed-in car stands: at the origin heading along +Z in a scene without named layers,
    // or turned and moved away in a scene with the game's layers.
    public enum Pose
    {
        Upright,
        Turned,
    }

    public static TheoryData<Around, Pose, Vector3, float> Surroundings
    {
        get
        {
            var rows = new TheoryData<Around, Pose, Vector3, float>();
            // what is round a car, the direction expected across (x) and along (z) its heading, and the least cosine of the angle to it
            var cases = new (Around, Vector3, float)[]
            {
                (Around.WallAhead, -Vector3.UnitZ, 0.99f),
                (Around.WallBehind, Vector3.UnitZ, -0.01f), // anywhere but into the wall
                (Around.WallAhead | Around.WallLeft | Around.WallRight, -Vector3.UnitZ, 0.99f),
                (Around.WallBehind | Around.WallLeft | Around.WallRight, Vector3.UnitZ, 0.99f),
                (Around.WallAhead | Around.WallBehind | Around.WallRight, -Vector3.UnitX, 0.99f),
                (Around.WallAhead | Around.WallBehind | Around.WallLeft, Vector3.UnitX, 0.99f),
                (Around.WallAhead | Around.WallBehind | Around.TouchingLeft, Vector3.UnitX, 0.99f),
                (Around.WallAhead | Around.TriggerBehind, -Vector3.UnitZ, 0.99f),
            };
            foreach (var (around, expected, leastCosine) in cases)
            {
                rows.Add(around, Pose.Upright, expected, leastCosine);
                rows.Add(around, Pose.Turned, expected, leastCosine);
            }
            // Only the layer names tell a boulder from a wall.
            rows.Add(Around.WallAhead | Around.BoulderBehind, Pose.Turned, -Vector3.UnitZ, 0.99f);
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(Surroundings))]
    public void The_throw_goes_toward_the_open_side(Around around, Pose pose, Vector3 expected, float leastCosine)
    {
        var (recoil, frame) = BoxedIn(around, pose);
        var way = recoil.OpenDirection();
        Assert.True(Vector3.Dot(way, frame.Way(expected)) >= leastCosine, $"thrown toward {way}, {frame.Across(way)} in the car's frame");
    }

    [Theory]
    [InlineData(Pose.Upright)]
    [InlineData(Pose.Turned)]
    public void With_a_wall_ahead_and_the_water_close_behind_the_throw_goes_to_a_side_with_floor(Pose pose)
    {
        var (recoil, frame) = BoxedIn(Around.WallAhead | Around.WaterBehind, pose);
        var way = frame.Across(recoil.OpenDirection());
        // Off to a side, back a little at most: straight back is the water, ahead the wall.
        Assert.True(way.Z > -0.8f && way.Z < 0.1f, $"thrown toward {way} in the car's frame");
    }

    [Fact]
    public void A_car_that_lands_stuck_again_is_thrown_another_way()
    {
        Input.UseScripted();
        VehicleScene.GameInPlay();
        PlayerVehicle.ControlTypeOverride = ControlType.Sides; // always drives
        var (recoil, _) = BoxedIn(Around.WallAhead);
        recoil.SceneObject.AddComponent<WedgedInPlace>();

        for (int i = 0; i < 100 && recoil.Recoils < 1; i++) VehicleScene.Step();
        var first = recoil.LastThrowDirection;
        for (int i = 0; i < 100 && recoil.Recoils < 2; i++) VehicleScene.Step();

        Assert.Equal(2, recoil.Recoils);
        Assert.True(Vector3.Dot(first, -Vector3.UnitZ) > 0.99f, $"first thrown toward {first}");
        Assert.True(Vector3.Dot(recoil.LastThrowDirection, first) < 0.5f, $"then toward {recoil.LastThrowDirection} again");
        PlayerVehicle.ControlTypeOverride = (ControlType)LudoraSpace.Ludora.remoteConfig.controlType;
    }

    public static TheoryData<float, float[]> Throws => new()
    {
        // seconds each hold lasts; the throws' speeds across the ground in turn, as multiples of the first
        { 1.5f, new[] { 1f, 1.5f, 2f, 2f } }, // caught again within 4 s: harder each time, up to twice as hard, and another way
        { 4.5f, new[] { 1f, 1f, 1f } }, // each hold outlasts the 4 s: a fresh throw, straight back again
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void A_car_held_again_soon_after_a_throw_is_thrown_harder_and_another_way(float holdSeconds, float[] speeds)
    {
        VehicleScene.GameInPlay();
        var (recoil, frame) = BoxedIn(Around.WallAhead, Pose.Turned, held: true);
        recoil.heldSeconds = holdSeconds;
        var car = recoil.vehicle!;
        var throws = new List<Vector3>();
        var ways = new List<Vector3>();
        for (int i = 0; i < 50 * 20 && throws.Count < speeds.Length; i++)
        {
            int before = recoil.Recoils;
            VehicleScene.Step();
            if (recoil.Recoils == before) continue;
            throws.Add(car.Rigidbody.Velocity);
            ways.Add(recoil.LastThrowDirection);
        }

        Assert.Equal(speeds.Length, throws.Count);
        float first = Flat(throws[0]).Length();
        Assert.InRange(first, 6f, 8.5f); // 8 u/s, less one step of the ground's drag
        for (int k = 0; k < speeds.Length; k++)
        {
            Assert.Equal(speeds[k], Flat(throws[k]).Length() / first, 2);
            Assert.True(throws[k].Y > 1f, $"throw {k} hops the car: {throws[k]}");
            Assert.True(Vector3.Dot(Vector3.Normalize(Flat(throws[k])), ways[k]) > 0.99f, $"throw {k} goes the way it says");
            bool retry = speeds[k] > 1f;
            if (retry) Assert.True(Vector3.Dot(ways[k], ways[k - 1]) <= 0.5f, $"throw {k} toward {ways[k]} again");
            else Assert.True(Vector3.Dot(ways[k], frame.Way(-Vector3.UnitZ)) > 0.99f, $"throw {k} toward {frame.Across(ways[k])} in the car's frame");
        }
    }

    [Theory]
    [InlineData(Pose.Upright)]
    [InlineData(Pose.Turned)]
    public void A_car_driving_across_open_ground_is_never_thrown(Pose pose)
    {
        Input.UseScripted();
        VehicleScene.GameInPlay();
        PlayerVehicle.ControlTypeOverride = ControlType.Sides; // always drives
        var (recoil, _) = BoxedIn(Around.None, pose);
        VehicleScene.Step(250);
        Assert.Equal(0, recoil.Recoils);
        PlayerVehicle.ControlTypeOverride = (ControlType)LudoraSpace.Ludora.remoteConfig.controlType;
    }

    public enum Idle
    {
        NotDriving,
        NotInPlay,
        Wrecked,
    }

    [Theory]
    [InlineData(Idle.NotDriving)]
    [InlineData(Idle.NotInPlay)]
    [InlineData(Idle.Wrecked)]
    public void A_car_that_is_not_driving_in_play_is_never_thrown(Idle idle)
    {
        VehicleScene.GameInPlay(startGame: idle != Idle.NotInPlay);
        var (recoil, _) = BoxedIn(Around.WallAhead, Pose.Turned, held: true);
        var car = (ScriptedCar)recoil.vehicle!;
        if (idle == Idle.NotDriving) car.driveFactor = 0f;
        VehicleScene.Step(); // its input has run: a wrecked car keeps the drive it last had
        if (idle == Idle.Wrecked) car.Destroy(WreckCause.Water);
        VehicleScene.Step(150);
        Assert.Equal(0, recoil.Recoils);
    }

    [Fact]
    public void A_thrown_car_swings_its_nose_toward_the_way_out_and_then_steers_again()
    {
        var input = Input.UseScripted();
        VehicleScene.GameInPlay();
        PlayerVehicle.ControlTypeOverride = ControlType.Sides; // always drives
        var (recoil, _) = BoxedIn(Around.WallAhead, Pose.Turned);
        var body = recoil.vehicle!.Rigidbody;
        for (int i = 0; i < 100 && recoil.Recoils < 1; i++) VehicleScene.Step();
        Assert.Equal(1, recoil.Recoils);
        float wanted = float.RadiansToDegrees(MathF.Atan2(recoil.LastThrowDirection.X, recoil.LastThrowDirection.Z));

        // Swung round like a driver would, not snapped: at most 8° a step, there within half a second.
        float heading = body.Transform.Heading;
        for (int i = 0; i < 25; i++)
        {
            VehicleScene.Step();
            Assert.True(MathF.Abs(Euler.DeltaAngle(heading, body.Transform.Heading)) <= 8.5f, $"step {i} turned from {heading} to {body.Transform.Heading}");
            heading = body.Transform.Heading;
        }
        Assert.True(MathF.Abs(Euler.DeltaAngle(body.Transform.Heading, wanted)) < 1f, $"heading {body.Transform.Heading}, the way out {wanted}");

        // Then the player's steering is the player's again.
        input.PressKey(Key.D);
        VehicleScene.Step(25);
        Assert.True(Euler.DeltaAngle(wanted, body.Transform.Heading) > 20f, $"steered right from {wanted} to {body.Transform.Heading}");
        input.ReleaseKey(Key.D);
        PlayerVehicle.ControlTypeOverride = (ControlType)LudoraSpace.Ludora.remoteConfig.controlType;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The car's starting frame: directions across (x) and along (z) its heading to the world and back.</summary>
    public readonly record struct Frame(Vector3 Start, float Heading)
    {
        private Vector3 Forward => new(MathF.Sin(float.DegreesToRadians(Heading)), 0f, MathF.Cos(float.DegreesToRadians(Heading)));
        private Vector3 Right => new(MathF.Cos(float.DegreesToRadians(Heading)), 0f, -MathF.Sin(float.DegreesToRadians(Heading)));

        public Vector3 Way(Vector3 local) => Right * local.X + new Vector3(0f, local.Y, 0f) + Forward * local.Z;
        public Vector3 At(Vector3 local) => Start + Way(local);
        public Vector3 Across(Vector3 world) => new(Vector3.Dot(world, Right), world.Y, Vector3.Dot(world, Forward));
    }

    // A car on a wide floor with walls a hand's breadth off the sides named; the floor stops half a
    // unit behind the car when the water is behind. Held, it is a car that drives without moving
    // itself, kept in place each step before its recoil runs, so a throw is seen whole.
    private static (StuckRecoil recoil, Frame frame) BoxedIn(Around around, Pose pose = Pose.Upright, bool held = false)
    {
        var frame = pose == Pose.Turned ? new Frame(new Vector3(-11f, 0f, 7f), 125f) : new Frame(Vector3.Zero, 0f);
        if (pose == Pose.Turned) GameLayers();
        PawnVehicle car = held
            ? VehicleScene.Car<ScriptedCar>(frame.Start, frame.Heading, c =>
            {
                c.driveFactor = 1f;
                c.SceneObject.AddComponent<HeldInPlace>();
            })
            : VehicleScene.Player(frame.Start, frame.Heading);
        var recoil = car.SceneObject.AddComponent<StuckRecoil>();
        float floorBack = around.HasFlag(Around.WaterBehind) ? -1.5f : -20f;
        Box("Floor", frame, new Vector3(0f, -1f, (floorBack + 20f) * 0.5f), new Vector3(40f, 1f, 20f - floorBack));
        if (around.HasFlag(Around.WaterBehind))
            Box("Splash Zone", frame, new Vector3(0f, -1f, floorBack - 10f), new Vector3(40f, 1f, 20f), Water, trigger: true);
        if (around.HasFlag(Around.WallAhead)) Box("Ahead", frame, new Vector3(0f, 0f, 1.4f), new Vector3(4f, 2f, 0.5f));
        if (around.HasFlag(Around.WallBehind)) Box("Behind", frame, new Vector3(0f, 0f, -1.4f), new Vector3(4f, 2f, 0.5f));
        if (around.HasFlag(Around.WallLeft)) Box("Left", frame, new Vector3(-0.9f, 0f, 0f), new Vector3(0.5f, 2f, 3.5f));
        if (around.HasFlag(Around.WallRight)) Box("Right", frame, new Vector3(0.9f, 0f, 0f), new Vector3(0.5f, 2f, 3.5f));
        if (around.HasFlag(Around.TouchingLeft)) Box("Against Left", frame, new Vector3(-0.76f, 0f, 0f), new Vector3(0.5f, 2f, 2f));
        if (around.HasFlag(Around.TriggerBehind)) Box("Hit Volume", frame, new Vector3(0f, 0f, -2f), new Vector3(1.2f, 1f, 2f), HitTrigger, trigger: true);
        if (around.HasFlag(Around.BoulderBehind))
        {
            var boulder = new SceneObject("Boulder") { Layer = Boulder };
            boulder.Transform.Position = frame.At(new Vector3(0f, 0.2f, -1.8f));
            boulder.AddComponent<SphereCollider>().Radius = 0.6f;
        }
        return (recoil, frame);
    }

    // The game's layer names, at numbers of this test's own: what a probe skips it finds by name.
    private const int Water = 4, HitTrigger = 6, Boulder = 8, Ground = 9;

    private static void GameLayers()
    {
        PhysicsLayers.Define(Water, "Water");
        PhysicsLayers.Define(HitTrigger, "VehicleHitTrigger");
        PhysicsLayers.Define(Boulder, "Boulder");
        PhysicsLayers.Define(Ground, "Ground");
    }

    private static void Box(string name, Frame frame, Vector3 local, Vector3 size, int layer = 0, bool trigger = false)
    {
        // The floor is the arena's tiles when the layers have names.
        if (name == "Floor" && PhysicsLayers.NameOf(Ground) == "Ground") layer = Ground;
        var wall = new SceneObject(name) { Layer = layer };
        wall.Transform.Position = frame.At(local);
        wall.Transform.Rotation = VehicleScene.Heading(frame.Heading);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
    }

    // Keeps a car where and as it stands at the start of each step, before its recoil runs: a car
    // that lands back in the same pocket every time, and whose throw is the only change of velocity.
    private sealed class HeldInPlace : Component
    {
        private Vector3 home;
        private Quaternion facing;
        private bool placed;

        protected override void OnPhysicsStep()
        {
            var body = GetComponent<RigidBody>()!;
            if (!placed)
            {
                home = body.Transform.Position;
                facing = body.Transform.Rotation;
                placed = true;
            }
            body.Transform.Position = home;
            body.Transform.Rotation = facing;
            body.Velocity = Vector3.Zero;
        }
    }

    // Holds the car where it is, shaking it 3 cm to and fro each step and leaving its body a 2.4 m/s
    // sideways velocity, as a car wedged between two blocks was seen doing.
    private sealed class WedgedInPlace : Component
    {
        private Vector3 home;
        private bool placed;
        private int steps;

        protected override void OnPhysicsStep()
        {
            var body = GetComponent<RigidBody>()!;
            if (!placed) home = body.Transform.Position;
            placed = true;
            steps++;
            // Odd steps put the car at -0.03 and even ones at +0.03, a jump of 6 cm per 0.02 s
            // step. That looks like 3 m/s although the car gets nowhere, so speed alone cannot
            // tell that it is stuck.
            body.Transform.Position = home + new Vector3((steps & 1) == 0 ? 0.03f : -0.03f, 0f, 0f);
            body.Velocity = new Vector3(2.4f, 0f, 0f);
        }
    }
}
