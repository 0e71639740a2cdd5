using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Prompts;

namespace CarHauler.Game.Menu;

/// <summary>Counts the game's openings and hands the count to the rating prompt.</summary>
public sealed class RatingManager : Component
{
    /// <summary>The scene's rating prompt.</summary>
    public RatingPrompt? ratingPrompt;

    protected override void Created() => Init();

    /// <summary>Counts this opening and initialises the rating prompt with the running count.</summary>
    public void Init()
    {
        int count = Prefs.GetInt(SavedKeys.GameOpenCounter, 0);
        // A count at the integer limit stays there instead of wrapping negative.
        if (count < int.MaxValue) count++;
        Prefs.SetInt(SavedKeys.GameOpenCounter, count);
        ratingPrompt?.Init(count);
    }
}
