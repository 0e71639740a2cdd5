/*
 * Tests towing, releasing and loading a trailer in the physics engine, and supplies the coupling
 * step that other rig tests share. Couple lines the trailer up with the hitch and then hands it
 * over to the physics; Release undoes this and leaves it standing. The tests drive the truck or a
 * car with input chosen from its live state, and record the worst values or final poses to judge.
 * Headings are in degrees and go through DeltaAngle before they are compared.
 */
using System.Numerics;
using CarHauler.Game.Scenes.Vehicles;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Tests.Vehicles;

public sealed class TrailerTowingTests
{
    /// <summary>Couples as the game's coupling does: snap to the hitch, parent to the truck, free the body, joint, wheels.</summary>
    internal static SceneObject Couple(DrivingRig rig, SceneObject truck, SceneObject trailer)
    {
        var hitch = truck.FindChild("Hitch")!;
        // Aligned before the body is freed and the joint connected, so the joint starts with no
        // gap to pull shut.
        trailer.SetPositionAndRotation(hitch.Position, truck.Rotation);
        trailer.GetComponent<TowedTrailer>()!.Enabled = true;
        trailer.SetParent(truck);
        var rb = trailer.GetComponent<RigidBody>()!;
        rb.Constraints = BodyConstraints.None;
        rb.IsKinematic = false;
        trailer.GetComponent<HitchJoint>()!.ConnectedBody = truck.GetComponent<RigidBody>();
        foreach (var w in trailer.FindChild("Wheel Colliders")!.Children) w.GetComponent<TrailerWheel>()!.Enabled = true;
        return trailer;
    }

    internal static void Release(SceneObject trailer)
    {
        trailer.GetComponent<TowedTrailer>()!.Enabled = false;
        trailer.GetComponent<HitchJoint>()!.ConnectedBody = null;
        // A kinematic body is not moved by forces, so the trailer stays up with its wheels
        // switched off below.
        trailer.GetComponent<RigidBody>()!.IsKinematic = true;
        foreach (var w in trailer.FindChild("Wheel Colliders")!.Children) w.GetComponent<TrailerWheel>()!.Enabled = false;
        // Unparented last; while still a child it would be carried along with the truck.
        trailer.SetParent(null);
    }

    [Theory]
    [InlineData("car", 1f)]
    [InlineData("iron", -1f)]
    public void A_coupled_trailer_follows_through_a_right_angle_turn_without_jitter(string kind, float steer)
    {
        var rig = new DrivingRig();
        var truck = rig.Truck(5, new Vector3(0f, 0.05f, 0f));
        var trailer = kind == "car" ? TrailerModels.BuildCarTrailer(rig.Engine) : TrailerModels.BuildIronTrailer(rig.Engine);
        rig.Settle(1f);
        Couple(rig, truck, trailer);
        var vc = truck.GetComponent<VehicleController>()!;
        var joint = trailer.GetComponent<HitchJoint>()!;
        var trailerBody = trailer.GetComponent<RigidBody>()!;
        rig.Drive(vc, 1.5f, _ => default);
        Assert.True(joint.IsConnected);
        float startYaw = Heading(truck);
        float worstGap = 0f, worstSpin = 0f, worstBounce = 0f;
        bool turned = false;
        rig.Drive(vc, 30f, _ =>
        {
            // The |= latches the turn: once 90 degrees is reached the steering stays straight, and
            // the rest of the 30 s lets the trailer line up again.
            turned |= MathF.Abs(DeltaAngle(Heading(truck), startYaw)) >= 90f;
            float s = turned ? 0f : steer;
            return DrivingRig.Throttle(vc.Speed < 14f ? 0.5f : 0f, s);
        }, () =>
        {
            // Peaks are kept over the whole drive, so a single jolt is enough to fail.
            worstGap = MathF.Max(worstGap, joint.Gap);
            worstSpin = MathF.Max(worstSpin, trailerBody.AngularVelocity.Length());
            worstBounce = MathF.Max(worstBounce, MathF.Abs(trailerBody.Velocity.Y));
        });
        Assert.True(turned, "the truck never turned through 90 degrees");
        Assert.True(worstGap < 0.05f, $"hitch gap reached {worstGap:0.000} m");
        Assert.True(worstSpin < 1.2f, $"trailer spun at {worstSpin:0.00} rad/s");
        Assert.True(worstBounce < 0.6f, $"trailer bounced at {worstBounce:0.00} m/s");
        // Straight again behind the truck, upright, on its wheels.
        Assert.True(MathF.Abs(DeltaAngle(Heading(trailer), Heading(truck))) < 12f, $"trailer {Heading(trailer)} truck {Heading(truck)}");
        // Above 0.98 means a tilt of less than about 11.5 degrees.
        Assert.True(trailer.Up.Y > 0.98f);
        Assert.All(trailer.GetComponentsInChildren<TrailerWheel>(), w => Assert.True(w.IsGrounded));
    }

    [Fact]
    public void A_released_trailer_stays_put_while_the_truck_drives_off()
    {
        var rig = new DrivingRig();
        var truck = rig.Truck(1, new Vector3(0f, 0.05f, 0f));
        var trailer = TrailerModels.BuildCarTrailer(rig.Engine);
        rig.Settle(1f);
        Couple(rig, truck, trailer);
        var vc = truck.GetComponent<VehicleController>()!;
        rig.Drive(vc, 6f, _ => DrivingRig.Throttle(0.4f));
        // The brake is let go at 0.3 km/h, because holding it at a standstill would select
        // reverse.
        rig.Drive(vc, 5f, _ => new DriveInput { Brake = vc.Speed > 0.3f ? 1f : 0f });
        Release(trailer);
        var parked = trailer.Position;
        var parkedRot = trailer.Rotation;
        rig.Drive(vc, 5f, _ => DrivingRig.Throttle(0.6f));
        Assert.Null(trailer.Parent);
        Assert.False(trailer.GetComponent<HitchJoint>()!.IsConnected);
        Assert.True(Vector3.Distance(parked, trailer.Position) < 0.01f);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(parkedRot, trailer.Rotation)) > 0.99999f);
        Assert.True(Vector3.Distance(truck.Position, trailer.Position) > 15f);
    }

    [Fact]
    public void A_car_drives_up_the_carrier_ramp_onto_the_deck_and_enters_a_slot()
    {
        var rig = new DrivingRig();
        var carrier = TrailerModels.BuildCarTrailer(rig.Engine);
        carrier.Position = new Vector3(0f, TruckModels.HitchHeight, 0f);
        // No truck carries the front of this carrier, so freezing it keeps it level at hitch
        // height while the car climbs.
        carrier.GetComponent<RigidBody>()!.Constraints = BodyConstraints.FreezeAll;
        var car = CarModels.Build(rig.Engine, 0);
        car.Position = new Vector3(0f, 0.05f, -24f);
        var log = car.AddComponent<SlotWatcher>();
        var vc = car.GetComponent<VehicleController>()!;
        rig.Settle(1f);
        // DeckY is measured from the trailer's origin, which stands at hitch height here.
        float deckTop = TruckModels.HitchHeight + TrailerModels.DeckY;
        // Position picks the pedal: short of z = -9 the car is driven at up to 10 km/h, beyond it
        // the brake goes on, and rolling back past that point brings the throttle in again.
        rig.Drive(vc, 20f, _ => car.Position.Z < -9f ? DrivingRig.Throttle(vc.Speed < 10f ? 0.6f : 0f) : new DriveInput { Brake = 1f });
        Assert.InRange(car.Position.Z, -12f, -4f);
        Assert.InRange(car.Position.Y, deckTop - 0.1f, deckTop + 0.15f);
        Assert.True(car.Up.Y > 0.99f);
        Assert.Contains("TrailerBody", log.Entered);
        Assert.True(Vector3.Distance(carrier.Position, new Vector3(0f, TruckModels.HitchHeight, 0f)) < 0.001f);
    }

    /// <summary>
    /// Rides on the car and records the tag of each collider whose volume the car enters, so the
    /// test can look for a slot afterwards.
    /// </summary>
    private sealed class SlotWatcher : Component
    {
        public List<string> Entered { get; } = new();

        protected override void VolumeEntered(Collider other) => Entered.Add(other.Object.Tag);
    }

    /// <summary>
    /// Yaw in degrees from -180 to 180: 0 faces +Z and 90 faces +X.
    /// </summary>
    private static float Heading(SceneObject o) => MathF.Atan2(o.Forward.X, o.Forward.Z) * 180f / MathF.PI;

    /// <summary>
    /// Signed difference wrapped to within 180 degrees either way. Headings of 170 and -170 differ
    /// by 340, which becomes -20; unwrapped, crossing the ±180 seam would look like a completed
    /// turn.
    /// </summary>
    private static float DeltaAngle(float a, float b)
    {
        float d = (a - b) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
