namespace CarHauler.Platform.Ads;

/// <summary>Why the rewarded-video service could not start.</summary>
public enum RewardedInitError
{
    /// <summary>The game id is missing or not a numeric string.</summary>
    InvalidArgument,

    /// <summary>The service itself failed.</summary>
    InternalError,
}

/// <summary>Why a placement did not load.</summary>
public enum RewardedLoadError
{
    /// <summary>Load was asked for before the service was initialised.</summary>
    NotInitialized,

    /// <summary>No video to give (the data folder's settings say so).</summary>
    NoFill,

    /// <summary>The placement is not one the service knows.</summary>
    InvalidArgument,
}

/// <summary>Why a placement could not be shown.</summary>
public enum RewardedShowError
{
    /// <summary>Show was asked for before the service was initialised.</summary>
    NotInitialized,

    /// <summary>The placement has no loaded video.</summary>
    NotReady,

    /// <summary>The placement is not one the service knows.</summary>
    InvalidArgument,

    /// <summary>The service itself failed (the data folder's settings say so).</summary>
    InternalError,
}

/// <summary>How a showing ended.</summary>
public enum ShowCompletionState
{
    /// <summary>The player skipped the video.</summary>
    SKIPPED,

    /// <summary>The video was watched to the end.</summary>
    COMPLETED,

    /// <summary>The showing ended some other way (its card went away).</summary>
    UNKNOWN,
}

/// <summary>Hears how initialisation went.</summary>
public interface IRewardedInitListener
{
    /// <summary>The service is ready.</summary>
    void OnInitializationComplete();

    /// <summary>The service could not start.</summary>
    void OnInitializationFailed(RewardedInitError error, string message);
}

/// <summary>Hears how a load went.</summary>
public interface IRewardedLoadListener
{
    /// <summary>A video of the placement is ready to show.</summary>
    void OnAdLoaded(string placementId);

    /// <summary>No video was loaded.</summary>
    void OnAdFailedToLoad(string placementId, RewardedLoadError error, string message);
}

/// <summary>Hears what happens to a showing.</summary>
public interface IRewardedShowListener
{
    /// <summary>The showing could not start.</summary>
    void OnShowFailure(string placementId, RewardedShowError error, string message);

    /// <summary>The video is on screen.</summary>
    void OnShowStart(string placementId);

    /// <summary>The player pressed the video's call to action.</summary>
    void OnShowClick(string placementId);

    /// <summary>The showing is over.</summary>
    void OnShowComplete(string placementId, ShowCompletionState state);
}
