namespace CarHauler.Platform.UI;

/// <summary>Symbols the backend draws from simple shapes (no image files).</summary>
public enum UiIcon
{
    None,
    ArrowUp,
    ArrowDown,
    ArrowLeft,
    ArrowRight,
    /// <summary>Throttle pedal.</summary>
    Pedal,
    /// <summary>Brake pedal.</summary>
    BrakePedal,
    /// <summary>Steering wheel spokes.</summary>
    SteeringWheel,
    Camera,
    /// <summary>Unhitching a trailer: a broken link.</summary>
    Unhitch,
    Pause,
    Play,
    Close,
    Check,
    Lock,
    Fuel,
    Coin,
    Gear,
    Info,
    Replay,
}
