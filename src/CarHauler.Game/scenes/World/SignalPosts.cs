using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.Traffic;

namespace CarHauler.Game.Scenes.World;

/// <summary>Where one post's three lamps sit (red on top) and which way they face.</summary>
internal readonly record struct SignalHead(StopLine Line, Vector3 Red, Vector3 Yellow, Vector3 Green, Quaternion Facing);

/// <summary>
/// Traffic-light posts: a pole beside the road at each stop line with a housing facing the oncoming traffic and
/// three dark lenses. The lit lamps belong to the light phases and sit just in front of the lenses.
/// </summary>
internal static class SignalPosts
{
    private const float PoleHeight = 4.2f;

    /// <summary>The lamp glass: a flat square.</summary>
    public static readonly Mesh Lamp = Primitives.Box(0.26f, 0.26f, 0.08f);

    public static List<SignalHead> Build(Engine engine, LaneNetwork lanes, IEnumerable<StopLine> lines, SceneObject parent)
    {
        var posts = new MeshBatch("Signal Posts", WorldLook.Metal(), castsShadow: true, cell: MeshBatch.PropCell);
        var lenses = new MeshBatch("Signal Lenses", Material.Of(0.08f, 0.08f, 0.09f), cell: MeshBatch.PropCell);
        var pole = Primitives.Cylinder(0.1f, PoleHeight, 8);
        var housing = Primitives.Box(0.45f, 1.25f, 0.3f);
        var heads = new List<SignalHead>();
        foreach (var line in lines)
        {
            float halfWidth = RoadHalfWidth(lanes, line);
            var dir = line.Object.Forward;
            var right = Polylines.Right(dir);
            // The stop line stands on its lane; the post goes to the road's right edge, a little before the line.
            // Lanes split the half road evenly, so their middle is half the half road from the centre line.
            var centre = line.Object.Position - right * (halfWidth * 0.5f);
            var foot = centre + right * (halfWidth + 1f) - dir * 1f;
            var facing = Matrix4x4.CreateWorld(Vector3.Zero, dir, Vector3.UnitY);
            Matrix4x4.Decompose(facing, out _, out var rotation, out _);
            posts.Add(pole, Matrix4x4.CreateTranslation(foot + new Vector3(0, PoleHeight * 0.5f, 0)));
            var head = foot + new Vector3(0, PoleHeight - 0.4f, 0);
            posts.Add(housing, facing * Matrix4x4.CreateTranslation(head));
            var glass = head - dir * 0.17f;
            var step = new Vector3(0, 0.38f, 0);
            foreach (var at in new[] { glass + step, glass, glass - step }) lenses.Add(Lamp, facing * Matrix4x4.CreateTranslation(at));
            // Lit lamps stand a hair proud of the lenses so the two never fight for the same pixels.
            var lit = glass - dir * 0.02f;
            heads.Add(new SignalHead(line, lit + step, lit, lit - step, rotation));
        }
        posts.Emit(engine, parent);
        lenses.Emit(engine, parent);
        return heads;
    }

    private static float RoadHalfWidth(LaneNetwork lanes, StopLine line)
    {
        foreach (var (lane, approach) in lanes.LanesInto(line.Junction))
            if (approach == line.Approach) return lanes.Layout.Roads[lane.Road].Width * 0.5f;
        return 5f;
    }
}
