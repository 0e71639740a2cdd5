namespace CarHauler.Platform.Traffic;

/// <summary>
/// Keeping junctions clear: a car goes into a junction only if its lane out has room for it and for the cars
/// already going that way. A car that stands inside a junction waiting for its way out blocks every path across it,
/// and two full lanes with turns at both ends of a short road then lock each other for good.
/// </summary>
public sealed partial class TrafficSpawner
{
    // How long a car rolling off the start of the lane out has to get on before we are through the junction.
    private const float ClearingTime = 2f;

    private bool ExitHasRoom(Lane path, TrafficCar car)
    {
        var exit = path.Target;
        if (exit == null) return true;
        float room = RoomAtStart(exit);
        float needed = car.Length + CarFollowing.StandingGap;
        foreach (var other in _driving)
        {
            if (other == car || other.Lane == null) continue;
            if (other.Lane == exit) room = MathF.Min(room, other.Distance - other.Length * 0.5f + other.Speed * ClearingTime);
            else if ((other.Lane.IsConnector || other.ClearedJunction == path.Junction) && other.JunctionPath?.Target == exit)
                needed += other.Length + CarFollowing.StandingGap;
        }
        // A lane out shorter than a car and its gap need only be empty.
        return room >= MathF.Min(needed, exit.Length);
    }

    // Metres from the start of a lane to the first truck or trailer standing on it (a rig waiting on the lane out
    // holds a car that went in inside the junction just as a queue of cars does).
    private float RoomAtStart(Lane lane)
    {
        float room = float.PositiveInfinity;
        foreach (var at in _avoidAt)
        {
            float along = lane.Project(at, out float side);
            if (side > LaneHalfWidth + OnLaneMargin || along >= lane.Length) continue;
            room = MathF.Min(room, along - AvoidRadius);
        }
        return room;
    }

    private const float OnLaneMargin = 1.2f;
}
