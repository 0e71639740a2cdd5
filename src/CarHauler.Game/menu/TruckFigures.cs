using System.Globalization;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.UI;
using CarHauler.Platform.Vehicles;
using CarHauler.Platform.Vehicles.Controls;

namespace CarHauler.Game.Menu;

/// <summary>One truck's figures, read from the truck itself: its engine's torque curve, speed limiter and body.</summary>
public readonly record struct TruckRating(float PowerKw, float TorqueNm, float TopSpeedKmh, float MassKg)
{
    /// <summary>Horsepower in one kilowatt.</summary>
    public const float HpPerKw = 1.341022f;

    /// <summary>The figures of a truck object; zeros for parts it lacks.</summary>
    public static TruckRating Of(SceneObject truck)
    {
        var drive = truck.GetComponent<VehicleController>();
        var body = truck.GetComponent<RigidBody>();
        return new TruckRating(drive == null ? 0f : drive.PeakPower().Watts / 1000f, drive?.MaxEngineTorque ?? 0f, drive?.TopSpeed ?? 0f, body?.Mass ?? 0f);
    }

    /// <summary>Power in horsepower.</summary>
    public float PowerHp => PowerKw * HpPerKw;
}

/// <summary>The garage's figures panel: power, torque, top speed and mass of the truck in the showroom, with bars against the strongest truck.</summary>
public sealed class TruckFigures : Component
{
    /// <summary>Power, torque, top speed and mass labels.</summary>
    public Label? power, torque, topSpeed, mass;

    /// <summary>Bars of the same figures, filled against the garage's best.</summary>
    public Image? powerBar, torqueBar, topSpeedBar, massBar;

    /// <summary>Name plate of the truck.</summary>
    public Label? title;

    /// <summary>The garage's best figures, the bars' full length.</summary>
    public TruckRating best = new(450f, 2700f, 110f, 10200f);

    /// <summary>Shows the figures of <paramref name="truck"/>; nothing changes for none.</summary>
    public void Show(SceneObject? truck)
    {
        if (truck == null) return;
        var rating = TruckRating.Of(truck);
        var unit = GaugeSettings.For(Engine).Unit;
        float speed = GaugeSettings.FromKmh(rating.TopSpeedKmh, unit);
        Set(power, powerBar, string.Create(CultureInfo.InvariantCulture, $"{rating.PowerKw:0} kW  {rating.PowerHp:0} hp"), rating.PowerKw / best.PowerKw);
        Set(torque, torqueBar, string.Create(CultureInfo.InvariantCulture, $"{rating.TorqueNm:0} Nm"), rating.TorqueNm / best.TorqueNm);
        Set(topSpeed, topSpeedBar, string.Create(CultureInfo.InvariantCulture, $"{speed:0} {GaugeSettings.Label(unit)}"), rating.TopSpeedKmh / best.TopSpeedKmh);
        Set(mass, massBar, string.Create(CultureInfo.InvariantCulture, $"{rating.MassKg / 1000f:0.0} t"), rating.MassKg / best.MassKg);
        if (title != null && truck.Name.StartsWith(State.SavedKeys.TruckKeyPrefix, StringComparison.Ordinal))
            title.Text = "Truck " + truck.Name[State.SavedKeys.TruckKeyPrefix.Length..];
    }

    private static void Set(Label? label, Image? bar, string text, float fill)
    {
        if (label != null) label.Text = text;
        if (bar != null) bar.FillAmount = fill;
    }
}
