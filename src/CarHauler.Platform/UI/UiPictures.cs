using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.UI;

/// <summary>A picture put together from shapes: its root rectangle and the wheels that can be turned.</summary>
public sealed record UiPicture(UiRect Root, IReadOnlyList<UiRect> Wheels);

/// <summary>
/// Side-view pictures of the game's vehicles and markers, built from plain shapes so that no image files are
/// needed. They face right, never catch the pointer, and their wheels carry a spoke so that turning shows.
/// </summary>
public static class UiPictures
{
    private static readonly Vector4 Tyre = new(0.1f, 0.1f, 0.12f, 1f);
    private static readonly Vector4 Steel = new(0.62f, 0.65f, 0.7f, 1f);
    private static readonly Vector4 Chassis = new(0.22f, 0.24f, 0.28f, 1f);
    private static readonly Vector4 Glass = new(0.62f, 0.84f, 0.98f, 1f);

    /// <summary>A tractor unit, 200x110 reference units before <paramref name="scale"/>.</summary>
    public static UiPicture Truck(Engine e, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector4 cabColor, float scale = 1f)
    {
        var root = Root(e, name, parent, anchor, position, new Vector2(200f, 110f), scale);
        Shape(e, "Exhaust", root, new Vector2(8f, -34f), new Vector2(8f, 52f), Steel, 3f);
        Shape(e, "Chassis", root, new Vector2(0f, 24f), new Vector2(196f, 18f), Chassis, 4f);
        Shape(e, "FifthWheel", root, new Vector2(-52f, 11f), new Vector2(72f, 8f), Chassis, 2f);
        Shape(e, "Cab", root, new Vector2(54f, -12f), new Vector2(84f, 76f), cabColor, 12f);
        Shape(e, "Window", root, new Vector2(68f, -28f), new Vector2(42f, 28f), Glass, 6f);
        Shape(e, "Grille", root, new Vector2(98f, 6f), new Vector2(8f, 30f), Steel, 2f);
        var wheels = new[]
        {
            Wheel(e, "RearWheel", root.Object, new Vector2(-56f, 38f), 44f),
            Wheel(e, "FrontWheel", root.Object, new Vector2(62f, 38f), 44f),
        };
        return new UiPicture(root, wheels);
    }

    /// <summary>A box trailer with its hitch on the right, 260x110 reference units before <paramref name="scale"/>.</summary>
    public static UiPicture Trailer(Engine e, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector4 bodyColor, float scale = 1f)
    {
        var root = Root(e, name, parent, anchor, position, new Vector2(260f, 110f), scale);
        Shape(e, "Deck", root, new Vector2(0f, 14f), new Vector2(250f, 14f), Chassis, 3f);
        Shape(e, "Body", root, new Vector2(0f, -24f), new Vector2(250f, 64f), bodyColor, 8f);
        Shape(e, "Stripe", root, new Vector2(0f, -14f), new Vector2(230f, 8f), new Vector4(1f, 1f, 1f, 0.75f), 3f);
        Shape(e, "Hitch", root, new Vector2(134f, 14f), new Vector2(22f, 6f), Steel, 2f);
        var wheels = new[]
        {
            Wheel(e, "WheelA", root.Object, new Vector2(-88f, 36f), 40f),
            Wheel(e, "WheelB", root.Object, new Vector2(-42f, 36f), 40f),
        };
        return new UiPicture(root, wheels);
    }

    /// <summary>A tyre with hub and spoke; turn its rectangle to roll it.</summary>
    public static UiRect Wheel(Engine e, string name, SceneObject parent, Vector2 position, float diameter)
    {
        var wheel = UiKit.Rect(e, name, parent, new Vector2(0.5f, 0.5f), position, new Vector2(diameter, diameter), new Vector2(0.5f, 0.5f));
        Paint(wheel, Tyre, ImageShape.Ellipse);
        var hub = UiKit.Rect(e, "Hub", wheel.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter * 0.55f, diameter * 0.55f), new Vector2(0.5f, 0.5f));
        Paint(hub, Steel, ImageShape.Ellipse);
        var spoke = UiKit.Rect(e, "Spoke", wheel.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter * 0.8f, diameter * 0.14f), new Vector2(0.5f, 0.5f));
        Paint(spoke, Tyre, ImageShape.Rectangle);
        return wheel;
    }

    /// <summary>A round point marker: a ring around a dot, in one colour.</summary>
    public static UiRect Marker(Engine e, string name, SceneObject parent, Vector2 anchor, Vector2 position, float diameter, Vector4 color)
    {
        var marker = UiKit.Rect(e, name, parent, anchor, position, new Vector2(diameter, diameter), new Vector2(0.5f, 0.5f));
        var ring = Paint(marker, color, ImageShape.Ring);
        ring.RingWidth = diameter * 0.12f;
        var dot = UiKit.Rect(e, "Dot", marker.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter * 0.45f, diameter * 0.45f), new Vector2(0.5f, 0.5f));
        Paint(dot, color, ImageShape.Ellipse);
        return marker;
    }

    private static UiRect Root(Engine e, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, float scale)
    {
        var root = UiKit.Rect(e, name, parent, anchor, position, size, new Vector2(0.5f, 0.5f));
        root.LocalScale = new Vector3(scale, scale, 1f);
        return root;
    }

    private static void Shape(Engine e, string name, UiRect parent, Vector2 position, Vector2 size, Vector4 color, float corner)
    {
        var rect = UiKit.Rect(e, name, parent.Object, new Vector2(0.5f, 0.5f), position, size, new Vector2(0.5f, 0.5f));
        Paint(rect, color, ImageShape.Rectangle).CornerRadius = corner;
    }

    private static Image Paint(UiRect rect, Vector4 color, ImageShape shape)
    {
        var image = rect.Object.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.BlocksPointer = false;
        return image;
    }
}
