using System.Collections;
using System.Globalization;
using CarHauler.Game.Services;
using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Timing;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Menu;

/// <summary>Modes and levels: the mode panel, the level buttons, the loading screen and the scene load.</summary>
public sealed partial class MainMenu
{
    /// <summary>The level screen's mode tabs, marked to show the stored mode (index 0 mode 1, 1 mode 2).</summary>
    public Image?[] mode_tabs = new Image?[2];

    /// <summary>The level screen's long-drive tab, opened together with <see cref="LongDriveBtn"/>.</summary>
    public Button? long_drive_tab;

    /// <summary>Lock picture over the long-drive tab.</summary>
    public SceneObject? long_drive_tab_lock;

    /// <summary>Shown on the level screen while no mode has been chosen yet.</summary>
    public SceneObject? choose_mode_hint;

    /// <summary>Shows the mode panel.</summary>
    public void ModePanel_true() => ModesPanel?.SetActive(true);

    /// <summary>Hides the mode panel.</summary>
    public void ModePanel_false() => ModesPanel?.SetActive(false);

    /// <summary>Chooses the port town mode.</summary>
    public void Mode_1() => ChooseMode(1, "Mode1Selected");

    /// <summary>Chooses the long-drive mode.</summary>
    public void Mode_2() => ChooseMode(2, "Mode2Selected");

    private void ChooseMode(int mode, string analyticsEvent)
    {
        Prefs.SetInt(SavedKeys.Mode, mode);
        Analytics.Of(Engine).CustomEvent(analyticsEvent);
        ShowModeTabs();
    }

    /// <summary>Opens the level buttons up to "LevelLocked".</summary>
    public void ShowUnlockedLevels()
    {
        int a = Prefs.GetInt(SavedKeys.LevelLocked);
        Log.Info(a.ToString(CultureInfo.InvariantCulture));
        for (int i = 1; i <= a && i < game_levels.Length; i++)
        {
            var level = game_levels[i];
            level.FindChild("Locked")?.SetActive(false);
            if (level.GetComponent<Button>() is { } button) button.Enabled = true;
        }
    }

    /// <summary>Shows the level screen.</summary>
    public void ShowLevelSelection()
    {
        bus_selection?.SetActive(false);
        level_selection?.SetActive(true);
        ShowModeTabs();
        CallLater(nameof(SetBlackScreen), FadeOut);
    }

    /// <summary>Chooses mission <paramref name="level_number"/> and starts loading its mode's scene.</summary>
    public void LevelSelection(int level_number)
    {
        // Without a stored mode the loading screen would wait for ever: ask for a mode instead.
        if (SceneOfMode(Prefs.GetInt(SavedKeys.Mode)) == null)
        {
            choose_mode_hint?.SetActive(true);
            Log.Info("Level " + level_number.ToString(CultureInfo.InvariantCulture) + " not started: no mode chosen");
            return;
        }
        var gm = GameManager.Instance;
        gm.isCarTransportMission = level_number % 2 == 0;
        gm.mission_no = level_number;
        level_selection?.SetActive(false);
        Analytics.Of(Engine).LevelEvent("SelectLevel", gm.mission_no);
        CallLater(nameof(LoadGame), SwitchDelay);
    }

    /// <summary>Shows the loading screen and starts the loading routine.</summary>
    public void LoadGame()
    {
        LoadingPannel?.SetActive(true);
        StartRoutine(nameof(Load_Game), Load_Game());
    }

    /// <summary>The loading routine: 2.5 s behind the loading screen, then the mode's gameplay scene.</summary>
    public IEnumerator Load_Game()
    {
        yield return new WaitSeconds(1f);
        Log.Info(Prefs.GetInt(SavedKeys.LevelAd) != 0 ? "adshowlevel" : "playing first time and level ad is false");
        yield return new WaitSeconds(1.5f);
        string? scene = SceneOfMode(Prefs.GetInt(SavedKeys.Mode));
        if (scene != null) Engine.LoadScene(scene);
    }

    /// <summary>The gameplay scene of a mode: "GamePlay" for 1, "GamePlayTwo" for 2, none otherwise.</summary>
    public static string? SceneOfMode(int mode) => mode switch
    {
        1 => "GamePlay",
        2 => "GamePlayTwo",
        _ => null,
    };

    private void ShowModeTabs()
    {
        int mode = Prefs.GetInt(SavedKeys.Mode);
        for (int i = 0; i < mode_tabs.Length; i++)
            if (mode_tabs[i] is { } tab) tab.BorderWidth = mode == i + 1 ? 6f : 0f;
        choose_mode_hint?.SetActive(false);
        if (SceneOfMode(mode) == null) choose_mode_hint?.SetActive(level_selection?.ActiveSelf == true);
    }
}
