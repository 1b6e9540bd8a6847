using BoulderDerby.Content.Level;
using BoulderDerby.Engine;
using BoulderDerby.Game.Flow;
using BoulderDerby.Game.Vehicles;

namespace BoulderDerby.Content.Tests.Level;

public sealed class LevelFrameAllocationTests : LevelSceneTest
{
    // A frame of play allocates nothing; an event (a wreck, a released piece) may allocate once, so a
    // few frames in ten seconds are allowed, but a look-up that allocates every frame is not.
    [Fact]
    public void Frames_of_play_allocate_nothing_but_at_the_odd_event()
    {
        // The scheme that drives by itself, so the car moves and its controls, engine sound and
        // hint are read every frame.
        PlayerVehicle.ControlTypeOverride = ControlType.DriftingSwipes;
        LoadLevel();
        RunFrames(30);
        Tap(Key.Space);
        Assert.Equal(GameState.Gameplay, GameManager.Instance!.CurrentGameState);
        RunFrames(120);

        const int measured = 600;
        int allocating = 0;
        for (int frame = 0; frame < measured; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            RunFrames(1);
            if (GC.GetAllocatedBytesForCurrentThread() != before) allocating++;
        }
        Assert.True(allocating <= measured / 20, $"{allocating} of {measured} frames of play allocated");
    }
}
