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
    private static readonly float[] LeadIns = [45f, 32f, 22f];
    private const float Beyond = 35f;

    private readonly SceneObject _trailer;
    private readonly RigidBody? _trailerBody;
    private readonly StuckWatch _stuck = new() { Patience = 5f };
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
        var input = _tracker!.Drive(g, DrivingStyle.Towing, stopAt, cap: stopAt != null && left < 25f ? 3.5f : float.MaxValue);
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
        List<Vector3>? best = null;
        float bestScore = float.MaxValue;
        foreach (var dir in new[] { axis, -axis })
        {
            foreach (float lead in LeadIns)
            {
                var pre = goal - dir * lead;
                var final = new List<Vector3> { pre, goal + dir * Beyond };
                if (!clear.IsClear(final, 1.6f, g.Vehicle.Position.Y)) continue;
                var corners = ctx.RoadCorners(g.RearAxle, pre);
                corners.Add(goal);
                corners.Add(goal + dir * Beyond);
                float score = PathShaping.Length(corners);
                // Arriving against the approach means turning a whole rig round: only when nothing else works.
                if (corners.Count >= 4 && Vector3.Dot(Flat.Dir(corners[^3] - corners[^4]), dir) < -0.3f) score += 400f;
                if (score < bestScore)
                {
                    bestScore = score;
                    best = corners;
                    _through = dir;
                }
                break;
            }
        }
        if (best == null)
        {
            _through = axis;
            best = ctx.RoadCorners(g.RearAxle, goal - axis * LeadIns[^1]);
            best.Add(goal);
            best.Add(goal + axis * Beyond);
        }
        _goal = goal;
        _plannedAt = ctx.Now;
        _tracker = new RouteTracker(new Route(PathShaping.Fillet(best, 16f)));
        _stuck.Reset();
    }
}
