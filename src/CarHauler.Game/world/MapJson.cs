/*
 * Reads fields out of parsed JSON elements and turns each missing, mistyped or out-of-range value
 * into a MapDataException. The methods take a parent element, a field name and the parent's path,
 * join the two into a dotted path, and give that path to Fail. Named readers such as Number and
 * Point find the property and handle its absence, then leave the value to NumberValue and
 * PointValue, which also serve array items that have no name. The file name is the sole state, so
 * calls may come in any order.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace CarHauler.Game.World;

/// <summary>Reads typed fields out of a map document; every failure names the file and the field path.</summary>
internal sealed class MapJson(string file)
{
    /// <summary>
    /// Builds the exception without throwing it; callers write "throw Fail(...)", which lets the
    /// compiler see that the path ends there.
    /// </summary>
    public MapDataException Fail(string field, string problem) => new(file, field, problem);

    /// <summary>
    /// Matches names exactly, case included. Without this check a misspelt optional field would be
    /// ignored and its fallback used unnoticed.
    /// </summary>
    public void KnownFields(JsonElement obj, string path, params string[] known)
    {
        foreach (var p in obj.EnumerateObject())
            if (System.Array.IndexOf(known, p.Name) < 0) throw Fail(Join(path, p.Name), "is not a known field");
    }

    public JsonElement Object(JsonElement parent, string name, string path)
    {
        var field = Join(path, name);
        // The parent must itself be a JSON object, since TryGetProperty throws its own exception
        // on other kinds. A field written as null counts as present and fails the kind check
        // below.
        if (!parent.TryGetProperty(name, out var v)) throw Fail(field, "is missing");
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
        int i = 0;
        // Numbers the items from zero, so the third road gets the path "roads[2]".
        foreach (var item in v.EnumerateArray()) list.Add((item, $"{field}[{i++}]"));
        return list;
    }

    public List<(JsonElement Item, string Path)> Objects(JsonElement parent, string name, string path, bool required = false)
    {
        var list = Array(parent, name, path, required);
        foreach (var (item, p) in list)
            if (item.ValueKind != JsonValueKind.Object) throw Fail(p, "must be an object");
        return list;
    }

    public float Number(JsonElement obj, string name, string path, float? fallback = null)
    {
        var field = Join(path, name);
        if (!obj.TryGetProperty(name, out var v))
        {
            // The fallback stands in for an absent field, not for one holding null or a wrong
            // type.
            if (fallback.HasValue) return fallback.Value;
            throw Fail(field, "is missing");
        }
        return NumberValue(v, field);
    }

    public float NumberValue(JsonElement v, string field)
    {
        // The kind is tested first because TryGetDouble throws on an element that is not a number.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d)) throw Fail(field, "must be a number");
        float f = (float)d;
        // A value such as 1e39 fits a double but becomes infinity as a float, so finiteness is
        // tested after the cast.
        if (!float.IsFinite(f)) throw Fail(field, "must be a finite number");
        return f;
    }

    public float Positive(JsonElement obj, string name, string path, float? fallback = null)
    {
        float f = Number(obj, name, path, fallback);
        // Tests the fallback as well, and the negated form also refuses NaN.
        if (!(f > 0)) throw Fail(Join(path, name), "must be > 0");
        return f;
    }

    public int Integer(JsonElement obj, string name, string path, int min, int max, int? fallback = null)
    {
        var field = Join(path, name);
        if (!obj.TryGetProperty(name, out var v))
        {
            // Returned before the range check, so the caller must pick a fallback that suits min
            // and max.
            if (fallback.HasValue) return fallback.Value;
            throw Fail(field, "is missing");
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Fail(field, "must be a whole number");
        if (i < min || i > max) throw Fail(field, $"must be from {min} to {max}");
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
        if (v.ValueKind != JsonValueKind.String) throw Fail(field, "must be a string");
        var s = v.GetString()!;
        // Text of blanks alone is refused, but accepted text keeps its outer spaces.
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
        // The kind comes first because GetArrayLength throws on anything but an array.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw Fail(field, "must be a point [x, z]");
        // The second number is the map's z, held in the vector's Y.
        return new Vector2(NumberValue(v[0], field + "[0]"), NumberValue(v[1], field + "[1]"));
    }

    public Vector3 Vector(JsonElement obj, string name, string path, Vector3 fallback)
    {
        var field = Join(path, name);
        if (!obj.TryGetProperty(name, out var v)) return fallback;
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
        // The length test guards s[0], and a value that was no string fails here too.
        // AllowHexSpecifier admits no sign or spaces.
        if (s.Length is not (7 or 9) || s[0] != '#' ||
            !uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint hex))
            throw Fail(field, "must be a colour \"#rrggbb\"");
        // Six digits carry no alpha, so they move up a byte and get full opacity: "#ff8000"
        // becomes 0xff8000ff.
        if (s.Length == 7) hex = (hex << 8) | 0xff;
        // Red sits in the top byte and alpha in the lowest; 0xff8000ff gives about (1, 0.502, 0,
        // 1).
        return new Vector4((hex >> 24) / 255f, ((hex >> 16) & 0xff) / 255f, ((hex >> 8) & 0xff) / 255f, (hex & 0xff) / 255f);
    }

    /// <summary>
    /// At the root the path is empty and the name stands alone; deeper down, "roads[2]" and "width"
    /// give "roads[2].width".
    /// </summary>
    public static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;
}
