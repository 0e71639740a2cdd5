namespace CarHauler.Platform.Core;

/// <summary>The scenes of the game by name and build index (the order of registration).</summary>
public sealed class SceneCatalog
{
    private readonly List<(string Name, Action<Engine> Build)> _scenes = new();

    /// <summary>Adds a scene; its build index is the number of scenes registered before it.</summary>
    public int Register(string name, Action<Engine> build)
    {
        int existing = IndexOf(name);
        if (existing >= 0)
        {
            _scenes[existing] = (name, build);
            return existing;
        }
        _scenes.Add((name, build));
        return _scenes.Count - 1;
    }

    /// <summary>Scene names in build order.</summary>
    public IReadOnlyList<string> Names => _scenes.Select(s => s.Name).ToList();

    /// <summary>The build index of a scene, or -1.</summary>
    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    internal bool TryGet(string name, out Action<Engine> build)
    {
        int i = IndexOf(name);
        build = i >= 0 ? _scenes[i].Build : (_ => { });
        return i >= 0;
    }

    internal string? NameAt(int index) => index >= 0 && index < _scenes.Count ? _scenes[index].Name : null;
}
