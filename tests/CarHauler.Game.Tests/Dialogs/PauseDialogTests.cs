/*
 * Follows the pause dialog from its opening through its buttons, checking time scale, visibility
 * and the active scene. Paused opens it and waits out its delayed freeze at 0.0001, so the button
 * tests begin from a game that has really stopped. The last test skips that helper in order to
 * press Resume while the freeze is still pending.
 */
using CarHauler.Game.Tests.Scenes;

namespace CarHauler.Game.Tests.Dialogs;

public sealed class PauseDialogTests
{
    /// <summary>
    /// The scale is 1 right after the press and 0.0001 after 0.27 s. The volume stays at 1, whereas
    /// the failed dialog mutes the game as it freezes.
    /// </summary>
    private static GameScene Paused()
    {
        var s = GameScene.Start(mission: 1);
        s.Frames(1);
        s.Press("Pause");
        Assert.True(s.Shown("PauseDialog"));
        Assert.Equal(1f, s.TimeScale());
        s.Advance(0.27);
        Assert.Equal(0.0001f, s.TimeScale());
        Assert.Equal(1f, s.Volume());
        return s;
    }

    [Theory]
    [InlineData("Resume", 1f, false, "GamePlay")]
    [InlineData("Settings", 0.0001f, true, "GamePlay")]
    [InlineData("Restart", 1f, false, "GamePlay")]
    [InlineData("GoToMenu", 1f, false, "MainMenuGarage")]
    [InlineData("Nothing", 0.0001f, true, "GamePlay")]
    public void Each_button_of_the_pause_dialog(string button, float timeScale, bool stillShown, string scene)
    {
        var s = Paused();
        // A restart ends in a scene of the same name, so a different handler object is what proves
        // the reload.
        var handler = s.Handler;
        // No button called Nothing is pressed; the name goes straight to the dialog's handler,
        // which must leave the dialog open and the game frozen.
        if (button == "Nothing") s.Dialog<CarHauler.Game.Dialogs.GamePausedDialog>("PauseDialog").Buttons(button);
        else s.Press(button);
        Assert.Equal(timeScale, s.TimeScale());
        // Going to the menu takes 1.5 s, so it needs a longer wait than the other buttons.
        s.Advance(button == "GoToMenu" ? 1.6 : 0.3);
        Assert.Equal(scene, s.Engine.ActiveSceneName);
        if (scene == "GamePlay") Assert.Equal(stillShown, s.Shown("PauseDialog"));
        if (button == "Restart") Assert.NotSame(handler, s.Handler);
        if (button == "Settings") Assert.True(s.Shown("SettingsDialog"));
        if (button == "GoToMenu") Assert.Equal(1f, s.TimeScale());
    }

    [Fact]
    public void GoToMenu_waits_1_5_s_behind_the_loading_screen()
    {
        var s = Paused();
        s.Press("GoToMenu");
        Assert.True(s.Shown("LoadPannel"));
        s.Advance(1.45);
        Assert.Equal("GamePlay", s.Engine.ActiveSceneName);
        s.Advance(0.1);
        Assert.Equal("MainMenuGarage", s.Engine.ActiveSceneName);
    }

    [Fact]
    public void Resume_before_the_freeze_lands_leaves_the_game_running()
    {
        var s = GameScene.Start(mission: 1);
        s.Frames(1);
        s.Press("Pause");
        // 0.1 s is well inside the delay before the freeze, and the full second after Resume would
        // show a freeze that still landed.
        s.Advance(0.1);
        s.Press("Resume");
        s.Advance(1);
        Assert.False(s.Shown("PauseDialog"));
        Assert.Equal(1f, s.TimeScale());
    }
}
