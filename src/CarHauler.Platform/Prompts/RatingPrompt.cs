using System.Numerics;
using CarHauler.Platform.Core;
using CarHauler.Platform.Links;
using CarHauler.Platform.UI;

namespace CarHauler.Platform.Prompts;

/// <summary>
/// The rating prompt: told how often the game has been opened, it asks in a small dialog, from the
/// <see cref="AskFrom"/>th opening on and then every <see cref="AskEvery"/>th, whether the player would rate the
/// game. "Rate now" opens <see cref="RateLink"/>; "Rate now" and "No thanks" end the asking for good (kept in the
/// store under the prompt's own key); "Later" only closes the dialog.
/// </summary>
public sealed class RatingPrompt : Component
{
    /// <summary>Store key (int) holding 1 once the player rated or declined.</summary>
    public const string AnsweredKey = "RatingPromptAnswered";

    /// <summary>The first opening that asks.</summary>
    public int AskFrom { get; set; } = 3;

    /// <summary>Openings between two asks after the first.</summary>
    public int AskEvery { get; set; } = 4;

    /// <summary>The store page the player is sent to.</summary>
    public string RateLink { get; set; } = "";

    /// <summary>The dialog shown when asking; built by <see cref="Build"/>.</summary>
    public SceneObject? Dialog { get; set; }

    /// <summary>The opening count last passed to <see cref="Init"/>.</summary>
    public int Openings { get; private set; }

    /// <summary>Whether this opening asks.</summary>
    public bool ShouldAsk(int openings) =>
        Prefs.GetInt(AnsweredKey) == 0 && openings >= AskFrom && (openings - AskFrom) % Math.Max(1, AskEvery) == 0;

    /// <summary>Takes the opening count and asks when it is time.</summary>
    public void Init(int openings)
    {
        Openings = openings;
        if (ShouldAsk(openings)) Dialog?.SetActive(true);
    }

    /// <summary>The dialog's buttons: "RatePromptRate", "RatePromptLater", "RatePromptNever".</summary>
    public void Buttons(string name)
    {
        switch (name)
        {
            case "RatePromptRate":
                LinkOpener.For(Engine).Open(RateLink);
                Prefs.SetInt(AnsweredKey, 1);
                break;
            case "RatePromptNever":
                Prefs.SetInt(AnsweredKey, 1);
                break;
            case "RatePromptLater":
                break;
            default:
                return;
        }
        Dialog?.SetActive(false);
    }

    /// <summary>Builds the prompt and its hidden dialog under a canvas of its own, drawn above the game's.</summary>
    public static RatingPrompt Build(Engine engine, string rateLink, int sortOrder = 50)
    {
        var canvas = UiKit.Canvas(engine, "RatingPrompt", sortOrder);
        var prompt = canvas.Object.AddComponent<RatingPrompt>();
        prompt.RateLink = rateLink;
        var dim = UiKit.Fill(engine, "RatingDialog", canvas.Object);
        dim.Object.AddComponent<Image>().Color = new Vector4(0f, 0f, 0f, 0.5f);
        var panel = UiKit.Rect(engine, "Panel", dim.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 360f), new Vector2(0.5f, 0.5f));
        UiKit.Panel(panel, UiPalette.PanelLight, 28f);
        var title = UiKit.Rect(engine, "Title", panel.Object, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(680f, 70f), new Vector2(0.5f, 0f));
        UiKit.Text(title, "Enjoying the game?", 52f, UiPalette.TextDark, bold: true);
        var text = UiKit.Rect(engine, "Text", panel.Object, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(680f, 80f), new Vector2(0.5f, 0f));
        UiKit.Text(text, "A rating in the store helps a lot.", 34f, UiPalette.TextDark);
        (string Name, string Caption, Vector4 Color)[] buttons =
        [
            ("RatePromptNever", "No thanks", new Vector4(0.55f, 0.58f, 0.63f, 1f)),
            ("RatePromptLater", "Later", UiPalette.AccentBlue),
            ("RatePromptRate", "Rate now", UiPalette.Go),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var rect = UiKit.Rect(engine, buttons[i].Name, panel.Object, new Vector2(0.5f, 1f), new Vector2((i - 1) * 235f, -40f), new Vector2(215f, 90f),
                new Vector2(0.5f, 1f));
            UiKit.Button(rect, buttons[i].Color, buttons[i].Caption, onPress: prompt.Buttons);
        }
        dim.Object.SetActive(false);
        prompt.Dialog = dim.Object;
        return prompt;
    }
}
