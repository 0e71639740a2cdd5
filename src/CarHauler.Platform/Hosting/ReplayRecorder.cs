using CarHauler.Platform.Core;
using CarHauler.Platform.Input;
using CarHauler.Platform.UI;

namespace CarHauler.Platform.Hosting;

/// <summary>
/// Writes what the player does as a replay: key edges and pointer presses of buttons, each with the unscaled time of
/// its frame, and <c>quit</c> when the run ends. Each line is flushed as it is written, so a crash keeps the file.
/// </summary>
public sealed class ReplayRecorder : IFrameSystem, IDisposable
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private readonly StreamWriter _writer;
    private readonly List<string> _clicks = new();
    private bool _closed;

    private ReplayRecorder(StreamWriter writer) => _writer = writer;

    /// <summary>
    /// Starts recording into <paramref name="path"/> (replaced); presses made by a <paramref name="replay"/> playing at the
    /// same time are written too. Throws <see cref="IOException"/> when the file cannot be written.
    /// </summary>
    public static ReplayRecorder Attach(Engine engine, string path, ReplayPlayer? replay = null)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var recorder = new ReplayRecorder(new StreamWriter(full, append: false) { AutoFlush = true });
        recorder._writer.WriteLine("# CarHauler replay: seconds since start, then click NAME, key KEY down|up, or quit");
        UiInputSystem.For(engine).Clicked += b => recorder._clicks.Add(b.Name);
        if (replay != null) replay.Pressed += b => recorder._clicks.Add(b.Name);
        engine.AddSystem(recorder);
        return recorder;
    }

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Draw;

    /// <summary>Lines of events written so far.</summary>
    public int Written { get; private set; }

    /// <inheritdoc />
    public void Run(Engine engine)
    {
        if (_closed) return;
        double now = engine.Clock.UnscaledTime;
        var input = InputState.For(engine);
        foreach (var key in AllKeys)
        {
            if (input.WasPressed(key)) Write(new ReplayEvent(now, ReplayAction.KeyDown, "", key, 0));
            if (input.WasReleased(key)) Write(new ReplayEvent(now, ReplayAction.KeyUp, "", key, 0));
        }
        foreach (var name in _clicks) Write(new ReplayEvent(now, ReplayAction.Click, name, Key.None, 0));
        _clicks.Clear();
    }

    /// <summary>Ends the recording with a quit at the engine's time now.</summary>
    public void Close(Engine engine)
    {
        if (_closed) return;
        Write(new ReplayEvent(engine.Clock.UnscaledTime, ReplayAction.Quit, "", Key.None, 0));
        _closed = true;
        _writer.Dispose();
    }

    private void Write(ReplayEvent e)
    {
        // A button whose name holds a space could not be read back; the file says so instead of lying.
        if (e.Action == ReplayAction.Click && e.Button.Any(char.IsWhiteSpace))
        {
            _writer.WriteLine($"# a press of a button named '{e.Button}' cannot be replayed");
            return;
        }
        _writer.WriteLine(e.Format());
        Written++;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _writer.Dispose();
    }
}
