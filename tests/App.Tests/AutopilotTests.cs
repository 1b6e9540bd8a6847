/*
 * Drives the autopilot through a small arena and checks the input it gives, when it moves on
 * between levels and what it logs. A steering test calls LoadArena, runs one frame, sets the cars
 * down with Place, runs more frames and reads Input, directly or through AssertSteers, which
 * checks the gesture the scheme uses. The arena's controls and the save are static, so the
 * constructor and Dispose both put them back. Heading 0 looks along +Z, with +X on the right.
 */
using System.Numerics;
using BoulderDerby.App;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.App.Tests;

public sealed class AutopilotTests : AppTest
{
    public AutopilotTests()
    {
        Save.completedLevels = 0;
        AutopilotArena.Controls = ControlType.Sides;
    }

    public override void Dispose()
    {
        Save.completedLevels = 0;
        AutopilotArena.Controls = ControlType.Sides;
        base.Dispose();
    }

    private static PlayerVehicle Player => PlayerVehicle.Instance!;

    private static IReadOnlyList<EnemyVehicle> Enemies => LevelManager.Instance!.EnemyVehicles;

    /// <summary>
    /// Controls is set before the arena loads, and on each call, because it outlives a test.
    /// Without an argument the scheme is Sides, which is why tests that call this bare look at the
    /// A and D keys.
    /// </summary>
    private static Autopilot LoadArena(ControlType controls = ControlType.Sides)
    {
        AutopilotArena.Controls = controls;
        AutopilotArena.Register();
        Scenes.Load(AutopilotArena.Name);
        return Autopilot.Install();
    }

    private static void Place(PawnVehicle car, float x, float z, float heading = 0f)
    {
        car.Rigidbody.Position = new Vector3(x, 0.6f, z);
        car.Rigidbody.Rotation = Euler.ToQuaternion(0f, heading, 0f);
    }

    [Fact]
    public void Presses_space_in_the_main_menu_and_logs_each_state_it_enters()
    {
        var autopilot = LoadArena();

        RunFrames(2);

        Assert.Equal(GameState.Gameplay, GameManager.Instance!.CurrentGameState);
        // A frame lasts 1/60 s, so 0.0167 prints as 0.02 and 0.0333 as 0.03. Gameplay starts on
        // the second frame, so tests that place cars after one frame do so before it starts.
        Assert.Equal(["t=0.02 level=0 MainMenu", "t=0.03 level=0 Gameplay"], autopilot.Log.Lines);
    }

    // Every scheme of the table, so a new one the bot cannot play fails here.
    public static TheoryData<ControlType> AllSteeredSchemes() => new(ControlSchemes.All.Select(s => s.Type));

    /// <summary>
    /// Enemy 0 is about 6.1 units away on the right and enemy 1 about 15.8 on the left, so a bot
    /// that picks the farther one steers the wrong way.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllSteeredSchemes))]
    public void Steers_toward_the_nearest_enemy_on_its_right(ControlType controls)
    {
        LoadArena(controls);
        RunFrames(1);
        Place(Player, 0f, -4f);
        Place(Enemies[0], 6f, -3f);
        Place(Enemies[1], -9f, 9f);

        RunFrames(4);

        AssertSteers(controls, right: true);
    }

    [Theory]
    [MemberData(nameof(AllSteeredSchemes))]
    public void Turns_back_toward_the_centre_near_the_rim_even_with_an_enemy_beyond_it(ControlType controls)
    {
        LoadArena(controls);
        RunFrames(1);
        // Heading 45° (ahead and to the right) near the top rim: the centre lies to the right,
        // the enemy ahead and to the left.
        Place(Player, 0f, 9.5f, heading: 45f);
        // Seen from the player this enemy bears about -24°, which is 69° left of its 45° heading,
        // while the centre at 180° is 135° to the right. Chasing and turning back thus need
        // opposite sides.
        Place(Enemies[0], -2f, 14f);
        Place(Enemies[1], -3f, 15f);

        RunFrames(4);

        AssertSteers(controls, right: true);
    }

    [Fact]
    public void Aims_beside_an_enemy_dead_ahead_so_the_boulder_swings_through_it()
    {
        LoadArena();
        RunFrames(1);
        Place(Player, 0f, -2f);
        Place(Enemies[0], 0f, 6f);
        Place(Enemies[1], 0f, 9f);

        RunFrames(2);

        // Exactly one of the two keys must be down, and either will do. A bot aiming straight at
        // the enemy would hold neither.
        Assert.NotEqual(Input.GetKey(Key.A), Input.GetKey(Key.D));
    }

    [Fact]
    public void Turns_a_car_held_up_while_driving_round_whatever_holds_it()
    {
        LoadArena();
        RunFrames(1);
        Place(Player, 0f, -2f);
        // Ahead and to the left: without the hold-up the bot steers left.
        Place(Enemies[0], -4f, 6f);
        Place(Enemies[1], -9f, 9f);
        RunFrames(2);
        Assert.True(Input.GetKey(Key.A));

        // Velocity is zeroed before each frame, or the car would pick up speed again and no longer
        // count as held up. The extra frame lets the switch from A to D show.
        for (int i = 0; i < Autopilot.StuckFrames + 1; i++)
        {
            Player.Rigidbody.Velocity = Vector3.Zero;
            RunFrames(1);
        }

        Assert.True(Input.GetKey(Key.D), "a held-up car turns the other way round");
        RunFrames(Autopilot.UnstickFrames - 2);
        Assert.True(Input.GetKey(Key.D), "for as long as the turn lasts");
    }

    [Fact]
    public void Breaks_away_from_an_enemy_that_keeps_alongside_and_comes_round_again()
    {
        LoadArena();
        RunFrames(1);
        Place(Player, 0f, -6f);
        Place(Enemies[1], -9f, 9f);
        var held = new List<bool>();
        for (int i = 0; i < Autopilot.AlongsideFrames + 3; i++)
        {
            // The enemy rides 4 units off the car's right side, the whole time.
            var car = Player.Rigidbody.Transform;
            // Placed in the car's own axes and given its velocity, the enemy keeps the same
            // distance and side however the car turns.
            Enemies[0].Rigidbody.Position = car.TransformPoint(new Vector3(4f, 0f, 0f));
            Enemies[0].Rigidbody.Velocity = Player.Rigidbody.Velocity;
            RunFrames(1);
            held.Add(Input.GetKey(Key.A) || Input.GetKey(Key.D));
        }

        Assert.True(held[Autopilot.AlongsideFrames - 10], "steering for the enemy alongside");
        Assert.False(held[^1], "driving straight off");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Presses_continue_a_second_after_the_level_ends(bool won)
    {
        var autopilot = LoadArena();
        RunFrames(2);
        var manager = GameManager.Instance!;
        if (won) manager.LevelComplete();
        else manager.GameOver();

        // One frame short of the delay the old GameManager must still be there; two frames later a
        // new instance shows that the scene was loaded again. The level count rises after a loss
        // as well.
        RunFrames(Autopilot.ContinueDelayFrames - 1);
        Assert.Same(manager, GameManager.Instance);
        RunFrames(2);

        Assert.NotSame(manager, GameManager.Instance);
        Assert.Equal(1, Save.completedLevels);
        string ended = won ? "LevelComplete destroyed=0 player_boulder=0 enemy_boulders=0 water=0 player=alive" : "GameOver destroyed=0 player_boulder=0 enemy_boulders=0 water=0 player=wrecked";
        Assert.Contains(autopilot.Log.Lines, line => line.EndsWith("level=0 " + ended, StringComparison.Ordinal));
        Assert.Equal((won ? 1 : 0, won ? 0 : 1), (autopilot.Log.Won, autopilot.Log.Lost));

        RunFrames(2);
        Assert.Equal(GameState.Gameplay, GameManager.Instance!.CurrentGameState);
        Assert.EndsWith("level=1 Gameplay", autopilot.Log.Lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Counts_an_enemy_that_sank_and_a_player_that_sank()
    {
        var autopilot = LoadArena();
        RunFrames(2);
        Place(Enemies[0], 0f, 40f);
        Place(Enemies[1], 3f, 40f);
        RunFrames(1);
        Enemies[0].Rigidbody.Position = new Vector3(0f, -3f, 40f);
        Enemies[0].Destroy(WreckCause.Water);
        RunFrames(1);
        Player.Rigidbody.Position = new Vector3(0f, -3f, -40f);
        Player.Destroy(WreckCause.Water);

        RunFrames(1);

        Assert.EndsWith("GameOver destroyed=1 player_boulder=0 enemy_boulders=0 water=1 player=water", autopilot.Log.Lines[^1], StringComparison.Ordinal);
        // An enemy that sank counts under water and the player under player_water. The frames are
        // 2 + 1 + 1 + 1 = 5.
        Assert.Equal("autopilot: levels=1 won=0 lost=1 player_boulder=0 enemy_boulders=0 water=1 player_water=1 frames=5 controls=Sides", autopilot.Log.Summary);
    }

    [Fact]
    public void A_seeded_run_repeats_its_lines_and_its_moves()
    {
        var first = PlaySeeded();
        var second = PlaySeeded();

        // PlaySeeded appends the summary, so a count of 2 proves the log held a line of its own;
        // two empty logs cannot pass as equal.
        Assert.True(first.Lines.Count >= 2);
        Assert.Equal(first.Lines, second.Lines);
        Assert.Equal(first.Player, second.Player);
    }

    /// <summary>
    /// Resets the runtime, the save and the random state before loading, so the second run starts
    /// as the first did. The 60 * 20 frames are 20 s of play. ToList copies the lines, so the next
    /// run cannot change them.
    /// </summary>
    private (IReadOnlyList<string> Lines, Vector3 Player) PlaySeeded()
    {
        Runtime.Reset();
        Save.completedLevels = 0;
        SharedRandom.InitState(1);
        var autopilot = LoadArena(ControlType.DriftingSwipes);
        RunFrames(60 * 20);
        return (autopilot.Log.Lines.Append(autopilot.Log.Summary).ToList(), Player.Rigidbody.Position);
    }

    private static void AssertSteers(ControlType controls, bool right)
    {
        switch (ControlSchemes.For(controls).Gesture)
        {
            case ControlGesture.HoldSide:
                Assert.Equal((right, !right), (Input.GetKey(Key.D), Input.GetKey(Key.A)));
                Assert.False(Input.PointerHeld);
                break;
            case ControlGesture.Stick:
                // The stick leans to the side of the car's heading it is to turn to (stick up drives away from the camera).
                var stick = Input.GamepadStick;
                var main = Camera.Main;
                // Atan2(X, Y) gives 0° for stick up and 90° for stick right, and the camera's
                // heading turns that into a world heading. With camera and car at 0°, a stick at
                // (1, 1) gives off = 45°, a right turn.
                float stickHeading = float.RadiansToDegrees(MathF.Atan2(stick.X, stick.Y)) + (EngineObject.Exists(main) ? main.Transform.Heading : 0f);
                float off = Euler.DeltaAngle(Player.Rigidbody.Transform.Heading, stickHeading);
                Assert.True(right ? off > 0f : off < 0f, $"stick {off}° off the heading");
                Assert.False(Input.PointerHeld || Input.GetKey(Key.A) || Input.GetKey(Key.D));
                break;
            default:
                Assert.True(Input.PointerHeld);
                float x = Input.PointerPosition.X / Input.ScreenWidth;
                Assert.True(right ? x > 0.5f : x < 0.5f, $"pointer at {x}");
                Assert.False(Input.GetKey(Key.A) || Input.GetKey(Key.D));
                break;
        }
    }
}
