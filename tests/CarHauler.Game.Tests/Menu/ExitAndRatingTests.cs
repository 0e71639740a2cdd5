/*
 * Exercises the menu's exit dialog and the rating prompt. The exit tests press buttons and advance
 * time to follow the shrinking and growing, and read the quit request from HostControl, so the
 * test process itself keeps running. The rating test starts the menu repeatedly on one set of
 * preferences, which is how the count of openings and the player's answer carry over from start to
 * start.
 */
using CarHauler.Game.State;
using CarHauler.Platform.Hosting;
using CarHauler.Platform.Prompts;
using CarHauler.Platform.Storage;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Tests.Menu;

public sealed class ExitAndRatingTests
{
    [Fact]
    public void No_shrinks_the_exit_dialog_and_hides_it_with_its_backdrop_after_a_quarter_second_and_it_grows_back_from_there()
    {
        var s = MenuScene.Start();
        s.Back();
        s.Advance(0.3);
        var rect = s.Menu.exit_dialog!.GetComponent<UiRect>()!;
        s.Press("No");
        // The dialog is still visible at 0.2 s and gone at 0.3 s, on either side of the quarter
        // second.
        s.Advance(0.2);
        Assert.True(s.Shown(s.Menu.exit_dialog));
        s.Advance(0.1);
        Assert.False(s.Shown(s.Menu.exit_dialog));
        Assert.False(s.Shown(s.Menu.exitBackground));
        Assert.Equal(0.3f, rect.LocalScale.X, 2);
        s.Press("ExitGame");
        s.Frames(1);
        // One frame after reopening, the scale is still near the 0.3 at which it was hidden, so
        // the growth starts there and doesn't jump to full size.
        Assert.InRange(rect.LocalScale.X, 0.3f, 0.5f);
        s.Advance(0.3);
        Assert.Equal(1f, rect.LocalScale.X, 3);
        Assert.False(HostControl.For(s.Engine).QuitRequested);
    }

    [Fact]
    public void Rate_us_opens_the_store_page_and_leaves_the_dialog_open_and_yes_asks_the_program_to_quit()
    {
        var s = MenuScene.Start();
        s.Press("ExitGame");
        s.Press("RateUs");
        Assert.Equal([GameManager.Instance.rateUsLink], s.Links.Opened);
        s.Advance(1);
        Assert.True(s.Shown(s.Menu.exit_dialog));
        Assert.False(HostControl.For(s.Engine).QuitRequested);
        s.Press("Yes");
        Assert.True(HostControl.For(s.Engine).QuitRequested);
    }

    [Fact]
    public void Each_start_counts_one_more_opening_and_the_prompt_asks_from_the_third_until_answered()
    {
        // The preferences are created outside the loop because a fresh store for each start would
        // keep the count at 1 and the prompt would never appear.
        var prefs = new MemoryPreferences();
        var asked = new List<int>();
        for (int start = 1; start <= 8; start++)
        {
            var s = MenuScene.Start(prefs);
            var prompt = s.Engine.FindComponent<RatingPrompt>()!;
            Assert.Equal(start, prompt.Openings);
            Assert.Equal(start, prefs.GetInt(SavedKeys.GameOpenCounter));
            if (s.Shown("RatingDialog"))
            {
                asked.Add(start);
                // Later at the third start puts the question off until the seventh, not the
                // fourth. Rating at the seventh stores an answer, after which the eighth and ninth
                // starts stay quiet.
                s.Press(start < 7 ? "RatePromptLater" : "RatePromptRate");
                Assert.False(s.Shown("RatingDialog"));
            }
            if (start == 7) Assert.Equal([GameManager.Instance.rateUsLink], s.Links.Opened);
        }
        Assert.Equal([3, 7], asked);
        Assert.Equal(1, prefs.GetInt(RatingPrompt.AnsweredKey));
        var later = MenuScene.Start(prefs);
        Assert.False(later.Shown("RatingDialog"));
    }
}
