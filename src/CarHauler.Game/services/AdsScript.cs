/*
 * Keeps advertising identifiers in three groups of fields: those seeded by the scene and then
 * overwritten from preferences, the working copies made from them, and private ones that hold
 * fetched values on their way to storage. Creation runs in a fixed order: seed once, load, request
 * the remote configuration, copy, start the SDK and schedule the scene change. The fetch reports
 * back through an event, so fetched identifiers reach only the preferences, while the fetched
 * on/off switches take effect in the current run.
 */
using CarHauler.Platform.Ads;
using CarHauler.Platform.Core;
using CarHauler.Platform.Services;

namespace CarHauler.Game.Services;

/// <summary>
/// The persistent holder of the advertising identifiers, in the start-up scene. The scene's values seed the stored
/// preferences on the first run; every start loads them from there and asks the remote configuration for new ones,
/// which are stored for the next start. It also sets up the first advertising SDK and hands over to build index 1.
/// </summary>
public sealed class AdsScript : Component
{
    /// <summary>Seconds from creation to the hand-over.</summary>
    public const float HandOverSeconds = 3f;

    /// <summary>The holder, for any code that needs an identifier.</summary>
    public static AdsScript? instance;

    /// <summary>
    /// Scene values at first, replaced by the stored ones during creation. The sets without suffix,
    /// 01 and 02 are parallel, but only the first has a native and a Tovik identifier.
    /// </summary>
    public string MainBannerId = "", MainNativeId = "", MainInterstitialID = "", MainRewardedID = "", TovikId = "";
    public string MainBannerId01 = "", MainInterstitialID01 = "", MainRewardedID01 = "";
    public string MainBannerId02 = "", MainInterstitialID02 = "", MainRewardedID02 = "";

    /// <summary>
    /// Copies filled once during creation; a later fetch leaves them alone. The suffixes shift
    /// here: BannerId1 comes from MainBannerId01 and BannerId2 from MainBannerId02.
    /// </summary>
    public string BannerId = "", NativeId = "", InterstitialID = "", RewardedID = "";
    public string BannerId1 = "", InterstitialID1 = "", RewardedID1 = "";
    public string BannerId2 = "", InterstitialID2 = "", RewardedID2 = "";

    /// <summary>
    /// Fetched values about to be stored. The last digit marks the group and the one before it the
    /// set: MainBannerId1 belongs to MainBannerId, MainBannerId11 to MainBannerId01 and
    /// MainBannerId12 to MainBannerId02.
    /// </summary>
    private string MainBannerId1 = "", MainNativeId1 = "", MainInterstitialID1 = "", MainRewardedID1 = "", TovikId1 = "";
    private string MainBannerId11 = "", MainInterstitialID11 = "", MainRewardedID11 = "";
    private string MainBannerId12 = "", MainInterstitialID12 = "", MainRewardedID12 = "";

    /// <summary>
    /// The switches hold these values until a fetch brings new settings; unlike the identifiers
    /// they are not stored, so each start begins from the scene's values again.
    /// </summary>
    public bool AdsOn = true;
    public bool PlazoOn = true;
    public bool PlazoNative = true;

    protected override void Created()
    {
        int start = Prefs.GetInt("start");
        Log.Info(start + "this is saved preference values");
        // Seeding happens once per set of preferences. After that the stored values win, so
        // identifiers changed in the scene do not reach an installation that has already been
        // seeded.
        if (start == 0)
        {
            Prefs.SetInt("start", 1);
            Prefs.SetString("MainBannerId", MainBannerId);
            Prefs.SetString("MainNativeId", MainNativeId);
            Prefs.SetString("MainInterstitialID", MainInterstitialID);
            Prefs.SetString("MainRewardedID", MainRewardedID);
            Prefs.SetString("TovikId", TovikId);
            Prefs.SetString("MainBannerId01", MainBannerId01);
            Prefs.SetString("MainInterstitialID01", MainInterstitialID01);
            Prefs.SetString("MainRewardedID01", MainRewardedID01);
            Prefs.SetString("MainBannerId02", MainBannerId02);
            Prefs.SetString("MainInterstitialID02", MainInterstitialID02);
            Prefs.SetString("MainRewardedID02", MainRewardedID02);
        }

        // Read back on the first run as well, so the fields come from storage whichever way the
        // branch above went. The keys must match those written above and in ConfigureBool.
        MainBannerId = Prefs.GetString("MainBannerId");
        MainNativeId = Prefs.GetString("MainNativeId");
        MainInterstitialID = Prefs.GetString("MainInterstitialID");
        MainRewardedID = Prefs.GetString("MainRewardedID");
        TovikId = Prefs.GetString("TovikId");
        MainBannerId01 = Prefs.GetString("MainBannerId01");
        MainInterstitialID01 = Prefs.GetString("MainInterstitialID01");
        MainRewardedID01 = Prefs.GetString("MainRewardedID01");
        MainBannerId02 = Prefs.GetString("MainBannerId02");
        MainInterstitialID02 = Prefs.GetString("MainInterstitialID02");
        MainRewardedID02 = Prefs.GetString("MainRewardedID02");

        var remote = RemoteConfigService.Of(Engine);
        // Subscribed before the request, so that its completion cannot be missed.
        remote.FetchCompleted += ConfigureBool;
        remote.FetchConfigs(ConfigAttributes.None, ConfigAttributes.None);

        instance = this;
        // The hand-over replaces the scene; without this the holder would go with it, and with it
        // the handler of a fetch still under way.
        Object.SurvivesLoads = true;

        BannerId = MainBannerId;
        NativeId = MainNativeId;
        InterstitialID = MainInterstitialID;
        RewardedID = MainRewardedID;
        BannerId1 = MainBannerId01;
        InterstitialID1 = MainInterstitialID01;
        RewardedID1 = MainRewardedID01;
        BannerId2 = MainBannerId02;
        InterstitialID2 = MainInterstitialID02;
        RewardedID2 = MainRewardedID02;

        AdSdk.Of(Engine).Initialize(() => { });
        // The delay is counted from here and waits for neither the fetch nor the SDK, so a slow
        // network does not hold up the next scene.
        CallLater(nameof(LoadScene), HandOverSeconds);
    }

    /// <summary>
    /// Takes back the subscription made in Created, so the service does not go on calling a
    /// destroyed component.
    /// </summary>
    protected override void Destroyed() => RemoteConfigService.Of(Engine).FetchCompleted -= ConfigureBool;

    /// <summary>Handles a finished fetch of the remote configuration.</summary>
    public void ConfigureBool(ConfigResponse response)
    {
        // Default and cached results return early and leave switches and preferences as they are;
        // other origins go on to the update below.
        switch (response.RequestOrigin)
        {
            case ConfigOrigin.Default:
                Log.Info("No settings loaded this session; using default values.");
                return;
            case ConfigOrigin.Cached:
                Log.Info("No settings loaded this session; using cached values from a previous session.");
                return;
        }
        Log.Info("New settings loaded this session; update values accordingly.");
        var config = RemoteConfigService.Of(Engine).AppConfig;
        // A switch missing from the configuration becomes false, whatever it held before, whereas
        // a missing identifier keeps its stored value.
        PlazoOn = config.GetBool("PlazoOnSetting", false);
        PlazoNative = config.GetBool("PlazoNative", false);
        AdsOn = config.GetBool("AdsOnSetting", false);
        // A key the document lacks keeps what is stored: a partial document must not wipe identifiers.
        string Fetched(string remoteKey, string storedKey) => config.GetString(remoteKey, Prefs.GetString(storedKey));
        // Remote and stored keys are named differently, so each pair must be kept matched: remote
        // "BannerId1" falls back to stored "MainBannerId01", and the result is written back under
        // that same stored key.
        MainBannerId1 = Fetched("BannerId", "MainBannerId");
        MainNativeId1 = Fetched("NativeId", "MainNativeId");
        MainInterstitialID1 = Fetched("InterstitialID", "MainInterstitialID");
        MainRewardedID1 = Fetched("RewardedID", "MainRewardedID");
        TovikId1 = Fetched("TovikId", "TovikId");
        MainBannerId11 = Fetched("BannerId1", "MainBannerId01");
        MainInterstitialID11 = Fetched("InterstitialID1", "MainInterstitialID01");
        MainRewardedID11 = Fetched("RewardedID1", "MainRewardedID01");
        MainBannerId12 = Fetched("BannerId2", "MainBannerId02");
        MainInterstitialID12 = Fetched("InterstitialID2", "MainInterstitialID02");
        MainRewardedID12 = Fetched("RewardedID2", "MainRewardedID02");

        // Only the preferences change here; the public identifier fields keep this run's values,
        // and the next Created picks up the new ones.
        Prefs.SetString("MainBannerId", MainBannerId1);
        Prefs.SetString("MainNativeId", MainNativeId1);
        Prefs.SetString("MainInterstitialID", MainInterstitialID1);
        Prefs.SetString("MainRewardedID", MainRewardedID1);
        Prefs.SetString("MainBannerId01", MainBannerId11);
        Prefs.SetString("MainInterstitialID01", MainInterstitialID11);
        Prefs.SetString("MainRewardedID01", MainRewardedID11);
        Prefs.SetString("MainBannerId02", MainBannerId12);
        Prefs.SetString("MainInterstitialID02", MainInterstitialID12);
        Prefs.SetString("MainRewardedID02", MainRewardedID12);
        Prefs.SetString("TovikId", TovikId1);
    }

    /// <summary>Replaces the current scene with the scene at build index 1.</summary>
    public void LoadScene() => Engine.LoadScene(1);
}
