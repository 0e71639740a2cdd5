/*
 * Covers two small components by driving them on an in-memory engine: one is judged by the exact
 * log it leaves, the other by the active scene and the loading screen while frames are stepped.
 */
using CarHauler.Game.Services;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;

namespace CarHauler.Game.Tests.Services;

public sealed class TestComponentTests
{
    [Fact]
    public void Test_logs_when_first_activated_and_when_asked_for_an_interstitial_and_nothing_for_a_rewarded_video()
    {
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        var obj = engine.CreateObject("Test");
        // The object is switched off before the component is added, so nothing may be logged until
        // the first activation. Switching it off and on again must not repeat the line.
        obj.SetActive(false);
        var test = obj.AddComponent<Test>();
        Assert.Empty(engine.Log.Lines);
        obj.SetActive(true);
        obj.SetActive(false);
        obj.SetActive(true);
        test.ShowInter();
        test.showRewardedVideoAd();
        test.HandleRewardedVideoCompleted();
        engine.Step(1f / 60f);
        Assert.Equal(["Starting New Scene of Game", "Showing Inter"], engine.Log.Lines);
    }
}

public sealed class TestGamePlayScriptTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LoadSampleScene_goes_through_the_loading_screen_even_with_the_game_paused(bool inBuild)
    {
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        engine.Scenes.Register("Here", e => e.CreateObject("Buttons").AddComponent<TestGamePlayScript>());
        if (inBuild) engine.Scenes.Register("SampleScene", e => e.CreateObject("Sample"));
        engine.LoadSceneNow("Here");
        engine.Clock.TimeScale = 0f;
        engine.FindComponent<TestGamePlayScript>()!.LoadSampleScene();
        engine.Step(1f / 60f);
        Assert.NotNull(engine.Find("SceneLoader"));
        // Together with the step above this makes 50 frames, about 0.83 s, with the old scene
        // still active. The next 15 reach about 1.08 s, by which time the loading screen must be
        // gone, whether or not the target scene exists. As the time scale is 0, the wait cannot
        // depend on scaled game time.
        for (int i = 0; i < 49; i++) engine.Step(1f / 60f);
        Assert.Equal("Here", engine.ActiveSceneName);
        for (int i = 0; i < 15; i++) engine.Step(1f / 60f);
        Assert.Equal(inBuild ? "SampleScene" : "Here", engine.ActiveSceneName);
        Assert.Null(engine.Find("SceneLoader"));
        Assert.Equal(inBuild ? 0 : 1, engine.Log.Count("Scene 'SampleScene' is not in the build"));
    }
}
