using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Traffic;

/// <summary>
/// A junction with lights: its object and its stop lines, grouped so that each group may have green together
/// (opposite approaches share a group).
/// </summary>
public sealed record SignalledJunction(int Junction, SceneObject Object, IReadOnlyList<IReadOnlyList<StopLine>> Groups)
{
    /// <summary>Every stop line of the junction, group by group.</summary>
    public IEnumerable<StopLine> Lines => Groups.SelectMany(g => g);
}

/// <summary>Puts stop lines on the approaches of the junctions of a lane network that have signals.</summary>
public static class StopLines
{
    /// <summary>Name of a junction's light object: "TrafficLight " followed by the junction name.</summary>
    public static string LightName(string junction) => "TrafficLight " + junction;

    /// <summary>
    /// Creates, for each junction with signals and two approaches or more, an object "TrafficLight &lt;junction&gt;" with
    /// one child "StopLine &lt;k&gt;" per approach, standing at the line and facing the traffic's way. The lanes of each
    /// approach stop at their line. Every line starts green: what runs the lights sets them.
    /// </summary>
    public static List<SignalledJunction> Create(Engine engine, LaneNetwork network, SceneObject? parent = null)
    {
        var list = new List<SignalledJunction>();
        var layout = network.Layout;
        for (int j = 0; j < layout.Junctions.Count; j++)
        {
            var junction = layout.Junctions[j];
            var lanes = network.LanesInto(j);
            if (!junction.HasSignals || lanes.Select(l => l.Approach).Distinct().Count() < 2) continue;
            var obj = engine.CreateObject(LightName(junction.Name), parent);
            obj.Position = junction.Position;
            var groups = new List<List<StopLine>>();
            var groupDirections = new List<Vector3>();
            foreach (var approach in lanes.GroupBy(l => l.Approach))
            {
                var mine = approach.Select(a => a.Lane).ToList();
                var dir = mine[0].EndDirection;
                var at = Vector3.Zero;
                foreach (var lane in mine) at += lane.PointAt(lane.Length);
                at /= mine.Count;
                var lineObj = engine.CreateObject($"StopLine {approach.Key + 1}", obj);
                lineObj.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z)));
                var line = lineObj.AddComponent<StopLine>();
                line.Junction = j;
                line.Approach = approach.Key;
                foreach (var lane in mine) lane.Stop = line;
                int g = GroupOf(dir, groupDirections, groups);
                if (g == groups.Count) groups.Add(new List<StopLine>());
                groups[g].Add(line);
            }
            list.Add(new SignalledJunction(j, obj, groups));
        }
        return list;
    }

    // Opposite approaches go together; anything else gets its own turn.
    private static int GroupOf(Vector3 dir, List<Vector3> groupDirections, List<List<StopLine>> groups)
    {
        for (int g = 0; g < groupDirections.Count; g++)
            if (groups[g].Count == 1 && Vector3.Dot(dir, groupDirections[g]) < -0.7f) return g;
        groupDirections.Add(dir);
        return groupDirections.Count - 1;
    }
}
