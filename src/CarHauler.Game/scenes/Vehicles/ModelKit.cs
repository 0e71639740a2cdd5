using System.Numerics;
using CarHauler.Game.Vehicle;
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
    private static readonly Dictionary<(Vector3, float), Mesh> Bevels = new();
    private static readonly Dictionary<(float, float, bool, bool), (Mesh Tyre, Mesh Rim, Mesh Hub, Mesh? Shadow)> WheelMeshes = new();
    private static readonly object Gate = new();

    public static readonly Vector4 Glass = new(0.1f, 0.16f, 0.23f, 1f);
    public static readonly Vector4 GlassSheen = new(0.5f, 0.62f, 0.72f, 1f);
    public static readonly Vector4 Rubber = new(0.08f, 0.08f, 0.09f, 1f);
    public static readonly Vector4 Chrome = new(0.78f, 0.8f, 0.84f, 1f);
    public static readonly Vector4 Steel = new(0.35f, 0.37f, 0.4f, 1f);
    public static readonly Vector4 Dark = new(0.14f, 0.14f, 0.16f, 1f);
    public static readonly Vector4 HeadLight = new(1f, 0.97f, 0.85f, 1f);
    public static readonly Vector4 TailLight = VehicleLamps.TailOff;

    /// <summary>A visible box (no collider) centred at <paramref name="center"/> in the parent's space.</summary>
    public static SceneObject Box(Engine e, SceneObject parent, string name, Vector3 center, Vector3 size, Vector4 color,
        Quaternion? rotation = null, bool unlit = false)
    {
        var o = Placed(e, parent, name, center, rotation, size);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = UnitBox.Value;
        r.Material = new Material { Color = color, Unlit = unlit };
        r.CastsShadow = !unlit;
        return o;
    }

    /// <summary>A box with its edges cut by <paramref name="bevel"/> metres, so panels catch the light along their edges.</summary>
    public static SceneObject Bevel(Engine e, SceneObject parent, string name, Vector3 center, Vector3 size, Vector4 color,
        float bevel = 0.06f, Quaternion? rotation = null)
    {
        var o = Placed(e, parent, name, center, rotation, Vector3.One);
        var r = o.AddComponent<MeshRenderer>();
        lock (Gate)
        {
            if (!Bevels.TryGetValue((size, bevel), out var mesh)) Bevels[(size, bevel)] = mesh = Shapes.BevelBox(size, bevel);
            r.Mesh = mesh;
        }
        r.Material = new Material { Color = color };
        r.CastsShadow = true;
        return o;
    }

    /// <summary>A pane of glass: dark, with a paler sky reflection towards its top.</summary>
    public static SceneObject Pane(Engine e, SceneObject parent, string name, Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        var o = Box(e, parent, name, center, size, Glass, rotation);
        var m = o.GetComponent<MeshRenderer>()!.Material;
        m.Pattern = TexturePattern.Glass;
        m.PatternColor = GlassSheen;
        return o;
    }

    /// <summary>A lamp lens that glows in its own colour (unlit); <see cref="VehicleLamps"/> may switch it.</summary>
    public static MeshRenderer Lamp(Engine e, SceneObject parent, string name, Vector3 center, Vector3 size, Vector4 color) =>
        Box(e, parent, name, center, size, color, unlit: true).GetComponent<MeshRenderer>()!;

    /// <summary>A visible cylinder standing on Y (rotate it to lay it down).</summary>
    public static SceneObject Cylinder(Engine e, SceneObject parent, string name, Vector3 center, float radius, float length,
        Vector4 color, Quaternion? rotation = null)
    {
        var o = Placed(e, parent, name, center, rotation, new Vector3(radius * 2f, length, radius * 2f));
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = UnitCylinder.Value;
        r.Material = Material.Of(color.X, color.Y, color.Z);
        r.CastsShadow = true;
        return o;
    }

    /// <summary>Turns a standing cylinder to lie along the vehicle (Z).</summary>
    public static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>Turns a standing cylinder to lie across the vehicle (X).</summary>
    public static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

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

    /// <summary>
    /// A treaded tyre, a dished rim and a hub with wheel nuts under <paramref name="parent"/>, as the child "Visual";
    /// <paramref name="plain"/> leaves out the tread blocks and nuts and rounds with fewer sides (traffic and parked cars,
    /// seldom seen close, many of them).
    /// </summary>
    public static SceneObject WheelVisual(Engine e, SceneObject parent, float radius, float width, Vector4 rim, bool leftSide, bool plain = false)
    {
        var v = e.CreateObject("Visual", parent);
        var meshes = WheelParts(radius, width, leftSide, plain);
        var tyre = v.AddComponent<MeshRenderer>();
        tyre.Mesh = meshes.Tyre;
        tyre.Material = Material.Of(Rubber.X, Rubber.Y, Rubber.Z);
        // The tread blocks are two thirds of the tyre's triangles and too small for the sun's map to show: a smooth
        // ring of the same outline casts the shadow instead.
        tyre.CastsShadow = meshes.Shadow == null;
        if (meshes.Shadow != null)
        {
            var shadow = e.CreateObject("TyreShadow", v).AddComponent<MeshRenderer>();
            shadow.Mesh = meshes.Shadow;
            shadow.CastsShadow = true;
            shadow.ShadowOnly = true;
        }
        var face = e.CreateObject("Rim", v);
        var rimRenderer = face.AddComponent<MeshRenderer>();
        rimRenderer.Mesh = meshes.Rim;
        rimRenderer.Material = Material.Of(rim.X, rim.Y, rim.Z);
        var hub = e.CreateObject("Hub", v);
        var hubRenderer = hub.AddComponent<MeshRenderer>();
        hubRenderer.Mesh = meshes.Hub;
        hubRenderer.Material = Material.Of(Steel.X, Steel.Y, Steel.Z);
        return v;
    }

    // The rim and hub face outwards, so the right-hand side gets mirrored copies.
    private static (Mesh Tyre, Mesh Rim, Mesh Hub, Mesh? Shadow) WheelParts(float radius, float width, bool leftSide, bool plain)
    {
        lock (Gate)
        {
            if (WheelMeshes.TryGetValue((radius, width, leftSide, plain), out var parts)) return parts;
            int sides = plain ? 12 : 16;
            float h = width * 0.5f;
            // Rim profile (along the axle, radius) from the inside out: a lip, then a dish sunk towards the hub.
            var rimLathe = Primitives.Lathe(
            [
                new(-h * 0.6f, 0f), new(-h * 0.6f, radius * 0.63f), new(h * 0.95f, radius * 0.63f), new(h * 0.95f, radius * 0.56f),
                new(h * 0.6f, radius * 0.5f), new(h * 0.6f, radius * 0.25f), new(h * 0.7f, radius * 0.18f), new(h * 0.7f, 0f),
            ], sides, "rim");
            var mirror = Matrix4x4.CreateScale(leftSide ? 1f : -1f, 1f, 1f);
            var rimMesh = Primitives.Combine([(rimLathe, Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * mirror)], "rim");
            var nut = Primitives.Cylinder(radius * 0.045f, h * 0.3f, 6);
            var cap = Primitives.Cylinder(radius * 0.13f, h * 0.35f, 12);
            var hubParts = new List<(Mesh, Matrix4x4)> { (cap, Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(h * 0.85f, 0, 0)) };
            for (int k = 0; k < (plain ? 0 : 6); k++)
            {
                float a = MathF.Tau * k / 6;
                hubParts.Add((nut, Matrix4x4.CreateRotationZ(-MathF.PI / 2f) *
                                   Matrix4x4.CreateTranslation(h * 0.8f, MathF.Cos(a) * radius * 0.36f, MathF.Sin(a) * radius * 0.36f)));
            }
            var hub = Primitives.Combine(hubParts, "hub");
            bool twinMade = WheelMeshes.TryGetValue((radius, width, !leftSide, plain), out var twin);
            var tyre = twinMade ? twin.Tyre : Shapes.TreadTyre(radius, width, plain ? 0 : 16, sides);
            var shadow = plain ? null : twinMade ? twin.Shadow : Shapes.TreadTyre(radius, width, 0, sides);
            parts = (tyre, rimMesh, Primitives.Combine([(hub, mirror)], "hub"), shadow);
            WheelMeshes[(radius, width, leftSide, plain)] = parts;
            return parts;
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

    /// <summary>Head lamps with an indicator outside each, facing forward at <paramref name="z"/>.</summary>
    public static void FrontLamps(Engine e, SceneObject parent, VehicleLamps lamps, float z, float halfWidth, float y, float size)
    {
        foreach (float x in new[] { -halfWidth, halfWidth })
        {
            float outward = MathF.Sign(x);
            Box(e, parent, "HeadLight", new Vector3(x, y, z), new Vector3(size * 1.4f, size, 0.06f), HeadLight, unlit: true);
            Box(e, parent, "LampRim", new Vector3(x, y, z - 0.02f), new Vector3(size * 1.55f, size * 1.15f, 0.05f), Chrome);
            (x > 0 ? lamps.Left : lamps.Right).Add(Lamp(e, parent, "Indicator",
                new Vector3(x + outward * size * 1.1f, y, z - 0.01f), new Vector3(size * 0.55f, size * 0.7f, 0.06f), VehicleLamps.IndicatorOff));
        }
    }

    /// <summary>Per side a tail and brake lamp, a reversing lamp inboard and an indicator outboard, facing back at <paramref name="z"/>.</summary>
    public static void RearLamps(Engine e, SceneObject parent, VehicleLamps lamps, float z, float halfWidth, float y, float size)
    {
        foreach (float x in new[] { -halfWidth, halfWidth })
        {
            float outward = MathF.Sign(x);
            Box(e, parent, "LampHousing", new Vector3(x, y, z + 0.03f), new Vector3(size * 3.3f, size * 1.05f, 0.05f), Dark);
            lamps.Brake.Add(Lamp(e, parent, "TailLight", new Vector3(x, y, z), new Vector3(size * 1.2f, size * 0.8f, 0.06f), VehicleLamps.TailOff));
            lamps.Reverse.Add(Lamp(e, parent, "ReverseLight", new Vector3(x - outward * size * 1.05f, y, z), new Vector3(size * 0.7f, size * 0.6f, 0.06f), VehicleLamps.ReverseOff));
            (x > 0 ? lamps.Left : lamps.Right).Add(Lamp(e, parent, "Indicator",
                new Vector3(x + outward * size * 1.05f, y, z), new Vector3(size * 0.7f, size * 0.8f, 0.06f), VehicleLamps.IndicatorOff));
        }
    }

    public static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1f);

    private static SceneObject Placed(Engine e, SceneObject parent, string name, Vector3 center, Quaternion? rotation, Vector3 scale)
    {
        var o = e.CreateObject(name, parent);
        o.LocalPosition = center;
        o.LocalRotation = rotation ?? Quaternion.Identity;
        o.LocalScale = scale;
        return o;
    }
}
