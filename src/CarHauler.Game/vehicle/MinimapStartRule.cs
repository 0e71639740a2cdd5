using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Maps;

namespace CarHauler.Game.Vehicle;

/// <summary>On the minimap: in a trailer delivery it starts by tracking the truck (the object tagged "Truck").</summary>
public sealed class MinimapStartRule : Component
{
    protected override void BeforeFirstFrame()
    {
        if (GameManager.Instance.isCarTransportMission) return;
        var minimap = Object.GetComponent<Minimap>();
        var truck = Engine.FindWithTag("Truck");
        if (minimap != null && truck != null) minimap.Track(truck);
    }
}
