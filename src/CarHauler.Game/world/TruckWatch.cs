using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Game.World;

/// <summary>
/// Where the player's truck is and how it moves, worked out once a frame for everything in the world that keeps
/// out of its way (a scene-wide search for the truck every frame, per pedestrian, would cost more than they do).
/// </summary>
public sealed class TruckWatch
{
    /// <summary>Tag of the player's truck.</summary>
    public const string Tag = "Truck";

    private readonly Engine _engine;
    private long _frame = -1;
    private long _lookedAt = -1000;
    private Vector3 _last;

    private TruckWatch(Engine engine) => _engine = engine;

    /// <summary>The engine's watch, made on first use.</summary>
    public static TruckWatch Of(Engine engine)
    {
        var w = engine.Service<TruckWatch>();
        if (w != null) return w;
        w = new TruckWatch(engine);
        engine.AddService(w);
        return w;
    }

    private SceneObject? _truck;

    /// <summary>The truck while it is in the scene and active, else null.</summary>
    public SceneObject? Truck
    {
        get
        {
            Update();
            return _truck is { Exists: true, ActiveInHierarchy: true } t ? t : null;
        }
    }

    /// <summary>The truck's flat velocity over the last frame, m/s.</summary>
    public Vector3 Velocity { get; private set; }

    private void Update()
    {
        long frame = _engine.Clock.FrameCount;
        if (frame == _frame) return;
        _frame = frame;
        // Kept while it is there and awake; looked for twice a second while there is none (the car loading missions:
        // a search of the whole scene every frame would cost more than all the people it serves), and at once when
        // the one it had is gone.
        bool held = _truck is { Exists: true, ActiveInHierarchy: true } h && h.Tag == Tag;
        if (!held && (frame - _lookedAt > 30 || (_truck != null && !_truck.Exists)))
        {
            var found = _engine.FindWithTag(Tag);
            if (found != _truck && found != null) _last = found.Position;
            _truck = found;
            _lookedAt = frame;
        }
        float dt = _engine.Clock.DeltaTime;
        if (_truck is not { Exists: true } t || dt <= 0f)
        {
            Velocity = Vector3.Zero;
            return;
        }
        var p = t.Position;
        var v = (p - _last) / dt;
        _last = p;
        Velocity = v with { Y = 0f };
    }
}
