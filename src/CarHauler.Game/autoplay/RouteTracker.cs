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

    /// <summary>The speed the last step asked for (signed).</summary>
    public float Wanted { get; private set; }

    /// <summary>
    /// One step: pedals and wheel for this frame. <paramref name="stopAt"/> (metres along, default the end) is where
    /// the vehicle must stand still; <paramref name="cap"/> caps the speed.
    /// </summary>
    public DriveInput Drive(VehicleGeometry g, DrivingStyle style, float? stopAt = null, float cap = float.MaxValue)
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
        // Well off the line or facing away: slow to a crawl until pointed right again.
        if (OffLine > 3f) target = Math.Min(target, Math.Max(2f, 8f - OffLine));
        if (end > 0.3f) target = Math.Max(target, Math.Min(0.8f, cap));
        else target = 0f;
        Wanted = Route.Reverse ? -target : target;
        var input = DriveCommand.Pedals(g.Controller, Wanted);
        input.Steer = steer;
        return input;
    }
}
