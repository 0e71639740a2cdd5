using System.Numerics;
using CarHauler.Platform.Core;

namespace CarHauler.Platform.UI;

/// <summary>
/// Tells the player, once per run, that progress is not being saved: a small banner near the top of whatever scene is
/// showing when the preference store first reports a problem. It rides above every canvas, survives scene loads, and
/// goes after a few seconds of real time (a paused game still sees it go).
/// </summary>
public sealed class SaveProblemNotice : IFrameSystem
{
    /// <summary>Name of the banner's object.</summary>
    public const string ObjectName = "SaveProblemNotice";

    /// <summary>What the banner says before the reason.</summary>
    public const string Prefix = "Progress cannot be saved: ";

    /// <summary>Real seconds the banner stays up.</summary>
    public const float ShowSeconds = 8f;

    private const int AboveEverything = 10_000;

    private SceneObject? _banner;
    private double _hideAt;

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Tweens;

    /// <summary>The banner's text once it has been shown, else null.</summary>
    public string? Text { get; private set; }

    /// <summary>Raised once, with the banner's text, when it first shows.</summary>
    public event Action<string>? Shown;

    /// <summary>The engine's notice, registered on first use.</summary>
    public static SaveProblemNotice For(Engine engine)
    {
        var s = engine.Service<SaveProblemNotice>();
        if (s != null) return s;
        s = new SaveProblemNotice();
        engine.AddSystem(s);
        return s;
    }

    /// <inheritdoc />
    public void Run(Engine engine)
    {
        if (Text != null)
        {
            if (_banner is { Exists: true } && engine.Clock.UnscaledTime >= _hideAt) engine.Destroy(_banner);
            return;
        }
        if (engine.Prefs.SaveProblem is not { } reason) return;
        Text = Prefix + reason;
        _banner = Build(engine, Text);
        _hideAt = engine.Clock.UnscaledTime + ShowSeconds;
        engine.Log.Warn(Text);
        Shown?.Invoke(Text);
    }

    private static SceneObject Build(Engine engine, string text)
    {
        var canvas = UiKit.Canvas(engine, ObjectName, AboveEverything);
        canvas.Object.SurvivesLoads = true;
        // Below the top row, where the countdown and the objective sit in play.
        var rect = UiKit.Rect(engine, "Banner", canvas.Object, new Vector2(0.5f, 0f), new Vector2(0f, 296f), new Vector2(1040f, 68f));
        var panel = UiKit.Panel(rect, UiPalette.PanelDark, 18f);
        panel.BorderWidth = 3f;
        panel.BorderColor = UiPalette.Stop;
        // A notice, not a dialog: the buttons under it keep working.
        panel.BlocksPointer = false;
        var textRect = UiKit.Fill(engine, "Text", rect.Object, 14f);
        UiKit.Text(textRect, text, 28f, UiPalette.TextLight, bold: true);
        return canvas.Object;
    }
}
