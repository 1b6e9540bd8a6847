using System.Runtime.CompilerServices;
using BoulderDerby.Game.Flow;
using BoulderDerby.Engine;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Content.Tests.Level;

/// <summary>
/// A level left behind must be garbage once the next one is built: anything still holding it (an
/// event handler, a static list, a pool) would keep the whole level alive and grow a long session.
/// </summary>
public sealed class UnloadedLevelTests : LevelSceneTest
{
    [Fact]
    public void Nothing_holds_a_level_after_the_next_load_and_the_load_hook_runs_once_per_load()
    {
        int hooks = 0;
        Runtime.Current.BetweenScenes = () => hooks++;
        LoadLevel();
        Play(30);
        var first = HoldWeakly();

        for (int i = 0; i < 3; i++)
        {
            Scenes.ReloadActive();
            Play(30);
        }
        ManagedHeap.Compact();

        Assert.Equal(4, hooks);
        Assert.All(first, w => Assert.False(w.IsAlive, $"{w.Target} outlived its level"));
    }

    // As a run does: the mixer lets go of the sounds that have finished.
    private static void Play(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            RunFrames(1);
            AudioPlayback.Advance(FrameSeconds);
        }
    }

    // Out of line so no local of the test's frame keeps the first level reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference[] HoldWeakly()
    {
        var level = LevelManager.Instance!;
        return
        [
            new(level),
            new(level.SceneObject),
            new(PlayerVehicle.Instance!),
            new(level.EnemyVehicles[0]),
            new(level.levelGenerator!.cellsTransform!),
        ];
    }
}
