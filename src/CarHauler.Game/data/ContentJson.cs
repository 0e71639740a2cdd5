using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace CarHauler.Game.Data;

/// <summary>
/// Reads typed fields out of a content document; every failure is the file's own <see cref="ContentException"/>
/// naming the field path. Numbers are always finite and lists never longer than <see cref="MaxItems"/>.
/// </summary>
internal sealed class ContentJson(Func<string, string, ContentException> fail)
{
    /// <summary>Longest list any content field may hold; keeps what a file can make the game build bounded.</summary>
    public const int MaxItems = 10_000;

    /// <summary>Largest content file read, bytes; the shipped ones are a few dozen kilobytes.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Parse options shared by the content files: comments and trailing commas allowed.</summary>
    public static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The file's error for <paramref name="field"/>.</summary>
    public ContentException Fail(string field, string problem) => fail(field, problem);

    /// <summary>The text of the file at <paramref name="path"/>; a missing, unreadable or oversized file is the file's error.</summary>
    public string ReadFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxFileBytes) throw Fail("", $"is larger than {MaxFileBytes / (1024 * 1024)} MB");
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Fail("", "cannot be read: " + e.Message);
        }
    }

    /// <summary>Parses <paramref name="json"/> into one JSON object; the caller disposes the document.</summary>
    public JsonDocument ParseObject(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw Fail("", $"is not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            doc.Dispose();
            throw Fail("", "must hold one JSON object");
        }
        return doc;
    }

    public void KnownFields(JsonElement obj, string path, params string[] known)
    {
        foreach (var p in obj.EnumerateObject())
            if (System.Array.IndexOf(known, p.Name) < 0) throw Fail(Join(path, p.Name), "is not a known field");
    }

    public JsonElement Object(JsonElement parent, string name, string path)
    {
        var field = Join(path, name);
        if (!parent.TryGetProperty(name, out var v)) throw Fail(field, "is missing");
        return ObjectValue(v, field);
    }

    public JsonElement ObjectValue(JsonElement v, string field)
    {
        if (v.ValueKind != JsonValueKind.Object) throw Fail(field, "must be an object");
        return v;
    }

    /// <summary>The elements of an array field with their paths; an absent optional array reads as empty.</summary>
    public List<(JsonElement Item, string Path)> Array(JsonElement parent, string name, string path, bool required = false)
    {
        var field = Join(path, name);
        var list = new List<(JsonElement, string)>();
        if (!parent.TryGetProperty(name, out var v))
        {
            if (required) throw Fail(field, "is missing");
            return list;
        }
        if (v.ValueKind != JsonValueKind.Array) throw Fail(field, "must be an array");
        if (v.GetArrayLength() > MaxItems) throw Fail(field, $"must hold at most {MaxItems} entries");
        int i = 0;
        foreach (var item in v.EnumerateArray()) list.Add((item, $"{field}[{i++}]"));
        return list;
    }

    public List<(JsonElement Item, string Path)> Objects(JsonElement parent, string name, string path, bool required = false)
    {
        var list = Array(parent, name, path, required);
        foreach (var (item, p) in list) ObjectValue(item, p);
        return list;
    }

    public float Number(JsonElement obj, string name, string path, float? fallback = null)
    {
        var field = Join(path, name);
        if (!obj.TryGetProperty(name, out var v))
        {
            if (fallback.HasValue) return fallback.Value;
            throw Fail(field, "is missing");
        }
        return NumberValue(v, field);
    }

    public float NumberValue(JsonElement v, string field)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d)) throw Fail(field, "must be a number");
        float f = (float)d;
        if (!float.IsFinite(f)) throw Fail(field, "must be a finite number");
        return f;
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/> (both allowed).</summary>
    public float Range(JsonElement obj, string name, string path, float min, float max, float? fallback = null)
    {
        float f = Number(obj, name, path, fallback);
        if (f < min || f > max) throw Fail(Join(path, name), string.Create(CultureInfo.InvariantCulture, $"must be from {min} to {max}, not {f}"));
        return f;
    }

    /// <summary>A number above 0 and at most <paramref name="max"/>.</summary>
    public float Positive(JsonElement obj, string name, string path, float max, float? fallback = null)
    {
        float f = Number(obj, name, path, fallback);
        if (!(f > 0)) throw Fail(Join(path, name), "must be > 0");
        if (f > max) throw Fail(Join(path, name), string.Create(CultureInfo.InvariantCulture, $"must be at most {max}, not {f}"));
        return f;
    }

    public int Integer(JsonElement obj, string name, string path, int min, int max, int? fallback = null)
    {
        var field = Join(path, name);
        if (!obj.TryGetProperty(name, out var v))
        {
            if (fallback.HasValue) return fallback.Value;
            throw Fail(field, "is missing");
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Fail(field, "must be a whole number");
        if (i < min || i > max) throw Fail(field, $"must be from {min} to {max}, not {i}");
        return i;
    }

    public bool Flag(JsonElement obj, string name, string path, bool fallback)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(Join(path, name), "must be true or false");
        return v.GetBoolean();
    }

    public string Text(JsonElement obj, string name, string path, string? fallback = null)
    {
        var field = Join(path, name);
        if (!obj.TryGetProperty(name, out var v))
        {
            if (fallback != null) return fallback;
            throw Fail(field, "is missing");
        }
        return TextValue(v, field);
    }

    public string TextValue(JsonElement v, string field)
    {
        if (v.ValueKind != JsonValueKind.String) throw Fail(field, "must be a string");
        var s = v.GetString()!;
        if (s.Trim().Length == 0) throw Fail(field, "must not be empty");
        return s;
    }

    /// <summary>A map point written as [x, z].</summary>
    public Vector2 Point(JsonElement obj, string name, string path)
    {
        var field = Join(path, name);
        if (!obj.TryGetProperty(name, out var v)) throw Fail(field, "is missing");
        return PointValue(v, field);
    }

    public Vector2 PointValue(JsonElement v, string field)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw Fail(field, "must be a point [x, z]");
        return new Vector2(NumberValue(v[0], field + "[0]"), NumberValue(v[1], field + "[1]"));
    }

    /// <summary>A vector written as [x, y, z]; an absent optional one reads as <paramref name="fallback"/>.</summary>
    public Vector3 Vector(JsonElement obj, string name, string path, Vector3? fallback = null)
    {
        var field = Join(path, name);
        if (!obj.TryGetProperty(name, out var v))
        {
            if (fallback.HasValue) return fallback.Value;
            throw Fail(field, "is missing");
        }
        return VectorValue(v, field);
    }

    public Vector3 VectorValue(JsonElement v, string field)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw Fail(field, "must be a vector [x, y, z]");
        return new Vector3(NumberValue(v[0], field + "[0]"), NumberValue(v[1], field + "[1]"), NumberValue(v[2], field + "[2]"));
    }

    /// <summary>A colour written as "#rrggbb" or "#rrggbbaa".</summary>
    public Vector4 Color(JsonElement obj, string name, string path, Vector4? fallback = null)
    {
        var field = Join(path, name);
        if (!obj.TryGetProperty(name, out var v))
        {
            if (fallback.HasValue) return fallback.Value;
            throw Fail(field, "is missing");
        }
        var s = v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
        if (s.Length is not (7 or 9) || s[0] != '#' ||
            !uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint hex))
            throw Fail(field, "must be a colour \"#rrggbb\"");
        if (s.Length == 7) hex = (hex << 8) | 0xff;
        return new Vector4((hex >> 24) / 255f, ((hex >> 16) & 0xff) / 255f, ((hex >> 8) & 0xff) / 255f, (hex & 0xff) / 255f);
    }

    public static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;
}
