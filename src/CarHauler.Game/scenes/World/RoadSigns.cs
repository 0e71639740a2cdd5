using System.Numerics;
using CarHauler.Game.World;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Scenes.World;

/// <summary>
/// Road signs beside the roads, merged per colour: a stop sign on each approach to a junction without lights, a
/// speed limit a little way into every town street, and green direction boards along the highways.
/// </summary>
internal static class RoadSigns
{
    private const float PoleHeight = 2.6f;

    public sealed class Batches(MeshBatch posts, MeshBatch red, MeshBatch white, MeshBatch green)
    {
        public MeshBatch Posts { get; } = posts;
        public MeshBatch Red { get; } = red;
        public MeshBatch White { get; } = white;
        public MeshBatch Green { get; } = green;
    }

    public static void Build(MapData map, RoadLayout layout, Batches b)
    {
        var pole = Primitives.Cylinder(0.06f, PoleHeight, 6);
        var octagon = Primitives.Cylinder(0.42f, 0.03f, 8);
        var disc = Primitives.Cylinder(0.36f, 0.03f, 16);
        var ring = Primitives.Cylinder(0.44f, 0.03f, 16);
        var board = Primitives.Box(4.2f, 2.0f, 0.08f);
        var boardEdge = Primitives.Box(4.35f, 2.15f, 0.06f);
        var tallPole = Primitives.Cylinder(0.1f, 5.2f, 8);
        float ground = map.GroundHeight;
        foreach (var end in RoadEnd.All(layout, 3))
        {
            var kind = map.Roads[end.Road].Kind;
            if (kind == RoadKind.Yard || RoadMeshes.IsYardOnly(map, end.Junction)) continue;
            float r = layout.JunctionRadius(end.Junction);
            if (!layout.Junctions[end.Junction].HasSignals)
            {
                // Faces the traffic coming in, on its right.
                var foot = end.At(r + 1.5f, end.HalfWidth + 1.2f, 0f) with { Y = ground };
                Sign(b, pole, foot, end.Out, (octagon, b.Red, MathF.PI / 8f), (ring, b.White, 0f));
            }
            if (kind == RoadKind.Street && Polylines.Length(layout.CentreLine(end.Road)) > 2f * r + 60f)
            {
                // Faces the traffic leaving, on its right.
                var foot = end.At(r + 22f, -(end.HalfWidth + 1.2f), 0f) with { Y = ground };
                Sign(b, pole, foot, -end.Out, (disc, b.White, 0f), (ring, b.Red, 0f));
            }
        }
        for (int i = 0; i < layout.Roads.Count; i++)
        {
            if (map.Roads[i].Kind != RoadKind.Highway) continue;
            var road = layout.Roads[i];
            var piece = Polylines.Cut(layout.CentreLine(i), layout.JunctionRadius(road.From) + 80f, layout.JunctionRadius(road.To) + 80f);
            if (piece.Count < 2) continue;
            foreach (var (p, dir) in PropMeshes.Along(piece, 420f))
            {
                var right = Polylines.Right(dir);
                var foot = p + right * (road.Width * 0.5f + 3f);
                foot.Y = ground;
                var face = Facing(-dir);
                foreach (float side in new[] { -1.7f, 1.7f })
                    b.Posts.Add(tallPole, Matrix4x4.CreateTranslation(foot + right * side + new Vector3(0, 2.6f, 0)));
                b.Green.Add(board, face * Matrix4x4.CreateTranslation(foot + new Vector3(0, 4.4f, 0) - dir * 0.12f));
                b.White.Add(boardEdge, face * Matrix4x4.CreateTranslation(foot + new Vector3(0, 4.4f, 0) - dir * 0.08f));
            }
        }
    }

    // A pole and a plate of two layers (the first in front) facing along <paramref name="toward"/>.
    private static void Sign(Batches b, Mesh pole, Vector3 foot, Vector3 toward, (Mesh Mesh, MeshBatch Batch, float Turn) front,
        (Mesh Mesh, MeshBatch Batch, float Turn) back)
    {
        b.Posts.Add(pole, Matrix4x4.CreateTranslation(foot + new Vector3(0, PoleHeight * 0.5f, 0)));
        var head = foot + new Vector3(0, PoleHeight - 0.1f, 0);
        var face = Facing(toward);
        // The plates' axis is Y: turned about it first (an octagon's flat top), then laid to face the road.
        var lay = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        front.Batch.Add(front.Mesh, Matrix4x4.CreateRotationY(front.Turn) * lay * face * Matrix4x4.CreateTranslation(head + toward * 0.1f));
        back.Batch.Add(back.Mesh, Matrix4x4.CreateRotationY(back.Turn) * lay * face * Matrix4x4.CreateTranslation(head + toward * 0.07f));
    }

    // Turns local +Z to point along <paramref name="toward"/> on the ground.
    private static Matrix4x4 Facing(Vector3 toward) => Matrix4x4.CreateRotationY(MathF.Atan2(toward.X, toward.Z));
}
