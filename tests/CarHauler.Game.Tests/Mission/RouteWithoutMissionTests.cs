using CarHauler.Game.Mission;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Game.Tests.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Storage;

namespace CarHauler.Game.Tests.Mission;

[Collection(GameStateCollection.Name)]
public sealed class RouteWithoutMissionTests
{
    // A shipped truck dropped into a gameplay scene that set up no mission (a look stage, a test rig) must not fail
    // its route follower's first frame.
    [Fact]
    public void A_truck_in_a_gameplay_scene_without_a_mission_walks_no_route()
    {
        GameManager.ResetForTests();
        GameManager.Instance.isCarTransportMission = false;
        var prefs = new MemoryPreferences();
        prefs.SetInt(SavedKeys.Mode, 1);
        var engine = new Engine(prefs) { RethrowComponentErrors = true };
        PhysicsWorld.Install(engine);
        GameTemplates.Register(engine);
        engine.Scenes.Register("GamePlay", e =>
            e.Copy(e.Templates.Load(GameHandler.TruckTemplatePrefix + 1)!, default, System.Numerics.Quaternion.Identity));
        engine.LoadSceneNow("GamePlay");
        for (int i = 0; i < 90; i++) engine.Step(1f / 60f);
        var follower = engine.FindComponent<MissionPathFollower>();
        Assert.NotNull(follower);
        Assert.Null(follower!.missionPath);
    }
}
