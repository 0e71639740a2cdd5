using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Autoplay;

/// <summary>
/// Ground-plane helpers: the driver plans and steers in the plane (y = 0). A heading is a yaw in radians; yaw 0 faces
/// +Z and a growing yaw turns left (towards +X), as the engine's placement does.
/// </summary>
internal static class Flat
{
    /// <summary>The point dropped to y = 0.</summary>
    public static Vector3 Of(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The direction in the plane, unit length (+Z when it has none).</summary>
    public static Vector3 Dir(Vector3 v)
    {
        v.Y = 0f;
        float len = v.Length();
        return len < 1e-6f ? Vector3.UnitZ : v / len;
    }

    /// <summary>Where the object faces, in the plane.</summary>
    public static Vector3 Forward(SceneObject o) => Dir(o.Forward);

    /// <summary>Unit direction of a heading.</summary>
    public static Vector3 FromYaw(float yaw) => new(MathF.Sin(yaw), 0f, MathF.Cos(yaw));

    /// <summary>Heading of a direction.</summary>
    public static float Yaw(Vector3 dir) => MathF.Atan2(dir.X, dir.Z);

    /// <summary>The direction a quarter turn to the left of <paramref name="dir"/>.</summary>
    public static Vector3 Left(Vector3 dir) => new(dir.Z, 0f, -dir.X);

    /// <summary>How far <paramref name="v"/> reaches to the left of <paramref name="dir"/>.</summary>
    public static float LeftOf(Vector3 dir, Vector3 v) => v.X * dir.Z - v.Z * dir.X;

    /// <summary>Flat distance between two points.</summary>
    public static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>The angle from heading <paramref name="from"/> to <paramref name="to"/>, -π..π (positive: to the left).</summary>
    public static float AngleBetween(Vector3 from, Vector3 to) => MathF.Atan2(LeftOf(from, to), Vector3.Dot(from, to));

    /// <summary>An angle wrapped into -π..π.</summary>
    public static float Wrap(float a)
    {
        a %= 2f * MathF.PI;
        if (a > MathF.PI) a -= 2f * MathF.PI;
        if (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }
}
