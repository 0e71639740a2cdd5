using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.UI;

/// <summary>
/// A rectangle laid out in its parent rectangle (or the canvas). Coordinates are reference units with y down:
/// anchors (0,0) are the parent's top-left, (1,1) its bottom-right. The pivot sits at the anchor point plus
/// <see cref="AnchoredPosition"/>; <see cref="Size"/> is added to the anchor box, so with both anchors at one
/// point it is the plain size. Scale and rotation (counter-clockwise as seen) turn about the pivot and carry
/// over to children.
/// </summary>
public sealed class UiRect : Component
{
    private float _z;

    /// <summary>Top-left corner of the anchor box, as a fraction of the parent (0..1).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Bottom-right corner of the anchor box, as a fraction of the parent (0..1).</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle that sits at the anchored position (0..1 of its own size).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its anchor reference point, reference units, y down.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the anchor box (the whole size when the anchors meet).</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Scale about the pivot; z is kept for tweens and ignored by the layout.</summary>
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Rotation about z in degrees, counter-clockwise as seen on screen.</summary>
    public float Rotation { get; set; }

    /// <summary>
    /// The pivot's position relative to the parent rectangle's pivot (reference units, y down), with a free z.
    /// Setting it moves <see cref="AnchoredPosition"/>; stretched parents are measured at the current window size.
    /// </summary>
    public Vector3 LocalPosition
    {
        get => new(AnchorReference() + AnchoredPosition, _z);
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
            _z = value.Z;
        }
    }

    /// <summary>Sets both anchors to one point.</summary>
    public UiRect Anchor(Vector2 point)
    {
        AnchorMin = point;
        AnchorMax = point;
        return this;
    }

    /// <summary>Stretches over the whole parent with the given margins (left, top, right, bottom).</summary>
    public UiRect Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>The canvas this rectangle belongs to, if any.</summary>
    public UiCanvas? Canvas => Object.GetComponentInParent<UiCanvas>();

    /// <summary>Where the rectangle lands for a window of that size.</summary>
    public UiPlacement Place(Vector2 window)
    {
        var canvas = Object.GetComponent<UiCanvas>();
        if (canvas != null) return CanvasPlacement(canvas, window);
        UiPlacement parent = ParentPlacement(window);
        var span = parent.LocalMax - parent.LocalMin;
        var boxMin = parent.LocalMin + AnchorMin * span;
        var boxMax = parent.LocalMin + AnchorMax * span;
        var size = boxMax - boxMin + Size;
        var pivotAt = boxMin + (boxMax - boxMin) * Pivot + AnchoredPosition;
        var local = Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y)
                    * Matrix3x2.CreateRotation(-Rotation * MathF.PI / 180f)
                    * Matrix3x2.CreateTranslation(pivotAt);
        return new UiPlacement(local * parent.ToScreen, -size * Pivot, size * (Vector2.One - Pivot));
    }

    /// <summary>The axis-aligned screen rectangle for a window of that size.</summary>
    public UiBox ScreenRect(Vector2 window) => Place(window).Bounds;

    // Where the pivot sits, in the parent's pivot-centred space, when the anchored position is zero.
    private Vector2 AnchorReference()
    {
        if (ObjectOrNull == null) return Vector2.Zero;
        var window = Engine.Service<Input.InputState>()?.ScreenSize ?? UiCanvas.DefaultReference;
        var parent = ParentPlacement(window);
        var span = parent.LocalMax - parent.LocalMin;
        var boxMin = parent.LocalMin + AnchorMin * span;
        var boxMax = parent.LocalMin + AnchorMax * span;
        return boxMin + (boxMax - boxMin) * Pivot;
    }

    private UiPlacement ParentPlacement(Vector2 window)
    {
        for (var o = Object.Parent; o != null; o = o.Parent)
        {
            var rect = o.GetComponent<UiRect>();
            if (rect != null) return rect.Place(window);
            var canvas = o.GetComponent<UiCanvas>();
            if (canvas != null) return CanvasPlacement(canvas, window);
        }
        // Outside any canvas: lay out against the whole window at 1:1.
        return new UiPlacement(Matrix3x2.Identity, Vector2.Zero, window);
    }

    private static UiPlacement CanvasPlacement(UiCanvas canvas, Vector2 window)
    {
        float s = canvas.ScaleFor(window);
        return new UiPlacement(Matrix3x2.CreateScale(s), Vector2.Zero, window / s);
    }
}
