using CarHauler.Platform.Core;
using CarHauler.Platform.Input;

namespace CarHauler.Platform.Vehicles.Controls;

/// <summary>What a driving key does.</summary>
public enum DriveAction
{
    Throttle,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Camera,
    Horn,
}

/// <summary>
/// The keys of the driving actions (one per engine, kept across scene loads). Each action has one key the player
/// chooses; throttle, brake and steering also keep the arrow keys, which are never rebound.
/// </summary>
public sealed class KeyBindings
{
    private readonly Dictionary<DriveAction, Key> _keys = new(Defaults);

    /// <summary>The keys a fresh game uses.</summary>
    public static readonly IReadOnlyDictionary<DriveAction, Key> Defaults = new Dictionary<DriveAction, Key>
    {
        [DriveAction.Throttle] = Key.W,
        [DriveAction.Brake] = Key.S,
        [DriveAction.SteerLeft] = Key.A,
        [DriveAction.SteerRight] = Key.D,
        [DriveAction.Handbrake] = Key.Space,
        [DriveAction.Camera] = Key.C,
        [DriveAction.Horn] = Key.H,
    };

    /// <summary>Keys no action may take: the back key, full screen, and the arrows that always drive.</summary>
    public static bool IsReserved(Key key) =>
        key is Key.None or Key.Escape or Key.F11 or Key.Up or Key.Down or Key.Left or Key.Right;

    /// <summary>The arrow key that also does the action, if any.</summary>
    public static Key Arrow(DriveAction action) => action switch
    {
        DriveAction.Throttle => Key.Up,
        DriveAction.Brake => Key.Down,
        DriveAction.SteerLeft => Key.Left,
        DriveAction.SteerRight => Key.Right,
        _ => Key.None,
    };

    /// <summary>The player's key of the action.</summary>
    public Key this[DriveAction action] => _keys[action];

    /// <summary>
    /// Gives the action a key. A reserved key is refused (false). A key another action had moves here, and that
    /// action takes this one's old key, so no key ever does two things.
    /// </summary>
    public bool Bind(DriveAction action, Key key)
    {
        if (IsReserved(key) || !Enum.IsDefined(key)) return false;
        Key old = _keys[action];
        foreach (var (other, k) in _keys.ToList())
            if (other != action && k == key) _keys[other] = old;
        _keys[action] = key;
        return true;
    }

    /// <summary>Back to <see cref="Defaults"/>.</summary>
    public void Reset()
    {
        foreach (var (action, key) in Defaults) _keys[action] = key;
    }

    /// <summary>Whether the action's key (or its arrow) is held.</summary>
    public bool IsDown(InputState input, DriveAction action)
    {
        var arrow = Arrow(action);
        return input.IsDown(_keys[action]) || (arrow != Key.None && input.IsDown(arrow));
    }

    /// <summary>Whether the action's key went down this frame.</summary>
    public bool WasPressed(InputState input, DriveAction action)
    {
        var arrow = Arrow(action);
        return input.WasPressed(_keys[action]) || (arrow != Key.None && input.WasPressed(arrow));
    }

    /// <summary>The engine's bindings, created on first use with the defaults.</summary>
    public static KeyBindings For(Engine engine)
    {
        var b = engine.Service<KeyBindings>();
        if (b != null) return b;
        b = new KeyBindings();
        engine.AddService(b);
        return b;
    }
}
