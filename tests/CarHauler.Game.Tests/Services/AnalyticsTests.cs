/*
 * Checks how analytics events are named, kept in memory, appended to a file as JSON lines and sent
 * to a collector. Most tests create Analytics on its own; the one about the collection switch gets
 * it from an engine that holds the app services. In that test the in-memory list keeps events that
 * the switch or an unusable file holds back, so Events shows what was raised and the file shows
 * what was let out.
 */
using System.Diagnostics;
using System.Text.Json;
using CarHauler.Game.Services;
using CarHauler.Platform.Analytics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Services;
using CarHauler.Platform.Storage;
using CarHauler.Tests.Web;

namespace CarHauler.Game.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("carhauler-analytics-").FullName;
    /// <summary>
    /// Only a path: the file does not exist until an event is written, which the test of the
    /// collection switch relies on.
    /// </summary>
    private string FilePath => Path.Combine(_dir, "analytics.jsonl");

    /// <summary>
    /// A clock stopped at one instant, so that the written time can be compared as exact text.
    /// </summary>
    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    [Theory]
    [InlineData("SelectLevel", 0, "SelectLevel1", "Level1", 1)]
    [InlineData("SelectLevel", 11, "SelectLevel12", "Level12", 12)]
    [InlineData("LevelFail", 2, "LevelFail3", "Level3", 3)]
    public void Numbered_events_carry_the_one_based_level_in_the_name_and_the_one_entry(string prefix, int index, string name, string key, int n)
    {
        var analytics = new Analytics();
        // The index counts from zero and the event from one: index 11 gives the name SelectLevel12
        // and the single entry Level12 = 12.
        analytics.LevelEvent(prefix, index);
        var e = Assert.Single(analytics.Events);
        Assert.Equal(name, e.Name);
        Assert.Equal(new Dictionary<string, int> { [key] = n }, e.Parameters);
    }

    [Fact]
    public void Each_event_is_one_json_line_with_time_name_data_and_an_id()
    {
        var analytics = new Analytics(time: new FixedTime(new DateTimeOffset(2026, 12, 24, 22, 5, 7, 250, TimeSpan.Zero)));
        analytics.SetFile(FilePath);
        analytics.CustomEvent("MainMenuScreen");
        analytics.LevelEvent("LevelComplete", 4);
        var lines = File.ReadAllLines(FilePath);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        using var second = JsonDocument.Parse(lines[1]);
        // The order of the properties is part of the check, as the two sequences are compared item
        // by item.
        Assert.Equal(["time", "name", "data", "id"], first.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("2026-12-24T22:05:07.250Z", first.RootElement.GetProperty("time").GetString());
        // An event without data still writes the property, with null as its value.
        Assert.Equal(JsonValueKind.Null, first.RootElement.GetProperty("data").ValueKind);
        Assert.Equal("LevelComplete5", second.RootElement.GetProperty("name").GetString());
        Assert.Equal(5, second.RootElement.GetProperty("data").GetProperty("Level5").GetInt32());
        // The stopped clock gives both events the same time, so the ids have to differ by
        // something else.
        Assert.NotEqual(first.RootElement.GetProperty("id").GetString(), second.RootElement.GetProperty("id").GetString());
        Assert.False(analytics.Events[0].HasData);
    }

    [Fact]
    public void With_collection_switched_off_events_stay_in_memory_only_and_an_unwritable_file_is_logged_not_thrown()
    {
        var engine = new Engine(new MemoryPreferences());
        var sdk = new AppServicesSdk(null);
        // The service is added before Analytics is fetched from the engine, so that its switch is
        // there to be consulted.
        engine.AddService(sdk);
        var analytics = Analytics.Of(engine);
        analytics.SetFile(FilePath);
        sdk.SetAnalyticsCollectionEnabled(false);
        analytics.CustomEvent("Mode1Selected");
        Assert.False(File.Exists(FilePath));
        sdk.SetAnalyticsCollectionEnabled(true);
        analytics.CustomEvent("Mode2Selected");
        // One line, not two: the event raised while collection was off is not written afterwards.
        Assert.Single(File.ReadAllLines(FilePath));

        // FilePath is a regular file by now, so no file can be opened beneath it.
        analytics.SetFile(Path.Combine(FilePath, "under-a-file.jsonl"));
        analytics.CustomEvent("NextButtonPressed");
        Assert.Equal(["Mode1Selected", "Mode2Selected", "NextButtonPressed"], analytics.Events.Select(e => e.Name));
        Assert.Contains(engine.Log.Lines, l => l.StartsWith("Analytics file unavailable", StringComparison.Ordinal));
    }

    [Fact]
    public void Sending_to_a_collector_never_waits_on_it_and_delivers_every_event()
    {
        var bodies = new List<string>();
        using var server = new LocalHttpServer(async (request, r) =>
        {
            // Each request takes at least 100 ms, so a caller that waited for even one would break
            // the limit checked below.
            await Task.Delay(100); // a slow collector
            // Requests are handled off the test's thread, so the list is touched only under this
            // lock, here and in the reads below.
            lock (bodies) bodies.Add(request.Body);
            await r.SendAsync(200, "{}");
        });
        using var analytics = new Analytics();
        analytics.SetFile(FilePath);
        analytics.SendTo(new Uri(server.Url()), new UploadOptions { FirstBackOff = TimeSpan.FromMilliseconds(10) });
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < 20; i++) analytics.LevelEvent("LevelComplete", i);
        Assert.True(watch.ElapsedMilliseconds < 100, $"sending held the caller {watch.ElapsedMilliseconds} ms");
        watch.Restart();
        // Counts events, not requests, because one body may carry several in its "events" array.
        int Arrived()
        {
            lock (bodies) return bodies.Sum(b => JsonDocument.Parse(b).RootElement.GetProperty("events").GetArrayLength());
        }
        while (Arrived() < 20 && watch.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(5);
        lock (bodies)
        {
            var names = bodies.SelectMany(b => JsonDocument.Parse(b).RootElement.GetProperty("events").EnumerateArray())
                .Select(e => e.GetProperty("name").GetString()).ToList();
            // In order of arrival the names must run from LevelComplete1 to LevelComplete20, which
            // also rules out duplicates and reordering.
            Assert.Equal(Enumerable.Range(1, 20).Select(n => "LevelComplete" + n), names);
        }
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
