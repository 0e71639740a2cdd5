/*
 * Checks the unattended run and the start-up code around it. The first two tests attach an
 * AutoplaySession before the scene loads, bring the mission to a complete or failed dialog, and
 * read the outcome from the session's properties, its JSON line and its exit code. The other two
 * call GameBoot directly on a bare engine: one applies command line choices and compares the saved
 * and shared state, the other registers the real scenes and runs from the start-up scene to the
 * menu.
 */
using CarHauler.Platform.Storage;
using System.Text.Json;
using CarHauler.Game.Autoplay;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Game.Tests.Scenes;
using CarHauler.Platform.Core;

namespace CarHauler.Game.Tests.Scenes;

public sealed class AutoplaySessionTests
{
    [Fact]
    public void The_session_reports_completion_when_the_complete_dialog_opens()
    {
        AutoplaySession? session = null;
        var s = GameScene.Start(mission: 1, mode: 1, before: g =>
        {
            // The balance is saved before the session is attached, so that it can be reported as
            // earningBefore.
            g.Prefs.SetInt(SavedKeys.PlayerEarning, 1000);
            session = AutoplaySession.Attach(g.Engine, "GamePlay", 1);
        });
        // These two seconds count towards simSeconds. The result sequence adds about five more,
        // which gives the range of 6.9 to 7.2 checked below and, at 60 steps a second, more than
        // 400 frames.
        s.Advance(2);
        Assert.False(session!.IsOver);
        s.State.isMissionDone = true;
        s.Handler.SetNextMission();
        s.RunUntil(() => session.IsOver, 400);
        Assert.True(s.Shown("MissionCompleteDialog"));
        var json = JsonDocument.Parse(session.ToJsonLine(0.5)).RootElement;
        Assert.Equal("GamePlay", json.GetProperty("scene").GetString());
        Assert.Equal(1, json.GetProperty("mission").GetInt32());
        Assert.Equal("completed", json.GetProperty("result").GetString());
        // Test missions pay 100 * (number + 1), so mission 1 pays 200 and takes the balance from
        // 1000 to 1200.
        Assert.Equal(200, json.GetProperty("reward").GetInt32());
        Assert.Equal(1000, json.GetProperty("earningBefore").GetInt32());
        Assert.Equal(1200, json.GetProperty("earningAfter").GetInt32());
        Assert.InRange(json.GetProperty("simSeconds").GetDouble(), 6.9, 7.2);
        Assert.True(json.GetProperty("frames").GetInt64() > 400);
        // The wall time is passed in by the caller and not measured by the session, so it can be
        // compared exactly.
        Assert.Equal(0.5, json.GetProperty("wallSeconds").GetDouble());
        // Byte for byte the line the run always printed (scripts read it), wall figure rounding included.
        Assert.Equal(JsonSerializer.Serialize(new
        {
            scene = session.Scene,
            mission = session.Mission,
            result = session.Result,
            simSeconds = Math.Round(session.SimSeconds, 3),
            countdownSeconds = session.CountdownSeconds,
            rewardPanelSeconds = Math.Round(session.RewardPanelSeconds, 3),
            frames = session.Frames,
            reward = session.Reward,
            earningBefore = session.EarningBefore,
            earningAfter = session.EarningAfter,
            wallSeconds = Math.Round(1.23456789, 3),
        }), session.ToJsonLine(1.23456789));
        Assert.Equal(0, session.ExitCode);
    }

    [Fact]
    public void The_session_reports_failure_when_the_failed_dialog_opens()
    {
        AutoplaySession? session = null;
        // A limit of three seconds that nobody beats: the countdown runs out well within the 400
        // frames, about 6.7 s, that RunUntil allows.
        var s = GameScene.Start(mission: 2, minutes: 0, seconds: 3, before: g => session = AutoplaySession.Attach(g.Engine, "GamePlay", 2));
        s.RunUntil(() => session!.IsOver, 400);
        Assert.Equal("failed", session!.Result);
        // Still 3 once the time is up, so the field holds the mission's limit and not what is left
        // of it.
        Assert.Equal(3, JsonDocument.Parse(session.ToJsonLine(0.5)).RootElement.GetProperty("countdownSeconds").GetInt32());
        Assert.Equal(0, session.Reward);
        // The exit code tells a calling script the outcome: 0 for a completed mission, 1 for a
        // failed one.
        Assert.Equal(1, session.ExitCode);
    }

    /// <summary>
    /// Trucks count from 1 on the command line and from 0 in the garage, so truck 2 is stored as
    /// vehicle 1. The mission number's parity picks the kind: 3 tows a trailer, 4 carries cars.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 2, 1)]
    [InlineData(2, 4, 6, 5)]
    public void Command_line_choices_do_what_the_menu_buttons_do(int mode, int mission, int truck, int garage)
    {
        // GameManager.Instance is shared by the whole process, so values left by an earlier test
        // have to go first.
        GameManager.ResetForTests();
        var engine = new Engine(new MemoryPreferences());
        GameBoot.ApplyCommandLine(engine, mode, mission, truck);
        Assert.Equal(mode, engine.Prefs.GetInt(SavedKeys.Mode));
        Assert.Equal(mission, GameManager.Instance.mission_no);
        Assert.Equal(mission % 2 == 0, GameManager.Instance.isCarTransportMission);
        Assert.Equal(garage, GameManager.Instance.vehicle_number);
        Assert.Equal(garage, engine.Prefs.GetInt(SavedKeys.SelectedVehcile));
        // Mode and mission are left out, so only the truck number can cause the exception; 6 is
        // accepted above and 7 is not.
        Assert.Throws<ArgumentOutOfRangeException>(() => GameBoot.ApplyCommandLine(engine, null, null, 7));
    }

    [Fact]
    public void Boot_registers_the_start_up_scene_first_and_the_gameplay_scenes_by_name()
    {
        GameManager.ResetForTests();
        var engine = new Engine(new MemoryPreferences());
        GameBoot.Register(engine);
        // Compares order as well as names, since scenes also have an index: the menu must be at 1.
        Assert.Equal(GameBoot.SceneNames, engine.Scenes.Names);
        Assert.Equal(1, engine.Scenes.IndexOf("MainMenuGarage"));
        Assert.NotNull(engine.Templates.Load("Drivekit Assets/AmericanTrucks/AmericanTruck6"));
        Assert.NotNull(engine.Templates.Load("Drivekit Assets/IronTrailer"));
        engine.LoadSceneNow("StartUp");
        // The bound of 200 steps, about 3.3 s, keeps a start-up scene that never moves on from
        // hanging the test; the check after the loop then fails.
        for (int i = 0; i < 200 && engine.ActiveSceneName == "StartUp"; i++) engine.Step(1f / 60f);
        Assert.Equal("MainMenuGarage", engine.ActiveSceneName);
    }
}
