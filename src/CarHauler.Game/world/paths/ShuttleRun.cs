using CarHauler.Platform.Core;

namespace CarHauler.Game.World.Paths;

/// <summary>Keeps a follower going: at each end of its run it waits a while, then takes the shortest path back.</summary>
public sealed class ShuttleRun : Component
{
    /// <summary>Seconds spent at each end (loading, unloading).</summary>
    public float pause = 4f;

    private Follower? _follower;
    private double _idleSince = double.NaN;
    private bool _back;
    // Both ways worked out once: a turn at the end of a run then makes no garbage.
    private PathF? _there, _return;

    protected override void BeforeFirstFrame() => _follower = Object.GetComponent<Follower>();

    protected override void EveryFrame()
    {
        if (_follower is not { m_Current: null, m_Start: { } start, m_End: { } end } f || f.m_Path.nodes.Count == 0) return;
        if (double.IsNaN(_idleSince)) _idleSince = Clock.Time;
        if (Clock.Time - _idleSince < pause) return;
        _idleSince = double.NaN;
        _back = !_back;
        _there ??= f.m_Path;
        _return ??= f.TryPath(end, start);
        if ((_back ? _return : _there) is { } path) f.Follow(path);
    }
}
