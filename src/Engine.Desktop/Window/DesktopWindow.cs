using Raylib_cs;

namespace BoulderDerby.Engine.Desktop;

/// <summary>
/// Runs the current runtime in a desktop window: checks for a display, opens a resizable window,
/// installs the desktop input source (or the one the options make from it) and the scene
/// renderer, and runs one frame per displayed frame until the window is closed (or a set number of
/// frames has run, saving the last one as a screenshot when asked, or the player's Quit). F11 and
/// <see cref="WindowSettings"/> switch fullscreen and vsync; Esc is left to the game. The window is
/// never smaller than <see cref="WindowSettings.MinimumWidth"/> × <see cref="WindowSettings.MinimumHeight"/>.
/// </summary>
public static class DesktopWindow
{
    /// <summary>Exit code when there is no display to open a window on.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>Exit code when an output (the screenshot) could not be written.</summary>
    public const int OutputFailedExitCode = 4;

    /// <summary>Opens the window and runs frames; returns the process exit code (0 when the window was closed or the frames ran).</summary>
    public static int Run(WindowOptions options, Action<SceneRenderer>? afterFrame = null)
    {
        if (!DisplayCheck.TryFindDisplay(out var problem))
        {
            Console.Error.WriteLine($"error: {problem}");
            return NoDisplayExitCode;
        }
        string? screenshot = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath);

        WindowLog.Install();
        WindowLog.Unavailable = options.WindowUnavailable;
        ComposeTable.LeaveEmptyForThisProcess();
        // From here no moment of the window's start-up is left to Xlib's default handler, which prints and exits.
        DisplayLossGuard.InstallForStartUp(options.DisplayLost);
        WindowLog.Opening = true;
        WindowOpeningGuard.Arm(DisplayCheck.HeldConnection);
        bool opened = OpenWatched(options, options.AntiAliasing == AntiAliasing.Multisampling);
        WindowOpeningGuard.Disarm();
        WindowLog.Opening = false;
        // Only now: the check's connection kept the server from resetting while the window connected.
        DisplayCheck.ReleaseDisplay();
        if (!opened) return NoDisplayExitCode;
        Renderer = GlNative.RendererName();
        Multisampled = options.AntiAliasing == AntiAliasing.Multisampling;
        // Which GL draws is known only once a window is open; on a GPU it is opened again with samples.
        if (options.AntiAliasing == AntiAliasing.Automatic && !GlNative.IsSoftware(Renderer))
        {
            Raylib.CloseWindow();
            WindowLog.Opening = true;
            opened = OpenWatched(options, multisampling: true);
            WindowLog.Opening = false;
            if (!opened) return NoDisplayExitCode;
            Multisampled = true;
        }
        DisplayLossGuard.Install(options.DisplayLost);
        Raylib.SetExitKey(KeyboardKey.Null);
        // Below this the smallest menu text would no longer read.
        Raylib.SetWindowMinSize(WindowSettings.MinimumWidth, WindowSettings.MinimumHeight);
        Raylib.SetTargetFPS(options.MaxFramesPerSecond);

        var runtime = Runtime.Current;
        SceneRenderer? renderer = null;
        DesktopAudioOutput? audio = null;
        int exitCode = 0;
        try
        {
            audio = DesktopAudioOutput.Open();
            if (audio.HasDevice) options.SoundCardOpened?.Invoke();
            renderer = new SceneRenderer(options.FontPath);
            var desktop = new DesktopInputSource();
            Input.Use(options.InputSource?.Invoke(desktop) ?? desktop);
            runtime.Drawer = renderer;
            int frame = 0;
            bool vsync = options.VSync && WindowSettings.VSync;
            while (!Raylib.WindowShouldClose() && !AppQuit.Requested && options.StopRequested?.Invoke() != true)
            {
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) WindowSettings.Fullscreen = !WindowSettings.Fullscreen;
                // Keeps the desktop's own resolution rather than switching the monitor's mode.
                if (WindowSettings.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
                if (WindowSettings.VSync != vsync)
                {
                    vsync = WindowSettings.VSync;
                    if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                    else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                }
                AppFocus.Report(Raylib.IsWindowFocused());
                // A stall counts as the longest frame the game plays, so what a recording keeps is what was played.
                double delta = Math.Min(options.FrameSeconds?.Invoke() ?? options.FixedFrameSeconds ?? Raylib.GetFrameTime(), GameTime.MaximumFrameSeconds);
                bool last = options.Frames is int frames && frame + 1 >= frames;

                Raylib.BeginDrawing();
                Runtime.Current.RunFrame(delta);
                audio.Update(delta);
                afterFrame?.Invoke(renderer);
                if (last && screenshot is not null && !SaveScreenshot(screenshot)) exitCode = OutputFailedExitCode;
                Raylib.EndDrawing();

                frame++;
                if (last) break;
                // The first frame is on screen: now what it did not need.
                if (frame == 1) renderer.LoadDeferred();
            }
        }
        catch (InvalidOperationException e) when (renderer is null)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            exitCode = NoDisplayExitCode;
        }
        finally
        {
            if (ReferenceEquals(runtime.Drawer, renderer)) runtime.Drawer = null;
            renderer?.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>The GL renderer's name in the last window opened.</summary>
    public static string Renderer { get; private set; } = "";

    /// <summary>Whether the last window opened draws with multisampling.</summary>
    public static bool Multisampled { get; private set; }

    // The window library waits on the display without limit while it opens: a display that stops answering ends the run instead.
    private static bool OpenWatched(WindowOptions options, bool multisampling)
    {
        using var watch = WindowOpeningWatch.Arm(options.OpeningTimeLimit, options.StopRequested, options.WindowUnavailable,
            Environment.GetEnvironmentVariable("DISPLAY") ?? "");
        return Open(options, multisampling);
    }

    private static bool Open(WindowOptions options, bool multisampling)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync && WindowSettings.VSync) flags |= ConfigFlags.VSyncHint;
        if (multisampling) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(options.Width, WindowSettings.MinimumWidth), Math.Max(options.Height, WindowSettings.MinimumHeight), options.Title);
        if (Raylib.IsWindowReady()) return true;
        Console.Error.WriteLine("error: the window could not be opened (OpenGL 3.3 is needed)");
        return false;
    }

    /// <summary>
    /// Writes what has been drawn so far this frame to <paramref name="absolutePath"/> as a PNG,
    /// through an <see cref="OutputFile"/>: encoded by <see cref="PngWriter"/>, written beside the target and renamed
    /// into place, so a full disk or a refused folder is one error line and leaves no file.
    /// </summary>
    public static unsafe bool SaveScreenshot(string absolutePath)
    {
        // What is still in raylib's vertex batch is not in the frame buffer yet.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) throw new IOException("the picture could not be read from the screen");
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<byte>(image.Data, checked(image.Width * image.Height * 4));
            using var output = OutputFile.Create(absolutePath);
            PngWriter.Write(output.Stream, pixels, image.Width, image.Height);
            output.Commit();
            return true;
        }
        catch (Exception e) when (OutputFile.IsWriteFailure(e))
        {
            Console.Error.WriteLine($"error: the screenshot could not be written to {absolutePath}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
