/*
 * Turns a mission file's JSON into a list of MissionData and throws on the first problem found.
 * LoadScene builds the path and hands the text to Parse, which reads each entry with a
 * MissionReader and then passes it to Check before adding it to the result. The reader covers what
 * one value can prove alone, such as its type, range and place on the map; Check covers rules that
 * span fields or need the entry's index. MissionHandler indexes its arrays without testing their
 * lengths, so the length rules in Check are what keep those accesses in range.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using CarHauler.Game.Data;
using CarHauler.Game.World;

namespace CarHauler.Game.Mission;

/// <summary>
/// Reads and checks a mission file: {"scene": name, "missions": [...]}, one entry per mission number in order.
/// Poses are {"at": [x, y, z], "yaw": degrees}; waypoints are [x, y, z]. Every place must lie inside the map's extent.
/// </summary>
public static class MissionFile
{
    /// <summary>Most missions a file may hold.</summary>
    public const int MaxMissions = ContentJson.MaxItems;

    /// <summary>Folder of the mission files next to the game's binaries.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "missions");

    /// <summary>
    /// Loads "<paramref name="scene"/>.json" from <paramref name="folder"/> (the default folder when null); poses are
    /// checked against <paramref name="extent"/> (the widest any map may have when null).
    /// </summary>
    public static IReadOnlyList<MissionData> LoadScene(string scene, string? folder = null, Func<string, bool>? templateExists = null,
        MapExtent? extent = null)
    {
        string path = Path.Combine(folder ?? DefaultFolder, scene + ".json");
        string file = ContentException.NameOf(path);
        // Passing the scene on makes Parse compare it with the name inside the file; a direct call
        // to Parse without it skips that comparison.
        return Parse(file, Reader(file).ReadFile(path), templateExists, extent, scene);
    }

    /// <summary>Parses the text of a mission file; <paramref name="file"/> names it in errors.</summary>
    public static IReadOnlyList<MissionData> Parse(string file, string json, Func<string, bool>? templateExists = null,
        MapExtent? extent = null, string? scene = null)
    {
        var j = Reader(file);
        // The elements read below belong to this document and become invalid when it is disposed
        // on return, so nothing in the result may still refer to them.
        using var doc = j.ParseObject(json);
        var root = doc.RootElement;
        j.KnownFields(root, "", "scene", "missions");
        // The scene name is optional, but once present it is read as text even when there is no
        // expected name to compare it with.
        if (root.TryGetProperty("scene", out _))
        {
            string named = j.Text(root, "scene", "");
            if (scene != null && named != scene) throw j.Fail("scene", $"must be \"{scene}\", the scene the file is named after");
        }
        var list = j.Objects(root, "missions", "", required: true);
        if (list.Count == 0) throw j.Fail("missions", "must hold at least one mission");
        var reader = new MissionReader(j, extent ?? MapLimits.Widest);
        var result = new List<MissionData>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var mission = reader.Read(list[i].Item, list[i].Path);
            // Check relies on the ranges Read has already enforced, so it has to come second.
            Check(j, list[i].Path, i, mission, templateExists);
            result.Add(mission);
        }
        return result;
    }

    /// <summary>
    /// Routes the failures this reader raises through one factory, so callers get a
    /// MissionDataException carrying the file's name.
    /// </summary>
    private static ContentJson Reader(string file) => new((field, problem) => new MissionDataException(file, field, problem));

    private static void Check(ContentJson j, string path, int index, MissionData m, Func<string, bool>? templateExists)
    {
        ContentException Fail(string field, string why) => j.Fail(ContentJson.Join(path, field), why);
        // Position and number must agree because the number also decides behaviour: its parity
        // picks loading or delivery, and 11 gets two trailers.
        if (m.Number != index) throw Fail("number", $"must be {index} (missions are listed in order)");
        // With minutes in 0..99 and seconds in 0..59, only 0:00 fails here; 0:01 passes.
        if (m.Minutes * 60 + m.Seconds <= 0) throw Fail("seconds", "must give a time limit above zero (with minutes)");
        if (m.Trailers.Length == 0) throw Fail("trailers", "needs at least one trailer pose");
        // MissionHandler spawns mission 11's trailers at poses 0 and 2, so the array needs three
        // entries although that spawn skips pose 1.
        if (m.Number == 11 && m.Trailers.Length < 3) throw Fail("trailers", "needs trailer poses 0 and 2 in mission 11");
        // Without a templateExists callback, template names go unchecked here and in the next
        // loop.
        for (int k = 0; k < m.Cars.Length; k++)
            if (templateExists != null && !templateExists(m.Cars[k])) throw Fail($"cars[{k}]", $"names no template: '{m.Cars[k]}'");
        for (int k = 0; k < m.FakeParkedCars.Length; k++)
            if (templateExists != null && !templateExists(m.FakeParkedCars[k]))
                throw Fail($"fakeParkedCars[{k}]", $"names no template: '{m.FakeParkedCars[k]}'");
        if (m.IsCarLoading)
        {
            if (m.CarParkingPoints.Length == 0) throw Fail("carParkingPoints", "needs at least one spot in a car-loading mission");
            if (m.Cars.Length < m.CarParkingPoints.Length) throw Fail("cars", "needs one car per parking spot");
            if (m.CarPoses.Length < m.CarParkingPoints.Length) throw Fail("carPoses", "needs one pose per parking spot");
            // A fake car replaces each parked car while another spot remains: 3 spots need 3 cars,
            // 3 poses and 2 fakes, and 1 spot needs no fakes.
            if (m.FakeParkedCars.Length < m.CarParkingPoints.Length - 1) throw Fail("fakeParkedCars", "needs one fake car per spot but the last");
        }
        else
        {
            // Cargo car j is spawned at pose j. An empty cars list passes, as do surplus poses.
            if (m.CarPoses.Length < m.Cars.Length) throw Fail("carPoses", "needs one pose per cargo car");
            if (m.RouteToTrailer.Length == 0) throw Fail("routeToTrailer", "needs waypoints in a delivery mission");
            if (m.RouteToDestination.Length == 0) throw Fail("routeToDestination", "needs waypoints in a delivery mission");
        }
    }

    /// <summary>Reads one mission entry; places are checked against the map's extent as they are read.</summary>
    private sealed class MissionReader(ContentJson j, MapExtent extent)
    {
        /// <summary>
        /// A new field must be added both here and in Read, because the names are checked against
        /// this list before any value is read.
        /// </summary>
        private static readonly string[] Fields =
        [
            "number", "minutes", "seconds", "reward", "objective", "truckSpawn", "trailers", "cars", "carPoses", "fakeParkedCars",
            "carParkingPoints", "end", "routeToTrailer", "routeToDestination",
        ];

        public MissionData Read(JsonElement e, string path)
        {
            j.KnownFields(e, path, Fields);
            // Initializers run in written order, so the first bad field in this order is the one
            // reported. ToArray forces each lazy Select to run now, while the document is open and
            // errors can still surface from Parse.
            return new MissionData
            {
                Number = j.Integer(e, "number", path, 0, MaxMissions - 1),
                Minutes = j.Integer(e, "minutes", path, 0, 99),
                Seconds = j.Integer(e, "seconds", path, 0, 59),
                Reward = j.Integer(e, "reward", path, 1, 1_000_000),
                Objective = j.Text(e, "objective", path),
                TruckSpawn = PoseValue(Field(e, "truckSpawn", path), ContentJson.Join(path, "truckSpawn")),
                Trailers = j.Array(e, "trailers", path, required: true).Select(p => PoseValue(p.Item, p.Path)).ToArray(),
                Cars = j.Array(e, "cars", path, required: true).Select(p => j.TextValue(p.Item, p.Path)).ToArray(),
                CarPoses = j.Array(e, "carPoses", path, required: true).Select(p => PoseValue(p.Item, p.Path)).ToArray(),
                FakeParkedCars = j.Array(e, "fakeParkedCars", path, required: true).Select(p => j.TextValue(p.Item, p.Path)).ToArray(),
                CarParkingPoints = j.Array(e, "carParkingPoints", path, required: true).Select(p => PoseValue(p.Item, p.Path)).ToArray(),
                End = PoseValue(Field(e, "end", path), ContentJson.Join(path, "end")),
                RouteToTrailer = j.Array(e, "routeToTrailer", path, required: true).Select(p => Place(p.Item, p.Path)).ToArray(),
                RouteToDestination = j.Array(e, "routeToDestination", path, required: true).Select(p => Place(p.Item, p.Path)).ToArray(),
            };
        }

        /// <summary>
        /// Only an absent property counts as missing; an explicit JSON null is returned and left to
        /// the caller's own type check.
        /// </summary>
        private JsonElement Field(JsonElement e, string name, string path) =>
            e.TryGetProperty(name, out var v) ? v : throw j.Fail(ContentJson.Join(path, name), "is missing");

        private Pose PoseValue(JsonElement v, string field)
        {
            j.ObjectValue(v, field);
            j.KnownFields(v, field, "at", "yaw");
            float yaw = j.Range(v, "yaw", field, -MapLimits.MaxYaw, MapLimits.MaxYaw, 0f);
            return Pose.At(Place(Field(v, "at", field), ContentJson.Join(field, "at")), yaw);
        }

        private Vector3 Place(JsonElement v, string field)
        {
            // Used for pose positions and route waypoints alike, so both obey the same extent.
            // Invariant formatting keeps 1.5 from printing as 1,5 among the comma-separated
            // coordinates.
            var p = j.VectorValue(v, field);
            if (!extent.Contains(p))
                throw j.Fail(field, string.Create(CultureInfo.InvariantCulture, $"[{p.X}, {p.Y}, {p.Z}] lies outside the map ({extent})"));
            return p;
        }
    }
}
