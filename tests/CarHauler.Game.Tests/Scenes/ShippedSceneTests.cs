/*
 * Starts a shipped scene at a given mode and mission, runs 30 frames and checks the trailers,
 * truck, camera target and clock text that the mission has set up by then.
 */
using CarHauler.Platform.Storage;
using CarHauler.Game.Mission;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Tests.Scenes;

public sealed class ShippedSceneTests
{
    [Theory]
    [InlineData("GamePlay", 1, 0)]
    [InlineData("GamePlay", 2, 11)]
    [InlineData("GamePlayTwo", 2, 4)]
    public void The_shipped_scenes_start_their_missions_with_the_real_templates(string scene, int mode, int mission)
    {
        GameManager.ResetForTests();
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        GameBoot.Register(engine);
        // Applied before the load, so that the mission is already chosen when the scene starts.
        GameBoot.ApplyCommandLine(engine, mode, mission, 3);
        engine.LoadSceneNow(scene);
        for (int i = 0; i < 30; i++) engine.Step(1f / 60f);
        var gh = engine.FindComponent<GameHandler>()!;
        Assert.Equal(mission == 11 ? 2 : 1, gh.missionHandler!.trailers.Count);
        // Odd mission indices must have a selected truck and even ones none: 11 % 2 is 1, while 0
        // and 4 give 0.
        Assert.Equal(mission % 2 == 1, gh.selectedTruck != null);
        Assert.NotNull(gh.drivekitCam!.Target);
        Assert.StartsWith("0", gh.mission_time_text!.Text);
    }
}
