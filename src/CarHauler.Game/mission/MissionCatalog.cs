using CarHauler.Game.Data;
using CarHauler.Game.World;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Mission;

/// <summary>The missions of each gameplay scene, read from the engine's content folder and checked against the templates.</summary>
public static class MissionCatalog
{
    /// <summary>
    /// The missions of <paramref name="scene"/> from <paramref name="folder"/> (the engine's mission folder when null), their
    /// places inside <paramref name="extent"/>; a bad file throws <see cref="MissionDataException"/> naming it.
    /// </summary>
    public static IReadOnlyList<MissionData> For(Engine engine, string scene, string? folder = null, MapExtent? extent = null)
    {
        var known = new HashSet<string>(engine.Templates.Paths, StringComparer.Ordinal);
        return MissionFile.LoadScene(scene, folder ?? ContentFolder.Of(engine).Missions, known.Contains, extent);
    }
}
