using CarHauler.Platform.Audio;
using CarHauler.Platform.Core;
using CarHauler.Platform.Hosting;
using CarHauler.Platform.Input;
using CarHauler.Platform.Timing;
using CarHauler.Raylib.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Raylib.Hosting;

/// <summary>Plays an engine in a raylib window: reads input, steps the engine on real time, draws, paces frames.</summary>
public static class RaylibHost
{
    /// <summary>
    /// Runs until the window closes, the game asks to quit, <see cref="HostOptions.ShouldStop"/> says so or the frame
    /// count is reached.
    /// </summary>
    public static HostResult Run(Engine engine, HostOptions options)
    {
        using var window = RaylibWindow.Open(options);
        using var presenter = new Presenter();
        return Run(engine, options, window, presenter);
    }

    /// <summary>
    /// As <see cref="Run(Engine, HostOptions)"/> in a window opened already, with its presenter (the game builds its
    /// scene meanwhile); the caller closes both.
    /// </summary>
    public static HostResult Run(Engine engine, HostOptions options, RaylibWindow window, Presenter presenter)
    {
        var clock = new FrameClock(options.FixedStep);
        var input = InputState.For(engine);
        var control = HostControl.For(engine);
        if (options.Fullscreen) control.Fullscreen = true;
        var mixer = AudioMixer.For(engine);
        using var audio = new AudioOpening(options.Audio, engine.Log);
        var meter = options.Meter ?? new FrameMeter();
        var overlay = new FrameGraphOverlay { Visible = options.ShowFrameGraph };
        string? saved = null;
        long frames = 0;
        double started = clock.Elapsed;
        while (!window.CloseRequested)
        {
            meter.FrameStarted();
            audio.Attach(mixer);
            window.Follow(control);
            overlay.HandleKey();
            if (options.LiveInput) RaylibInput.Feed(input);
            else input.ScreenSize = new System.Numerics.Vector2(window.Width, window.Height);
            options.BeforeFrame?.Invoke(engine);
            engine.Step(clock.NextStep());
            meter.UpdateEnded(engine.PhysicsTicks);
            frames++;
            // A run that its game ends (an autoplayed mission over) before the frame count is pictured at that end too.
            bool last = (options.Frames is int n && frames >= n) || (options.ShouldStop?.Invoke(engine) ?? false);
            BeginDrawing();
            presenter.Draw(engine);
            overlay.Draw(meter.History);
            // Flushing here is what EndDrawing does first; it puts the GPU submission in the draw time, not the swap.
            Rlgl.DrawRenderBatchActive();
            meter.DrawEnded();
            if (last && options.ScreenshotPath != null)
            {
                if (RaylibWindow.SaveScreenshot(options.ScreenshotPath)) saved = Path.GetFullPath(options.ScreenshotPath);
                else engine.Log.Error($"Screenshot could not be saved to {options.ScreenshotPath}");
            }
            EndDrawing();
            if (frames == 1) ReportFirstFrame(engine);
            if (last || control.QuitRequested) break;
        }
        meter.Finish();
        // The device closes with the window; the engine may live on (tests), so it goes back to silence.
        audio.Detach(mixer);
        return new HostResult(frames, clock.Elapsed - started, saved);
    }

    // How long a player waits for the first picture, from the process start: the start-up figure to watch.
    private static void ReportFirstFrame(Engine engine)
    {
        double seconds = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
        engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"First frame drawn {seconds:0.000} s after the process started"));
    }
}
