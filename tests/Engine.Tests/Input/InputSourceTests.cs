/*
 * Checks how an input source is installed, polled and dropped. Input.Use and Input.UseScripted
 * attach a source to the current runtime, which calls its BeginFrame as part of each frame, while
 * the static Input members answer from it. The cases covered are no source at all, a runtime reset
 * and a device that throws.
 */
using System.Numerics;
using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.Inputs;

public class InputSourceTests : EngineTest
{
    [Fact]
    public void Without_a_source_nothing_is_held_and_the_screen_has_no_size()
    {
        // A frame must also run without an installed source, and leave the neutral values behind.
        RunFrames(1);
        Assert.False(Input.PointerHeld);
        Assert.False(Input.GetKey(Key.Space));
        Assert.Equal(0, Input.ScreenWidth);
        Assert.Equal(0, Input.ScreenHeight);
        Assert.Equal(Vector2.Zero, Input.GamepadStick);
    }

    [Fact]
    public void Resetting_the_runtime_drops_the_installed_source()
    {
        var script = Input.UseScripted();
        script.PressKey(Key.Escape);
        RunFrames(1);
        Assert.True(Input.GetKey(Key.Escape));
        Assert.Same(script, Input.Source);

        Runtime.Reset();
        Assert.False(Input.GetKey(Key.Escape));
        Assert.NotSame(script, Input.Source);
    }

    [Fact]
    public void Installing_a_source_makes_it_the_runtime_poller()
    {
        var script = new ScriptedInputSource();
        // Use returns the system it installed, which must be the same object the runtime polls and
        // not a separate wrapper.
        var system = Input.Use(script);
        Assert.Same(system, Engine.Input);
        Assert.Same(script, system.Source);
    }

    [Fact]
    public void A_failing_device_is_logged_and_the_frame_goes_on()
    {
        Input.Use(new FailingSource());
        var frameHook = new SceneObject("Probe").AddComponent<FrameProbe>();
        using var log = Log.Capture();

        RunFrames(2);

        // One error for each frame shows that the source is polled again after a failure, and the
        // equal hook count shows that the exception did not cut the frame short.
        Assert.Equal(2, log.Count(LogLevel.Error));
        Assert.Equal(2, frameHook.Frames);
    }

    private sealed class FrameProbe : Component
    {
        public int Frames;

        protected internal override void OnFrame() => Frames++;
    }

    /// <summary>
    /// Only BeginFrame throws; the properties return neutral values, so the errors counted above
    /// come from polling alone.
    /// </summary>
    private sealed class FailingSource : IInputSource
    {
        public void BeginFrame() => throw new InvalidOperationException("device gone");
        public bool PointerHeld => false;
        public bool PointerDown => false;
        public bool PointerUp => false;
        public Vector2 PointerPosition => Vector2.Zero;
        public bool IsKeyHeld(Key key) => false;
        public bool IsKeyDown(Key key) => false;
        public int ScreenWidth => 0;
        public int ScreenHeight => 0;
        public float Dpi => 0f;
        public Vector2 GamepadStick => Vector2.Zero;
    }
}
