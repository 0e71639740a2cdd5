namespace CarHauler.Platform.Core;

/// <summary>A template: a builder of an object tree, known by its resource path.</summary>
public sealed class Template
{
    internal Template(string path, Func<Engine, SceneObject> build)
    {
        Path = path;
        Name = path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;
        Build = build;
    }

    /// <summary>The resource path, for example "Drivekit Assets/CarTrailer".</summary>
    public string Path { get; }

    /// <summary>The last element of the path; copies are named after it.</summary>
    public string Name { get; }

    internal Func<Engine, SceneObject> Build { get; }

    public override string ToString() => Path;
}

/// <summary>The registry of templates by resource path.</summary>
public sealed class Templates
{
    /// <summary>The suffix appended to the name of every copy; seven characters.</summary>
    public const string CopySuffix = " (copy)";

    private readonly Dictionary<string, Template> _byPath = new(StringComparer.Ordinal);
    private readonly GameLog _log;

    internal Templates(GameLog log) => _log = log;

    /// <summary>Registers (or replaces) the builder behind a path.</summary>
    public Template Register(string path, Func<Engine, SceneObject> build)
    {
        var t = new Template(path, build);
        _byPath[path] = t;
        return t;
    }

    /// <summary>The template at <paramref name="path"/>, or null (logged) when there is none.</summary>
    public Template? Load(string path)
    {
        if (_byPath.TryGetValue(path, out var t)) return t;
        _log.Error($"No template at '{path}'");
        return null;
    }

    /// <summary>All registered paths.</summary>
    public IEnumerable<string> Paths => _byPath.Keys;
}
