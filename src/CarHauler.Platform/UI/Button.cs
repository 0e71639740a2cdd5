using CarHauler.Platform.Core;

namespace CarHauler.Platform.UI;

/// <summary>
/// A pressable area over its object's rectangle. It carries a name (the object's name unless set) and calls the
/// handler the scene bound, passing that name: most scenes bind a dialog's <c>Buttons(name)</c>.
/// </summary>
public sealed class Button : Component
{
    private string? _name;

    /// <summary>The name passed to the handler; the object's name unless set.</summary>
    public string Name
    {
        get => _name ?? ObjectOrNull?.Name ?? "";
        set => _name = value;
    }

    /// <summary>Whether the button reacts; a button that does not is passed over by the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The bound handler; receives the button's own name.</summary>
    public Action<string>? OnPress { get; set; }

    /// <summary>The pointer went down on this button and is still over it (held buttons, pressed look).</summary>
    public bool IsHeld { get; internal set; }

    /// <summary>The pointer is over this button.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Times the button was pressed.</summary>
    public int PressCount { get; private set; }

    /// <summary>Whether the button can be pressed now: active, enabled and interactable.</summary>
    public bool CanPress => Interactable && IsActiveAndEnabled;

    /// <summary>Presses the button: calls the handler with the button's name. False when it cannot be pressed.</summary>
    public bool Press()
    {
        if (!CanPress) return false;
        PressCount++;
        var handler = OnPress;
        if (handler == null) return true;
        try
        {
            handler(Name);
        }
        catch (Exception e) when (!Engine.RethrowComponentErrors)
        {
            // A faulty handler must not stop the frame.
            Log.Error($"Button '{Name}' handler failed: {e.GetType().Name}: {e.Message}");
        }
        return true;
    }

    protected internal override void Deactivated()
    {
        IsHeld = false;
        IsHovered = false;
    }
}
