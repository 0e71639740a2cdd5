/*
 * Checks the coupling guide's verdict against what the physics then does. A car trailer stands
 * with its origin above the world origin, a truck is placed ahead of it with a chosen sideways
 * offset and yaw, and the guide is read once the rig has settled. The truck is then backed without
 * steering, and the outcome must match the first reading, which may not change on the way.
 */
using System.Numerics;
using CarHauler.Game.Scenes.Vehicles;
using CarHauler.Game.State;
using CarHauler.Game.Tests.Vehicles;
using CarHauler.Game.Vehicle;
using CarHauler.Platform.Core;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Tests.Vehicle;

public sealed class CouplingGuideTests
{
    // Truck turned by the yaw, its hitch 4 m ahead of the kingpin along its own axis and shifted sideways from
    // that line; then backed straight through real physics.
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.35f, 0f, true)]
    [InlineData(-0.3f, 10f, true)]
    [InlineData(0.2f, -15f, true)]
    [InlineData(0.7f, 0f, true)]
    [InlineData(0.9f, 0f, false)]
    [InlineData(0f, 35f, false)]
    [InlineData(1.3f, 0f, false)]
    [InlineData(-2.5f, 0f, false)]
    [InlineData(2f, 8f, false)]
    public void The_guide_is_green_exactly_when_a_straight_reverse_couples(float sideways, float yaw, bool couples)
    {
        GameManager.ResetForTests();
        var rig = new DrivingRig();
        var trailer = TrailerModels.BuildCarTrailer(rig.Engine);
        trailer.Position = new Vector3(0f, TruckModels.HitchHeight, 0f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        // Solves for the truck position that puts the trailer's origin at (sideways, 0, -4 -
        // HitchBack) in the truck's own frame. With yaw 0 and sideways 0.35 the truck stands at x
        // = -0.35 and z = 4 + HitchBack.
        var at = -Vector3.Transform(new Vector3(sideways, 0f, -4f - TruckModels.HitchBack), turn);
        var truck = rig.Truck(1, at with { Y = 0.05f }, yaw);
        var coupler = truck.FindChild("Hitch")!.AddComponent<TrailerConnector>();
        int clunks = 0;
        coupler.Coupled += () => clunks++;
        var guide = rig.Engine.CreateObject("Aids").AddComponent<CouplingGuide>();
        rig.Settle(1f);
        Assert.True(guide.Showing);
        Assert.InRange(guide.Distance, 3f, 5f);
        Assert.Equal(MathF.Abs(yaw), guide.Angle, 1f);
        bool green = guide.WouldCouple;

        var vc = truck.GetComponent<VehicleController>()!;
        bool greenThroughout = true;
        // Light braking input from standstill backs the truck up. Once coupled, both pedals are
        // released so the rig is not pushed on.
        rig.Drive(vc, 10f, _ => GameManager.Instance.isTrailerAttach ? new DriveInput { Throttle = 0f, Brake = 0f } : new DriveInput { Brake = 0.3f },
            () =>
            {
                // Frames after coupling, or with the guide hidden, are left out because there is
                // no verdict to compare there.
                if (!GameManager.Instance.isTrailerAttach && guide.Showing) greenThroughout &= guide.WouldCouple == green;
            });
        Assert.Equal(couples, GameManager.Instance.isTrailerAttach);
        Assert.Equal(couples, green);
        Assert.True(greenThroughout, "the guide changed its mind on a straight reverse");
        Assert.Equal(couples ? 1 : 0, clunks);
        if (couples)
        {
            rig.Settle(0.1f);
            Assert.False(guide.Showing);
        }
    }
}
