using CarHauler.Platform.Core;

namespace CarHauler.Raylib.Hosting;

/// <summary>How the window host runs: window, pacing, when to stop and what to save.</summary>
public sealed record HostOptions
{
    /// <summary>Window width in pixels.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; init; } = 720;

    /// <summary>Window title.</summary>
    public string Title { get; init; } = "CarHauler";

    /// <summary>Start borderless full screen (F11 toggles either way).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Ask for vertical sync (many virtual displays ignore it; the frame cap still holds).</summary>
    public bool Vsync { get; init; }

    /// <summary>Frame cap; 0 runs uncapped (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame as a PNG here.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Read the keyboard, mouse and gamepad; off while a replay plays the input instead.</summary>
    public bool LiveInput { get; init; } = true;

    /// <summary>Called before every engine step (tests and tools poke the scene here).</summary>
    public Action<Engine>? BeforeFrame { get; init; }

    /// <summary>Asked after every frame; true ends the run (the game asked to quit).</summary>
    public Func<Engine, bool>? ShouldStop { get; init; }

    /// <summary>Step every frame by exactly this instead of the measured time (repeatable screenshots).</summary>
    public float? FixedStep { get; init; }

    /// <summary>Open the audio device when there is one.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Checks the options, throwing <see cref="ArgumentException"/> with a clear message.</summary>
    public void Validate()
    {
        if (Width < 64 || Height < 64) throw new ArgumentException($"Window size {Width}x{Height} is too small (64x64 at least).");
        if (TargetFps < 0) throw new ArgumentException("TargetFps must be 0 (uncapped) or more.");
        if (Frames is < 1) throw new ArgumentException("Frames must be at least 1.");
        if (FixedStep is <= 0) throw new ArgumentException("FixedStep must be positive.");
        if (ScreenshotPath != null && !ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"The screenshot '{ScreenshotPath}' must be a .png file.");
    }
}

/// <summary>What a window run did.</summary>
public sealed record HostResult(long Frames, double WallSeconds, string? ScreenshotPath);

/// <summary>The window could not be opened (no display, no OpenGL).</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
