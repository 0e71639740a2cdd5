/*
 * Assembles the two dialogs that end a mission, one for success and one for failure. Both take a
 * frame from DialogKit, put their component on its root and route every button to that component's
 * Buttons method. The success dialog also gets three value boxes from InfoBox, whose labels it
 * keeps so that the figures can be written in later. The loading screen is passed in and stored on
 * both components, so it must be built before either dialog.
 */
using System.Numerics;
using CarHauler.Game.Dialogs;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Scenes.Dialogs;

/// <summary>Builds the mission complete and mission failed dialogs.</summary>
internal static class ResultDialogBuild
{
    public static SceneObject Complete(Engine e, SceneObject canvas, SceneObject loadPanel)
    {
        var (root, panel) = DialogKit.Frame(e, canvas, "MissionCompleteDialog", new Vector2(1000f, 720f));
        var d = root.AddComponent<MissionCompletedDialog>();
        DialogKit.Badge(e, panel, UiIcon.Check, DialogKit.Primary);
        DialogKit.Title(e, panel, "MISSION COMPLETE", UiBuild.Accent);
        // The boxes are 290 wide and 305 apart, which leaves 15 between them. Only the reward has
        // an icon, and that changes where its value sits.
        d.youEarnedText = InfoBox(e, panel, "RewardBox", "Reward", new Vector2(-305f, -95f), UiIcon.Coin);
        d.timeText = InfoBox(e, panel, "TimeBox", "Time left", new Vector2(0f, -95f), UiIcon.None);
        d.cashText = InfoBox(e, panel, "CashBox", "Cash", new Vector2(305f, -95f), UiIcon.None);
        d.RewardText = DialogKit.Line(e, panel, "RewardText", MissionCompletedDialog.OfferText, 420f, 32f, DialogKit.Muted);
        // The amount in this caption is fixed text, not read from the code that pays it, so the
        // two have to be kept in step by hand.
        DialogKit.Button(e, panel, "WatchVideoAd", "+2000$", new Vector2(0f, 130f), new Vector2(420f, 100f), DialogKit.Video, d.Buttons, UiIcon.Play);
        DialogKit.Button(e, panel, "GoToMenu", "Menu", new Vector2(-230f, 275f), new Vector2(380f, 100f), DialogKit.Secondary, d.Buttons);
        DialogKit.Button(e, panel, "Next", "Next", new Vector2(230f, 275f), new Vector2(380f, 100f), DialogKit.Primary, d.Buttons, UiIcon.ArrowRight);
        d.LoadPannel = loadPanel;
        // This component takes the panel's scene object, while the failed dialog takes the panel's
        // rect.
        d.panel = panel.Object;
        return root;
    }

    public static SceneObject Failed(Engine e, SceneObject canvas, SceneObject loadPanel)
    {
        var (root, panel) = DialogKit.Frame(e, canvas, "MissionFailedDialog", new Vector2(1000f, 700f), startScale: 0.3f);
        var d = root.AddComponent<MissionFailedDialog>();
        var red = new Vector4(1f, 0.38f, 0.3f, 1f);
        DialogKit.Badge(e, panel, UiIcon.Close, DialogKit.Danger);
        DialogKit.Title(e, panel, "MISSION FAILED", red);
        DialogKit.Line(e, panel, "Reason", "Time is up!", 200f, 48f);
        DialogKit.Line(e, panel, "Offer", "Watch a video for a second chance: the full time again and a repaired truck.", 290f, 32f, DialogKit.Muted, 820f);
        DialogKit.Button(e, panel, "WatchVideoAd", "Second chance", new Vector2(0f, 70f), new Vector2(480f, 104f), DialogKit.Video, d.Buttons, UiIcon.Play);
        // The button names reach one shared handler, so renaming "GoToMenu", "Restart" or
        // "WatchVideoAd" here means changing the handler too.
        DialogKit.Button(e, panel, "GoToMenu", "Menu", new Vector2(-230f, 235f), new Vector2(380f, 100f), DialogKit.Secondary, d.Buttons);
        DialogKit.Button(e, panel, "Restart", "Restart", new Vector2(230f, 235f), new Vector2(380f, 100f), DialogKit.Primary, d.Buttons, UiIcon.Replay);
        d.backGroundRectTrans = panel;
        d.LoadPannel = loadPanel;
        return root;
    }

    // A dark box with a caption and a large value; returns the value's label.
    private static Label InfoBox(Engine e, UiRect panel, string name, string caption, Vector2 position, UiIcon icon)
    {
        var box = UiBuild.Rect(e, name, panel.Object, new Vector2(0.5f, 0.5f), position, new Vector2(290f, 170f));
        var back = UiBuild.Panel(box, new Vector4(0f, 0f, 0f, 0.35f), 20f);
        back.Shadow = false;
        UiBuild.Text(e, "Caption", box.Object, caption, new Vector2(0.5f, 0f), new Vector2(0f, 38f), new Vector2(260f, 44f), 30f).Color = DialogKit.Muted;
        if (icon != UiIcon.None)
        {
            // Anchored to the bottom left corner: with a size of 56 around x = 44, the icon covers
            // 16 to 72 from the left edge.
            var iconRect = UiBuild.Rect(e, "Icon", box.Object, new Vector2(0f, 1f), new Vector2(44f, -58f), new Vector2(56f, 56f));
            var image = iconRect.Object.AddComponent<Image>();
            image.Color = UiBuild.Accent;
            image.Shape = ImageShape.Ellipse;
            image.Icon = icon;
        }
        // The value starts empty and stays so until the owner of the label writes to it. Without
        // an icon it is centred and covers 10 to 280 of the box's 290. With one it moves 26 right
        // and narrows to 220, covering 61 to 281, so the right margin hardly changes while the
        // text makes room for the icon.
        return UiBuild.Text(e, "Value", box.Object, "", new Vector2(0.5f, 1f), new Vector2(icon == UiIcon.None ? 0f : 26f, -58f), new Vector2(icon == UiIcon.None ? 270f : 220f, 80f), 56f, bold: true);
    }
}
