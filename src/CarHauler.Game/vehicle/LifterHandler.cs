using CarHauler.Game.State;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Vehicle;

/// <summary>The carrier's loading ramp: folded to its rest pose in trailer-delivery (odd) missions.</summary>
public sealed class LifterHandler : Component
{
    /// <summary>The ramp object; the component's own object when unset.</summary>
    public SceneObject? ramp;

    protected override void Created()
    {
        ramp ??= Object;
        // Negative numbers never count as odd here.
        if (GameManager.Instance.mission_no % 2 == 1) ramp.LocalRotation = System.Numerics.Quaternion.Identity;
    }
}
