/*
 * Takes components through their life steps and calls the per-frame ones, with flags on each
 * component recording how far it has come. Adding a component files it in the frame lists and
 * wakes it, unless a suspension is open; then its object waits until the last suspension closes.
 * Waking leads to activation, which queues the component for RunStarts, and the frame passes skip
 * it until that has run. Engine.Step therefore calls RunStarts before RunEveryFrame and RunLate,
 * and CompactLists last. Callbacks may create, disable or deactivate things midway, so flags are
 * set before each call and object lists are walked as copies.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.Reflection;

namespace CarHauler.Platform.Core;

/// <summary>Runs the components' life steps in the documented order and keeps the every-frame lists.</summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// Reflection runs once per component type; the answer is shared by all engines in the process,
    /// hence the concurrent dictionary.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (bool Frame, bool Late)> Overrides = new();

    private readonly Engine _engine;
    private readonly List<Component> _everyFrame = new();
    private readonly List<Component> _late = new();
    private readonly List<Component> _startQueue = new();
    /// <summary>
    /// Objects to wake on resume: those created while suspended, and older ones that gained a
    /// component meanwhile.
    /// </summary>
    private readonly List<SceneObject> _suspended = new();
    private int _suspendDepth;
    private bool _listsDirty;

    public Lifecycle(Engine engine) => _engine = engine;

    public bool IsSuspended => _suspendDepth > 0;

    public IDisposable Suspend()
    {
        _suspendDepth++;
        return new Resumer(this);
    }

    /// <summary>
    /// Ends one suspension at most once; a repeated Dispose would otherwise lower the depth for a
    /// suspension someone else still holds.
    /// </summary>
    private sealed class Resumer(Lifecycle life) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            life.Resume();
        }
    }

    private void Resume()
    {
        // Suspensions nest: with two open, the first Dispose takes the depth from 2 to 1 and wakes
        // nothing, the second reaches 0 and wakes the batch. The depth is already 0 by then, so
        // objects that callbacks create wake at once.
        if (--_suspendDepth > 0) return;
        // Woken in creation order, as a loaded scene would be.
        var batch = _suspended.ToList();
        _suspended.Clear();
        foreach (var obj in batch)
        {
            if (!obj.Exists || !obj.ActiveInHierarchy) continue;
            foreach (var c in obj.Components.ToList()) Wake(c);
        }
    }

    public void ObjectCreated(SceneObject obj)
    {
        if (IsSuspended) _suspended.Add(obj);
    }

    public void ComponentAdded(Component c)
    {
        // Only types that override a frame step enter its list, so the frame passes never visit
        // the others.
        var flags = Overrides.GetOrAdd(c.GetType(), static t => (Declares(t, "EveryFrame"), Declares(t, "LateInFrame")));
        if (flags.Frame) _everyFrame.Add(c);
        if (flags.Late) _late.Add(c);
        c.IsLive = true;
        if (IsSuspended)
        {
            if (!_suspended.Contains(c.Object)) _suspended.Add(c.Object);
            return;
        }
        if (c.Object.ActiveInHierarchy) Wake(c);
    }

    private static bool Declares(Type t, string method)
    {
        // GetMethod finds the most derived version, so an override inherited from an intermediate
        // base class counts too.
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>Created (first time) then Activated when enabled.</summary>
    private void Wake(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.IsCreated)
        {
            c.IsCreated = true;
            Guard(c, "Created", static x => x.Created());
        }
        // Checked again because Created may have disabled the component or deactivated its object.
        if (c.Enabled && c.Object.ActiveInHierarchy && !c.IsDestroyed) Activate(c);
    }

    private void Activate(Component c)
    {
        // A component woken twice in one pass (another component's Created activated it first) hears it once.
        if (c.IsActivated) return;
        c.IsActivated = true;
        Guard(c, "Activated", static x => x.Activated());
        // StartQueued keeps a component switched off and on again before its turn from being
        // queued twice.
        if (!c.IsStarted && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    public void EnabledChanged(Component c)
    {
        // Under suspension a component not yet created is left to Resume, which reads Enabled
        // then; one already created reacts at once.
        if (!c.Object.ActiveInHierarchy || c.IsDestroyed || IsSuspended && !c.IsCreated) return;
        if (c.Enabled)
        {
            if (!c.IsCreated) Wake(c);
            else Activate(c);
        }
        else if (c.IsCreated) Deactivate(c);
    }

    private void Deactivate(Component c)
    {
        if (!c.IsActivated) return;
        c.IsActivated = false;
        Guard(c, "Deactivated", static x => x.Deactivated());
    }

    /// <summary>Applies a change of activity in the hierarchy, parent first.</summary>
    public void PropagateActivity(SceneObject obj, bool active)
    {
        obj.SetActiveInHierarchy(active);
        if (active)
        {
            if (!IsSuspended)
            {
                var components = Snapshot(obj.Components, out int n);
                for (int i = 0; i < n; i++) Wake(components[i]);
                Return(components, n);
            }
        }
        else
        {
            _engine.Scheduler.ObjectDeactivated(obj);
            var components = Snapshot(obj.Components, out int n);
            for (int i = 0; i < n; i++)
                if (components[i].IsCreated && !components[i].IsDestroyed) Deactivate(components[i]);
            Return(components, n);
        }
        var children = Snapshot(obj.Children, out int count);
        // A child switched off itself is inactive whatever its parent does, so its whole branch is
        // left alone.
        for (int i = 0; i < count; i++)
            if (children[i].ActiveSelf && children[i].Exists) PropagateActivity(children[i], active);
        Return(children, count);
    }

    // A copy to walk while a callback may change the list, from the shared pool: traffic cars come and go all the time.
    private static T[] Snapshot<T>(ItemList<T> list, out int count)
    {
        count = list.Count;
        var copy = ArrayPool<T>.Shared.Rent(count);
        for (int i = 0; i < count; i++) copy[i] = list[i];
        return copy;
    }

    private static void Return<T>(T[] copy, int count)
    {
        // Rented arrays can be longer than asked, so only the used part is cleared; left filled,
        // the pool would keep dead objects reachable.
        Array.Clear(copy, 0, count);
        ArrayPool<T>.Shared.Return(copy);
    }

    public void RunStarts()
    {
        // Count is read anew each round, so components activated by a BeforeFirstFrame get theirs
        // in this same pass. One inactive at its turn drops out and is queued again by its next
        // activation.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.IsStarted || !c.IsActiveAndEnabled) continue;
            c.IsStarted = true;
            Guard(c, "BeforeFirstFrame", static x => x.BeforeFirstFrame());
        }
        _startQueue.Clear();
    }

    public void RunEveryFrame() => RunList(_everyFrame, late: false);

    public void RunLate() => RunList(_late, late: true);

    private void RunList(List<Component> list, bool late)
    {
        // Fixed up front: components added during the pass wait for a later one. Destroyed ones
        // stay listed until CompactLists, so indexes hold.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.IsStarted || !c.IsActiveAndEnabled) continue;
            // No delegate per call: this runs for every component every frame.
            try
            {
                if (late) c.LateInFrame();
                else c.EveryFrame();
            }
            catch (Exception e) when (!_engine.RethrowComponentErrors)
            {
                Report(c, late ? "LateInFrame" : "EveryFrame", e);
            }
        }
    }

    /// <summary>Deactivated (if active) then Destroyed for a component.</summary>
    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Deactivate(c);
        // Set before the callback, so a nested call returns at the top. A component that was never
        // created gets no Destroyed.
        c.IsDestroyed = true;
        if (c.IsCreated) Guard(c, "Destroyed", static x => x.Destroyed());
        _engine.Scheduler.ComponentDestroyed(c);
        c.IsLive = false;
        _listsDirty = true;
    }

    public void CompactLists()
    {
        if (!_listsDirty) return;
        _listsDirty = false;
        _everyFrame.RemoveAll(c => !c.IsLive);
        _late.RemoveAll(c => !c.IsLive);
    }

    // Static callbacks: a method group would make a delegate for every component woken or put to sleep.
    private void Guard(Component c, string step, Action<Component> action)
    {
        // With RethrowComponentErrors the filter is false and the exception reaches the caller.
        // Otherwise it is logged, and since callers set their flags first, a failed step is not
        // tried again.
        try
        {
            action(c);
        }
        catch (Exception e) when (!_engine.RethrowComponentErrors)
        {
            Report(c, step, e);
        }
    }

    // One faulty component must not take the frame down with it.
    private void Report(Component c, string step, Exception e) =>
        _engine.Log.Error($"{c.GetType().Name}.{step} on '{c.ObjectOrNull?.Name}' failed: {e.GetType().Name}: {e.Message}");
}
