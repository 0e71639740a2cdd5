/*
 * Drives the main menu scene through MenuScene, pressing buttons by name and stepping frames, then
 * checks visible objects, stored preferences and reported events. Two kinds of state decide what a
 * start sees: the preference store passed in, which carries over between starts, and the
 * GameManager singleton, which is reset unless freshState is false. Screen changes run behind a
 * black fade, so tests wait 1.3 s before looking at the new screen. The cases cover first launch,
 * the cash floor, the garage dialog, the fade, the exit dialog, modes and store links.
 */
using CarHauler.Game.State;
using CarHauler.Platform.Hosting;
using CarHauler.Platform.Storage;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Tests.Menu;

public sealed class MainMenuTests
{
    [Fact]
    public void First_launch_prepares_the_progress_shows_the_first_visit_glow_once_and_reports_the_menu()
    {
        var prefs = new MemoryPreferences();
        var s = MenuScene.Start(prefs);
        Assert.Equal(1000, s.Earning);
        Assert.NotEqual(0, prefs.GetInt(SavedKeys.IAmRunningFirstTime));
        Assert.Equal(0, prefs.GetInt(SavedKeys.LevelLocked));
        Assert.Equal(0, prefs.GetInt(SavedKeys.LevelLocked1));
        // Truck 1 gets no lock key, while Range(2, 5) covers trucks 2 to 6, which are stored as 1,
        // meaning locked.
        Assert.False(prefs.HasKey("AmericanTruck1"));
        Assert.All(Enumerable.Range(2, 5), n => Assert.Equal(1, prefs.GetInt("AmericanTruck" + n)));
        Assert.True(s.Shown(s.Menu.LightRotate));
        Assert.Equal("1000", s.Menu.earning_text!.Text);
        Assert.Equal(["MainMenuScreen"], s.Events.Select(e => e.Name));
        Assert.True(s.Shown(s.Menu.menu_buttons));
        Assert.True(s.Shown(s.Menu.vehicles[0]));
        Assert.True(HostControl.For(s.Engine).KeepScreenAwake);

        // The second start shares only the store, since GameManager is reset; the stored first-run
        // flag is what keeps the glow away.
        var again = MenuScene.Start(prefs);
        Assert.False(again.Shown(again.Menu.LightRotate));
        // The sum over both logs is 1, so the first-run set-up ran in just one of the two starts.
        Assert.Equal(1, again.Engine.Log.Count(SavedProgress.FirstRunLogLine) + s.Engine.Log.Count(SavedProgress.FirstRunLogLine));
    }

    /// <summary>
    /// 1000 is a floor, not a bonus: 250 and even -5000 end at 1000, while 1500 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(250, 1000)]
    [InlineData(-5000, 1000)]
    [InlineData(1000, 1000)]
    [InlineData(1500, 1500)]
    public void Every_menu_start_tops_the_cash_up_to_1000(int before, int after)
    {
        var prefs = new MemoryPreferences();
        // Marks the first launch as already done, so the top-up is tested on a returning player.
        prefs.SetInt(SavedKeys.IAmRunningFirstTime, 1);
        prefs.SetInt(SavedKeys.PlayerEarning, before);
        var s = MenuScene.Start(prefs);
        Assert.Equal(after, s.Earning);
        Assert.Equal(after.ToString(), s.Menu.earning_text!.Text);
    }

    [Fact]
    public void Entering_the_menu_sets_the_time_scale_back_to_1_and_clears_the_gameplay_flag()
    {
        // The callback runs once the engine exists but before the scene loads, which leaves the
        // values a paused gameplay scene would hand over.
        var s = MenuScene.Start(before: m =>
        {
            m.Engine.Clock.TimeScale = 0.0001f;
            m.State.isGamePlay = true;
        });
        Assert.Equal(1f, s.Engine.Clock.TimeScale);
        Assert.False(s.State.isGamePlay);
    }

    [Fact]
    public void The_truck_unlock_dialog_sends_the_player_into_the_garage_on_every_start_until_a_truck_is_selected()
    {
        var prefs = new MemoryPreferences();
        // On a blank store the first launch leaves AmericanTruck4 at 1, so it has to run before
        // the key is set to 0 below. Keys count from 1 and vehicles from 0: AmericanTruck4 is
        // vehicles[3].
        MenuScene.Start(prefs);
        prefs.SetInt(SavedKeys.SelectedVehcile, 0);
        prefs.SetInt("AmericanTruck4", 0);
        GameManager.Instance.isToBusUnLock = true;
        GameManager.Instance.unlock_vehicle_index = 3;
        for (int start = 0; start < 2; start++)
        {
            // Keeping the GameManager state carries isToBusUnLock into the new scene. Two rounds
            // show that opening the garage does not use the flag up; selecting the truck does.
            var s = MenuScene.Start(prefs, freshState: false);
            s.Advance(1.3);
            Assert.True(s.Shown(s.Menu.bus_selection));
            Assert.False(s.Shown(s.Menu.menu_buttons));
            Assert.Equal(3, s.Menu.bus_index);
            Assert.True(s.Shown(s.Menu.vehicles[3]));
        }
        var last = MenuScene.Start(prefs, freshState: false);
        last.Advance(1.3);
        last.Press("SelectBusButton");
        Assert.False(GameManager.Instance.isToBusUnLock);
        Assert.Equal(3, prefs.GetInt(SavedKeys.SelectedVehcile));
        var after = MenuScene.Start(prefs, freshState: false);
        after.Advance(1.3);
        Assert.True(after.Shown(after.Menu.menu_buttons));
        Assert.False(after.Shown(after.Menu.bus_selection));
        Assert.Equal("AmericanTruck4", after.Menu.vehicles[3]!.Name);
    }

    [Fact]
    public void The_fade_is_opaque_from_a_quarter_second_switches_at_half_a_second_and_is_gone_after_one_and_a_quarter()
    {
        var s = MenuScene.Start();
        var black = s.Menu.black_image!;
        var image = black.GetComponent<Image>()!;
        s.Press("PlayGameButton");
        Assert.True(black.ActiveSelf);
        // Each wait rounds up to whole 1/60 s frames, so the checks fall at about 0.27, 0.47,
        // 0.53, 1.23 and 1.30 s after the press. They bracket the screen switch at 0.5 s and the
        // end of the fade at 1.25 s, so changed timings or frame steps need new waits.
        s.Advance(0.26);
        Assert.Equal(1f, image.Alpha, 3);
        Assert.True(s.Shown(s.Menu.menu_buttons));
        s.Advance(0.2);
        Assert.False(s.Shown(s.Menu.bus_selection));
        s.Advance(0.06);
        Assert.True(s.Shown(s.Menu.bus_selection));
        Assert.False(s.Shown(s.Menu.menu_buttons));
        Assert.False(s.Shown(s.Menu.mainBackGround));
        Assert.True(image.Alpha > 0.9f);
        s.Advance(0.7);
        Assert.True(black.ActiveSelf);
        s.Advance(0.06);
        Assert.False(black.ActiveSelf);
        Assert.True(image.Alpha < 0.01f);
    }

    [Fact]
    public void Back_to_the_main_screen_hides_the_truck_and_the_lock_and_fades_to_the_main_buttons()
    {
        var s = MenuScene.Start();
        s.OpenGarage();
        // Moves on to truck 2, which a first launch leaves locked, so there is a lock label to
        // hide afterwards.
        s.Press("NextBus");
        Assert.True(s.Shown(s.Menu.locked_label));
        s.PressAndSettle("BackToMainScreen");
        Assert.True(s.Shown(s.Menu.menu_buttons));
        Assert.True(s.Shown(s.Menu.mainBackGround));
        Assert.False(s.Shown(s.Menu.bus_selection));
        Assert.False(s.Shown(s.Menu.locked_label));
        Assert.All(s.Menu.vehicles, v => Assert.False(s.Shown(v)));
    }

    [Fact]
    public void The_back_key_opens_the_exit_dialog_with_its_backdrop_on_any_screen_and_again_changes_nothing()
    {
        foreach (bool inGarage in new[] { false, true })
        {
            var s = MenuScene.Start();
            if (inGarage) s.OpenGarage();
            s.Back();
            Assert.True(s.Shown(s.Menu.exit_dialog));
            Assert.True(s.Shown(s.Menu.exitBackground));
            // The dialog grows into place; after 0.3 s its scale must have reached 1.
            s.Advance(0.3);
            Assert.Equal(1f, s.Menu.exit_dialog!.GetComponent<UiRect>()!.LocalScale.X, 3);
            s.Back();
            Assert.True(s.Shown(s.Menu.exit_dialog));
            Assert.True(s.Shown(s.Menu.exitBackground));
            // The dialog lies over the current screen, so the garage stays visible when the key
            // was pressed there.
            Assert.Equal(inGarage, s.Shown(s.Menu.bus_selection));
        }
    }

    [Fact]
    public void The_exit_button_shows_the_dialog_without_the_backdrop()
    {
        var s = MenuScene.Start();
        // Unlike the back key, the button leaves exitBackground hidden.
        s.Press("ExitGame");
        Assert.True(s.Shown(s.Menu.exit_dialog));
        Assert.False(s.Shown(s.Menu.exitBackground));
    }

    [Fact]
    public void The_mode_panel_opens_and_closes_and_a_mode_card_stores_its_mode_and_fades_into_the_garage()
    {
        var s = MenuScene.Start();
        s.Press("ModePanel_true");
        Assert.True(s.Shown(s.Menu.ModesPanel));
        Assert.False(s.CanPress("Mode_2"));
        s.Press("ModePanel_false");
        Assert.False(s.Shown(s.Menu.ModesPanel));
        s.Press("ModePanel_true");
        s.Press("Mode_1");
        // The panel closes, and the mode is stored, in the same press; only the garage waits for
        // the fade.
        Assert.False(s.Shown(s.Menu.ModesPanel));
        Assert.Equal(1, s.Prefs.GetInt(SavedKeys.Mode));
        Assert.Contains(s.Events, e => e.Name == "Mode1Selected" && e.Parameters.Count == 0);
        Assert.True(s.State.isFromMainMenu);
        s.Advance(1.3);
        Assert.True(s.Shown(s.Menu.bus_selection));
    }

    [Fact]
    public void Rate_and_more_games_hand_the_store_links_to_the_opener()
    {
        var s = MenuScene.Start();
        s.Press("RateUsButton");
        s.Press("MoreApps");
        // The launcher records AbsoluteUri in press order, so the configured links must already be
        // in the normalised form that Uri returns.
        Assert.Equal([GameSettings.Defaults.RateUsLink, GameSettings.Defaults.MoreAppsLink], s.Links.Opened);
    }
}
