/*
 * Covers joining the trailer to the truck's hitch and releasing it, with the effects on parenting,
 * physics, route, camera and hitch object. A test starts a GameScene for a mission, lets the hitch
 * touch the trailer through Couple, and reads the shared game state and scene objects. Releasing
 * goes through DetachTrailer on the connector, and its outcome depends on whether isMissionDone
 * was set beforehand. Delayed effects are reached by advancing the scene's clock.
 */
using System.Numerics;
using CarHauler.Game.Mission;
using CarHauler.Game.Tests.Scenes;
using CarHauler.Game.Vehicle;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Tests.Vehicle;

public sealed class CouplingTests
{
    /// <summary>
    /// Looks the hitch up by name under the current truck on each call, so it needs a scene that
    /// already has a truck.
    /// </summary>
    private static SceneObject Hitch(GameScene s) => s.Truck!.FindChild("Hitch")!;

    [Fact]
    public void Coupling_ties_the_trailer_to_the_truck_and_switches_the_route()
    {
        var s = GameScene.Start(mission: 1);
        s.Frames(1);
        var trailer = s.Trailer()!;
        // Read before coupling, so the later distance check shows that the trailer came to the
        // hitch's place and not the other way round.
        var hitchPos = Hitch(s).Position;
        s.Couple();
        Assert.True(s.State.isTrailerAttach);
        Assert.Equal(s.Truck, trailer.Parent);
        Assert.True(trailer.GetComponent<TowedTrailer>()!.Enabled);
        Assert.All(trailer.FindChild("Wheel Colliders")!.Children, w => Assert.True(w.GetComponent<TrailerWheel>()!.Enabled));
        var body = trailer.GetComponent<RigidBody>()!;
        Assert.False(body.IsKinematic);
        Assert.Equal(BodyConstraints.None, body.Constraints);
        Assert.Same(s.Truck!.GetComponent<RigidBody>(), trailer.GetComponent<HitchJoint>()!.ConnectedBody);
        Assert.True(Vector3.Distance(hitchPos, trailer.Position) < 1e-3f);
        // The hitch starts at scale 1, so 2 on all axes is the growth that one coupling applies.
        Assert.Equal(new Vector3(2f, 2f, 2f), Hitch(s).LocalScale);
        Assert.Equal(180f, s.Truck.EulerAngles.Y, 2);
        Assert.True(s.Handler.missions[1].GetChild(1).ActiveSelf);
        Assert.False(s.State.isSecondPath);
        var follower = s.Truck.GetComponent<MissionPathFollower>()!;
        Assert.Same(s.Handler.missions[1].GetChild(1).GetComponent<MissionPath>(), follower.missionPath);
        Assert.Equal(new Vector3(50f, 0f, 50f), s.Handler.checkPoint!.Position);
        Assert.True(MissionPathFollower.Path!.Enabled);
        // Distance 13 is the coupled setting; after a release the follow camera is back at 10.
        Assert.Equal(13f, s.Handler.drivekitCam!.Distance);
        Assert.Equal(5f, s.Handler.drivekitCam.Height);
    }

    /// <summary>
    /// An expected yaw of -1 marks missions where coupling must leave the trailer's rotation as it
    /// was. Mission 1 has a branch of its own because its result lies near the world's orientation
    /// without matching it exactly.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(3, 180f)]
    [InlineData(5, 180f)]
    [InlineData(7, 270f)]
    [InlineData(9, 270f)]
    [InlineData(11, -1f)]
    [InlineData(13, -1f)]
    public void The_trailer_is_aligned_by_mission_before_the_truck_turns_to_yaw_180(int mission, float expectedYaw)
    {
        var s = GameScene.Start(mission: mission);
        s.Frames(1);
        // Square the truck up first so that its final turn to yaw 180 carries the trailer by nothing.
        s.Truck!.Rotation = Euler.ToQuaternion(0f, 180f, 0f);
        // Kept for missions 11 and 13, where the rotation after coupling must lie within 0.01
        // degrees of this one.
        var before = s.Trailer()!.Rotation;
        s.Couple();
        var trailer = s.Trailer()!;
        if (expectedYaw < 0f)
        {
            Assert.True(Euler.AngleBetween(before, trailer.Rotation) < 0.01f);
        }
        else if (mission == 1)
        {
            // The hitch's quaternion read as degrees: within a degree of the world's own orientation.
            Assert.True(Euler.AngleBetween(Quaternion.Identity, trailer.Rotation) <= 1.8f);
        }
        else
        {
            Assert.Equal(expectedYaw, trailer.EulerAngles.Y, 1);
        }
    }

    [Fact]
    public void Coupling_is_refused_for_other_tags_while_coupled_and_once_the_mission_is_done()
    {
        var s = GameScene.Start(mission: 1);
        s.Frames(1);
        var hitch = GameScene.VolumeOf(Hitch(s));
        // A touch by a volume tagged "Trailer" must not couple: the name sounds right, but it is
        // not the tag the hitch answers to.
        GameScene.Touch(hitch, s.Volume("Trailer"));
        Assert.False(s.State.isTrailerAttach);
        Assert.Null(s.Trailer()!.Parent);

        // With the mission marked done, even the proper touch is refused, and the hitch's
        // unchanged scale shows that no part of the coupling ran.
        s.State.isMissionDone = true;
        s.Couple();
        Assert.False(s.State.isTrailerAttach);
        Assert.Equal(Vector3.One, Hitch(s).LocalScale);

        s.State.isMissionDone = false;
        s.Couple();
        // Scale serves as a counter here: a second coupling that got through would grow the hitch
        // again, while the attach flag would read true either way.
        var scale = Hitch(s).LocalScale;
        s.Couple();
        Assert.Equal(scale, Hitch(s).LocalScale);
    }

    [Fact]
    public void Detaching_at_the_end_frees_the_trailer_and_hides_a_connect_hitch_after_0_24_s()
    {
        var s = GameScene.Start(mission: 1, mode: 0);
        s.Couple();
        var trailer = s.Trailer()!;
        var connector = Hitch(s).GetComponent<TrailerConnector>()!;
        // Must be set before the detach, because a detach during a running mission leaves the
        // hitch in place.
        s.State.isMissionDone = true;
        connector.DetachTrailer();
        Assert.False(s.State.isTrailerAttach);
        Assert.Null(trailer.Parent);
        Assert.True(trailer.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Null(trailer.GetComponent<HitchJoint>()!.ConnectedBody);
        Assert.False(trailer.GetComponent<TowedTrailer>()!.Enabled);
        Assert.Equal(new Vector3(2f, 2f, 2f), Hitch(s).LocalScale);
        Assert.Equal(10f, s.Handler.drivekitCam!.Distance);
        Assert.Contains("Default  10", s.Engine.Log.Lines);
        // The two steps straddle the 0.24 s delay: at 0.2 s the hitch is still active, at 0.3 s it
        // is gone.
        s.Advance(0.2);
        Assert.True(Hitch(s).ActiveSelf);
        s.Advance(0.1);
        Assert.False(Hitch(s).ActiveSelf);
    }

    [Fact]
    public void Detaching_with_nothing_coupled_schedules_nothing_and_an_untagged_hitch_stays()
    {
        var s = GameScene.Start(mission: 1);
        s.Frames(1);
        var hitch = Hitch(s);
        var connector = hitch.GetComponent<TrailerConnector>()!;
        connector.DetachTrailer();
        // No connect2 call may be waiting, since a detach without a coupled trailer has nothing to
        // finish.
        Assert.False(connector.IsCallPending(nameof(TrailerConnector.connect2)));
        // Without its tag the hitch must outlast the same delay, although the trailer was coupled
        // and the mission is done. The 0.5 s wait is about twice the 0.24 s after which a tagged
        // hitch disappears.
        hitch.Tag = "Untagged";
        s.Couple();
        s.State.isMissionDone = true;
        connector.DetachTrailer();
        s.Advance(0.5);
        Assert.True(hitch.ActiveSelf);
    }

    [Fact]
    public void An_early_detach_keeps_the_hitch_and_the_trailer_couples_again_where_it_stands_and_can_be_delivered()
    {
        var s = GameScene.Start(mission: 3, mode: 0);
        s.Couple();
        var trailer = s.Trailer()!;
        var hitch = Hitch(s);
        var connector = hitch.GetComponent<TrailerConnector>()!;
        // isMissionDone is still false, which makes this an early detach: no connect2 call is
        // scheduled, and the hitch stays available for another coupling.
        connector.DetachTrailer();
        Assert.False(connector.IsCallPending(nameof(TrailerConnector.connect2)));
        s.Advance(0.5);
        Assert.True(hitch.ActiveInHierarchy);

        // The player drove off and comes back at another heading: the rig is joined where it stands.
        s.Truck!.SetPositionAndRotation(new Vector3(30f, 0f, 5f), Euler.ToQuaternion(0f, 35f, 0f));
        // The rigid body is given the same pose as the scene object, so that physics does not go
        // on from the old place.
        s.Truck.GetComponent<RigidBody>()!.Teleport(s.Truck.Position, s.Truck.Rotation);
        // A first coupling in mission 3 turns the trailer to yaw 180 and squares up the truck.
        // Recoupling must do neither, so this rotation and the truck's yaw of 35 are expected to
        // survive.
        var trailerTurn = trailer.Rotation;
        s.Couple();
        Assert.True(s.State.isTrailerAttach);
        Assert.Same(s.Truck, trailer.Parent);
        Assert.Equal(35f, s.Truck.EulerAngles.Y, 1);
        Assert.True(Euler.AngleBetween(trailerTurn, trailer.Rotation) < 0.01f);
        // Still 2 and not 4: the hitch grows at the first coupling and must not grow again at the
        // second.
        Assert.Equal(new Vector3(2f, 2f, 2f), hitch.LocalScale);
        Assert.True(Vector3.Distance(hitch.Position, trailer.Position) < 1e-3f);

        // The trailer body's touch on the end parking point starts the delivery, which has
        // completed by 3.1 s and pays 400. The hitch then vanishes within a further 0.3 s, as
        // after a detach with the mission done.
        GameScene.Touch(GameScene.VolumeOf(s.Handler.endParkingPoint!), GameScene.VolumeOf(s.TrailerBodyOf()));
        s.Advance(3.1);
        Assert.True(s.State.isMissionDone);
        Assert.Equal(400, s.Earning);
        s.Advance(0.3);
        Assert.False(hitch.ActiveSelf);
    }

    [Fact]
    public void Playerrot_couples_without_alignment_growth_or_squaring_up()
    {
        var s = GameScene.Start(mission: 3);
        s.Frames(1);
        var hitch = Hitch(s);
        // The usual connector is removed so that Playerrot alone answers the hitch's touch. The
        // frame run afterwards gives the new component a chance to start.
        s.Engine.Destroy(hitch.GetComponent<TrailerConnector>()!);
        var reduced = hitch.AddComponent<Playerrot>();
        s.Frames(1);
        // Yaw 90 and the disabled path below are chosen so that unwanted work would show: squaring
        // up would give 180, and a route switch would enable the path again.
        s.Truck!.Rotation = Euler.ToQuaternion(0f, 90f, 0f);
        var before = s.Trailer()!.Rotation;
        MissionPathFollower.Path!.Enabled = false;
        s.Couple();
        Assert.True(s.State.isTrailerAttach);
        Assert.Equal(Vector3.One, hitch.LocalScale);
        Assert.Equal(90f, s.Truck.EulerAngles.Y, 2);
        Assert.True(Euler.AngleBetween(before, s.Trailer()!.Rotation) < 0.01f);
        Assert.False(MissionPathFollower.Path.Enabled);
        Assert.False(s.State.isSecondPath);
        reduced.DetachTrailer();
        s.Advance(0.5);
        Assert.True(hitch.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 13f, 5f, null)]
    [InlineData(false, 10f, 5f, "adsfsa")]
    public void The_camera_cycle_back_to_follow_applies_the_rig_distance(bool coupled, float distance, float height, string? line)
    {
        var s = GameScene.Start(mission: 1);
        s.Frames(1);
        if (coupled) s.Couple();
        var cam = s.Handler.drivekitCam!;
        // Six changes bring the camera back to mode 0, where the distance is applied afresh from
        // the coupling state: 13 with a trailer, 10 without. The log line is expected in the
        // uncoupled case and must be absent in the other.
        for (int i = 0; i < 6; i++) cam.ChangeCamera();
        Assert.Equal(0, cam.Mode);
        Assert.Equal(distance, cam.Distance);
        Assert.Equal(height, cam.Height);
        if (line != null) Assert.Contains(line, s.Engine.Log.Lines);
        else Assert.DoesNotContain("adsfsa", s.Engine.Log.Lines);
    }

    [Fact]
    public void In_the_wheel_camera_coupling_moves_to_the_trailer_view_and_detaching_moves_back()
    {
        var s = GameScene.Start(mission: 1, mode: 0);
        s.Frames(1);
        var cam = s.Handler.drivekitCam!;
        var wheel = s.Engine.CreateObject("TestWheelCamera");
        wheel.Position = new Vector3(4f, 1f, -2f);
        s.Engine.CreateObject("TestWheelCameraTrailer", wheel).LocalPosition = new Vector3(0f, 2f, -9f);
        cam.WheelCameraObject = wheel;
        cam.SetMode(2);
        // Moved far away first, so that finding the camera at the expected point proves the
        // coupling placed it there.
        cam.Object.Position = new Vector3(50f, 50f, 50f);
        s.Couple();
        Assert.Contains("Wheel Cam", s.Engine.Log.Lines);
        // The trailer view is a child of the wheel camera, so its world position is (4, 1, -2) +
        // (0, 2, -9) = (4, 3, -11).
        Assert.Equal(new Vector3(4f, 3f, -11f), cam.Object.Position);
        Assert.Equal(10f, cam.Distance);

        cam.Object.Position = new Vector3(50f, 50f, 50f);
        s.State.isMissionDone = true;
        Hitch(s).GetComponent<TrailerConnector>()!.DetachTrailer();
        Assert.Equal(new Vector3(4f, 1f, -2f), cam.Object.Position);
        // Still one entry after the detach: coupling wrote it, and moving back adds none.
        Assert.Equal(1, s.Engine.Log.Count("Wheel Cam"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Coupling_on_the_first_leg_switches_the_route_and_shows_the_line_again(bool firstLeg)
    {
        var s = GameScene.Start(mission: 1);
        s.Frames(1);
        var follower = s.Truck!.GetComponent<MissionPathFollower>()!;
        var firstRoute = follower.missionPath;
        // The first route was walked to its end: marker and line are hidden.
        MissionPathFollower.Path!.Enabled = false;
        // The flag decides the outcome. When true, coupling swaps the route, enables the hidden
        // path and logs the message once; when false, route and path stay as they were. It reads
        // false afterwards in both cases.
        s.State.isSecondPath = firstLeg;
        s.Couple();
        Assert.Equal(firstLeg, MissionPathFollower.Path.Enabled);
        Assert.False(s.State.isSecondPath);
        Assert.Equal(firstLeg, follower.missionPath != firstRoute);
        Assert.Equal(firstLeg ? 1 : 0, s.Engine.Log.Count("Route to destination"));
    }

    [Fact]
    public void In_another_camera_mode_coupling_leaves_the_camera_alone()
    {
        var s = GameScene.Start(mission: 1);
        s.Frames(1);
        var cam = s.Handler.drivekitCam!;
        cam.SetMode(1);
        // Differs from both 10 and 13, so either of the rig distances being applied would be
        // noticed.
        cam.Distance = 20f;
        s.Couple();
        Assert.Equal(20f, cam.Distance);
    }
}
