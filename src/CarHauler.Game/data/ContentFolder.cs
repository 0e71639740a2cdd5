using CarHauler.Platform.Core;

namespace CarHauler.Game.Data;

/// <summary>
/// Where the game reads its data files: "maps/", "missions/" and "settings.json" under one folder, next to the
/// program unless the command line names another. Registered as an engine service.
/// </summary>
public sealed class ContentFolder(string root)
{
    /// <summary>The content shipped next to the program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The folder itself.</summary>
    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>The map files.</summary>
    public string Maps => Path.Combine(Root, "maps");

    /// <summary>The mission files.</summary>
    public string Missions => Path.Combine(Root, "missions");

    /// <summary>The settings file.</summary>
    public string Settings => Path.Combine(Root, "settings.json");

    /// <summary>The engine's content folder: the one registered, or the shipped one.</summary>
    public static ContentFolder Of(Engine engine) => engine.Service<ContentFolder>() ?? new ContentFolder(DefaultRoot);
}
