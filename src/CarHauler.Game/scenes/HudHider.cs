using CarHauler.Platform.Core;
using CarHauler.Platform.Maps;

namespace CarHauler.Game.Scenes;

/// <summary>
/// Clears the picture while a cut scene or result camera shows: the driving controls and gauges, the minimap, the
/// message banner and the route guidance go when it is activated, and exactly what it hid comes back when it is
/// deactivated (a part someone else had switched off stays off).
/// </summary>
public sealed class HudHider : Component
{
    // The interface that covers the picture, by object name.
    private static readonly string[] Parts = ["CarUI", "MessageDialog", "ObjectiveDialog", "DrivingAids", "LineRenderer", "RouteArrows"];

    private readonly List<Minimap> _maps = new();
    private readonly List<SceneObject> _parts = new();

    protected override void Activated()
    {
        foreach (var map in Engine.FindComponents<Minimap>())
        {
            if (!map.Enabled) continue;
            map.Enabled = false;
            _maps.Add(map);
        }
        foreach (var name in Parts)
        {
            var part = Engine.Find(name);
            if (part == null) continue;
            part.SetActive(false);
            _parts.Add(part);
        }
    }

    protected override void Deactivated()
    {
        if (Engine.IsReplacingScene)
        {
            _maps.Clear();
            _parts.Clear();
            return;
        }
        foreach (var map in _maps)
            if (map.Exists) map.Enabled = true;
        _maps.Clear();
        foreach (var part in _parts)
            if (part.Exists) part.SetActive(true);
        _parts.Clear();
    }
}
