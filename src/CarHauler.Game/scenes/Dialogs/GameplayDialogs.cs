using CarHauler.Game.Dialogs;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Scenes.Dialogs;

/// <summary>Every dialog of a gameplay scene, built under the scene's canvas in drawing order (later ones on top).</summary>
public sealed record GameplayDialogs(
    SceneObject MissionComplete, SceneObject MissionFailed, SceneObject Pause, SceneObject Drown, SceneObject Fuel,
    SceneObject FreeCash, SceneObject UnLockBus, SceneObject Settings, SceneObject HowToPlay, SceneObject Notice, SceneObject LoadPannel)
{
    /// <summary>Builds them all, inactive; the notice opens by itself when a video cannot be had.</summary>
    public static GameplayDialogs Build(Engine e, SceneObject canvas)
    {
        var load = SmallDialogsBuild.LoadPanel(e, canvas);
        var complete = ResultDialogBuild.Complete(e, canvas, load);
        var failed = ResultDialogBuild.Failed(e, canvas, load);
        var settings = Game.Menu.SettingsDialog.Build(e, canvas).Object;
        var pause = PauseAndDrownBuild.Pause(e, canvas, load, settings);
        var drown = PauseAndDrownBuild.Drown(e, canvas);
        var freeCash = FuelDialogBuild.FreeCash(e, canvas);
        var fuel = FuelDialogBuild.Fuel(e, canvas, freeCash);
        var unlock = SmallDialogsBuild.UnLockBus(e, canvas);
        var howToPlay = HowToPlayBuild.Overlay(e, canvas);
        var notice = SmallDialogsBuild.Notice(e, canvas);
        // Dialogs opened from another one, and the loading screen, draw above the rest.
        foreach (var onTop in new[] { settings, freeCash, notice, load }) ToFront(onTop, canvas);
        canvas.AddComponent<VideoNoticeOpener>().notice = notice;
        return new GameplayDialogs(complete, failed, pause, drown, fuel, freeCash, unlock, settings, howToPlay, notice, load);
    }

    private static void ToFront(SceneObject obj, SceneObject canvas)
    {
        obj.SetParent(null, keepWorldPose: false);
        obj.SetParent(canvas, keepWorldPose: false);
    }
}
