using System.Text.Json.Nodes;

namespace CarHauler.Game.Tests.World;

/// <summary>Edits one field of a JSON document by its path, the way content errors name it ("roads[3].width").</summary>
internal static class JsonEdit
{
    /// <summary>Sets the field at <paramref name="field"/> to the JSON <paramref name="value"/>, or removes it with null.</summary>
    public static string Set(string json, string field, string? value)
    {
        var root = JsonNode.Parse(json)!;
        var parts = field.Split('.');
        JsonNode parent = root;
        for (int i = 0; i < parts.Length - 1; i++) parent = Step(parent, parts[i])!;
        var last = parts[^1];
        int bracket = last.IndexOf('[');
        if (bracket >= 0)
        {
            var array = (JsonArray)Step(parent, last[..bracket])!;
            int index = int.Parse(last[(bracket + 1)..^1]);
            array[index] = value == null ? null : JsonNode.Parse(value);
        }
        else if (value == null)
        {
            parent.AsObject().Remove(last);
        }
        else
        {
            parent[last] = JsonNode.Parse(value);
        }
        return root.ToJsonString();
    }

    private static JsonNode? Step(JsonNode node, string part)
    {
        int bracket = part.IndexOf('[');
        if (bracket < 0) return node[part];
        var arr = node[part[..bracket]]!;
        foreach (var idx in part[bracket..].Split('[', StringSplitOptions.RemoveEmptyEntries))
            arr = arr[int.Parse(idx.TrimEnd(']'))]!;
        return arr;
    }
}
