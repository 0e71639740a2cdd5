using CarHauler.Platform.Core;

namespace CarHauler.Platform.Hosting;

/// <summary>
/// What the game asks of the program around it: to quit, to go full screen or windowed, to keep the screen awake.
/// The host reads it every frame; headless hosts honour only the quit.
/// </summary>
public sealed class HostControl
{
    /// <summary>True once the game asked to quit; the host ends the run after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Full screen as the game wants it; the window host follows and writes back what F11 does.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>The game asked that the screen never dim or sleep while it runs.</summary>
    public bool KeepScreenAwake { get; set; }

    /// <summary>Asks the host to end the run cleanly after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>The engine's host control, created on first use.</summary>
    public static HostControl For(Engine engine)
    {
        var c = engine.Service<HostControl>();
        if (c != null) return c;
        c = new HostControl();
        engine.AddService(c);
        return c;
    }
}
