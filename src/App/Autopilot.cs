using System.Numerics;
using BoulderDerby.Engine;
using BoulderDerby.Game.Boulder;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.UI;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.App;

/// <summary>
/// A bot that plays through the real input path. Installed as the runtime's input source, it
/// looks at the game at the start of each frame and scripts the keys and the pointer for it: Space
/// in the main menu, steering toward the nearest living enemy (back toward the arena's centre near
/// the rim, round the concrete and rock ahead) under the player car's scheme: the pointer for the
/// swipe schemes, the A and D keys for the sides scheme and the gamepad stick for the joystick
/// scheme; and continue a second after the level ends. It keeps no wall clock and draws no random
/// numbers, so a seeded run plays the same way every time. Its screen is a fixed logical one
/// (<see cref="ScreenWidth"/> × <see cref="ScreenHeight"/>) whatever the window's size, so a seed
/// plays the same game headless and in a window of any size.
/// </summary>
public sealed class Autopilot : IInputSource
{
    /// <summary>Frames the level's end stays on screen before continue is pressed.</summary>
    public const int ContinueDelayFrames = 60;

    /// <summary>Frames between Space presses while the main menu does not answer.</summary>
    public const int StartRetryFrames = 60;

    /// <summary>Heading error, in degrees, under which the car goes straight.</summary>
    public const float DeadbandDegrees = 4f;

    /// <summary>Heading error, in degrees, that gets the longest swipe.</summary>
    public const float FullSwipeDegrees = 30f;

    /// <summary>Part of the arena's radius beyond which the car turns back to the centre.</summary>
    public const float RimFraction = 0.7f;

    /// <summary>Part of the arena's radius within which the car chases enemies again after turning back.</summary>
    public const float ReturnedFraction = 0.4f;

    /// <summary>How far under the floor a dead car must be to count as sunk.</summary>
    public const float SunkDepth = 0.5f;

    /// <summary>How far beside the enemy the car aims to pass.</summary>
    public const float PassBeside = 2.5f;

    /// <summary>Speed, in units per second, under which a driving car counts as held up.</summary>
    public const float StuckSpeed = 1.5f;

    /// <summary>Frames a driving car must be held up before the bot turns it free.</summary>
    public const int StuckFrames = 45;

    /// <summary>Frames the bot holds a full turn to get a held-up car free.</summary>
    public const int UnstickFrames = 50;

    /// <summary>Distance within which an enemy counts as alongside.</summary>
    public const float AlongsideDistance = 6f;

    /// <summary>Frames an enemy may stay alongside before the bot breaks away and comes round again.</summary>
    public const int AlongsideFrames = 180;

    /// <summary>Frames the bot drives away from an enemy it could not sweep, before turning back.</summary>
    public const int BreakAwayFrames = 100;

    /// <summary>Distance from an armed enemy's boulder inside which the bot steers away from it.</summary>
    public const float AvoidRadius = 9f;

    /// <summary>How far ahead the bot looks for obstacles that do not move.</summary>
    public const float LookAhead = 4.5f;

    /// <summary>Degrees either side of the nose of the two side feelers.</summary>
    public const float FeelerDegrees = 30f;

    // Obstacles on the default layer: concrete, rocks, anything else that stands still.
    private const int ObstacleMask = 1 << 0;

    // Swipes stop short of the scheme's maximum so the start point never has to trail the finger.
    private const float SwipeReach = 0.9f;

    // The side-kick scheme: a turn this strong is a touch on its side, that far from mid screen.
    private const float KickTurn = 0.5f;
    private const float KickTouch = 0.3f;

    // Frames the pointer stays where it went down, so a physics step sees the touch start there.
    private const int SettleFrames = 2;

    private readonly ScriptedInputSource input;
    private GameManager? manager;
    private GameState state;
    private int framesInState;
    private int pointerFrames;
    private float pointerDownX;
    private int touchSide;
    private bool returningToCentre;
    private int slowFrames;
    private int unstickFramesLeft;
    private float unstickTurn = 1f;
    private int unstickRepeats;
    private int alongsideFrames;
    private int breakAwayFramesLeft;
    private int framesSinceUnstick = int.MaxValue / 2;
    private float wantedHeading;
    private bool[] enemyAlive = new bool[8];
    private int enemiesDestroyed;
    private int enemiesInWater;
    private int enemiesByPlayerBoulder;

    public Autopilot(ScriptedInputSource input, AutopilotLog log)
    {
        this.input = input;
        Log = log;
    }

    public AutopilotLog Log { get; }

    /// <summary>
    /// False for a bot that only watches (a replay's, or one beside a person's recorded play): it
    /// still follows the game and writes its lines, but never steps the game itself.
    /// </summary>
    public bool DrivesGame { get; init; } = true;

    /// <summary>The scripted source the bot writes; its screen size is the one the schemes read.</summary>
    public ScriptedInputSource Script => input;

    /// <summary>Makes a bot over a fresh scripted source, writing its lines to <paramref name="output"/>, and installs it as the current runtime's input.</summary>
    public static Autopilot Install(TextWriter? output = null)
    {
        var autopilot = new Autopilot(new ScriptedInputSource(), new AutopilotLog(output));
        Input.Use(autopilot);
        return autopilot;
    }

    // ----- input source -----

    public void BeginFrame()
    {
        Drive();
        input.BeginFrame();
    }

    public bool PointerHeld => input.PointerHeld;

    public bool PointerDown => input.PointerDown;

    public bool PointerUp => input.PointerUp;

    public Vector2 PointerPosition => input.PointerPosition;

    public bool IsKeyHeld(Key key) => input.IsKeyHeld(key);

    public bool IsKeyDown(Key key) => input.IsKeyDown(key);

    public int ScreenWidth => input.ScreenWidth;

    public int ScreenHeight => input.ScreenHeight;

    public float Dpi => input.Dpi;

    public Vector2 GamepadStick => input.GamepadStick;

    public bool IsGamepadButtonHeld(GamepadButton button) => input.IsGamepadButtonHeld(button);

    public bool IsGamepadButtonDown(GamepadButton button) => input.IsGamepadButtonDown(button);

    // ----- the bot -----

    private void Drive()
    {
        Log.Frames++;
        var current = GameManager.Instance;
        if (!EngineObject.Exists(current))
        {
            ReleaseAll();
            return;
        }
        if (!ReferenceEquals(current, manager) || current.CurrentGameState != state) ChangeState(current);
        framesInState++;
        switch (state)
        {
            case GameState.MainMenu:
                ReleaseSteering();
                if ((framesInState - 1) % StartRetryFrames == 0) input.PressKey(Key.Space);
                else input.ReleaseKey(Key.Space);
                break;
            case GameState.Gameplay:
                WatchEnemies();
                Steer();
                break;
            default:
                input.ReleaseKey(Key.A);
                input.ReleaseKey(Key.D);
                // Pressed on one frame, let go on the next: the button clicks as under a finger; again a second later if the view did not answer.
                if (framesInState >= ContinueDelayFrames && (framesInState - ContinueDelayFrames) % StartRetryFrames == 0) PressContinue(state);
                else ReleasePointer();
                break;
        }
    }

    private void ChangeState(GameManager current)
    {
        bool sameLevel = ReferenceEquals(current, manager);
        var previous = state;
        manager = current;
        state = current.CurrentGameState;
        framesInState = 0;
        input.ReleaseKey(Key.Space);
        double time = GameTime.TimeAsDouble;
        int level = Save.completedLevels;
        if (sameLevel && previous == GameState.Gameplay && state is GameState.GameOver or GameState.LevelComplete)
        {
            // Cars lost in the step that ended the level count for it.
            WatchEnemies();
            Log.LevelEnded(time, level, state, enemiesDestroyed, enemiesInWater, enemiesByPlayerBoulder, PlayerSank());
            return;
        }
        Log.StateEntered(time, level, state);
        if (state == GameState.Gameplay) BeginWatchingEnemies();
    }

    private void Steer()
    {
        var player = PlayerVehicle.Instance;
        if (!EngineObject.Exists(player) || !player.IsAlive)
        {
            ReleaseSteering();
            return;
        }
        if (!ControlSchemes.TryGet(player.ActiveControls, out var scheme) || player.ControlsInUse is not CarControls controls)
        {
            // A scheme outside the table gives the car no input, so there is nothing to play.
            ReleaseSteering();
            return;
        }
        Log.Controls = scheme.Name;
        float heading = Heading(player);
        float turn = Unstick(player) ?? TurnToward(player);
        // Until the bot reckons a heading of its own this step, it wants the one the turn asks for.
        if (unstickFramesLeft > 0) wantedHeading = heading + turn * 90f;
        switch (scheme.Gesture)
        {
            case ControlGesture.HoldSide:
                ReleasePointer();
                HoldSide(turn);
                break;
            case ControlGesture.Swipe:
                Swipe(turn, scheme.SwipeReach(controls));
                break;
            case ControlGesture.KickAndSwipe:
                KickAndSwipe(turn, scheme.SwipeReach(controls));
                break;
            case ControlGesture.Stick:
                ReleasePointer();
                input.ReleaseKey(Key.A);
                input.ReleaseKey(Key.D);
                PushStick(wantedHeading);
                break;
            default:
                throw new InvalidOperationException($"the autopilot cannot play the {scheme.Gesture} gesture of the {scheme.Name} scheme");
        }
    }

    /// <summary>Holds the gamepad stick toward a world heading, as seen from the main camera (stick up drives away from it).</summary>
    private void PushStick(float worldHeadingDegrees)
    {
        var main = Camera.Main;
        float cameraHeading = EngineObject.Exists(main) ? main.Transform.Heading : 0f;
        float a = float.DegreesToRadians(worldHeadingDegrees - cameraHeading);
        input.SetGamepadStick(new Vector2(MathF.Sin(a), MathF.Cos(a)));
    }

    private static float Heading(PlayerVehicle player)
    {
        var forward = Vector3.Transform(WorldAxes.Forward, player.Rigidbody.Rotation);
        return float.RadiansToDegrees(MathF.Atan2(forward.X, forward.Z));
    }

    /// <summary>
    /// A full turn while the car is being turned free, else null. A car pushing into a wreck or a
    /// heavy obstacle stops dead; turning in place lets it slide off, and a longer turn each time
    /// it is caught again soon after, the other way round each time, takes it round whatever holds it.
    /// </summary>
    private float? Unstick(PlayerVehicle player)
    {
        if (unstickFramesLeft > 0)
        {
            unstickFramesLeft--;
            return unstickTurn;
        }
        framesSinceUnstick++;
        var velocity = Flat(player.Rigidbody.Velocity);
        slowFrames = velocity.LengthSquared() < StuckSpeed * StuckSpeed ? slowFrames + 1 : 0;
        if (slowFrames < StuckFrames) return null;
        slowFrames = 0;
        unstickRepeats = framesSinceUnstick < 4 * UnstickFrames ? unstickRepeats + 1 : 0;
        framesSinceUnstick = 0;
        unstickFramesLeft = UnstickFrames * (1 + Math.Min(unstickRepeats, 3));
        // Wedged between two blocks, one way round may stay shut: each retry turns the other way.
        unstickTurn = unstickRepeats % 2 == 0 ? 1f : -1f;
        // Caught again and again, whatever it chases lies behind what holds it: off to the centre first.
        if (unstickRepeats >= 2) returningToCentre = true;
        return unstickTurn;
    }

    /// <summary>The turn wanted, in [−1, 1], positive to the right, 0 inside the dead band.</summary>
    private float TurnToward(PlayerVehicle player)
    {
        var body = player.Rigidbody;
        var position = body.Position;
        var forward = Vector3.Transform(WorldAxes.Forward, body.Rotation);
        var target = position + forward;
        var nearest = NearestLivingEnemy(position);
        if (nearest is Vector3 near)
        {
            // A chasing enemy can lock into a circle round the car that neither boulder ever closes;
            // driving off and coming back round meets it head on, where the swing sweeps it.
            alongsideFrames = Flat(near - position).Length() < AlongsideDistance ? alongsideFrames + 1 : 0;
            if (alongsideFrames > AlongsideFrames)
            {
                alongsideFrames = 0;
                breakAwayFramesLeft = BreakAwayFrames;
            }
        }
        if (breakAwayFramesLeft > 0)
        {
            breakAwayFramesLeft--;
            nearest = null;
        }
        if (nearest is Vector3 enemy)
        {
            // Aiming beside the enemy makes the car pass it, and the boulder behind swings through it.
            var across = Vector3.Normalize(Flat(enemy - position) + new Vector3(0f, 0f, 1e-4f));
            var side = new Vector3(across.Z, 0f, -across.X);
            // The side the nose already points to, so the car never swings across the enemy's path.
            if (Vector3.Dot(side, forward) < 0f) side = -side;
            target = enemy + side * PassBeside;
        }

        if (TryArena(out var centre, out float radius))
        {
            float fromCentre = Flat(position - centre).Length();
            if (fromCentre > radius * RimFraction) returningToCentre = true;
            else if (fromCentre < radius * ReturnedFraction) returningToCentre = false;
            if (returningToCentre) target = centre;
        }

        // On the way back to the centre too: the straight line there can run into a rock or a block.
        target += AwayFromArmedBoulders(position, forward);
        target += AroundObstacles(position, forward);

        var to = Flat(target - position);
        if (to.LengthSquared() < 1e-6f) return 0f;
        // Headings grow clockwise seen from above, so a positive difference is a right turn.
        float heading = MathF.Atan2(forward.X, forward.Z);
        float wanted = MathF.Atan2(to.X, to.Z);
        float delta = float.RadiansToDegrees(wanted - heading);
        delta -= 360f * MathF.Floor((delta + 180f) / 360f);
        wantedHeading = float.RadiansToDegrees(heading) + delta;
        if (MathF.Abs(delta) < DeadbandDegrees) return 0f;
        return Math.Clamp(delta / FullSwipeDegrees, -1f, 1f);
    }

    private void HoldSide(float turn)
    {
        if (turn > 0f)
        {
            input.ReleaseKey(Key.A);
            input.PressKey(Key.D);
        }
        else if (turn < 0f)
        {
            input.ReleaseKey(Key.D);
            input.PressKey(Key.A);
        }
        else
        {
            input.ReleaseKey(Key.A);
            input.ReleaseKey(Key.D);
        }
    }

    /// <summary>Holds the pointer down at mid screen and moves it sideways by the turn's share of <paramref name="maxDelta"/>.</summary>
    private void Swipe(float turn, float maxDelta)
    {
        input.ReleaseKey(Key.A);
        input.ReleaseKey(Key.D);
        float width = input.ScreenWidth;
        float y = input.ScreenHeight * 0.5f;
        if (pointerFrames == 0)
        {
            // Mid screen lies inside the side-kick dead band, so a touch start there gives no kick.
            pointerDownX = 0.5f;
            input.PressPointer(new Vector2(pointerDownX * width, y));
        }
        pointerFrames++;
        if (pointerFrames <= SettleFrames) return;
        float x = pointerDownX + turn * SwipeReach * maxDelta;
        input.MovePointer(new Vector2(x * width, y));
    }

    /// <summary>
    /// The side-kick scheme played as a thumb would: a turn one way is a touch on that half of the
    /// screen, which kicks the car round at once, then a slide; when the turn wanted flips side the
    /// finger lifts and touches the other half. Straight on is a touch at mid screen, where no kick
    /// comes.
    /// </summary>
    private void KickAndSwipe(float turn, float maxDelta)
    {
        int side = MathF.Abs(turn) < KickTurn ? 0 : MathF.Sign(turn);
        if (pointerFrames > 0 && side != 0 && side != touchSide)
        {
            // Lifted for this frame; the next one touches down on the new side.
            ReleasePointer();
            return;
        }
        if (pointerFrames == 0)
        {
            touchSide = side;
            pointerDownX = 0.5f + side * KickTouch;
            input.PressPointer(new Vector2(pointerDownX * input.ScreenWidth, input.ScreenHeight * 0.5f));
        }
        pointerFrames++;
        if (pointerFrames <= SettleFrames) return;
        float x = pointerDownX + turn * SwipeReach * maxDelta;
        input.MovePointer(new Vector2(x * input.ScreenWidth, input.ScreenHeight * 0.5f));
    }

    /// <summary>
    /// A shift of the aim away from the armed enemies' boulders close ahead: the nearer a boulder,
    /// the further the aim moves off it, sideways to the car's way.
    /// </summary>
    private static Vector3 AwayFromArmedBoulders(Vector3 position, Vector3 forward)
    {
        var level = LevelManager.Instance;
        if (!EngineObject.Exists(level)) return Vector3.Zero;
        var shift = Vector3.Zero;
        var enemies = level.EnemyVehicles;
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (!EngineObject.Exists(enemy) || !enemy.IsAlive || BoulderPosition(enemy) is not Vector3 boulder) continue;
            var from = Flat(position - boulder);
            float distance = from.Length();
            if (distance >= AvoidRadius || distance < 1e-3f) continue;
            // Only boulders ahead matter: the car outruns those behind it.
            if (Vector3.Dot(-from, forward) <= 0f) continue;
            shift += from / distance * (AvoidRadius - distance) * 2f;
        }
        return shift;
    }

    /// <summary>
    /// A shift of the aim away from concrete and rock close ahead: the enemies' chase has them
    /// drive straight at the car, so one may sit behind a block for good, and a car aiming at it
    /// through the block would push into the block with it.
    /// </summary>
    private static Vector3 AroundObstacles(Vector3 position, Vector3 forward)
    {
        var from = position + new Vector3(0f, 0.4f, 0f);
        float ahead = Clearance(from, forward);
        if (ahead >= LookAhead) return Vector3.Zero;
        // Headings grow clockwise seen from above, so a positive turn about up goes to the right.
        float feeler = float.DegreesToRadians(FeelerDegrees);
        float rightRoom = Clearance(from, Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(WorldAxes.Up, feeler)));
        float leftRoom = Clearance(from, Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(WorldAxes.Up, -feeler)));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        // To whichever side has more room; right on a tie.
        var away = leftRoom > rightRoom ? -right : right;
        return away * (LookAhead - ahead) * 3f;
    }

    private static float Clearance(Vector3 from, Vector3 direction) =>
        Physics.Raycast(from, direction, out var hit, LookAhead, ObstacleMask, includeTriggers: false) && hit.RigidBody is null
            ? hit.Distance
            : LookAhead;

    private Vector3? NearestLivingEnemy(Vector3 from)
    {
        var level = LevelManager.Instance;
        if (!EngineObject.Exists(level)) return null;
        var enemies = level.EnemyVehicles;
        Vector3? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (!EngineObject.Exists(enemy) || !enemy.IsAlive) continue;
            var at = enemy.Rigidbody.Position;
            float distance = Flat(at - from).LengthSquared();
            // Ties keep the earlier enemy, so the choice never depends on anything but the scene.
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = at;
            }
        }
        return best;
    }

    /// <summary>The arena's centre and the radius of the circle inside its tiles, from the level generator's layout.</summary>
    private static bool TryArena(out Vector3 centre, out float radius)
    {
        centre = default;
        radius = 0f;
        var generator = LevelManager.Instance?.levelGenerator;
        if (!EngineObject.Exists(generator)) return false;
        var cells = generator.cellsTransform;
        centre = EngineObject.Exists(cells) ? cells.Position : generator.Transform.Position;
        // Columns stand √3 × sideLength apart, rows 2 × sideLength.
        float across = generator.levelSize.X * MathF.Sqrt(3f) * generator.sideLength;
        float along = generator.levelSize.Y * 2f * generator.sideLength;
        radius = MathF.Min(across, along);
        return radius > 0f;
    }

    private void BeginWatchingEnemies()
    {
        enemiesDestroyed = 0;
        enemiesInWater = 0;
        enemiesByPlayerBoulder = 0;
        returningToCentre = false;
        slowFrames = 0;
        unstickFramesLeft = 0;
        // Long ago, so the level's first hold-up is not counted as a repeat.
        framesSinceUnstick = int.MaxValue / 2;
        unstickRepeats = 0;
        alongsideFrames = 0;
        breakAwayFramesLeft = 0;
        var level = LevelManager.Instance;
        int count = EngineObject.Exists(level) ? level.EnemyVehicles.Count : 0;
        if (enemyAlive.Length < count) enemyAlive = new bool[count];
        for (int i = 0; i < count; i++)
        {
            var enemy = level!.EnemyVehicles[i];
            enemyAlive[i] = EngineObject.Exists(enemy) && enemy.IsAlive;
        }
    }

    private void WatchEnemies()
    {
        var level = LevelManager.Instance;
        if (!EngineObject.Exists(level)) return;
        var enemies = level.EnemyVehicles;
        int count = Math.Min(enemies.Count, enemyAlive.Length);
        for (int i = 0; i < count; i++)
        {
            var enemy = enemies[i];
            bool alive = EngineObject.Exists(enemy) && enemy.IsAlive;
            if (enemyAlive[i] && !alive)
            {
                enemiesDestroyed++;
                if (EngineObject.Exists(enemy) && IsSunk(enemy.Rigidbody.Position)) enemiesInWater++;
                else if (EngineObject.Exists(enemy) && IsPlayersCatch(enemy)) enemiesByPlayerBoulder++;
            }
            enemyAlive[i] = alive;
        }
    }

    // A live car struck by a boulder's sweep is destroyed in the same step, so a wreck the player's
    // sweep has met was wrecked by it.
    private static bool IsPlayersCatch(PawnVehicle wreck)
    {
        var player = PlayerVehicle.Instance;
        if (!EngineObject.Exists(player)) return false;
        var trigger = HitTriggerOf(player);
        return trigger is not null && trigger.HasStruck(wreck.Rigidbody);
    }

    private static BoulderHitTrigger? HitTriggerOf(PawnVehicle car)
    {
        var skin = EngineObject.Exists(car.boulder) ? car.boulder.skin : EngineObject.Exists(car.physicsBoulder) ? car.physicsBoulder.Skin : null;
        return EngineObject.Exists(skin) && EngineObject.Exists(skin.hitTrigger) ? skin.hitTrigger : null;
    }

    /// <summary>Where a car's boulder is, when it tows one that is in play.</summary>
    private static Vector3? BoulderPosition(PawnVehicle car)
    {
        if (EngineObject.Exists(car.boulder) && car.boulder.SceneObject.ActiveInHierarchy && EngineObject.Exists(car.boulder.skin))
            return car.boulder.skin.Transform.Position;
        if (EngineObject.Exists(car.physicsBoulder) && car.physicsBoulder.SceneObject.ActiveInHierarchy && car.physicsBoulder.Skin is BoulderSkin skin && EngineObject.Exists(skin))
            return skin.Transform.Position;
        return null;
    }

    private static bool PlayerSank()
    {
        var player = PlayerVehicle.Instance;
        return EngineObject.Exists(player) && IsSunk(player.Rigidbody.Position);
    }

    // Water takes cars that left the tiles; a boulder hit leaves its wreck on or above them.
    private static bool IsSunk(Vector3 position)
    {
        float floor = 0f;
        var generator = LevelManager.Instance?.levelGenerator;
        if (EngineObject.Exists(generator))
        {
            var cells = generator.cellsTransform;
            floor = EngineObject.Exists(cells) ? cells.Position.Y : generator.Transform.Position.Y;
        }
        return position.Y < floor - SunkDepth;
    }

    private void PressContinue(GameState ended)
    {
        // The view's main button is what a player would press, through the pointer like any tap, so
        // a recording of the input holds it; without one in the scene the manager's own step does the same.
        var components = Runtime.Current.ComponentsInOrder;
        for (int i = 0; i < components.Count; i++)
        {
            var view = ended switch
            {
                GameState.GameOver when components[i] is GameOverView over => over,
                GameState.LevelComplete when components[i] is LevelCompleteView complete => (Component)complete,
                _ => null,
            };
            if (view?.GetComponentInChildren<Button>() is not Button button) continue;
            var rect = button.ScreenRect;
            input.PressPointer(new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f));
            pointerFrames = 0;
            return;
        }
        if (DrivesGame) GameManager.Instance?.NextLevel();
    }

    private void ReleaseSteering()
    {
        input.ReleaseKey(Key.A);
        input.ReleaseKey(Key.D);
        input.SetGamepadStick(Vector2.Zero);
        ReleasePointer();
    }

    private void ReleasePointer()
    {
        input.ReleasePointer();
        pointerFrames = 0;
    }

    private void ReleaseAll()
    {
        ReleaseSteering();
        input.ReleaseKey(Key.Space);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
