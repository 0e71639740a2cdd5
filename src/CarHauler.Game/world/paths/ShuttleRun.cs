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

    protected override void BeforeFirstFrame()
    {
        _follower = Object.GetComponent<Follower>();
        // Both ways are looked up while the scene starts, not in the middle of play.
        if (_follower is { m_Start: { } start, m_End: { } end } f)
        {
            _pathBack = f.TryPath(end, start);
            _pathThere = f.TryPath(start, end);
        }
    }

    protected override void EveryFrame()
    {
        if (_follower is not { m_Current: null, m_Start: { } start, m_End: { } end } f || f.m_Path.nodes.Count == 0) return;
        if (double.IsNaN(_idleSince)) _idleSince = Clock.Time;
        if (Clock.Time - _idleSince < pause) return;
        _idleSince = double.NaN;
        _back = !_back;
        // The graph does not change under a shuttle: each way is looked up once and driven again and again.
        ref var cached = ref _back ? ref _pathBack : ref _pathThere;
        cached ??= f.TryPath(_back ? end : start, _back ? start : end);
        if (cached != null) f.Follow(cached);
    }

    private PathF? _pathThere, _pathBack;
}
