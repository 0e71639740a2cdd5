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
        foreach (var o in Tagged(tag))
            if (o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    /// <summary>All active objects with that exact tag.</summary>
    public IReadOnlyList<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    /// <summary>Adds the active objects tagged <paramref name="tag"/> to <paramref name="into"/>, making no garbage (per-frame lookups).</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        foreach (var o in Tagged(tag))
            if (o.ActiveInHierarchy && o.Tag == tag) into.Add(o);
    }

    // The objects carrying each tag but the default one, in the order they were made (the order of the object list):
    // looked up every frame by the driving aids and the traffic, a walk over every object of a town full of people
    // cost more than the aids themselves.
    private readonly Dictionary<string, List<SceneObject>> _tagged = new(StringComparer.Ordinal);

    private static bool Indexed(string? tag) => tag != null && tag != SceneObject.Untagged;

    private List<SceneObject> Tagged(string tag) =>
        !Indexed(tag) ? _objects : _tagged.TryGetValue(tag, out var list) ? list : NoObjects;

    private static readonly List<SceneObject> NoObjects = new();

    internal void Retagged(SceneObject o, string? old)
    {
        Untag(o, old);
        if (!Indexed(o.Tag)) return;
        if (!_tagged.TryGetValue(o.Tag, out var list)) _tagged[o.Tag] = list = new List<SceneObject>();
        int at = list.Count;
        while (at > 0 && list[at - 1].Serial > o.Serial) at--;
        list.Insert(at, o);
    }

    private void Untag(SceneObject o, string? tag)
    {
        if (Indexed(tag) && _tagged.TryGetValue(tag!, out var list)) list.Remove(o);
    }

    /// <summary>The first component of type T on an active object.</summary>
    public T? FindComponent<T>() where T : class
    {
        // HUD and driving aids ask for the same few components every frame: each kind asked for is kept in a list of
        // its own, in the order of the objects, so the answer is the one a walk over every object would give.
        var holders = Holders(typeof(T));
        for (int i = 0; i < holders.Count; i++)
        {
            var c = holders[i];
            if (!c.IsDestroyed && c.ObjectOrNull is { ActiveInHierarchy: true }) return (T)(object)c;
        }
        return null;
    }

    // Every component of each kind asked for, live or asleep, by the order their objects were made, then by their
    // order on the object.
    private readonly Dictionary<Type, List<Component>> _holders = new();
    // For each kind of component: the lists above it belongs in (made again when a new kind is asked for).
    private readonly Dictionary<Type, List<Component>[]> _listsOf = new();

    private List<Component> Holders(Type type)
    {
        if (_holders.TryGetValue(type, out var list)) return list;
        list = new List<Component>();
        foreach (var o in _objects)
            foreach (var c in o.Components)
                if (type.IsInstanceOfType(c)) list.Add(c);
        _holders[type] = list;
        _listsOf.Clear();
        return list;
    }

    private List<Component>[] ListsOf(Component c)
    {
        var kind = c.GetType();
        if (_listsOf.TryGetValue(kind, out var lists)) return lists;
        lists = _holders.Where(h => h.Key.IsInstanceOfType(c)).Select(h => h.Value).ToArray();
        _listsOf[kind] = lists;
        return lists;
    }

    internal void ComponentAttached(Component c)
    {
        long serial = c.Object.Serial;
        foreach (var list in ListsOf(c))
        {
            // Last on its object, after the objects made before it: most are added to the newest objects.
            int at = list.Count;
            while (at > 0 && list[at - 1].Object.Serial > serial) at--;
            list.Insert(at, c);
        }
    }

    internal void ComponentGone(Component c)
    {
        foreach (var list in ListsOf(c)) list.Remove(c);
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
