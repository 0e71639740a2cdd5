using System.Numerics;
using CarHauler.Game.Mission;
using CarHauler.Platform.Core;
using CarHauler.Platform.Maps;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.UI;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.World.Props;

/// <summary>
/// Fills the full-screen map while it is open: the roads of the minimap, the player's vehicle, the mission's
/// trailers, the destination and the checkpoint, and the guided route.
/// </summary>
public sealed class LargeMapContent : Component
{
    /// <summary>The player's vehicle.</summary>
    public readonly MapPin Player = new() { Kind = MarkerKind.Arrow, Color = UiPalette.Accent };

    /// <summary>The checkpoint the route leads to.</summary>
    public readonly MapPin CheckPoint = new() { Kind = MarkerKind.Dot, Color = new Vector4(0.15f, 0.85f, 1f, 1f) };

    /// <summary>The destination: the end parking point or the car parking spot.</summary>
    public readonly MapPin Destination = new() { Kind = MarkerKind.Flag, Color = new Vector4(0.25f, 0.9f, 0.35f, 1f) };

    private readonly List<MapPin> _trailers = new();
    private MapView? _view;
    private FollowCamera? _camera;

    protected override void Activated() => Refresh();

    protected override void EveryFrame() => Refresh();

    private void Refresh()
    {
        _view ??= Object.GetComponent<MapView>();
        if (_view == null) return;
        var minimap = Engine.FindComponent<Minimap>();
        _view.Source ??= minimap;
        var gh = Engine.FindComponent<GameHandler>();
        // The map opens before it hides the camera: found then, the camera is kept for while it is hidden.
        _camera ??= Engine.FindComponent<FollowCamera>();
        Player.Follow = minimap?.Tracked ?? _camera?.Target;
        CheckPoint.Follow = gh?.checkPoint;
        Destination.Follow = gh?.endParkingPoint is { ActiveInHierarchy: true } end ? end : gh?.carParkingPrefab;
        var trailers = gh?.missionHandler?.trailers ?? new List<SceneObject>();
        while (_trailers.Count < trailers.Count) _trailers.Add(new MapPin { Kind = MarkerKind.Square, Color = new Vector4(1f, 0.45f, 0.15f, 1f) });
        for (int i = 0; i < _trailers.Count; i++) _trailers[i].Follow = i < trailers.Count ? trailers[i] : null;
        _view.Pins.Clear();
        _view.Pins.AddRange(_trailers);
        _view.Pins.Add(CheckPoint);
        _view.Pins.Add(Destination);
        _view.Pins.Add(Player);
        _view.Route.Clear();
        if (Engine.Find("LineRenderer")?.GetComponent<Polyline>() is { IsActiveAndEnabled: true } line)
            foreach (var p in line.Points) _view.Route.Add(p);
    }
}
