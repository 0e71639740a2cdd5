using CarHauler.Platform.Core;

namespace CarHauler.Platform.Ads;

/// <summary>
/// The local rewarded-video service: initialise, load a placement (after a short delay, or a failure), show it as a
/// full-screen video card that can be watched to the end or skipped, and a small banner. Every outcome reaches the
/// caller's listener on the main thread, during the input step of a frame. It runs on real (unscaled) time, so it
/// works while the game is frozen.
/// </summary>
public sealed class RewardedVideoService : IFrameSystem
{
    private readonly Engine _engine;
    private readonly List<(double Due, long Order, Action Call)> _posted = new();
    private readonly Dictionary<string, int> _ready = new(StringComparer.Ordinal);
    private readonly Queue<Showing> _waiting = new();
    private Showing? _current;
    private BannerStrip? _banner;
    private long _order;
    private bool _initialising;

    private sealed class Showing(string placement, IRewardedShowListener? listener)
    {
        public string Placement { get; } = placement;
        public IRewardedShowListener? Listener { get; } = listener;
        public double StartedAt { get; set; }
        public VideoCard? Card { get; set; }
        public bool Ended { get; set; }
    }

    /// <summary>Creates the service for an engine; <see cref="For"/> also registers it.</summary>
    public RewardedVideoService(Engine engine) => _engine = engine;

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Input;

    /// <summary>How loads and showings behave.</summary>
    public RewardedVideoSettings Settings { get; set; } = new();

    /// <summary>Placements with videos the service can load and show.</summary>
    public ISet<string> VideoPlacements { get; } = new HashSet<string>(StringComparer.Ordinal) { "rewardedVideo" };

    /// <summary>
    /// At the end of the video the card waits for its close button (a player at a window) instead of closing by
    /// itself (headless runs, where nobody could press it).
    /// </summary>
    public bool WaitForCloseAtEnd { get; set; }

    /// <summary>True once initialisation has completed.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The game id it was initialised with.</summary>
    public string GameId { get; private set; } = "";

    /// <summary>Whether it was initialised in test mode.</summary>
    public bool TestMode { get; private set; }

    /// <summary>True while a video card is on screen.</summary>
    public bool IsShowing => _current != null;

    /// <summary>How far the video on screen has played, 0..1 (0 when none).</summary>
    public float Progress => _current == null ? 0f : Fraction(_current);

    /// <summary>True while the banner is on screen.</summary>
    public bool IsBannerShowing => _banner is { IsShown: true };

    /// <summary>Loaded videos of a placement not yet shown.</summary>
    public int ReadyCount(string placementId) => _ready.GetValueOrDefault(placementId);

    /// <summary>Starts the service; a game id must be a numeric string.</summary>
    public void Initialize(string gameId, bool testMode, IRewardedInitListener? listener)
    {
        if (IsInitialized)
        {
            Post(0f, () => { if (!Gone(listener)) listener?.OnInitializationComplete(); });
            return;
        }
        if (string.IsNullOrEmpty(gameId) || !gameId.All(char.IsAsciiDigit))
        {
            Post(0f, () => { if (!Gone(listener)) listener?.OnInitializationFailed(RewardedInitError.InvalidArgument, $"Game id '{gameId}' is not a numeric string"); });
            return;
        }
        _initialising = true;
        Post(Settings.InitSeconds, () =>
        {
            _initialising = false;
            IsInitialized = true;
            GameId = gameId;
            TestMode = testMode;
            if (!Gone(listener)) listener?.OnInitializationComplete();
        });
    }

    /// <summary>Loads a video of the placement; the listener hears the outcome.</summary>
    public void Load(string placementId, IRewardedLoadListener listener)
    {
        placementId ??= "";
        if (!IsInitialized && !_initialising)
        {
            Post(0f, () => { if (!Gone(listener)) listener.OnAdFailedToLoad(placementId, RewardedLoadError.NotInitialized, "The service is not initialised"); });
            return;
        }
        if (!VideoPlacements.Contains(placementId))
        {
            Post(0f, () => { if (!Gone(listener)) listener.OnAdFailedToLoad(placementId, RewardedLoadError.InvalidArgument, $"No placement '{placementId}'"); });
            return;
        }
        Post(Settings.LoadSeconds, () =>
        {
            if (Gone(listener)) return;
            if (!IsInitialized)
            {
                listener.OnAdFailedToLoad(placementId, RewardedLoadError.NotInitialized, "The service is not initialised");
                return;
            }
            if (Settings.LoadFails)
            {
                listener.OnAdFailedToLoad(placementId, RewardedLoadError.NoFill, "No video available");
                return;
            }
            _ready[placementId] = ReadyCount(placementId) + 1;
            listener.OnAdLoaded(placementId);
        });
    }

    /// <summary>Shows a loaded video of the placement; one asked for while another plays follows it.</summary>
    public void Show(string placementId, IRewardedShowListener? listener)
    {
        placementId ??= "";
        string? problem = !IsInitialized ? "The service is not initialised"
            : !VideoPlacements.Contains(placementId) ? $"No placement '{placementId}'"
            : ReadyCount(placementId) == 0 ? $"No video of '{placementId}' is loaded"
            : Settings.ShowFails ? "The video could not be played"
            : null;
        if (problem != null)
        {
            var error = !IsInitialized ? RewardedShowError.NotInitialized
                : !VideoPlacements.Contains(placementId) ? RewardedShowError.InvalidArgument
                : ReadyCount(placementId) == 0 ? RewardedShowError.NotReady
                : RewardedShowError.InternalError;
            Post(0f, () => { if (!Gone(listener)) listener?.OnShowFailure(placementId, error, problem); });
            return;
        }
        _ready[placementId] = ReadyCount(placementId) - 1;
        var showing = new Showing(placementId, listener);
        if (_current == null) Begin(showing);
        else _waiting.Enqueue(showing);
    }

    /// <summary>Hides the banner; <paramref name="destroy"/> also drops it.</summary>
    public void HideBanner(bool destroy)
    {
        _banner?.Hide();
        if (!destroy) return;
        _banner?.Destroy();
        _banner = null;
    }

    /// <summary>Shows the banner of a placement.</summary>
    public void ShowBanner(string placementId)
    {
        if (_banner == null || !_banner.Exists) _banner = BannerStrip.Build(_engine);
        _banner.Show(placementId);
    }

    /// <summary>The player skipped the video on screen.</summary>
    public void Skip() => End(ShowCompletionState.SKIPPED);

    /// <summary>The player closed the video after its end.</summary>
    public void Close()
    {
        if (_current != null && Fraction(_current) >= 1f) End(ShowCompletionState.COMPLETED);
    }

    /// <summary>The player pressed the video's call to action; nothing is opened.</summary>
    public void Click()
    {
        var s = _current;
        if (s != null) Post(0f, () => { if (!Gone(s.Listener)) s.Listener?.OnShowClick(s.Placement); });
    }

    /// <inheritdoc />
    public void Run(Engine engine)
    {
        Deliver();
        var s = _current;
        if (s != null)
        {
            if (s.Card is not { Exists: true }) End(ShowCompletionState.UNKNOWN);
            else
            {
                float fraction = Fraction(s);
                float left = MathF.Max(0f, Settings.VideoSeconds - (float)(Clock.UnscaledTime - s.StartedAt));
                s.Card.Render(fraction, left, fraction >= 1f && WaitForCloseAtEnd);
                if (fraction >= 1f && !WaitForCloseAtEnd) End(ShowCompletionState.COMPLETED);
            }
        }
        if (_current == null && _waiting.Count > 0) Begin(_waiting.Dequeue());
        Deliver();
    }

    private Timing.Clock Clock => _engine.Clock;

    private float Fraction(Showing s) =>
        Settings.VideoSeconds <= 0f ? 1f : Math.Clamp((float)((Clock.UnscaledTime - s.StartedAt) / Settings.VideoSeconds), 0f, 1f);

    private void Begin(Showing s)
    {
        _current = s;
        s.StartedAt = Clock.UnscaledTime;
        s.Card = VideoCard.Build(_engine, this);
        s.Card.Render(0f, Settings.VideoSeconds, false);
        Post(0f, () => { if (!Gone(s.Listener)) s.Listener?.OnShowStart(s.Placement); });
    }

    private void End(ShowCompletionState state)
    {
        var s = _current;
        if (s == null || s.Ended) return;
        s.Ended = true;
        _current = null;
        if (s.Card is { Exists: true }) _engine.Destroy(s.Card.Object);
        Post(0f, () => { if (!Gone(s.Listener)) s.Listener?.OnShowComplete(s.Placement, state); });
    }

    private void Post(float delaySeconds, Action call) =>
        _posted.Add((Clock.UnscaledTime + Math.Max(0f, delaySeconds), _order++, call));

    // A listener that went away with its scene hears nothing more.
    private static bool Gone(object? listener) => listener is Component { Exists: false };

    private void Deliver()
    {
        if (_posted.Count == 0) return;
        double now = Clock.UnscaledTime + 1e-9;
        var due = _posted.Where(p => p.Due <= now).OrderBy(p => p.Due).ThenBy(p => p.Order).ToList();
        if (due.Count == 0) return;
        _posted.RemoveAll(p => p.Due <= now);
        foreach (var p in due)
        {
            try
            {
                p.Call();
            }
            catch (Exception e) when (!_engine.RethrowComponentErrors)
            {
                // A faulty listener must not stop the frame or the service.
                _engine.Log.Error($"Rewarded-video listener failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>The engine's service, created and registered on first use.</summary>
    public static RewardedVideoService For(Engine engine)
    {
        var s = engine.Service<RewardedVideoService>();
        if (s != null) return s;
        s = new RewardedVideoService(engine);
        engine.AddSystem(s);
        return s;
    }
}
