using System.Diagnostics;
using System.Numerics;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Timing;

namespace CarHauler.Platform.Core;

/// <summary>One running game: the objects of the scene, their life, the clock, the scheduler and the systems.</summary>
public sealed partial class Engine
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<SceneObject> _dying = new();
    private readonly List<Component> _dyingComponents = new();
    private readonly List<IFrameSystem> _systems = new();
    private readonly Dictionary<Type, object> _services = new();
    private string? _pendingScene;
    private long _serial;

    /// <summary>Creates an engine with the given store and log.</summary>
    public Engine(IPreferences prefs, GameLog? log = null)
    {
        Prefs = prefs;
        Log = log ?? new GameLog();
        Life = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Templates = new Templates(Log);
    }

    /// <summary>The game clock.</summary>
    public Clock Clock { get; } = new();

    /// <summary>The game log.</summary>
    public GameLog Log { get; }

    /// <summary>The preference store.</summary>
    public IPreferences Prefs { get; }

    /// <summary>Templates by resource path.</summary>
    public Templates Templates { get; }

    /// <summary>Sun, ambient light, fog and sky of the scene in play; scene builders set it.</summary>
    public Atmosphere Atmosphere { get; set; } = new();

    /// <summary>Scenes by name and build index.</summary>
    public SceneCatalog Scenes { get; } = new();

    /// <summary>Name of the scene in play ("" before the first load).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Tests set this so that a failing component step fails the test instead of being logged.</summary>
    public bool RethrowComponentErrors { get; set; }

    internal Lifecycle Life { get; }

    internal Scheduler Scheduler { get; }

    /// <summary>All live objects in creation order.</summary>
    public ItemList<SceneObject> Objects => new(_objects);

    /// <summary>Creates an object, optionally under a parent (local pose zero).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name, _serial++);
        _objects.Add(obj);
        if (parent != null) obj.SetParent(parent, keepWorldPose: false);
        Life.ObjectCreated(obj);
        return obj;
    }

    /// <summary>Holds back life steps of new objects until disposed; then they are woken in creation order.</summary>
    public IDisposable SuspendLifecycle() => Life.Suspend();

    /// <summary>Copies a template at a world pose; the copy is named after the template plus " (copy)".</summary>
    public SceneObject Copy(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        SceneObject root;
        using (SuspendLifecycle())
        {
            root = template.Build(this);
            root.Name = template.Name + Templates.CopySuffix;
            if (parent != null) root.SetParent(parent, keepWorldPose: false);
            root.SetPositionAndRotation(position, rotation);
        }
        return root;
    }

    /// <summary>Marks an object and everything below it for destruction at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || !obj.Exists || obj.IsDying) return;
        obj.IsDying = true;
        _dying.Add(obj);
    }

    /// <summary>Marks one component for destruction at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        _dyingComponents.Add(component);
    }

    /// <summary>Registers a per-frame system.</summary>
    public void AddSystem(IFrameSystem system)
    {
        _systems.Add(system);
        _services[system.GetType()] = system;
    }

    /// <summary>Registers a shared service by type.</summary>
    public void AddService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>The service or system registered under type T.</summary>
    public T? Service<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Stopwatch ticks the last frame's physics phase took (the frame meter reads it).</summary>
    public long PhysicsTicks { get; private set; }

    /// <summary>Runs one frame of <paramref name="unscaledStep"/> seconds.</summary>
    public void Step(float unscaledStep)
    {
        Clock.Advance(unscaledStep);
        RunSystems(FramePhase.Input);
        Life.RunStarts();
        long physicsStart = Stopwatch.GetTimestamp();
        RunSystems(FramePhase.Physics);
        PhysicsTicks = Stopwatch.GetTimestamp() - physicsStart;
        Life.RunStarts();
        Life.RunEveryFrame();
        Scheduler.RunFrame();
        Life.RunLate();
        RunSystems(FramePhase.Tweens);
        RunSystems(FramePhase.Draw);
        EndOfFrame();
    }

    private void RunSystems(FramePhase phase)
    {
        for (int i = 0; i < _systems.Count; i++)
            if (_systems[i].Phase == phase) _systems[i].Run(this);
    }

    private void EndOfFrame()
    {
        for (int i = 0; i < _dyingComponents.Count; i++)
        {
            var c = _dyingComponents[i];
            Life.DestroyComponent(c);
            c.ObjectOrNull?.RemoveComponent(c);
        }
        _dyingComponents.Clear();
        for (int i = 0; i < _dying.Count; i++) DestroyNow(_dying[i]);
        _dying.Clear();
        Life.CompactLists();
        if (_pendingScene != null)
        {
            string name = _pendingScene;
            _pendingScene = null;
            LoadSceneNow(name);
        }
    }

    private void DestroyNow(SceneObject obj)
    {
        if (!obj.Exists) return;
        obj.DetachFromParentForDestroy();
        DestroyTree(obj);
    }

    private void DestroyTree(SceneObject obj)
    {
        foreach (var c in obj.Components.ToList())
        {
            Life.DestroyComponent(c);
            ComponentGone(c);
        }
        foreach (var child in obj.Children.ToList()) DestroyTree(child);
        obj.Exists = false;
        obj.SetActiveInHierarchy(false);
        _objects.Remove(obj);
        Untag(obj, obj.Tag);
    }
}
