using BoulderDerby.Content.Level;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Content.Tests.Level;

/// <summary>Loads the real level scene headless with scripted input; the test base puts back the process-wide values the level changes.</summary>
public abstract class LevelSceneTest : ContentTest
{
    protected LevelSceneTest()
    {
        ProjectLayers.Apply();
        SharedRandom.InitState(1234);
        Input = BoulderDerby.Engine.Input.UseScripted();
        Input.SetScreenSize(1280, 720);
        LevelScene.Register();
    }

    protected ScriptedInputSource Input { get; }

    protected static void LoadLevel() => Scenes.Load(LevelScene.Name);

    /// <summary>Presses a key for one frame and lets it go in the next.</summary>
    protected void Tap(Key key)
    {
        Input.PressKey(key);
        RunFrames(1);
        Input.ReleaseKey(key);
        RunFrames(1);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds or the frame budget runs out; true when it held.</summary>
    protected static bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            RunFrames(1);
        }
        return done();
    }

    public override void Dispose()
    {
        GameTime.TimeScale = 1f;
        base.Dispose();
    }
}
