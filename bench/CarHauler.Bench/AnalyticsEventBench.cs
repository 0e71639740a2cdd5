using BenchmarkDotNet.Attributes;
using CarHauler.Game.Services;
using CarHauler.Platform.Analytics;

namespace CarHauler.Bench;

/// <summary>
/// What sending one numbered analytics event costs the frame that sends it (goal: median under 0.1 ms): the memory
/// record and the file line, alone and with the uploader running against a collector that is down.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AnalyticsEventBench
{
    private string _folder = "";
    private Analytics _fileOnly = null!;
    private Analytics _sending = null!;
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("carhauler-bench-analytics-").FullName;
        _fileOnly = new Analytics();
        _fileOnly.SetFile(Path.Combine(_folder, "file-only.jsonl"));
        _sending = new Analytics();
        _sending.SetFile(Path.Combine(_folder, "sending.jsonl"));
        // Port 9 (discard) on loopback: refused at once, so the uploader keeps backing off while the events pile up.
        _sending.SendTo(new Uri("http://127.0.0.1:9/collect"), new UploadOptions { FirstBackOff = TimeSpan.FromMilliseconds(50) });
    }

    [Benchmark(Baseline = true)]
    public void ToFile() => _fileOnly.LevelEvent("LevelComplete", ++_n % 15);

    [Benchmark]
    public void ToFileWithUploader() => _sending.LevelEvent("LevelComplete", ++_n % 15);

    [GlobalCleanup]
    public void Cleanup()
    {
        _sending.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
