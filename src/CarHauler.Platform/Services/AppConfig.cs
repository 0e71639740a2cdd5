using System.Text.Json;

namespace CarHauler.Platform.Services;

/// <summary>A delivered remote configuration: a flat JSON object read by key. A member of the wrong JSON type reads as absent.</summary>
public sealed class AppConfig
{
    private readonly JsonElement _root;

    private AppConfig(JsonElement root) => _root = root;

    /// <summary>No values: every read gives its default.</summary>
    public static readonly AppConfig Empty = new(default);

    /// <summary>Parses a document; null (with the reason) unless it is valid JSON holding an object.</summary>
    public static AppConfig? Parse(string json, out string error)
    {
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return new AppConfig(doc.RootElement.Clone());
            error = "the document is not a JSON object";
        }
        catch (JsonException e)
        {
            error = "the document is not valid JSON (" + e.Message + ")";
        }
        return null;
    }

    /// <summary>The member as a bool, or <paramref name="fallback"/> when absent or not true/false.</summary>
    public bool GetBool(string key, bool fallback) =>
        Member(key, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;

    /// <summary>The member as a string, or <paramref name="fallback"/> when absent or not a string.</summary>
    public string GetString(string key, string fallback) => TryGetString(key, out var s) ? s : fallback;

    /// <summary>Whether the member is present as a string.</summary>
    public bool TryGetString(string key, out string value)
    {
        value = "";
        if (!Member(key, out var v) || v.ValueKind != JsonValueKind.String) return false;
        value = v.GetString()!;
        return true;
    }

    private bool Member(string key, out JsonElement value)
    {
        value = default;
        return _root.ValueKind == JsonValueKind.Object && _root.TryGetProperty(key, out value);
    }
}
