using CarHauler.Game.Services;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Dialogs;

/// <summary>Opens the video-not-available notice whenever a video the player asked for could not be loaded or shown.</summary>
public sealed class VideoNoticeOpener : Component
{
    /// <summary>The notice.</summary>
    public SceneObject? notice;

    protected override void Created() => TovikAdLoad.VideoUnavailable += Open;

    protected override void Destroyed() => TovikAdLoad.VideoUnavailable -= Open;

    private void Open()
    {
        if (notice is not { Exists: true }) return;
        // Shown again while it is still up, it animates in again.
        if (notice.ActiveSelf) notice.SetActive(false);
        notice.SetActive(true);
    }
}
