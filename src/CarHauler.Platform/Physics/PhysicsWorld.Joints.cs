/*
 * Syncs each registered joint once per step, before the steppers run.
 */
namespace CarHauler.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private void SyncJoints()
    {
        for (int i = 0; i < _joints.Count; i++) _joints[i].Sync(this);
    }
}
