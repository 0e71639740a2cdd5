using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Vehicle;

/// <summary>
/// Lights a vehicle's lamps from what its driver does: tail lamps brighten on the brake, reversing lamps shine in
/// reverse and the indicators on the side the driver steers to blink. Works from the vehicle's own controller.
/// </summary>
public sealed class VehicleLamps : Component
{
    public static readonly Vector4 TailOff = new(0.42f, 0.04f, 0.03f, 1f);
    public static readonly Vector4 TailOn = new(1f, 0.16f, 0.1f, 1f);
    public static readonly Vector4 ReverseOff = new(0.42f, 0.42f, 0.4f, 1f);
    public static readonly Vector4 ReverseOn = new(1f, 1f, 0.96f, 1f);
    public static readonly Vector4 IndicatorOff = new(0.45f, 0.27f, 0.04f, 1f);
    public static readonly Vector4 IndicatorOn = new(1f, 0.66f, 0.12f, 1f);

    /// <summary>Steering beyond this share of full lock counts as turning.</summary>
    public const float TurnSignalSteer = 0.3f;

    /// <summary>Indicator flashes per second.</summary>
    public const float BlinkRate = 1.5f;

    private VehicleController? _controller;

    /// <summary>Tail lamps, which double as brake lamps.</summary>
    public List<MeshRenderer> Brake { get; } = new();

    /// <summary>Reversing lamps.</summary>
    public List<MeshRenderer> Reverse { get; } = new();

    /// <summary>Indicators on the left-hand side (+X).</summary>
    public List<MeshRenderer> Left { get; } = new();

    /// <summary>Indicators on the right-hand side (-X).</summary>
    public List<MeshRenderer> Right { get; } = new();

    /// <summary>The brake lamps are lit.</summary>
    public bool Braking { get; private set; }

    /// <summary>The reversing lamps are lit.</summary>
    public bool Reversing { get; private set; }

    /// <summary>-1 left, 1 right, 0 none: the side whose indicators blink.</summary>
    public int Signal { get; private set; }

    // The controller may be added after the lamps, so it is looked up once the object is complete.
    protected override void BeforeFirstFrame() => _controller = Object.GetComponent<VehicleController>();

    protected override void LateInFrame()
    {
        // A trailer has no driver of its own: it shows what the truck it hangs on does, and stays dark uncoupled.
        var controller = _controller;
        if (controller == null && Object.GetComponent<HitchJoint>() is { IsConnected: true, ConnectedBody: { } truck })
            controller = truck.Object.GetComponent<VehicleController>();
        if (controller == null)
        {
            if (Braking || Reversing || Signal != 0) Darken();
            return;
        }
        Braking = controller.IsBraking;
        Reversing = controller.IsReversing;
        float steer = controller.SteerInput;
        Signal = steer < -TurnSignalSteer ? -1 : steer > TurnSignalSteer ? 1 : 0;
        bool flash = (Clock.Time * BlinkRate) % 1.0 < 0.5;
        Paint(Brake, Braking ? TailOn : TailOff);
        Paint(Reverse, Reversing ? ReverseOn : ReverseOff);
        Paint(Left, Signal < 0 && flash ? IndicatorOn : IndicatorOff);
        Paint(Right, Signal > 0 && flash ? IndicatorOn : IndicatorOff);
    }

    private void Darken()
    {
        Braking = Reversing = false;
        Signal = 0;
        Paint(Brake, TailOff);
        Paint(Reverse, ReverseOff);
        Paint(Left, IndicatorOff);
        Paint(Right, IndicatorOff);
    }

    private static void Paint(List<MeshRenderer> lamps, Vector4 colour)
    {
        for (int i = 0; i < lamps.Count; i++) lamps[i].Material.Color = colour;
    }
}
