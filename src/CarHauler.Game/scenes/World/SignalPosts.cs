using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.Traffic;

namespace CarHauler.Game.Scenes.World;

/// <summary>
/// Traffic-light posts: a pole beside the road at each stop line with a housing facing the oncoming traffic, and
/// three lamps "Red", "Yellow" and "Green" as children of the stop line object, which lights them.
/// </summary>
internal static class SignalPosts
{
    private const float PoleHeight = 4.2f;

    public static void Build(Engine engine, LaneNetwork lanes, List<TrafficLightPhase> phases, SceneObject parent)
    {
        var posts = new MeshBatch("Signal Posts", WorldLook.Metal(), castsShadow: true, cell: MeshBatch.PropCell);
        var pole = Primitives.Cylinder(0.1f, PoleHeight, 8);
        var housing = Primitives.Box(0.45f, 1.25f, 0.3f);
        var lamp = Primitives.Box(0.26f, 0.26f, 0.08f);
        foreach (var phase in phases)
        {
            foreach (var group in phase.Groups)
            {
                foreach (var line in group)
                {
                    float halfWidth = RoadHalfWidth(lanes, line);
                    var dir = line.Object.Forward;
                    var right = Polylines.Right(dir);
                    var lanePoint = line.Object.Position;
                    // The stop line stands on its lane; the post goes to the road's right edge, a little before the line.
                    // Lanes split the half road evenly, so their middle is half the half road from the centre line.
                    var centre = lanePoint - right * (halfWidth * 0.5f);
                    var foot = centre + right * (halfWidth + 1f) - dir * 1f;
                    var facing = Matrix4x4.CreateWorld(Vector3.Zero, dir, Vector3.UnitY);
                    posts.Add(pole, Matrix4x4.CreateTranslation(foot + new Vector3(0, PoleHeight * 0.5f, 0)));
                    var head = foot + new Vector3(0, PoleHeight - 0.4f, 0);
                    posts.Add(housing, facing * Matrix4x4.CreateTranslation(head));
                    line.RedLamp = Lamp(engine, line.Object, "Red", lamp, head + new Vector3(0, 0.38f, 0) - dir * 0.17f, facing);
                    line.YellowLamp = Lamp(engine, line.Object, "Yellow", lamp, head - dir * 0.17f, facing);
                    line.GreenLamp = Lamp(engine, line.Object, "Green", lamp, head - new Vector3(0, 0.38f, 0) - dir * 0.17f, facing);
                    line.ShowLamps();
                }
            }
        }
        posts.Emit(engine, parent);
    }

    private static MeshRenderer Lamp(Engine engine, SceneObject line, string name, Mesh mesh, Vector3 at, Matrix4x4 facing)
    {
        var o = engine.CreateObject(name, line);
        Matrix4x4.Decompose(facing, out _, out var rotation, out _);
        o.SetPositionAndRotation(at, rotation);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material();
        return r;
    }

    private static float RoadHalfWidth(LaneNetwork lanes, StopLine line)
    {
        foreach (var (lane, approach) in lanes.LanesInto(line.Junction))
            if (approach == line.Approach) return lanes.Layout.Roads[lane.Road].Width * 0.5f;
        return 5f;
    }
}
