/*
 * Checks that Image.FillAmount and Label.Alpha keep their values within 0 to 1 when set, reading
 * each result back through a property.
 */
using CarHauler.Platform.UI;

namespace CarHauler.Platform.Tests.UI;

public sealed class ImageTests
{
    /// <summary>
    /// Out-of-range values go to the nearer end, infinity included. NaN has no nearer end and must
    /// become 0, so that it cannot spread into drawing sizes.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_clamped_to_0_1(float set, float expected)
    {
        var image = TestEngine.Create().CreateObject("HealthBar").AddComponent<Image>();
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void Alpha_is_the_colours_alpha_and_leaves_the_colour_alone()
    {
        var label = TestEngine.Create().CreateObject("Timer").AddComponent<Label>();
        label.Color = new System.Numerics.Vector4(1f, 0f, 0f, 1f);
        label.Alpha = 0.25f;
        Assert.Equal(new System.Numerics.Vector4(1f, 0f, 0f, 0.25f), label.Color);
        // Alpha is clamped on its way into the colour: 3 is stored as 1 in W.
        label.Alpha = 3f;
        Assert.Equal(1f, label.Color.W);
    }
}
