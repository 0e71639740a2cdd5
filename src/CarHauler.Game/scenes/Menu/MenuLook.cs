using System.Numerics;

namespace CarHauler.Game.Scenes.Menu;

/// <summary>The menu's colours, shared by its screens.</summary>
public static class MenuLook
{
    /// <summary>Primary action (play, select).</summary>
    public static readonly Vector4 Primary = new(1f, 0.62f, 0.1f, 1f);

    /// <summary>Ordinary buttons.</summary>
    public static readonly Vector4 Plain = new(0.2f, 0.27f, 0.37f, 0.96f);

    /// <summary>Confirm and buy.</summary>
    public static readonly Vector4 Go = new(0.2f, 0.66f, 0.32f, 1f);

    /// <summary>Leaving and warnings.</summary>
    public static readonly Vector4 Stop = new(0.78f, 0.22f, 0.2f, 1f);

    /// <summary>Side panels over the showroom.</summary>
    public static readonly Vector4 Glass = new(0.05f, 0.06f, 0.08f, 0.78f);

    /// <summary>Dim layer behind dialogs.</summary>
    public static readonly Vector4 Dim = new(0f, 0f, 0f, 0.6f);

    /// <summary>Muted text.</summary>
    public static readonly Vector4 Muted = new(0.7f, 0.74f, 0.8f, 1f);
}
