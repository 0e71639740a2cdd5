using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Scenes.Vehicles;

/// <summary>Small helpers that put vehicle models together from primitive meshes.</summary>
internal static class ModelKit
{
    private static readonly Lazy<Mesh> UnitBox = new(() => Primitives.Box(1f, 1f, 1f));
    private static readonly Lazy<Mesh> UnitCylinder = new(() => Primitives.Cylinder(0.5f, 1f, 16));
    private static readonly Dictionary<(float, float), Mesh> Tyres = new();
    private static readonly object Gate = new();

    public static readonly Vector4 Glass = new(0.12f, 0.18f, 0.24f, 1f);
    public static readonly Vector4 Rubber = new(0.08f, 0.08f, 0.09f, 1f);
    public static readonly Vector4 Chrome = new(0.78f, 0.8f, 0.84f, 1f);
    public static readonly Vector4 Steel = new(0.35f, 0.37f, 0.4f, 1f);
    public static readonly Vector4 HeadLight = new(1f, 0.97f, 0.85f, 1f);
    public static readonly Vector4 TailLight = new(0.85f, 0.08f, 0.06f, 1f);

    /// <summary>A visible box (no collider) centred at <paramref name="center"/> in the parent's space.</summary>
    public static SceneObject Box(Engine e, SceneObject parent, string name, Vector3 center, Vector3 size, Vector4 color,
        Quaternion? rotation = null, bool unlit = false)
    {
        var o = e.CreateObject(name, parent);
        o.LocalPosition = center;
        o.LocalRotation = rotation ?? Quaternion.Identity;
        o.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = UnitBox.Value;
        r.Material = new Material { Color = color, Unlit = unlit };
        r.CastsShadow = !unlit;
        return o;
    }

    /// <summary>A visible cylinder standing on Y (rotate it to lay it down).</summary>
    public static SceneObject Cylinder(Engine e, SceneObject parent, string name, Vector3 center, float radius, float length,
        Vector4 color, Quaternion? rotation = null)
    {
        var o = e.CreateObject(name, parent);
        o.LocalPosition = center;
        o.LocalRotation = rotation ?? Quaternion.Identity;
        o.LocalScale = new Vector3(radius * 2f, length, radius * 2f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = UnitCylinder.Value;
        r.Material = Material.Of(color.X, color.Y, color.Z);
        r.CastsShadow = true;
        return o;
    }

    /// <summary>A solid box collider on its own child object.</summary>
    public static SceneObject Solid(Engine e, SceneObject parent, string name, Vector3 center, Vector3 size, string? tag = null)
    {
        var o = e.CreateObject(name, parent);
        o.LocalPosition = center;
        if (tag != null) o.Tag = tag;
        o.AddComponent<BoxShape>().Size = size;
        return o;
    }

    /// <summary>A trigger box on its own child object.</summary>
    public static SceneObject Volume(Engine e, SceneObject parent, string name, Vector3 center, Vector3 size, string? tag = null)
    {
        var o = e.CreateObject(name, parent);
        o.LocalPosition = center;
        if (tag != null) o.Tag = tag;
        var box = o.AddComponent<BoxShape>();
        box.Size = size;
        box.IsTrigger = true;
        return o;
    }

    /// <summary>A tyre with a rim under <paramref name="parent"/>, as the child "Visual".</summary>
    public static SceneObject WheelVisual(Engine e, SceneObject parent, float radius, float width, Vector4 rim, bool leftSide)
    {
        var v = e.CreateObject("Visual", parent);
        var tyre = v.AddComponent<MeshRenderer>();
        tyre.Mesh = Tyre(radius, width);
        tyre.Material = Material.Of(Rubber.X, Rubber.Y, Rubber.Z);
        tyre.CastsBlobShadow = true;
        tyre.CastsShadow = true;
        float side = leftSide ? 1f : -1f;
        Cylinder(e, v, "Rim", new Vector3(side * width * 0.42f, 0f, 0f), radius * 0.62f, width * 0.2f, rim,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        Box(e, v, "Spoke", new Vector3(side * width * 0.53f, 0f, 0f), new Vector3(0.02f, radius * 1.1f, radius * 0.18f), Steel);
        return v;
    }

    private static Mesh Tyre(float radius, float width)
    {
        lock (Gate)
        {
            if (!Tyres.TryGetValue((radius, width), out var m))
            {
                m = Primitives.Wheel(radius, width, 20);
                Tyres[(radius, width)] = m;
            }
            return m;
        }
    }

    /// <summary>A ray-cast wheel of type T hanging at <paramref name="mount"/> (top of its travel).</summary>
    public static T Wheel<T>(Engine e, SceneObject parent, string name, Vector3 mount, float radius, float width, float travel,
        Vector4 rim) where T : RayWheel, new()
    {
        var o = e.CreateObject(name, parent);
        o.LocalPosition = mount;
        var w = o.AddComponent<T>();
        w.Radius = radius;
        w.SuspensionDistance = travel;
        w.Visual = WheelVisual(e, o, radius, width, rim, mount.X > 0f);
        w.Visual.LocalPosition = new Vector3(0f, -travel * 0.5f, 0f);
        return w;
    }

    /// <summary>Front lamps and rear lamps at the given ends of a body.</summary>
    public static void Lamps(Engine e, SceneObject parent, float frontZ, float rearZ, float halfWidth, float y, float size)
    {
        foreach (float x in new[] { -halfWidth, halfWidth })
        {
            Box(e, parent, "HeadLight", new Vector3(x, y, frontZ), new Vector3(size * 1.4f, size, 0.06f), HeadLight, unlit: true);
            Box(e, parent, "TailLight", new Vector3(x, y, rearZ), new Vector3(size * 1.2f, size * 0.8f, 0.06f), TailLight, unlit: true);
        }
    }

    public static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1f);
}
