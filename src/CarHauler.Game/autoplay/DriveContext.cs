using System.Numerics;
using CarHauler.Game.Mission;
using CarHauler.Platform.Core;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Physics;

namespace CarHauler.Game.Autoplay;

/// <summary>What a driving job sees each frame: the scene, the clock, the road graph and the vehicle it drives.</summary>
internal sealed class DriveContext(Engine engine, GameHandler handler, VehicleGeometry vehicle)
{
    /// <summary>The engine of the scene.</summary>
    public Engine Engine { get; } = engine;

    /// <summary>The mission controller.</summary>
    public GameHandler Handler { get; } = handler;

    /// <summary>The driven vehicle.</summary>
    public VehicleGeometry Vehicle { get; } = vehicle;

    /// <summary>Scaled game time now, seconds: the physics step being driven when there is a world.</summary>
    public double Now => Physics?.SimulatedTime ?? Engine.Clock.Time;

    /// <summary>The physics world, for clearance checks.</summary>
    public PhysicsWorld? Physics => PhysicsWorld.Of(Engine);

    /// <summary>
    /// Corners of a road route from <paramref name="from"/> to <paramref name="to"/>: both ends themselves with the
    /// road corners between, moved <paramref name="keepRight"/> metres to the right of the centre line (into the
    /// lane traffic drives in); just the two ends, and false, when no road joins them.
    /// </summary>
    public bool RoadCorners(Vector3 from, Vector3 to, out List<Vector3> route, float keepRight = 0f)
    {
        var corners = new List<Vector3>();
        var graph = Engine.Service<NavGraph>();
        bool found = graph != null && graph.FindPath(from, to, corners, NavAreas.All);
        if (found && keepRight > 0f && corners.Count >= 2)
        {
            var clean = PathShaping.Clean(corners);
            corners = clean.Count >= 2 ? Polylines.Offset(clean, keepRight).ToList() : clean;
        }
        // A road point just beside either end only adds a kink (but a lane point beside the start is where to go).
        if (corners.Count > 0 && keepRight <= 0f && Flat.Distance(corners[0], from) < 4f) corners.RemoveAt(0);
        if (corners.Count > 0 && Flat.Distance(corners[^1], to) < 4f) corners.RemoveAt(corners.Count - 1);
        corners.Insert(0, from);
        corners.Add(to);
        route = PathShaping.Clean(corners);
        return found;
    }

    /// <summary>A lookout for moving things ahead that ignores the driven vehicle and <paramref name="alsoIgnore"/>.</summary>
    public Lookout Lookout(params RigidBody?[] alsoIgnore) =>
        new(Physics, alsoIgnore.Append(Vehicle.Vehicle.GetComponent<RigidBody>()));

    /// <summary>A trigger-free look for obstacles that ignores the driven vehicle and <paramref name="alsoOwn"/>.</summary>
    public Clearance Clearance(params RigidBody?[] alsoOwn) =>
        new(Physics, alsoOwn.Append(Vehicle.Vehicle.GetComponent<RigidBody>()));
}
