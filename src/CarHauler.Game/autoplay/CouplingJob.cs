/*
 * Drives the truck onto a trailer's kingpin as a state machine advanced by one Step per physics
 * step. Road follows the streets and about once a second tries to plan a clear turn; when one is
 * found, LineUp drives it, Reverse backs down the trailer's line, and a miss leads to PullOut and
 * another Reverse. Being stuck or held up too long while following a route leads to BackOff, then
 * a new road plan. No phase means "coupled": AutoDriver drops the job once isTrailerAttach is set.
 * Step reads the trailer's pose afresh, while routes stay as planned until replaced.
 */
using System.Numerics;
using CarHauler.Game.Vehicle;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Autoplay;

/// <summary>
/// Brings the truck to the trailer: along the roads, then on a planned turn into line in front of the trailer's nose,
/// facing the way the trailer faces, then backwards along the trailer's line until the hitch meets its kingpin.
/// A pass that misses pulls forward again and backs in anew.
/// </summary>
internal sealed class CouplingJob : IDriveJob
{
    /// <summary>
    /// Metres ahead of the coupled position at which the turn may end. The shortest clear path wins
    /// whatever its place here; the first entry also sets the road goal before any turn is found.
    /// </summary>
    private static readonly float[] LineUps = [16f, 22f, 12f, 30f];
    private const float PlanRange = 90f;
    private const float KeepRight = 3f;

    private readonly SceneObject _trailer;
    private readonly SceneObject _kingpin;
    /// <summary>
    /// Z of the hitch in the truck's own frame, so it stays valid as the truck moves.
    /// </summary>
    private readonly float _hitchZ;
    private readonly StuckWatch _stuck = new();
    private readonly WaitWatch _wait = new();
    private Phase _phase = Phase.Road;
    private RouteTracker? _tracker;
    private BackOff? _backOff;
    /// <summary>
    /// Both times start at minus infinity so that the first Step may plan at once.
    /// </summary>
    private double _plannedAt = double.NegativeInfinity;
    private double _triedAt = double.NegativeInfinity;
    private float _lineUp = LineUps[0];
    private int _passes;

    private enum Phase { Road, LineUp, Reverse, PullOut, BackOff }

    private CouplingJob(SceneObject trailer, SceneObject kingpin, float hitchZ)
    {
        _trailer = trailer;
        _kingpin = kingpin;
        _hitchZ = hitchZ;
    }

    /// <summary>A job for the truck of <paramref name="ctx"/> and the nearest trailer of the mission; null when there is nothing to couple.</summary>
    public static CouplingJob? For(DriveContext ctx)
    {
        // Picks the active trailer whose kingpin is nearest on the flat. AutoDriver asks again at
        // its next read after a null, so a trailer that appears later is still found.
        var truck = ctx.Vehicle.Vehicle;
        var hitch = truck.GetComponentInChildren<TrailerConnector>()?.Object;
        var trailers = ctx.Handler.missionHandler?.trailers;
        if (hitch == null || trailers == null) return null;
        SceneObject? best = null, bestPin = null;
        float bestDist = float.MaxValue;
        foreach (var t in trailers)
        {
            if (!t.Exists || !t.ActiveInHierarchy) continue;
            var pin = Tagged(t, "TrailerConnector");
            if (pin == null) continue;
            float d = Flat.Distance(pin.Position, truck.Position);
            if (d < bestDist)
            {
                bestDist = d;
                best = t;
                bestPin = pin;
            }
        }
        return best == null ? null : new CouplingJob(best, bestPin!, truck.InverseTransformPoint(hitch.Position).Z);
    }

    /// <inheritdoc />
    public string Doing => _tracker is { Blocked: true } ? $"coupling: {_phase}, {_tracker.Holdup}" : $"coupling: {_phase}";

    /// <inheritdoc />
    public IReadOnlyList<Vector3> Line => _tracker?.Route.Points ?? [];

    /// <inheritdoc />
    public DriveInput Step(DriveContext ctx)
    {
        var g = ctx.Vehicle;
        var pin = Flat.Of(_kingpin.Position);
        var axis = Flat.Forward(_trailer);
        // Where the fixed axle stands when the hitch sits on the kingpin, and the trailer's line through it.
        var coupled = pin + axis * (g.RearAxleZ - _hitchZ);
        switch (_phase)
        {
            case Phase.BackOff:
                // Replan changes phase and route, but this step still returns the back-off's
                // pedals; the road is followed from the next one.
                if (_backOff!.Done(ctx)) Replan(ctx);
                return _backOff.Step(ctx);
            case Phase.Road:
                // The recursion goes one level deep, because success has already set the phase to
                // LineUp.
                if (ctx.Now - _triedAt > 1.0 && TryLineUp(ctx, coupled, axis)) return Step(ctx);
                if (_tracker == null || ctx.Now - _plannedAt > 6.0 || _tracker.OffLine > 8f) PlanRoad(ctx, coupled + axis * _lineUp);
                return Follow(ctx, DrivingStyle.Truck, watch: true);
            case Phase.LineUp:
                // Waits for a near standstill at the route's end, since the gearbox takes reverse
                // only when almost stopped.
                if (_tracker!.Remaining < 0.6f && MathF.Abs(g.Speed) < 0.3f) StartReverse(coupled, axis);
                return Follow(ctx, DrivingStyle.Manoeuvre with { Cruise = 6f, LookMax = 8f }, watch: true);
            case Phase.Reverse:
                return Reverse(ctx, coupled, axis);
            default:
                if (_tracker!.Remaining < 0.6f && MathF.Abs(g.Speed) < 0.3f) StartReverse(coupled, axis);
                return Follow(ctx, DrivingStyle.Manoeuvre with { Cruise = 3f });
        }
    }

    private DriveInput Follow(DriveContext ctx, DrivingStyle style, bool watch = false)
    {
        float free = watch ? _tracker!.FreeAhead(ctx.Lookout(_trailer.GetComponent<RigidBody>()), ctx.Vehicle, style, ctx.Engine, 8f) : float.MaxValue;
        var input = _tracker!.Drive(ctx.Vehicle, style, freeAhead: free);
        // A long wait behind something backs away by the distance the watch hands out. The stuck
        // test comes second, so its back-off, opposite to the wanted direction, replaces this one
        // when both fire.
        if (_wait.TooLong(_tracker.Blocked && _tracker.Holdup == RouteTracker.BehindSomething, ctx.Now, _tracker.Progress, out float back))
        {
            _phase = Phase.BackOff;
            _backOff = new BackOff(ctx, 1f, back);
        }
        if (_stuck.IsStuck(ctx.Vehicle.RearAxle, MathF.Abs(_tracker.Wanted) > 0.5f, ctx.Now))
        {
            _phase = Phase.BackOff;
            _backOff = new BackOff(ctx, _tracker.Wanted);
        }
        return input;
    }

    private DriveInput Reverse(DriveContext ctx, Vector3 coupled, Vector3 axis)
    {
        var g = ctx.Vehicle;
        var hitch = Flat.Of(g.Vehicle.TransformPoint(new Vector3(0f, 0f, _hitchZ)));
        var pin = Flat.Of(_kingpin.Position);
        // Positive while the hitch is still ahead of the kingpin, falling to 0 as they meet.
        float along = Vector3.Dot(hitch - pin, axis);
        float side = MathF.Abs(Flat.LeftOf(axis, hitch - pin));
        // Missed when over 1 m past the pin, over 1.2 m aside within the last 4 m, or more than
        // about 32 degrees askew. With 1.5 m aside, 6 m out carries on but 3 m out gives up.
        bool missed = along < -1f || (along < 4f && side > 1.2f) || Vector3.Dot(g.Forward, axis) < 0.85f;
        float cap = along > 4f ? 1.8f : 0.9f;
        // Read the controls before PullOut, which replaces the tracker and may set it to null.
        var input = _tracker!.Drive(g, DrivingStyle.Manoeuvre, cap: cap);
        if (missed || _stuck.IsStuck(g.RearAxle, true, ctx.Now)) PullOut(coupled, axis, g);
        return input;
    }

    private void StartReverse(Vector3 coupled, Vector3 axis)
    {
        _phase = Phase.Reverse;
        _stuck.Reset();
        // Aim past the kingpin so the last metres are still steered along the line.
        _tracker = new RouteTracker(new Route([coupled + axis * (_lineUp + 8f), coupled - axis * 3f], reverse: true));
    }

    private void PullOut(Vector3 coupled, Vector3 axis, VehicleGeometry g)
    {
        _passes++;
        _phase = Phase.PullOut;
        _stuck.Reset();
        // Projects the axle onto the trailer's line, never behind the coupled position, so driving
        // forward also steers out the sideways error.
        var from = coupled + axis * Math.Max(0f, Vector3.Dot(g.RearAxle - coupled, axis));
        _tracker = new RouteTracker(new Route([from, coupled + axis * _lineUp]));
        // The fifth miss gives up on this line-up and returns to Road, where a new turn can be
        // chosen.
        if (_passes > 4)
        {
            _passes = 0;
            _phase = Phase.Road;
            _tracker = null;
        }
    }

    private void Replan(DriveContext ctx)
    {
        _phase = Phase.Road;
        _tracker = null;
        _plannedAt = double.NegativeInfinity;
        _stuck.Reset();
        PlanRoad(ctx, Flat.Of(_kingpin.Position) + Flat.Forward(_trailer) * (_lineUp + 2f));
    }

    private void PlanRoad(DriveContext ctx, Vector3 goal)
    {
        ctx.RoadCorners(ctx.Vehicle.RearAxle, goal, out var corners, KeepRight);
        _tracker = new RouteTracker(new Route(PathShaping.Fillet(corners, 12f)));
        _plannedAt = ctx.Now;
    }

    private bool TryLineUp(DriveContext ctx, Vector3 coupled, Vector3 axis)
    {
        var g = ctx.Vehicle;
        _triedAt = ctx.Now;
        if (Flat.Distance(g.RearAxle, coupled) > PlanRange) return false;
        float radius = Math.Max(8f, g.MinTurnRadius * 1.4f);
        // Plan from where the truck can be slowed to a turning speed.
        float v = Math.Max(g.Speed, 0f);
        // Braking room of v²/4: at speed 8 the turn starts 16 m ahead, at standstill or rolling
        // backwards right at the axle.
        var start = g.RearAxle + g.Forward * (v * v / 4f);
        var clear = ctx.Clearance();
        List<Vector3>? best = null;
        float bestLen = float.MaxValue;
        foreach (float d in LineUps)
        {
            var goal = new FlatPose(coupled + axis * d, Flat.Yaw(axis));
            foreach (var path in Dubins.Paths(new FlatPose(start, Flat.Yaw(g.Forward)), goal, radius))
            {
                path.Insert(0, g.RearAxle);
                path.Add(goal.Position + axis * 3f);
                float len = PathShaping.Length(path);
                // Leaving at the first path that is no shorter relies on the paths coming shortest
                // first.
                if (len >= bestLen) break;
                if (!clear.IsClear(path, g.HalfWidth + 0.4f, g.Vehicle.Position.Y)) continue;
                best = path;
                bestLen = len;
                // The path runs 3 m straight beyond the goal, so the truck stops there: 16 gives
                // 19, and the reverse line then starts 27 m out.
                _lineUp = d + 3f;
                break;
            }
        }
        if (best == null) return false;
        _phase = Phase.LineUp;
        _tracker = new RouteTracker(new Route(best));
        _stuck.Reset();
        return true;
    }

    private static SceneObject? Tagged(SceneObject root, string tag)
    {
        if (root.Tag == tag) return root;
        foreach (var c in root.Children)
        {
            var found = Tagged(c, tag);
            if (found != null) return found;
        }
        return null;
    }
}
