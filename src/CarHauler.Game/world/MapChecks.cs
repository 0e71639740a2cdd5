/*
 * Validates a loaded map by comparing its records with each other, and throws the exception built
 * by j.Fail at the first broken rule, so one run reports one problem. Run goes through the record
 * lists in a fixed order, because later checks lean on earlier ones. Roads are resolved through
 * node ids, and buildings and trees are then measured against the roads' centre lines. Nothing is
 * returned or stored: a map that passes is left unchanged. MapGeometry supplies the derived
 * shapes, MapTerrain answers whether a point is in water, and Inside does the bounds test for all
 * of them.
 */
using System.Numerics;
using CarHauler.Game.Data;
using static CarHauler.Game.World.MapLimits;

namespace CarHauler.Game.World;

/// <summary>Checks between fields: references, places inside the ground, nothing standing on a road or in water.</summary>
internal static class MapChecks
{
    // Trees and buildings keep this far from a road's edge.
    private const float Clearance = 1f;

    public static void Run(ContentJson j, MapData map)
    {
        // Nodes and roads come first: MapGeometry.CentreLine indexes Nodes with NodeIndex's
        // result, which is -1 for an unknown id, so the building and tree checks need road ends
        // already proven to exist.
        CheckNodes(j, map);
        CheckRoads(j, map);
        if (map.Water.Count > MaxWaterBasins) throw j.Fail("water", $"must hold at most {MaxWaterBasins} basins");
        for (int i = 0; i < map.Water.Count; i++)
        {
            var w = map.Water[i];
            Inside(j, map, w.Min, $"water[{i}].min");
            Inside(j, map, w.Max, $"water[{i}].max");
            // The slopes from two opposite edges must fit into the smaller side. A 40 by 10 m
            // basin may slope over 5 m (10 > 10 is false), but 6 m fails.
            if (2 * w.Slope > MathF.Min(w.Max.X - w.Min.X, w.Max.Y - w.Min.Y))
                throw j.Fail($"water[{i}].slope", "must be at most half the basin's smaller side");
        }
        for (int i = 0; i < map.Pavements.Count; i++)
        {
            Inside(j, map, map.Pavements[i].Min, $"pavements[{i}].min");
            Inside(j, map, map.Pavements[i].Max, $"pavements[{i}].max");
        }
        for (int i = 0; i < map.Walls.Count; i++)
        {
            Inside(j, map, map.Walls[i].From, $"walls[{i}].from");
            Inside(j, map, map.Walls[i].To, $"walls[{i}].to");
        }
        for (int i = 0; i < map.Buildings.Count; i++) CheckBuilding(j, map, i);
        for (int i = 0; i < map.Trees.Count; i++) CheckTree(j, map, map.Trees[i], $"trees[{i}]");
        for (int i = 0; i < map.TreeRows.Count; i++)
        {
            Inside(j, map, map.TreeRows[i].From, $"treeRows[{i}].from");
            Inside(j, map, map.TreeRows[i].To, $"treeRows[{i}].to");
        }
        // Must stay ahead of the loop below, which generates each tree of a row and measures it
        // against the roads.
        CheckTreeCount(j, map);
        for (int i = 0; i < map.TreeRows.Count; i++)
            foreach (var t in MapGeometry.TreeRow(map.TreeRows[i])) CheckTree(j, map, t, $"treeRows[{i}]");
        // MapData.Place returns the first match, so a second place of the same name could never be
        // looked up.
        var places = new HashSet<string>();
        for (int i = 0; i < map.Places.Count; i++)
        {
            if (!places.Add(map.Places[i].Name)) throw j.Fail($"places[{i}].name", $"\"{map.Places[i].Name}\" is used twice");
            Inside(j, map, map.Places[i].At, $"places[{i}].at");
        }
    }

    private static void CheckNodes(ContentJson j, MapData map)
    {
        if (map.Nodes.Count < 2) throw j.Fail("nodes", "must hold at least two nodes");
        // Roads refer to nodes by id and NodeIndex stops at the first match, so a repeated id
        // would leave the later node unreachable.
        var ids = new HashSet<string>();
        for (int i = 0; i < map.Nodes.Count; i++)
        {
            if (!ids.Add(map.Nodes[i].Id)) throw j.Fail($"nodes[{i}].id", $"\"{map.Nodes[i].Id}\" is used twice");
            Inside(j, map, map.Nodes[i].At, $"nodes[{i}].at");
            for (int k = 0; k < i; k++)
                if (Vector2.Distance(map.Nodes[k].At, map.Nodes[i].At) < 1f)
                    throw j.Fail($"nodes[{i}].at", $"lies on nodes[{k}]");
        }
    }

    private static void CheckRoads(ContentJson j, MapData map)
    {
        if (map.Roads.Count == 0) throw j.Fail("roads", "must hold at least one road");
        // Counts the road ends at each node; a node still at zero after the loop is rejected.
        var degree = new int[map.Nodes.Count];
        double length = 0;
        for (int i = 0; i < map.Roads.Count; i++)
        {
            var r = map.Roads[i];
            string p = $"roads[{i}]";
            int from = map.NodeIndex(r.From), to = map.NodeIndex(r.To);
            if (from < 0) throw j.Fail(p + ".from", $"names no node \"{r.From}\"");
            if (to < 0) throw j.Fail(p + ".to", $"names no node \"{r.To}\"");
            if (from == to) throw j.Fail(p + ".to", "must differ from from");
            degree[from]++;
            degree[to]++;
            for (int b = 0; b < r.Bends.Count; b++) Inside(j, map, r.Bends[b], $"{p}.bends[{b}]");
            var line = MapGeometry.CentreLine(map, r);
            for (int k = 1; k < line.Length; k++)
            {
                // Pieces include those from the end nodes to the first and last bend, so a bend
                // placed almost on its node fails too.
                float piece = Vector2.Distance(line[k - 1], line[k]);
                if (piece < 1f) throw j.Fail(p + ".bends", "has two points closer than 1 m");
                length += piece;
            }
            // Checked before the samples below are taken: their number grows with the length.
            if (length > MaxRoadLength) throw j.Fail(p, $"takes the roads past {MaxRoadLength / 1000} km in all");
            foreach (var s in MapGeometry.Samples(line, 2f))
                if (MapTerrain.InWater(map, s.X, s.Y)) throw j.Fail(p, $"runs into water at [{s.X:0}, {s.Y:0}]");
        }
        for (int i = 0; i < degree.Length; i++)
            if (degree[i] == 0) throw j.Fail($"nodes[{i}]", $"\"{map.Nodes[i].Id}\" is on no road");
    }

    // Counted from the rows' lengths, before any row is walked tree by tree.
    private static void CheckTreeCount(ContentJson j, MapData map)
    {
        long trees = map.Trees.Count;
        for (int i = 0; i < map.TreeRows.Count; i++)
        {
            var row = map.TreeRows[i];
            // Matches MapGeometry.TreeRow, which plants at both i = 0 and i = n: 10 m at a spacing
            // of 4 gives 2 + 1 = 3 trees, at 0, 4 and 8 m.
            trees += (long)(Vector2.Distance(row.From, row.To) / row.Spacing) + 1;
            if (trees > MaxTrees) throw j.Fail($"treeRows[{i}]", $"takes the trees past {MaxTrees} in all");
        }
        // Reached with too many trees only when there are no rows, since otherwise the loop has
        // already thrown.
        if (trees > MaxTrees) throw j.Fail("trees", $"takes the trees past {MaxTrees} in all");
    }

    private static void CheckBuilding(ContentJson j, MapData map, int i)
    {
        var b = map.Buildings[i];
        string p = $"buildings[{i}]";
        Inside(j, map, b.At, p + ".at");
        // The bounds are an axis-aligned rectangle, so four corners inside them put the whole
        // turned footprint inside.
        var corners = MapGeometry.Footprint(b);
        foreach (var c in corners)
        {
            Inside(j, map, c, p + ".size");
            if (MapTerrain.InWater(map, c.X, c.Y)) throw j.Fail(p, "stands in water");
        }
        for (int r = 0; r < map.Roads.Count; r++)
        {
            // The footprint is widened by this on every side and tested against centre-line points
            // at most 1 m apart. An 8 m road gives 4 + 1 = 5 m.
            float reach = map.Roads[r].Width * 0.5f + Clearance;
            foreach (var s in MapGeometry.Samples(MapGeometry.CentreLine(map, map.Roads[r]), 1f))
                if (MapGeometry.InFootprint(b, s, reach)) throw j.Fail(p, $"stands on roads[{r}]");
        }
    }

    private static void CheckTree(ContentJson j, MapData map, Vector2 t, string p)
    {
        Inside(j, map, t, p);
        if (MapTerrain.InWater(map, t.X, t.Y)) throw j.Fail(p, $"puts a tree in water at [{t.X:0}, {t.Y:0}]");
        for (int r = 0; r < map.Roads.Count; r++)
        {
            float reach = map.Roads[r].Width * 0.5f + Clearance;
            // Uses the exact distance to the line, not samples. Beside an 8 m road a tree at 5 m
            // passes and one at 4.9 m fails.
            if (MapGeometry.DistanceToLine(MapGeometry.CentreLine(map, map.Roads[r]), t) < reach)
                throw j.Fail(p, $"puts a tree on roads[{r}] at [{t.X:0}, {t.Y:0}]");
        }
    }

    /// <summary>
    /// Points exactly on the bounds pass. The vector's Y is world Z, not height.
    /// </summary>
    private static void Inside(ContentJson j, MapData map, Vector2 v, string field)
    {
        if (v.X < map.BoundsMin.X || v.X > map.BoundsMax.X || v.Y < map.BoundsMin.Y || v.Y > map.BoundsMax.Y)
            throw j.Fail(field, $"[{v.X}, {v.Y}] lies outside the bounds");
    }
}
