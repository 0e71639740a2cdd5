using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Platform.Ads;

/// <summary>The service's small banner: a strip with a truck and a line of text, kept across scene loads.</summary>
internal sealed class BannerStrip
{
    private readonly SceneObject _root;
    private readonly Label _text;

    private BannerStrip(SceneObject root, Label text)
    {
        _root = root;
        _text = text;
    }

    /// <summary>Draw order of the banner's canvas, below the game's canvases.</summary>
    public const int SortOrder = -100;

    public bool Exists => _root.Exists;

    public bool IsShown => _root.Exists && _root.ActiveSelf;

    public static BannerStrip Build(Engine e)
    {
        var root = e.CreateObject("AdBanner");
        root.SurvivesLoads = true;
        // Beneath the game's own screens: a dialog's dimmed backdrop covers it and nothing of the game hides under it.
        root.AddComponent<UiCanvas>().SortOrder = SortOrder;
        // Bottom centre, above where driving displays usually sit and clear of the corners' controls.
        var strip = UiKit.Rect(e, "Strip", root, new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(460f, 64f), new Vector2(0.5f, 0.5f));
        var back = UiKit.Panel(strip, new Vector4(1f, 1f, 1f, 0.92f), 10f, shadow: true);
        back.BlocksPointer = false;
        UiPictures.Truck(e, "Truck", strip.Object, new Vector2(0f, 0.5f), new Vector2(50f, 2f), UiPalette.Accent, 0.42f);
        var textRect = UiKit.Rect(e, "Text", strip.Object, new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(350f, 56f), new Vector2(0f, 0.5f));
        var text = UiKit.Text(textRect, "", 24f, UiPalette.TextDark, bold: true, align: TextAlign.Left);
        root.SetActive(false);
        return new BannerStrip(root, text);
    }

    public void Show(string placementId)
    {
        _text.Text = "CarHauler: haul the big loads";
        _root.Name = "AdBanner " + placementId;
        _root.SetActive(true);
    }

    public void Hide()
    {
        if (_root.Exists) _root.SetActive(false);
    }

    public void Destroy() => _root.Engine.Destroy(_root);
}
