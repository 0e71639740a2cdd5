using System.Numerics;
using System.Text.Json;

namespace CarHauler.Game.Mission;

/// <summary>
/// Reads and checks a mission file: {"scene": name, "missions": [...]}, one entry per mission number in order.
/// Poses are {"at": [x, y, z], "yaw": degrees}; waypoints are [x, y, z].
/// </summary>
public static class MissionFile
{
    /// <summary>Folder of the mission files next to the game's binaries.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "missions");

    /// <summary>Loads "<paramref name="scene"/>.json" from <paramref name="folder"/> (the default folder when null).</summary>
    public static IReadOnlyList<MissionData> LoadScene(string scene, string? folder = null, Func<string, bool>? templateExists = null)
    {
        string path = Path.Combine(folder ?? DefaultFolder, scene + ".json");
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new MissionDataException($"{Path.GetFileName(path)}: cannot be read: {e.Message}");
        }
        return Parse(Path.GetFileName(path), text, templateExists);
    }

    /// <summary>Parses the text of a mission file; <paramref name="file"/> names it in errors.</summary>
    public static IReadOnlyList<MissionData> Parse(string file, string json, Func<string, bool>? templateExists = null)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new MissionDataException($"{file}: not valid JSON: {e.Message}");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new MissionDataException($"{file}: the top level must be an object");
            if (!root.TryGetProperty("missions", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
                throw new MissionDataException($"{file}: field 'missions' must be a non-empty array");
            var result = new List<MissionData>();
            int i = 0;
            foreach (var m in list.EnumerateArray())
            {
                var reader = new Reader(file, i, m);
                var mission = reader.Read();
                Check(reader, mission, templateExists);
                result.Add(mission);
                i++;
            }
            return result;
        }
    }

    private static void Check(Reader r, MissionData m, Func<string, bool>? templateExists)
    {
        if (m.Number != r.Index) throw r.Fail("number", $"must be {r.Index} (missions are listed in order)");
        if (m.Minutes * 60 + m.Seconds <= 0) throw r.Fail("seconds", "the time limit must be above zero");
        if (m.Trailers.Length == 0) throw r.Fail("trailers", "needs at least one trailer pose");
        if (m.Number == 11 && m.Trailers.Length < 3) throw r.Fail("trailers", "mission 11 needs trailer poses 0 and 2");
        foreach (var path in m.Cars)
            if (templateExists != null && !templateExists(path)) throw r.Fail("cars", $"names no template: '{path}'");
        foreach (var path in m.FakeParkedCars)
            if (templateExists != null && !templateExists(path)) throw r.Fail("fakeParkedCars", $"names no template: '{path}'");
        if (m.IsCarLoading)
        {
            if (m.CarParkingPoints.Length == 0) throw r.Fail("carParkingPoints", "a car-loading mission needs at least one spot");
            if (m.Cars.Length < m.CarParkingPoints.Length) throw r.Fail("cars", "needs one car per parking spot");
            if (m.CarPoses.Length < m.CarParkingPoints.Length) throw r.Fail("carPoses", "needs one pose per parking spot");
            if (m.FakeParkedCars.Length < m.CarParkingPoints.Length - 1) throw r.Fail("fakeParkedCars", "needs one fake car per spot but the last");
        }
        else
        {
            if (m.CarPoses.Length < m.Cars.Length) throw r.Fail("carPoses", "needs one pose per cargo car");
            if (m.RouteToTrailer.Length == 0) throw r.Fail("routeToTrailer", "a delivery mission needs waypoints");
            if (m.RouteToDestination.Length == 0) throw r.Fail("routeToDestination", "a delivery mission needs waypoints");
        }
    }

    private sealed class Reader(string file, int index, JsonElement element)
    {
        public int Index => index;

        public MissionDataException Fail(string field, string why) =>
            new($"{file}: mission {index}: field '{field}' {why}");

        public MissionData Read()
        {
            if (element.ValueKind != JsonValueKind.Object) throw Fail("(entry)", "must be an object");
            return new MissionData
            {
                Number = Int("number", 0, 1000),
                Minutes = Int("minutes", 0, 99),
                Seconds = Int("seconds", 0, 59),
                Reward = Int("reward", 1, 1_000_000),
                Objective = Text("objective"),
                TruckSpawn = PoseOf("truckSpawn"),
                Trailers = Poses("trailers"),
                Cars = Texts("cars"),
                CarPoses = Poses("carPoses"),
                FakeParkedCars = Texts("fakeParkedCars"),
                CarParkingPoints = Poses("carParkingPoints"),
                End = PoseOf("end"),
                RouteToTrailer = Points("routeToTrailer"),
                RouteToDestination = Points("routeToDestination"),
            };
        }

        private JsonElement Field(string name)
        {
            if (!element.TryGetProperty(name, out var v)) throw Fail(name, "is missing");
            return v;
        }

        private int Int(string name, int min, int max)
        {
            var v = Field(name);
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw Fail(name, "must be a whole number");
            int value = v.GetInt32();
            if (value < min || value > max) throw Fail(name, $"must be from {min} to {max}, not {value}");
            return value;
        }

        private string Text(string name)
        {
            var v = Field(name);
            if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString())) throw Fail(name, "must be a non-empty text");
            return v.GetString()!;
        }

        private string[] Texts(string name)
        {
            var v = Field(name);
            if (v.ValueKind != JsonValueKind.Array) throw Fail(name, "must be an array of texts");
            var list = new List<string>();
            foreach (var s in v.EnumerateArray())
            {
                if (s.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(s.GetString())) throw Fail(name, "must hold only non-empty texts");
                list.Add(s.GetString()!);
            }
            return list.ToArray();
        }

        private Pose PoseOf(string name) => ParsePose(name, Field(name));

        private Pose[] Poses(string name)
        {
            var v = Field(name);
            if (v.ValueKind != JsonValueKind.Array) throw Fail(name, "must be an array of poses");
            return v.EnumerateArray().Select((p, k) => ParsePose($"{name}[{k}]", p)).ToArray();
        }

        private Vector3[] Points(string name)
        {
            var v = Field(name);
            if (v.ValueKind != JsonValueKind.Array) throw Fail(name, "must be an array of [x, y, z] points");
            return v.EnumerateArray().Select((p, k) => Vec($"{name}[{k}]", p)).ToArray();
        }

        private Pose ParsePose(string name, JsonElement p)
        {
            if (p.ValueKind != JsonValueKind.Object || !p.TryGetProperty("at", out var at)) throw Fail(name, "must be {\"at\": [x, y, z], \"yaw\": degrees}");
            float yaw = 0f;
            if (p.TryGetProperty("yaw", out var y))
            {
                if (y.ValueKind != JsonValueKind.Number || !float.IsFinite(y.GetSingle())) throw Fail(name + ".yaw", "must be a number");
                yaw = y.GetSingle();
            }
            return Pose.At(Vec(name + ".at", at), yaw);
        }

        private Vector3 Vec(string name, JsonElement p)
        {
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 3) throw Fail(name, "must be [x, y, z]");
            var c = new float[3];
            int k = 0;
            foreach (var n in p.EnumerateArray())
            {
                if (n.ValueKind != JsonValueKind.Number || !float.IsFinite(n.GetSingle())) throw Fail(name, "must hold three finite numbers");
                c[k++] = n.GetSingle();
            }
            return new Vector3(c[0], c[1], c[2]);
        }
    }
}
