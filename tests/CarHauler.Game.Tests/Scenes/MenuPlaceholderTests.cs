/*
 * Loads the menu scene into a fresh engine, presses one mode button and reads the engine's
 * analytics to see that the screen event and that mode's event were raised, in this order and
 * without data.
 */
using CarHauler.Game.Menu;
using CarHauler.Game.Scenes;
using CarHauler.Game.Services;
using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Tests.Scenes;

public sealed class MenuPlaceholderTests
{
    [Theory]
    [InlineData("GamePlay", "Mode1Selected")]
    [InlineData("GamePlayTwo", "Mode2Selected")]
    public void The_menu_reports_its_start_and_the_mode_chosen_and_runs_the_version_check(string button, string modeEvent)
    {
        GameManager.ResetForTests();
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        GameBoot.Register(engine);
        engine.LoadSceneNow("MainMenuGarage");
        Assert.NotNull(engine.FindComponent<MDownload>());
        Assert.True(UiQuery.PressButton(engine, button));
        // The sequences are compared element by element, so an extra, missing or reordered event
        // fails the case.
        Assert.Equal(["MainMenuScreen", modeEvent], Analytics.Of(engine).Events.Select(e => e.Name));
        Assert.All(Analytics.Of(engine).Events, e => Assert.False(e.HasData));
    }
}
