namespace CarHauler.Platform.Vehicles.Controls;

/// <summary>Combining drive inputs from several devices.</summary>
public static class DriveInputMath
{
    /// <summary>The stronger of each pedal, the steer of larger size, either handbrake or horn; all clamped to range.</summary>
    public static DriveInput Merge(DriveInput a, DriveInput b) => Clamp(new DriveInput
    {
        Throttle = MathF.Max(a.Throttle, b.Throttle),
        Brake = MathF.Max(a.Brake, b.Brake),
        Steer = MathF.Abs(b.Steer) > MathF.Abs(a.Steer) ? b.Steer : a.Steer,
        Handbrake = a.Handbrake || b.Handbrake,
        Horn = a.Horn || b.Horn,
    });

    /// <summary>Pedals to 0..1, steering to -1..1; NaN reads as 0.</summary>
    public static DriveInput Clamp(DriveInput i) => new()
    {
        Throttle = Clamp01(i.Throttle),
        Brake = Clamp01(i.Brake),
        Steer = float.IsNaN(i.Steer) ? 0f : Math.Clamp(i.Steer, -1f, 1f),
        Handbrake = i.Handbrake,
        Horn = i.Horn,
    };

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
