using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.UI;

/// <summary>How a canvas maps its reference resolution onto the window.</summary>
public enum UiScaleRule
{
    /// <summary>Scale = min(window width / reference width, window height / reference height): the whole reference area always fits.</summary>
    Fit,

    /// <summary>Scale = window height / reference height: heights stay fixed, the canvas grows or shrinks sideways.</summary>
    MatchHeight,
}

/// <summary>
/// Root of a UI tree. Layout units are reference pixels of a 1920x1080 screen; the canvas covers the whole
/// window, so its size in reference units is the window size divided by the scale. Canvases draw in
/// ascending <see cref="SortOrder"/>, later ones on top.
/// </summary>
public sealed class UiCanvas : Component
{
    /// <summary>The resolution layouts are authored for.</summary>
    public static readonly Vector2 DefaultReference = new(1920f, 1080f);

    /// <summary>The resolution layouts are authored for.</summary>
    public Vector2 ReferenceResolution { get; set; } = DefaultReference;

    /// <summary>How the reference resolution maps onto the window.</summary>
    public UiScaleRule ScaleRule { get; set; } = UiScaleRule.Fit;

    /// <summary>Draw order among canvases: higher draws later (on top) and is hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Window pixels per reference unit for a window of that size.</summary>
    public float ScaleFor(Vector2 window)
    {
        var r = ReferenceResolution;
        if (r.X <= 0f || r.Y <= 0f || window.X <= 0f || window.Y <= 0f) return 1f;
        float h = window.Y / r.Y;
        return ScaleRule == UiScaleRule.MatchHeight ? h : MathF.Min(window.X / r.X, h);
    }

    /// <summary>The canvas area in reference units for a window of that size.</summary>
    public Vector2 SizeFor(Vector2 window) => window / ScaleFor(window);

    protected internal override void Created() => UiTree.Registry(Engine).Add(this);

    protected internal override void Destroyed() => UiTree.Registry(Engine).Remove(this);
}
