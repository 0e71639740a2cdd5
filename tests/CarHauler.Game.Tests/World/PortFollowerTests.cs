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
        a.connections.Add(b);
        b.connections.Add(a);
        var truck = engine.CreateObject("Truck");
        truck.Tag = "Truck";
        truck.Position = new Vector3(0f, 0f, 200f);
        var o = engine.CreateObject("Forklift");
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
        for (int i = 0; i < 630; i++) engine.Step(Step);
        Assert.Equal(30f, forklift.Object.Position.X, 3);
        for (int i = 0; i < 60 * 3; i++) engine.Step(Step);
        Assert.True(forklift.Object.Position.X < 28f);
        Assert.Equal("B, A", string.Join(", ", forklift.m_Path.nodes.Select(n => n.Object.Name)));
    }
}
