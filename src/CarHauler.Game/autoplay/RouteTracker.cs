using CarHauler.Platform.Core;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Autoplay;

/// <summary>How a route is driven: top speed, cornering, braking and how far ahead the driver looks.</summary>
internal readonly record struct DrivingStyle(float Cruise, float SideAccel, float Braking, float LookMin, float LookMax, float LookPerSpeed)
{
    /// <summary>A car on a car park.</summary>
    public static readonly DrivingStyle Manoeuvre = new(3f, 1.5f, 1.2f, 3.5f, 5f, 0.3f);

    /// <summary>A truck on its own through town.</summary>
    public static readonly DrivingStyle Truck = new(13f, 2.2f, 2.0f, 6f, 16f, 0.7f);

    /// <summary>A truck towing a trailer.</summary>
    public static readonly DrivingStyle Towing = new(12f, 1.4f, 1.6f, 7f, 18f, 0.8f);
}

/// <summary>
/// Drives a vehicle along a <see cref="Route"/>: keeps track of how far along it is, steers by pure pursuit at a
/// look-ahead point and plans the speed from the bends ahead and the stop at the end.
/// </summary>
internal sealed class RouteTracker
{
    private const float KeepGap = 4f;
    private readonly SignalWatch _signals = new();
    private float _s;
    private bool _located;

    /// <summary>Follows <paramref name="route"/>.</summary>
    public RouteTracker(Route route) => Route = route;

    /// <summary>The route followed.</summary>
    public Route Route { get; }

    /// <summary>Metres along the route of the fixed axle.</summary>
    public float Progress => _s;

    /// <summary>Metres left to the end.</summary>
    public float Remaining => Route.Length - _s;

    /// <summary>Distance of the fixed axle from the line, metres.</summary>
    public float OffLine { get; private set; }

    /// <summary>
    /// Free metres ahead of the nose along the route, up to the stopping distance at the current speed plus a margin:
    /// to the first thing <paramref name="lookout"/> sees, or to the first crossing a traffic car is about to take
    /// while a rig of <paramref name="rigLength"/> metres would be on it, or to a red stop line, or to a junction whose
    /// traffic beyond leaves no room for the rig.
    /// </summary>
    public float FreeAhead(Lookout lookout, VehicleGeometry g, DrivingStyle style, Engine engine, float rigLength)
    {
        float v = MathF.Abs(g.Speed);
        float range = Math.Clamp(v * v / (2f * style.Braking) + KeepGap + 8f, 12f, 60f);
        float nose = _s + g.Wheelbase + 1.8f;
        float free = lookout.FreeAhead(Route, nose, range, g.HalfWidth, g.Vehicle.Position.Y);
        // Wait well short of a crossing: close to their lane, traffic stops for us and then blocks the way.
        float crossing = TrafficWatch.FirstConflict(engine, Route, nose, v, rigLength);
        if (crossing < float.MaxValue) crossing = Math.Max(0f, crossing - 8f);
        // A red light: the nose stands a metre and a half short of the line.
        float red = _signals.StopAhead(engine, Route, nose, v, style.Braking);
        if (red < float.MaxValue) red += KeepGap - 1.5f;
        // A junction the queue beyond leaves no room to clear: the nose stands a metre short of it.
        float junction = JunctionWatch.HoldShort(engine, Route, nose, v, style.Braking, rigLength + KeepGap + 2f);
        if (junction < float.MaxValue) junction += KeepGap - 1f;
        if (free >= range) free = float.MaxValue;
        float rule = Math.Min(crossing, Math.Min(red, junction));
        Holdup = rule >= free ? free < float.MaxValue ? BehindSomething : ""
            : red == rule ? AtRedLight : crossing == rule ? ForCrossing : ForRoomBeyond;
        return Math.Min(free, rule);
    }

    /// <summary><see cref="Holdup"/> when something is in the way ahead.</summary>
    public const string BehindSomething = "waiting behind something";

    /// <summary><see cref="Holdup"/> when a traffic light ahead shows red.</summary>
    public const string AtRedLight = "waiting at a red light";

    /// <summary><see cref="Holdup"/> when a traffic car is about to take a crossing ahead.</summary>
    public const string ForCrossing = "waiting for crossing traffic";

    /// <summary><see cref="Holdup"/> when the queue beyond the junction ahead leaves no room for the rig.</summary>
    public const string ForRoomBeyond = "waiting for room beyond the junction";

    /// <summary>What limits the speed ahead, for the log ("" when nothing does).</summary>
    public string Holdup { get; private set; } = "";

    /// <summary>The last step stopped for something in the way.</summary>
    public bool Blocked { get; private set; }

    /// <summary>The speed the last step asked for (signed).</summary>
    public float Wanted { get; private set; }

    /// <summary>
    /// One step: pedals and wheel for this frame. <paramref name="stopAt"/> (metres along, default the end) is where
    /// the vehicle must stand still; <paramref name="cap"/> caps the speed.
    /// </summary>
    public DriveInput Drive(VehicleGeometry g, DrivingStyle style, float? stopAt = null, float cap = float.MaxValue, float freeAhead = float.MaxValue)
    {
        var axle = g.RearAxle;
        float window = _located ? 6f + MathF.Abs(g.Speed) * 0.2f : Route.Length + 3f;
        _s = Math.Max(_s, Route.Project(axle, _located ? _s : 0f, window, out float off));
        OffLine = off;
        _located = true;
        float speed = MathF.Abs(g.Speed);
        float look = Math.Clamp(style.LookMin + speed * style.LookPerSpeed, style.LookMin, style.LookMax);
        var aim = Route.PointAt(_s + look);
        float steer = DriveCommand.SteerTowards(g, aim, Route.Reverse);

        float target = Math.Min(style.Cruise, cap);
        float brakeDist = target * target / (2f * style.Braking) + 5f;
        for (float ahead = 0f; ahead < brakeDist; ahead += Route.Step)
        {
            float k = Route.CurvatureAt(_s + ahead);
            if (k < 1e-3f) continue;
            float corner = MathF.Sqrt(style.SideAccel / k);
            target = Math.Min(target, MathF.Sqrt(corner * corner + 2f * style.Braking * ahead));
        }
        float end = (stopAt ?? Route.Length) - _s;
        target = Math.Min(target, MathF.Sqrt(2f * style.Braking * Math.Max(end, 0f)));
        // Something in the way: keep a gap and stop behind it.
        float gap = freeAhead - KeepGap;
        bool blocked = gap < 0.5f;
        Blocked = blocked;
        if (freeAhead < float.MaxValue) target = Math.Min(target, MathF.Sqrt(2f * style.Braking * Math.Max(gap, 0f)));
        // Well off the line or facing away: slow to a crawl until pointed right again.
        if (OffLine > 3f) target = Math.Min(target, Math.Max(2f, 8f - OffLine));
        if (end > 0.3f && !blocked) target = Math.Max(target, Math.Min(0.8f, cap));
        else if (blocked || end <= 0.3f) target = 0f;
        Wanted = Route.Reverse ? -target : target;
        var input = DriveCommand.Pedals(g.Controller, Wanted);
        input.Steer = steer;
        return input;
    }
}
