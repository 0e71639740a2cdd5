using System.Globalization;
using System.Numerics;
using CarHauler.Game.State;
using CarHauler.Game.Vehicle;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Mission;

/// <summary>Shows, under the countdown, how far the driven vehicle still has to go to the current goal.</summary>
public sealed class DistanceLeft : Component
{
    /// <summary>The label under the countdown.</summary>
    public Label? label;

    /// <summary>Metres left, or negative when there is no goal.</summary>
    public float Metres { get; private set; } = -1f;

    // Every approach counts down through the metre figures: those are made while the scene starts.
    protected override void Created() => _texts.Prefill(0, 100);

    protected override void EveryFrame()
    {
        Metres = Measure();
        if (label == null) return;
        label.Object.Parent?.SetActive(Metres >= 0f);
        // The label reads in tens of metres or tenths of a kilometre: a new text only when that figure changes.
        int shown = Metres < 1000f ? (int)MathF.Round(Metres / 10f) : 100000 + (int)MathF.Round(Metres / 100f);
        if (shown == _shownStep && label.Text.Length > 0) return;
        _shownStep = shown;
        label.Text = _texts.Get(shown);
    }

    private int _shownStep = int.MinValue;

    // Circling the yard shows the same figures again and again: each text is made once.
    private readonly TextCache _texts = new(static shown => Format(shown < 100000 ? shown * 10f : (shown - 100000) * 100f));

    /// <summary>"850 m" below a kilometre, "1.2 km" above.</summary>
    public static string Format(float metres) => metres < 1000f
        ? (MathF.Round(metres / 10f) * 10f).ToString("0", CultureInfo.InvariantCulture) + " m"
        : (metres / 1000f).ToString("0.0", CultureInfo.InvariantCulture) + " km";

    private float Measure()
    {
        var gh = Engine.FindComponent<GameHandler>();
        var gm = GameManager.Instance;
        if (gh == null || gm.isMissionDone) return -1f;
        if (gm.isCarTransportMission)
        {
            var car = gh.drivekitCam?.Target;
            var spot = gh.carParkingPrefab;
            return car is { Exists: true } && spot is { ActiveInHierarchy: true } ? Flat(car.Position, spot.Position) : -1f;
        }
        var truck = gh.selectedTruck;
        if (truck is not { Exists: true }) return -1f;
        var follower = truck.GetComponent<MissionPathFollower>();
        if (follower?.missionPath is { } route && gh.checkPoint is { ActiveInHierarchy: true } marker)
        {
            float metres = Flat(truck.Position, marker.Position);
            var points = route.wayPoints;
            for (int i = Math.Max(follower.visitedNode, 0); i + 1 < points.Length; i++) metres += Flat(points[i], points[i + 1]);
            return metres;
        }
        if (!gm.isTrailerAttach)
        {
            var trailer = Engine.FindComponent<TrailerConnector>()?.trailer ?? gh.missionHandler?.trailers.FirstOrDefault();
            return trailer is { Exists: true } ? Flat(truck.Position, trailer.Position) : -1f;
        }
        return gh.endParkingPoint is { ActiveInHierarchy: true } pad ? Flat(truck.Position, pad.Position) : -1f;
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
