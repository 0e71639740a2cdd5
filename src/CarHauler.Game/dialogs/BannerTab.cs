using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Dialogs;

/// <summary>
/// Folds the message banner into a small tab after its first seconds, so it stops covering the view; a new
/// message opens it full again. The close button stays on the tab.
/// </summary>
public sealed class BannerTab : Component
{
    /// <summary>Seconds the banner stays full before it folds.</summary>
    public const float FullSeconds = 6f;

    /// <summary>Seconds the fold takes.</summary>
    public const float FoldSeconds = 0.4f;

    /// <summary>Size of the tab, reference units.</summary>
    public static readonly Vector2 TabSize = new(520f, 64f);

    /// <summary>Where the tab's centre sits below the top edge, reference units (under the countdown).</summary>
    public const float TabY = 182f;

    /// <summary>The banner whose panel folds.</summary>
    public MessageDialog? banner;

    private Vector2 _fullSize;
    private Vector2 _fullPosition;
    private float _fullHeaderSize;
    private double _openedAt = -1;
    private string _shown = "";
    private string _shownHeader = "";

    /// <summary>How far the banner has folded, 0 (full) to 1 (tab).</summary>
    public float Folded { get; private set; }

    protected override void BeforeFirstFrame()
    {
        var rect = banner?.infoPanel?.GetComponent<UiRect>();
        if (rect == null) return;
        _fullSize = rect.Size;
        _fullPosition = rect.AnchoredPosition;
        _fullHeaderSize = banner!.headerText?.FontSize ?? 40f;
    }

    protected override void EveryFrame()
    {
        var panel = banner?.infoPanel;
        var rect = panel?.GetComponent<UiRect>();
        if (panel == null || rect == null || _fullSize == Vector2.Zero) return;
        if (!panel.ActiveInHierarchy)
        {
            _openedAt = -1;
            return;
        }
        string headerText = banner!.headerText?.Text ?? "", info = banner.infoText?.Text ?? "";
        if (_openedAt < 0 || headerText != _shownHeader || info != _shown)
        {
            _openedAt = Clock.Time;
            _shownHeader = headerText;
            _shown = info;
        }
        float since = (float)(Clock.Time - _openedAt) - FullSeconds;
        float t = Math.Clamp(since / FoldSeconds, 0f, 1f);
        Folded = t * t * (3f - 2f * t);
        rect.Size = Vector2.Lerp(_fullSize, TabSize, Folded);
        rect.AnchoredPosition = Vector2.Lerp(_fullPosition, new Vector2(_fullPosition.X, TabY), Folded);
        if (banner.infoText != null) banner.infoText.Object.SetActive(Folded < 0.5f);
        if (banner.headerText is { } header)
        {
            header.FontSize = _fullHeaderSize * (1f - 0.25f * Folded);
            var headerRect = header.Object.GetComponent<UiRect>();
            if (headerRect != null) headerRect.AnchoredPosition = new Vector2(0f, 35f - 3f * Folded);
        }
    }
}
