using CarHauler.Platform.Ads;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Services;

/// <summary>A stand-alone check of the rewarded-video service: starts it in test mode and shows a placement with no listener.</summary>
public sealed class TovikAds : Component
{
    /// <summary>The fixed test game id.</summary>
    public const string TestGameId = "5410398";

    /// <summary>The placement it shows.</summary>
    public string myPlacementId = "rewardedVideo";

    /// <summary>First text field.</summary>
    public Label? Text2;

    /// <summary>Second text field, written when a showing finishes.</summary>
    public Label? Text21;

    protected override void Created() => RewardedVideoService.For(Engine).Initialize(TestGameId, true, null);

    /// <summary>Shows <see cref="myPlacementId"/> with no listener.</summary>
    public void ShowTovikAd() => RewardedVideoService.For(Engine).Show(myPlacementId, null);

    /// <summary>The finished-result handler: notes that the showing finished.</summary>
    public void OnTovikAdsDidFinish(string placementId, ShowCompletionState state)
    {
        if (state != ShowCompletionState.COMPLETED) return;
        Log.Info("in ad show 1");
        if (Text21 != null) Text21.Text = "in ad show1";
    }

    /// <summary>Readiness notice; nothing to do.</summary>
    public void OnTovikRewardedAdsReady(string placementId)
    {
    }
}
