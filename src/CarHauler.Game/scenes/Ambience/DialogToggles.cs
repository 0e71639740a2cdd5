using CarHauler.Game.Mission;
using CarHauler.Game.World.Props;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Scenes.Ambience;

/// <summary>
/// The small interface toggles of a gameplay scene: the start-up sweep that closes the dialogs, the pop-up of the
/// mission complete dialog's figures, and the current mission's card on the pause dialog.
/// </summary>
internal static class DialogToggles
{
    /// <summary>Name of the object that closes the dialogs when the scene starts.</summary>
    public const string SweepName = "offallpanel";

    public static void Build(Engine e, GamePlayHud hud, IReadOnlyList<MissionData> missions)
    {
        var sweep = e.CreateObject(SweepName).AddComponent<offallpanel>();
        sweep.pausepanel = hud.Pause;
        sweep.completepanel = hud.MissionComplete;
        sweep.failpanel = hud.MissionFailed;
        sweep.loadpanel = hud.LoadPannel;

        // What the mission paid, the time left and the cash pop up one after the other as the dialog opens.
        var panel = hud.MissionComplete.FindChild("Panel");
        var boxes = new[] { panel?.FindChild("RewardBox"), panel?.FindChild("TimeBox"), panel?.FindChild("CashBox") };
        var reset = hud.MissionComplete.AddComponent<OnOff>();
        reset.Pannel = boxes;
        reset.lenght = boxes.Length;
        hud.MissionComplete.AddComponent<PopUp>().panels = boxes.Select(b => b?.GetComponent<UiRect>()).ToArray();

        hud.Pause.AddComponent<ImageOnOff>().Image = MissionCards.Build(e, hud.Pause, missions);
    }
}
