using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Boulder;
using BoulderDerby.Game.Vehicles;
using static BoulderDerby.Game.Tests.Vehicles.VehicleScene;

namespace BoulderDerby.Game.Tests.Vehicles;

public sealed class EnemyVehicleTests : GameTest
{
    public EnemyVehicleTests() => GameInPlay();

    // Rounded, so the cardinal bearings land exactly on the axes: a bearing of 180 must be straight
    // behind, not a float's breadth to one side of it.
    private static Vector3 At(float bearingDegrees, float distance)
    {
        double a = double.DegreesToRadians(bearingDegrees);
        return new Vector3((float)Math.Round(Math.Sin(a), 6), 0f, (float)Math.Round(Math.Cos(a), 6)) * distance;
    }

    public static TheoryData<float, float, float, float> ChaseCases => new()
    {
        // player bearing from the enemy's nose, distance, expected turn after one step, expected acceleration
        { 180f, 10f, 0.1f, 45f }, // straight behind counts as right
        { 4f, 10f, 0f, 45f },
        { 5f, 10f, 0.1f, 45f },
        { -5f, 10f, -0.1f, 45f },
        { 90f, 3f, 0.1f, 35f }, // at the steering limit it still steers
        { 90f, 2.99f, 0f, 35f },
        { 0f, 5f, 0f, 35f },
        { 0f, 5.01f, 0f, 45f },
    };

    [Theory]
    [MemberData(nameof(ChaseCases))]
    public void The_enemy_turns_toward_the_player_and_slows_down_close_by(float bearing, float distance, float turn, float acceleration)
    {
        Player(At(bearing, distance));
        var enemy = ChasingEnemy();
        Step(); // the first step of the chase

        Assert.Equal(turn, enemy.TargetTurnAmount, 4);
        Assert.Equal(turn * 3.5f, Euler.DeltaAngle(0f, enemy.rigidbody.Transform.Heading), 3);
        Assert.Equal(1f, enemy.PrevDirectionMagnitude);
        // One step of the push, then one step of the driving drag.
        Assert.Equal(acceleration * Dt * (1f - Dt * enemy.dragWhenDriving), enemy.rigidbody.Velocity.Length(), 3);
    }

    [Theory]
    [InlineData(90f, 10f)]
    [InlineData(90f, 3.5f)]
    public void With_the_player_dead_the_enemy_drives_straight_at_the_far_acceleration(float bearing, float distance)
    {
        var player = Player(At(bearing, distance));
        var enemy = ChasingEnemy();
        Step();
        player.Destroy(WreckCause.Water);
        enemy.rigidbody.Velocity = Vector3.Zero;

        enemy.elementaryAI!.UpdateInput(); // the game is over, so the car no longer asks on its own

        Assert.Equal(0f, enemy.TargetTurnAmount, 4);
        Assert.Equal(45f * Dt, enemy.rigidbody.Velocity.Length(), 3);
    }

    [Fact]
    public void A_locked_enemy_follows_the_lock_at_its_turn_speed()
    {
        Player(At(-90f, 10f));
        var enemy = ChasingEnemy();
        enemy.LockTurnAmount(10f, 1f);
        Step(2);
        Assert.Equal(0.2f, enemy.TargetTurnAmount, 4);
    }

    [Fact]
    public void Without_AI_the_enemy_drives_straight_at_its_speed_unless_locked()
    {
        var enemy = Car<EnemyVehicle>();
        Step();
        Assert.Equal(0f, enemy.TargetTurnAmount);
        Assert.Equal(0f, Euler.DeltaAngle(0f, enemy.rigidbody.Transform.Heading), 4);
        Assert.Equal(50f * Dt * (1f - Dt * enemy.dragWhenDriving), enemy.rigidbody.Velocity.Z, 3);

        enemy.LockTurnAmount(10f, -1f);
        Step(3);
        Assert.Equal(-0.3f, enemy.TargetTurnAmount, 4);
        Assert.True(enemy.rigidbody.Transform.Heading > 180f); // turned left
    }

    [Fact]
    public void Outside_gameplay_the_enemy_gets_no_input()
    {
        GameInPlay(startGame: false);
        Player(At(90f, 10f));
        var enemy = ChasingEnemy();
        Step(3);
        Assert.Equal(0f, enemy.PrevDirectionMagnitude);
        Assert.Equal(Vector3.Zero, enemy.rigidbody.Velocity);
    }

    // The player stands still (the swipe scheme without a finger) 12 units ahead of the enemy.
    private static (PlayerVehicle player, EnemyVehicle enemy) Chase(bool blockBetween)
    {
        PlayerVehicle.ControlTypeOverride = ControlType.Swipe;
        var player = Player(new Vector3(0f, 0f, 12f));
        var enemy = ChasingEnemy();
        if (blockBetween)
        {
            // Square across the way, wider than the enemy can turn round in while pressed on it.
            var block = new SceneObject("Block");
            block.Transform.Position = new Vector3(0f, 0f, 5f);
            block.AddComponent<BoxCollider>().Size = new Vector3(6f, 2f, 1f);
        }
        return (player, enemy);
    }

    private static bool Reached(PawnVehicle enemy, PawnVehicle player) =>
        Vector3.Distance(enemy.rigidbody.Position, player.rigidbody.Position) < 2.5f;

    [Fact]
    public void An_enemy_held_by_a_block_between_it_and_the_player_backs_off_and_reaches_the_player_round_it()
    {
        var (player, enemy) = Chase(blockBetween: true);
        var ai = enemy.elementaryAI!;

        Step(150); // three seconds: against the block for well over the stall time
        Assert.True(ai.BackOffs >= 1, "it gave up pushing on the block");
        bool reached = false;
        float nearest = float.MaxValue;
        for (int i = 0; i < 15 * 50 && !reached; i++)
        {
            Step();
            if (ai.Current == ElementaryEnemyAI.Manoeuvre.BackOff) Assert.True(Vector3.Dot(enemy.rigidbody.Velocity, enemy.Transform.Forward) < 0.5f, "backing off drives it backward");
            nearest = MathF.Min(nearest, Vector3.Distance(enemy.rigidbody.Position, player.rigidbody.Position));
            reached = Reached(enemy, player);
        }
        Assert.True(reached, $"never reached the player; nearest {nearest:0.00}");
        PlayerVehicle.ControlTypeOverride = (ControlType)LudoraSpace.Ludora.remoteConfig.controlType;
    }

    // A point given across (+ right) and along the enemy's starting heading, from where it starts.
    private static Vector3 Local(Vector3 start, float heading, float across, float along)
    {
        double a = double.DegreesToRadians(heading);
        var forward = new Vector3((float)Math.Sin(a), 0f, (float)Math.Cos(a));
        var right = new Vector3((float)Math.Cos(a), 0f, -(float)Math.Sin(a));
        return start + right * across + forward * along;
    }

    public static TheoryData<float, float, float, float> ShortEndCases => new()
    {
        // where the enemy starts (x, z) and heads, and which way (+1 right, -1 left) the block's near end is,
        // nowhere near the origin or the axes, so the way round is read from where the enemy really is
        { 17f, -9f, 120f, -1f },
        { 17f, -9f, 120f, 1f },
        { -6f, 21f, -35f, 1f },
        { -6f, 21f, -35f, -1f },
        { 9f, 14f, 180f, 1f },
        { 9f, 14f, 180f, -1f },
    };

    [Theory]
    [MemberData(nameof(ShortEndCases))]
    public void An_enemy_held_by_a_block_goes_round_its_near_end(float x, float z, float heading, float nearEnd)
    {
        var start = new Vector3(x, 0f, z);
        PlayerVehicle.ControlTypeOverride = ControlType.Swipe; // stands still
        var player = Player(Local(start, heading, 0f, 12f));
        var enemy = ChasingEnemy(start, heading);
        var ai = enemy.elementaryAI!;
        // The block runs 0.7 past the enemy's flank on the near side and 5.4 on the far one.
        var block = new SceneObject("Block");
        block.Transform.Position = Local(start, heading, -nearEnd * 2.3f, 5f);
        block.Transform.Rotation = Heading(heading);
        block.AddComponent<BoxCollider>().Size = new Vector3(6f, 2f, 1f);

        float? acrossWhenPassing = null;
        float offBearingAtDetourEnd = float.NaN;
        bool reached = false;
        for (int i = 0; i < 15 * 50 && !reached; i++)
        {
            Step();
            var offset = enemy.rigidbody.Position - start;
            double a = double.DegreesToRadians(heading);
            float across = offset.X * (float)Math.Cos(a) - offset.Z * (float)Math.Sin(a);
            float along = offset.X * (float)Math.Sin(a) + offset.Z * (float)Math.Cos(a);
            if (acrossWhenPassing is null && along > 5f) acrossWhenPassing = across;
            if (ai.Current == ElementaryEnemyAI.Manoeuvre.Detour)
            {
                var toPlayer = player.Transform.Position - enemy.Transform.Position;
                offBearingAtDetourEnd = Euler.DeltaAngle(float.RadiansToDegrees(MathF.Atan2(toPlayer.X, toPlayer.Z)), enemy.Transform.Heading);
            }
            reached = Reached(enemy, player);
        }
        Assert.True(ai.BackOffs >= 1, "it gave up pushing on the block");
        // Driving round, it heads 70° off the way to the player on that side, not straight out of the back-off.
        Assert.InRange(offBearingAtDetourEnd * nearEnd, 60f, 80f);
        Assert.True(acrossWhenPassing is float passed && passed * nearEnd > 0.7f, $"passed the block {acrossWhenPassing} across, near end {nearEnd}");
        Assert.True(reached, "never reached the player");
        PlayerVehicle.ControlTypeOverride = (ControlType)LudoraSpace.Ludora.remoteConfig.controlType;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_armed_enemy_held_by_a_block_keeps_at_it_while_its_boulder_closes_on_the_player(bool boulderClosing)
    {
        // The enemy itself stalls against the block; its boulder, swung out ahead of it, either keeps
        // gaining on the player (half a unit a second, more than the progress it needs) or hangs still.
        var start = new Vector3(17f, 0f, -9f);
        const float heading = 120f;
        PlayerVehicle.ControlTypeOverride = ControlType.Swipe; // stands still
        Player(Local(start, heading, 0f, 12f));
        BoulderSkin? skin = null;
        var enemy = Car<EnemyVehicle>(start, heading, e =>
        {
            e.elementaryAI = e.SceneObject.AddComponent<ElementaryEnemyAI>();
            skin = new SceneObject("Boulder Skin").AddComponent<BoulderSkin>();
            e.physicsBoulder = new SceneObject("Chain Boulder").AddComponent<PhysicsVehicleBoulder>();
            e.physicsBoulder.skin = skin;
        });
        var block = new SceneObject("Block");
        block.Transform.Position = Local(start, heading, 0f, 5f);
        block.Transform.Rotation = Heading(heading);
        block.AddComponent<BoxCollider>().Size = new Vector3(6f, 2f, 1f);
        var ai = enemy.elementaryAI!;

        for (int i = 0; i < 5 * 50; i++)
        {
            float along = boulderClosing ? 4.5f + 0.5f * i * Dt : 4.5f;
            skin!.Transform.Position = Local(start, heading, 1f, along) + new Vector3(0f, 2.5f, 0f); // over the block
            Step();
        }
        Assert.Equal(boulderClosing ? 0 : 1, ai.BackOffs);
        PlayerVehicle.ControlTypeOverride = (ControlType)LudoraSpace.Ludora.remoteConfig.controlType;
    }

    [Theory]
    [InlineData(70f)]
    [InlineData(160f)]
    public void An_enemy_chasing_a_player_who_drives_away_keeps_chasing(float heading)
    {
        // Moving all the while but hardly closing in once it sits on the player's tail: still making way.
        Input.UseScripted();
        PlayerVehicle.ControlTypeOverride = ControlType.Sides; // drives on by itself
        var start = new Vector3(-14f, 0f, 9f);
        Player(Local(start, heading, 0f, 6f), heading);
        var ai = ChasingEnemy(start, heading).elementaryAI!;
        for (int i = 0; i < 8 * 50; i++)
        {
            Step();
            Assert.Equal(ElementaryEnemyAI.Manoeuvre.Chase, ai.Current);
        }
        Assert.Equal(0, ai.BackOffs);
        PlayerVehicle.ControlTypeOverride = (ControlType)LudoraSpace.Ludora.remoteConfig.controlType;
    }

    [Fact]
    public void With_the_way_open_the_enemy_chases_straight_in_without_backing_off()
    {
        var (player, enemy) = Chase(blockBetween: false);
        var ai = enemy.elementaryAI!;
        bool reached = false;
        for (int i = 0; i < 5 * 50 && !reached; i++)
        {
            Step();
            Assert.Equal(ElementaryEnemyAI.Manoeuvre.Chase, ai.Current);
            reached = Reached(enemy, player);
        }
        Assert.True(reached);
        Assert.Equal(0, ai.BackOffs);
        PlayerVehicle.ControlTypeOverride = (ControlType)LudoraSpace.Ludora.remoteConfig.controlType;
    }
}
