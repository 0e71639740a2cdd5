/*
 * Covers frame timing from single samples to the written log. FrameHistory is fed made-up frame
 * times to check its percentiles, FrameMeter is driven by hand to check allocation counts, and a
 * headless engine run checks the log file that FrameLogWriter produces. A meter expects
 * FrameStarted, then UpdateEnded, then Finish for each frame. Log files go into a temporary folder
 * of the test's own.
 */
using System.Globalization;
using CarHauler.Platform.Hosting;
using CarHauler.Platform.Timing;

namespace CarHauler.Platform.Tests.Timing;

public sealed class FrameTimingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets a fresh folder and Dispose
    /// removes it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "carhauler-framelog-" + Guid.NewGuid().ToString("N"));

    public FrameTimingTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static FrameSample Frame(double ms) => new(ms, 0, 0, 0, 0);

    [Theory]
    // frame times added (oldest first), capacity, p50, p99, max
    [InlineData(new double[] { 16 }, 600, 16, 16, 16)]
    [InlineData(new double[] { 3, 1, 2 }, 600, 2, 3, 3)]
    [InlineData(new double[] { 10, 20, 30, 40 }, 600, 20, 40, 40)]
    // A full ring forgets the oldest frames, the 100 ms hitch among them.
    [InlineData(new double[] { 100, 1, 2, 3 }, 3, 2, 3, 3)]
    public void Frame_time_figures_are_the_nearest_rank_percentiles_of_the_frames_held(double[] times, int capacity, double p50, double p99, double max)
    {
        var history = new FrameHistory(capacity);
        foreach (double t in times) history.Add(Frame(t));
        // Nearest rank takes the value at position ceil(p * n) of the sorted times. For 10, 20,
        // 30, 40 the median is at ceil(0.5 * 4) = 2, giving 20, and p99 at ceil(0.99 * 4) = 4,
        // giving 40. Nothing is interpolated.
        Assert.Equal((p50, p99, max), history.FrameTimes());
        Assert.Equal(times[^1], history.Newest(0).FrameMs);
    }

    [Fact]
    public void One_slow_frame_in_a_hundred_is_the_99th_percentile_and_not_the_median()
    {
        var history = new FrameHistory();
        for (int i = 0; i < 99; i++) history.Add(Frame(16.7));
        history.Add(Frame(80));
        var (p50, p99, max) = history.FrameTimes();
        Assert.Equal(16.7, p50);
        // Rank 99 of 100 is still a 16.7 frame, so one slow frame shows only in the maximum. After
        // the 90 is added, two slow frames lie at the top and p99 lands on the lower one, 80.
        Assert.Equal(16.7, p99);
        Assert.Equal(80, max);
        history.Add(Frame(90));
        Assert.Equal(80, history.FrameTimes().P99);
    }

    [Fact]
    public void A_headless_run_logs_one_line_per_frame_with_the_five_columns_and_physics_inside_the_update()
    {
        string path = Path.Combine(_dir, "frames.log");
        var engine = TestEngine.Create();
        CarHauler.Platform.Physics.PhysicsWorld.Install(engine);
        var body = engine.CreateObject("Box");
        body.AddComponent<CarHauler.Platform.Physics.RigidBody>();
        body.AddComponent<CarHauler.Platform.Physics.BoxShape>();
        // The meter is disposed before the file is read, so that the log is complete and closed.
        using (var meter = new FrameMeter(FrameLogWriter.Create(path)))
        {
            HeadlessHost.Run(engine, 25, meter: meter);
            Assert.Equal(25, meter.Frames);
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(FrameLogWriter.Header, lines[0]);
        Assert.Equal(26, lines.Length);
        foreach (string line in lines.Skip(1))
        {
            var cols = line.Split(' ');
            Assert.Equal(5, cols.Length);
            var ms = cols.Take(4).Select(c => double.Parse(c, CultureInfo.InvariantCulture)).ToArray();
            // The whole frame contains the update, which contains the physics, so the first three
            // columns can only fall or stay equal.
            Assert.True(ms[0] >= ms[1] && ms[1] >= ms[2] && ms[2] >= 0, line);
            Assert.Equal(0, ms[3]);
            Assert.True(long.Parse(cols[4], CultureInfo.InvariantCulture) >= 0, line);
        }
        // A single frame may show zero physics time, so the loop allows it; at least one frame
        // must show that the body was simulated.
        Assert.Contains(lines.Skip(1), l => double.Parse(l.Split(' ')[2], CultureInfo.InvariantCulture) > 0);
    }

    [Fact]
    public void Allocations_inside_a_frame_are_counted_in_its_line_and_told_apart_by_update_and_drawing()
    {
        var meter = new FrameMeter();
        meter.FrameStarted();
        var update = new byte[100_000];
        meter.UpdateEnded(0);
        var drawing = new byte[30_000];
        meter.Finish();
        // Keeps both arrays in use, so the JIT cannot drop the allocations being measured.
        GC.KeepAlive(update);
        GC.KeepAlive(drawing);
        var frame = meter.History.Newest(0);
        // The arrays hold 130,000 bytes together; the margin of 1,000 leaves room for array
        // headers and little else.
        Assert.InRange(frame.AllocatedBytes, 130_000, 131_000);
        Assert.InRange(frame.UpdateAllocatedBytes, 100_000, 100_500);
    }

    [Theory]
    [InlineData("no-such-folder/frames.log")]
    [InlineData("")]
    public void A_log_that_cannot_be_written_is_an_io_error_naming_the_file(string relative)
    {
        // The empty case uses the folder itself as the log file, the other a parent folder that
        // does not exist.
        string path = relative == "" ? _dir : Path.Combine(_dir, relative);
        // Assert.Throws wants exactly IOException, so a derived DirectoryNotFoundException would
        // fail here.
        var e = Assert.Throws<IOException>(() => FrameLogWriter.Create(path));
        Assert.Contains(path, e.Message);
    }
}
