using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Autoplay;

/// <summary>
/// Drives a car up the carrier's ramp into the car parking point: onto the carrier's line well behind the ramp, and
/// only up the ramp when square and centred on it (the deck is barely wider than the car); otherwise it backs down
/// the line and tries again. Once the car has docked it holds still.
/// </summary>
internal sealed class LoadingJob : IDriveJob
{
    private const float RunUp = 14f;
    private const float Square = 0.3f;

    private readonly SceneObject _car;
    private readonly SceneObject _spot;
    private readonly StuckWatch _stuck = new() { Patience = 5f };
    private RouteTracker? _tracker;
    private BackOff? _backOff;
    private Vector3 _spotAt;
    private int _tries;
    private bool _climbing;
    private string _doing = "loading";

    private LoadingJob(SceneObject car, SceneObject spot)
    {
        _car = car;
        _spot = spot;
    }

    /// <summary>A job for the car of <paramref name="ctx"/>; null when no car parking point is armed.</summary>
    public static LoadingJob? For(DriveContext ctx) =>
        ctx.Handler.carParkingPrefab is { ActiveInHierarchy: true } spot ? new LoadingJob(ctx.Vehicle.Vehicle, spot) : null;

    /// <inheritdoc />
    public string Doing => _doing;

    /// <inheritdoc />
    public IReadOnlyList<Vector3> Line => _tracker?.Route.Points ?? [];

    /// <inheritdoc />
    public DriveInput Step(DriveContext ctx)
    {
        var g = ctx.Vehicle;
        if (_car.Parent != null || !_spot.ActiveInHierarchy)
        {
            _doing = "parked on the deck";
            return DriveCommand.Pedals(g.Controller, 0f);
        }
        if (_backOff != null)
        {
            if (!_backOff.Done(ctx)) return _backOff.Step(ctx);
            _backOff = null;
            _tracker = null;
        }
        var axis = Flat.Forward(_spot);
        var spot = Flat.Of(_spot.Position);
        float foot = FootAlong(ctx, spot, axis);
        if (_tracker == null || Flat.Distance(spot, _spotAt) > 0.5f) Forward(spot, axis, foot);
        _spotAt = spot;

        float along = Vector3.Dot(g.RearAxle - spot, axis);
        var front = Flat.Of(g.Vehicle.TransformPoint(new Vector3(0f, 0f, g.RearAxleZ + g.Wheelbase)));
        float frontAlong = Vector3.Dot(front - spot, axis);
        if (_tracker!.Route.Reverse)
        {
            _doing = "backing down the carrier's line";
            if (along <= foot - RunUp || _tracker.Remaining < 0.5f) Forward(spot, axis, foot);
        }
        else if (!_climbing && frontAlong > foot - 1.5f)
        {
            // The last chance to stop before the ramp: go on only when square and centred.
            float offRear = MathF.Abs(Flat.LeftOf(axis, g.RearAxle - spot));
            float offFront = MathF.Abs(Flat.LeftOf(axis, front - spot));
            if ((offRear > Square || offFront > Square) && _tries < 6)
            {
                _tries++;
                _tracker = new RouteTracker(new Route([spot + axis * along, spot + axis * (foot - RunUp - 2f)], reverse: true));
                _stuck.Reset();
            }
            else _climbing = true;
        }
        if (!_tracker.Route.Reverse) _doing = _climbing ? "up the ramp" : "lining up behind the carrier";
        float cap = _climbing ? 2.2f : along < foot - RunUp - 6f ? 4f : 2.5f;
        // The slot catches the car as its nose enters; stop short of the spot in case it does not.
        var input = _tracker.Drive(g, DrivingStyle.Manoeuvre with { Cruise = 4f }, _tracker.Route.Reverse ? null : StopAt(spot, axis), cap);
        if (_stuck.IsStuck(g.RearAxle, MathF.Abs(_tracker.Wanted) > 0.5f, ctx.Now))
        {
            _backOff = new BackOff(ctx, _tracker.Wanted, 4f);
            _climbing = false;
        }
        return input;
    }

    private float StopAt(Vector3 spot, Vector3 axis)
    {
        var route = _tracker!.Route;
        float s = route.Project(spot - axis * 2f, 0f, route.Length + 1f, out _);
        return s;
    }

    private void Forward(Vector3 spot, Vector3 axis, float foot)
    {
        _tracker = new RouteTracker(new Route([spot + axis * (foot - 60f), spot + axis * 4f]));
        _climbing = false;
        _stuck.Reset();
    }

    /// <summary>Where the ramp meets the ground, as a distance along the carrier's line from the spot (negative: behind).</summary>
    private static float FootAlong(DriveContext ctx, Vector3 spot, Vector3 axis)
    {
        var carrier = ctx.Handler.missionHandler?.trailers.FirstOrDefault(t => t.Exists);
        var surface = carrier?.FindChild("Ramp")?.FindChild("RampSurface");
        var box = surface?.GetComponent<BoxShape>();
        if (surface == null || box == null) return -18f;
        float along = 0f;
        for (int i = 0; i < 8; i++)
        {
            var corner = box.Center + box.Size * 0.5f * new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);
            along = Math.Min(along, Vector3.Dot(Flat.Of(surface.TransformPoint(corner)) - spot, axis));
        }
        return along;
    }
}
