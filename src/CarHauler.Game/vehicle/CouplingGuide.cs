using System.Globalization;
using System.Numerics;
using CarHauler.Game.Mission;
using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Vehicle;

/// <summary>
/// While the truck is near an uncoupled trailer: a line on the ground from the truck's hitch to the trailer's
/// kingpin with the distance and the angle between them, green when reversing straight back now would couple.
/// Also says "Trailer coupled" for a moment after each coupling and shows the detach button only while coupled.
/// </summary>
public sealed class CouplingGuide : Component
{
    /// <summary>Within this distance (metres, hitch to kingpin) the guide shows.</summary>
    public const float Range = 25f;

    /// <summary>Largest sideways miss of the kingpin (metres) a straight reverse still couples with.</summary>
    public const float LateralTolerance = 0.75f;

    /// <summary>Largest angle (degrees) between truck and trailer a straight reverse still couples at.</summary>
    public const float AngleTolerance = 20f;

    /// <summary>Seconds the coupling message stays.</summary>
    public const float MessageSeconds = 2.5f;

    private static readonly Vector4 Green = new(0.2f, 0.95f, 0.35f, 0.95f);
    private static readonly Vector4 Amber = new(1f, 0.62f, 0.1f, 0.95f);

    private HitchCoupler? _subscribed;
    private double _messageUntil = -1;

    /// <summary>The line from hitch to kingpin.</summary>
    public Polyline? line;

    /// <summary>Distance and angle, next to the line.</summary>
    public Label? readout;

    /// <summary>The coupling message.</summary>
    public Label? message;

    /// <summary>The detach button, shown only while a trailer is coupled.</summary>
    public SceneObject? detachButton;

    /// <summary>Whether the guide shows now.</summary>
    public bool Showing { get; private set; }

    /// <summary>Whether a straight reverse from here would couple (the guide is green).</summary>
    public bool WouldCouple { get; private set; }

    /// <summary>Hitch to kingpin, metres, on the ground.</summary>
    public float Distance { get; private set; }

    /// <summary>Angle between the truck's and the trailer's headings, degrees.</summary>
    public float Angle { get; private set; }

    protected override void EveryFrame()
    {
        var gm = GameManager.Instance;
        var coupler = Engine.FindComponent<TrailerConnector>();
        if (coupler != _subscribed)
        {
            if (_subscribed != null) _subscribed.Coupled -= OnCoupled;
            _subscribed = coupler;
            if (coupler != null) coupler.Coupled += OnCoupled;
        }
        detachButton?.SetActive(gm.isTrailerAttach);
        if (message != null) message.Object.SetActive(Clock.Time < _messageUntil);

        Measure(coupler, gm);
        if (line != null)
        {
            line.Enabled = Showing;
            line.Color = WouldCouple ? Green : Amber;
        }
        if (readout != null)
        {
            readout.Object.SetActive(Showing);
            readout.Color = WouldCouple ? Green : Amber;
            long figures = ReadoutFigures((int)MathF.Round(Distance * 10f), (int)MathF.Round(Angle), WouldCouple);
            if (figures != _readoutFigures || readout.Text.Length == 0)
            {
                _readoutFigures = figures;
                readout.Text = _readoutTexts.Get(figures);
            }
        }
    }

    protected override void Deactivated()
    {
        if (_subscribed != null) _subscribed.Coupled -= OnCoupled;
        _subscribed = null;
    }

    private readonly List<SceneObject> _kingpins = new();
    private long _readoutFigures = long.MinValue;

    // Lining up goes back and forth over the same figures: each text is made once.
    private readonly TextCache _readoutTexts = new(static figures => ReadoutText(figures));

    // Tenths of a metre, whole degrees (signed) and whether it would couple, in one key.
    private static long ReadoutFigures(int tenths, int degrees, bool wouldCouple) =>
        ((long)tenths << 32) | ((long)(uint)(degrees + 100000) << 1) | (wouldCouple ? 1L : 0L);

    private static string ReadoutText(long figures)
    {
        int tenths = (int)(figures >> 32);
        int degrees = (int)((uint)figures >> 1) - 100000;
        return (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " m   " + degrees.ToString(CultureInfo.InvariantCulture) + "\u00B0" +
               ((figures & 1) != 0 ? "   Reverse now" : "");
    }

    private void OnCoupled() => _messageUntil = Clock.Time + MessageSeconds;

    private void Measure(HitchCoupler? coupler, GameManager gm)
    {
        Showing = false;
        WouldCouple = false;
        if (coupler == null || gm.isTrailerAttach || gm.isMissionDone || !coupler.Object.ActiveInHierarchy) return;
        var hitch = coupler.Object;
        var truck = hitch.Root;
        SceneObject? best = null;
        float bestDistance = Range;
        _kingpins.Clear();
        Engine.FindAllWithTag("TrailerConnector", _kingpins);
        foreach (var kingpin in _kingpins)
        {
            if (!kingpin.ActiveInHierarchy || kingpin.Root == truck) continue;
            float d = Flat(kingpin.Position - hitch.Position).Length();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = kingpin;
            }
        }
        if (best == null) return;
        Showing = true;
        Distance = bestDistance;
        Angle = YawGap(truck, best.Root);
        WouldCouple = StraightReverseMeets(truck, hitch, best);
        if (line == null) return;
        line.PointCount = 2;
        float ground = truck.Position.Y + 0.12f;
        line.SetPosition(0, hitch.Position with { Y = ground });
        line.SetPosition(1, best.Position with { Y = ground });
    }

    /// <summary>
    /// Whether backing straight along the truck's axis brings the hitch onto the kingpin: the kingpin lies behind the
    /// hitch, within the sideways tolerance of its line, and the trailer points nearly the same way.
    /// </summary>
    public static bool StraightReverseMeets(SceneObject truck, SceneObject hitch, SceneObject kingpin)
    {
        var local = truck.InverseTransformPoint(kingpin.Position) - truck.InverseTransformPoint(hitch.Position);
        float angle = YawGap(truck, kingpin.Root);
        return local.Z < 0.5f && MathF.Abs(local.X) <= LateralTolerance && MathF.Abs(local.Y) < 0.6f && angle <= AngleTolerance;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    /// <summary>Angle between two objects' headings on the ground, degrees.</summary>
    public static float YawGap(SceneObject a, SceneObject b)
    {
        var fa = Flat(a.Forward);
        var fb = Flat(b.Forward);
        if (fa.LengthSquared() < 1e-8f || fb.LengthSquared() < 1e-8f) return 0f;
        float dot = Math.Clamp(Vector3.Dot(Vector3.Normalize(fa), Vector3.Normalize(fb)), -1f, 1f);
        return MathF.Acos(dot) * 180f / MathF.PI;
    }
}
