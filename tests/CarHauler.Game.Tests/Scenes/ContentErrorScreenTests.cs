/*
 * Checks that a level with a bad content file shows a readable message instead of starting, and
 * that the player can return to the menu and try again. The constructor copies the game's content
 * to a temporary folder, which the engine is given as its ContentFolder, so the test can break one
 * field there. The test then enters the level, reads the error screen, goes back, restores the
 * file and enters again, all on the same engine. Dispose removes the copy.
 */
using CarHauler.Game.Data;
using CarHauler.Game.Mission;
using CarHauler.Game.Scenes;
using CarHauler.Game.World.Props;
using CarHauler.Platform.Loading;
using CarHauler.Game.Tests.World;
using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Tests.Scenes;

public sealed class ContentErrorScreenTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each row of the theory, and the GUID gives each its own
    /// folder, so one row's damage cannot reach another.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "carhauler-content-" + Guid.NewGuid().ToString("N"));

    public ContentErrorScreenTests()
    {
        foreach (var file in Directory.GetFiles(ContentFolder.DefaultRoot, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_content, Path.GetRelativePath(ContentFolder.DefaultRoot, file));
            // The tree below the root is kept, and File.Copy does not create missing folders.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// The value is raw JSON text put in at the field's path. One row is a number far over its
    /// limit, the other a string where a number belongs, so both a range and a type error must name
    /// file and field.
    /// </summary>
    [Theory]
    [InlineData("GamePlay", "maps/GamePlay.json", "buildings[0].height", "1e30", "maps/GamePlay.json: buildings[0].height must be at most 500, not 1E+30")]
    [InlineData("GamePlayTwo", "missions/GamePlayTwo.json", "missions[2].reward", "\"lots\"", "missions/GamePlayTwo.json: missions[2].reward must be a whole number")]
    public void Entering_a_level_with_bad_content_shows_the_message_and_leads_back_to_the_menu(
        string scene, string file, string field, string value, string message)
    {
        GameManager.ResetForTests();
        var log = new GameLog();
        var engine = new Engine(new MemoryPreferences(), log) { RethrowComponentErrors = true };
        engine.AddService(new ContentFolder(_content));
        GameBoot.Register(engine);
        // The menu loads while the content is still good; the file is broken only afterwards, so
        // the fault must come to light on entering the level.
        engine.LoadSceneNow("MainMenuGarage");
        string path = Path.Combine(_content, file);
        string good = File.ReadAllText(path);
        File.WriteAllText(path, JsonEdit.Set(good, field, value));

        // As the menu does it: a load at the end of a frame.
        engine.LoadScene(scene);
        // The first step ends by loading the scene, the second runs that scene's first frame.
        engine.Step(1f / 60f);
        engine.Step(1f / 60f);
        Assert.Null(engine.FindComponent<GameHandler>());
        Assert.Equal(ContentErrorScreen.Title, UiQuery.FindLabel(engine, "Title")!.Text);
        Assert.Equal(message, UiQuery.FindLabel(engine, "Message")!.Text);
        // Exactly one log line: the fault must not be reported again on each frame.
        Assert.Equal(1, log.Count(message));

        Assert.True(UiQuery.PressButton(engine, ContentErrorScreen.BackButton));
        engine.Step(1f / 60f);
        Assert.Equal("MainMenuGarage", engine.ActiveSceneName);
        // Through the scene loader: its screen stands over the menu's first frame, and its starter outlives the load.
        Assert.NotNull(engine.Find(SceneLoader.ScreenName));
        Assert.Equal("MainMenuGarage", engine.FindComponent<Starter>()!.sceneName);
        // Two more frames take the loading screen away, while the Starter object stays.
        engine.Step(1f / 60f);
        engine.Step(1f / 60f);
        Assert.Null(engine.Find(SceneLoader.ScreenName));
        Assert.NotNull(engine.FindComponent<Starter>());

        // Mended while the game runs, the level starts: nothing of the bad file was kept.
        File.WriteAllText(path, good);
        engine.LoadScene(scene);
        engine.Step(1f / 60f);
        engine.Step(1f / 60f);
        Assert.NotNull(engine.FindComponent<GameHandler>());
        Assert.Null(engine.Find("ContentError"));
    }

    /// <summary>
    /// Runs after each row, also when a check has failed, so no copies pile up in the temporary
    /// folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_content, recursive: true);
}
