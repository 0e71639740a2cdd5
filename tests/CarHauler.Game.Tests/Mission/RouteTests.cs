/*
 * Checks what guides the player along a mission: the checkpoint marker, the polyline drawn to it,
 * the arrow and the objective banner. Each test starts a scene through GameScene, whose test
 * missions have a route to the trailer at z = -40, -20 and 10; odd missions tow a trailer, even
 * ones load cars. Touches are reported directly to the colliders instead of driving the truck, and
 * the tests then read the marker's position or the follower's visitedNode. The polyline tests
 * differ in whether a road graph was added before the scene loaded.
 */
using System.Numerics;
using CarHauler.Game.Mission;
using CarHauler.Game.Tests.Scenes;
using CarHauler.Platform.Navigation;

namespace CarHauler.Game.Tests.Mission;

public sealed class RouteTests
{
    /// <summary>
    /// One road 400 m long on the Z axis, with the truck's spawn and the whole route to the trailer
    /// alongside it, so a path to the marker can be found.
    /// </summary>
    private static NavGraph StraightRoad()
    {
        var layout = new RoadLayout();
        int a = layout.AddJunction("A", new Vector3(0f, 0f, -200f));
        int b = layout.AddJunction("B", new Vector3(0f, 0f, 200f));
        layout.AddRoad(a, b, 12f);
        return NavGraph.Build(layout);
    }

    [Fact]
    public void The_marker_walks_the_three_waypoints_and_hides_with_the_polyline_after_the_last()
    {
        var s = GameScene.Start(mission: 1);
        s.Frames(1);
        var marker = s.Handler.checkPoint!;
        var truck = s.Truck!;
        Assert.True(marker.ActiveSelf);
        Assert.True(s.State.isSecondPath);
        Assert.Equal(new Vector3(0f, 0f, -40f), marker.Position);
        GameScene.Touch(GameScene.VolumeOf(marker), GameScene.VolumeOf(truck));
        // The frame between touches is needed: a second touch within the same frame would not
        // count, and the marker would stop a waypoint short.
        s.Frames(1);
        GameScene.Touch(GameScene.VolumeOf(marker), GameScene.VolumeOf(truck));
        s.Frames(1);
        Assert.Equal(new Vector3(0f, 0f, 10f), marker.Position);
        Assert.True(marker.ActiveSelf);
        GameScene.Touch(GameScene.VolumeOf(marker), GameScene.VolumeOf(truck));
        // No frame is stepped here, so the touch itself has to hide the marker and disable the
        // polyline.
        Assert.False(marker.ActiveSelf);
        Assert.False(MissionPathFollower.Path!.Enabled);
    }

    [Fact]
    public void The_marker_counts_one_touch_per_frame_however_many_colliders_of_the_truck_touch_it()
    {
        var s = GameScene.Start(mission: 1);
        s.Frames(1);
        var marker = GameScene.VolumeOf(s.Handler.checkPoint!);
        var truck = s.Truck!;
        var follower = truck.GetComponent<MissionPathFollower>()!;
        GameScene.Touch(marker, GameScene.VolumeOf(truck));
        // The hitch touches in the same frame as the truck's own collider and must not use up a
        // second waypoint. After the next step the hitch alone does count, so it is the frame that
        // matters and not which collider touches.
        GameScene.Touch(marker, GameScene.VolumeOf(truck.FindChild("Hitch")!));
        Assert.Equal(1, follower.visitedNode);
        Assert.Equal(new Vector3(0f, 0f, -20f), s.Handler.checkPoint!.Position);
        s.Frames(1);
        GameScene.Touch(marker, GameScene.VolumeOf(truck.FindChild("Hitch")!));
        Assert.Equal(2, follower.visitedNode);
    }

    [Fact]
    public void Another_tag_does_not_move_the_marker()
    {
        var s = GameScene.Start(mission: 1);
        s.Frames(1);
        // The truck does get a touch here, but from a volume tagged "Wall"; the follower has to go
        // by the tag.
        GameScene.Touch(s.Volume("Wall"), GameScene.VolumeOf(s.Truck!));
        Assert.Equal(0, s.Truck!.GetComponent<MissionPathFollower>()!.visitedNode);
    }

    [Fact]
    public void The_polyline_follows_the_road_to_the_marker_every_refresh()
    {
        // The graph is added in the before hook, ahead of the scene load, so it is already there
        // for the follower's first refresh.
        var s = GameScene.Start(mission: 1, before: g => g.Engine.AddService(StraightRoad()));
        s.Frames(2);
        var path = MissionPathFollower.Path!;
        Assert.True(path.PointCount >= 2);
        // The first point lies half a metre above the ground, compared to one decimal.
        Assert.Equal(0.5f, path.GetPosition(0).Y - 0f, 1);
        int making = s.Engine.Log.Count("MAKING PATH");
        Assert.Equal(1, making);
        // One refresh has been logged after two frames; 1.05 s more must bring exactly two others.
        s.Advance(1.05);
        Assert.Equal(3, s.Engine.Log.Count("MAKING PATH"));
    }

    [Fact]
    public void Without_a_path_the_log_says_UnableToCalculate_each_refresh_and_the_polyline_stays()
    {
        var s = GameScene.Start(mission: 1);
        s.Frames(2);
        var path = MissionPathFollower.Path!;
        // No road graph was added, so no path can be found. The two points are set by hand to show
        // that a failed refresh leaves the old line alone instead of clearing it.
        path.PointCount = 2;
        path.SetPosition(1, new Vector3(1f, 2f, 3f));
        s.Advance(1.05);
        Assert.Equal(3, s.Engine.Log.Count("UnableToCalculate"));
        Assert.Equal(new Vector3(1f, 2f, 3f), path.GetPosition(1));
    }

    [Fact]
    public void A_car_loading_mission_shows_no_marker_and_the_arrow_follows_the_parking_point()
    {
        var s = GameScene.Start(mission: 2);
        s.Frames(2);
        Assert.False(s.Handler.checkPoint!.ActiveSelf);
        var arrow = s.Engine.Find("CarArrow")!;
        Assert.Same(s.Handler.carParkingPrefab, arrow.GetComponent<CarArrow>()!.target);
        var to = Vector3.Normalize(s.Handler.carParkingPrefab!.Position - arrow.Position);
        Assert.True(Vector3.Dot(arrow.Forward, to) > 0.999f);
        // Moving the target shows that the arrow aims anew on the next frame; the direction is
        // worked out again because the arrow may have moved as well.
        s.Handler.carParkingPrefab.Position += new Vector3(30f, 0f, 0f);
        s.Frames(1);
        to = Vector3.Normalize(s.Handler.carParkingPrefab.Position - arrow.Position);
        Assert.True(Vector3.Dot(arrow.Forward, to) > 0.999f);
    }

    [Theory]
    [InlineData(1, "TruckObjective", "CarTransporterObjective")]
    [InlineData(2, "CarTransporterObjective", "TruckObjective")]
    public void The_objective_banner_shows_the_panel_of_the_mission_kind_for_6_s(int mission, string shown, string hidden)
    {
        var s = GameScene.Start(mission: mission);
        s.Frames(1);
        Assert.True(s.Shown(shown));
        Assert.False(s.Shown(hidden));
        Assert.Equal("Objective", s.Banner.headerText!.Text);
        Assert.Equal("Objective of mission " + mission, s.Banner.infoText!.Text);
        // With the first frame, 5.8 s comes to about 5.82 s and the further 0.3 s to about 6.12 s,
        // so the two checks close in on 6 s from both sides.
        s.Advance(5.8);
        Assert.True(s.Shown("ObjectiveDialog"));
        s.Advance(0.3);
        Assert.False(s.Shown("ObjectiveDialog"));
    }
}
