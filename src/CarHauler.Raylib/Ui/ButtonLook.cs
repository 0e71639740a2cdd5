using System.Numerics;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.UI;

namespace CarHauler.Raylib.Ui;

/// <summary>How a button's image shows its state: greyed when it cannot be pressed, lighter under the pointer, dipped while held.</summary>
public static class ButtonLook
{
    /// <summary>How much a held button shrinks about its middle.</summary>
    public const float HeldScale = 0.95f;

    private static readonly Vector4 Grey = new(0.45f, 0.47f, 0.5f, 1f);

    /// <summary>The colour to draw and the scale about the centre, for an image on a button in that state.</summary>
    public static (Vector4 Color, float Scale) For(Vector4 color, bool interactable, bool hovered, bool held)
    {
        if (!interactable) return (Vector4.Lerp(color, Grey with { W = color.W }, 0.6f), 1f);
        if (held) return (Palette.Shade(color, -0.18f), HeldScale);
        if (hovered) return (Palette.Shade(color, 0.1f), 1f);
        return (color, 1f);
    }

    /// <summary>The look of <paramref name="button"/> now.</summary>
    public static (Vector4 Color, float Scale) For(Vector4 color, Button button) =>
        For(color, button.Interactable, button.IsHovered, button.IsHeld);
}
