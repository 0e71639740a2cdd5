using CarHauler.Game.Mission;
using CarHauler.Game.State;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Dialogs;

/// <summary>The truck-unlock dialog: sends the player to the garage of the menu scene.</summary>
public sealed class UnLockBusDialog : Component
{
    protected override void Activated() => GeneralAudioManager.Instance?.PlayDialogOpeningAudio();

    /// <summary>The dialog's buttons.</summary>
    public void Buttons(string? name)
    {
        if (name == "UnLockBus")
        {
            GameManager.Instance.isToBusUnLock = true;
            Engine.LoadScene("MainMenuGarage");
        }
        else if (name == "Close")
        {
            GeneralAudioManager.Instance?.PlayDialogClosingAudio();
            Object.SetActive(false);
        }
    }
}
