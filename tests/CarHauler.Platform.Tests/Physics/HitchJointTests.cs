/*
 * Tows a trailer by a HitchJoint behind a pushed truck, then clears the connected body and checks
 * that the trailer falls behind.
 */
using System.Numerics;
using CarHauler.Platform.Physics;

namespace CarHauler.Platform.Tests.Physics;

public sealed class HitchJointTests
{
    [Fact]
    public void A_connected_joint_drags_the_trailer_and_a_cleared_one_lets_go()
    {
        var s = new PhysicsScene(ground: false);
        // There is no ground, so gravity would make both bodies fall.
        s.World.Gravity = Vector3.Zero;
        var truck = s.Box("truck", new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 4f), 8000f);
        var trailer = s.Box("trailer", new Vector3(0f, 1f, -4.5f), new Vector3(2f, 1f, 4f), 6000f);
        var joint = trailer.AddComponent<HitchJoint>();
        // In the trailer's own space: -4.5 + 2.25 = -2.25, midway between the truck's rear face at
        // -2 and the trailer's front at -2.5.
        joint.Anchor = new Vector3(0f, 0f, 2.25f);
        joint.ConnectedBody = truck.GetComponent<RigidBody>();
        var truckBody = truck.GetComponent<RigidBody>()!;
        float worst = 0f;
        for (int i = 0; i < 180; i++)
        {
            // The force is added anew before each step to keep the pull going.
            truckBody.AddForce(new Vector3(0f, 0f, 60000f));
            s.Engine.Step(TestEngine.Step);
            worst = MathF.Max(worst, joint.Gap);
        }
        Assert.True(joint.IsConnected);
        Assert.True(worst < 0.05f, $"gap {worst}");
        Assert.True(trailer.Position.Z > 0f, $"trailer at {trailer.Position.Z}");
        joint.ConnectedBody = null;
        float before = trailer.Position.Z - truck.Position.Z;
        for (int i = 0; i < 60; i++)
        {
            truckBody.AddForce(new Vector3(0f, 0f, 60000f));
            s.Engine.Step(TestEngine.Step);
        }
        Assert.False(joint.IsConnected);
        // The difference is negative, about -4.5, so lagging behind makes it smaller.
        Assert.True(trailer.Position.Z - truck.Position.Z < before - 0.5f);
    }
}
