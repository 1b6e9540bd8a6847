/*
 * Plays out boulder hits in a loaded level: the player's boulder wrecking an enemy, an enemy's
 * boulder ending the game, and a loose boulder falling into the water. Most tests let the cars
 * settle for 30 frames, tap Space to start play, then use PutOn to set a car where a boulder is
 * and run frames until the hit is noticed. Outcomes are read from the cars, the managers and the
 * captured log, where shakes are counted by their message and errors must be absent.
 */
using System.Numerics;
using BoulderDerby.Content.Level;
using BoulderDerby.Content.Meshes;
using BoulderDerby.Engine;
using BoulderDerby.Game.Audio;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;
using BoulderDerby.Game.World;

namespace BoulderDerby.Content.Tests.Level;

public sealed class BoulderWreckTests : LevelSceneTest
{
    /// <summary>
    /// A field initialiser runs before the base constructor, so the capture is already listening
    /// while the base class sets up. xUnit makes a new instance for each test, so counts start
    /// afresh.
    /// </summary>
    private readonly LogCapture log = Log.Capture();

    /// <summary>
    /// The capture closes before the base class does its own clean-up.
    /// </summary>
    public override void Dispose()
    {
        log.Dispose();
        base.Dispose();
    }

    [Fact]
    public void At_the_first_level_only_the_player_tows_a_live_boulder_tied_to_its_own_car()
    {
        LoadLevel();
        RunFrames(30);

        var level = LevelManager.Instance!;
        // With no level completed, the enemies still own boulders, but these are switched off
        // rather than missing.
        Assert.Empty(level.ArmedEnemies);
        Assert.All(level.EnemyVehicles, e =>
        {
            Assert.False(e.boulderContainer!.ActiveInHierarchy);
            // The chained enemy tows the simulated form, which leaves the car's hierarchy at set-up.
            var boulder = (Component?)e.boulder ?? e.physicsBoulder!;
            Assert.False(boulder.SceneObject.ActiveInHierarchy);
        });

        var player = PlayerVehicle.Instance!;
        var boulder = player.boulder!;
        Assert.True(boulder.SceneObject.ActiveInHierarchy);
        Assert.Same(player, boulder.Vehicle);
        var trigger = boulder.skin!.hitTrigger!;
        Assert.Same(player, trigger.Vehicle);
        // The mask has one bit per layer index, so layer 2 would be the bit of value 4. A result
        // other than zero means the layer is among those the trigger hits.
        Assert.NotEqual(0, trigger.HitLayerMask & (1 << ProjectLayers.Vehicle));
        Assert.NotEqual(0, trigger.HitLayerMask & (1 << ProjectLayers.Default));
        // The rope runs from the boulder to the car, not the other way round.
        Assert.Same(boulder.skin.Transform, boulder.verletRope.RopeStartPoint);
        Assert.Same(player.Skin.BoulderAttachPoint, boulder.verletRope.RopeEndPoint);
        Assert.True(boulder.verletRope.Visible);
        // Trailing behind the car, not inside it.
        var local = player.Transform.InverseTransformPoint(boulder.skin.Transform.Position);
        // In the car's own space its rear end lies half a length behind the origin, and the
        // boulder's centre must be a further radius back to clear it. A car 4 long with a radius
        // of 0.5 would need Z below -2.5.
        Assert.True(local.Z < -CarMeshes.Length * 0.5f - CarTemplates.BoulderRadius);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_players_boulder_sweeping_an_enemy_wrecks_it_with_one_enemy_hit_shake_and_one_collision_sound()
    {
        LoadLevel();
        RunFrames(30);
        Tap(Key.Space);
        Assert.Equal(GameState.Gameplay, GameManager.Instance!.CurrentGameState);
        // Has to be on before the hit, because the shake is counted by the debug message it
        // prints.
        LiveShaking().printDebug = true;
        var trigger = PlayerVehicle.Instance!.boulder!.skin!.hitTrigger!;

        var enemy = LevelManager.Instance!.EnemyVehicles[0];
        PutOn(enemy, PlayerVehicle.Instance.boulder.skin.Transform.Position);
        // Moving the car does not wreck it by itself; the hit is found only once frames run.
        Assert.True(enemy.IsAlive);

        Assert.True(RunUntil(() => !enemy.IsAlive, 5));
        // Long enough for the sweep to meet the wreck and its thrown wheels again.
        RunFrames(30);

        Assert.True(PlayerVehicle.Instance.IsAlive);
        Assert.Equal(1, log.Entries.Count(e => e.Message == $"Applying shake '{LevelAssets.HitEnemyShakeName}'"));
        // One crash through the cooldown, still sounding on a pooled source.
        Assert.Equal(1, SoundManager.Instance!.CarCollisionCount);
        // Exactly one pooled source may match, so a second crash sound playing at the same time
        // would fail.
        Assert.Single(SoundSourcePooler.I!.sourcePool, p => p.Source is { IsPlaying: true, Clip.Name: "Car Crash" });
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_players_sweep_blows_the_enemy_up_charred_with_its_wheels_thrown()
    {
        LoadLevel();
        RunFrames(30);
        Tap(Key.Space);
        var enemy = LevelManager.Instance!.EnemyVehicles[0];
        var skin = enemy.Skin;
        var effects = EffectManager.Instance!;

        PutOn(enemy, PlayerVehicle.Instance!.boulder!.skin!.Transform.Position);
        Assert.True(RunUntil(() => !enemy.IsAlive, 5));

        var charred = AssetManager.Instance!.Materials.ExplodedVehicle;
        Assert.Same(charred, skin.GetComponent<MeshRenderer>()!.SharedMaterial);
        // Thrown wheels hang under the effect manager instead of the car, and their own colliders
        // are now on.
        Assert.All(skin.Wheels, w =>
        {
            Assert.Same(effects.Transform, w.Transform.Parent);
            Assert.True(w.explodedCollider!.Enabled);
        });
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void At_game_over_the_wreck_camera_is_the_live_one()
    {
        Save.completedLevels = 1;
        LoadLevel();
        RunFrames(30);
        Tap(Key.Space);
        var brain = GameCamera.Instance!.cameraBrain!;
        Assert.Equal("Player Camera", ((Component)brain.LiveCamera!).Name);
        // The chained enemy has no kinematic boulder, so it is passed over. First throws if no
        // other enemy is armed.
        var armed = LevelManager.Instance!.ArmedEnemies.First(e => e.boulder is not null);

        PutOn(PlayerVehicle.Instance!, armed.boulder!.skin!.Transform.Position);
        Assert.True(RunUntil(() => GameManager.Instance!.CurrentGameState == GameState.GameOver, 10));
        // The state changes first; the extra frames give the camera brain time to switch before it
        // is read.
        RunFrames(2);

        Assert.Equal("Wreck Camera", ((Component)brain.LiveCamera!).Name);
    }

    [Fact]
    public void An_armed_enemys_boulder_reaching_the_players_car_ends_the_game_with_the_death_shake()
    {
        // After one level two enemies tow live boulders.
        Save.completedLevels = 1;
        LoadLevel();
        RunFrames(30);
        Tap(Key.Space);
        Assert.Equal(GameState.Gameplay, GameManager.Instance!.CurrentGameState);
        LiveShaking().printDebug = true;
        var armed = LevelManager.Instance!.ArmedEnemies.First(e => e.boulder is not null);
        var player = PlayerVehicle.Instance!;

        PutOn(player, armed.boulder!.skin!.Transform.Position);

        Assert.True(RunUntil(() => GameManager.Instance.CurrentGameState == GameState.GameOver, 10));
        Assert.False(player.IsAlive);
        // The car that tows the boulder must come through the hit unharmed.
        Assert.True(armed.IsAlive);
        RunFrames(2);
        Assert.Equal(1, log.Entries.Count(e => e.Message == $"Applying shake '{LevelAssets.PlayerDeathShakeName}'"));
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_loose_boulder_knocked_off_the_arena_splashes_and_is_taken_out_at_the_disable_zone()
    {
        Save.completedLevels = LevelManager.FullyArmedLevel;
        LoadLevel();
        RunFrames(30);
        Tap(Key.Space);
        var chained = LevelManager.Instance!.EnemyVehicles[LevelScene.ChainedEnemy];
        // Held in a local before the wreck, since the test goes on following the boulder after it
        // has come loose from its car.
        var boulder = chained.physicsBoulder!;
        Assert.True(chained.Destroy(WreckCause.EnemyBoulder));
        Assert.False(boulder.IsAtached);

        // Thrown clear of the rim, over open water.
        var ball = boulder.Skin!.Rigidbody!;
        ball.Position = new Vector3(60f, 1f, 0f);
        // Any swing left over from towing is cleared, so the boulder drops straight down instead
        // of drifting back over the arena.
        ball.Velocity = Vector3.Zero;
        // A splash is recognised by this time moving forward, so the value from before the fall is
        // kept for comparison.
        float splashBefore = EffectManager.Instance!.NextWaterSplashTime;

        // The limit of 300 leaves room for the whole fall; the wait ends as soon as the boulder's
        // object is switched off.
        Assert.True(RunUntil(() => !ball.SceneObject.ActiveInHierarchy, 60 * 5), $"boulder still falling at {ball.Position}");
        Assert.True(EffectManager.Instance.NextWaterSplashTime > splashBefore, "it splashed on the way down");
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Looks up the live camera on each call, so the answer depends on when it is asked. The tests
    /// call it after play has started, to reach the camera in use at that moment.
    /// </summary>
    private static VirtualCameraShaking LiveShaking() =>
        ((Component)GameCamera.Instance!.cameraBrain!.LiveCamera!).GetComponent<VirtualCameraShaking>()!;

    /// <summary>Moves a car, standing still, to where a boulder is, at the car's own height.</summary>
    private static void PutOn(PawnVehicle car, Vector3 boulder)
    {
        // Only X and Z are taken from the boulder. Keeping the car's own height leaves it standing
        // on the ground rather than at the level of the boulder's centre.
        car.Rigidbody.Position = new Vector3(boulder.X, car.Rigidbody.Position.Y, boulder.Z);
        car.Rigidbody.Velocity = Vector3.Zero;
    }
}
