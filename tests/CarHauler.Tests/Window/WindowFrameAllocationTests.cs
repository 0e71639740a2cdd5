using CarHauler.Bench;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.Timing;
using CarHauler.Raylib.Hosting;
using CarHauler.Raylib.Tests.Window;

namespace CarHauler.Tests.Window;

/// <summary>
/// Once the towing scene runs in a window, drawing its frames makes no garbage: the scene, the sun's shadows or the
/// blob shadows, the minimap, the HUD's texts and the buffer swap.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class WindowFrameAllocationTests
{
    // High quality first, then low in the same window (raylib has one window per process, and a second one in a test
    // process is asking for trouble): each warms up, then its frames are counted.
    private const int WarmUp = 300, Measured = 240, LowWarmUp = 60;
    private const int LowFrom = WarmUp + Measured, Total = LowFrom + LowWarmUp + Measured;

    [SkippableFact]
    public void Windowed_frames_of_towing_through_traffic_allocate_nothing_on_the_drawing_side_after_the_warm_up()
    {
        string? missing = WindowAvailability.Missing();
        Skip.If(missing != null, missing);
        var scene = TowingScene.Build(30);
        var settings = RenderSettings.Of(scene.Engine);
        settings.Quality = GraphicsQuality.High;
        var meter = new FrameMeter(); // its history holds the last 600 frames: all of the counted ones
        var perFrame = new long[Total];
        int frame = 0;
        try
        {
            // The first draws upload what comes into view, the rest of the map follows a few meshes a frame.
            RaylibHost.Run(scene.Engine, new HostOptions
            {
                Width = 480, Height = 320, Frames = Total, FixedStep = 1f / 60f, TargetFps = 0, Audio = false,
                LiveInput = false, Meter = meter,
                BeforeFrame = _ =>
                {
                    if (frame++ == LowFrom) settings.Quality = GraphicsQuality.Low;
                },
            });
        }
        catch (WindowUnavailableException e)
        {
            throw new SkipException(e.Message);
        }
        Assert.Equal(Total, frame);
        for (int age = 0; age < Math.Min(meter.History.Count, Total); age++)
        {
            var sample = meter.History.Newest(age);
            perFrame[Total - 1 - age] = sample.AllocatedBytes - sample.UpdateAllocatedBytes;
        }

        TowingScene.Check(scene.Traffic, scene.Hitch, scene.Truck, 30);
        Assert.Equal("", Garbage("high quality", perFrame, WarmUp) + Garbage("low quality", perFrame, LowFrom + LowWarmUp));
    }

    // "" when the counted frames made nothing, else what they made.
    private static string Garbage(string what, long[] perFrame, int from)
    {
        var allocating = Enumerable.Range(from, Measured).Where(f => perFrame[f] != 0).ToList();
        return allocating.Count == 0 ? ""
            : $"{what}: the drawing side made {allocating.Sum(f => perFrame[f])} bytes over {allocating.Count} of {Measured} frames, " +
              $"first ones (frame: bytes) {string.Join(", ", allocating.Take(8).Select(f => $"{f}: {perFrame[f]}"))}. ";
    }
}
