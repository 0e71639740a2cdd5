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
