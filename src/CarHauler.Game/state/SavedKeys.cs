namespace CarHauler.Game.State;

/// <summary>Every key the game keeps in the preference store, spelled exactly as stored.</summary>
public static class SavedKeys
{
    /// <summary>The player's cash in whole dollars (int).</summary>
    public const string PlayerEarning = "PlayerEarning";

    /// <summary>First-run marker (int): 0 until the first-run set-up has run.</summary>
    public const string IAmRunningFirstTime = "IAmRunningFirstTime";

    /// <summary>Highest unlocked level index of mode 1 (int).</summary>
    public const string LevelLocked = "LevelLocked";

    /// <summary>Highest unlocked level index of mode 2 (int).</summary>
    public const string LevelLocked1 = "LevelLocked1";

    /// <summary>Game mode chosen in the menu (int): 1 or 2, 0 before any choice.</summary>
    public const string Mode = "mode";

    /// <summary>Garage index of the truck last selected for play (int).</summary>
    public const string SelectedVehcile = "SelectedVehcile";

    /// <summary>Prefix of the truck keys; the full key is the truck's name.</summary>
    public const string TruckKeyPrefix = "AmericanTruck";

    /// <summary>Number of trucks in the garage.</summary>
    public const int TruckCount = 6;

    /// <summary>1 once a gameplay scene has started (int).</summary>
    public const string VehicleAd = "VehicleAd";

    /// <summary>1 once a gameplay scene has started, for level loading (int).</summary>
    public const string LevelAd = "LevelAd";

    /// <summary>1 once the menu has been shown (int).</summary>
    public const string Light = "Light";

    /// <summary>How many times the rating manager has started (int).</summary>
    public const string GameOpenCounter = "gameOpenCounter";

    /// <summary>1 once the advert settings holder has stored its built-in identifiers (int).</summary>
    public const string Start = "start";

    /// <summary>Main banner unit identifier (string).</summary>
    public const string MainBannerId = "MainBannerId";

    /// <summary>Main native unit identifier (string).</summary>
    public const string MainNativeId = "MainNativeId";

    /// <summary>Main interstitial unit identifier (string).</summary>
    public const string MainInterstitialID = "MainInterstitialID";

    /// <summary>Main rewarded unit identifier (string).</summary>
    public const string MainRewardedID = "MainRewardedID";

    /// <summary>First alternate banner unit identifier (string).</summary>
    public const string MainBannerId01 = "MainBannerId01";

    /// <summary>First alternate interstitial unit identifier (string).</summary>
    public const string MainInterstitialID01 = "MainInterstitialID01";

    /// <summary>First alternate rewarded unit identifier (string).</summary>
    public const string MainRewardedID01 = "MainRewardedID01";

    /// <summary>Second alternate banner unit identifier (string).</summary>
    public const string MainBannerId02 = "MainBannerId02";

    /// <summary>Second alternate interstitial unit identifier (string).</summary>
    public const string MainInterstitialID02 = "MainInterstitialID02";

    /// <summary>Second alternate rewarded unit identifier (string).</summary>
    public const string MainRewardedID02 = "MainRewardedID02";

    /// <summary>Game identifier for the rewarded-video service (string).</summary>
    public const string TovikId = "TovikId";

    /// <summary>The advert identifier keys, in the order the advert settings list them.</summary>
    public static readonly IReadOnlyList<string> AdvertIdKeys =
    [
        MainBannerId, MainNativeId, MainInterstitialID, MainRewardedID,
        MainBannerId01, MainInterstitialID01, MainRewardedID01,
        MainBannerId02, MainInterstitialID02, MainRewardedID02,
        TovikId,
    ];

    /// <summary>The lock key of truck <paramref name="number"/> (1 to 6, garage index + 1): its template's name.</summary>
    public static string TruckKey(int number) => TruckKeyPrefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The truck templates' names in garage order, "AmericanTruck1" to "AmericanTruck6".</summary>
    public static readonly IReadOnlyList<string> TruckNames = Enumerable.Range(1, TruckCount).Select(TruckKey).ToArray();
}
