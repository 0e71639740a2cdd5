using System.Numerics;
using CarHauler.Game.Tests.Scenes;
using CarHauler.Platform.Maps;
using CarHauler.Platform.Rendering;

namespace CarHauler.Game.Tests.Mission;

public sealed class CutSceneTests
{
    [Fact]
    public void The_minimap_hides_while_the_cut_scene_plays_and_the_camera_keeps_a_moving_carrier_in_view()
    {
        var s = GameScene.Start(mission: 0, minutes: 0, seconds: 30);
        var map = s.Engine.FindComponent<Minimap>()!;
        Assert.True(map.Enabled);
        s.State.isMissionDone = true;
        s.Handler.SetNextMission();
        s.Frames(2);
        Assert.False(map.Enabled);
        var camera = s.Engine.Find("CutScene")!;
        Assert.True(camera.GetComponent<CameraView>()!.Enabled);

        // The carrier drives 30 m off: after a few seconds the camera looks at it again, from its orbit's distance.
        var carrier = s.Handler.missionHandler!.trailers.First(t => t.Exists);
        carrier.Position += new Vector3(30f, 0f, 0f);
        s.Advance(3.0);
        var toCarrier = carrier.Position + Vector3.UnitY * 1.5f - camera.Position;
        Assert.True(Vector3.Dot(Vector3.Normalize(toCarrier), camera.Forward) > 0.98f, "the carrier should be in the middle of the picture");
        var flat = new Vector2(toCarrier.X, toCarrier.Z).Length();
        Assert.InRange(flat, 19f, 25f);

        s.Advance(GameHandlerSeconds());
        Assert.False(s.Shown("CutScene"));
        Assert.True(map.Enabled);
    }

    [Fact]
    public void A_minimap_that_was_off_before_the_cut_scene_stays_off_after_it()
    {
        var s = GameScene.Start(mission: 0, minutes: 0, seconds: 30);
        var map = s.Engine.FindComponent<Minimap>()!;
        map.Enabled = false;
        s.State.isMissionDone = true;
        s.Handler.SetNextMission();
        s.Advance(GameHandlerSeconds() + 1.0);
        Assert.False(s.Shown("CutScene"));
        Assert.False(map.Enabled);
    }

    private static double GameHandlerSeconds() => CarHauler.Game.Mission.GameHandler.CutSceneSeconds;
}
