using System.Numerics;

namespace CarHauler.Platform.Animation;

/// <summary>
/// Bends a three-joint limb so that its end reaches a target: the law of cosines gives the bend, the limb's current
/// bend side (or its hint) the plane it bends in. Out of reach, the limb stretches straight towards the target.
/// </summary>
public static class TwoBoneIk
{
    /// <summary>Moves the end of <paramref name="limb"/> <paramref name="weight"/> of the way to <paramref name="target"/>.</summary>
    public static void Solve(Limb limb, Vector3 target, float weight = 1f)
    {
        if (!limb.Upper.Exists || !limb.Lower.Exists || !limb.End.Exists || !IsFinite(target)) return;
        var a = limb.Upper.Position;
        var b = limb.Lower.Position;
        var c = limb.End.Position;
        var t = Vector3.Lerp(c, target, Math.Clamp(weight, 0f, 1f));
        float upper = Vector3.Distance(a, b), lower = Vector3.Distance(b, c);
        if (upper < 1e-5f || lower < 1e-5f) return;
        var toTarget = t - a;
        float reach = toTarget.Length();
        if (reach < 1e-5f) return;
        var dir = toTarget / reach;
        float d = Math.Clamp(reach, MathF.Abs(upper - lower) + 1e-4f, upper + lower - 1e-4f);

        // The side the middle joint goes to: where it is now, or the hint when the limb lies straight.
        var side = (b - a) - dir * Vector3.Dot(b - a, dir);
        if (side.LengthSquared() < 1e-8f)
        {
            var hint = Vector3.Transform(limb.BendHint, limb.Upper.Parent?.Rotation ?? Quaternion.Identity);
            side = hint - dir * Vector3.Dot(hint, dir);
        }
        if (side.LengthSquared() < 1e-8f) side = Perpendicular(dir);
        side = Vector3.Normalize(side);

        float cosA = Math.Clamp((upper * upper + d * d - lower * lower) / (2f * upper * d), -1f, 1f);
        float sinA = MathF.Sqrt(1f - cosA * cosA);
        var wantedMid = a + (dir * cosA + side * sinA) * upper;

        limb.Upper.Rotation = Quaternion.Normalize(FromTo(b - a, wantedMid - a) * limb.Upper.Rotation);
        var midNow = limb.Lower.Position;
        var endNow = limb.End.Position;
        limb.Lower.Rotation = Quaternion.Normalize(FromTo(endNow - midNow, t - midNow) * limb.Lower.Rotation);
    }

    /// <summary>The shortest rotation turning direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(from);
        var t = Vector3.Normalize(to);
        float dot = Vector3.Dot(f, t);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f) return Quaternion.CreateFromAxisAngle(Perpendicular(f), MathF.PI);
        var axis = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }

    private static Vector3 Perpendicular(Vector3 v) =>
        Vector3.Normalize(MathF.Abs(v.Y) < 0.9f ? Vector3.Cross(v, Vector3.UnitY) : Vector3.Cross(v, Vector3.UnitX));

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
