using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Maps;

namespace CarHauler.Game.Mission;

/// <summary>
/// Puts the mission on the minimap: the route being guided along, and markers for the trailer, the checkpoint,
/// the destination pad and the car spot, each shown only while its object is out in the scene.
/// </summary>
public sealed class MinimapGuide : Component
{
    /// <summary>Trailer marker colour.</summary>
    public static readonly Vector4 TrailerColor = new(1f, 0.55f, 0.1f, 1f);

    /// <summary>Checkpoint marker colour.</summary>
    public static readonly Vector4 CheckPointColor = new(0.15f, 0.85f, 1f, 1f);

    /// <summary>Destination pad marker colour.</summary>
    public static readonly Vector4 DestinationColor = new(1f, 0.85f, 0.1f, 1f);

    /// <summary>Car spot marker colour.</summary>
    public static readonly Vector4 CarSpotColor = new(0.2f, 1f, 0.4f, 1f);

    private readonly Dictionary<SceneObject, MinimapMarker> _markers = new();
    private readonly HashSet<SceneObject> _trailers = new();
    private readonly List<SceneObject> _gone = new();
    private Minimap? _map;

    protected override void EveryFrame()
    {
        _map ??= Engine.FindComponent<Minimap>();
        var gh = Engine.FindComponent<GameHandler>();
        if (_map == null || gh == null) return;
        Mark(gh.checkPoint, CheckPointColor, MarkerKind.Flag);
        Mark(gh.endParkingPoint, DestinationColor, MarkerKind.Flag);
        Mark(gh.carParkingPrefab, CarSpotColor, MarkerKind.Square);
        var trailers = gh.missionHandler?.trailers;
        if (trailers != null)
            foreach (var t in trailers)
            {
                Mark(t, TrailerColor, MarkerKind.Square);
                _trailers.Add(t);
            }
        _gone.Clear();
        foreach (var (obj, marker) in _markers)
        {
            if (!obj.Exists) _gone.Add(obj);
            // A coupled trailer rides under the truck's own arrow.
            marker.Visible = obj.Exists && obj.ActiveInHierarchy && !(_trailers.Contains(obj) && obj.Parent != null);
        }
        foreach (var obj in _gone)
        {
            _map.RemoveMarker(_markers[obj]);
            _markers.Remove(obj);
            _trailers.Remove(obj);
        }

        _map.Route.Clear();
        if (MissionPathFollower.Path is { Exists: true, Enabled: true } path && path.Object.ActiveInHierarchy)
            foreach (var p in path.Points) _map.Route.Add(p);
    }

    private void Mark(SceneObject? obj, Vector4 color, MarkerKind kind)
    {
        if (obj is not { Exists: true } || _markers.ContainsKey(obj)) return;
        _markers[obj] = _map!.AddMarker(obj.Position, color, kind, obj);
    }

    /// <summary>The marker of an object, when it has one.</summary>
    public MinimapMarker? MarkerOf(SceneObject obj) => _markers.GetValueOrDefault(obj);
}
