namespace CarHauler.Platform.Core;

/// <summary>Scene loading and scene-wide searches.</summary>
public sealed partial class Engine
{
    /// <summary>Loads a scene by name at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (Scenes.IndexOf(name) < 0)
        {
            Log.Error($"Scene '{name}' is not in the build");
            return;
        }
        _pendingScene = name;
    }

    /// <summary>Loads a scene by build index at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        var name = Scenes.NameAt(buildIndex);
        if (name == null)
        {
            Log.Error($"No scene at build index {buildIndex}");
            return;
        }
        _pendingScene = name;
    }

    /// <summary>Replaces the scene at once: every object not marked to survive is destroyed, then the scene is built.</summary>
    public void LoadSceneNow(string name)
    {
        if (!Scenes.TryGet(name, out var build))
        {
            Log.Error($"Scene '{name}' is not in the build");
            return;
        }
        IsReplacingScene = true;
        try
        {
            foreach (var root in _objects.Where(o => o.Parent == null && !o.SurvivesLoads).ToList()) DestroyNow(root);
        }
        finally
        {
            IsReplacingScene = false;
        }
        Life.CompactLists();
        ActiveSceneName = name;
        SceneLoaded?.Invoke(name);
        using (SuspendLifecycle()) build(this);
    }

    /// <summary>True while the old scene's objects are being destroyed by a scene load (nothing of it needs putting back).</summary>
    public bool IsReplacingScene { get; private set; }

    /// <summary>Raised after the old scene is gone and before the new one is built.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>The first active object with that exact name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
            if (o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    /// <summary>The first active object with that exact tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    /// <summary>All active objects with that exact tag.</summary>
    public IReadOnlyList<SceneObject> FindAllWithTag(string tag) =>
        _objects.Where(o => o.ActiveInHierarchy && o.Tag == tag).ToList();

    /// <summary>Adds the active objects tagged <paramref name="tag"/> to <paramref name="into"/>, making no garbage (per-frame lookups).</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        foreach (var o in _objects)
            if (o.ActiveInHierarchy && o.Tag == tag) into.Add(o);
    }

    /// <summary>The first component of type T on an active object.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (!o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>All components of type T on active objects.</summary>
    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
            if (o.ActiveInHierarchy) list.AddRange(o.GetComponents<T>());
        return list;
    }
}
