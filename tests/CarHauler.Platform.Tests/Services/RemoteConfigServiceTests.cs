/*
 * Runs a RemoteConfigService against a local HTTP server, a plain file or no source, and checks
 * the origin it reports, how settings read and what stays on disk. Each test builds its services
 * with Service and, unless construction must fail, drives them with Fetch, which steps the engine
 * until the answer arrives. Services built in one test share its temp data folder, so a document
 * kept by one fetch can serve the next. xUnit creates a new instance per test, so nothing carries
 * over between tests.
 */
using System.Diagnostics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Services;
using CarHauler.Platform.Web;
using CarHauler.Tests.Web;

namespace CarHauler.Platform.Tests.Services;

public sealed class RemoteConfigServiceTests : IDisposable
{
    /// <summary>
    /// The 5 s time-out lies under the 10 s that Fetch waits, so a request that times out still
    /// ends in an answer and not in "no answer".
    /// </summary>
    private static readonly WebLimits Quick = new() { Timeout = TimeSpan.FromSeconds(5), MaxBytes = 4096 };
    private static readonly WebLimits Short = Quick with { Timeout = TimeSpan.FromMilliseconds(300) };
    private readonly string _dataDir = Directory.CreateTempSubdirectory("carhauler-rc-").FullName;
    private readonly Engine _engine = TestEngine.Create();

    /// <summary>
    /// Building the service on the queue of _engine matters: that is the engine Fetch steps, so
    /// answers posted there arrive during the loop.
    /// </summary>
    private RemoteConfigService Service(string? source, WebLimits? limits = null) => new(MainThreadQueue.Of(_engine), _engine.Log, source, _dataDir, limits ?? Quick);

    /// <summary>Fetches and steps frames (on this thread) until the answer comes; returns it with the thread it came on.</summary>
    private (ConfigResponse Response, int Thread, AppConfig Config) Fetch(RemoteConfigService service, ConfigAttributes? user = null)
    {
        (ConfigResponse, int)? answer = null;
        // Subscribed before the fetch starts so that a quick answer cannot be missed; the thread
        // id is taken inside the handler, where it names the thread that raised the event.
        service.FetchCompleted += r => answer = (r, Environment.CurrentManagedThreadId);
        service.FetchConfigs(user ?? ConfigAttributes.None, ConfigAttributes.None);
        var watch = Stopwatch.StartNew();
        while (answer == null && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            _engine.Step(TestEngine.Step);
            Thread.Sleep(1);
        }
        Assert.True(answer != null, "no answer");
        // AppConfig is read only after the answer, when the fetch has settled what it holds.
        return (answer.Value.Item1, answer.Value.Item2, service.AppConfig);
    }

    [Fact]
    public void A_fetched_document_is_remote_answered_on_the_main_thread_and_kept_for_later_runs()
    {
        using var server = LocalHttpServer.Answering(200, """{"BannerId":"b-7","AdsOnSetting":true,"RewardedID2":42}""");
        var (response, thread, config) = Fetch(Service(server.Url()));
        Assert.Equal(ConfigOrigin.Remote, response.RequestOrigin);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal("b-7", config.GetString("BannerId", "none"));
        Assert.True(config.GetBool("AdsOnSetting", false));
        Assert.Equal("none", config.GetString("RewardedID2", "none")); // a number where a string belongs reads as absent
        // The reverse mismatch: a string where a bool belongs gives the fallback too.
        Assert.False(config.GetBool("BannerId", false));
        Assert.True(File.Exists(Path.Combine(_dataDir, RemoteConfigService.CacheFileName)));

        // A later run whose fetch fails gets the kept document, marked cached.
        using var broken = LocalHttpServer.Answering(500, "");
        // A new service on the same data folder plays the later run; status 500 makes its own
        // fetch fail, so "b-7" can only come from the cache file.
        var (later, _, cached) = Fetch(Service(broken.Url()));
        Assert.Equal(ConfigOrigin.Cached, later.RequestOrigin);
        Assert.Equal("b-7", cached.GetString("BannerId", "none"));
    }

    [Theory]
    [InlineData("not json at all", "not valid JSON")]
    [InlineData("[1,2,3]", "not a JSON object")]
    [InlineData("{\"a\":", "not valid JSON")]
    public void A_document_that_is_not_a_json_object_is_a_failed_fetch_with_one_log_line(string body, string reason)
    {
        // Status 200 leaves the body as the only cause of failure. An array such as [1,2,3] parses
        // as JSON, hence its separate reason.
        using var server = LocalHttpServer.Answering(200, body);
        var (response, _, config) = Fetch(Service(server.Url()));
        Assert.Equal(ConfigOrigin.Default, response.RequestOrigin);
        Assert.Equal("x", config.GetString("BannerId", "x"));
        var line = Assert.Single(_engine.Log.Lines, l => l.StartsWith("Remote configuration not fetched", StringComparison.Ordinal));
        Assert.Contains(reason, line);
        Assert.False(File.Exists(Path.Combine(_dataDir, RemoteConfigService.CacheFileName)));
    }

    [Fact]
    public void Attributes_travel_as_query_parameters_and_none_leave_the_address_as_it_is()
    {
        using var server = LocalHttpServer.Answering(200, "{}");
        // The address already has a query, so the attribute is joined with "&". The space becomes
        // %20 and the "&" inside the value %26; unescaped, that "&" would start another parameter.
        Fetch(Service(server.Url("/config.json?v=2")), new ConfigAttributes(new Dictionary<string, string> { ["player"] = "a b&c" }));
        Fetch(Service(server.Url("/config.json")));
        Assert.Equal(["/config.json?v=2&user.player=a%20b%26c", "/config.json"], server.Received.Select(r => r.Path));
    }

    [Fact]
    public void With_no_source_and_no_cache_the_origin_is_default()
    {
        var (response, _, _) = Fetch(Service(null));
        Assert.Equal(ConfigOrigin.Default, response.RequestOrigin);
    }

    [Fact]
    public void A_local_file_is_a_remote_source_for_offline_play_and_a_damaged_cache_is_ignored()
    {
        File.WriteAllText(Path.Combine(_dataDir, RemoteConfigService.CacheFileName), "{broken");
        string missing = Path.Combine(_dataDir, "nowhere.json");
        // Neither the missing file nor the broken cache yields a document, so the origin falls
        // through to Default instead of Cached.
        Assert.Equal(ConfigOrigin.Default, Fetch(Service(missing)).Response.RequestOrigin);

        string file = Path.Combine(_dataDir, "offline.json");
        File.WriteAllText(file, """{"TovikId":"123"}""");
        var (response, _, config) = Fetch(Service(file));
        Assert.Equal(ConfigOrigin.Remote, response.RequestOrigin);
        Assert.Equal("123", config.GetString("TovikId", ""));
    }

    /// <summary>
    /// Service only constructs, so the exception must come from the constructor, before any fetch.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/config.json")]
    [InlineData("file:///tmp/config.json")]
    public void Sources_other_than_http_https_or_a_plain_path_are_refused(string source) =>
        Assert.Throws<ArgumentException>(() => Service(source));

    [Fact]
    public void A_stalling_server_is_answered_with_the_failure_at_the_time_out()
    {
        // The handler sends nothing and ends only when the server stops, so only the client's
        // time-out can finish the fetch.
        using var server = new LocalHttpServer((_, r) => Task.Delay(Timeout.Infinite, r.Stopping));
        var watch = Stopwatch.StartNew();
        var (response, _, _) = Fetch(Service(server.Url(), Short));
        Assert.Equal(ConfigOrigin.Default, response.RequestOrigin);
        // The limit is 0.3 s. The lower bound leaves room for timer error and shows that the wait
        // took place; the upper one stays well below the 5 s of Quick.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.25, 1.5);
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);
}
