/*
 * Checks that the map loader reads a valid map and refuses a bad one with an error that names the
 * file and the field at fault. The tests start from one small valid JSON document, change a part
 * of it through Mutate or on the parsed node tree, and hand the text to MapLoader.Parse. Expected
 * messages are compared in full or by their fixed beginning or end, so the wording is part of what
 * is tested. Tests of Load and LoadShipped cover what goes wrong before any JSON is parsed:
 * missing files, oversized files and bad names.
 */
using System.Text.Json.Nodes;
using CarHauler.Game.World;

namespace CarHauler.Game.Tests.World;

/// <summary>
/// Tests address parts of the Valid document by index, such as roads[4] for the yard aisle and
/// roads[2] for the street along z = 100. Reordering its lists or moving its items changes which
/// rule a row breaks, so add new items at the end of a list and clear of the existing ones.
/// </summary>
public sealed class MapLoaderTests
{
    // A small valid map: a square of four streets with one yard aisle, a basin, a wall, a building and trees.
    private const string Valid = """
    {
      "name": "Test",
      "groundHeight": 10,
      "bounds": { "min": [-200, -200], "max": [200, 200] },
      "nodes": [
        { "id": "A", "at": [0, 0], "signals": true }, { "id": "B", "at": [100, 0] },
        { "id": "C", "at": [100, 100] }, { "id": "D", "at": [0, 100] }, { "id": "Y", "at": [-40, 0] }
      ],
      "roads": [
        { "from": "A", "to": "B", "width": 12 }, { "from": "B", "to": "C", "width": 12, "bends": [[110, 50]] },
        { "from": "C", "to": "D", "width": 12 }, { "from": "D", "to": "A", "width": 12 },
        { "from": "A", "to": "Y", "width": 8, "kind": "yard" }
      ],
      "water": [ { "name": "Pond", "min": [-180, -180], "max": [-100, -100], "surface": 6, "bed": 1, "slope": 20 } ],
      "pavements": [ { "name": "Yard", "min": [-60, -20], "max": [-30, 20] } ],
      "walls": [ { "from": [-60, -25], "to": [-30, -25] } ],
      "buildings": [ { "at": [50, 50], "size": [30, 30], "height": 12, "color": "#aa5533" } ],
      "trees": [ [50, -30] ],
      "treeRows": [ { "from": [20, 150], "to": [80, 150], "spacing": 10 } ],
      "lampSpacing": 30,
      "places": [ { "name": "Start", "at": [10, 0], "yaw": 90 } ]
    }
    """;

    [Fact]
    public void ValidMapReadsEveryField()
    {
        var map = MapLoader.Parse(Valid, "Test.json");
        Assert.Equal("Test", map.Name);
        Assert.Equal(5, map.Nodes.Count);
        Assert.True(map.Nodes[0].Signals);
        Assert.Equal(RoadKind.Yard, map.Roads[4].Kind);
        // Neither road gives a speed, so these are defaults that depend on the kind: 6 for the
        // yard aisle, 12 for a street.
        Assert.Equal(6f, map.Roads[4].Speed);
        Assert.Equal(12f, map.Roads[0].Speed);
        Assert.Single(map.Roads[1].Bends);
        // Two hex digits per channel over 255, so aa is 170 / 255, about 0.667. Alpha is 1, as the
        // text has none.
        Assert.Equal(new System.Numerics.Vector4(0xaa / 255f, 0x55 / 255f, 0x33 / 255f, 1f), map.Buildings[0].Color);
        // The wall gives no height, so 2 is the default.
        Assert.Equal(2f, map.Walls[0].Height);
        // The row is 60 m long with a tree every 10 m and one at both ends: 60 / 10 + 1 = 7.
        Assert.Equal(7, MapGeometry.TreeRow(map.TreeRows[0]).Count());
        Assert.Equal(90f, map.Place("Start")!.Yaw);
    }

    /// <summary>
    /// A row holds the path of the field, the JSON text to put there and the full message expected.
    /// The value is JSON, so a string carries its own quotes, and null removes the field. A path
    /// that Valid lacks, such as atmosphere or the misspelt widht, is added. A row must break one
    /// rule without tripping another that is checked earlier. In the treeRows row the trees step
    /// from z = 150 down by 10; the one at 110 clears the 12 m wide street along z = 100, and the
    /// next, at [20, 100], is the one named.
    /// </summary>
    [Theory]
    [InlineData("groundHeight", "7", "Test.json: groundHeight must be above 7 (the under-water level)")]
    [InlineData("groundHeight", "\"ten\"", "Test.json: groundHeight must be a number")]
    [InlineData("bounds.max", "[-300, 300]", "Test.json: bounds.max must be greater than bounds.min on both axes")]
    [InlineData("nodes[1].id", "\"A\"", "Test.json: nodes[1].id \"A\" is used twice")]
    [InlineData("nodes[2].at", "[500, 0]", "Test.json: nodes[2].at [500, 0] lies outside the bounds")]
    [InlineData("nodes[2].at", "[100]", "Test.json: nodes[2].at must be a point [x, z]")]
    [InlineData("roads[3].width", "0", "Test.json: roads[3].width must be > 0")]
    [InlineData("roads[3].width", null, "Test.json: roads[3].width is missing")]
    [InlineData("roads[0].to", "\"Q\"", "Test.json: roads[0].to names no node \"Q\"")]
    [InlineData("roads[0].to", "\"A\"", "Test.json: roads[0].to must differ from from")]
    [InlineData("roads[0].lanes", "9", "Test.json: roads[0].lanes must be from 1 to 4, not 9")]
    [InlineData("roads[0].speed", "1e30", "Test.json: roads[0].speed must be at most 80, not 1E+30")]
    [InlineData("roads[0].width", "61", "Test.json: roads[0].width must be at most 60, not 61")]
    [InlineData("bounds.max", "[1e7, 1e7]", "Test.json: bounds.max must lie within 10000 m of the origin on both axes")]
    [InlineData("bounds", "{ \"min\": [-9000, -200], \"max\": [9000, 200] }", "Test.json: bounds must be at most 10000 m on each side")]
    [InlineData("groundHeight", "1e9", "Test.json: groundHeight must be at most 500")]
    [InlineData("buildings[0].height", "1e30", "Test.json: buildings[0].height must be at most 500, not 1E+30")]
    [InlineData("buildings[0].yaw", "400", "Test.json: buildings[0].yaw must be from -360 to 360, not 400")]
    [InlineData("walls[0].thickness", "51", "Test.json: walls[0].thickness must be at most 50, not 51")]
    [InlineData("water[0].bed", "-1e6", "Test.json: water[0].bed must be at least -100")]
    [InlineData("treeRows[0].spacing", "1e4", "Test.json: treeRows[0].spacing must be at most 1000, not 10000")]
    [InlineData("atmosphere", "{ \"sunDirection\": [0, -1e-30, 0] }", "Test.json: atmosphere.sunDirection must have a length from 0.001 to 1000")]
    [InlineData("roads[0].kind", "\"river\"", "Test.json: roads[0].kind must be \"street\", \"highway\" or \"yard\"")]
    [InlineData("roads[0].widht", "12", "Test.json: roads[0].widht is not a known field")]
    [InlineData("roads[1].bends[0]", "[110, \"x\"]", "Test.json: roads[1].bends[0][1] must be a number")]
    [InlineData("roads[4].to", "\"Y\"", null)]
    [InlineData("water[0].surface", "7", "Test.json: water[0].surface must be below 7 (the under-water level)")]
    [InlineData("water[0].bed", "6", "Test.json: water[0].bed must be below the surface")]
    [InlineData("water[0].slope", "50", "Test.json: water[0].slope must be at most half the basin's smaller side")]
    [InlineData("walls[0].to", "[-60, -25]", "Test.json: walls[0].to must be at least 0.5 m from from")]
    [InlineData("walls[0].height", "-1", "Test.json: walls[0].height must be > 0")]
    [InlineData("buildings[0].at", "[50, 5]", "Test.json: buildings[0] stands on roads[0]")]
    [InlineData("buildings[0].color", "\"red\"", "Test.json: buildings[0].color must be a colour \"#rrggbb\"")]
    [InlineData("buildings[0].size", "[0, 3]", "Test.json: buildings[0].size must be > 0 on both axes")]
    [InlineData("trees[0]", "[50, 2]", "Test.json: trees[0] puts a tree on roads[0] at [50, 2]")]
    [InlineData("trees[0]", "[-140, -140]", "Test.json: trees[0] puts a tree in water at [-140, -140]")]
    [InlineData("treeRows[0].to", "[20, 50]", "Test.json: treeRows[0] puts a tree on roads[2] at [20, 100]")]
    [InlineData("places[0].name", "\"\"", "Test.json: places[0].name must not be empty")]
    [InlineData("lampSpacing", "2", "Test.json: lampSpacing must be 0 (no lamps) or at least 5")]
    [InlineData("atmosphere", "{ \"sunDirection\": [0, 1, 0] }", "Test.json: atmosphere.sunDirection must point downwards (y < 0)")]
    [InlineData("atmosphere", "{ \"fogDensity\": 1 }", "Test.json: atmosphere.fogDensity must be from 0 to 0.1")]
    [InlineData("roads", null, "Test.json: roads is missing")]
    [InlineData("nodes", "{}", "Test.json: nodes must be an array")]
    public void BrokenFieldIsNamed(string field, string? json, string? expected)
    {
        var text = Mutate(Valid, field, json);
        if (expected == null)
        {
            // Same node on both ends of two roads is fine: a control row that must load.
            Assert.NotNull(MapLoader.Parse(text, "Test.json"));
            return;
        }
        var e = Assert.Throws<MapDataException>(() => MapLoader.Parse(text, "Test.json"));
        // The whole text is compared, so a change to a message in the loader needs the matching
        // row changed too.
        Assert.Equal(expected, e.Message);
        Assert.Equal("Test.json", e.File);
    }

    [Theory]
    [InlineData("water", "water must hold at most 32 basins")]
    [InlineData("trees", "treeRows[4] takes the trees past 20000 in all")]
    [InlineData("roads", "roads[10] takes the roads past 100 km in all")]
    public void CountsThatWouldGrowTheWorldWithoutLimitAreRefused(string what, string expected)
    {
        var root = JsonNode.Parse(Valid)!;
        // Widens the map to 10 km a side, the largest allowed, so that the content added below
        // lies inside the bounds and the limit on counts is what refuses it.
        root["bounds"] = JsonNode.Parse("{ \"min\": [-5000, -5000], \"max\": [5000, 5000] }");
        switch (what)
        {
            case "water":
                var basins = new JsonArray();
                // 33 basins, one over the limit. They are 80 m wide and start 100 m apart, so they
                // do not overlap, and the slope of 20 stays under half their width.
                for (int i = 0; i < 33; i++)
                    basins.Add(JsonNode.Parse($$"""{ "name": "P{{i}}", "min": [{{-4900 + i * 100}}, -4900], "max": [{{-4820 + i * 100}}, -4820], "surface": 6, "bed": 1, "slope": 20 }"""));
                root["water"] = basins;
                break;
            case "trees":
                var rows = new JsonArray();
                // A row of 9800 m at 2 m spacing holds 4901 trees. Four rows make 19604, still
                // under 20000, and the fifth goes past it, so the error names treeRows[4].
                for (int i = 0; i < 5; i++) rows.Add(JsonNode.Parse($$"""{ "from": [-4900, {{3000 + i * 10}}], "to": [4900, {{3000 + i * 10}}], "spacing": 2 }"""));
                root["treeRows"] = rows;
                break;
            case "roads":
                // Two far corners for the long roads. Crossing i is 19600 - 200 * i metres long,
                // and Valid's own five roads add about 440 m. After roads[9] the total is about
                // 96.4 km; roads[10], the sixth crossing, takes it to about 115 km.
                var nodes = root["nodes"]!.AsArray();
                nodes.Add(JsonNode.Parse("""{ "id": "F1", "at": [-4900, 4000] }"""));
                nodes.Add(JsonNode.Parse("""{ "id": "F2", "at": [4900, -4000] }"""));
                var roads = root["roads"]!.AsArray();
                // Eight crossings of the map between the same two far nodes, bent out of each other's way.
                for (int i = 0; i < 8; i++)
                    roads.Add(JsonNode.Parse($$"""{ "from": "F1", "to": "F2", "width": 8, "bends": [[-4900, {{4900 - i * 100}}], [4900, {{4900 - i * 100}}]] }"""));
                break;
        }
        var e = Assert.Throws<MapDataException>(() => MapLoader.Parse(root.ToJsonString(), "Test.json"));
        Assert.Equal("Test.json: " + expected, e.Message);
    }

    [Fact]
    public void TheGroundOfTheLargestMapStaysAFewThousandTiles()
    {
        // 10 km a side with every basin allowed: the ground grid has one line per tile and two per basin edge.
        var root = JsonNode.Parse(Valid)!;
        root["bounds"] = JsonNode.Parse("{ \"min\": [-5000, -5000], \"max\": [5000, 5000] }");
        var basins = new JsonArray();
        // The basins run along the diagonal, so no two share an edge coordinate on either axis and
        // the grid gets as many extra lines as 32 basins can cause.
        for (int i = 0; i < MapLimits.MaxWaterBasins; i++)
            basins.Add(JsonNode.Parse($$"""{ "name": "P{{i}}", "min": [{{-4900 + i * 150}}, {{-4900 + i * 150}}], "max": [{{-4820 + i * 150}}, {{-4820 + i * 150}}], "surface": 6, "bed": 1, "slope": 20 }"""));
        root["water"] = basins;
        var map = MapLoader.Parse(root.ToJsonString(), "Test.json");
        var ground = CarHauler.Game.Scenes.World.GroundMesh.Build(map, new CarHauler.Platform.Rendering.MeshBuilder());
        // Three indices make a triangle. The upper limit is two triangles for each of 128 by 128
        // cells (63 + 64 + 1 = 128), 32768 in all; the lower limit rejects an empty mesh.
        Assert.InRange(ground.Indices.Length / 3, 1, 2 * (63 + 2 * MapLimits.MaxWaterBasins + 1) * (63 + 2 * MapLimits.MaxWaterBasins + 1));
    }

    [Fact]
    public void RoadIntoWaterIsRefused()
    {
        // The aisle has no bends in Valid, so this adds the field. The bend at [-120, -120] lies
        // inside the pond, although both ends of the road are on dry ground.
        var text = Mutate(Valid, "roads[4].bends", "[[-120, -120]]");
        var e = Assert.Throws<MapDataException>(() => MapLoader.Parse(text, "Test.json"));
        // Field holds the bare path, while the message puts the file name before it.
        Assert.Equal("roads[4]", e.Field);
        Assert.StartsWith("Test.json: roads[4] runs into water", e.Message);
    }

    /// <summary>
    /// One text is cut off and is not JSON at all; the other is well-formed JSON with an array at
    /// the top where an object is needed.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": ", "Test.json: is not valid JSON (line 1)")]
    [InlineData("[1, 2]", "Test.json: must hold one JSON object")]
    public void UnreadableDocumentIsNamed(string text, string expectedStart)
    {
        var e = Assert.Throws<MapDataException>(() => MapLoader.Parse(text, "Test.json"));
        Assert.StartsWith(expectedStart, e.Message);
    }

    [Fact]
    public void MissingFileIsNamed()
    {
        var e = Assert.Throws<MapDataException>(() => MapLoader.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-7c1", "Nope.json")));
        // The error names the last folder and the file, joined by a forward slash on any system,
        // and leaves out the rest of the path.
        Assert.StartsWith("no-such-dir-7c1/Nope.json: cannot be read", e.Message);
    }

    [Fact]
    public void OversizedFileIsRefusedUnread()
    {
        // A new GUID keeps parallel runs apart. The last folder is called maps because the
        // expected message repeats that name.
        string dir = Path.Combine(Path.GetTempPath(), "carhauler-maps-" + Guid.NewGuid().ToString("N"), "maps");
        Directory.CreateDirectory(dir);
        try
        {
            // SetLength makes the file one byte too long without writing its contents. The using
            // block closes it before the load, since File.Create opens it without sharing. Had the
            // contents been parsed, the error would be about JSON and not about size.
            using (var f = File.Create(Path.Combine(dir, "Huge.json"))) f.SetLength(CarHauler.Game.Data.ContentJson.MaxFileBytes + 1);
            var e = Assert.Throws<MapDataException>(() => MapLoader.LoadShipped("Huge", dir));
            Assert.Equal("maps/Huge.json: is larger than 16 MB", e.Message);
        }
        finally
        {
            // Deletes the GUID folder above maps as well, and does so even when an assertion
            // fails.
            Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true);
        }
    }

    [Theory]
    [InlineData("../GamePlay")]
    [InlineData("Game Play")]
    [InlineData("")]
    public void ShippedMapNameCannotLeaveTheFolder(string name)
    {
        // The name is refused for its form, before it matters whether such a file exists, so no
        // folder is passed.
        var e = Assert.Throws<MapDataException>(() => MapLoader.LoadShipped(name));
        Assert.EndsWith("is not a map name", e.Message);
    }

    /// <summary>
    /// Sets one field and returns the document as new text; Valid itself is unchanged. With null a
    /// named field is removed, but a path ending in an index, such as trees[0], gets a JSON null
    /// there and the array keeps its length.
    /// </summary>
    private static string Mutate(string json, string field, string? value) => JsonEdit.Set(json, field, value);
}
