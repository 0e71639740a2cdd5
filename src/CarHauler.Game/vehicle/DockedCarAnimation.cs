using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Vehicle;

/// <summary>The docked car's settle: its body dips on the springs and comes back up once enabled.</summary>
public sealed class DockedCarAnimation : Component
{
    /// <summary>Length of the settle, seconds.</summary>
    public const float Seconds = 0.6f;

    /// <summary>Depth of the dip, metres.</summary>
    public const float Depth = 0.08f;

    /// <summary>The visual body that dips.</summary>
    public SceneObject? body;

    private double _start;
    private Vector3 _rest;

    protected override void Activated()
    {
        _start = Clock.Time;
        if (body != null) _rest = body.LocalPosition;
    }

    protected override void EveryFrame()
    {
        if (body == null) return;
        float t = (float)(Clock.Time - _start) / Seconds;
        if (t >= 1f)
        {
            body.LocalPosition = _rest;
            Enabled = false;
            return;
        }
        body.LocalPosition = _rest - Vector3.UnitY * (Depth * MathF.Sin(MathF.PI * t));
    }
}
