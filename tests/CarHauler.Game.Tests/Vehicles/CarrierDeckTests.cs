/*
 * Probes the car carrier's collision shape with rays, with its ramp sloping down and at rest. The
 * carrier is built by TrailerModels, raised to hitch height and settled briefly before any ray is
 * cast. Expected heights and positions come from the model's own constants.
 */
using System.Numerics;
using CarHauler.Game.Scenes.Vehicles;
using CarHauler.Platform.Physics;

namespace CarHauler.Game.Tests.Vehicles;

public sealed class CarrierDeckTests
{
    [Fact]
    public void The_ramp_and_the_deck_make_one_surface_from_the_ground_to_the_front_slot()
    {
        var rig = new DrivingRig();
        var carrier = TrailerModels.BuildCarTrailer(rig.Engine);
        carrier.Position = new Vector3(0f, TruckModels.HitchHeight, 0f);
        rig.Settle(0.1f);
        float deckTop = TruckModels.HitchHeight + TrailerModels.DeckY;
        // The ground length covered by the 4 m ramp when lowered; the scan starts 0.2 m inside its
        // foot.
        float rampRun = 4f * MathF.Cos(-TrailerModels.RampDownAngle * MathF.PI / 180f);
        // Down the middle every 10 cm, from the ramp's foot to the front slot: no hole a wheel could drop into.
        for (float z = -TrailerModels.CarrierLength - rampRun + 0.2f; z < TrailerModels.SlotPositions[0].Z; z += 0.1f)
        {
            var hit = rig.World.Raycast(new Vector3(0f, 5f, z), -Vector3.UnitY, 10f);
            Assert.True(hit != null, $"nothing under z = {z:0.00}");
            // Ahead of the tail the deck is level. Behind it, the surface drops by the tangent of
            // the ramp angle per metre, so 1 m back it should lie at deckTop - tan(angle), within
            // 8 cm.
            float expected = z >= -TrailerModels.CarrierLength
                ? deckTop
                : deckTop - (-TrailerModels.CarrierLength - z) * MathF.Tan(-TrailerModels.RampDownAngle * MathF.PI / 180f);
            Assert.True(MathF.Abs(hit.Value.Point.Y - expected) < 0.08f, $"surface at z = {z:0.00} is {hit.Value.Point.Y:0.00}, not {expected:0.00}");
        }
    }

    [Theory]
    [InlineData(0.7f)]
    [InlineData(0.85f)]
    [InlineData(1.1f)]
    public void At_rest_the_ramp_stands_at_the_tail_so_a_car_behind_meets_the_tail_itself(float height)
    {
        var rig = new DrivingRig();
        var carrier = TrailerModels.BuildCarTrailer(rig.Engine);
        carrier.Position = new Vector3(0f, TruckModels.HitchHeight, 0f);
        carrier.FindChild("Ramp")!.LocalRotation = Quaternion.Identity;
        rig.Settle(0.1f);
        // Looks forward from 40 m behind, as an approaching car would at this height.
        var hit = rig.World.Raycast(new Vector3(0f, height, -40f), Vector3.UnitZ, 40f);
        Assert.True(hit != null, "nothing behind the carrier at bumper height");
        // The hit must lie between 0.25 m behind the tail and 0.9 m ahead of it, so a ramp still
        // reaching out backwards would fail.
        Assert.InRange(hit.Value.Point.Z, -TrailerModels.CarrierLength - 0.25f, -TrailerModels.CarrierLength + 0.9f);
    }
}
