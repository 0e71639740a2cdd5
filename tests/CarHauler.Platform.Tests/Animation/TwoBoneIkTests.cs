/*
 * Checks a two-bone inverse kinematics solver, first called directly and then driven by the
 * animator's own pass during an engine step. Arm builds a fresh engine and a straight right arm
 * for each solve, because solving moves the bones and a second solve would start from a bent pose.
 * The direct tests read the bones' world positions straight after TwoBoneIk.Solve. The animator
 * test sets its goals in an InverseKinematicsPass handler and steps the engine before it reads
 * anything.
 */
using System.Numerics;
using CarHauler.Platform.Animation;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Tests.Animation;

public sealed class TwoBoneIkTests
{
    // An arm hanging down from a shoulder at (0, 2, 0): elbow 0.6 below, hand 0.5 below that.
    private static (Engine Engine, Limb Limb, Animator Animator) Arm()
    {
        var engine = TestEngine.Create();
        var body = engine.CreateObject("Rider");
        var animator = body.AddComponent<Animator>();
        var shoulder = engine.CreateObject("Shoulder", body);
        shoulder.LocalPosition = new Vector3(0f, 2f, 0f);
        var elbow = engine.CreateObject("Elbow", shoulder);
        elbow.LocalPosition = new Vector3(0f, -0.6f, 0f);
        var hand = engine.CreateObject("Hand", elbow);
        hand.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var limb = new Limb(shoulder, elbow, hand, new Vector3(0f, 0f, -1f));
        animator.SetLimb(AvatarGoal.RightHand, limb);
        return (engine, limb, animator);
    }

    [Theory]
    [InlineData(0.5f, 1.4f, 0.6f)]
    [InlineData(0f, 1.2f, 0.3f)]
    [InlineData(-0.4f, 2.3f, 0.5f)]
    [InlineData(0.2f, 1.8f, 0.1f)]
    public void A_reachable_target_is_met_and_the_bones_keep_their_lengths(float x, float y, float z)
    {
        var (_, limb, _) = Arm();
        var target = new Vector3(x, y, z);
        // The bones reach from 0.1 (0.6 - 0.5) to 1.1 (0.6 + 0.5) from the shoulder, and the four
        // targets lie inside that ring. The first is offset (0.5, -0.6, 0.6), about 0.98 away; the
        // last is 0.3 away and needs a sharp bend.
        TwoBoneIk.Solve(limb, target);
        Assert.True(Vector3.Distance(limb.End.Position, target) < 1e-3f, $"hand at {limb.End.Position}");
        Assert.Equal(0.6f, Vector3.Distance(limb.Upper.Position, limb.Lower.Position), 3);
        Assert.Equal(0.5f, Vector3.Distance(limb.Lower.Position, limb.End.Position), 3);
        Assert.Equal(new Vector3(0f, 2f, 0f), limb.Upper.Position);
    }

    [Fact]
    public void Out_of_reach_the_limb_points_straight_at_the_target_and_half_weight_goes_half_way()
    {
        var (_, limb, _) = Arm();
        TwoBoneIk.Solve(limb, new Vector3(3f, 2f, 0f));
        // The target is 3 to the side but the arm is only 1.1 long, so the hand stops at x = 1.1
        // on the line to it.
        Assert.True(Vector3.Distance(limb.End.Position, new Vector3(1.1f, 2f, 0f)) < 0.02f, $"hand at {limb.End.Position}");

        var (_, limb2, _) = Arm();
        var start = limb2.End.Position;
        var goal = new Vector3(0.4f, 1.3f, 0.4f);
        TwoBoneIk.Solve(limb2, goal, 0.5f);
        // The hand starts at (0, 0.9, 0), so half weight puts it at (0.2, 1.1, 0.2), the midpoint
        // of the straight line to the goal.
        Assert.True(Vector3.Distance(limb2.End.Position, Vector3.Lerp(start, goal, 0.5f)) < 1e-3f);
    }

    [Fact]
    public void The_controller_pins_a_goal_set_in_its_pass_and_forgets_it_the_next_pass()
    {
        var (engine, limb, animator) = Arm();
        var grip = new Vector3(0.3f, 1.5f, 0.5f);
        bool pin = true;
        animator.InverseKinematicsPass += a =>
        {
            // With pin off the handler sets nothing, so the second step shows what the animator
            // keeps by itself.
            if (!pin) return;
            a.SetIKPositionWeight(AvatarGoal.RightHand, 1f);
            a.SetIKPosition(AvatarGoal.RightHand, grip);
            // A weight of 7 is out of range and must read back as 1.
            a.SetIKRotationWeight(AvatarGoal.RightHand, 7f);
            a.SetIKRotation(AvatarGoal.RightHand, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        };
        engine.Step(TestEngine.Step);
        Assert.True(Vector3.Distance(limb.End.Position, grip) < 1e-3f);
        Assert.Equal(1f, animator.GetIKRotationWeight(AvatarGoal.RightHand));
        // The dot product of two unit quaternions nears 1 when they match in both turn and sign.
        Assert.True(Quaternion.Dot(limb.End.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f)) > 0.9999f);
        pin = false;
        engine.Step(TestEngine.Step);
        Assert.Equal(0f, animator.GetIKPositionWeight(AvatarGoal.RightHand));
        // NaN is not stored: the parameter reads 0, and a flag that was never set reads false.
        animator.SetFloat("right", float.NaN);
        Assert.Equal(0f, animator.GetFloat("right"));
        Assert.False(animator.GetBool("Walk"));
    }
}
