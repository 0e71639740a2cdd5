/*
 * Drives trucks with random input for two simulated minutes, with and without a trailer, and
 * checks that no body becomes non-finite or sinks into the ground. Run derives the truck, heading,
 * trailer and input from the seed and returns the final poses. Some seeds are run twice, and the
 * poses must then be identical.
 */
using System.Numerics;
using CarHauler.Game.Scenes.Vehicles;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Tests.Vehicles;

public sealed class DrivingFuzzTests
{
    private const float Minutes = 2f;

    /// <summary>
    /// Pairs 20 seeds with both trailer settings, giving 40 cases.
    /// </summary>
    public static IEnumerable<object[]> Cases() =>
        Enumerable.Range(0, 20).SelectMany(seed => new[] { new object[] { seed, false }, new object[] { seed, true } });

    [Theory]
    [MemberData(nameof(Cases))]
    public void Random_driving_stays_finite_above_ground_and_repeats_exactly(int seed, bool withTrailer)
    {
        var first = Run(seed, withTrailer, checkEveryFrame: true);
        // Repeatability is checked on a few seeds to keep the run short; every seed gets the range checks.
        if (seed % 5 != 0) return;
        var second = Run(seed, withTrailer, checkEveryFrame: false);
        // Compares without tolerance, so any source of randomness or timing outside the seed would
        // fail here.
        Assert.Equal(first, second);
    }

    private static (Vector3, Quaternion, Vector3, Quaternion) Run(int seed, bool withTrailer, bool checkEveryFrame)
    {
        var rig = new DrivingRig(groundSize: 12000f);
        // Truck numbers start at 1, hence 1 + seed % Count. Headings step by 17 degrees, so seed 3
        // starts at 51.
        var truck = rig.Truck(1 + seed % TruckModels.Count, new Vector3(0f, 0.05f, 0f), seed * 17f);
        SceneObject? trailer = null;
        if (withTrailer)
        {
            trailer = seed % 2 == 0 ? TrailerModels.BuildCarTrailer(rig.Engine) : TrailerModels.BuildIronTrailer(rig.Engine);
            rig.Settle(0.5f);
            TrailerTowingTests.Couple(rig, truck, trailer);
        }
        var vc = truck.GetComponent<VehicleController>()!;
        // The order of draws is part of the test: pedal values are drawn only if their chance
        // comes up, so adding or moving a draw changes the rest of the run for that seed.
        var random = new Random(seed);
        var input = default(DriveInput);
        float nextChange = 0f;
        // Collected after the trailer has been built, so that its body is checked along with the
        // truck's.
        var bodies = rig.Engine.FindComponents<RigidBody>();
        rig.Drive(vc, Minutes * 60f, t =>
        {
            if (t >= nextChange)
            {
                // Input is held for 0.3 to 2.3 s before the next change.
                nextChange = t + 0.3f + (float)random.NextDouble() * 2f;
                input = new DriveInput
                {
                    Throttle = random.NextDouble() < 0.75 ? (float)random.NextDouble() : 0f,
                    Brake = random.NextDouble() < 0.25 ? (float)random.NextDouble() : 0f,
                    Steer = (float)(random.NextDouble() * 2.0 - 1.0),
                    Handbrake = random.NextDouble() < 0.08,
                };
            }
            return input;
        }, checkEveryFrame ? () => CheckBodies(bodies) : null);
        // Covers the final state also when the per-frame checks are off.
        CheckBodies(bodies);
        // Without a trailer, fixed values fill its half of the result, so both runs still compare
        // equal.
        var tp = trailer?.Position ?? Vector3.Zero;
        var tr = trailer?.Rotation ?? Quaternion.Identity;
        return (truck.Position, truck.Rotation, tp, tr);
    }

    private static void CheckBodies(List<RigidBody> bodies)
    {
        foreach (var b in bodies)
        {
            var p = b.Object.Position;
            var v = b.Velocity;
            // Adding the six components tests them in one go, since a NaN or an infinity in any of
            // them makes the sum non-finite.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z), $"{b.Object.Name} went non-finite");
            Assert.True(p.Y > -0.3f, $"{b.Object.Name} fell below the ground: {p}");
        }
    }
}
