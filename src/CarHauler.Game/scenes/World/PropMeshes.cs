using System.Numerics;
using CarHauler.Game.World;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Scenes.World;

/// <summary>Static props merged per material: buildings, trees and street lamps.</summary>
internal static class PropMeshes
{
    private const float FloorHeight = 3.2f;
    private const float WindowMinHeight = 5f;

    /// <summary>
    /// A building's walls with rows of window panes (u counts window bays along a wall, v floors up from the ground;
    /// below the ground stays plain) and its flat roof in the wall colour; <see cref="Roof"/> adds what sits on top.
    /// </summary>
    public static void Building(MeshBuilder b, MapBuilding building, float ground)
    {
        var c = MapGeometry.Footprint(building);
        float top = ground + building.Height, bottom = ground - 0.5f;
        var roofUv = new Vector2(0, -1f);
        Faces.Quad(b, Vector3.UnitY, At(c[0], top), roofUv, At(c[1], top), roofUv, At(c[2], top), roofUv, At(c[3], top), roofUv);
        float floors = building.Height / FloorHeight;
        for (int k = 0; k < 4; k++)
        {
            var a = c[k];
            var d = c[(k + 1) % 4];
            var mid = (a + d) * 0.5f - building.At;
            var n = Vector3.Normalize(new Vector3(mid.X, 0, mid.Y));
            // Whole bays per wall, so no pane is cut at a corner.
            float bays = MathF.Max(1f, MathF.Round(Vector2.Distance(a, d) / 3.4f));
            float v0 = -0.5f / FloorHeight;
            Faces.Quad(b, n, At(a, bottom), new Vector2(0, v0), At(d, bottom), new Vector2(bays, v0), At(d, top), new Vector2(bays, floors),
                At(a, top), new Vector2(0, floors));
        }
    }

    /// <summary>
    /// What tops a building: a gabled roof on a low one (under <see cref="PitchedMaxHeight"/>), else a parapet round a
    /// dark flat roof with a plant box or two.
    /// </summary>
    public static void Roof(MeshBatch roofing, MeshBatch tiles, MapBuilding building, float ground)
    {
        var c = MapGeometry.Footprint(building);
        float top = ground + building.Height;
        var unit = Primitives.Box(1f, 1f, 1f);
        var yaw = Matrix4x4.CreateRotationY(MathF.Atan2(c[1].X - c[0].X, c[1].Y - c[0].Y) - MathF.PI / 2f);
        var centre = At(building.At, top);
        if (building.Height < PitchedMaxHeight)
        {
            Gable(tiles.Room(24, centre), c, top, building.Size);
            return;
        }
        // Parapet walls a little proud of the facade, then the roof slab inside them.
        var sx = building.Size.X;
        var sz = building.Size.Y;
        Matrix4x4 Local(Vector3 size, Vector3 at) => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at) * yaw * Matrix4x4.CreateTranslation(centre);
        roofing.Add(unit, Local(new Vector3(sx + 0.3f, 0.06f, sz + 0.3f), new Vector3(0, 0.03f, 0)));
        foreach (float side in new[] { -1f, 1f })
        {
            roofing.Add(unit, Local(new Vector3(0.35f, 0.8f, sz + 0.3f), new Vector3(side * (sx * 0.5f), 0.4f, 0)));
            roofing.Add(unit, Local(new Vector3(sx + 0.3f, 0.8f, 0.35f), new Vector3(0, 0.4f, side * (sz * 0.5f))));
        }
        float h = Hash(building.At);
        roofing.Add(unit, Local(new Vector3(3.2f, 1.6f, 2.2f), new Vector3((h - 0.5f) * sx * 0.4f, 0.8f, (0.5f - h) * sz * 0.3f)));
        if (sx > 20f) roofing.Add(unit, Local(new Vector3(1.6f, 2.6f, 1.6f), new Vector3(-(h - 0.5f) * sx * 0.5f, 1.3f, sz * 0.22f)));
    }

    /// <summary>Whether a building gets window panes.</summary>
    public static bool HasWindows(MapBuilding b) => b.Height >= WindowMinHeight;

    /// <summary>Buildings lower than this get a pitched roof.</summary>
    public const float PitchedMaxHeight = 9f;

    // Two slopes up to a ridge along the longer side and the two gable ends.
    private static void Gable(MeshBuilder b, Vector2[] c, float top, Vector2 size)
    {
        // c[0]..c[1] spans the width (X), c[1]..c[2] the depth (Y); the ridge runs along the longer one.
        bool alongDepth = size.Y >= size.X;
        Vector2 a0 = alongDepth ? c[0] : c[1], a1 = alongDepth ? c[1] : c[2], b0 = alongDepth ? c[3] : c[0], b1 = alongDepth ? c[2] : c[3];
        float span = alongDepth ? size.X : size.Y;
        float ridge = top + span * 0.32f;
        float eave = 0.4f;
        var across = Vector2.Normalize(a1 - a0);
        Vector2 r0 = (a0 + a1) * 0.5f, r1 = (b0 + b1) * 0.5f;
        Vector3 P(Vector2 p, float y) => At(p, y);
        // Slopes overhang the walls by the eave.
        var s00 = a0 - across * eave; var s10 = a1 + across * eave; var s01 = b0 - across * eave; var s11 = b1 + across * eave;
        float eaveDrop = eave * (ridge - top) / (span * 0.5f);
        foreach (var (e0, e1) in new[] { (s00, s01), (s10, s11) })
        {
            var n = Vector3.Normalize(Vector3.Cross(P(r1, ridge) - P(r0, ridge), P(e0, top - eaveDrop) - P(r0, ridge)));
            if (n.Y < 0) n = -n;
            Faces.Quad(b, n, P(r0, ridge), new Vector2(0, 0), P(r1, ridge), new Vector2(1, 0), P(e1, top - eaveDrop), new Vector2(1, 1),
                P(e0, top - eaveDrop), new Vector2(0, 1));
        }
        foreach (var (g0, g1, rp) in new[] { (a0, a1, r0), (b0, b1, r1) })
        {
            var n3 = Vector3.Normalize(new Vector3(rp.X - (r0.X + r1.X) * 0.5f, 0, rp.Y - (r0.Y + r1.Y) * 0.5f));
            int i0 = b.Vertex(P(g0, top), n3, Vector2.Zero), i1 = b.Vertex(P(g1, top), n3, Vector2.Zero), i2 = b.Vertex(P(rp, ridge), n3, Vector2.Zero);
            if (Vector3.Dot(Vector3.Cross(P(g1, top) - P(g0, top), P(rp, ridge) - P(g0, top)), n3) >= 0) b.Triangle(i0, i1, i2);
            else b.Triangle(i0, i2, i1);
        }
    }

    /// <summary>A steady pseudo-random 0..1 from a position: the same prop looks the same on every load.</summary>
    public static float Hash(Vector2 p)
    {
        float h = MathF.Sin(p.X * 12.9898f + p.Y * 78.233f) * 43758.547f;
        return h - MathF.Floor(h);
    }

    /// <summary>The kinds of tree, picked per tree from its position.</summary>
    public enum TreeKind { Conifer, Broadleaf, Poplar }

    /// <summary>The crown meshes of each kind, made once per world.</summary>
    public sealed class TreeShapes
    {
        public Mesh Trunk { get; } = Primitives.Cylinder(0.28f, 3f, 6);
        public Mesh Cone { get; } = Primitives.Cone(2.3f, 4.2f, 9);
        public Mesh Ball { get; } = Primitives.Sphere(2.4f, 10, 7);
        public Mesh Spindle { get; } = Primitives.Sphere(1.1f, 8, 7);
    }

    /// <summary>One tree: a trunk and a crown of its kind, into the batch of its leaf shade.</summary>
    public static void Tree(MeshBatch trunks, IReadOnlyList<MeshBatch> leaves, TreeShapes shapes, Vector3 at, float scale, float pick)
    {
        var kind = (TreeKind)(int)(pick * 3f % 3f);
        var leafBatch = leaves[(int)(pick * 7f) % leaves.Count];
        var s = Matrix4x4.CreateScale(scale);
        trunks.Add(shapes.Trunk, s * Matrix4x4.CreateTranslation(at + new Vector3(0, 1.5f * scale, 0)));
        switch (kind)
        {
            case TreeKind.Conifer:
                leafBatch.Add(shapes.Cone, s * Matrix4x4.CreateTranslation(at + new Vector3(0, 4.3f * scale, 0)));
                leafBatch.Add(shapes.Cone, Matrix4x4.CreateScale(scale * 0.72f) * Matrix4x4.CreateTranslation(at + new Vector3(0, 6.6f * scale, 0)));
                break;
            case TreeKind.Broadleaf:
                leafBatch.Add(shapes.Ball, Matrix4x4.CreateScale(scale, scale * 0.85f, scale) * Matrix4x4.CreateTranslation(at + new Vector3(0, 4.8f * scale, 0)));
                break;
            default:
                leafBatch.Add(shapes.Spindle, Matrix4x4.CreateScale(scale, scale * 3.2f, scale) * Matrix4x4.CreateTranslation(at + new Vector3(0, 5.6f * scale, 0)));
                break;
        }
    }

    /// <summary>Street lamps along the right side of every street, skipping the junction squares; returns their count.</summary>
    public static int Lamps(MapData map, RoadLayout layout, MeshBatch poles, MeshBatch glow)
    {
        if (map.LampSpacing <= 0) return 0;
        var pole = Primitives.Cylinder(0.12f, 7f, 8);
        var arm = Primitives.Box(0.12f, 0.12f, 1.6f);
        var head = Primitives.Box(0.5f, 0.18f, 0.8f);
        int count = 0;
        for (int r = 0; r < layout.Roads.Count; r++)
        {
            if (map.Roads[r].Kind != RoadKind.Street) continue;
            var road = layout.Roads[r];
            var line = layout.CentreLine(r);
            float keepOff = MathF.Max(layout.JunctionRadius(road.From), layout.JunctionRadius(road.To)) + 4f;
            var piece = Polylines.Cut(line, keepOff, keepOff);
            if (piece.Count < 2) continue;
            float offset = road.Width * 0.5f + 1.3f;
            foreach (var (p, dir) in Along(piece, map.LampSpacing))
            {
                var right = Polylines.Right(dir);
                var foot = p + right * offset;
                // The arm reaches out over the road: local +Z turned to point from the pole to the road
                // (a world matrix maps local +Z to the opposite of its forward argument).
                var face = Matrix4x4.CreateWorld(Vector3.Zero, right, Vector3.UnitY);
                poles.Add(pole, Matrix4x4.CreateTranslation(foot + new Vector3(0, 3.5f, 0)));
                poles.Add(arm, Matrix4x4.CreateTranslation(0, 0, 0.8f) * face * Matrix4x4.CreateTranslation(foot + new Vector3(0, 6.95f, 0)));
                glow.Add(head, Matrix4x4.CreateTranslation(0, 0, 1.5f) * face * Matrix4x4.CreateTranslation(foot + new Vector3(0, 6.85f, 0)));
                count++;
            }
        }
        return count;
    }

    /// <summary>Points every <paramref name="spacing"/> metres along a polyline with the direction there.</summary>
    public static IEnumerable<(Vector3 Point, Vector3 Direction)> Along(List<Vector3> line, float spacing)
    {
        float next = 0, walked = 0;
        for (int i = 1; i < line.Count; i++)
        {
            var a = line[i - 1];
            var d = line[i] - a;
            d.Y = 0;
            float len = d.Length();
            if (len < 1e-4f) continue;
            var dir = d / len;
            while (next <= walked + len)
            {
                yield return (Vector3.Lerp(a, line[i], (next - walked) / len), dir);
                next += spacing;
            }
            walked += len;
        }
    }

    private static Vector3 At(Vector2 p, float y) => new(p.X, y, p.Y);
}
