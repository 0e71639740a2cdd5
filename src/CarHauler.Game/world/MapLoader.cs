/*
 * Turns a map's JSON text into a MapData, refusing values outside the ranges set here and in
 * MapLimits. LoadShipped turns a name into a path, Load reads the file, and Parse does the work:
 * Read builds the map field by field, then MapChecks.Run examines the finished map before it is
 * returned. The private Read methods each handle one kind of entry, refusing unknown fields first
 * and then checking values that depend on each other. They share a ContentJson reader that carries
 * the file name into its errors, and the class itself keeps no state between loads.
 */
using System.Numerics;
using System.Text.Json;
using CarHauler.Game.Data;
using static CarHauler.Game.World.MapLimits;

namespace CarHauler.Game.World;

/// <summary>Loads a map file and checks every field; a bad file stops with one <see cref="MapDataException"/>.</summary>
public static class MapLoader
{
    /// <summary>Below this world height the view counts as under water; ground must stay above it.</summary>
    public const float UnderWaterLevel = 7f;

    /// <summary>Folder of the shipped maps, next to the program.</summary>
    public static string MapsFolder => Path.Combine(AppContext.BaseDirectory, "content", "maps");

    /// <summary>Loads a map by name ("GamePlay", "GamePlayTwo") from <paramref name="folder"/> (the shipped maps when null); the name may hold letters and digits only.</summary>
    public static MapData LoadShipped(string name, string? folder = null)
    {
        // Letters and digits alone leave no room for separators or dots, so a name like "../other"
        // cannot lead out of the folder. The length is tested separately because All is true for
        // an empty string.
        if (name.Length == 0 || !name.All(char.IsAsciiLetterOrDigit))
            throw new MapDataException("maps/" + name + ".json", "", "is not a map name");
        return Load(Path.Combine(folder ?? MapsFolder, name + ".json"));
    }

    /// <summary>Loads and checks the map file at <paramref name="path"/>; errors name it with its folder.</summary>
    public static MapData Load(string path)
    {
        // This one name goes both into the errors and, through Parse, into the map's FileName.
        string file = ContentException.NameOf(path);
        return Parse(Reader(file).ReadFile(path), file);
    }

    /// <summary>Parses and checks a map document; <paramref name="file"/> names it in errors.</summary>
    public static MapData Parse(string json, string file)
    {
        var j = Reader(file);
        // The document is disposed when Parse returns, and its elements die with it, so nothing in
        // the map may still refer to a JsonElement.
        using var doc = j.ParseObject(json);
        var map = Read(j, doc.RootElement, file);
        // Runs last because it takes the whole map; an exception here means the caller gets no map
        // at all.
        MapChecks.Run(j, map);
        return map;
    }

    /// <summary>
    /// Binds the file name into the error factory, so the reading code has to supply just the field
    /// and the problem.
    /// </summary>
    private static ContentJson Reader(string file) => new((field, problem) => new MapDataException(file, field, problem));

    private static MapData Read(ContentJson j, JsonElement root, string file)
    {
        // A new top-level field must be added to this list as well as read below, or maps using it
        // are refused.
        j.KnownFields(root, "", "name", "groundHeight", "bounds", "atmosphere", "nodes", "roads", "water", "pavements",
            "walls", "buildings", "trees", "treeRows", "lampSpacing", "places");
        float ground = j.Number(root, "groundHeight", "");
        // Exactly 7 is refused too. With the next check, ground lies above 7 and at most 500.
        if (!(ground > UnderWaterLevel)) throw j.Fail("groundHeight", $"must be above {UnderWaterLevel} (the under-water level)");
        if (ground > MaxGroundHeight) throw j.Fail("groundHeight", $"must be at most {MaxGroundHeight}");
        var (min, max) = ReadBounds(j, root);
        // The initialisers run in the order written, so that order decides which of several faults
        // is reported. Each ToList matters: Select is lazy, and without it the entries would be
        // read after Parse had disposed the document, with their errors surfacing far from the
        // load.
        return new MapData
        {
            Name = j.Text(root, "name", ""),
            FileName = file,
            GroundHeight = ground,
            BoundsMin = min,
            BoundsMax = max,
            Atmosphere = ReadAtmosphere(j, root),
            Nodes = j.Objects(root, "nodes", "", required: true).Select(e => ReadNode(j, e.Item, e.Path)).ToList(),
            Roads = j.Objects(root, "roads", "", required: true).Select(e => ReadRoad(j, e.Item, e.Path)).ToList(),
            Water = j.Objects(root, "water", "").Select(e => ReadWater(j, e.Item, e.Path)).ToList(),
            Pavements = j.Objects(root, "pavements", "").Select(e => ReadPavement(j, e.Item, e.Path)).ToList(),
            Walls = j.Objects(root, "walls", "").Select(e => ReadWall(j, e.Item, e.Path)).ToList(),
            Buildings = j.Objects(root, "buildings", "").Select(e => ReadBuilding(j, e.Item, e.Path)).ToList(),
            Trees = j.Array(root, "trees", "").Select(e => j.PointValue(e.Item, e.Path)).ToList(),
            TreeRows = j.Objects(root, "treeRows", "").Select(e => ReadTreeRow(j, e.Item, e.Path)).ToList(),
            LampSpacing = ReadLampSpacing(j, root),
            Places = j.Objects(root, "places", "").Select(e => ReadPlace(j, e.Item, e.Path)).ToList(),
        };
    }

    // Each corner within reach of the origin and no side longer than the limit: the ground grid stays a few thousand tiles.
    private static (Vector2 Min, Vector2 Max) ReadBounds(ContentJson j, JsonElement root)
    {
        var bounds = j.Object(root, "bounds", "");
        j.KnownFields(bounds, "bounds", "min", "max");
        var min = j.Point(bounds, "min", "bounds");
        var max = j.Point(bounds, "max", "bounds");
        // Here corner.Y is the map's z. The corners are tested one by one so that the error names
        // the one at fault.
        foreach (var (corner, name) in new[] { (min, "bounds.min"), (max, "bounds.max") })
            if (MathF.Abs(corner.X) > MaxCoordinate || MathF.Abs(corner.Y) > MaxCoordinate)
                throw j.Fail(name, $"must lie within {MaxCoordinate} m of the origin on both axes");
        // Equal corners fail as well, so a map has a real area.
        if (!(max.X > min.X && max.Y > min.Y)) throw j.Fail("bounds.max", "must be greater than bounds.min on both axes");
        // The corner test alone would allow sides of 20,000 m. Bounds from -6000 to 6000 pass it,
        // yet their 12,000 m side is refused here.
        if (max.X - min.X > MaxSide || max.Y - min.Y > MaxSide) throw j.Fail("bounds", $"must be at most {MaxSide} m on each side");
        return (min, max);
    }

    private static float ReadLampSpacing(ContentJson j, JsonElement root)
    {
        float s = j.Number(root, "lampSpacing", "", 0f);
        // Zero is the off value and the default, so the gap between it and 5 must be shut out
        // explicitly: 3 fails, 5 passes.
        if (s < 0 || (s > 0 && s < 5)) throw j.Fail("lampSpacing", "must be 0 (no lamps) or at least 5");
        if (s > MaxSpacing) throw j.Fail("lampSpacing", $"must be at most {MaxSpacing}");
        return s;
    }

    private static MapNode ReadNode(ContentJson j, JsonElement e, string path)
    {
        j.KnownFields(e, path, "id", "at", "signals");
        return new MapNode(j.Text(e, "id", path), j.Point(e, "at", path), j.Flag(e, "signals", path, false));
    }

    private static MapRoad ReadRoad(ContentJson j, JsonElement e, string path)
    {
        j.KnownFields(e, path, "from", "to", "width", "lanes", "kind", "speed", "bends");
        // The kind is settled before the road is built because the default speed depends on it.
        // Matching is case-sensitive, so "Highway" is refused.
        var kindText = j.Text(e, "kind", path, "street");
        RoadKind kind = kindText switch
        {
            "street" => RoadKind.Street,
            "highway" => RoadKind.Highway,
            "yard" => RoadKind.Yard,
            _ => throw j.Fail(path + ".kind", "must be \"street\", \"highway\" or \"yard\""),
        };
        // Metres per second: about 79 km/h on a highway, 22 in a yard and 43 on a street. An
        // explicit "speed" takes the place of these.
        float defaultSpeed = kind switch { RoadKind.Highway => 22f, RoadKind.Yard => 6f, _ => 12f };
        // The ends are kept as the text given; no node is looked up here. Bends are bare [x, z]
        // points rather than objects, hence Array with PointValue.
        return new MapRoad(
            j.Text(e, "from", path),
            j.Text(e, "to", path),
            j.Positive(e, "width", path, MaxRoadWidth),
            j.Integer(e, "lanes", path, 1, 4, 1),
            kind,
            j.Positive(e, "speed", path, MaxRoadSpeed, defaultSpeed),
            j.Array(e, "bends", path).Select(b => j.PointValue(b.Item, b.Path)).ToList());
    }

    private static MapWater ReadWater(ContentJson j, JsonElement e, string path)
    {
        j.KnownFields(e, path, "name", "min", "max", "surface", "bed", "slope");
        var min = j.Point(e, "min", path);
        var max = j.Point(e, "max", path);
        // MapTerrain treats points on the rectangle's edge as outside, so a basin without width or
        // depth would hold no water at all.
        if (!(max.X > min.X && max.Y > min.Y)) throw j.Fail(path + ".max", "must be greater than min on both axes");
        float surface = j.Number(e, "surface", path);
        // Together with the ground check in Read this fixes the order bed < surface < 7 < ground,
        // so a basin slopes downwards from its edge. A new limit must keep that order.
        if (!(surface < UnderWaterLevel)) throw j.Fail(path + ".surface", $"must be below {UnderWaterLevel} (the under-water level)");
        float bed = j.Number(e, "bed", path);
        if (!(bed < surface)) throw j.Fail(path + ".bed", "must be below the surface");
        if (bed < LowestBed) throw j.Fail(path + ".bed", $"must be at least {LowestBed}");
        // Slope has to be positive because MapTerrain.BasinHeight divides by it. With ground 10,
        // bed 2 and slope 4, a point 1 m inside the edge lies at 10 - 8 * 0.25 = 8.
        return new MapWater(j.Text(e, "name", path), min, max, surface, bed, j.Positive(e, "slope", path, MaxSide));
    }

    private static MapPavement ReadPavement(ContentJson j, JsonElement e, string path)
    {
        j.KnownFields(e, path, "name", "min", "max");
        var min = j.Point(e, "min", path);
        var max = j.Point(e, "max", path);
        // The same strict test as for water: a pavement with equal corners on either axis is
        // refused.
        if (!(max.X > min.X && max.Y > min.Y)) throw j.Fail(path + ".max", "must be greater than min on both axes");
        return new MapPavement(j.Text(e, "name", path), min, max);
    }

    private static MapWall ReadWall(ContentJson j, JsonElement e, string path)
    {
        j.KnownFields(e, path, "from", "to", "height", "thickness");
        var from = j.Point(e, "from", path);
        var to = j.Point(e, "to", path);
        // Measured in the map plane. Coinciding ends would leave the wall without a direction; a
        // length of exactly 0.5 m passes.
        if (Vector2.Distance(from, to) < 0.5f) throw j.Fail(path + ".to", "must be at least 0.5 m from from");
        return new MapWall(from, to, j.Positive(e, "height", path, MaxHeightAboveGround, 2f),
            j.Positive(e, "thickness", path, MaxWallThickness, 0.6f));
    }

    private static MapBuilding ReadBuilding(ContentJson j, JsonElement e, string path)
    {
        j.KnownFields(e, path, "at", "size", "height", "yaw", "color");
        var size = j.Point(e, "size", path);
        // Point accepts any sign, so both sides are checked here. Y is the building's extent along
        // the map's z.
        if (!(size.X > 0 && size.Y > 0)) throw j.Fail(path + ".size", "must be > 0 on both axes");
        return new MapBuilding(j.Point(e, "at", path), size, j.Positive(e, "height", path, MaxHeightAboveGround), Yaw(j, e, path),
            j.Color(e, "color", path, new Vector4(0.75f, 0.72f, 0.66f, 1f)));
    }

    private static MapTreeRow ReadTreeRow(ContentJson j, JsonElement e, string path)
    {
        j.KnownFields(e, path, "from", "to", "spacing");
        var from = j.Point(e, "from", path);
        var to = j.Point(e, "to", path);
        // The ends must differ enough to give the row a direction.
        if (Vector2.Distance(from, to) < 1f) throw j.Fail(path + ".to", "must be at least 1 m from from");
        float spacing = j.Positive(e, "spacing", path, MaxSpacing);
        // The floor of 2 m limits how many trees a long row can ask for. Spacing is not compared
        // with the row's length, so a 1 m row with spacing 2 is accepted.
        if (spacing < 2f) throw j.Fail(path + ".spacing", "must be at least 2");
        return new MapTreeRow(from, to, spacing);
    }

    private static MapPlace ReadPlace(ContentJson j, JsonElement e, string path)
    {
        j.KnownFields(e, path, "name", "at", "yaw");
        return new MapPlace(j.Text(e, "name", path), j.Point(e, "at", path), Yaw(j, e, path));
    }

    /// <summary>
    /// Buildings and places share this, so both follow the same limits in degrees, and an absent
    /// yaw reads as 0.
    /// </summary>
    private static float Yaw(ContentJson j, JsonElement e, string path) => j.Range(e, "yaw", path, -MaxYaw, MaxYaw, 0f);

    private static MapAtmosphere ReadAtmosphere(ContentJson j, JsonElement root)
    {
        // Serves whole when the map has no atmosphere, and field by field when it has a partial
        // one. Its sun direction is normalised here because the early return skips the normalising
        // at the end.
        var def = new MapAtmosphere(Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)), new Vector4(1f, 0.96f, 0.88f, 1f),
            new Vector4(0.42f, 0.45f, 0.52f, 1f), true, new Vector4(0.72f, 0.79f, 0.86f, 1f), 0.003f,
            new Vector4(0.78f, 0.86f, 0.95f, 1f), new Vector4(0.25f, 0.5f, 0.85f, 1f), new Vector4(0.35f, 0.38f, 0.33f, 1f));
        // Tested apart because the section is optional, while Object is used for sections that
        // must be there.
        if (!root.TryGetProperty("atmosphere", out _)) return def;
        const string p = "atmosphere";
        var a = j.Object(root, p, "");
        j.KnownFields(a, p, "sunDirection", "sunColor", "ambientColor", "fog", "fogColor", "fogDensity", "skyHorizon", "skyZenith", "skyGround");
        var sun = j.Vector(a, "sunDirection", p, def.SunDirection);
        // Refuses a level or rising sun direction, and with it the zero vector, which cannot be
        // normalised.
        if (!(sun.Y < 0)) throw j.Fail(p + ".sunDirection", "must point downwards (y < 0)");
        // Lengths far from 1 lose the direction to rounding when it is normalised.
        double length = Math.Sqrt((double)sun.X * sun.X + (double)sun.Y * sun.Y + (double)sun.Z * sun.Z);
        // The length is worked out in doubles because squaring a large float such as 1e30 would
        // overflow. A short (0, -0.01, 0) is accepted and becomes (0, -1, 0).
        if (length < 1e-3 || length > 1e3) throw j.Fail(p + ".sunDirection", "must have a length from 0.001 to 1000");
        float density = j.Number(a, "fogDensity", p, def.FogDensity);
        // Both ends are allowed; density 0 is separate from the "fog" flag.
        if (density < 0 || density > 0.1f) throw j.Fail(p + ".fogDensity", "must be from 0 to 0.1");
        // Fog colour and density are read and checked even when "fog" is false, so a bad value
        // there still stops the load.
        return new MapAtmosphere(Vector3.Normalize(sun), j.Color(a, "sunColor", p, def.SunColor),
            j.Color(a, "ambientColor", p, def.AmbientColor), j.Flag(a, "fog", p, def.Fog), j.Color(a, "fogColor", p, def.FogColor),
            density, j.Color(a, "skyHorizon", p, def.SkyHorizon), j.Color(a, "skyZenith", p, def.SkyZenith),
            j.Color(a, "skyGround", p, def.SkyGround));
    }
}
