/*
 * Checks the colour and scale a button is drawn with for each pointer state, starting from one
 * amber base colour.
 */
using System.Numerics;
using CarHauler.Raylib.Ui;

namespace CarHauler.Raylib.Tests.Ui;

public sealed class ButtonLookTests
{
    private static readonly Vector4 Amber = new(1f, 0.62f, 0.1f, 1f);

    /// <summary>
    /// A plain sum of the channels, enough to tell lighter from darker; alpha is left out.
    /// </summary>
    private static float Brightness(Vector4 c) => c.X + c.Y + c.Z;

    /// <summary>
    /// Held wins over hovered: the third row has both and must darken and shrink.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 0, 1f)]
    [InlineData(true, true, false, 1, 1f)]
    [InlineData(true, true, true, -1, ButtonLook.HeldScale)]
    [InlineData(true, false, true, -1, ButtonLook.HeldScale)]
    public void Pointer_states_lighten_or_dip_the_button(bool interactable, bool hovered, bool held, int lighter, float scale)
    {
        var (color, s) = ButtonLook.For(Amber, interactable, hovered, held);
        // Rounding makes an unchanged colour count as exactly 0.
        Assert.Equal(lighter, Math.Sign(MathF.Round(Brightness(color) - Brightness(Amber), 3)));
        Assert.Equal(scale, s);
        Assert.Equal(Amber.W, color.W);
    }

    [Fact]
    public void A_button_that_cannot_be_pressed_looks_grey_whatever_the_pointer_does()
    {
        var (color, scale) = ButtonLook.For(Amber, interactable: false, hovered: true, held: true);
        // Being disabled also overrides the held scale.
        Assert.Equal(1f, scale);
        // Far less saturated than the amber it started from.
        Assert.True(color.X - color.Z < (Amber.X - Amber.Z) * 0.5f, $"{color} is still coloured");
    }
}
