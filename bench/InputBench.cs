using System.Diagnostics;
using System.Globalization;
using BoulderDerby.Engine;
using BoulderDerby.Engine.Desktop;

namespace BoulderDerby.Bench;

/// <summary>
/// What reading the window's input costs per frame: the desktop source's snapshot, timed on its
/// own in an empty scene, after a warm-up, with what it allocates. Needs a display (run it under xvfb-run on a machine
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
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"input: {perFrame:0.0} us and {timed.MeasuredBytes / (double)MeasuredFrames:0} bytes allocated per frame to read the window's input ({MeasuredFrames} frames)"));
        return 0;
    }

    /// <summary>The window's source with its snapshot timed, once the warm-up has passed.</summary>
    private sealed class TimedInput(IInputSource inner) : IInputSource
    {
        private int frames;

        public long MeasuredTicks { get; private set; }

        public long MeasuredBytes { get; private set; }

        public void BeginFrame()
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            inner.BeginFrame();
            long end = Stopwatch.GetTimestamp();
            if (++frames <= WarmUpFrames) return;
            MeasuredTicks += end - start;
            MeasuredBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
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
