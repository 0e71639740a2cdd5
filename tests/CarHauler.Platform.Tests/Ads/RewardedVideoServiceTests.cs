/*
 * Drives the rewarded-video service through a simulated engine and compares the callbacks it makes
 * with exact lists of text lines. A normal run goes from initialising to loading a placement,
 * showing it and hearing how the showing ended. Ready does the initialising and hands over an
 * empty Recorder, so a test sees just the callbacks it caused. Callbacks arrive as frames are
 * stepped, so tests advance the engine before they look. The last tests cover scene changes, the
 * banner and reading settings from disk.
 */
using CarHauler.Platform.Ads;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Platform.Tests.Ads;

public sealed class RewardedVideoServiceTests
{
    /// <summary>Writes down every callback as one line.</summary>
    private sealed class Recorder : IRewardedInitListener, IRewardedLoadListener, IRewardedShowListener
    {
        /// <summary>
        /// Holds the lines in the order the callbacks came, which lets a test check order and count
        /// with one comparison.
        /// </summary>
        public List<string> Heard { get; } = new();
        public void OnInitializationComplete() => Heard.Add("init");
        public void OnInitializationFailed(RewardedInitError error, string message) => Heard.Add("init failed " + error);
        public void OnAdLoaded(string placementId) => Heard.Add("loaded " + placementId);
        public void OnAdFailedToLoad(string placementId, RewardedLoadError error, string message) => Heard.Add("load failed " + error);
        public void OnShowFailure(string placementId, RewardedShowError error, string message) => Heard.Add("show failed " + error);
        public void OnShowStart(string placementId) => Heard.Add("start " + placementId);
        public void OnShowClick(string placementId) => Heard.Add("click");
        public void OnShowComplete(string placementId, ShowCompletionState state) => Heard.Add("complete " + state);
    }

    /// <summary>
    /// Installs the UI systems before fetching the service, since the video card and its buttons
    /// live in the UI. Settings are assigned before initialising, and null means the defaults.
    /// </summary>
    private static (Engine e, RewardedVideoService s, Recorder r) Ready(RewardedVideoSettings? settings = null)
    {
        var e = TestEngine.Create();
        UiSystems.Install(e);
        var s = RewardedVideoService.For(e);
        s.Settings = settings ?? new RewardedVideoSettings();
        var r = new Recorder();
        s.Initialize("1234567", false, r);
        e.Frames(12);
        Assert.True(s.IsInitialized);
        // Drops the "init" line, so the lists compared later start with the test's own callbacks.
        r.Heard.Clear();
        return (e, s, r);
    }

    /// <summary>
    /// Turns seconds into frames at 60 a second, rounding up so that at least the asked time
    /// passes: 2.5 s becomes 150 frames.
    /// </summary>
    private static void Seconds(Engine e, double seconds) => e.Frames((int)Math.Ceiling(seconds * 60));

    [Theory]
    [InlineData("", "init failed InvalidArgument")]
    [InlineData("12ab", "init failed InvalidArgument")]
    [InlineData("7654321", "init")]
    public void Initialisation_needs_a_numeric_game_id(string id, string heard)
    {
        var e = TestEngine.Create();
        var s = RewardedVideoService.For(e);
        var r = new Recorder();
        s.Initialize(id, true, r);
        // Nothing may be heard inside the Initialize call itself, even for a bad id; the answer
        // comes during the following frames.
        Assert.Empty(r.Heard);
        e.Frames(12);
        Assert.Equal(new[] { heard }, r.Heard);
        Assert.Equal(heard == "init", s.IsInitialized);
    }

    [Fact]
    public void A_load_before_initialisation_fails_and_so_does_a_show()
    {
        var e = TestEngine.Create();
        var s = RewardedVideoService.For(e);
        var r = new Recorder();
        s.Load("rewardedVideo", r);
        s.Show("rewardedVideo", r);
        // One frame is enough for both refusals, and they come in the order of the calls.
        e.Frames(1);
        Assert.Equal(new[] { "load failed NotInitialized", "show failed NotInitialized" }, r.Heard);
    }

    [Fact]
    public void A_load_answers_after_its_delay_on_real_time_even_with_the_game_frozen()
    {
        var (e, s, r) = Ready(new RewardedVideoSettings { LoadSeconds = 0.5f });
        // At this scale the 0.55 s stepped below amount to about half a millisecond of game time,
        // so a delay counted in game time would never end here. The two checks fall at 0.45 s and
        // 0.55 s, either side of the 0.5 s delay.
        e.Clock.TimeScale = 0.001f;
        s.Load("rewardedVideo", r);
        Seconds(e, 0.45);
        Assert.Empty(r.Heard);
        Seconds(e, 0.1);
        Assert.Equal(new[] { "loaded rewardedVideo" }, r.Heard);
        Assert.Equal(1, s.ReadyCount("rewardedVideo"));
    }

    [Theory]
    [InlineData(true, false, "nope", "load failed InvalidArgument", null)]
    [InlineData(true, true, "rewardedVideo", "load failed NoFill", null)]
    [InlineData(false, false, "rewardedVideo", "loaded rewardedVideo", "show failed InternalError")]
    public void Settings_and_placements_make_loads_or_shows_fail(bool loadFails, bool known, string placement, string loadHeard, string? showHeard)
    {
        // LoadFails is switched on only for a known placement. In the first row it therefore stays
        // off, and the failure comes from the placement name alone; the second row gives NoFill
        // from the setting. The third loads normally and fails at the show.
        var (e, s, r) = Ready(new RewardedVideoSettings { LoadFails = loadFails && known, ShowFails = showHeard != null });
        s.Load(placement, r);
        Seconds(e, 1);
        Assert.Equal(new[] { loadHeard }, r.Heard);
        // The rows without an expected show result end here, as their load already failed.
        if (showHeard == null) return;
        s.Show(placement, r);
        e.Frames(1);
        Assert.Equal(showHeard, r.Heard.Last());
        Assert.False(s.IsShowing);
    }

    [Fact]
    public void Showing_without_a_loaded_video_fails_not_ready()
    {
        var (e, s, r) = Ready();
        s.Show("rewardedVideo", r);
        e.Frames(1);
        Assert.Equal(new[] { "show failed NotReady" }, r.Heard);
    }

    [Fact]
    public void A_video_plays_its_length_on_real_time_with_a_progress_bar_and_completes_by_itself()
    {
        var (e, s, r) = Ready(new RewardedVideoSettings { VideoSeconds = 5f });
        s.Load("rewardedVideo", r);
        Seconds(e, 1);
        s.Show("rewardedVideo", r);
        e.Frames(1);
        Assert.Equal("start rewardedVideo", r.Heard.Last());
        // The game stands still during the video; the video does not.
        e.Clock.TimeScale = 0f;
        Seconds(e, 2.5);
        Assert.True(s.IsShowing);
        Assert.InRange(s.Progress, 0.45f, 0.55f);
        var fill = e.Find("ProgressFill")!.GetComponent<Image>()!;
        Assert.InRange(fill.FillAmount, 0.45f, 0.55f);
        // Slightly less than 2.5 s of the 5 s remain, and the label says 3, so the countdown
        // rounds up.
        Assert.Equal("Reward in 3 s", e.Find("RewardCountdown")!.GetComponent<Label>()!.Text);
        // Brings the total to just over 5.1 s, past the end of the video, with no button pressed.
        Seconds(e, 2.6);
        Assert.False(s.IsShowing);
        Assert.Equal("complete COMPLETED", r.Heard.Last());
        // The listener must hear the completion once, not again on later frames.
        Assert.Single(r.Heard, h => h.StartsWith("complete", StringComparison.Ordinal));
        e.Frames(2);
        Assert.Null(e.Find("RewardedVideo"));
    }

    [Fact]
    public void Skip_ends_the_video_skipped_and_the_call_to_action_only_reports_a_click()
    {
        var (e, s, r) = Ready();
        s.Load("rewardedVideo", r);
        Seconds(e, 1);
        s.Show("rewardedVideo", r);
        Seconds(e, 1);
        Assert.True(UiQuery.PressButton(e, "VideoLearnMore"));
        e.Frames(1);
        // The click is reported, but the video keeps running until it is skipped.
        Assert.True(s.IsShowing);
        Assert.True(UiQuery.PressButton(e, "SkipVideo"));
        e.Frames(1);
        Assert.Equal(new[] { "loaded rewardedVideo", "start rewardedVideo", "click", "complete SKIPPED" }, r.Heard);
        Assert.False(s.IsShowing);
    }

    [Fact]
    public void At_a_window_the_card_waits_for_its_close_button_at_the_end()
    {
        var (e, s, r) = Ready(new RewardedVideoSettings { VideoSeconds = 2f });
        s.WaitForCloseAtEnd = true;
        s.Load("rewardedVideo", r);
        Seconds(e, 1);
        s.Show("rewardedVideo", r);
        e.Frames(1);
        // While the video still plays there is no close button to press, so PressButton returns
        // false.
        Assert.False(UiQuery.PressButton(e, "CloseVideo"));
        Seconds(e, 3);
        // More than 3 s have passed for a 2 s video, yet the showing stays open until the close
        // button is pressed.
        Assert.True(s.IsShowing);
        Assert.Null(UiQuery.FindButton(e, "SkipVideo"));
        Assert.Equal("Reward earned!", e.Find("RewardCountdown")!.GetComponent<Label>()!.Text);
        Assert.True(UiQuery.PressButton(e, "CloseVideo"));
        e.Frames(1);
        Assert.Equal("complete COMPLETED", r.Heard.Last());
    }

    [Fact]
    public void A_card_that_goes_away_ends_its_showing_unknown()
    {
        var (e, s, r) = Ready();
        s.Load("rewardedVideo", r);
        Seconds(e, 1);
        s.Show("rewardedVideo", r);
        e.Frames(2);
        // Destroys the card from outside the service. The listener must still be told that the
        // showing ended, or a caller waiting for the result would hang.
        e.Destroy(e.Find("RewardedVideo"));
        e.Frames(2);
        Assert.Equal("complete UNKNOWN", r.Heard.Last());
    }

    [Fact]
    public void Two_loads_give_two_showings_one_after_the_other()
    {
        var (e, s, r) = Ready(new RewardedVideoSettings { VideoSeconds = 1f });
        s.Load("rewardedVideo", r);
        s.Load("rewardedVideo", r);
        Seconds(e, 1);
        s.Show("rewardedVideo", r);
        // Requested while the first showing is still pending, so it has to wait its turn instead
        // of failing.
        s.Show("rewardedVideo", r);
        // Covers the first 1 s video and the start of the second, which needs the further 1.1 s
        // below to finish.
        Seconds(e, 1.1);
        Assert.Equal(new[] { "loaded rewardedVideo", "loaded rewardedVideo", "start rewardedVideo", "complete COMPLETED", "start rewardedVideo" }, r.Heard);
        Seconds(e, 1.1);
        Assert.Equal("complete COMPLETED", r.Heard.Last());
        // Each showing uses up one loaded video, so two loads and two shows leave none ready.
        Assert.Equal(0, s.ReadyCount("rewardedVideo"));
    }

    [Fact]
    public void A_scene_load_keeps_the_video_and_the_banner_shows_and_hides()
    {
        var (e, s, r) = Ready();
        e.Scenes.Register("Other", x => x.CreateObject("Thing"));
        s.Load("rewardedVideo", r);
        Seconds(e, 1);
        s.Show("rewardedVideo", r);
        e.Frames(1);
        // The card must outlive the scene change, because the showing still owes its listener a
        // result.
        e.LoadScene("Other");
        e.Frames(2);
        Assert.True(s.IsShowing);
        Assert.NotNull(e.Find("RewardedVideo"));

        Assert.False(s.IsBannerShowing);
        s.ShowBanner("Banner_Android");
        Assert.True(s.IsBannerShowing);
        Assert.NotNull(e.Find("AdBanner Banner_Android"));
        s.HideBanner(false);
        Assert.False(s.IsBannerShowing);
        s.ShowBanner("Banner_Android");
        s.HideBanner(true);
        // After hiding with true, one frame is allowed for the banner object to leave the engine,
        // and then no object with its name prefix may remain.
        e.Frames(1);
        Assert.False(s.IsBannerShowing);
        Assert.DoesNotContain(e.Objects, o => o.Name.StartsWith("AdBanner", StringComparison.Ordinal));
    }

    [Fact]
    public void Settings_come_from_the_data_folder_and_a_bad_file_gives_the_defaults_with_a_line()
    {
        // A fresh GUID in the name keeps parallel or repeated runs out of each other's folder.
        string dir = Path.Combine(Path.GetTempPath(), "carhauler-rv-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var log = new GameLog();
            // The folder is still empty here. A missing file gives the defaults and, as the empty
            // log below shows, is not reported. The comparison is with a new instance, so it
            // relies on settings being equal by value.
            Assert.Equal(new RewardedVideoSettings(), RewardedVideoSettings.Load(dir, log));
            File.WriteAllText(Path.Combine(dir, RewardedVideoSettings.FileName), """{ "loadFails": true, "videoSeconds": 2.5 }""");
            var read = RewardedVideoSettings.Load(dir, log);
            Assert.True(read.LoadFails);
            Assert.Equal(2.5f, read.VideoSeconds);
            Assert.Empty(log.Lines);
            // One case each for a value of the wrong type, a number out of range, a root that is
            // not an object and text that is not JSON.
            foreach (var bad in new[] { "{ \"loadFails\": 1 }", "{ \"videoSeconds\": -3 }", "[1]", "not json" })
            {
                File.WriteAllText(Path.Combine(dir, RewardedVideoSettings.FileName), bad);
                Assert.Equal(new RewardedVideoSettings(), RewardedVideoSettings.Load(dir, log));
            }
            // Four bad files must leave four lines, one for each failed read.
            Assert.Equal(4, log.Lines.Count(l => l.StartsWith("Rewarded-video settings", StringComparison.Ordinal)));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
