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

    /// <summary>A building's box with window bands up its walls (v counts floors) and a plain roof.</summary>
    public static void Building(MeshBuilder b, MapBuilding building, float ground)
    {
        var c = MapGeometry.Footprint(building);
        float top = ground + building.Height, bottom = ground - 0.5f;
        // Roof at v = 0.25: inside the wall-coloured half of a stripe, so it shows plain.
        var roofUv = new Vector2(0, 0.25f);
        Faces.Quad(b, Vector3.UnitY, At(c[0], top), roofUv, At(c[1], top), roofUv, At(c[2], top), roofUv, At(c[3], top), roofUv);
        float floors = building.Height / FloorHeight;
        for (int k = 0; k < 4; k++)
        {
            var a = c[k];
            var d = c[(k + 1) % 4];
            var mid = (a + d) * 0.5f - building.At;
            var n = Vector3.Normalize(new Vector3(mid.X, 0, mid.Y));
            float len = Vector2.Distance(a, d) / 4f;
            // The ground floor starts in the wall colour; each floor is half wall, half window band.
            float v0 = -0.35f, v1 = floors - 0.35f;
            Faces.Quad(b, n, At(a, bottom), new Vector2(0, v0), At(d, bottom), new Vector2(len, v0), At(d, top), new Vector2(len, v1),
                At(a, top), new Vector2(0, v1));
        }
    }

    /// <summary>Whether a building gets window bands.</summary>
    public static bool HasWindows(MapBuilding b) => b.Height >= WindowMinHeight;

    public static void Tree(MeshBatch trunks, MeshBatch leaves, Vector3 at, float scale, Mesh trunk, Mesh crown)
    {
        trunks.Add(trunk, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(at + new Vector3(0, 1.5f * scale, 0)));
        leaves.Add(crown, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(at + new Vector3(0, 5.2f * scale, 0)));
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
