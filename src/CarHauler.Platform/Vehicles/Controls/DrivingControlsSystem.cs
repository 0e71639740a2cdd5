using CarHauler.Platform.Core;
using CarHauler.Platform.Input;
using CarHauler.Platform.UI;

namespace CarHauler.Platform.Vehicles.Controls;

/// <summary>Works out every active <see cref="DrivingControls"/> in the input phase, after the UI has seen the pointer.</summary>
public sealed class DrivingControlsSystem : IFrameSystem
{
    private readonly List<DrivingControls> _controls = new();
    private readonly List<DrivingControls> _stepping = new();

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Input;

    /// <inheritdoc />
    public void Run(Engine engine)
    {
        var input = engine.Service<InputState>();
        if (input == null) return;
        var captured = engine.Service<UiInputSystem>()?.Captured;
        float dt = engine.Clock.UnscaledDeltaTime;
        // Copy: a drive handler may build or destroy controls. The copy is reused so that a frame makes no garbage.
        _stepping.Clear();
        _stepping.AddRange(_controls);
        foreach (var c in _stepping)
            if (c.IsActiveAndEnabled) c.Step(input, captured, dt);
        _stepping.Clear();
    }

    internal void Add(DrivingControls c) => _controls.Add(c);

    internal void Remove(DrivingControls c) => _controls.Remove(c);

    /// <summary>The engine's system, registered on first use.</summary>
    public static DrivingControlsSystem For(Engine engine)
    {
        var s = engine.Service<DrivingControlsSystem>();
        if (s != null) return s;
        s = new DrivingControlsSystem();
        engine.AddSystem(s);
        return s;
    }
}
