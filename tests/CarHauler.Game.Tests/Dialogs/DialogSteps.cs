using CarHauler.Game.Tests.Scenes;
using CarHauler.Platform.Ads;
using CarHauler.Platform.Audio;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Tests.Dialogs;

/// <summary>Small steps for dialog tests: press by name, read the clock and the rewarded-video service.</summary>
internal static class DialogSteps
{
    /// <summary>Presses the active button with that name; fails when there is none.</summary>
    public static void Press(this GameScene s, string name) =>
        Assert.True(UiQuery.PressButton(s.Engine, name), $"no active button '{name}'");

    public static float TimeScale(this GameScene s) => s.Engine.Clock.TimeScale;

    public static float Volume(this GameScene s) => AudioListenerVolume.Get(s.Engine);

    public static T Dialog<T>(this GameScene s, string objectName) where T : class =>
        s.Engine.Objects.First(o => o.Name == objectName).GetComponent<T>()!;

    public static RewardedVideoService Videos(this GameScene s) => RewardedVideoService.For(s.Engine);

    /// <summary>Steps real (unscaled) seconds, whatever the time scale.</summary>
    public static void RealSeconds(this GameScene s, double seconds)
    {
        double end = s.Engine.Clock.UnscaledTime + seconds;
        while (s.Engine.Clock.UnscaledTime + 1e-9 < end) s.Engine.Step(GameScene.Step);
    }

    /// <summary>Lets a requested video load, play to its end and be handled.</summary>
    public static void WatchVideoToTheEnd(this GameScene s)
    {
        var videos = s.Videos();
        s.RealSeconds(videos.Settings.LoadSeconds + 0.1);
        Assert.True(videos.IsShowing, "the video should be playing");
        Assert.Equal(0f, s.TimeScale());
        s.RealSeconds(videos.Settings.VideoSeconds + 0.1);
        Assert.False(videos.IsShowing);
    }
}
