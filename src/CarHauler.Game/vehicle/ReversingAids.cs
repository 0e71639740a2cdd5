using System.Globalization;
using System.Numerics;
using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.UI;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Vehicle;

/// <summary>
/// While reversing with a trailer: the predicted paths of the truck and the trailer for the steering held now,
/// drawn on the ground, and a hitch-angle gauge that warns before the rig jack-knifes.
/// </summary>
public sealed class ReversingAids : Component
{
    /// <summary>How far back the paths reach, metres.</summary>
    public const float Reach = 12f;

    /// <summary>Hitch angle (degrees) from which the gauge warns.</summary>
    public const float WarnAngle = 35f;

    /// <summary>Hitch angle (degrees) at which the rig is as good as jack-knifed.</summary>
    public const float JackKnifeAngle = 60f;

    private static readonly Vector4 Calm = new(0.95f, 0.95f, 0.95f, 1f);
    private static readonly Vector4 Warn = new(1f, 0.62f, 0.1f, 1f);
    private static readonly Vector4 Danger = new(1f, 0.2f, 0.15f, 1f);

    private readonly List<Vector3> _truckPath = new();
    private readonly List<Vector3> _trailerPath = new();
    private RigPrediction? _geometry;
    private SceneObject? _measuredTrailer;

    /// <summary>The truck's predicted path.</summary>
    public Polyline? truckLine;

    /// <summary>The trailer's predicted path.</summary>
    public Polyline? trailerLine;

    /// <summary>The hitch-angle gauge.</summary>
    public Label? gauge;

    /// <summary>The hitch angle now, degrees (signed).</summary>
    public float HitchAngle { get; private set; }

    /// <summary>The largest hitch angle met along the predicted reverse, degrees.</summary>
    public float PredictedWorst { get; private set; }

    /// <summary>Whether the paths show now.</summary>
    public bool Showing { get; private set; }

    // The gauge's figures up to a right angle either way, with the warnings they can carry, are made while the scene starts.
    protected override void Created()
    {
        for (int degrees = 0; degrees <= 90; degrees++)
            for (int state = 0; state < 3; state++)
            {
                _gaugeTexts.Get(GaugeFigures(degrees, true, state));
                _gaugeTexts.Get(GaugeFigures(degrees, false, state));
            }
    }

    protected override void EveryFrame()
    {
        Showing = false;
        var coupler = Engine.FindComponent<TrailerConnector>();
        var trailer = GameManager.Instance.isTrailerAttach ? coupler?.trailer : null;
        var truck = coupler?.Object.Root;
        var vc = truck?.GetComponent<VehicleController>();
        if (trailer is { Exists: true } && truck != null && vc != null)
        {
            if (_measuredTrailer != trailer || _geometry == null)
            {
                _geometry = RigPrediction.Of(truck, coupler!.Object, trailer);
                _measuredTrailer = trailer;
            }
            HitchAngle = RigPrediction.SignedHitchAngle(truck.Forward, trailer.Forward);
            bool reversing = vc.Gear < 0 && vc.ForwardSpeed < 0.5f;
            if (_geometry != null && reversing)
            {
                PredictedWorst = _geometry.Follow(truck.Position, truck.Forward, trailer.Forward, vc.SteerAngle, -Reach, _truckPath, _trailerPath);
                Showing = true;
                Draw(truckLine, _truckPath, truck.Position.Y + 0.1f);
                Draw(trailerLine, _trailerPath, truck.Position.Y + 0.1f);
            }
        }
        if (truckLine != null) truckLine.Enabled = Showing;
        if (trailerLine != null) trailerLine.Enabled = Showing;
        ShowGauge(trailer is { Exists: true });
    }

    private long _gaugeFigures = long.MinValue;

    // The gauge swings through the same few angles while reversing: each text is made once.
    private readonly TextCache _gaugeTexts = new(static figures => GaugeText(figures));

    private static long GaugeFigures(int degrees, bool left, int state) => degrees * 8L + (left ? 4 : 0) + state;

    private static string GaugeText(long figures)
    {
        long degrees = figures / 8;
        int state = (int)(figures % 4);
        string text = "Hitch " + degrees.ToString(CultureInfo.InvariantCulture) + "\u00B0 " + ((figures & 4) != 0 ? "<" : ">");
        if (state == 2) text += "  Jack-knife! Pull forward";
        else if (state == 1) text += "  Straighten up";
        return text;
    }

    private void ShowGauge(bool coupled)
    {
        if (gauge == null) return;
        float angle = MathF.Abs(HitchAngle);
        bool show = coupled && (Showing || angle >= WarnAngle * 0.6f);
        gauge.Object.SetActive(show);
        if (!show) return;
        int state = angle >= JackKnifeAngle ? 2 : angle >= WarnAngle || (Showing && PredictedWorst >= JackKnifeAngle) ? 1 : 0;
        long figures = GaugeFigures((int)MathF.Round(angle), HitchAngle > 0f, state);
        if (figures != _gaugeFigures || gauge.Text.Length == 0)
        {
            _gaugeFigures = figures;
            gauge.Text = _gaugeTexts.Get(figures);
        }
        gauge.Color = angle >= JackKnifeAngle ? Danger : angle >= WarnAngle || (Showing && PredictedWorst >= JackKnifeAngle) ? Warn : Calm;
    }

    private static void Draw(Polyline? line, List<Vector3> path, float y)
    {
        if (line == null) return;
        line.PointCount = path.Count;
        for (int i = 0; i < path.Count; i++) line.SetPosition(i, path[i] with { Y = y });
    }
}
