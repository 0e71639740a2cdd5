using System.Globalization;
using CarHauler.Game.Mission;
using CarHauler.Game.State;
using CarHauler.Platform.Audio;
using CarHauler.Platform.Core;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Dialogs;

/// <summary>The fuel dialog: buys fuel in steps of 100 cash from the saved cash, 5 units a step, at most 100 units.</summary>
public sealed class FuelDialogScript : Component, IFreezingDialog
{
    /// <summary>Time scale while the dialog is open.</summary>
    public const float FrozenTimeScale = 0.01f;

    /// <summary>Cash per step.</summary>
    public const int StepCash = 100;

    /// <summary>Fuel units per step.</summary>
    public const float StepFuel = 5f;

    /// <summary>Most fuel units the dialog sells.</summary>
    public const float MaxFuel = 100f;

    /// <summary>The cash that would be left after the fuel being bought.</summary>
    public Label? userEarningText;

    /// <summary>The cash amount of fuel being bought.</summary>
    public Label? fuelFillingText;

    /// <summary>Cash available in this showing.</summary>
    public int earning;

    /// <summary>Cash put into fuel so far in this showing.</summary>
    public int fuelAmount;

    /// <summary>Plays the refill sound.</summary>
    public AudioSource? audioSource;

    /// <summary>The refill sound.</summary>
    public AudioClip? fuelRefill;

    /// <summary>Fuel units bought, kept for the life of the component.</summary>
    public float tempFuel;

    /// <summary>The free-cash dialog.</summary>
    public SceneObject? freeCashDialog;

    /// <summary>Shows <see cref="tempFuel"/> as a gauge (optional).</summary>
    public Image? fuelGauge;

    private bool _shown;

    /// <inheritdoc />
    public float? HeldTimeScale => _shown ? FrozenTimeScale : null;

    protected override void Activated()
    {
        if (audioSource != null)
        {
            audioSource.Loop = false;
            audioSource.Clip = fuelRefill;
        }
        earning = Prefs.GetInt(SavedKeys.PlayerEarning);
        ShowEarning();
        if (fuelFillingText != null) fuelFillingText.Text = "0";
        ShowGauge();
        GeneralAudioManager.Instance?.PlayDialogOpeningAudio();
        Clock.TimeScale = FrozenTimeScale;
        _shown = true;
    }

    protected override void Deactivated()
    {
        earning = 0;
        fuelAmount = 0;
        _shown = false;
        Clock.TimeScale = 1f;
        DialogFreeze.Release(Engine, this);
    }

    /// <summary>The dialog's buttons.</summary>
    public void Buttons(string? name)
    {
        if (name == "Plus")
        {
            if (earning < StepCash || tempFuel >= MaxFuel)
            {
                if (fuelFillingText != null) fuelFillingText.Text = "Max " + Text(fuelAmount);
                return;
            }
            earning -= StepCash;
            fuelAmount += StepCash;
            tempFuel += StepFuel;
            ShowAmounts();
        }
        else if (name == "Minus")
        {
            if (fuelAmount < StepCash) return;
            earning += StepCash;
            fuelAmount -= StepCash;
            tempFuel -= StepFuel;
            ShowAmounts();
        }
        else if (name == "Fill")
        {
            Clock.TimeScale = 1f;
            if (fuelAmount > 0)
            {
                audioSource?.PlayOneShot(fuelRefill);
                Cash.Add(Prefs, -fuelAmount);
            }
            GeneralAudioManager.Instance?.PlayDialogClosingAudio();
            Object.SetActive(false);
        }
        else if (name == "Cancel")
        {
            GeneralAudioManager.Instance?.PlayDialogClosingAudio();
            Object.SetActive(false);
        }
        else if (name == "FreeCash")
        {
            freeCashDialog?.SetActive(true);
        }
    }

    /// <summary>Cash that arrived while the dialog is open (a free-cash video) is there to spend at once.</summary>
    public void CashAdded(int amount)
    {
        if (!_shown) return;
        earning = (int)Math.Clamp((long)earning + amount, 0L, int.MaxValue);
        ShowEarning();
    }

    private void ShowAmounts()
    {
        ShowEarning();
        if (fuelFillingText != null) fuelFillingText.Text = Text(fuelAmount);
        ShowGauge();
    }

    private void ShowEarning()
    {
        if (userEarningText != null) userEarningText.Text = "$" + Text(earning);
    }

    private void ShowGauge()
    {
        if (fuelGauge != null) fuelGauge.FillAmount = tempFuel / MaxFuel;
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
