/*
 * Checks which sounds the drivable trucks and cars make, and how pitch and volume answer to revs,
 * load, skids and impacts. Spawn gives a test its own rig with one vehicle copied from its game
 * template, woken and settled on its wheels. The test then feeds driver input through Drive and
 * reads the sources' playing state, clip, volume and pitch. Values that come and go within a run,
 * such as skid level and impact volume, are sampled by Drive's second lambda and reduced to a
 * maximum.
 */
using System.Numerics;
using CarHauler.Game.Mission;
using CarHauler.Game.Scenes;
using CarHauler.Game.Vehicle;
using CarHauler.Platform.Audio;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;
using CarHauler.Platform.Vehicles.Sound;

namespace CarHauler.Game.Tests.Vehicles;

/// <summary>The sounds of the vehicles the player drives, heard through real physics on the flat test ground.</summary>
public sealed class VehicleSoundTests
{
    /// <summary>
    /// One row per template path: trucks 1 to 6, then the entries of CarPaths, so a new car there
    /// is tested without a change here.
    /// </summary>
    public static TheoryData<string> DrivenVehicles =>
        new([.. Enumerable.Range(1, 6).Select(n => GameHandler.TruckTemplatePrefix + n), .. GameTemplates.CarPaths]);

    /// <summary>
    /// Loads the template at the path, copies it into a new rig and returns it ready to drive.
    /// Templates have to be registered before Load, and an unknown path throws with its name. The
    /// body stops being kinematic before Settle, because a kinematic body does not answer to forces
    /// and would not come to rest on its wheels.
    /// </summary>
    private static (DrivingRig Rig, SceneObject Vehicle, VehicleController Controller) Spawn(string path, Vector3? at = null)
    {
        var rig = new DrivingRig();
        GameTemplates.Register(rig.Engine);
        var template = rig.Engine.Templates.Load(path) ?? throw new InvalidOperationException($"no template {path}");
        var vehicle = rig.Engine.Copy(template, at ?? new Vector3(0f, 0.1f, 0f), Quaternion.Identity);
        // No mission here to route to.
        if (vehicle.GetComponent<MissionPathFollower>() is { } route) route.Enabled = false;
        // The truck and car templates stand inert until a mission wakes them; drive them here as a mission would.
        var body = vehicle.GetComponent<RigidBody>()!;
        body.IsKinematic = false;
        rig.Settle();
        return (rig, vehicle, vehicle.GetComponent<VehicleController>()!);
    }

    [Theory]
    [MemberData(nameof(DrivenVehicles))]
    public void Every_driven_vehicle_hums_and_the_pitch_rises_with_the_revs(string path)
    {
        var (rig, vehicle, vc) = Spawn(path);
        var hum = vehicle.GetComponent<EngineSound>()!.Source!;
        Assert.NotNull(vehicle.GetComponent<VehicleSounds>());
        // Compares two truths: trucks must have a CouplingClunk and cars must not.
        Assert.Equal(path.StartsWith(GameHandler.TruckTemplatePrefix, StringComparison.Ordinal), vehicle.GetComponent<CouplingClunk>() != null);
        Assert.True(hum.IsPlaying);
        Assert.Same(ClipLibrary.For(rig.Engine).EngineHum, hum.Clip);
        var samples = new List<(float Rpm, float Pitch)>();
        rig.Drive(vc, 6f, _ => DrivingRig.Throttle(), () => samples.Add((vc.Rpm, hum.Pitch)));
        // Smoothing lags the revs by a few frames: compare the pitch with the revs a short while later.
        var settled = samples.Where((_, i) => i % 30 == 29).ToList();
        // The gearbox holds a truck's engine in its power band, where shift points lie about 1.6 times apart,
        // so its revs and the pitch span less than a car's.
        Assert.True(settled.Max(s => s.Rpm) > settled.Min(s => s.Rpm) * 1.3f, $"{path}: {string.Join(", ", settled)}");
        var byRevs = settled.OrderBy(s => s.Rpm).ToList();
        Assert.True(byRevs[^1].Pitch > byRevs[0].Pitch + 0.2f, string.Join(", ", byRevs));
        // The check above compares just the two ends; the correlation makes the samples between
        // them follow the revs too.
        Assert.True(Correlation(settled.Select(s => (double)s.Rpm), settled.Select(s => (double)s.Pitch)) > 0.9, string.Join(", ", settled));
    }

    [Fact]
    public void A_loaded_engine_is_louder_than_one_coasting_at_the_same_revs()
    {
        var (rig, vehicle, vc) = Spawn(GameHandler.TruckTemplatePrefix + 2);
        var hum = vehicle.GetComponent<EngineSound>()!.Source!;
        rig.Drive(vc, 5f, _ => DrivingRig.Throttle());
        float pulling = hum.Volume, pullingPitch = hum.Pitch;
        // Half a second with no input: long enough for the volume to fall, short enough for the
        // revs to stay close.
        rig.Drive(vc, 0.5f, _ => default);
        Assert.True(hum.Volume < pulling - 0.1f, $"{hum.Volume} vs {pulling}");
        // Precision 0 rounds both pitches to whole numbers before comparing: 0.8 and 1.2 match as
        // 1, while 1.4 and 1.6 do not.
        Assert.Equal(pullingPitch, hum.Pitch, 0);
    }

    [Fact]
    public void The_horn_sounds_while_held_and_the_beeper_while_reversing()
    {
        var (rig, vehicle, vc) = Spawn(GameHandler.TruckTemplatePrefix + 1);
        var sounds = vehicle.GetComponent<VehicleSounds>()!;
        rig.Drive(vc, 0.5f, _ => new DriveInput { Horn = true });
        Assert.True(sounds.Horn!.Source.IsPlaying);
        Assert.Same(ClipLibrary.For(rig.Engine).HornLoop, sounds.Horn.Source.Clip);
        rig.Drive(vc, 0.5f, _ => default);
        Assert.False(sounds.Horn.Source.IsPlaying);
        Assert.False(sounds.Beeper!.Source.IsPlaying);
        // Holding the brake at a standstill engages reverse, and the truck backs up beeping.
        rig.Drive(vc, 2f, _ => new DriveInput { Brake = 1f });
        Assert.Equal(-1, vc.Gear);
        Assert.True(sounds.Beeper.Source.IsPlaying);
        rig.Drive(vc, 3f, _ => DrivingRig.Throttle());
        Assert.True(vc.Gear >= 1);
        Assert.False(sounds.Beeper.Source.IsPlaying);
    }

    [Fact]
    public void Tyres_squeal_when_the_wheels_lock_at_speed()
    {
        var (rig, vehicle, vc) = Spawn(GameTemplates.CarPaths[0]);
        var sounds = vehicle.GetComponent<VehicleSounds>()!;
        rig.Drive(vc, 5f, _ => DrivingRig.Throttle());
        Assert.False(sounds.Skid!.Source.IsPlaying);
        float loudest = 0f;
        // Keeps the loudest level because the squeal dies away as the car slows down.
        rig.Drive(vc, 1.5f, _ => new DriveInput { Brake = 1f, Handbrake = true, Steer = 1f }, () => loudest = MathF.Max(loudest, sounds.Skid.Level));
        Assert.True(loudest > 0.1f, $"skid level {loudest}");
    }

    /// <summary>
    /// The rows fit a ramp from 0.25 at 0.4 to 1 at 10, with silence below and no increase above.
    /// 5.2 lies halfway, (5.2 - 0.4) / 9.6 = 0.5, which gives 0.25 + 0.75 * 0.5 = 0.625.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f)]
    [InlineData(0.4f, 0.25f)]
    [InlineData(5.2f, 0.625f)]
    [InlineData(10f, 1f)]
    [InlineData(40f, 1f)]
    public void A_thud_is_louder_the_harder_the_hit(float dv, float volume) =>
        Assert.Equal(volume, VehicleSounds.ImpactVolume(dv, 0.4f, 10f), 3);

    [Fact]
    public void Driving_into_a_wall_faster_thuds_louder()
    {
        // Drives at a wall centred at Z wallAt, on full throttle for the given seconds and
        // coasting for the rest of the 12, and returns the loudest thud.
        float Crash(float seconds, float wallAt)
        {
            var (rig, vehicle, vc) = Spawn(GameHandler.TruckTemplatePrefix + 1);
            var wall = rig.Engine.CreateObject("Wall");
            wall.Position = new Vector3(0f, 2f, wallAt);
            wall.AddComponent<BoxShape>().Size = new Vector3(20f, 4f, 1f);
            var sounds = vehicle.GetComponent<VehicleSounds>()!;
            // The loudest thud: a truck still on full throttle after the hit bounces back and bumps the wall again.
            float loudest = 0f, strongest = 0f;
            rig.Drive(vc, 12f, t => t < seconds ? DrivingRig.Throttle() : default, () =>
            {
                loudest = MathF.Max(loudest, sounds.LastImpactVolume);
                strongest = MathF.Max(strongest, sounds.LastImpactStrength);
            });
            Assert.InRange(strongest, 0.4f, 30f);
            return loudest;
        }
        // The gentle run coasts into a near wall after 0.6 s of throttle; the hard one accelerates
        // all the way to a far wall.
        float gentle = Crash(0.6f, 14f), hard = Crash(12f, 70f);
        // The 0.9 ceiling leaves room for the hard crash to be 0.1 louder without passing 1.
        Assert.InRange(gentle, 0.01f, 0.9f);
        Assert.True(hard > gentle + 0.1f, $"hard {hard}, gentle {gentle}");
    }

    /// <summary>
    /// Pearson correlation: 1 when the two series rise together in a straight line, 0 when
    /// unrelated. For 1, 2, 3 against 2, 4, 6 the sums are 4, 2 and 8, and 4 / sqrt(16) = 1. A
    /// series that never changes gives 0 / 0, which is NaN, and NaN fails the caller's &gt; 0.9.
    /// Both inputs need the same length, since Zip stops at the shorter one.
    /// </summary>
    private static double Correlation(IEnumerable<double> xs, IEnumerable<double> ys)
    {
        var x = xs.ToArray();
        var y = ys.ToArray();
        double mx = x.Average(), my = y.Average();
        double sxy = x.Zip(y).Sum(p => (p.First - mx) * (p.Second - my));
        double sxx = x.Sum(v => (v - mx) * (v - mx)), syy = y.Sum(v => (v - my) * (v - my));
        return sxy / Math.Sqrt(sxx * syy);
    }
}
