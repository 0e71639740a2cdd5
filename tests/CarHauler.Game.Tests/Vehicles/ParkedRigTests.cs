using System.Numerics;
using CarHauler.Game.Scenes.Vehicles;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;
using Xunit.Abstractions;

namespace CarHauler.Game.Tests.Vehicles;

/// <summary>A stopped rig with its brakes on stays where it stopped, through the real physics, for two minutes.</summary>
public sealed class ParkedRigTests(ITestOutputHelper output)
{
    // Rig, grade in percent (positive: the truck faces uphill), handbrake (else no pedal at all: the brakes hold
    // a stopped vehicle by themselves, since the brake pedal held at a standstill selects reverse).
    public static TheoryData<string, float, bool> Cases => new()
    {
        { "truck", 0f, true }, { "truck", 5f, true }, { "truck", -5f, true }, { "truck", 5f, false },
        { "car", 0f, true }, { "car", 5f, true }, { "car", -5f, true }, { "car", -5f, false },
        { "iron", 0f, true }, { "iron", 5f, true }, { "iron", -5f, true }, { "iron", 0f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_braked_rig_moves_less_than_a_centimetre_in_two_minutes(string kind, float grade, bool handbrake)
    {
        var rig = new DrivingRig();
        var slope = rig.Engine.CreateObject("Slope");
        float pitch = MathF.Atan(MathF.Abs(grade) / 100f);
        // Uphill is +Z on ground turned down about X; the truck faces +Z uphill or -Z downhill.
        slope.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch);
        // Raised clear of the flat ground: at its middle, the slope's lower half would run under the flat ground,
        // and a truck parked uphill there started with its tandem inside it.
        slope.LocalPosition = new Vector3(0f, 3.5f, 0f);
        var box = slope.AddComponent<BoxShape>();
        box.Size = new Vector3(60f, 1f, 120f);
        box.Center = new Vector3(0f, -0.5f, 0f);
        var truck = rig.Truck(4, Vector3.Zero);
        var facing = grade < 0f ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
        truck.SetPositionAndRotation(slope.TransformPoint(new Vector3(0f, 0.1f, grade < 0f ? 8f : -8f)), slope.Rotation * facing);
        var hold = new DriveInput { Handbrake = handbrake };
        var vc = truck.GetComponent<VehicleController>()!;
        rig.Drive(vc, 1f, _ => hold);
        SceneObject? trailer = null;
        if (kind != "truck")
        {
            trailer = TrailerTowingTests.Couple(rig, truck, kind == "car" ? TrailerModels.BuildCarTrailer(rig.Engine) : TrailerModels.BuildIronTrailer(rig.Engine));
        }
        // Let the springs settle and the brakes take hold.
        rig.Drive(vc, 4f, _ => hold);
        var truckAt = truck.Position;
        var trailerAt = trailer?.Position ?? Vector3.Zero;
        rig.Drive(vc, 120f, _ => hold);
        float truckMoved = Vector3.Distance(truckAt, truck.Position);
        float trailerMoved = trailer == null ? 0f : Vector3.Distance(trailerAt, trailer.Position);
        output.WriteLine($"{kind}, {grade:+0;-0;0}% grade, {(handbrake ? "handbrake" : "brakes holding")}: truck moved {truckMoved * 1000f:0.0} mm, trailer {trailerMoved * 1000f:0.0} mm");
        Assert.True(truckMoved < 0.01f, $"the truck moved {truckMoved * 1000f:0.0} mm");
        Assert.True(trailerMoved < 0.01f, $"the trailer moved {trailerMoved * 1000f:0.0} mm");
        Assert.All(vc.Wheels, w => Assert.True(w.IsGrounded));
    }
}
