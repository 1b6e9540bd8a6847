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

    /// <summary>Exit code when the screenshot could not be written.</summary>
    public const int ScreenshotFailedExitCode = 4;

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
        bool opened = Open(options, options.AntiAliasing == AntiAliasing.Multisampling);
        // Only now: the check's connection kept the server from resetting while the window connected.
        DisplayCheck.ReleaseDisplay();
        if (!opened) return NoDisplayExitCode;
        Renderer = GlNative.RendererName();
        Multisampled = options.AntiAliasing == AntiAliasing.Multisampling;
        // Which GL draws is known only once a window is open; on a GPU it is opened again with samples.
        if (options.AntiAliasing == AntiAliasing.Automatic && !GlNative.IsSoftware(Renderer))
        {
            Raylib.CloseWindow();
            if (!Open(options, multisampling: true)) return NoDisplayExitCode;
            Multisampled = true;
        }
        DisplayLossGuard.Install();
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
                double delta = options.FrameSeconds?.Invoke() ?? options.FixedFrameSeconds ?? Raylib.GetFrameTime();
                bool last = options.Frames is int frames && frame + 1 >= frames;

                Raylib.BeginDrawing();
                Runtime.Current.RunFrame(delta);
                audio.Update(delta);
                afterFrame?.Invoke(renderer);
                if (last && screenshot is not null && !SaveScreenshot(screenshot)) exitCode = ScreenshotFailedExitCode;
                Raylib.EndDrawing();

                frame++;
                if (last) break;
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

    /// <summary>Writes what has been drawn so far this frame to <paramref name="absolutePath"/> as a PNG.</summary>
    public static bool SaveScreenshot(string absolutePath)
    {
        // What is still in raylib's vertex batch is not in the frame buffer yet.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // The folder is the caller's to make: one that is missing is an error, not a new folder.
            var folder = Path.GetDirectoryName(absolutePath);
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
                Console.Error.WriteLine($"error: the folder {folder} does not exist");
            else if (Raylib.ExportImage(image, absolutePath)) return true;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        Console.Error.WriteLine($"error: could not write the screenshot to {absolutePath}");
        return false;
    }
}
