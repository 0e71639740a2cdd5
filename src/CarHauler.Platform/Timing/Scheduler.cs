/*
 * Keeps two lists for one engine: calls to methods found by name, and routines written as
 * enumerators. A routine runs to its first yield as soon as it is started, while a delayed call
 * waits for RunFrame, which handles due calls first and then routines. Cancelling or stopping only
 * sets a flag; RunFrame skips flagged entries and removes them at the end of each half, so game
 * code may start, stop or cancel from inside a running call or routine without disturbing the
 * loops.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Timing;

/// <summary>Delayed calls by method name and routines, all resumed once per frame after the every-frame step.</summary>
public sealed class Scheduler
{
    /// <summary>
    /// Shared by all schedulers and keyed by runtime type and name. A failed lookup is stored as
    /// null, so reflection is not repeated for it.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly Engine _engine;
    private readonly List<DelayedCall> _calls = new();
    private readonly List<Routine> _routines = new();
    private readonly List<DelayedCall> _due = new();
    /// <summary>
    /// Grows with each delayed call and breaks ties between equal due times, since List.Sort does
    /// not keep the order of equal items.
    /// </summary>
    private long _sequence;

    internal Scheduler(Engine engine) => _engine = engine;

    private sealed class DelayedCall
    {
        public required Component Owner;
        public required string Name;
        public required MethodInfo Method;
        public double Due;
        public long Sequence;
        public bool Cancelled;
    }

    private sealed class Routine
    {
        public required Component Owner;
        public required RoutineHandle Handle;
        public required IEnumerator Body;
        public Wait? Waiting;
        public double ResumeAt;
        public long ResumeFrame;
    }

    private static readonly Comparison<DelayedCall> ByDueThenSequence =
        static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence);

    internal void CallLater(Component owner, string methodName, float delay)
    {
        // Only instance methods without parameters match, public or not.
        var method = MethodCache.GetOrAdd((owner.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method == null)
        {
            _engine.Log.Error($"No method '{methodName}' on {owner.GetType().Name} for a delayed call");
            return;
        }
        // NaN, infinite and negative delays become 0, which makes the call due at the next
        // collection in RunFrame.
        if (!float.IsFinite(delay) || delay < 0f) delay = 0f;
        _calls.Add(new DelayedCall { Owner = owner, Name = methodName, Method = method, Due = _engine.Clock.Time + delay, Sequence = _sequence++ });
    }

    internal void Cancel(Component owner, string? methodName)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && (methodName == null || c.Name == methodName)) c.Cancelled = true;
    }

    internal bool IsPending(Component owner, string methodName) =>
        _calls.Any(c => !c.Cancelled && c.Owner == owner && c.Name == methodName);

    internal RoutineHandle Start(Component owner, string name, IEnumerator body)
    {
        var routine = new Routine { Owner = owner, Handle = new RoutineHandle(name), Body = body };
        // Refused only when both tests fail: a disabled component on an active object can still
        // start a routine. The caller gets a handle that is already stopped, not null.
        if (!owner.IsActiveAndEnabled && !owner.Object.ActiveInHierarchy)
        {
            routine.Handle.IsRunning = false;
            _engine.Log.Warn($"Routine '{name}' not started: '{owner.Object.Name}' is inactive");
            return routine.Handle;
        }
        // Listed before its first step, so code in that step can already find or stop it by name.
        _routines.Add(routine);
        Advance(routine);
        return routine.Handle;
    }

    internal void Stop(Component owner, string? name)
    {
        foreach (var r in _routines)
            if (r.Owner == owner && (name == null || r.Handle.Name == name)) r.Handle.IsRunning = false;
    }

    internal int CountRunning(Component owner, string name) =>
        _routines.Count(r => r.Handle.IsRunning && r.Owner == owner && r.Handle.Name == name);

    /// <summary>Stops the routines of components on an object that stopped being active.</summary>
    internal void ObjectDeactivated(SceneObject obj)
    {
        foreach (var r in _routines)
            if (r.Owner.ObjectOrNull == obj) r.Handle.IsRunning = false;
    }

    /// <summary>Drops everything that belongs to a destroyed component.</summary>
    internal void ComponentDestroyed(Component c)
    {
        foreach (var call in _calls)
            if (call.Owner == c) call.Cancelled = true;
        foreach (var r in _routines)
            if (r.Owner == c) r.Handle.IsRunning = false;
    }

    /// <summary>Runs due delayed calls (in due order) and resumes routines whose wait is over.</summary>
    internal void RunFrame()
    {
        double now = _engine.Clock.Time;
        if (_calls.Count > 0)
        {
            // A reused list and a static comparison: this runs every frame while any call is pending.
            var due = _due;
            due.Clear();
            // Collected before anything is invoked, so a call added by an invoked method waits for
            // a later RunFrame, even with delay 0. The small tolerance absorbs rounding in the
            // summed times.
            foreach (var c in _calls)
                if (!c.Cancelled && c.Due <= now + 1e-9) due.Add(c);
            if (due.Count > 1) due.Sort(ByDueThenSequence);
            for (int i = 0; i < due.Count; i++)
            {
                var call = due[i];
                // An earlier call in this same pass may have cancelled this one.
                if (call.Cancelled) continue;
                // Marked before the invoke, so IsPending is already false inside the method and it
                // can schedule itself again; the new entry survives the sweep below.
                call.Cancelled = true;
                if (call.Owner.IsDestroyed) continue;
                try
                {
                    call.Method.Invoke(call.Owner, null);
                }
                catch (TargetInvocationException e)
                {
                    _engine.Log.Error($"Delayed call {call.Owner.GetType().Name}.{call.Name} failed: {e.InnerException?.Message}");
                }
            }
            due.Clear();
            _calls.RemoveAll(static c => c.Cancelled);
        }

        // Routines started during this loop are appended past the count and have already taken
        // their first step, so they are left for the next frame. Nothing is removed until the loop
        // ends, which keeps the indexes valid.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.Handle.IsRunning || !IsDue(r)) continue;
            Advance(r);
        }
        _routines.RemoveAll(static r => !r.Handle.IsRunning);
    }

    private bool IsDue(Routine r)
    {
        var clock = _engine.Clock;
        // Allows one step per frame at most: a routine that yields in frame 10 resumes in frame 11
        // at the earliest, even after a wait of zero seconds.
        if (clock.FrameCount < r.ResumeFrame) return false;
        return r.Waiting switch
        {
            null => true,
            WaitUntil until => until.Condition(),
            WaitUnscaledSeconds => clock.UnscaledTime + 1e-9 >= r.ResumeAt,
            _ => clock.Time + 1e-9 >= r.ResumeAt,
        };
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            // A failing body ends only its own routine; the others still run.
            _engine.Log.Error($"Routine '{r.Handle.Name}' of {r.Owner.GetType().Name} failed: {e.Message}");
            more = false;
        }
        if (!more)
        {
            r.Handle.IsRunning = false;
            return;
        }
        var clock = _engine.Clock;
        // Anything yielded that is not a Wait, including null or another enumerator, becomes null
        // here and means "resume next frame"; a nested enumerator is not run.
        r.Waiting = r.Body.Current as Wait;
        r.ResumeFrame = clock.FrameCount + 1;
        // Fixes the end time once, at the yield: 2 scaled seconds at time 5 give 7. WaitUntil
        // gives NaN, which IsDue never compares because it asks the condition instead.
        if (r.Waiting != null) r.ResumeAt = r.Waiting.ResumeAt(clock, true);
    }
}
