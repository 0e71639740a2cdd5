using CarHauler.Platform.Audio;
using CarHauler.Platform.Core;
using CarHauler.Platform.Hosting;
using CarHauler.Platform.Input;
using CarHauler.Raylib.Audio;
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
        var clock = new FrameClock(options.FixedStep);
        var input = InputState.For(engine);
        var control = HostControl.For(engine);
        if (options.Fullscreen) control.Fullscreen = true;
        var mixer = AudioMixer.For(engine);
        using var audio = options.Audio ? RaylibAudioDevice.TryOpen(engine.Log) : null;
        if (audio != null) mixer.Device = audio;
        string? saved = null;
        long frames = 0;
        double started = clock.Elapsed;
        while (!window.CloseRequested)
        {
            window.Follow(control);
            if (options.LiveInput) RaylibInput.Feed(input);
            else input.ScreenSize = new System.Numerics.Vector2(window.Width, window.Height);
            options.BeforeFrame?.Invoke(engine);
            engine.Step(clock.NextStep());
            frames++;
            bool last = options.Frames is int n && frames >= n;
            BeginDrawing();
            presenter.Draw(engine);
            if (last && options.ScreenshotPath != null)
            {
                if (RaylibWindow.SaveScreenshot(options.ScreenshotPath)) saved = Path.GetFullPath(options.ScreenshotPath);
                else engine.Log.Error($"Screenshot could not be saved to {options.ScreenshotPath}");
            }
            EndDrawing();
            if (last || control.QuitRequested || (options.ShouldStop?.Invoke(engine) ?? false)) break;
        }
        // The device closes with the window; the engine may live on (tests), so it goes back to silence.
        if (audio != null) mixer.Device = SilentAudioDevice.Instance;
        return new HostResult(frames, clock.Elapsed - started, saved);
    }
}
