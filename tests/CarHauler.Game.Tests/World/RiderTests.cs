/*
 * Checks how a bike's rider is posed from the way the bike moves. Ride builds a bike, moves it by
 * hand along its forward direction and steps the engine after each move, so the biker component
 * has to work out its speed from the change in position. The tests then read the speed, the
 * grounded flag and the animator's limb goals, and measure how far hands and feet are from their
 * grips. They also cover the cases where no goal may be set and where a held pose must be renewed.
 */
using System.Numerics;
using CarHauler.Game.Scenes.Ambience;
using CarHauler.Game.World.Bike;
using CarHauler.Platform.Animation;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;

namespace CarHauler.Game.Tests.World;

public sealed class RiderTests
{
    private const float Step = 1f / 60f;

    private static (Engine Engine, SceneObject Bike, MyBiker Biker) Ride(float kmh, bool reverse)
    {
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        var bike = BikeModels.Build(engine, 0);
        // Turning the bike off the world axes makes sure that speed is measured along its own
        // forward direction.
        bike.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
        var biker = bike.GetComponent<MyBiker>()!;
        biker.steer = 0.4f;
        // Kilometres per hour become metres per frame: 4 km/h is 1.11 m/s, or about 0.0185 m a
        // frame, negative in reverse.
        float perFrame = kmh / 3.6f * Step * (reverse ? -1f : 1f);
        for (int i = 0; i < 10; i++)
        {
            bike.Position += bike.Forward * perFrame;
            engine.Step(Step);
        }
        return (engine, bike, biker);
    }

    /// <summary>
    /// Distance from the end of the posed limb to its grip point, so it tests where the limb really
    /// is and not just which goal was asked for.
    /// </summary>
    private static float Off(Animator a, AvatarGoal goal, SceneObject point) => Vector3.Distance(a.GetLimb(goal)!.End.Position, point.Position);

    [Theory]
    [InlineData(2f, false, 2f, false)]
    [InlineData(4f, false, 4f, true)]
    [InlineData(4f, true, -4f, false)]
    public void Hands_and_right_foot_are_pinned_and_the_left_foot_only_riding_forward_above_walking_pace(float kmh, bool reverse, float signed, bool leftFootUp)
    {
        var (_, _, biker) = Ride(kmh, reverse);
        var a = biker.animator!;
        // The speed is signed and in km/h: reversing at 4 reads -4, which keeps the left foot down
        // although the bike moves faster than in the first case.
        Assert.Equal(signed, biker.speed, 2);
        Assert.False(biker.grounded);
        Assert.Equal(0.4f, a.GetFloat("right"));
        foreach (var (goal, point) in new[] { (AvatarGoal.LeftHand, biker.IKPoints.leftHand!), (AvatarGoal.RightHand, biker.IKPoints.rightHand!), (AvatarGoal.RightFoot, biker.IKPoints.rightFoot!) })
        {
            Assert.True(a.IsGoalSet(goal));
            Assert.Equal(1f, a.GetIKPositionWeight(goal));
            Assert.True(Off(a, goal, point) < 0.01f, $"{goal} is {Off(a, goal, point):0.000} m from its grip");
        }
        Assert.Equal(leftFootUp, a.IsGoalSet(AvatarGoal.LeftFoot));
        float left = Off(a, AvatarGoal.LeftFoot, biker.IKPoints.leftFoot!);
        // The gap between the two limits, 1 cm and 5 cm, keeps a foot that is merely close to its
        // peg from counting as either.
        Assert.True(leftFootUp ? left < 0.01f : left > 0.05f, $"left foot {left:0.000} m from its peg");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void With_the_switch_off_or_the_riders_controller_disabled_no_goal_is_touched(bool active, bool riderEnabled)
    {
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        var bike = BikeModels.Build(engine, 1);
        var biker = bike.GetComponent<MyBiker>()!;
        biker.ikActive = active;
        biker.player!.GetComponent<Animator>()!.Enabled = riderEnabled;
        for (int i = 0; i < 10; i++)
        {
            bike.Position += bike.Forward * 0.3f;
            // The callback is also called directly, so its own check of the switch and the rider's
            // controller is tested even if the engine would not call it.
            biker.OnInverseKinematics(biker.animator!);
            foreach (var goal in Enum.GetValues<AvatarGoal>())
            {
                Assert.False(biker.animator!.IsGoalSet(goal));
                Assert.Equal(0f, biker.animator.GetIKPositionWeight(goal));
            }
            engine.Step(Step);
        }
    }

    [Fact]
    public void A_rider_sitting_the_same_way_keeps_the_pose_through_turns_and_takes_a_new_one_when_the_bike_slows()
    {
        var (engine, bike, biker) = Ride(20f, false);
        var a = biker.animator!;
        Assert.True(a.HoldPose);
        float turned = 0f;
        for (int i = 0; i < 30; i++)
        {
            // Thirty frames of 0.05 radians turn the bike by 1.5, almost a right angle, at an
            // unchanged 20 km/h. The held pose has to travel with the bike for the limbs to stay
            // on their grips.
            turned += 0.05f;
            bike.SetPositionAndRotation(bike.Position + bike.Forward * (20f / 3.6f * Step), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f + turned));
            engine.Step(Step);
        }
        Assert.True(a.HoldPose);
        Assert.True(Off(a, AvatarGoal.LeftHand, biker.IKPoints.leftHand!) < 0.01f);
        Assert.True(Off(a, AvatarGoal.LeftFoot, biker.IKPoints.leftFoot!) < 0.01f);
        // Down to walking pace: the left foot comes off its peg.
        for (int i = 0; i < 5; i++)
        {
            bike.Position += bike.Forward * (2f / 3.6f * Step);
            engine.Step(Step);
        }
        // Here the held pose is out of date, as 2 km/h is too slow for the left foot to stay up;
        // holding on to it would leave the foot on its peg.
        Assert.True(Off(a, AvatarGoal.LeftFoot, biker.IKPoints.leftFoot!) > 0.05f, "the left foot stayed on its peg");
        Assert.True(Off(a, AvatarGoal.RightHand, biker.IKPoints.rightHand!) < 0.01f);
    }

    [Fact]
    public void A_bike_standing_still_is_grounded_in_first_gear()
    {
        var (_, _, biker) = Ride(0f, false);
        Assert.True(biker.grounded);
        Assert.Equal(1, biker.rmc!.CurrentGear);
        Assert.Equal(0f, biker.speed);
    }
}
