using CarHauler.Platform.Audio;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;
using CarHauler.Platform.Vehicles.Controls;
using CarHauler.Platform.Vehicles.Sound;

namespace CarHauler.Platform.Tests.Vehicles.Controls;

public sealed class HudTests
{
    /// <summary>
    /// Plain settable gauges, so a test can feed in values such as NaN or revs above the maximum.
    /// MaxRpm of 2500 is the divisor behind the expected fills: 600 / 2500 = 0.24.
    /// </summary>
    private sealed class Gauges : Component, IVehicleGauges
    {
        public float Speed { get; set; }
        public int Gear { get; set; }
        public float Rpm { get; set; }
        public float MaxRpm { get; set; } = 2500f;
    }

    // speed m/s, gear, rpm -> speed text, gear text, revs fill
    [Theory]
    [InlineData(0f, 0, 600f, "0", "N", 0.24f)]
    [InlineData(20f, 3, 1800f, "72", "3", 0.72f)]
    [InlineData(-2.5f, -1, 1000f, "9", "R", 0.4f)]
    [InlineData(30.6f, 12, 9000f, "110", "12", 1f)]
    [InlineData(float.NaN, 1, float.NaN, "0", "1", 0f)]
    public void Shows_speed_in_kmh_gear_and_revs(float speed, int gear, float rpm, string speedText, string gearText, float fill)
    {
        // Speed is multiplied by 3.6 and shown without its sign: -2.5 m/s reads 9, and 30.6 m/s
        // gives 110.16 and reads 110. Revs of 9000 would fill 3.6 bars and are held at 1, while
        // NaN reads as 0 in both places.
        var e = TestEngine.Create();
        var hud = Hud.BuildUi(e, UiKit.Canvas(e, "CarUI").Object);
        var truck = e.CreateObject("Truck").AddComponent<Gauges>();
        truck.Speed = speed;
        truck.Gear = gear;
        truck.Rpm = rpm;
        hud.Source = truck;
        e.Frames(1);
        Assert.Equal(speedText, hud.SpeedText!.Text);
        Assert.Equal(gearText, hud.GearText!.Text);
        Assert.Equal(fill, hud.RevsBar!.FillAmount, 3);
    }

    [Fact]
    public void The_speed_follows_the_unit_setting_at_once_with_its_label()
    {
        var e = TestEngine.Create();
        var hud = Hud.BuildUi(e, UiKit.Canvas(e, "CarUI").Object);
        var truck = e.CreateObject("Truck").AddComponent<Gauges>();
        // Equals 60 mph (60 x 0.44704 m/s) and 96.56 km/h, which rounds to 97, so one speed checks
        // both units.
        truck.Speed = 26.8224f;
        hud.Source = truck;
        e.Frames(1);
        Assert.Equal(("97", "km/h"), (hud.SpeedText!.Text, hud.UnitText!.Text));
        GaugeSettings.For(e).Unit = SpeedUnit.Mph;
        e.Frames(1);
        Assert.Equal(("60", "mph"), (hud.SpeedText.Text, hud.UnitText.Text));
    }

    [Fact]
    public void A_destroyed_or_missing_vehicle_reads_as_standing_still()
    {
        var e = TestEngine.Create();
        var hud = Hud.BuildUi(e, UiKit.Canvas(e, "CarUI").Object);
        var truck = e.CreateObject("Truck").AddComponent<Gauges>();
        truck.Speed = 10f;
        truck.Gear = 2;
        truck.Rpm = 2000f;
        hud.Source = truck;
        e.Frames(1);
        Assert.Equal("36", hud.SpeedText!.Text);
        truck.Object.Destroy();
        // Source still refers to the destroyed component here, so the HUD itself must notice that
        // the vehicle is gone.
        e.Frames(2);
        Assert.Equal(("0", "N", 0f), (hud.SpeedText.Text, hud.GearText!.Text, hud.RevsBar!.FillAmount));
    }

    [Fact]
    public void Engine_sound_loops_the_hum_and_its_pitch_follows_revs()
    {
        var e = TestEngine.Create();
        var truck = e.CreateObject("Truck");
        var gauges = truck.AddComponent<Gauges>();
        var sound = truck.AddComponent<EngineSound>();
        gauges.Rpm = 0f;
        // Pitch is compared after 60 frames, which leaves room for it to move gradually towards
        // its target.
        e.Frames(60);
        var source = sound.Source!;
        Assert.True(source.IsPlaying);
        Assert.Same(ClipLibrary.For(e).EngineHum, source.Clip);
        float idle = source.Pitch;
        Assert.Equal(sound.IdlePitch, idle, 2);
        gauges.Rpm = gauges.MaxRpm;
        e.Frames(60);
        Assert.Equal(sound.RedLinePitch, source.Pitch, 2);
        Assert.True(source.Volume > sound.IdleVolume);
        // No frame is stepped before the next check, so deactivating the object must itself
        // silence the source.
        truck.SetActive(false);
        Assert.False(source.IsPlaying);
    }
}
