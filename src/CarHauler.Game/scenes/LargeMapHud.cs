using System.Numerics;
using CarHauler.Game.World.Props;
using CarHauler.Platform.Core;
using CarHauler.Platform.Maps;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Scenes;

/// <summary>
/// The full-screen map of a gameplay scene: a "ShowMapButton" beside the pause button, the map "LargeMap" over the
/// whole screen with its "CloseMapButton", and the <see cref="LargeMap"/> toggle (the M key too).
/// </summary>
public static class LargeMapHud
{
    /// <summary>Builds the map and its buttons; returns the toggle.</summary>
    public static LargeMap Build(Engine e, GamePlayHud hud, SceneObject mainCamera)
    {
        var holder = UiBuild.Fill(e, "LargeMapToggle", hud.Canvas).Object;
        var toggle = holder.AddComponent<LargeMap>();
        // Left of the HUD's row of round buttons (pause, how-to-play, fuel, trucks), not on top of one.
        UiBuild.Button(e, "ShowMapButton", hud.CarUI, "MAP", new Vector2(1f, 0f), new Vector2(-565f, 70f), new Vector2(110f, 100f),
            new Vector4(0.1f, 0.1f, 0.1f, 0.6f), _ => toggle.ShowMapButton());

        var map = UiBuild.Fill(e, "LargeMap", hud.Canvas);
        UiKit.Panel(map, new Vector4(0.16f, 0.26f, 0.18f, 1f), 0f, shadow: false);
        var area = UiKit.Fill(e, "MapArea", map.Object, 60f);
        area.Object.AddComponent<MapView>();
        area.Object.AddComponent<LargeMapContent>();
        UiBuild.Text(e, "Title", map.Object, "MAP", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(600f, 60f), 48f, bold: true);
        UiBuild.Text(e, "Legend", map.Object, "Yellow arrow: you    Orange: trailer    Green flag: destination    Blue: route    M closes the map",
            new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(1400f, 50f), 30f);
        map.Object.SetActive(false);

        var close = UiBuild.Button(e, "CloseMapButton", hud.Canvas, "", new Vector2(1f, 0f), new Vector2(-80f, 70f), new Vector2(100f, 100f),
            new Vector4(0.1f, 0.1f, 0.1f, 0.7f), _ => toggle.CloseMapButton(), UiIcon.Close);
        close.Object.SetActive(false);

        toggle.map = map.Object;
        toggle.mainCamera = mainCamera;
        toggle.mapParts = hud.CarUI;
        toggle.closeMapButton = close.Object;
        return toggle;
    }
}
