/*
 * Carries poses both ways around the solver. Before a step, SyncPoses teleports dynamic bodies
 * whose objects were moved from outside and gives kinematic ones a velocity towards their object;
 * after it, GuardAndWriteBack repairs broken bodies and writes dynamic poses to the scene. The
 * synced pose stored at the end of one step is what Moved compares with at the next, which tells
 * outside moves from the simulation's own.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace CarHauler.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private const float MovedDistance = 1e-3f;
    /// <summary>
    /// A dot product of 0.999999 is a turn of about 0.16 degrees.
    /// </summary>
    private const float MovedDot = 0.999999f;
    /// <summary>
    /// At 60 steps a second, 8 units in one step would mean 480 units per second, so a longer move
    /// is treated as a teleport.
    /// </summary>
    private const float KinematicJump = 8f;

    /// <summary>Objects moved from outside become teleports; kinematic bodies get the velocity that carries them to their object.</summary>
    private void SyncPoses(float dt)
    {
        foreach (var p in _bodies)
        {
            var obj = p.Object;
            var pos = obj.Position;
            var rot = obj.Rotation;
            if (p.IsDynamic)
            {
                // The velocity is left as it was, so a teleported dynamic body keeps moving.
                if (!p.HasSynced || Moved(p, pos, rot)) MoveBodyToObject(p);
                continue;
            }
            Vector3 target = pos + Vector3.Transform(p.BuiltCenterOfMass, rot);
            Vector3 current = p.Body.Position;
            if (!p.HasSynced || Vector3.Distance(target, current) > KinematicJump)
            {
                MoveBodyToObject(p);
                p.Body.Velocity = JVector.Zero;
                p.Body.AngularVelocity = JVector.Zero;
                continue;
            }
            p.Body.Velocity = (target - current) / dt;
            Quaternion q = p.Body.Orientation;
            var delta = Quaternion.Normalize(rot * Quaternion.Conjugate(q));
            // Picks the shorter way round: a turn of 350 degrees becomes 10 degrees the other way.
            if (delta.W < 0) delta = -delta;
            float s = MathF.Sqrt(MathF.Max(1f - delta.W * delta.W, 0f));
            float angle = 2f * MathF.Atan2(s, delta.W);
            // With almost no turn the axis is undefined and the division would blow up.
            Vector3 axis = s > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / s : Vector3.Zero;
            p.Body.AngularVelocity = axis * (angle / dt);
            p.SyncedPosition = pos;
            p.SyncedRotation = rot;
        }
        // Static bodies follow their objects in the structure pass, which sees every change of their chains.
    }

    private static bool Moved(BodyProxy p, Vector3 pos, Quaternion rot) =>
        Vector3.DistanceSquared(pos, p.SyncedPosition) > MovedDistance * MovedDistance ||
        MathF.Abs(Quaternion.Dot(rot, p.SyncedRotation)) < MovedDot;

    /// <summary>Resets bodies that went non-finite, then writes dynamic poses to their objects, parents first.</summary>
    private void GuardAndWriteBack()
    {
        foreach (var p in _bodies)
        {
            var b = p.Body;
            Vector3 pos = b.Position;
            Quaternion rot = b.Orientation;
            Vector3 v = b.Velocity, w = b.AngularVelocity;
            // One NaN or infinite component makes the sum non-finite; the length test refuses a
            // rotation too short to normalize.
            bool finite = ShapeMath.IsFinite(pos) && ShapeMath.IsFinite(v) && ShapeMath.IsFinite(w) &&
                          float.IsFinite(rot.X + rot.Y + rot.Z + rot.W) && rot.LengthSquared() > 1e-6f;
            if (!finite)
            {
                if (!p.ReportedBadPose)
                {
                    p.ReportedBadPose = true;
                    _engine?.Log.Warn($"Physics body '{p.Object.Name}' went out of range and was put back");
                }
                b.Position = p.GoodPosition;
                b.Orientation = p.GoodRotation;
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                b.ClearContactCache();
            }
            else
            {
                p.GoodPosition = pos;
                p.GoodRotation = rot;
            }
            // Kinematic bodies follow their objects, so they are checked but not written back.
            if (!p.IsDynamic) continue;
            Quaternion r = Quaternion.Normalize(b.Orientation);
            // Reverses the centre-of-mass offset added by PlaceBodyAtObject.
            p.Object.SetPositionAndRotation((Vector3)b.Position - Vector3.Transform(p.BuiltCenterOfMass, r), r);
        }
        // Needs its own pass: writing one object can move others below it, so poses are read only
        // once all are written.
        foreach (var p in _bodies)
        {
            p.SyncedPosition = p.Object.Position;
            p.SyncedRotation = p.Object.Rotation;
        }
    }
}
