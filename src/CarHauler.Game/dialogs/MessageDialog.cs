using CarHauler.Platform.Core;
using CarHauler.Platform.Tweening;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Dialogs;

/// <summary>The message banner: a header and a text that slide open and shut.</summary>
public sealed class MessageDialog : Component
{
    /// <summary>Header line.</summary>
    public Label? headerText;

    /// <summary>Body text.</summary>
    public Label? infoText;

    /// <summary>The banner panel.</summary>
    public SceneObject? infoPanel;

    /// <summary>The banner created last.</summary>
    public static MessageDialog? Instance { get; private set; }

    protected override void Created() => Instance = this;

    /// <summary>Opens the banner with a header and a text.</summary>
    public void EnableDialog(string header, string info)
    {
        if (infoPanel == null) return;
        // Reopened while closing: the pending hide belongs to the old closing.
        CancelCall(nameof(DeactivateInfoPanel));
        infoPanel.SetActive(true);
        if (headerText != null) headerText.Text = header;
        if (infoText != null) infoText.Text = info;
        var rect = infoPanel.GetComponent<UiRect>();
        if (rect != null) Tweens.For(Engine).ScaleXTo(rect, 1f, 0.5f);
    }

    /// <summary>Closes the banner.</summary>
    public void DisableDialog()
    {
        var rect = infoPanel?.GetComponent<UiRect>();
        if (rect != null) Tweens.For(Engine).ScaleXTo(rect, 0f, 0.35f);
        CallLater(nameof(DeactivateInfoPanel), 0.36f);
    }

    /// <summary>Hides the panel.</summary>
    public void DeactivateInfoPanel() => infoPanel?.SetActive(false);
}
