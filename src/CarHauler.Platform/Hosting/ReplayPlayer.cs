using CarHauler.Platform.Core;
using CarHauler.Platform.Input;
using CarHauler.Platform.UI;

namespace CarHauler.Platform.Hosting;

/// <summary>
/// Feeds a replay into a running engine in the input phase: each event happens in the first frame whose unscaled
/// time has reached its time. A click whose button is in the scene but cannot be pressed yet (a dialog still
/// closed, a screen still fading in) waits for it, and the events after it wait too; a click on a name no button in
/// the scene carries stops the run with an error naming the line. The replay owns the input: the player's own keys
/// and pointer are not read while it runs.
/// </summary>
public sealed class ReplayPlayer : IFrameSystem
{
    private readonly IReadOnlyList<ReplayEvent> _events;
    private readonly string _source;
    private int _next;

    private ReplayPlayer(IReadOnlyList<ReplayEvent> events, string source)
    {
        _events = events;
        _source = source;
    }

    /// <summary>Adds a player of <paramref name="events"/> to the engine; <paramref name="source"/> names the file in errors.</summary>
    public static ReplayPlayer Attach(Engine engine, IReadOnlyList<ReplayEvent> events, string source)
    {
        var player = new ReplayPlayer(events, source);
        engine.AddSystem(player);
        return player;
    }

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Input;

    /// <summary>Why the replay stopped the run, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>Every event has happened.</summary>
    public bool IsDone => _next >= _events.Count;

    /// <summary>Raised after the replay pressed a button, as a pointer press would raise its click.</summary>
    public event Action<Button>? Pressed;

    /// <summary>Events that have happened so far.</summary>
    public int Played => _next;

    /// <inheritdoc />
    public void Run(Engine engine)
    {
        var input = InputState.For(engine);
        input.BeginFrame();
        if (Error != null) return;
        double now = engine.Clock.UnscaledTime + 1e-9;
        while (_next < _events.Count && _events[_next].Seconds <= now)
        {
            var e = _events[_next];
            if (!Happen(engine, input, e)) return;
            _next++;
        }
    }

    // False when the event has to wait for a later frame (or the replay failed).
    private bool Happen(Engine engine, InputState input, ReplayEvent e)
    {
        switch (e.Action)
        {
            case ReplayAction.KeyDown:
                input.Press(e.Key);
                return true;
            case ReplayAction.KeyUp:
                input.Release(e.Key);
                return true;
            case ReplayAction.Quit:
                HostControl.For(engine).Quit();
                return true;
        }
        var button = UiQuery.FindButton(engine, e.Button);
        if (button != null)
        {
            if (button.Press()) Pressed?.Invoke(button);
            return true;
        }
        if (!InScene(engine, e.Button)) Fail(engine, $"Replay {_source} line {e.Line}: no button named '{e.Button}' in scene '{engine.ActiveSceneName}'");
        return false;
    }

    private static bool InScene(Engine engine, string name)
    {
        foreach (var o in engine.Objects)
            foreach (var b in o.GetComponents<Button>())
                if (b.Name == name) return true;
        return false;
    }

    private void Fail(Engine engine, string message)
    {
        Error = message;
        engine.Log.Error(message);
        HostControl.For(engine).Quit();
    }
}
