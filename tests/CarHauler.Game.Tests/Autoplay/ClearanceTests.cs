/*
 * Builds a small scene with a truck, a static wall and a parked body, and asks Clearance and
 * Lookout about straight lines through it. World() makes a new scene for each case and also
 * returns the truck's own body, which both classes are given as the one to ignore.
 */
using System.Numerics;
using CarHauler.Game.Autoplay;
using CarHauler.Game.Tests.Vehicles;
using CarHauler.Platform.Physics;

namespace CarHauler.Game.Tests.Autoplay;

/// <summary>The driver's looks along a line: walls block a plan, moving bodies hold the vehicle back, its own body never.</summary>
public sealed class ClearanceTests
{
    private static (DrivingRig Rig, RigidBody Own) World()
    {
        var rig = new DrivingRig();
        var truck = rig.Truck(1, new Vector3(0f, 0.1f, 0f));
        var wall = rig.Engine.CreateObject("Wall");
        wall.Position = new Vector3(0f, 1f, 40f);
        wall.AddComponent<BoxShape>().Size = new Vector3(6f, 2f, 0.5f);
        var parked = rig.Engine.CreateObject("Parked");
        parked.Position = new Vector3(10f, 0.8f, 20f);
        // Kinematic, so gravity leaves it in place while the scene settles.
        parked.AddComponent<RigidBody>().IsKinematic = true;
        parked.AddComponent<BoxShape>().Size = new Vector3(1.8f, 1.4f, 4.5f);
        rig.Settle(0.2f);
        return (rig, truck.GetComponent<RigidBody>()!);
    }

    /// <summary>
    /// The wall spans x -3 to 3 with its near face at z 39.75. A line at x 4.5 passes 1.5 m from
    /// its edge, more than the 1.3 asked for, and one ending at z 35 stops short of it. At x 10 the
    /// parked body is what blocks.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f, false)]
    [InlineData(2.8f, 60f, false)]
    [InlineData(4.5f, 60f, true)]
    [InlineData(0f, 35f, true)]
    [InlineData(10f, 60f, false)]
    public void A_planned_line_is_clear_unless_something_solid_stands_across_it(float x, float toZ, bool clear)
    {
        var (rig, own) = World();
        // The line starts inside the truck itself, which never blocks it.
        var line = new List<Vector3> { new(x, 0f, -2f), new(x, 0f, toZ) };
        Assert.Equal(clear, new Clearance(rig.World, [own]).IsClear(line, 1.3f, 0f));
    }

    [Fact]
    public void The_lookout_sees_a_body_in_the_way_but_not_a_wall_and_not_itself()
    {
        var (rig, own) = World();
        var lookout = new Lookout(rig.World, [own]);
        var towardsCar = new Route([new Vector3(10f, 0f, -5f), new Vector3(10f, 0f, 60f)]);
        // The look starts 10 m along, at z 5, and the parked body's near face is at 20 - 2.25 =
        // 17.75, which leaves 12.75 m.
        Assert.Equal(12.75f, lookout.FreeAhead(towardsCar, 10f, 40f, 1.2f, 0f), 0);
        var towardsWall = new Route([new Vector3(0f, 0f, -2f), new Vector3(0f, 0f, 60f)]);
        Assert.Equal(40f, lookout.FreeAhead(towardsWall, 0f, 40f, 1.2f, 0f));
    }
}
