using System.Collections;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Timing;

namespace CarHauler.Platform.Core;

/// <summary>
/// Behaviour attached to a scene object. Life order: Created (once, when the object is first active) ->
/// Activated (each time it becomes active and enabled) -> BeforeFirstFrame (once) -> EveryFrame / LateInFrame
/// -> Deactivated -> Destroyed (end of frame).
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    internal SceneObject? ObjectOrNull { get; set; }
    internal bool IsCreated { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsActivated { get; set; }
    internal bool IsDestroyed { get; set; }
    internal bool IsLive { get; set; }
    internal bool StartQueued { get; set; }

    /// <summary>The object the component is attached to.</summary>
    public SceneObject Object => ObjectOrNull ?? throw new InvalidOperationException("Component is not attached.");

    /// <summary>The engine of the object.</summary>
    public Engine Engine => Object.Engine;

    /// <summary>The engine's clock.</summary>
    public Clock Clock => Object.Engine.Clock;

    /// <summary>The preference store.</summary>
    public IPreferences Prefs => Object.Engine.Prefs;

    /// <summary>The game log.</summary>
    public GameLog Log => Object.Engine.Log;

    /// <summary>Whether the component takes part when its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (ObjectOrNull != null) Object.Engine.Life.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, not destroyed, and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && ObjectOrNull is { ActiveInHierarchy: true };

    /// <summary>False once the component (or its object) has been destroyed.</summary>
    public bool Exists => !IsDestroyed && ObjectOrNull is { Exists: true };

    /// <summary>Once, when the component's object is first active.</summary>
    protected internal virtual void Created() { }

    /// <summary>Each time the component becomes active and enabled.</summary>
    protected internal virtual void Activated() { }

    /// <summary>Once, before the component's first every-frame step.</summary>
    protected internal virtual void BeforeFirstFrame() { }

    /// <summary>Every frame while active and enabled.</summary>
    protected internal virtual void EveryFrame() { }

    /// <summary>Every frame, after delayed calls and routines.</summary>
    protected internal virtual void LateInFrame() { }

    /// <summary>Each time the component stops being active and enabled.</summary>
    protected internal virtual void Deactivated() { }

    /// <summary>When the component or its object is destroyed.</summary>
    protected internal virtual void Destroyed() { }

    /// <summary>A collider of this object (or its body) entered a trigger volume, or a collider entered this trigger.</summary>
    protected internal virtual void VolumeEntered(Collider other) { }

    /// <summary>The pair of <see cref="VolumeEntered"/> separated.</summary>
    protected internal virtual void VolumeExited(Collider other) { }

    /// <summary>A solid contact with another collider began.</summary>
    protected internal virtual void ContactBegan(Contact contact) { }

    /// <summary>Calls the parameterless method named <paramref name="methodName"/> after a delay in scaled seconds.</summary>
    public void CallLater(string methodName, float delaySeconds) => Engine.Scheduler.CallLater(this, methodName, delaySeconds);

    /// <summary>Cancels every pending delayed call of that method on this component.</summary>
    public void CancelCall(string methodName) => Engine.Scheduler.Cancel(this, methodName);

    /// <summary>Cancels all pending delayed calls of this component.</summary>
    public void CancelAllCalls() => Engine.Scheduler.Cancel(this, null);

    /// <summary>Whether a delayed call of that method is pending.</summary>
    public bool IsCallPending(string methodName) => Engine.Scheduler.IsPending(this, methodName);

    /// <summary>Starts a routine under a name; it runs at once up to its first wait.</summary>
    public RoutineHandle StartRoutine(string name, IEnumerator routine) => Engine.Scheduler.Start(this, name, routine);

    /// <summary>Stops every running routine of this component with that name.</summary>
    public void StopRoutines(string name) => Engine.Scheduler.Stop(this, name);

    /// <summary>Stops one routine.</summary>
    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    /// <summary>Stops all routines of this component.</summary>
    public void StopAllRoutines() => Engine.Scheduler.Stop(this, null);

    /// <summary>Number of running routines with that name.</summary>
    public int RunningRoutines(string name) => Engine.Scheduler.CountRunning(this, name);
}
