using System.Numerics;
using CarHauler.Game.Mission;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Scenes;

/// <summary>The cut scene camera: circles the loaded carrier of the finished mission, slowly rising.</summary>
public sealed class CutSceneOrbit : Component
{
    /// <summary>Orbit radius, metres.</summary>
    public float radius = 22f;

    /// <summary>Degrees per second.</summary>
    public float speed = 24f;

    private Vector3 _centre;
    private double _start;

    protected override void Activated()
    {
        _start = Clock.Time;
        var gh = Engine.FindComponent<GameHandler>();
        var trailer = gh?.missionHandler?.trailers.FirstOrDefault(t => t.Exists);
        _centre = trailer?.Position ?? gh?.carParkingPrefab?.Position ?? Vector3.Zero;
        Place();
    }

    protected override void EveryFrame() => Place();

    private void Place()
    {
        float t = (float)(Clock.Time - _start);
        float a = (200f + t * speed) * MathF.PI / 180f;
        var at = _centre + new Vector3(MathF.Sin(a) * radius, 7f + t * 0.4f, MathF.Cos(a) * radius);
        Object.Position = at;
        Object.Rotation = CarArrow.LookRotation(Vector3.Normalize(_centre + Vector3.UnitY * 1.5f - at));
    }
}
