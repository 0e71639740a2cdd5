/*
 * Tests the menu's level list: which levels and modes are open for a given progress, what a press
 * stores and reports, and when the gameplay scene loads. AtLevels writes progress and mode to the
 * preferences, then goes through the garage to the list as a player would. From there a press sets
 * the mission in the game state, brings up the loading screen and, 3 s later, the scene that
 * belongs to the stored mode. Missions count from 0, while the levels named in events count from
 * 1.
 */
using CarHauler.Game.Scenes.Menu;
using CarHauler.Game.State;
using CarHauler.Platform.Storage;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Tests.Menu;

public sealed class LevelTests
{
    /// <summary>
    /// The preferences are filled before the menu starts, so that it begins with this progress and
    /// mode. The final assert stops a test that never reached the list.
    /// </summary>
    private static MenuScene AtLevels(int levelLocked, int mode)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(SavedKeys.IAmRunningFirstTime, 1);
        prefs.SetInt(SavedKeys.LevelLocked, levelLocked);
        prefs.SetInt(SavedKeys.Mode, mode);
        var s = MenuScene.Start(prefs);
        s.OpenGarage();
        s.PressAndSettle("SelectBusButton");
        Assert.True(s.Shown(s.Menu.level_selection));
        return s;
    }

    /// <summary>
    /// Stored progress opens one level more than its number, up to the 15 that exist: 3 opens four
    /// and 40 opens all fifteen. The long drive needs at least 8, so 7 still keeps it shut.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(3, 4, false)]
    [InlineData(7, 8, false)]
    [InlineData(8, 9, true)]
    [InlineData(40, 15, true)]
    public void Level_buttons_open_up_to_the_stored_progress_and_the_long_drive_opens_above_7(int levelLocked, int open, bool longDrive)
    {
        var s = AtLevels(levelLocked, 1);
        Assert.Equal(15, s.Menu.game_levels.Length);
        for (int i = 0; i < 15; i++)
        {
            var level = s.Menu.game_levels[i];
            Assert.Equal(MenuLevelScreen.ButtonName(i), level.Name);
            // Button and lock picture are checked together, so a level can neither look open and
            // refuse a press nor look locked and accept one.
            Assert.Equal(i < open, s.CanPress(level.Name));
            Assert.Equal(i >= open, level.FindChild("Locked")!.ActiveSelf);
        }
        Assert.Equal(longDrive, s.Menu.LongDriveBtn!.Interactable);
        Assert.Equal(!longDrive, s.Menu.modelockImg!.ActiveSelf);
        Assert.Equal(longDrive, s.CanPress("Mode_2"));
    }

    [Fact]
    public void Choosing_mission_5_hides_the_list_reports_level_6_shows_loading_after_half_a_second_and_loads_3_s_after_the_press()
    {
        var s = AtLevels(8, 1);
        s.Press("LevelSelection(5)");
        Assert.Equal(5, s.State.mission_no);
        Assert.False(s.State.isCarTransportMission);
        Assert.False(s.Shown(s.Menu.level_selection));
        var e = s.Events.Last();
        Assert.Equal("SelectLevel6", e.Name);
        Assert.Equal(new Dictionary<string, int> { ["Level6"] = 6 }, e.Parameters);
        // Counted from the press, the checks fall at 0.45 s (no loading screen), 0.55 s (shown),
        // 1.75 s, 2.9 s (still the menu) and 3 s (gameplay). At 1.75 s the bar has run 1.25 s of
        // the 2.5 s between 0.5 and 3, hence about half full.
        s.Advance(0.45);
        Assert.False(s.Shown(s.Menu.LoadingPannel));
        s.Advance(0.1);
        Assert.True(s.Shown(s.Menu.LoadingPannel));
        var bar = s.Menu.LoadingPannel!.GetComponent<CarHauler.Game.Menu.LoadingBar>()!.bar!;
        s.Advance(1.2);
        Assert.InRange(bar.FillAmount, 0.4f, 0.6f);
        s.Advance(1.15);
        Assert.Equal("MainMenuGarage", s.Engine.ActiveSceneName);
        s.Advance(0.1);
        Assert.Equal("GamePlay", s.Engine.ActiveSceneName);
        Assert.Equal(5, s.State.mission_no);
        Assert.Equal(1, s.Engine.Log.Count("playing first time and level ad is false"));
    }

    /// <summary>
    /// Mission 4 in mode 1 is a car transport, whereas mission 5 in the test above is not; the flag
    /// is set at the press, before the scene loads.
    /// </summary>
    [Theory]
    [InlineData(1, 4, "GamePlay", true)]
    [InlineData(2, 3, "GamePlayTwo", false)]
    public void The_stored_mode_picks_the_gameplay_scene(int mode, int mission, string scene, bool carLoading)
    {
        var s = AtLevels(8, mode);
        s.Press($"LevelSelection({mission})");
        Assert.Equal(carLoading, s.State.isCarTransportMission);
        s.Advance(3.1);
        Assert.Equal(scene, s.Engine.ActiveSceneName);
    }

    [Fact]
    public void The_level_screen_tabs_store_the_mode_and_without_one_a_level_asks_for_it_instead_of_hanging_on_the_loading_screen()
    {
        var s = AtLevels(8, 0);
        Assert.True(s.Shown(s.Menu.choose_mode_hint));
        // Without a mode there is no scene to load, so the press must keep the list open and
        // record no level event.
        s.Press("LevelSelection(0)");
        Assert.True(s.Shown(s.Menu.level_selection));
        Assert.DoesNotContain(s.Events, e => e.Name.StartsWith("SelectLevel"));
        s.Press("Mode_2");
        Assert.Equal(2, s.Prefs.GetInt(SavedKeys.Mode));
        Assert.False(s.Shown(s.Menu.choose_mode_hint));
        // The chosen tab is marked by its border; index 1 belongs to Mode_2, and the other tab
        // must have none.
        Assert.True(s.Menu.mode_tabs[1]!.BorderWidth > 0f);
        Assert.Equal(0f, s.Menu.mode_tabs[0]!.BorderWidth);
        s.Press("LevelSelection(0)");
        s.Advance(3.1);
        Assert.Equal("GamePlayTwo", s.Engine.ActiveSceneName);
        // Comparing the whole list in order also proves that the refused first press left no
        // trace, since SelectLevel1 appears once, after the mode was chosen.
        Assert.Equal(["MainMenuScreen", "Mode2Selected", "SelectLevel1"], s.Events.Select(e => e.Name));
    }

    [Fact]
    public void The_first_level_is_open_and_a_locked_level_cannot_be_pressed()
    {
        // Progress 0 opens the first level alone, so the second button, index 1, must refuse the
        // press and leave the list on screen.
        var s = AtLevels(0, 1);
        Assert.False(UiQuery.PressButton(s.Engine, "LevelSelection(1)"));
        Assert.True(s.Shown(s.Menu.level_selection));
    }
}
