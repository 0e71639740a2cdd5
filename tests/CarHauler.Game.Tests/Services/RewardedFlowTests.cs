/*
 * Checks how a reward request travels from TovikAdLoad through the rewarded video service to the
 * numbered completion events, and what each outcome does to the log and the game clock. A case in
 * the first class starts from an initialized service with one counting handler on each of the five
 * events, asks for a video by number, then steps the engine by hand until the load and the video
 * have run their time. The loader's events and current instance are static, so they are reset
 * before and after a case. The second class covers the TovikAds component on an engine of its own.
 */
using CarHauler.Game.Services;
using CarHauler.Platform.Ads;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Tests.Services;

public sealed class RewardedFlowTests : IDisposable
{
    private const float Step = 1f / 60f;
    private readonly Engine _e;
    private readonly TovikAdLoad _loader;
    /// <summary>
    /// Calls counted by event number; slot 0 stays unused so that event n is counted at index n.
    /// </summary>
    private readonly int[] _raised = new int[6];

    /// <summary>
    /// The static reset comes before the new loader exists, and the settings are in place before
    /// the first request. Thirty frames then let initialization finish, which is asserted before
    /// the handlers go on. With these settings a request is showing after about 0.5 s and over
    /// after about 5.5 s.
    /// </summary>
    public RewardedFlowTests()
    {
        TovikAdLoad.ResetForTests();
        _e = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        UiSystems.Install(_e);
        Service.Settings = new RewardedVideoSettings { LoadSeconds = 0.5f, VideoSeconds = 5f };
        _loader = _e.CreateObject("TovikAdLoad").AddComponent<TovikAdLoad>();
        Seconds(0.5);
        Assert.True(Service.IsInitialized);
        TovikAdLoad.onRewardedVideoAdCompletedEvent += Raised1;
        TovikAdLoad.onRewardedVideoAdCompletedEvent2 += Raised2;
        TovikAdLoad.onRewardedVideoAdCompletedEvent3 += Raised3;
        TovikAdLoad.onRewardedVideoAdCompletedEvent4 += Raised4;
        TovikAdLoad.onRewardedVideoAdCompletedEvent5 += Raised5;
    }

    private void Raised1() => _raised[1]++;
    private void Raised2() => _raised[2]++;
    private void Raised3() => _raised[3]++;
    private void Raised4() => _raised[4]++;
    private void Raised5() => _raised[5]++;

    private RewardedVideoService Service => RewardedVideoService.For(_e);

    /// <summary>
    /// Rounds up to whole frames so that at least the asked time passes: 0.6 s gives 36 steps and
    /// 5.1 s gives 306.
    /// </summary>
    private void Seconds(double s)
    {
        for (int i = 0; i < (int)Math.Ceiling(s * 60); i++) _e.Step(Step);
    }

    private int Lines(string line) => _e.Log.Count(line);

    public void Dispose() => TovikAdLoad.ResetForTests();

    /// <summary>
    /// Numbers 0 and 1 both raise event 1, while 6 and -1 match no event yet still log the reward.
    /// The waits straddle the simulated times: after 0.6 s the load is over and the clock is
    /// stopped, and after 5.7 s in total the video has ended.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(5, 5)]
    [InlineData(6, 0)]
    [InlineData(-1, 0)]
    public void A_watched_video_raises_the_event_of_its_number_once(int number, int expected)
    {
        _loader.LoadTovikAd(number);
        Assert.Equal(number, _loader.Id);
        Seconds(0.6);
        Assert.True(Service.IsShowing);
        Assert.Equal(0f, _e.Clock.TimeScale);
        Seconds(5.1);
        Assert.False(Service.IsShowing);
        Assert.Equal(1f, _e.Clock.TimeScale);
        for (int n = 1; n <= 5; n++) Assert.Equal(n == expected ? 1 : 0, _raised[n]);
        Assert.Equal(1, Lines("OnTovikAdsShowComplete COMPLETED"));
        Assert.Equal(1, Lines("rewared Player"));
        Assert.Equal(1, Lines("in ad show 1"));
        Assert.Equal(number is 0 or 1 ? 1 : 0, Lines("in ad show3"));
        Assert.True(Service.IsBannerShowing);
        // The number stays until the next request.
        Assert.Equal(number, _loader.Id);
    }

    [Fact]
    public void Numbers_0_and_1_with_nobody_subscribed_log_up_to_show2_only()
    {
        TovikAdLoad.onRewardedVideoAdCompletedEvent -= Raised1;
        _loader.LoadTovikAd(0);
        Seconds(6);
        Assert.Equal(1, Lines("in ad show2"));
        Assert.Equal(0, Lines("in ad show3"));
        Assert.Equal(0, _raised[1]);
    }

    /// <summary>
    /// Pressing skip ends the video as SKIPPED, and destroying its object in mid-show ends it as
    /// UNKNOWN. Neither pays, but both must bring the time scale back from 0 to 1, or the game
    /// would stay frozen.
    /// </summary>
    [Fact]
    public void A_skipped_video_or_one_that_ends_unknown_pays_nothing_and_the_game_runs_again()
    {
        _loader.LoadTovikAd(3);
        Seconds(1);
        Assert.True(UiQuery.PressButton(_e, "SkipVideo"));
        Seconds(0.1);
        Assert.Equal(1f, _e.Clock.TimeScale);
        Assert.Equal(1, Lines("OnTovikAdsShowComplete SKIPPED"));

        _loader.LoadTovikAd(3);
        Seconds(1);
        Assert.Equal(0f, _e.Clock.TimeScale);
        _e.Destroy(_e.Find("RewardedVideo"));
        Seconds(0.1);
        Assert.Equal(1, Lines("OnTovikAdsShowComplete UNKNOWN"));
        Assert.Equal(1f, _e.Clock.TimeScale);
        Assert.Equal(0, _raised[3]);
        Assert.Equal(0, Lines("rewared Player"));
    }

    [Fact]
    public void A_load_failure_writes_one_line_and_leaves_the_time_scale_alone()
    {
        Service.Settings = Service.Settings with { LoadFails = true };
        int unavailable = 0;
        TovikAdLoad.VideoUnavailable += () => unavailable++;
        // A value other than 0 or 1 reveals a pause as well as a reset to normal speed.
        _e.Clock.TimeScale = 0.001f;
        // Set-up has already written to the log, so only the lines after this count are compared.
        int before = _e.Log.Lines.Count;
        _loader.LoadTovikAd(4);
        Seconds(2);
        Assert.Equal(new[] { "Error showing Ad Unit rewardedVideo: NoFill - No video available" }, _e.Log.Lines.Skip(before));
        Assert.Equal(0.001f, _e.Clock.TimeScale);
        Assert.Equal(0, _raised[4]);
        Assert.Equal(1, unavailable);
        Assert.False(Service.IsShowing);
    }

    [Fact]
    public void A_show_failure_logs_and_touches_no_time_scale()
    {
        Service.Settings = Service.Settings with { ShowFails = true };
        _e.Clock.TimeScale = 0.01f;
        _loader.LoadTovikAd(4);
        Seconds(2);
        Assert.Equal(1, Lines("OnTovikAdsAdLoaded"));
        Assert.Equal(1, Lines("OnTovikAdsShowFailure"));
        Assert.Equal(0.01f, _e.Clock.TimeScale);
        Assert.Equal(0, _raised[4]);
    }

    /// <summary>
    /// Requests queue up instead of replacing each other. The first video ends near 5.5 s and the
    /// second near 10.5 s, so at 5.7 s one reward is paid and a video is still showing.
    /// </summary>
    [Fact]
    public void Two_presses_before_the_first_load_show_two_videos_and_pay_twice()
    {
        _loader.LoadTovikAd(3);
        _loader.LoadTovikAd(3);
        Seconds(0.6);
        Assert.Equal(2, Lines("OnTovikAdsAdLoaded"));
        Seconds(5.1);
        Assert.Equal(1, _raised[3]);
        Assert.True(Service.IsShowing);
        Seconds(5.1);
        Assert.Equal(2, _raised[3]);
        Assert.Equal(1f, _e.Clock.TimeScale);
    }

    [Fact]
    public void Two_presses_for_different_events_pay_each_its_own()
    {
        _loader.LoadTovikAd(1);
        _loader.LoadTovikAd(3);
        Seconds(11);
        Assert.Equal(1, _raised[1]);
        Assert.Equal(1, _raised[3]);
    }

    /// <summary>
    /// A completion for a foreign placement restarts the clock and uses up the pending reward, so
    /// event 3 stays unpaid even after its own video has run out. The later request for 4 still
    /// pays once, and repeating its completion adds nothing.
    /// </summary>
    [Fact]
    public void A_completion_for_another_placement_or_a_second_one_for_the_same_showing_pays_nothing()
    {
        IRewardedShowListener listener = _loader;
        _loader.LoadTovikAd(3);
        Seconds(1);
        listener.OnShowComplete("Banner_Android", ShowCompletionState.COMPLETED);
        Assert.Equal(0, _raised[3]);
        Assert.Equal(1f, _e.Clock.TimeScale);

        _loader.LoadTovikAd(4);
        Seconds(6);
        Seconds(5);
        Assert.Equal(0, _raised[3]);
        Assert.Equal(1, _raised[4]);
        listener.OnShowComplete("rewardedVideo", ShowCompletionState.COMPLETED);
        Assert.Equal(1, _raised[4]);
    }

    /// <summary>
    /// Removing a handler while the video runs forfeits that reward, and adding the same method
    /// again does not bring it back. The reward line is still logged because the video itself
    /// completed.
    /// </summary>
    [Fact]
    public void A_handler_that_left_before_the_end_gets_nothing_even_when_it_came_back()
    {
        _loader.LoadTovikAd(3);
        Seconds(1);
        TovikAdLoad.onRewardedVideoAdCompletedEvent3 -= Raised3;
        TovikAdLoad.onRewardedVideoAdCompletedEvent3 += Raised3;
        Seconds(5);
        Assert.Equal(0, _raised[3]);
        Assert.Equal(1, Lines("rewared Player"));
    }

    [Fact]
    public void Unsubscribing_removes_one_occurrence_and_an_absent_one_changes_nothing()
    {
        TovikAdLoad.onRewardedVideoAdCompletedEvent5 += Raised5;
        Assert.Equal(2, TovikAdLoad.SubscriberCount(5));
        TovikAdLoad.onRewardedVideoAdCompletedEvent5 -= Raised5;
        // Raised1 was never added to event 5, so this removal must leave the count at 1.
        TovikAdLoad.onRewardedVideoAdCompletedEvent5 -= Raised1;
        Assert.Equal(1, TovikAdLoad.SubscriberCount(5));
        _loader.LoadTovikAd(5);
        Seconds(6);
        Assert.Equal(1, _raised[5]);
        Assert.Equal(0, _raised[1]);
    }

    [Fact]
    public void The_loader_starts_the_service_once_and_copies_the_stored_game_id()
    {
        Assert.Equal(1, Lines("Tovik Ads initialization complete."));
        Assert.Equal(TovikAdLoad.DefaultGameId, _loader._gameId);
        _e.Prefs.SetString("TovikId", "9876543");
        // A second loader on the same engine becomes the current instance and picks up the stored
        // id, but finds the service already running, so the completion line is not logged again.
        var second = _e.CreateObject("Second").AddComponent<TovikAdLoad>();
        Seconds(1);
        Assert.Same(second, TovikAdLoad.instance);
        Assert.Equal("9876543", second._androidGameId);
        Assert.Equal(1, Lines("Advertisement is Initialized"));
        Assert.Equal(1, Lines("Tovik Ads initialization complete."));
    }
}

public sealed class TovikAdsTests
{
    [Fact]
    public void The_test_component_starts_the_service_in_test_mode_and_shows_without_a_listener()
    {
        var e = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        UiSystems.Install(e);
        var ads = e.CreateObject("TovikAds").AddComponent<TovikAds>();
        ads.Text21 = e.CreateObject("Text21").AddComponent<Label>();
        for (int i = 0; i < 30; i++) e.Step(1f / 60f);
        var service = RewardedVideoService.For(e);
        Assert.True(service.IsInitialized && service.TestMode);
        Assert.Equal(TovikAds.TestGameId, service.GameId);
        ads.ShowTovikAd();
        e.Step(1f / 60f);
        Assert.False(service.IsShowing);
        // A skipped video leaves the label unwritten; only COMPLETED fills it. The label text and
        // the log line differ by one space.
        ads.OnTovikAdsDidFinish("rewardedVideo", ShowCompletionState.SKIPPED);
        Assert.Equal("", ads.Text21.Text);
        ads.OnTovikAdsDidFinish("rewardedVideo", ShowCompletionState.COMPLETED);
        Assert.Equal("in ad show1", ads.Text21.Text);
        Assert.Equal(1, e.Log.Count("in ad show 1"));
    }
}
