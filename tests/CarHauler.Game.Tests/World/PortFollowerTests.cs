/*
 * Steps an engine by hand, sixty frames to the second, to check how path-following machines move
 * and give way. Both Yard helpers build a graph of nodes, a truck marked by its tag and followers
 * carrying a YieldToTruck component, then hand them to the test to step and measure. The first
 * class sets one forklift against the truck and sends it there and back on a shuttle run. The
 * second keeps the truck 500 units off, so that the yielding it sees comes from the machines
 * themselves.
 */
using System.Numerics;
using CarHauler.Game.World.Paths;
using CarHauler.Platform.Core;
using CarHauler.Platform.Storage;

namespace CarHauler.Game.Tests.World;

public sealed class PortFollowerTests
{
    private const float Step = 1f / 60f;

    private static (Engine Engine, Follower Forklift, SceneObject Truck) Yard()
    {
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        var graph = engine.CreateObject("PortYard").AddComponent<Graph>();
        Node Add(string name, float x)
        {
            var o = engine.CreateObject(name);
            o.Position = new Vector3(x, 0f, 0f);
            var n = o.AddComponent<Node>();
            graph.nodes.Add(n);
            return n;
        }
        var a = Add("A", 0f);
        var b = Add("B", 30f);
        // The nodes are joined both ways because the shuttle run also needs a way from B back to
        // A.
        a.connections.Add(b);
        b.connections.Add(a);
        var truck = engine.CreateObject("Truck");
        truck.Tag = "Truck";
        truck.Position = new Vector3(0f, 0f, 200f);
        var o = engine.CreateObject("Forklift");
        // The object stays inactive while its components are added and filled in, so that none of
        // them wakes with the graph, start or end still unset.
        o.SetActive(false);
        var f = o.AddComponent<Follower>();
        f.m_Graph = graph;
        f.m_Start = a;
        f.m_End = b;
        f.m_Speed = 0.05f;
        o.AddComponent<YieldToTruck>();
        o.AddComponent<ShuttleRun>().pause = 1f;
        o.SetActive(true);
        return (engine, f, truck);
    }

    [Fact]
    public void A_forklift_stands_while_the_truck_is_close_ahead_and_sets_off_again_when_it_has_gone()
    {
        var (engine, forklift, truck) = Yard();
        for (int i = 0; i < 120; i++) engine.Step(Step);
        float x = forklift.Object.Position.X;
        Assert.True(x > 5f);
        truck.Position = new Vector3(x + 10f, 0f, 2f);
        for (int i = 0; i < 120; i++) engine.Step(Step);
        Assert.True(forklift.Object.GetComponent<YieldToTruck>()!.Yielding);
        // Comparing to one decimal place leaves almost no room for rolling on: the forklift has to
        // stop nearly where it was when the truck appeared.
        Assert.Equal(x, forklift.Object.Position.X, 1);
        // Behind it the truck is no hindrance once it is clear of the forklift's side.
        truck.Position = new Vector3(x - 12f, 0f, 2f);
        for (int i = 0; i < 60; i++) engine.Step(Step);
        Assert.True(forklift.Object.Position.X > x + 1f);
    }

    [Fact]
    public void At_the_end_of_its_run_it_waits_and_takes_the_path_back()
    {
        var (engine, forklift, _) = Yard();
        // The run of 30 units at 0.05 a frame takes 600 frames. At 630 frames, or 10.5 seconds,
        // the forklift is therefore halfway through its one-second pause at B.
        for (int i = 0; i < 630; i++) engine.Step(Step);
        Assert.Equal(30f, forklift.Object.Position.X, 3);
        // These 180 frames lead to 13.5 seconds. The pause ends near 11, which leaves about 2.5
        // seconds of return travel, or 7.5 units, and puts X near 22.5.
        for (int i = 0; i < 60 * 3; i++) engine.Step(Step);
        Assert.True(forklift.Object.Position.X < 28f);
        Assert.Equal("B, A", string.Join(", ", forklift.m_Path.nodes.Select(n => n.Object.Name)));
    }
}

public sealed class YardMachinesTests
{
    private const float Step = 1f / 60f;

    // Machines on their own straight runs under one yard; the truck far away.
    private static (Engine, Follower[]) Yard(params (string Name, Vector3 From, Vector3 To, float Speed, int Rank)[] runs)
    {
        var engine = new Engine(new MemoryPreferences()) { RethrowComponentErrors = true };
        var yard = engine.CreateObject("PortYard");
        var graph = yard.AddComponent<Graph>();
        var truck = engine.CreateObject("Truck");
        truck.Tag = "Truck";
        truck.Position = new Vector3(0f, 0f, 500f);
        var followers = new List<Follower>();
        foreach (var (name, from, to, speed, rank) in runs)
        {
            Node Add(string n, Vector3 at)
            {
                var o = engine.CreateObject(n, yard);
                o.Position = at;
                var node = o.AddComponent<Node>();
                graph.nodes.Add(node);
                return node;
            }
            var a = Add(name + " A", from);
            var b = Add(name + " B", to);
            // The link runs one way, and no ShuttleRun is added here, so a machine finishes its
            // run at B and the tests can check where it came to rest.
            a.connections.Add(b);
            var m = engine.CreateObject(name, yard);
            m.SetActive(false);
            var f = m.AddComponent<Follower>();
            (f.m_Graph, f.m_Start, f.m_End, f.m_Speed) = (graph, a, b, speed);
            m.AddComponent<YieldToTruck>().rank = rank;
            m.SetActive(true);
            followers.Add(f);
        }
        return (engine, followers.ToArray());
    }

    [Fact]
    public void A_faster_machine_behind_another_keeps_its_distance()
    {
        var (engine, m) = Yard(("Slow", new Vector3(10f, 0f, 0f), new Vector3(200f, 0f, 0f), 0.02f, 1),
            ("Fast", new Vector3(0f, 0f, 0f), new Vector3(200f, 0f, 0f), 0.06f, 2));
        float closest = float.MaxValue;
        for (int i = 0; i < 60 * 20; i++)
        {
            engine.Step(Step);
            closest = MathF.Min(closest, Vector3.Distance(m[0].Object.Position, m[1].Object.Position));
        }
        // The gap starts at 10 and shrinks while the fast machine gains, so the upper bound is met
        // from the outset. The lower bound is the real check: the follower must hold back before
        // the gap falls under 7.
        Assert.InRange(closest, 7f, 10f);
        Assert.True(m[1].Object.Position.X > 20f, "the one behind moves on with the one ahead");
    }

    [Fact]
    public void Machines_meeting_head_on_pass_and_crossing_ones_let_the_lower_rank_go_first()
    {
        var (engine, m) = Yard(("East", new Vector3(0f, 0f, 0f), new Vector3(60f, 0f, 0f), 0.05f, 1),
            ("West", new Vector3(60f, 0f, 0f), new Vector3(0f, 0f, 0f), 0.05f, 2));
        // Sixty units at 0.05 a frame take 20 seconds, so 25 leave little slack: two machines that
        // stopped for each other would miss their ends.
        for (int i = 0; i < 60 * 25; i++) engine.Step(Step);
        Assert.Equal(60f, m[0].Object.Position.X, 2);
        Assert.Equal(0f, m[1].Object.Position.X, 2);

        // Both start 20 units from the crossing point at (20, 0, 0) with equal speed and would
        // reach it together, which leaves the rank to decide who waits.
        var (cross, c) = Yard(("First", new Vector3(0f, 0f, 0f), new Vector3(40f, 0f, 0f), 0.05f, 1),
            ("Second", new Vector3(20f, 0f, -20f), new Vector3(20f, 0f, 30f), 0.05f, 2));
        bool secondWaited = false, firstWaited = false;
        for (int i = 0; i < 60 * 30; i++)
        {
            cross.Step(Step);
            // The flags collect over the whole run, since yielding lasts for only part of it and
            // would be missed by a check at the end.
            secondWaited |= c[1].Object.GetComponent<YieldToTruck>()!.Yielding;
            firstWaited |= c[0].Object.GetComponent<YieldToTruck>()!.Yielding;
        }
        Assert.True(secondWaited && !firstWaited, $"second waited {secondWaited}, first waited {firstWaited}");
        Assert.Equal(40f, c[0].Object.Position.X, 2);
        Assert.Equal(30f, c[1].Object.Position.Z, 2);
    }
}
