/*
 * Checks when scripted input becomes visible to game code. Presses, releases and pointer moves are
 * queued on the script and taken over at the start of the next frame, so each test changes the
 * script, runs a frame and then reads Input. "Down" and "up" are edges that last for one frame,
 * while "held" is a state that lasts until release. Screen size, density and gamepad stick skip
 * this step and apply at once.
 */
using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.Inputs;

public class ScriptedInputTests : EngineTest
{
    private readonly ScriptedInputSource script;

    // Field initialisers run before the base resets the runtime, so the source is installed here.
    public ScriptedInputTests() => script = Input.UseScripted();

    [Fact]
    public void A_key_went_down_only_in_the_frame_after_the_press()
    {
        script.PressKey(Key.Space);
        RunFrames(1);
        Assert.True(Input.GetKey(Key.Space));
        Assert.True(Input.GetKeyDown(Key.Space));

        RunFrames(1);
        Assert.True(Input.GetKey(Key.Space));
        // The key is still held, but the edge belonged to the previous frame.
        Assert.False(Input.GetKeyDown(Key.Space));

        script.ReleaseKey(Key.Space);
        RunFrames(1);
        Assert.False(Input.GetKey(Key.Space));
        Assert.False(Input.GetKeyDown(Key.Space));
        Assert.False(Input.GetKey(Key.A));
    }

    [Fact]
    public void A_press_and_release_between_two_frames_still_goes_down_for_one_frame()
    {
        script.PressKey(Key.D);
        script.ReleaseKey(Key.D);
        script.PressPointer(new Vector2(10, 20));
        script.ReleasePointer();
        RunFrames(1);
        Assert.True(Input.GetKeyDown(Key.D));
        // The release has already ended the hold, so a reader that checks only GetKey would miss
        // this tap; the edge is what preserves it.
        Assert.False(Input.GetKey(Key.D));
        Assert.True(Input.PointerDown);
        Assert.True(Input.PointerUp);
        Assert.False(Input.PointerHeld);

        RunFrames(1);
        Assert.False(Input.GetKeyDown(Key.D));
        Assert.False(Input.PointerDown);
        Assert.False(Input.PointerUp);
    }

    [Fact]
    public void Pointer_edges_and_position_are_taken_at_the_start_of_each_frame()
    {
        script.PressPointer(new Vector2(100, 200));
        // No frame has run since the press, so nothing is visible yet.
        Assert.False(Input.PointerHeld);

        RunFrames(1);
        Assert.True(Input.PointerHeld);
        Assert.True(Input.PointerDown);
        Assert.Equal(new Vector2(100, 200), Input.PointerPosition);

        script.MovePointer(new Vector2(300, 50));
        // The move is pending; the position stays that of the last frame start, so it cannot
        // change halfway through a frame.
        Assert.Equal(new Vector2(100, 200), Input.PointerPosition);
        RunFrames(1);
        Assert.False(Input.PointerDown);
        Assert.Equal(new Vector2(300, 50), Input.PointerPosition);

        script.ReleasePointer();
        RunFrames(1);
        Assert.False(Input.PointerHeld);
        Assert.True(Input.PointerUp);
        RunFrames(1);
        Assert.False(Input.PointerUp);
    }

    [Fact]
    public void Every_hook_of_the_frame_sees_the_same_edge()
    {
        var counter = new SceneObject("Counter").AddComponent<KeyDownCounter>();
        RunFrames(1);
        script.PressKey(Key.Space);
        long stepsBefore = GameTime.PhysicsStepCount;
        // A long frame runs several physics steps before its frame hook.
        RunFrames(1, 0.05);
        // Taken before the next four frames run, so if a later physics step still saw the edge,
        // the counter would exceed this number.
        long stepsOfThatFrame = GameTime.PhysicsStepCount - stepsBefore;
        RunFrames(4);

        // With fewer than two steps the test could not show that several steps share one edge.
        Assert.True(stepsOfThatFrame >= 2);
        Assert.Equal(stepsOfThatFrame, counter.StepsSeeingDown);
        // The key stays held during the four extra frames, so counting holds instead of edges
        // would give 5.
        Assert.Equal(1, counter.FramesSeeingDown);
    }

    [Fact]
    public void Screen_size_density_and_gamepad_stick_take_effect_at_once()
    {
        // No frame is run before the checks, which is what "at once" means here.
        script.SetScreenSize(800, 600);
        script.Dpi = 160f;
        script.SetGamepadStick(new Vector2(0.5f, -1f));

        Assert.Equal(800, Input.ScreenWidth);
        Assert.Equal(600, Input.ScreenHeight);
        Assert.Equal(160f, Input.Dpi);
        Assert.Equal(new Vector2(0.5f, -1f), Input.GamepadStick);
    }

    /// <summary>
    /// Counts the edge separately in the frame hook and the physics hook, as one frame can run
    /// several physics steps but calls the frame hook once.
    /// </summary>
    private sealed class KeyDownCounter : Component
    {
        public int FramesSeeingDown;
        public int StepsSeeingDown;

        protected internal override void OnFrame()
        {
            if (Input.GetKeyDown(Key.Space)) FramesSeeingDown++;
        }

        protected internal override void OnPhysicsStep()
        {
            if (Input.GetKeyDown(Key.Space)) StepsSeeingDown++;
        }
    }
}
