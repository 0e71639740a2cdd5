using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Autoplay;

/// <summary>
/// Tows the coupled trailer to the end parking point: along the roads in wide curves, then straight through the
/// point along its length until the trailer's middle stands on the point's middle, and holds still there.
/// </summary>
internal sealed class TowingJob : IDriveJob
{
    private static readonly float[] LeadIns = [45f, 32f, 22f, 12f];
    private const float Beyond = 35f;
    private const float KeepRight = 3f;
    private const float RigLength = 26f;

    private readonly SceneObject _trailer;
    private readonly RigidBody? _trailerBody;
    private readonly StuckWatch _stuck = new() { Patience = 5f };
    private readonly WaitWatch _wait = new();
    private RouteTracker? _tracker;
    private BackOff? _backOff;
    private Vector3 _through;
    private Vector3 _goal;
    private double _plannedAt = double.NegativeInfinity;
    private double _stillSince = double.NaN;
    private string _doing = "towing";

    private TowingJob(SceneObject trailer)
    {
        _trailer = trailer;
        _trailerBody = trailer.GetComponent<RigidBody>();
    }

    /// <summary>A job for the truck of <paramref name="ctx"/> and the trailer coupled to it; null when none is.</summary>
    public static TowingJob? For(DriveContext ctx)
    {
        foreach (var towed in ctx.Vehicle.Vehicle.GetComponentsInChildren<TowedTrailer>())
            if (towed.Enabled) return new TowingJob(towed.Object);
        return null;
    }

    /// <inheritdoc />
    public string Doing => _doing;

    /// <inheritdoc />
    public IReadOnlyList<Vector3> Line => _tracker?.Route.Points ?? [];

    /// <inheritdoc />
    public DriveInput Step(DriveContext ctx)
    {
        var end = ctx.Handler.endParkingPoint;
        var g = ctx.Vehicle;
        if (end is not { ActiveInHierarchy: true }) return DriveCommand.Pedals(g.Controller, 0f);
        if (_backOff != null)
        {
            if (!_backOff.Done(ctx)) return _backOff.Step(ctx);
            _backOff = null;
            _tracker = null;
        }
        var goal = Flat.Of(end.Position);
        if (_tracker == null || Flat.Distance(goal, _goal) > 1f || (_tracker.OffLine > 10f && ctx.Now - _plannedAt > 3.0)) Plan(ctx, goal, Flat.Forward(end));

        // How far the trailer's middle still has to go along the approach to stand on the point's middle.
        float left = Vector3.Dot(goal - Middle(), _through);
        float? stopAt = null;
        if (Flat.Distance(Middle(), goal) < 60f && _tracker!.Remaining < Beyond + 60f) stopAt = _tracker.Progress + Math.Max(left, 0f);
        if (stopAt != null && left < 0.6f)
        {
            _doing = "holding in the end parking point";
            return Hold(ctx, end);
        }
        _doing = "towing";
        _stillSince = double.NaN;
        float free = _tracker!.FreeAhead(ctx.Lookout(_trailerBody), g, DrivingStyle.Towing, ctx.Engine, RigLength);
        var input = _tracker.Drive(g, DrivingStyle.Towing, stopAt, cap: stopAt != null && left < 25f ? 3.5f : float.MaxValue, freeAhead: free);
        // A full stop in a bend would fold the rig: the brakes go on only as far as the turn leaves grip for.
        if (g.Controller.Gear >= 1) input.Brake = Math.Min(input.Brake, 0.35f + 0.25f * (1f - MathF.Abs(input.Steer)));
        if (_tracker.Blocked) _doing = "towing, " + _tracker.Holdup;
        if (_wait.TooLong(_tracker.Blocked && _tracker.Holdup == RouteTracker.BehindSomething, ctx.Now, _tracker.Progress, out float back))
            _backOff = new BackOff(ctx, 1f, back);
        if (_stuck.IsStuck(g.RearAxle, MathF.Abs(_tracker.Wanted) > 0.5f, ctx.Now)) _backOff = new BackOff(ctx, _tracker.Wanted, 5f);
        return input;
    }

    private DriveInput Hold(DriveContext ctx, SceneObject end)
    {
        if (double.IsNaN(_stillSince)) _stillSince = ctx.Now;
        float wait = (end.GetComponent<Mission.ParkingPoint>()?.parkingTime ?? 3f) + 4f;
        // Still not done long after the hold should have ended: the entry was lost; roll back out and come in again.
        if (ctx.Now - _stillSince > wait)
        {
            _stillSince = double.NaN;
            _backOff = new BackOff(ctx, 1f, 14f);
        }
        return DriveCommand.Pedals(ctx.Vehicle.Controller, 0f);
    }

    private Vector3 Middle()
    {
        var local = _trailerBody?.CenterOfMass ?? new Vector3(0f, 0f, -6f);
        return Flat.Of(_trailer.TransformPoint(local with { Y = 0f }));
    }

    private void Plan(DriveContext ctx, Vector3 goal, Vector3 axis)
    {
        var g = ctx.Vehicle;
        var clear = ctx.Clearance(_trailerBody);
        float groundY = g.Vehicle.Position.Y;
        List<Vector3>? best = null;
        float bestScore = float.MaxValue;
        foreach (var dir in new[] { axis, -axis })
        {
            foreach (float lead in LeadIns)
            {
                var pre = goal - dir * lead;
                if (!clear.IsClear([pre, goal + dir * Beyond], 1.6f, groundY)) continue;
                bool onRoad = ctx.RoadCorners(g.RearAxle, pre, out var corners, KeepRight);
                if (!onRoad && Flat.Distance(g.RearAxle, pre) > 60f) continue;
                // The way in must not double back on itself at the lead-in point, and must be free.
                var inward = Flat.Dir(corners[^1] - corners[^2]);
                if (Vector3.Dot(inward, dir) < -0.2f) continue;
                if (!clear.IsClear([corners[^2], pre], 1.6f, groundY)) continue;
                corners.Add(goal);
                corners.Add(goal + dir * Beyond);
                float score = PathShaping.Length(corners) + SharpTurns(corners) * 40f;
                if (score < bestScore)
                {
                    bestScore = score;
                    best = corners;
                    _through = dir;
                }
            }
        }
        if (best == null)
        {
            // Nothing planned fits: take the road to the point and drive on the way the road arrives.
            ctx.RoadCorners(g.RearAxle, goal, out best, KeepRight);
            _through = Flat.Dir(best[^1] - best[^2]);
            best.Add(goal + _through * Beyond);
        }
        _goal = goal;
        _plannedAt = ctx.Now;
        _tracker = new RouteTracker(new Route(PathShaping.Fillet(best, 13f)));
        _stuck.Reset();
    }

    // Corners that turn hard with little room either side: a rig takes them at a crawl, if at all.
    private static int SharpTurns(List<Vector3> corners)
    {
        int n = 0;
        for (int i = 1; i < corners.Count - 1; i++)
        {
            float turn = MathF.Abs(Flat.AngleBetween(Flat.Dir(corners[i] - corners[i - 1]), Flat.Dir(corners[i + 1] - corners[i])));
            float room = Math.Min(Flat.Distance(corners[i], corners[i - 1]), Flat.Distance(corners[i], corners[i + 1]));
            if (turn > 1f && room < 18f) n++;
            if (turn > 2f) n += 2;
        }
        return n;
    }
}
