using System.Numerics;
using CarHauler.Game.Services;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Scenes;

/// <summary>
/// The start-up scene at build index 0: a title card while the advertising settings holder loads its identifiers,
/// asks for remote ones and, after three seconds, hands over to build index 1; the app-services start-up runs beside it.
/// </summary>
public static class StartUpScene
{
    /// <summary>Builds the scene.</summary>
    public static void Build(Engine e)
    {
        var canvas = e.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        UiBuild.Text(e, "Title", canvas, "CarHauler", new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(1200f, 160f), 120f, bold: true)
            .Color = UiBuild.Accent;
        UiBuild.Text(e, "Loading", canvas, "Loading...", new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(800f, 60f), 40f);
        Seed(e.CreateObject("AdsManager").AddComponent<AdsScript>());
        e.CreateObject("CorVel").AddComponent<CorVel_Ini>();
    }

    // First-run identifiers; from the first start on the stored (and remotely fetched) values rule.
    private static void Seed(AdsScript ads)
    {
        ads.MainBannerId = "carhauler-banner-1";
        ads.MainNativeId = "carhauler-native-1";
        ads.MainInterstitialID = "carhauler-interstitial-1";
        ads.MainRewardedID = "carhauler-rewarded-1";
        ads.TovikId = "4790813";
        ads.MainBannerId01 = "carhauler-banner-2";
        ads.MainInterstitialID01 = "carhauler-interstitial-2";
        ads.MainRewardedID01 = "carhauler-rewarded-2";
        ads.MainBannerId02 = "carhauler-banner-3";
        ads.MainInterstitialID02 = "carhauler-interstitial-3";
        ads.MainRewardedID02 = "carhauler-rewarded-3";
    }
}
