using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;

namespace CarHauler.Platform.Vehicles;

/// <summary>
/// Keeps a chase camera out of solid things: the sight line from the look point is cut short in front of walls and
/// buildings, and a camera that would sit inside (or on top of) the rig's own bodies is lifted clear above them.
/// </summary>
public static class CameraClearance
{
    /// <summary>Gap kept between the camera and anything solid, metres.</summary>
    public const float Margin = 0.45f;

    /// <summary>
    /// Where the camera may stand on the way from <paramref name="look"/> to <paramref name="wanted"/>: static
    /// colliders (no moving body above them, not triggers) stop it; the rig's roots and moving bodies are looked through.
    /// </summary>
    public static Vector3 AlongSightLine(PhysicsWorld? world, Vector3 look, Vector3 wanted, SceneObject? rigA, SceneObject? rigB)
    {
        if (world == null) return wanted;
        var delta = wanted - look;
        float length = delta.Length();
        if (length < 1e-3f) return wanted;
        var dir = delta / length;
        float from = 0f;
        for (int tries = 0; tries < 6 && from < length; tries++)
        {
            var hit = world.Raycast(look + dir * from, dir, length - from + Margin);
            if (hit is not { } h) return wanted;
            float at = from + h.Distance;
            if (!Passable(h.Collider, rigA, rigB)) return look + dir * Math.Max(at - Margin, 0.5f);
            from = at + 0.05f;
        }
        return wanted;
    }

    /// <summary>Lifts <paramref name="pos"/> above any solid box of the rig it would stand in or just above.</summary>
    public static Vector3 AboveRig(Vector3 pos, SceneObject? rigA, SceneObject? rigB)
    {
        for (int pass = 0; pass < 3; pass++)
        {
            bool moved = LiftAbove(rigA, ref pos);
            moved |= LiftAbove(rigB, ref pos);
            if (!moved) break;
        }
        return pos;
    }

    // Reused every frame (main thread only) so the camera makes no garbage.
    private static readonly List<BoxShape> Boxes = new();

    private static bool LiftAbove(SceneObject? rig, ref Vector3 pos)
    {
        if (rig is not { Exists: true }) return false;
        bool moved = false;
        rig.GetComponentsInChildren(Boxes);
        foreach (var box in Boxes)
        {
            if (box.IsTrigger || !box.Enabled) continue;
            if (!Inside(box, pos, Margin)) continue;
            pos = LiftOver(box, pos);
            moved = true;
        }
        Boxes.Clear();
        return moved;
    }

    /// <summary>Whether <paramref name="point"/> lies within <paramref name="margin"/> of the box collider.</summary>
    public static bool Inside(BoxShape box, Vector3 point, float margin)
    {
        var local = box.Object.InverseTransformPoint(point) - box.Center;
        var half = box.Size * 0.5f + new Vector3(margin);
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    private static Vector3 LiftOver(BoxShape box, Vector3 pos)
    {
        // The highest corner of the box in the world, plus the gap.
        float top = float.MinValue;
        var h = box.Size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            var corner = box.Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            top = Math.Max(top, box.Object.TransformPoint(corner).Y);
        }
        return pos with { Y = top + Margin + 0.05f };
    }

    private static bool Passable(Collider c, SceneObject? rigA, SceneObject? rigB)
    {
        var root = c.Object.Root;
        if (rigA != null && root == rigA.Root) return true;
        if (rigB != null && root == rigB.Root) return true;
        // Anything riding a moving body (traffic, cargo cars) drives out of the way; only the world stops the camera.
        return c.AttachedBody is { IsKinematic: false };
    }
}
