/*
 * Builds the banner's objects once, hidden, and afterwards only switches their root on and off.
 * RewardedVideoService calls Build when it holds no banner or the root no longer exists, then
 * Show; Hide keeps the objects for the next Show, while Destroy removes them.
 */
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

    public bool Exists => _root.Exists;

    public bool IsShown => _root.Exists && _root.ActiveSelf;

    public static BannerStrip Build(Engine e)
    {
        var root = e.CreateObject("AdBanner");
        root.SurvivesLoads = true;
        // One below the video card's order, so a playing video covers the banner.
        root.AddComponent<UiCanvas>().SortOrder = VideoCard.SortOrder - 1;
        var strip = UiKit.Rect(e, "Strip", root, new Vector2(0f, 0f), new Vector2(40f, 100f), new Vector2(360f, 64f));
        var back = UiKit.Panel(strip, new Vector4(1f, 1f, 1f, 0.92f), 10f, shadow: true);
        // Lets presses on the strip reach whatever lies beneath it.
        back.BlocksPointer = false;
        UiPictures.Truck(e, "Truck", strip.Object, new Vector2(0f, 0.5f), new Vector2(50f, 2f), UiPalette.Accent, 0.42f);
        var textRect = UiKit.Rect(e, "Text", strip.Object, new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(250f, 56f), new Vector2(0f, 0.5f));
        var text = UiKit.Text(textRect, "", 24f, UiPalette.TextDark, bold: true, align: TextAlign.Left);
        // Stays hidden, with empty text, until Show fills it in.
        root.SetActive(false);
        return new BannerStrip(root, text);
    }

    public void Show(string placementId)
    {
        _text.Text = "CarHauler: haul the big loads";
        // The placement changes only the object's name; the text is the same for each.
        _root.Name = "AdBanner " + placementId;
        _root.SetActive(true);
    }

    public void Hide()
    {
        if (_root.Exists) _root.SetActive(false);
    }

    public void Destroy() => _root.Engine.Destroy(_root);
}
