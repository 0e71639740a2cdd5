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

    protected override void BeforeFirstFrame() => _follower = Object.GetComponent<Follower>();

    protected override void EveryFrame()
    {
        if (_follower is not { m_Current: null, m_Start: { } start, m_End: { } end } f || f.m_Path.nodes.Count == 0) return;
        if (double.IsNaN(_idleSince)) _idleSince = Clock.Time;
        if (Clock.Time - _idleSince < pause) return;
        _idleSince = double.NaN;
        _back = !_back;
        if (f.TryPath(_back ? end : start, _back ? start : end) is { } path) f.Follow(path);
    }
}
