/*
 * Checks the pieces that host the game: the frame clock's gaps, the refusal of bad host options
 * and the telling of software renderers from graphics cards. Each test makes its own objects, so
 * nothing is shared between them. Only the first test joins two parts, passing a gap from the
 * clock into an engine step.
 */
using CarHauler.Raylib.Hosting;

namespace CarHauler.Raylib.Tests.Hosting;

public sealed class HostingTests
{
    [Fact]
    public void Frame_clock_gives_real_gaps_and_the_engine_clamps_a_stall()
    {
        var clock = new FrameClock();
        // With no earlier reading to subtract, the first step yields a nominal sixtieth of a
        // second.
        Assert.Equal(1f / 60f, clock.Step(5.0), 5);
        Assert.Equal(0.02f, clock.Step(5.02), 4);
        float stall = clock.Step(7.0);
        Assert.Equal(1.98f, stall, 4);
        // Time running backwards, 7.0 to 6.5, must give 0 and not -0.5.
        Assert.Equal(0f, clock.Step(6.5), 5);
        var engine = new CarHauler.Platform.Core.Engine(new CarHauler.Platform.Storage.MemoryPreferences());
        engine.Step(stall);
        Assert.Equal(engine.Clock.MaxFrameStep, engine.Clock.DeltaTime, 5);
    }

    [Fact]
    public void Frame_clock_with_a_fixed_step_ignores_the_wall()
    {
        var clock = new FrameClock(fixedStep: 0.05f);
        Assert.Equal(0.05f, clock.Step(0));
        Assert.Equal(0.05f, clock.Step(3));
    }

    /// <summary>
    /// Each row breaks one rule: width, frame count, a .jpg name, a name with no extension.
    /// </summary>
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

    /// <summary>
    /// The AMD row names LLVM yet is hardware, so that word alone must not decide.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", false)]
    [InlineData(null, false)]
    public void Software_rasterisers_are_told_from_graphics_cards(string? renderer, bool software) =>
        Assert.Equal(software, GraphicsDriver.IsSoftware(renderer));
}
