using CarHauler.Platform.Audio;
using CarHauler.Platform.Core;
using CarHauler.Platform.Input;

namespace CarHauler.Platform.UI;

/// <summary>
/// Turns the pointer into button presses: a press and a release on the same button presses it. While the pointer
/// is down, the button it went down on is captured and reads as held while the pointer stays over it.
/// </summary>
public sealed class UiInputSystem : IFrameSystem
{
    private readonly List<UiRect> _order = new();
    private Button? _hovered;

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Input;

    /// <summary>The button the pointer went down on, until it is released.</summary>
    public Button? Captured { get; private set; }

    /// <summary>Plays the UI click when a button is pressed by the pointer.</summary>
    public bool ClickSound { get; set; } = true;

    /// <summary>Raised after a pointer press of a button.</summary>
    public event Action<Button>? Clicked;

    /// <inheritdoc />
    public void Run(Engine engine)
    {
        var input = engine.Service<InputState>();
        if (input == null) return;
        var size = input.ScreenSize;
        var over = UiHitTest.Pick(engine, input.PointerPosition, size, _order);
        if (Captured is { Exists: false } || Captured is { IsActiveAndEnabled: false }) Release();
        if (_hovered != over)
        {
            if (_hovered != null) _hovered.IsHovered = false;
            _hovered = over;
        }
        if (over != null) over.IsHovered = true;

        if (input.MousePressed(MouseButton.Left))
        {
            Release();
            Captured = over;
        }
        if (Captured != null) Captured.IsHeld = input.IsMouseDown(MouseButton.Left) && over == Captured;
        if (input.MouseReleased(MouseButton.Left))
        {
            var b = Captured;
            Release();
            if (b != null && b == over && b.Press())
            {
                if (ClickSound) AudioMixer.For(engine).PlayOneShot(ClipLibrary.For(engine).UiClick, 0.6f);
                Clicked?.Invoke(b);
            }
        }
    }

    private void Release()
    {
        if (Captured != null) Captured.IsHeld = false;
        Captured = null;
    }

    /// <summary>The engine's UI input system, created and registered on first use.</summary>
    public static UiInputSystem For(Engine engine)
    {
        var s = engine.Service<UiInputSystem>();
        if (s != null) return s;
        s = new UiInputSystem();
        engine.AddSystem(s);
        return s;
    }
}
