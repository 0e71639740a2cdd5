using System.Text.Json;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Ads;

/// <summary>
/// How the local rewarded-video service behaves, from "rewarded-video.json" in the data folder: lets a player or a
/// test make loads or showings fail and change how long they take.
/// </summary>
public sealed record RewardedVideoSettings
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "rewarded-video.json";

    /// <summary>Every load fails with "no fill".</summary>
    public bool LoadFails { get; init; }

    /// <summary>Every showing fails to start.</summary>
    public bool ShowFails { get; init; }

    /// <summary>Real seconds a load takes.</summary>
    public float LoadSeconds { get; init; } = 0.6f;

    /// <summary>Real seconds the video plays.</summary>
    public float VideoSeconds { get; init; } = 5f;

    /// <summary>Real seconds initialisation takes.</summary>
    public float InitSeconds { get; init; } = 0.1f;

    /// <summary>Reads the file of <paramref name="dataDir"/>; a missing file gives the defaults, a bad one the defaults and a log line.</summary>
    public static RewardedVideoSettings Load(string dataDir, GameLog log)
    {
        string path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return new RewardedVideoSettings();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("it must hold a JSON object");
            var d = new RewardedVideoSettings();
            return new RewardedVideoSettings
            {
                LoadFails = Flag(root, "loadFails", d.LoadFails),
                ShowFails = Flag(root, "showFails", d.ShowFails),
                LoadSeconds = Seconds(root, "loadSeconds", d.LoadSeconds),
                VideoSeconds = Seconds(root, "videoSeconds", d.VideoSeconds),
                InitSeconds = Seconds(root, "initSeconds", d.InitSeconds),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            log.Warn($"Rewarded-video settings {path} ignored: {e.Message}");
            return new RewardedVideoSettings();
        }
    }

    private static bool Flag(JsonElement root, string name, bool fallback)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"{name} must be true or false"),
        };
    }

    private static float Seconds(JsonElement root, string name, float fallback)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double s) || !double.IsFinite(s) || s < 0 || s > 600)
            throw new FormatException($"{name} must be a number of seconds from 0 to 600");
        return (float)s;
    }
}
