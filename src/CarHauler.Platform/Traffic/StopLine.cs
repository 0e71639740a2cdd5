using CarHauler.Platform.Core;
using CarHauler.Platform.Rendering;

namespace CarHauler.Platform.Traffic;

/// <summary>What a traffic light shows to one approach.</summary>
public enum SignalState
{
    /// <summary>Go.</summary>
    Green,

    /// <summary>Stop if there is room to.</summary>
    Yellow,

    /// <summary>Stop.</summary>
    Red,
}

/// <summary>
/// The line where traffic of one approach waits at a junction with lights. Its object stands at the line, facing the
/// way traffic drives. The lamps, when set, show the state.
/// </summary>
public sealed class StopLine : Component
{
    private SignalState _state = SignalState.Green;

    /// <summary>The junction index in the road layout.</summary>
    public int Junction { get; internal set; } = -1;

    /// <summary>The approach at that junction (one per road and direction).</summary>
    public int Approach { get; internal set; } = -1;

    /// <summary>What the light shows; setting it updates the lamps.</summary>
    public SignalState State
    {
        get => _state;
        set
        {
            _state = value;
            ShowLamps();
        }
    }

    /// <summary>True while traffic must stop here.</summary>
    public bool IsRed
    {
        get => _state == SignalState.Red;
        set => State = value ? SignalState.Red : SignalState.Green;
    }

    /// <summary>The red lamp, lit while red.</summary>
    public MeshRenderer? RedLamp { get; set; }

    /// <summary>The yellow lamp, lit while yellow.</summary>
    public MeshRenderer? YellowLamp { get; set; }

    /// <summary>The green lamp, lit while green.</summary>
    public MeshRenderer? GreenLamp { get; set; }

    /// <summary>Lamp colours, lit and dark, in the order red, yellow, green.</summary>
    public static readonly (System.Numerics.Vector4 On, System.Numerics.Vector4 Off)[] LampColors =
    [
        (new(1f, 0.15f, 0.1f, 1f), new(0.25f, 0.06f, 0.05f, 1f)),
        (new(1f, 0.75f, 0.1f, 1f), new(0.25f, 0.19f, 0.04f, 1f)),
        (new(0.2f, 1f, 0.35f, 1f), new(0.05f, 0.22f, 0.08f, 1f)),
    ];

    /// <summary>Sets the lamps to the current state.</summary>
    public void ShowLamps()
    {
        Light(RedLamp, 0, _state == SignalState.Red);
        Light(YellowLamp, 1, _state == SignalState.Yellow);
        Light(GreenLamp, 2, _state == SignalState.Green);
    }

    private static void Light(MeshRenderer? lamp, int index, bool on)
    {
        if (lamp == null) return;
        lamp.Material.Color = on ? LampColors[index].On : LampColors[index].Off;
        lamp.Material.Unlit = on;
    }
}
