using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Services;

/// <summary>
/// The free-cash dialog: its watch button asks for a video on completion event 2, and a video watched to the end
/// pays the 2000 cash its text announces. Each time it is hidden its text is reset.
/// </summary>
public sealed class TovikRewardedAd : Component
{
    /// <summary>Cash a watched video pays.</summary>
    public const int FreeCash = 2000;

    /// <summary>The text the dialog shows again whenever it has been hidden.</summary>
    public const string OfferText = "Watch Video Ad and Get 2000 Free Cash!";

    /// <summary>The offer's text.</summary>
    public Label? RewardText;

    /// <summary>Raised after the free cash was paid, so a cash display can refresh.</summary>
    public event Action? CashPaid;

    protected override void Activated() => TovikAdLoad.onRewardedVideoAdCompletedEvent2 += onRewardedVideoFinished;

    protected override void Deactivated()
    {
        TovikAdLoad.onRewardedVideoAdCompletedEvent2 -= onRewardedVideoFinished;
        if (RewardText != null) RewardText.Text = OfferText;
    }

    /// <summary>The watch button: asks the scene's loader for a video on event 2.</summary>
    public void WatchVideo() => Engine.FindComponent<TovikAdLoad>()?.LoadTovikAd(2);

    /// <summary>Completion event 2: pays the free cash.</summary>
    public void onRewardedVideoFinished()
    {
        Cash.Add(Prefs, FreeCash);
        CashPaid?.Invoke();
    }
}
