/*
 * Plays the start-up scene against a preference store on disk and a local HTTP server to pin down
 * how ad identifiers and switches are seeded, fetched, stored and carried into the menu scene.
 * Runs within one test share _dataDir, so a second StartUpRun stands for a later start of the
 * game, and the earlier run is disposed before the next opens the folder. A run works with the
 * identifiers stored when it started; fetched identifiers go to the store for the next start,
 * whereas fetched switches act at once.
 */
using System.Diagnostics;
using CarHauler.Game.Services;
using CarHauler.Platform.Ads;
using CarHauler.Platform.Services;
using CarHauler.Tests.Web;

namespace CarHauler.Game.Tests.Services;

public sealed class AdsScriptTests : IDisposable
{
    /// <summary>
    /// The log line tells whether the fetch succeeded and, if it did not, whether an earlier run in
    /// the same folder had fetched anything.
    /// </summary>
    private const string NoNetwork = "No settings loaded this session; using default values.";
    private const string Cached = "No settings loaded this session; using cached values from a previous session.";
    private const string Fresh = "New settings loaded this session; update values accordingly.";

    /// <summary>
    /// The stored keys and the values a first start writes under them. Stored names differ from the
    /// remote ones: the remote InterstitialID2 is kept as MainInterstitialID02, while TovikId has
    /// the same name in both.
    /// </summary>
    private static readonly (string Key, string Seed)[] Seeded =
    {
        ("MainBannerId", "carhauler-banner-1"), ("MainNativeId", "carhauler-native-1"), ("MainInterstitialID", "carhauler-interstitial-1"),
        ("MainRewardedID", "carhauler-rewarded-1"), ("TovikId", "4790813"),
        ("MainBannerId01", "carhauler-banner-2"), ("MainInterstitialID01", "carhauler-interstitial-2"), ("MainRewardedID01", "carhauler-rewarded-2"),
        ("MainBannerId02", "carhauler-banner-3"), ("MainInterstitialID02", "carhauler-interstitial-3"), ("MainRewardedID02", "carhauler-rewarded-3"),
    };

    // Every remote key but "RewardedID2" and "AdsOnSetting"; "RewardedID1" delivered empty on purpose.
    private const string PartialDocument = """
        {"PlazoOnSetting":true,"PlazoNative":true,"BannerId":"r-banner","NativeId":"r-native","InterstitialID":"r-inter",
         "RewardedID":"r-rewarded","TovikId":"555","BannerId1":"r-banner-1","InterstitialID1":"r-inter-1","RewardedID1":"",
         "BannerId2":"r-banner-2","InterstitialID2":"r-inter-2"}
        """;

    /// <summary>
    /// xUnit creates a new instance of the class for each case, so each one begins with an empty
    /// folder of its own.
    /// </summary>
    private readonly string _dataDir = Directory.CreateTempSubdirectory("carhauler-ads-").FullName;

    [Fact]
    public void First_start_without_network_seeds_the_keys_from_the_scene_and_hands_over_after_three_seconds()
    {
        using var run = new StartUpRun(_dataDir, remoteSource: null);
        // The digit in front is 0 on a first start and 1 on later ones, in step with the "start"
        // key checked next.
        Assert.Equal("0this is saved preference values", run.Log.Lines[0]);
        Assert.Equal(1, run.Prefs.GetInt("start"));
        Assert.All(Seeded, k => Assert.Equal(k.Seed, run.Prefs.GetString(k.Key)));
        var ads = run.Ads;
        Assert.Equal(["carhauler-banner-1", "carhauler-native-1", "carhauler-interstitial-1", "carhauler-rewarded-1", "4790813"],
            [ads.BannerId, ads.NativeId, ads.InterstitialID, ads.RewardedID, ads.TovikId]);
        Assert.Equal(["carhauler-banner-2", "carhauler-rewarded-2", "carhauler-banner-3", "carhauler-rewarded-3"],
            [ads.BannerId1, ads.RewardedID1, ads.BannerId2, ads.RewardedID2]);
        Assert.Equal(1, run.Engine.Service<AdSdk>()!.InitializeCalls);

        // Three seconds are 180 frames at 60 a second. The scene must still be StartUp after 178
        // frames and have changed after 181, which leaves a little room for rounding.
        run.Frames(178);
        Assert.Equal("StartUp", run.Engine.ActiveSceneName);
        run.Frames(3);
        Assert.Equal("MainMenuGarage", run.Engine.ActiveSceneName);
        Assert.True(run.Engine.Service<AdSdk>()!.IsInitialized);
        Assert.Same(ads, AdsScript.instance);
        Assert.True(ads.Exists, "the holder survives the scene load");
        Assert.Equal(NoNetwork, run.AwaitFetchAnswer());
    }

    [Fact]
    public void A_fetch_lacking_keys_keeps_the_stored_identifiers_stores_the_rest_for_the_next_start_and_switches_at_once()
    {
        using var server = LocalHttpServer.Answering(200, PartialDocument);
        using (var run = new StartUpRun(_dataDir, server.Url()))
        {
            // Waiting for the answer comes first, since the store and the switches change only
            // once it has been applied.
            Assert.Equal(Fresh, run.AwaitFetchAnswer());
            var ads = run.Ads;
            Assert.Equal((false, true, true), (ads.AdsOn, ads.PlazoOn, ads.PlazoNative)); // an absent switch reads false
            Assert.Equal("carhauler-rewarded-3", run.Prefs.GetString("MainRewardedID02")); // absent: kept
            Assert.Equal("", run.Prefs.GetString("MainRewardedID01")); // delivered empty: stored empty
            Assert.Equal("r-banner", run.Prefs.GetString("MainBannerId"));
            Assert.Equal("555", run.Prefs.GetString("TovikId"));
            Assert.Equal("r-inter-2", run.Prefs.GetString("MainInterstitialID02"));
            // The running game keeps what it loaded at its own start.
            Assert.Equal(("carhauler-banner-1", "4790813", "carhauler-rewarded-3"), (ads.BannerId, ads.TovikId, ads.RewardedID2));
        }

        // The second start gets a 500, so the identifiers it shows can only come from what the
        // first run stored.
        using var broken = LocalHttpServer.Answering(500, "");
        using var next = new StartUpRun(_dataDir, broken.Url());
        Assert.Equal("1this is saved preference values", next.Log.Lines[0]);
        // RewardedID2 was absent from the document, so its seed is still there. RewardedID1 was
        // delivered empty, and that empty value is loaded as it is instead of falling back to the
        // seed.
        Assert.Equal(("r-banner", "555", "carhauler-rewarded-3", ""), (next.Ads.BannerId, next.Ads.TovikId, next.Ads.RewardedID2, next.Ads.RewardedID1));
        Assert.Equal(Cached, next.AwaitFetchAnswer());
        Assert.True(next.Ads.AdsOn, "the switch is back on at the next start until a fetch says otherwise");
        Assert.Equal("r-banner", next.Prefs.GetString("MainBannerId"));
    }

    [Fact]
    public void An_answer_after_the_scene_change_is_applied_as_one_before_it()
    {
        using var server = new LocalHttpServer(async (_, r) =>
        {
            // The delay is real time, while Frames advances game time. The 200 frames have to be
            // done before the answer arrives, or the check that the line is not yet logged fails.
            await Task.Delay(250);
            await r.SendAsync(200, """{"AdsOnSetting":true,"PlazoOnSetting":false,"BannerId":"late-banner"}""");
        });
        using var run = new StartUpRun(_dataDir, server.Url());
        run.Frames(200);
        Assert.Equal("MainMenuGarage", run.Engine.ActiveSceneName);
        Assert.DoesNotContain(run.Log.Lines, l => l == Fresh);
        Assert.Equal(Fresh, run.AwaitFetchAnswer());
        Assert.Equal((true, false), (run.Ads.AdsOn, run.Ads.PlazoOn));
        Assert.Equal("late-banner", run.Prefs.GetString("MainBannerId"));
    }

    [Fact]
    public void Later_starts_never_seed_again_even_with_keys_missing()
    {
        // This run is there only to seed the store and set the start flag; it is disposed at once
        // so that the store can be opened directly below.
        using (new StartUpRun(_dataDir, null)) { }
        using (var prefs = new CarHauler.Platform.Storage.SqlitePreferences(_dataDir, new()))
        {
            prefs.SetString("MainBannerId", "kept");
            // Emptied, not removed: the next start must take the empty value as it stands and not
            // seed over it.
            prefs.SetString("TovikId", "");
        }
        using var later = new StartUpRun(_dataDir, null);
        Assert.Equal("1this is saved preference values", later.Log.Lines[0]);
        Assert.Equal(("kept", ""), (later.Prefs.GetString("MainBannerId"), later.Prefs.GetString("TovikId")));
        Assert.Equal(("kept", ""), (later.Ads.BannerId, later.Ads.TovikId));
    }

    /// <summary>
    /// Each name picks a server behaviour in the switch below. "trickles" has no case of its own
    /// and falls to the default, as would any new name added here without a case.
    /// </summary>
    public static TheoryData<string> Failing => new() { "500", "redirect to file:", "bad UTF-8", "over the cap", "stalls", "trickles" };

    [Theory]
    [MemberData(nameof(Failing))]
    public void A_failing_fetch_changes_nothing_and_never_holds_the_hand_over(string failure)
    {
        // The earlier success stores a value that differs from the seed, so the last checks can
        // tell a kept identifier from a reseeded one.
        using (var good = LocalHttpServer.Answering(200, """{"BannerId":"earlier","AdsOnSetting":true}"""))
        using (var first = new StartUpRun(_dataDir, good.Url()))
            Assert.Equal(Fresh, first.AwaitFetchAnswer());

        using var server = new LocalHttpServer(async (_, r) =>
        {
            switch (failure)
            {
                case "500": await r.SendAsync(500, "{}"); break;
                case "redirect to file:": await r.SendAsync(302, "", headers: ("Location", "file:///etc/passwd")); break;
                // The byte 0xff cannot occur anywhere in valid UTF-8.
                case "bad UTF-8": await r.SendBytesAsync(200, [0x7b, 0xff, 0x7d]); break;
                // The document is well-formed JSON, so its size is the only ground for refusing
                // it.
                case "over the cap": await r.SendAsync(200, "{\"BannerId\":\"" + new string('x', 5000) + "\"}"); break;
                case "stalls": await Task.Delay(Timeout.Infinite, r.Stopping); break;
                default:
                    await r.WriteHeadAsync(200, "application/json", 100);
                    while (true)
                    {
                        // A space every 40 ms keeps the connection busy, so a limit on idle time
                        // alone would not end this fetch; the limit has to span the whole
                        // exchange.
                        await r.WriteAsync(" "u8.ToArray());
                        await Task.Delay(40, r.Stopping);
                    }
            }
        });
        // The two cases that end only by running out of time get the short limits.
        var limits = failure is "stalls" or "trickles" ? StartUpRun.Short : StartUpRun.Quick;
        var watch = Stopwatch.StartNew();
        using var run = new StartUpRun(_dataDir, server.Url(), limits);
        // As many frames as in the first-start test: the scene must change on time whatever the
        // fetch is doing.
        run.Frames(181);
        Assert.Equal("MainMenuGarage", run.Engine.ActiveSceneName);
        Assert.Equal(Cached, run.AwaitFetchAnswer());
        // The extra 1.5 seconds leave room for starting up, stepping the frames and thread
        // scheduling.
        Assert.True(watch.Elapsed < limits.Timeout + TimeSpan.FromSeconds(1.5), $"answered after {watch.Elapsed}");
        Assert.Single(run.Log.Lines, l => l.StartsWith("Remote configuration not fetched", StringComparison.Ordinal));
        Assert.Equal("earlier", run.Prefs.GetString("MainBannerId"));
        Assert.True(run.Ads.AdsOn);
    }

    public void Dispose()
    {
        // The holder is static and would otherwise be carried into the next test. The runs are
        // already disposed here, as their using scopes end with the test method, so the folder can
        // be deleted.
        AdsScript.instance = null;
        Directory.Delete(_dataDir, recursive: true);
    }
}
