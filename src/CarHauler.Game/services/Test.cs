using CarHauler.Platform.Core;

namespace CarHauler.Game.Services;

/// <summary>Scaffolding for trying ad calls in a scene; no game flow calls it.</summary>
public sealed class Test : Component
{
    protected override void Created() => Log.Info("Starting New Scene of Game");

    /// <summary>Stands for showing an interstitial.</summary>
    public void ShowInter() => Log.Info("Showing Inter");

    /// <summary>Stands for showing a rewarded video; does nothing.</summary>
    public void showRewardedVideoAd()
    {
    }

    /// <summary>Completion handler of the rewarded video; does nothing.</summary>
    public void HandleRewardedVideoCompleted()
    {
    }
}
