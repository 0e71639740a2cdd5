/*
 * Checks buying fuel in a dialog that works on a copy of the player's cash. Plus and Minus change
 * the copy, the chosen amount and the tank level; Fill saves the remaining cash, and Cancel leaves
 * the saved cash alone. The tank level outlives a showing, while the amount starts again at zero.
 * Tests open the dialog with a given sum, press buttons by name and compare fields, labels and
 * saved earnings.
 */
using CarHauler.Game.Dialogs;
using CarHauler.Game.State;
using CarHauler.Game.Tests.Scenes;
using CarHauler.Platform.Audio;

namespace CarHauler.Game.Tests.Dialogs;

public sealed class FuelDialogTests
{
    /// <summary>
    /// The cash has to be saved before the button is pressed, because the dialog copies it on
    /// opening.
    /// </summary>
    private static (GameScene s, FuelDialogScript fuel) Open(int cash)
    {
        var s = GameScene.Start(mission: 1);
        s.Prefs.SetInt(SavedKeys.PlayerEarning, cash);
        s.Frames(1);
        s.Press("FuelButton");
        var fuel = s.Dialog<FuelDialogScript>("FuelDialog");
        Assert.True(s.Shown("FuelDialog"));
        return (s, fuel);
    }

    private static string Earning(FuelDialogScript f) => f.userEarningText!.Text;
    private static string Filling(FuelDialogScript f) => f.fuelFillingText!.Text;
    /// <summary>
    /// Counts refill sounds playing at this moment, so it must be read straight after Fill, before
    /// the clip could end.
    /// </summary>
    private static int Refills(GameScene s) => AudioMixer.For(s.Engine).Playing.Count(v => v.Clip == ClipLibrary.For(s.Engine).FuelRefill);

    [Fact]
    public void Opening_copies_the_cash_and_freezes_at_0_01()
    {
        var (s, fuel) = Open(250);
        Assert.Equal(250, fuel.earning);
        Assert.Equal("$250", Earning(fuel));
        Assert.Equal("0", Filling(fuel));
        Assert.Equal(0.01f, s.TimeScale());
        Assert.False(fuel.audioSource!.Loop);
        Assert.Same(ClipLibrary.For(s.Engine).FuelRefill, fuel.audioSource.Clip);
    }

    /// <summary>
    /// Each step costs 100 and adds 5 to the tank, so 250 falls to 150 and then 50. The third step
    /// cannot be paid for: only the label changes, to the amount already chosen.
    /// </summary>
    [Fact]
    public void With_250_cash_two_steps_then_Max_200_and_Fill_leaves_50()
    {
        var (s, fuel) = Open(250);
        s.Press("Plus");
        s.Press("Plus");
        Assert.Equal((50, 200, "$50", "200"), (fuel.earning, fuel.fuelAmount, Earning(fuel), Filling(fuel)));
        s.Press("Plus");
        Assert.Equal("Max 200", Filling(fuel));
        Assert.Equal(50, fuel.earning);
        s.Press("Fill");
        Assert.Equal(50, s.Earning);
        Assert.Equal(1, Refills(s));
        Assert.False(s.Shown("FuelDialog"));
        Assert.Equal(1f, s.TimeScale());
        Assert.Equal(10f, fuel.tempFuel);
    }

    /// <summary>
    /// Cancel clears the cash copy and the amount but keeps the tank level, so three steps still
    /// show as 15 after reopening with the full 1000.
    /// </summary>
    [Fact]
    public void Three_steps_cancelled_charge_nothing_and_still_count_when_reopened()
    {
        var (s, fuel) = Open(1000);
        for (int i = 0; i < 3; i++) s.Press("Plus");
        s.Press("Cancel");
        Assert.Equal(1000, s.Earning);
        Assert.Equal(1f, s.TimeScale());
        Assert.Equal((0, 0), (fuel.earning, fuel.fuelAmount));
        s.Press("FuelButton");
        Assert.Equal(0, fuel.fuelAmount);
        Assert.Equal(15f, fuel.tempFuel);
        Assert.Equal("$1000", Earning(fuel));
    }

    /// <summary>
    /// Minus stops at zero and exactly undoes one Plus. Fill with nothing chosen closes the dialog
    /// without a charge or a refill sound.
    /// </summary>
    [Fact]
    public void Minus_at_0_changes_nothing_and_Fill_at_0_charges_nothing_silently_and_closes()
    {
        var (s, fuel) = Open(300);
        s.Press("Minus");
        Assert.Equal((300, 0, 0f, "0"), (fuel.earning, fuel.fuelAmount, fuel.tempFuel, Filling(fuel)));
        s.Press("Plus");
        s.Press("Minus");
        Assert.Equal((300, 0, 0f, "0"), (fuel.earning, fuel.fuelAmount, fuel.tempFuel, Filling(fuel)));
        s.Press("Fill");
        Assert.Equal(300, s.Earning);
        Assert.Equal(0, Refills(s));
        Assert.False(s.Shown("FuelDialog"));
    }

    /// <summary>
    /// Twenty steps of 5 fill the tank to 100 at a cost of 2000, and the other five presses do
    /// nothing. After reopening the tank is still full while the amount is 0, hence "Max 0" despite
    /// the 3000 left.
    /// </summary>
    [Fact]
    public void The_tank_holds_twenty_steps_over_all_showings()
    {
        var (s, fuel) = Open(5000);
        for (int i = 0; i < 25; i++) s.Press("Plus");
        Assert.Equal(100f, fuel.tempFuel);
        Assert.Equal(2000, fuel.fuelAmount);
        Assert.Equal("Max 2000", Filling(fuel));
        s.Press("Fill");
        Assert.Equal(3000, s.Earning);
        s.Press("FuelButton");
        s.Press("Plus");
        Assert.Equal("Max 0", Filling(fuel));
    }

    [Fact]
    public void Free_cash_opens_over_the_frozen_fuel_dialog_and_a_watched_video_pays_2000_spendable_at_once()
    {
        var (s, fuel) = Open(100);
        s.Press("FreeCash");
        Assert.True(s.Shown("FreeCashDialog"));
        Assert.True(s.Shown("FuelDialog"));
        Assert.Equal(0.01f, s.TimeScale());
        s.Press("WatchFreeCash");
        s.WatchVideoToTheEnd();
        Assert.Equal(2100, s.Earning);
        // The reward must reach the open dialog's copy as well as the saved cash, 100 + 2000, or
        // the next Plus would work from the old sum.
        Assert.Equal("$2100", Earning(fuel));
        s.Press("CloseFreeCash");
        Assert.Equal("Watch Video Ad and Get 2000 Free Cash!", s.Dialog<CarHauler.Game.Services.TovikRewardedAd>("FreeCashDialog").RewardText!.Text);
        s.Press("Plus");
        s.Press("Fill");
        // One step of 100 is bought from the 2100, which proves the reward can be spent without
        // reopening the dialog.
        Assert.Equal(2000, s.Earning);
    }
}
