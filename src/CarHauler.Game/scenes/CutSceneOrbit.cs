using System.Numerics;
using CarHauler.Game.Mission;
using CarHauler.Platform.Core;
using CarHauler.Platform.Maps;

namespace CarHauler.Game.Scenes;

/// <summary>
/// The cut scene camera: circles the loaded carrier of the finished mission, slowly rising, and keeps it in the middle
/// of the picture if it moves. The minimap is hidden while it plays and comes back when it ends.
/// </summary>
public sealed class CutSceneOrbit : Component
{
    /// <summary>Orbit radius, metres.</summary>
    public float radius = 22f;

    /// <summary>Degrees per second.</summary>
    public float speed = 24f;

    private readonly List<Minimap> _hidden = new();
    private SceneObject? _target;
    private Vector3 _centre;
    private double _start;

    protected override void Activated()
    {
        _start = Clock.Time;
        var gh = Engine.FindComponent<GameHandler>();
        _target = gh?.missionHandler?.trailers.FirstOrDefault(t => t.Exists);
        _centre = _target?.Position ?? gh?.carParkingPrefab?.Position ?? Vector3.Zero;
        // Only the maps that were showing, so a map someone else switched off stays off afterwards.
        _hidden.Clear();
        foreach (var map in Engine.FindComponents<Minimap>())
        {
            if (!map.Enabled) continue;
            map.Enabled = false;
            _hidden.Add(map);
        }
        Place();
    }

    protected override void Deactivated()
    {
        foreach (var map in _hidden)
            if (map.Exists) map.Enabled = true;
        _hidden.Clear();
    }

    protected override void EveryFrame()
    {
        // Eases after the carrier instead of jumping with every jolt of its body.
        if (_target is { Exists: true }) _centre = Vector3.Lerp(_centre, _target.Position, Math.Min(1f, Clock.DeltaTime * 3f));
        Place();
    }

    private void Place()
    {
        float t = (float)(Clock.Time - _start);
        float a = (200f + t * speed) * MathF.PI / 180f;
        var at = _centre + new Vector3(MathF.Sin(a) * radius, 7f + t * 0.4f, MathF.Cos(a) * radius);
        Object.Position = at;
        Object.Rotation = CarArrow.LookRotation(Vector3.Normalize(_centre + Vector3.UnitY * 1.5f - at));
    }
}
