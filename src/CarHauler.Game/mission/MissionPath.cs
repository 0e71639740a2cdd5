using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Mission;

/// <summary>A route: waypoints the checkpoint marker visits in order.</summary>
public sealed class MissionPath : Component
{
    /// <summary>The waypoints, in visiting order.</summary>
    public Vector3[] wayPoints = Array.Empty<Vector3>();
}
