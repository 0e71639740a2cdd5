using System.Globalization;
using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Platform.Vehicles.Controls;

/// <summary>Units a speed is shown in.</summary>
public enum SpeedUnit
{
    /// <summary>Kilometres per hour.</summary>
    Kmh,

    /// <summary>Miles per hour.</summary>
    Mph,
}

/// <summary>How the gauges show figures (one per engine, set from the player's settings).</summary>
public sealed class GaugeSettings
{
    /// <summary>Kilometres per hour in one mile per hour.</summary>
    public const float KmhPerMph = 1.609344f;

    /// <summary>The unit speeds are shown in.</summary>
    public SpeedUnit Unit { get; set; } = SpeedUnit.Kmh;

    /// <summary>The unit's label.</summary>
    public static string Label(SpeedUnit unit) => unit == SpeedUnit.Mph ? "mph" : "km/h";

    /// <summary>A speed in km/h converted to <paramref name="unit"/>.</summary>
    public static float FromKmh(float kmh, SpeedUnit unit) => unit == SpeedUnit.Mph ? kmh / KmhPerMph : kmh;

    /// <summary>The engine's gauge settings, created on first use.</summary>
    public static GaugeSettings For(Engine engine)
    {
        var s = engine.Service<GaugeSettings>();
        if (s != null) return s;
        s = new GaugeSettings();
        engine.AddService(s);
        return s;
    }
}

/// <summary>Speed (in the unit of <see cref="GaugeSettings"/>), gear (R, N, 1..) and a revs bar of the vehicle being driven, refreshed late in each frame.</summary>
public sealed class Hud : Component
{
    private int _shownSpeed = -1;
    private int _shownGear = int.MinValue;
    private SpeedUnit? _shownUnit;

    /// <summary>The vehicle read; none (or a destroyed one) shows a standing vehicle.</summary>
    public IVehicleGauges? Source { get; set; }

    /// <summary>Speed number.</summary>
    public Label? SpeedText { get; set; }

    /// <summary>Speed unit label.</summary>
    public Label? UnitText { get; set; }

    /// <summary>Gear letter or number.</summary>
    public Label? GearText { get; set; }

    /// <summary>Revs bar: filled by revs over the red line.</summary>
    public Image? RevsBar { get; set; }

    /// <summary>Speed shown, in the unit shown (whole number).</summary>
    public int ShownSpeed => Math.Max(0, _shownSpeed);

    /// <summary>The text shown for a gear: "R" reverse, "N" neutral, else the number.</summary>
    public static string GearName(int gear) => gear < 0 ? "R" : gear == 0 ? "N" : gear.ToString(CultureInfo.InvariantCulture);

    protected internal override void LateInFrame() => Refresh();

    /// <summary>Reads the source and updates the widgets.</summary>
    public void Refresh()
    {
        var src = Source is Component { Exists: false } ? null : Source;
        var unit = ObjectOrNull == null ? SpeedUnit.Kmh : GaugeSettings.For(Engine).Unit;
        if (unit != _shownUnit)
        {
            _shownUnit = unit;
            _shownSpeed = -1;
            if (UnitText != null) UnitText.Text = GaugeSettings.Label(unit);
        }
        float speed = src?.Speed ?? 0f;
        int shown = float.IsFinite(speed) ? (int)MathF.Round(GaugeSettings.FromKmh(MathF.Abs(speed) * 3.6f, unit)) : 0;
        if (shown != _shownSpeed)
        {
            _shownSpeed = shown;
            if (SpeedText != null) SpeedText.Text = shown.ToString(CultureInfo.InvariantCulture);
        }
        int gear = src?.Gear ?? 0;
        if (gear != _shownGear)
        {
            _shownGear = gear;
            if (GearText != null)
            {
                GearText.Text = GearName(gear);
                GearText.Color = gear < 0 ? UiPalette.Stop : UiPalette.TextLight;
            }
        }
        if (RevsBar == null) return;
        float max = src?.MaxRpm ?? 0f;
        float revs = src != null && max > 0f && float.IsFinite(src.Rpm) ? src.Rpm / max : 0f;
        RevsBar.FillAmount = revs;
        RevsBar.Color = RevsBar.FillAmount switch
        {
            > 0.9f => UiPalette.Stop,
            > 0.75f => UiPalette.Accent,
            _ => UiPalette.AccentBlue,
        };
    }

    /// <summary>Builds the HUD panel at the bottom centre of <paramref name="parent"/>; returns its component.</summary>
    public static Hud BuildUi(Engine engine, SceneObject parent)
    {
        var panel = UiKit.Rect(engine, "Hud", parent, new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(440f, 170f));
        UiKit.Panel(panel, UiPalette.PanelDark, 28f).BlocksPointer = false;
        var hud = panel.Object.AddComponent<Hud>();

        var speed = UiKit.Rect(engine, "Speed", panel.Object, Vector2.Zero, new Vector2(24f, 10f), new Vector2(220f, 100f));
        hud.SpeedText = UiKit.Text(speed, "0", 88f, UiPalette.TextLight, bold: true, TextAlign.Right);
        var unit = UiKit.Rect(engine, "SpeedUnit", panel.Object, Vector2.Zero, new Vector2(252f, 52f), new Vector2(90f, 40f));
        hud.UnitText = UiKit.Text(unit, "km/h", 30f, UiPalette.TextMuted, align: TextAlign.Left);

        var gearBox = UiKit.Rect(engine, "GearBox", panel.Object, new Vector2(1f, 0f), new Vector2(-22f, 18f), new Vector2(88f, 88f));
        var box = UiKit.Panel(gearBox, new Vector4(1f, 1f, 1f, 0.1f), 18f, shadow: false);
        box.BorderWidth = 3f;
        box.BorderColor = new Vector4(1f, 1f, 1f, 0.3f);
        box.BlocksPointer = false;
        var gear = UiKit.Fill(engine, "Gear", gearBox.Object);
        hud.GearText = UiKit.Text(gear, "N", 60f, UiPalette.TextLight, bold: true);

        var track = UiKit.Rect(engine, "RevsTrack", panel.Object, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(392f, 26f));
        UiKit.Panel(track, new Vector4(1f, 1f, 1f, 0.12f), 13f, shadow: false).BlocksPointer = false;
        var bar = UiKit.Fill(engine, "Revs", track.Object);
        hud.RevsBar = UiKit.Panel(bar, UiPalette.AccentBlue, 13f, shadow: false);
        hud.RevsBar.BlocksPointer = false;
        hud.RevsBar.Fill = FillDirection.Horizontal;
        hud.RevsBar.FillAmount = 0f;
        hud.Refresh();
        return hud;
    }
}
