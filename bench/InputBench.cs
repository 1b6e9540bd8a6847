using System.Diagnostics;
using System.Globalization;
using BoulderDerby.Engine;
using BoulderDerby.Engine.Desktop;

namespace BoulderDerby.Bench;

/// <summary>
/// What reading the window's input costs per frame: the desktop source's snapshot, timed on its
/// own in an empty scene, after a warm-up. Needs a display (run it under xvfb-run on a machine
/// without one).
/// </summary>
internal static class InputBench
{
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 1200;

    public static int Run()
    {
        Runtime.Reset();
        Scenes.Register("Input Bench", () => new SceneObject("Nothing"));
        Scenes.Load("Input Bench");
        TimedInput? timed = null;
        int exit = DesktopWindow.Run(new WindowOptions
        {
            VSync = false,
            AntiAliasing = AntiAliasing.Off,
            MaxFramesPerSecond = 0,
            FixedFrameSeconds = 1.0 / 60.0,
            Frames = WarmUpFrames + MeasuredFrames,
            Title = "Boulder Derby input bench",
            InputSource = desktop => timed = new TimedInput(desktop),
        });
        if (exit != 0 || timed is null) return exit;
        double perFrame = timed.MeasuredTicks * 1e6 / Stopwatch.Frequency / MeasuredFrames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"input: {perFrame:0.0} us per frame to read the window's input ({MeasuredFrames} frames)"));
        return 0;
    }

    /// <summary>The window's source with its snapshot timed, once the warm-up has passed.</summary>
    private sealed class TimedInput(IInputSource inner) : IInputSource
    {
        private int frames;

        public long MeasuredTicks { get; private set; }

        public void BeginFrame()
        {
            long start = Stopwatch.GetTimestamp();
            inner.BeginFrame();
            if (++frames > WarmUpFrames) MeasuredTicks += Stopwatch.GetTimestamp() - start;
        }

        public bool PointerHeld => inner.PointerHeld;
        public bool PointerDown => inner.PointerDown;
        public bool PointerUp => inner.PointerUp;
        public System.Numerics.Vector2 PointerPosition => inner.PointerPosition;
        public bool IsKeyHeld(Key key) => inner.IsKeyHeld(key);
        public bool IsKeyDown(Key key) => inner.IsKeyDown(key);
        public int ScreenWidth => inner.ScreenWidth;
        public int ScreenHeight => inner.ScreenHeight;
        public float Dpi => inner.Dpi;
        public System.Numerics.Vector2 GamepadStick => inner.GamepadStick;
    }
}
