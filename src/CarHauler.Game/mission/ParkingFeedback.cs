using System.Globalization;
using System.Numerics;
using CarHauler.Game.State;
using CarHauler.Game.Vehicle;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.UI;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Mission;

/// <summary>
/// Tells the player how a park is going: "Hold 3, 2, 1" with a filling ring while the end pad or the car spot is
/// counting, and, near the pad with no hold running, what keeps it from starting.
/// </summary>
public sealed class ParkingFeedback : Component
{
    /// <summary>Within this distance of the pad (metres) the player is told what is wrong.</summary>
    public const float AdviceRange = 30f;

    /// <summary>Above this speed (km/h) in a hold, the player is told to stop.</summary>
    public const float StillSpeed = 3f;

    /// <summary>The end parking point.</summary>
    public ParkingPoint? endPoint;

    /// <summary>The car parking point.</summary>
    public CarParkingPoint? carPoint;

    /// <summary>Ring of the end pad's hold.</summary>
    public Image? ring;

    /// <summary>The count and the advice.</summary>
    public Label? label;

    protected override void EveryFrame()
    {
        var (text, fill) = Describe();
        if (label != null)
        {
            label.Text = text;
            label.Object.SetActive(text.Length > 0);
        }
        if (ring != null)
        {
            ring.Object.SetActive(fill >= 0f);
            if (fill >= 0f) ring.FillAmount = fill;
        }
    }

    /// <summary>The text shown and the ring's fill (negative: no ring).</summary>
    public (string Text, float Fill) Describe()
    {
        var gm = GameManager.Instance;
        if (gm.isMissionDone) return ("", -1f);
        if (carPoint is { isParking: true, parkingProgress.Object.ActiveInHierarchy: true } cp && cp.Object.ActiveInHierarchy)
        {
            float left = CarParkingPoint.HoldSeconds - (cp.parkingProgress?.FillAmount ?? 0f);
            return (Count(left), -1f);
        }
        if (endPoint is not { Object.ActiveInHierarchy: true } pad) return ("", -1f);
        var truck = Engine.FindComponent<GameHandler>()?.selectedTruck;
        var vc = truck is { Exists: true } ? truck.GetComponent<VehicleController>() : null;
        if (pad.IsHolding)
        {
            string count = Count(pad.HoldLeft);
            if (vc != null && vc.Speed > StillSpeed) count += "\nStop the truck";
            return (count, 1f - pad.HoldLeft / Math.Max(pad.parkingTime, 0.01f));
        }
        if (truck is not { Exists: true } || Vector3.Distance(truck.Position, pad.Object.Position) > AdviceRange) return ("", -1f);
        if (!gm.isTrailerAttach) return ("Couple the trailer first", -1f);
        var trailer = Engine.FindComponent<TrailerConnector>()?.trailer;
        var box = pad.Object.GetComponent<BoxShape>();
        if (trailer is { Exists: true } && box != null)
        {
            var local = pad.Object.InverseTransformPoint(trailer.Position) - box.Center;
            var outside = Vector3.Max(Vector3.Abs(local) - box.Size * 0.5f, Vector3.Zero) with { Y = 0f };
            float gap = outside.Length();
            if (gap >= 0.5f) return ("Trailer not inside the pad: " + MathF.Ceiling(gap).ToString(CultureInfo.InvariantCulture) + " m to go", -1f);
        }
        return ("Trailer not inside the pad", -1f);
    }

    private static string Count(float left) => "Hold " + Math.Max((int)MathF.Ceiling(left - 1e-4f), 1).ToString(CultureInfo.InvariantCulture);
}
