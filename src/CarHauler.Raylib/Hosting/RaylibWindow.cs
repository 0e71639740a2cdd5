using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Raylib.Hosting;

/// <summary>The one raylib window: opening, full screen toggle, screenshots, closing.</summary>
public sealed class RaylibWindow : IDisposable
{
    private bool _open;
    private bool _borderless;

    private RaylibWindow() { }

    /// <summary>Opens a resizable window, or throws <see cref="WindowUnavailableException"/>.</summary>
    public static RaylibWindow Open(HostOptions options)
    {
        options.Validate();
        if (OperatingSystem.IsLinux()) CheckXDisplay();
        SetTraceLogLevel(TraceLogLevel.Warning);
        // No MSAA: software OpenGL under a virtual display pays dearly for it.
        var flags = ConfigFlags.ResizableWindow;
        if (options.Vsync) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(options.Width, options.Height, options.Title);
        if (!IsWindowReady()) throw new WindowUnavailableException("The window could not be opened (no display or no OpenGL 2.1+).");
        var window = new RaylibWindow { _open = true };
        SetWindowMinSize(640, 360);
        SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out.
        SetTargetFPS(options.TargetFps);
        if (options.Fullscreen) window.SetBorderless(true);
        return window;
    }

    // Our raylib speaks X11 only (a Wayland desktop serves it through its X server), so on Linux an X display must answer.
    private static void CheckXDisplay()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            throw new WindowUnavailableException("No display: DISPLAY is not set (run under xvfb-run -a, or use --headless).");
        string? problem = XDisplayProbe.Problem(display);
        if (problem != null) throw new WindowUnavailableException(problem);
    }

    /// <summary>Window width in screen pixels.</summary>
    public int Width => GetScreenWidth();

    /// <summary>Window height in screen pixels.</summary>
    public int Height => GetScreenHeight();

    /// <summary>The close button or the window manager asked to close.</summary>
    public bool CloseRequested => WindowShouldClose();

    /// <summary>Whether the window is borderless full screen.</summary>
    public bool Borderless => _borderless;

    /// <summary>Goes borderless full screen or back to a window.</summary>
    public void SetBorderless(bool on)
    {
        if (on == _borderless) return;
        ToggleBorderlessWindowed();
        _borderless = on;
    }

    /// <summary>F11 toggles borderless full screen; the game's wish (the settings) is followed and told what F11 did.</summary>
    public void Follow(Platform.Hosting.HostControl control)
    {
        if (IsKeyPressed(KeyboardKey.F11)) control.Fullscreen = !_borderless;
        SetBorderless(control.Fullscreen);
    }

    /// <summary>Saves what has been drawn this frame as a PNG (call before EndDrawing). Returns false on failure.</summary>
    public static bool SaveScreenshot(string path)
    {
        // TakeScreenshot drops folders from the name; reading the screen ourselves keeps the path.
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            return ExportImage(image, full);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>Closes the window.</summary>
    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        CloseWindow();
    }
}
