/*
 * Checks which dialogs and cards a gameplay scene shows, when, and in what order they are drawn.
 * Most tests start a scene through GameScene and then press buttons or switch a dialog on
 * themselves, reading the result from the object tree. The sweep test builds its own engine
 * instead, because it has to leave a panel shown while the scene is being built. Waiting goes by
 * the engine's clock, so the times checked are game time.
 */
using CarHauler.Game.Mission;
using CarHauler.Game.Scenes;
using CarHauler.Game.Services;
using CarHauler.Game.Tests.Dialogs;
using CarHauler.Game.State;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;
using CarHauler.Platform.UI;

namespace CarHauler.Game.Tests.Scenes;

/// <summary>The interface toggles where a gameplay scene places them: mission cards, the pop-up figures, the dialog sweep.</summary>
public sealed class DialogTogglesTests
{
    /// <summary>
    /// Looks at all ten card names, so a wrong card shown beside the right one is caught too.
    /// </summary>
    private static IEnumerable<string> ShownCards(GameScene s) =>
        Enumerable.Range(1, 10).Select(n => "MissionCard " + n).Where(s.Shown);

    /// <summary>
    /// Cards count from 1 and missions from 0, so mission 3 has card 4. Mission 12 would need card
    /// 13, which is past the last, and pausing must then show none.
    /// </summary>
    [Theory]
    [InlineData(3, "MissionCard 4")]
    [InlineData(0, "MissionCard 1")]
    [InlineData(12, null)]
    public void Pausing_shows_the_card_of_the_current_mission_only_and_resuming_hides_it(int mission, string? card)
    {
        var s = GameScene.Start(mission);
        s.Frames(1);
        Assert.Empty(ShownCards(s));
        s.Press("Pause");
        Assert.Equal(card == null ? Array.Empty<string>() : new[] { card }, ShownCards(s));
        if (card != null)
        {
            var objective = s.Engine.Find(card)!.FindChild("Objective")!.GetComponent<Label>()!;
            Assert.Equal("Objective of mission " + mission, objective.Text);
        }
        // Advance waits for the engine's clock to move, so this returns only because that clock
        // keeps running while the game is paused.
        s.Advance(0.3);
        s.Press("Resume");
        s.Advance(0.6);
        Assert.False(s.Shown("PauseDialog"));
        Assert.Empty(ShownCards(s));
    }

    [Fact]
    public void The_complete_dialog_opens_with_its_figures_shrunk_and_pops_them_up_one_after_the_other()
    {
        var s = GameScene.Start(1);
        s.Frames(1);
        // The dialog is still hidden, and Objects lists hidden objects too; Single also fails if
        // two share the name.
        var dialog = s.Engine.Objects.Single(o => o.Name == "MissionCompleteDialog");
        var panel = dialog.FindChild("Panel")!;
        var reward = panel.FindChild("RewardBox")!.GetComponent<UiRect>()!;
        var time = panel.FindChild("TimeBox")!.GetComponent<UiRect>()!;
        var cash = panel.FindChild("CashBox")!.GetComponent<UiRect>()!;
        dialog.SetActive(true);
        // Checked before any step: the figures must be at zero as soon as the dialog is switched
        // on, or the first frame would show them at full size.
        Assert.Equal(0f, reward.LocalScale.X);
        Assert.Equal(0f, time.LocalScale.X);
        Assert.Equal(0f, cash.LocalScale.X);
        s.Advance(0.4);
        // Time and cash may be equal because neither need have begun to grow 0.4 s in; the reward
        // must already be ahead of both.
        Assert.True(reward.LocalScale.X > time.LocalScale.X && time.LocalScale.X >= cash.LocalScale.X, "the reward pops first, the cash last");
        s.Advance(0.8);
        Assert.Equal(1f, reward.LocalScale.X, 3);
        Assert.Equal(1f, time.LocalScale.X, 3);
        Assert.Equal(1f, cash.LocalScale.X, 3);
        // Shown again, they pop again.
        dialog.SetActive(false);
        dialog.SetActive(true);
        Assert.Equal(0f, reward.LocalScale.X);
    }

    [Fact]
    public void The_sweep_closes_a_dialog_the_scene_left_shown_a_fifth_of_a_second_in()
    {
        GameManager.ResetForTests();
        TovikAdLoad.ResetForTests();
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        TestTemplates.Register(engine);
        var missions = Enumerable.Range(0, 3).Select(n => GameScene.Mission(n, 2, 0, 3)).ToList();
        GameManager.Instance.mission_no = 1;
        // The panel is switched on inside the scene's builder, after the normal build and before
        // the first frame, so it is already showing when the sweep comes.
        engine.Scenes.Register("GamePlay", e =>
        {
            GamePlayScene.Build(e, "GamePlay", missions);
            e.Objects.Single(o => o.Name == "LoadPannel").SetActive(true);
        });
        engine.LoadSceneNow("GamePlay");
        // The panel must still be there at 0.15 s and gone by 0.25 s, which puts the sweep around
        // 0.2 s.
        double end = 0.15;
        while (engine.Clock.Time < end) engine.Step(GameScene.Step);
        Assert.NotNull(engine.Find("LoadPannel"));
        while (engine.Clock.Time < 0.25) engine.Step(GameScene.Step);
        Assert.Null(engine.Find("LoadPannel"));
        Assert.Contains("offallpanel", engine.Log.Lines);
        // The sweep must close panels only and leave the mission's handler in place.
        Assert.NotNull(engine.FindComponent<GameHandler>());
    }

    [Fact]
    public void Every_dialog_draws_over_the_driving_aids_so_the_distance_left_never_shows_through_a_dialog()
    {
        var s = GameScene.Start(1);
        s.Frames(1);
        s.Press("Pause");
        // Objects later in this list are drawn over earlier ones, so a higher index means nearer
        // the front.
        var order = UiTree.DrawOrder(s.Engine).Select(r => r.Object).ToList();
        int distance = order.FindIndex(o => o.Name == "DistanceLeft");
        // FindIndex gives -1 when nothing matches, and any drawn dialog would then pass the
        // comparison below without proving anything.
        Assert.True(distance >= 0, "the distance panel is drawn while towing");
        foreach (var dialog in new[] { "PauseDialog", "MissionCard 2" })
        {
            int at = order.FindIndex(o => o.Name == dialog);
            Assert.True(at > distance, dialog + " is drawn after the distance panel");
        }
    }
}
