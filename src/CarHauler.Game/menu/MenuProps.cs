using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Menu;

/// <summary>Makes an interface element breathe, growing and fading in turn (the first-visit glow round the play button).</summary>
public sealed class UiPulse : Component
{
    /// <summary>Seconds of one breath.</summary>
    public float period = 1.6f;

    protected override void EveryFrame()
    {
        float phase = (float)(Clock.Time % period / period);
        float wave = 0.5f - 0.5f * MathF.Cos(phase * 2f * MathF.PI);
        if (Object.GetComponent<UiRect>() is { } rect) rect.LocalScale = new Vector3(1f + 0.08f * wave, 1f + 0.25f * wave, 1f);
        if (Object.GetComponent<Image>() is { } image) image.Alpha = 0.6f * (1f - wave);
    }
}

/// <summary>The loading screen's progress bar: fills over the loading time from the moment the screen shows.</summary>
public sealed class LoadingBar : Component
{
    /// <summary>The bar.</summary>
    public Image? bar;

    /// <summary>The percentage label.</summary>
    public Label? percent;

    /// <summary>Names the level and map being loaded.</summary>
    public Label? level;

    /// <summary>Seconds from showing to the scene load.</summary>
    public float seconds = 2.5f;

    private double _shownAt;

    protected override void Activated()
    {
        _shownAt = Clock.Time;
        Show(0f);
        if (level == null) return;
        int mode = Prefs.GetInt(State.SavedKeys.Mode);
        string map = mode == 2 ? "Long drive" : "Port town";
        level.Text = $"Level {(State.GameManager.Instance.mission_no + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)} · {map}";
    }

    protected override void EveryFrame() => Show((float)((Clock.Time - _shownAt) / seconds));

    private void Show(float progress)
    {
        progress = Math.Clamp(progress, 0f, 1f);
        if (bar != null) bar.FillAmount = progress;
        if (percent != null) percent.Text = ((int)(progress * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }
}
