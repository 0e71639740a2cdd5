/*
 * Checks the traffic light cycle at three levels: the bare phase switcher, the lights of the built
 * maps, and a car that obeys them. Bare makes a switcher whose phases are empty child objects, so
 * timing can be tested without a map. The map tests look at the SignalPhase on each child, which
 * lists the stop lines it opens, clears and closes. The last test puts one car on a lane and
 * follows it from red to green.
 */
using CarHauler.Game.Scenes.World;
using CarHauler.Game.World.Lights;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Rendering;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Traffic;

namespace CarHauler.Game.Tests.World;

public sealed class TrafficLightSystemTests
{
    private const float Step = 1f / 60f;

    private static (Engine Engine, TrafficLightSystem System, SceneObject[] Phases) Bare(int phases = 8)
    {
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        var obj = engine.CreateObject("TrafficLight");
        obj.SetActive(false);
        var system = obj.AddComponent<TrafficLightSystem>();
        var objects = Enumerable.Range(0, phases).Select(i => engine.CreateObject("Phase " + i, obj)).ToArray();
        // Just the first phase starts active, to match a cycle that begins at count 0.
        for (int i = 1; i < phases; i++) objects[i].SetActive(false);
        system.trafficLights = objects;
        obj.SetActive(true);
        return (engine, system, objects);
    }

    private static void Advance(Engine engine, double seconds)
    {
        double end = engine.Clock.Time + seconds;
        while (engine.Clock.Time + 1e-9 < end) engine.Step(Step);
    }

    /// <summary>
    /// Returns the index of the one active phase and fails if none or several are active, so each
    /// call also checks that phases never overlap.
    /// </summary>
    private static int Shown(SceneObject[] phases) => Assert.Single(Enumerable.Range(0, phases.Length), i => phases[i].ActiveSelf);

    [Fact]
    public void Phases_run_ten_and_two_seconds_in_turn_and_come_round_every_48_seconds()
    {
        var (engine, system, phases) = Bare();
        var seen = new List<(int Phase, double From)>();
        for (int frame = 0; frame < 60 * 100; frame++)
        {
            int now = Shown(phases);
            Assert.Equal(now, system.count);
            // An entry is added only when the phase changes, with the time of the first frame that
            // showed it, so neighbouring entries give a phase's length.
            if (seen.Count == 0 || seen[^1].Phase != now) seen.Add((now, engine.Clock.Time));
            engine.Step(Step);
        }
        // One round is four times 10 plus 2, or 48 seconds. A hundred seconds hold two rounds and
        // the first four seconds of a third, hence 17 entries ending in 0.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 0, 1, 2, 3, 4, 5, 6, 7, 0 }, seen.Select(s => s.Phase));
        for (int i = 1; i < seen.Count; i++)
        {
            double lasted = seen[i].From - seen[i - 1].From;
            // The tolerance of 0.05 seconds is three frames, which allows for switches that fall
            // on frame boundaries.
            Assert.Equal(seen[i - 1].Phase % 2 == 0 ? 10.0 : 2.0, lasted, 0.05);
        }
        Assert.Equal(48.0, seen[8].From - seen[0].From, 0.1);
        Assert.Equal(96.0, seen[16].From - seen[0].From, 0.2);
    }

    [Fact]
    public void The_cycle_holds_at_time_scale_zero_and_goes_on_where_it_stopped()
    {
        var (engine, system, phases) = Bare();
        // Eleven seconds is one second into the yellow phase, which runs from 10 to 12.
        Advance(engine, 11);
        Assert.Equal(1, Shown(phases));
        engine.Clock.TimeScale = 0f;
        for (int i = 0; i < 60 * 60; i++) engine.Step(Step);
        Assert.Equal(1, Shown(phases));
        engine.Clock.TimeScale = 1f;
        // The frozen frames must not count: 11.9 seconds is still phase 1, and 12.1 is phase 2.
        Advance(engine, 0.9);
        Assert.Equal(1, system.count);
        Advance(engine, 0.2);
        Assert.Equal(2, Shown(phases));
    }

    [Theory]
    [InlineData(5, 9)]
    [InlineData(8, -1)]
    public void A_short_phase_list_or_a_count_out_of_range_never_throws(int phases, int start)
    {
        var (engine, system, objects) = Bare(phases);
        system.count = start;
        // Two hundred seconds cover more than four full rounds, so a bad start or a short list is
        // met again and again.
        Advance(engine, 200);
        Assert.InRange(objects.Count(o => o.ActiveSelf), 0, 1);
        // From -1 the first advance lands on 0 without switching; the cycle goes on from there.
        if (start == -1) Assert.InRange(system.count, 0, 7);
    }

    [Theory]
    [InlineData("GamePlay")]
    [InlineData("GamePlayTwo")]
    public void Every_signalled_junction_runs_eight_phases_that_hold_its_lamps_and_close_its_lines(string map)
    {
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        var world = WorldBuilder.Build(engine, map);
        var signalled = world.Map.Nodes.Where(n => n.Signals).ToList();
        Assert.NotEmpty(signalled);
        foreach (var node in signalled)
        {
            var light = engine.Find(StopLines.LightName(node.Id))!;
            var system = light.GetComponent<TrafficLightSystem>()!;
            Assert.Equal(8, system.trafficLights.Length);
            var lines = light.GetComponentsInChildren<StopLine>();
            Assert.True(lines.Count >= 3);
            for (int k = 0; k < 8; k++)
            {
                var phase = system.trafficLights[k]!.GetComponent<SignalPhase>()!;
                Assert.Equal(k == 0, phase.Object.ActiveSelf);
                // Every line is set by every phase; odd phases turn the last green yellow, nothing else.
                Assert.Equal(lines.Count, phase.opens.Count + phase.clears.Count + phase.closes.Count);
                Assert.NotEmpty(phase.closes);
                Assert.True(k % 2 == 0 ? phase.opens.Count > 0 && phase.clears.Count == 0 : phase.clears.Count > 0 && phase.opens.Count == 0);
                // A yellow phase must clear exactly the lines that the phase before it opened, so
                // no line goes from green to red without a yellow.
                if (k % 2 == 1) Assert.Equal(system.trafficLights[k - 1]!.GetComponent<SignalPhase>()!.opens, phase.clears);
                foreach (var (list, lamp) in new[] { (phase.opens, "Green"), (phase.clears, "Yellow"), (phase.closes, "Red") })
                    Assert.Equal(list.Count > 0, phase.Object.FindChild(lamp)?.GetComponent<MeshRenderer>() != null);
            }
        }
        Assert.Null(engine.Find(StopLines.LightName("A1")));
    }

    [Fact]
    public void Traffic_waits_at_the_red_line_of_the_cycle_and_drives_on_when_its_phase_turns_green()
    {
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        PhysicsWorld.Install(engine);
        var world = WorldBuilder.Build(engine, "GamePlay");
        var spawnerObject = WorldTraffic.BuildSpawner(engine);
        var spawner = spawnerObject.GetComponent<TrafficSpawner>()!;
        // With no cars of its own, the spawner leaves the lane to the one placed below, and
        // nothing else can hold it up.
        spawner.CarCount = 0;
        engine.Step(Step);
        var light = engine.Find(StopLines.LightName("B2"))!;
        var system = light.GetComponent<TrafficLightSystem>()!;
        var first = system.trafficLights[0]!.GetComponent<SignalPhase>()!;
        // A line closed in phase 0 stays closed in phase 1, which only clears what phase 0 opened,
        // so the car faces about 12 seconds of red.
        var line = first.closes[0];
        var lane = world.Lanes.Lanes.First(l => l.Stop == line);
        spawnerObject.Position = light.Position;
        // The car starts 60 m before the end of the lane, or at its beginning if the lane is
        // shorter.
        var car = spawner.Place(lane, Math.Max(0f, lane.Length - 60f), 8f);
        double redUntil = double.NaN;
        float stoppedAt = float.NaN;
        for (int frame = 0; frame < 60 * 60 && car.Lane == lane; frame++)
        {
            engine.Step(Step);
            // Half the car's length is taken off because Distance is measured to its middle; the
            // result is the gap from its nose to the end of the lane. It stays NaN if the car
            // never stops at red, and the range check then fails.
            if (line.State == SignalState.Red && car.Speed < 0.05f) stoppedAt = lane.Length - car.Distance - car.Length * 0.5f;
            // Keeps the last moment the line was not green. If it is green before any such moment
            // was seen, the test would prove nothing about waiting, so it fails.
            if (line.State != SignalState.Green) redUntil = engine.Clock.Time;
            else Assert.False(double.IsNaN(redUntil), "the line was green before the car got there");
        }
        // Tells a car that drove on from a loop that merely ran out of its 60 seconds.
        Assert.NotSame(lane, car.Lane);
        Assert.True(stoppedAt is > 0.3f and < 4f, $"stopped {stoppedAt} m short of the line, lane {lane.Length} m, time {engine.Clock.Time}");
        // The car left on the green of its own phase, within a few seconds of it.
        Assert.Equal(SignalState.Green, line.State);
        Assert.InRange(engine.Clock.Time - redUntil, 0.0, 6.0);
        Assert.Contains(system.trafficLights.Select(p => p!.GetComponent<SignalPhase>()!).Where(p => p.Object.ActiveSelf), p => p.opens.Contains(line));
    }
}
