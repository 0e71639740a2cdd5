using CarHauler.Raylib.Hosting;

namespace CarHauler.Raylib.Tests.Hosting;

public sealed class HostingTests
{
    [Fact]
    public void Frame_clock_gives_real_gaps_clamped_to_the_longest_step()
    {
        var clock = new FrameClock(maxStep: 0.1f);
        Assert.Equal(1f / 60f, clock.Step(5.0), 5);
        Assert.Equal(0.02f, clock.Step(5.02), 4);
        Assert.Equal(0.1f, clock.Step(7.0), 5);
        Assert.Equal(0f, clock.Step(6.5), 5);
    }

    [Fact]
    public void Frame_clock_with_a_fixed_step_ignores_the_wall()
    {
        var clock = new FrameClock(0.1f, fixedStep: 0.05f);
        Assert.Equal(0.05f, clock.Step(0));
        Assert.Equal(0.05f, clock.Step(3));
    }

    [Theory]
    [InlineData(32, 720, null, null)]
    [InlineData(1280, 720, 0, null)]
    [InlineData(1280, 720, 5, "shot.jpg")]
    [InlineData(1280, 720, null, "folder/shot")]
    public void Bad_host_options_are_refused_with_a_message(int w, int h, int? frames, string? shot)
    {
        var options = new HostOptions { Width = w, Height = h, Frames = frames, ScreenshotPath = shot };
        var e = Assert.Throws<ArgumentException>(options.Validate);
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void Default_host_options_are_valid() => new HostOptions { ScreenshotPath = "out/shot.PNG", Frames = 1 }.Validate();
}
