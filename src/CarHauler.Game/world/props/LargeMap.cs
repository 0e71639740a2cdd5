using CarHauler.Platform.Core;
using CarHauler.Platform.Input;

namespace CarHauler.Game.World.Props;

/// <summary>
/// The full-screen map: its button opens it (the 3D view and the parts of the interface it covers go away) and its
/// close button shuts it. The M key does the same as whichever of the two buttons is showing.
/// </summary>
public sealed class LargeMap : Component
{
    /// <summary>The full-screen map.</summary>
    public SceneObject? map;

    /// <summary>The main camera's object.</summary>
    public SceneObject? mainCamera;

    /// <summary>What the map hides while it is open.</summary>
    public SceneObject? mapParts;

    /// <summary>The map's close button.</summary>
    public SceneObject? closeMapButton;

    /// <summary>Opens the map.</summary>
    public void ShowMapButton()
    {
        map?.SetActive(true);
        closeMapButton?.SetActive(true);
        mainCamera?.SetActive(false);
        mapParts?.SetActive(false);
    }

    /// <summary>Closes the map.</summary>
    public void CloseMapButton()
    {
        map?.SetActive(false);
        mainCamera?.SetActive(true);
        mapParts?.SetActive(true);
        closeMapButton?.SetActive(false);
    }

    /// <summary>True while the map is open.</summary>
    public bool IsOpen => map is { ActiveSelf: true };

    protected override void EveryFrame()
    {
        if (!InputState.For(Engine).WasPressed(Key.M)) return;
        if (IsOpen) CloseMapButton();
        // Only while its button could be pressed: not over a cut scene or the result screens, which hide it.
        else if (mapParts is null or { ActiveInHierarchy: true }) ShowMapButton();
    }
}
