using CarHauler.Platform.Storage;

namespace CarHauler.Game.State;

/// <summary>Changes to the player's cash ("PlayerEarning"), kept between 0 and the largest whole number.</summary>
public static class Cash
{
    /// <summary>Adds <paramref name="amount"/> (negative to charge) to the stored cash, saturating; returns the new cash.</summary>
    public static int Add(IPreferences prefs, int amount)
    {
        long sum = (long)prefs.GetInt(SavedKeys.PlayerEarning) + amount;
        int cash = (int)Math.Clamp(sum, 0L, int.MaxValue);
        prefs.SetInt(SavedKeys.PlayerEarning, cash);
        return cash;
    }
}
