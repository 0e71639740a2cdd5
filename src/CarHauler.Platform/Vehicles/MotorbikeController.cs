using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.Vehicles;

/// <summary>
/// The motorbike package's controller as the game reads it: the bike's speed in km/h (never negative) and its gear,
/// -1 while rolling backwards, else 1 to 5 by speed. Worked out every frame from how the bike's object moved.
/// </summary>
public sealed class MotorbikeController : Component
{
    private static readonly float[] GearTops = [18f, 35f, 55f, 80f];
    private Vector3 _last;
    private bool _hasLast;

    /// <summary>Speed, km/h.</summary>
    public float Speed { get; private set; }

    /// <summary>Gear: -1 reverse, 1 to 5 forward.</summary>
    public int CurrentGear { get; private set; } = 1;

    protected internal override void Activated() => _hasLast = false;

    protected internal override void EveryFrame()
    {
        var p = Object.Position;
        float dt = Clock.DeltaTime;
        if (_hasLast && dt > 0f)
        {
            float forward = Vector3.Dot(p - _last, Object.Forward) / dt;
            Speed = MathF.Abs(forward) * 3.6f;
            CurrentGear = forward < -0.05f ? -1 : Gear(Speed);
        }
        _last = p;
        _hasLast = true;
    }

    private static int Gear(float kmh)
    {
        int g = 1;
        foreach (float top in GearTops)
            if (kmh > top) g++;
        return g;
    }
}
