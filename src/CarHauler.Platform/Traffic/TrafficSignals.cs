using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Traffic;

/// <summary>Puts traffic lights on the junctions of a lane network that have signals.</summary>
public static class TrafficSignals
{
    /// <summary>Name of a junction's light object: "TrafficLight " followed by the junction name.</summary>
    public static string LightName(string junction) => "TrafficLight " + junction;

    /// <summary>
    /// Creates, for each junction with signals, an object "TrafficLight &lt;junction&gt;" with a <see cref="TrafficLightPhase"/>
    /// and one child "StopLine &lt;k&gt;" per approach, standing at the line and facing the traffic's way.
    /// </summary>
    public static List<TrafficLightPhase> Create(Engine engine, LaneNetwork network, SceneObject? parent = null)
    {
        var list = new List<TrafficLightPhase>();
        var layout = network.Layout;
        for (int j = 0; j < layout.Junctions.Count; j++)
        {
            var junction = layout.Junctions[j];
            var lanes = network.LanesInto(j);
            if (!junction.HasSignals || lanes.Select(l => l.Approach).Distinct().Count() < 2) continue;
            var obj = engine.CreateObject(LightName(junction.Name), parent);
            obj.Position = junction.Position;
            var phase = obj.AddComponent<TrafficLightPhase>();
            var groupDirections = new List<Vector3>();
            var groupSizes = new List<int>();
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
                phase.AddToGroup(GroupOf(dir, groupDirections, groupSizes), line);
            }
            // Neighbours start at different points of their cycle.
            phase.StartOffset = j * 7.3f % MathF.Max(phase.CycleSeconds, 1f);
            list.Add(phase);
        }
        return list;
    }

    // Opposite approaches go together; anything else gets its own turn.
    private static int GroupOf(Vector3 dir, List<Vector3> groupDirections, List<int> groupSizes)
    {
        for (int g = 0; g < groupDirections.Count; g++)
        {
            if (groupSizes[g] == 1 && Vector3.Dot(dir, groupDirections[g]) < -0.7f)
            {
                groupSizes[g]++;
                return g;
            }
        }
        groupDirections.Add(dir);
        groupSizes.Add(1);
        return groupDirections.Count - 1;
    }
}
