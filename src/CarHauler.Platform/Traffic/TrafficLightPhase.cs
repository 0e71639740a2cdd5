using CarHauler.Platform.Core;

namespace CarHauler.Platform.Traffic;

/// <summary>
/// Cycles the lights of one junction: each group of stop lines in turn gets green, then yellow, then all stay red a
/// moment before the next group's green. Opposite approaches share a group. Runs on scaled time.
/// </summary>
public sealed class TrafficLightPhase : Component
{
    private readonly List<List<StopLine>> _groups = new();
    private float _clock;

    /// <summary>Seconds of green per group.</summary>
    public float GreenSeconds { get; set; } = 10f;

    /// <summary>Seconds of yellow after each green.</summary>
    public float YellowSeconds { get; set; } = 2f;

    /// <summary>Seconds with every light red between groups.</summary>
    public float AllRedSeconds { get; set; } = 1f;

    /// <summary>Seconds already run when the cycle starts, so neighbouring junctions do not switch together.</summary>
    public float StartOffset { get; set; }

    /// <summary>The groups of stop lines, in the order they get green.</summary>
    public IReadOnlyList<IReadOnlyList<StopLine>> Groups => _groups;

    /// <summary>The group whose turn it is (green, yellow or the red pause after it).</summary>
    public int CurrentGroup { get; private set; }

    /// <summary>What the current group shows.</summary>
    public SignalState CurrentState { get; private set; } = SignalState.Green;

    /// <summary>Adds a stop line to group <paramref name="group"/> (groups are created as needed).</summary>
    public void AddToGroup(int group, StopLine line)
    {
        while (_groups.Count <= group) _groups.Add(new List<StopLine>());
        _groups[group].Add(line);
        Apply();
    }

    /// <summary>Length of one full cycle in seconds.</summary>
    public float CycleSeconds => _groups.Count * (GreenSeconds + YellowSeconds + AllRedSeconds);

    /// <inheritdoc />
    protected internal override void Created()
    {
        _clock = 0f;
        Advance(StartOffset);
    }

    /// <inheritdoc />
    protected internal override void EveryFrame() => Advance(Clock.DeltaTime);

    /// <summary>Moves the cycle on by <paramref name="seconds"/> and updates every stop line.</summary>
    public void Advance(float seconds)
    {
        float cycle = CycleSeconds;
        if (cycle <= 0f) return;
        _clock = (_clock + MathF.Max(0f, seconds)) % cycle;
        float step = GreenSeconds + YellowSeconds + AllRedSeconds;
        CurrentGroup = Math.Min((int)(_clock / step), _groups.Count - 1);
        float inStep = _clock - CurrentGroup * step;
        CurrentState = inStep < GreenSeconds ? SignalState.Green : inStep < GreenSeconds + YellowSeconds ? SignalState.Yellow : SignalState.Red;
        Apply();
    }

    private void Apply()
    {
        for (int g = 0; g < _groups.Count; g++)
        {
            var state = g == CurrentGroup ? CurrentState : SignalState.Red;
            foreach (var line in _groups[g])
                if (line.State != state) line.State = state;
        }
    }
}
