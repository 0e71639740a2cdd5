using CarHauler.Platform.Core;

namespace CarHauler.Game.Mission;

/// <summary>The missions of each gameplay scene, read once from content/missions and checked against the templates.</summary>
public static class MissionCatalog
{
    private static readonly Dictionary<string, IReadOnlyList<MissionData>> Cache = new();
    private static readonly object Gate = new();

    /// <summary>The missions of <paramref name="scene"/>; a bad file throws <see cref="MissionDataException"/> naming it.</summary>
    public static IReadOnlyList<MissionData> For(Engine engine, string scene, string? folder = null)
    {
        string key = (folder ?? MissionFile.DefaultFolder) + "|" + scene;
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var cached)) return cached;
        }
        var known = new HashSet<string>(engine.Templates.Paths, StringComparer.Ordinal);
        var missions = MissionFile.LoadScene(scene, folder, known.Contains);
        lock (Gate) Cache[key] = missions;
        return missions;
    }
}
