using CarHauler.Game.State;
using CarHauler.Platform.Ads;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Services;

/// <summary>How a showing ended, for the result dispatch.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}

/// <summary>
/// The rewarded-video loader of a scene: a dialog asks for a video with the number of its completion event, the
/// loader loads the placement, shows it as soon as it has loaded, freezes the game while it plays and raises that
/// event when the video was watched to the end. The five events are class-wide and outlive scenes.
/// </summary>
public sealed partial class TovikAdLoad : Component, IRewardedInitListener, IRewardedLoadListener, IRewardedShowListener
{
    /// <summary>The rewarded placement, the only one loaded, shown and rewarded.</summary>
    public const string RewardedPlacement = "rewardedVideo";

    /// <summary>The banner placement shown again after a video.</summary>
    public const string BannerPlacement = "Banner_Android";

    /// <summary>Game id used while no setting gives one (a start straight into a level has no seeded settings).</summary>
    public const string DefaultGameId = "5410397";

    /// <summary>Completion event number of the latest request.</summary>
    public int Id;

    /// <summary>The service's game id, copied from the settings.</summary>
    public string _gameId = "";

    /// <summary>The same id, kept as the settings hold it.</summary>
    public string _androidGameId = "";

    /// <summary>Test-mode flag passed on initialisation.</summary>
    public bool _testMode;

    /// <summary>The loader created last.</summary>
    public static TovikAdLoad? instance;

    // One request per press, from press to completion; the service answers loads and showings in order.
    private sealed record Request(int Id, IReadOnlyCollection<RewardEvent.Entry> Subscribers);

    private readonly Queue<Request> _loading = new();
    private readonly Queue<Request> _starting = new();
    private readonly Queue<Request> _playing = new();

    private RewardedVideoService Service => RewardedVideoService.For(Engine);

    protected override void Created()
    {
        if (Service.IsInitialized) Log.Info("Advertisement is Initialized");
        instance = this;
        _gameId = SettingsGameId();
        _androidGameId = _gameId;
    }

    protected override void BeforeFirstFrame()
    {
        // Nothing else starts the service before the first request; it starts once per run.
        if (!Service.IsInitialized) InitializeAds();
    }

    protected override void Destroyed()
    {
        if (instance == this) instance = null;
        // A scene that goes away while its video plays must not leave the next one standing still.
        if (_playing.Count > 0 || _starting.Count > 0) Clock.TimeScale = 1f;
    }

    /// <summary>Asks for a video whose completion raises event <paramref name="id"/>; the outcome arrives later.</summary>
    public void LoadTovikAd(int id)
    {
        Id = id;
        LoadRewardedAd();
    }

    /// <summary>Loads the rewarded placement, naming this loader as load listener.</summary>
    public void LoadRewardedAd()
    {
        _loading.Enqueue(new Request(Id, EventOf(Id)?.Snapshot() ?? Array.Empty<RewardEvent.Entry>()));
        Service.Load(RewardedPlacement, this);
    }

    /// <summary>Starts the service with the settings' game id.</summary>
    public void InitializeAds()
    {
        _gameId = SettingsGameId();
        Service.Initialize(_gameId, _testMode, this);
    }

    // The game id is the settings holder's, mirrored into the store under "TovikId"; a start straight into a level
    // has none yet.
    private string SettingsGameId()
    {
        string id = Prefs.GetString(SavedKeys.TovikId);
        return id.Length > 0 ? id : DefaultGameId;
    }

    void IRewardedInitListener.OnInitializationComplete() => Log.Info("Tovik Ads initialization complete.");

    void IRewardedInitListener.OnInitializationFailed(RewardedInitError error, string message) =>
        Log.Info("Tovik Ads Initialization Failed: " + error + " - " + message);

    void IRewardedLoadListener.OnAdLoaded(string placementId)
    {
        Log.Info("OnTovikAdsAdLoaded");
        if (_loading.TryDequeue(out var request)) _starting.Enqueue(request);
        Service.Show(placementId, this);
    }

    void IRewardedLoadListener.OnAdFailedToLoad(string placementId, RewardedLoadError error, string message)
    {
        Log.Info("Error showing Ad Unit " + placementId + ": " + error + " - " + message);
        _loading.TryDequeue(out _);
        VideoUnavailable?.Invoke();
    }

    void IRewardedShowListener.OnShowFailure(string placementId, RewardedShowError error, string message)
    {
        Log.Info("OnTovikAdsShowFailure");
        _starting.TryDequeue(out _);
        VideoUnavailable?.Invoke();
    }

    void IRewardedShowListener.OnShowStart(string placementId)
    {
        Log.Info("OnTovikAdsShowStart");
        if (_starting.TryDequeue(out var request)) _playing.Enqueue(request);
        Clock.TimeScale = 0f;
        Service.HideBanner(false);
    }

    void IRewardedShowListener.OnShowClick(string placementId) => Log.Info("OnTovikAdsShowClick");

    void IRewardedShowListener.OnShowComplete(string placementId, ShowCompletionState state)
    {
        Log.Info("OnTovikAdsShowComplete " + state);
        // A showing completes once: a second report, or one for a showing never started, pays nothing.
        if (!_playing.TryDequeue(out var request)) return;
        if (placementId == RewardedPlacement && state == ShowCompletionState.COMPLETED)
        {
            Log.Info("rewared Player");
            HandleShowResult(ShowResult.Finished, request);
        }
        Clock.TimeScale = 1f;
        Service.ShowBanner(BannerPlacement);
    }

    private void HandleShowResult(ShowResult result, Request request)
    {
        if (result != ShowResult.Finished) return;
        Log.Info("in ad show 1");
        int id = request.Id;
        if (id is < 0 or > 5) return;
        var handlers = EventOf(id)!.StillSubscribed(request.Subscribers);
        if (id is 0 or 1)
        {
            Log.Info("in ad show2");
            if (handlers.Count == 0) return;
            Log.Info("in ad show3");
        }
        foreach (var handler in handlers)
        {
            try
            {
                handler();
            }
            catch (Exception e) when (!Engine.RethrowComponentErrors)
            {
                Log.Error($"Rewarded-video handler failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
