/*
 * Loads the real menu scene and checks that it holds a single MDownload, pointed at the configured
 * VersionUrl and already downloading.
 */
using CarHauler.Game.Menu;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;

namespace CarHauler.Game.Tests.Menu;

public sealed class VersionCheckPlacementTests
{
    [Fact]
    public void The_menu_scene_runs_the_version_check_against_the_set_address()
    {
        // GameSettings.Current is static, so the finally block puts it back for other tests, even
        // after a failed assertion.
        var saved = GameSettings.Current;
        try
        {
            GameSettings.Current = GameSettings.Defaults with { VersionUrl = "http://127.0.0.1:9/version.json" };
            GameManager.ResetForTests();
            var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
            GameBoot.Register(engine);
            engine.LoadSceneNow("MainMenuGarage");
            var check = Assert.Single(engine.FindComponents<MDownload>());
            Assert.Equal("http://127.0.0.1:9/version.json", check.url);
            // No frame is stepped after loading, so the routine is still counted as running.
            Assert.Equal(1, check.RunningRoutines(nameof(MDownload.DownloadFile)));
        }
        finally
        {
            GameSettings.Current = saved;
            GameManager.ResetForTests();
        }
    }
}
