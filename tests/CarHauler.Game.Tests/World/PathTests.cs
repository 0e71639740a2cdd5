/*
 * Checks the waypoint graph and the two components that travel along it: the shortest-path search,
 * the baking of a path's length and positions, and the movement. The nested Net builds a small
 * named graph on a fresh in-memory engine; a test adds nodes, links them, then asks the graph for
 * a path or creates a follower and steps the engine. Nodes have to be added before they are
 * linked, because Link looks both ends up by name. Routes are compared as space-separated node
 * names.
 */
using System.Numerics;
using CarHauler.Game.World.Paths;
using CarHauler.Platform.Core;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Storage;

namespace CarHauler.Game.Tests.World;

public sealed class PathTests
{
    private sealed class Net
    {
        /// <summary>
        /// The field initializer runs before the constructor body, which needs the engine to create
        /// the graph. Component errors are rethrown, so a step that completes also shows that no
        /// component let an exception out.
        /// </summary>
        public readonly Engine Engine = new(new MemoryPreferences()) { RethrowComponentErrors = true };
        public readonly Graph Graph;
        /// <summary>
        /// Also holds nodes kept out of the graph, so that a test can link to one or search for it
        /// by name.
        /// </summary>
        private readonly Dictionary<string, Node> _nodes = new();

        public Net() => Graph = Engine.CreateObject("Graph").AddComponent<Graph>();

        /// <summary>Adds a node to the graph (or, with <paramref name="inGraph"/> false, only to the scene).</summary>
        public Node Add(string name, float x, float z, bool inGraph = true)
        {
            var o = Engine.CreateObject(name);
            o.Position = new Vector3(x, 0f, z);
            var n = o.AddComponent<Node>();
            if (inGraph) Graph.nodes.Add(n);
            _nodes[name] = n;
            return n;
        }

        /// <summary>
        /// Links run one way: Link("A", "B") lets the search go from A to B but not back. A name
        /// not added before throws from the lookup. Returning the net allows chained calls.
        /// </summary>
        public Net Link(string from, params string[] to)
        {
            foreach (var t in to) _nodes[from].connections.Add(_nodes[t]);
            return this;
        }

        public Node this[string name] => _nodes[name];

        public string Names(PathF p) => string.Join(" ", p.nodes.Select(n => n.Object.Name));

        /// <summary>
        /// The object stays inactive until graph, start and end are set, so the component wakes up
        /// with its fields filled. It is placed at (99, 0, 99), away from the nodes in these tests,
        /// so that a jump to a node and staying put can be told apart.
        /// </summary>
        public Follower Follower(string start, string end)
        {
            var o = Engine.CreateObject("Forklift");
            o.SetActive(false);
            o.Position = new Vector3(99f, 0f, 99f);
            var f = o.AddComponent<Follower>();
            f.m_Graph = Graph;
            // An unknown name gives null here, where the indexer would throw.
            f.m_Start = _nodes.GetValueOrDefault(start);
            f.m_End = _nodes.GetValueOrDefault(end);
            o.SetActive(true);
            return f;
        }
    }

    [Fact]
    public void Start_equal_to_end_gives_that_node_unbaked_and_the_follower_sits_on_it_idle()
    {
        var net = new Net();
        net.Add("A", 3f, 4f);
        var path = net.Graph.GetShortestPath(net["A"], net["A"]);
        Assert.Equal("A", net.Names(path));
        Assert.Equal(0f, path.length);
        // A baked path holds one position per node, so the empty list shows that the single node
        // came back without a bake.
        Assert.Empty(path.nodePositions);
        var f = net.Follower("A", "A");
        net.Engine.Step(1f / 60f);
        net.Engine.Step(1f / 60f);
        Assert.Equal(new Vector3(3f, 0f, 4f), f.Object.Position);
        Assert.Null(f.m_Current);
    }

    /// <summary>
    /// Each leg is a 3-4-5 triangle, so both routes are 5 + 5 = 10 long. A lists B before C in both
    /// cases; only the order of the graph's node list differs, so that order alone decides the tie.
    /// </summary>
    [Theory]
    [InlineData(new[] { "A", "B", "C", "D" }, "A B D")]
    [InlineData(new[] { "A", "C", "B", "D" }, "A C D")]
    public void Of_two_equal_routes_the_first_predecessor_in_graph_order_stays(string[] order, string expected)
    {
        var net = new Net();
        net.Add("A", 0f, 0f);
        net.Add("B", 3f, 4f);
        net.Add("C", -3f, 4f);
        net.Add("D", 0f, 8f);
        net.Link("A", "B", "C").Link("B", "D").Link("C", "D");
        // Only the graph's list is emptied and refilled; the links and the name lookup stay as
        // they were.
        net.Graph.nodes.Clear();
        foreach (var n in order) net.Graph.nodes.Add(net[n]);
        var path = net.Graph.GetShortestPath(net["A"], net["D"]);
        Assert.Equal(expected, net.Names(path));
        Assert.Equal(10f, path.length, 4);
    }

    [Fact]
    public void The_search_takes_the_shorter_way_round_whatever_the_hop_count()
    {
        var net = new Net();
        net.Add("A", 0f, 0f);
        net.Add("Far", 0f, 50f);
        net.Add("B", 1f, 0f);
        net.Add("C", 2f, 0f);
        net.Add("D", 3f, 0f);
        // Through Far the route has two hops but is about 100 long; through B and C it has three
        // hops and is 3 long.
        net.Link("A", "Far", "B").Link("Far", "D").Link("B", "C").Link("C", "D");
        Assert.Equal("A B C D", net.Names(net.Graph.GetShortestPath(net["A"], net["D"])));
    }

    [Fact]
    public void An_unreachable_end_is_a_path_of_the_end_alone_and_the_follower_jumps_there_and_stays()
    {
        var net = new Net();
        net.Add("A", 0f, 0f);
        net.Add("B", 5f, 0f);
        net.Add("Island", 40f, 0f);
        // Nothing links to Island, so the search cannot reach it, although it is in the graph.
        net.Link("A", "B");
        Assert.Equal("Island", net.Names(net.Graph.GetShortestPath(net["A"], net["Island"])));
        var f = net.Follower("A", "Island");
        for (int i = 0; i < 30; i++) net.Engine.Step(1f / 60f);
        Assert.Equal(new Vector3(40f, 0f, 0f), f.Object.Position);
        Assert.Null(f.m_Current);
    }

    [Fact]
    public void An_end_outside_the_graph_gives_an_empty_path_and_the_follower_stays_put()
    {
        var net = new Net();
        net.Add("A", 0f, 0f);
        net.Add("Stray", 5f, 0f, inGraph: false);
        // Unlike an unreachable node of the graph, which comes back alone, a node missing from the
        // graph's list gives no nodes, and so the follower has nowhere to jump to.
        Assert.Empty(net.Graph.GetShortestPath(net["A"], net["Stray"]).nodes);
        var f = net.Follower("A", "Stray");
        net.Engine.Step(1f / 60f);
        Assert.Equal(new Vector3(99f, 0f, 99f), f.Object.Position);
    }

    [Fact]
    public void A_connection_leading_out_of_the_graph_is_reported_and_the_follower_stands_still()
    {
        var net = new Net();
        net.Add("A", 0f, 0f);
        net.Add("B", 5f, 0f);
        net.Add("Outside", 9f, 0f, inGraph: false);
        // A loop back to the start as well: the search must still end.
        net.Link("A", "B").Link("B", "Outside", "A");
        // B is reached first, and weighing its connections then meets Outside, which the graph
        // does not list. The message has to quote that node's name.
        var e = Assert.Throws<GraphException>(() => net.Graph.GetShortestPath(net["A"], net["Outside"]));
        Assert.Contains("'Outside'", e.Message);
        Assert.Throws<ArgumentNullException>(() => net.Graph.GetShortestPath(null, net["A"]));
        // Searching for B ends before B's connections are weighed; searching past B does not.
        Assert.Equal("A B", net.Names(net.Graph.GetShortestPath(net["A"], net["B"])));
        // End has no links to it, so a search for it has to go on past B and meets the bad
        // connection. The engine step still does not throw: the follower ends up with an empty
        // path and a log line instead.
        net.Add("End", 0f, 9f);
        var f = net.Follower("A", "End");
        net.Engine.Step(1f / 60f);
        Assert.Empty(f.m_Path.nodes);
        Assert.Equal(new Vector3(99f, 0f, 99f), f.Object.Position);
        Assert.Contains(net.Engine.Log.Lines, l => l.Contains("Follower 'Forklift' has no path"));
    }

    [Fact]
    public void Bake_counts_every_connection_to_a_later_path_node_and_appends_positions_each_time()
    {
        var net = new Net();
        net.Add("A", 0f, 0f);
        net.Add("B", 3f, 0f);
        net.Add("C", 3f, 4f);
        net.Link("A", "B", "C").Link("B", "C");
        var path = net.Graph.GetShortestPath(net["A"], net["C"]);
        // The search goes straight from A to C; a path through B counts A-B, A-C and B-C.
        Assert.Equal("A C", net.Names(path));
        // Inserting B by hand leaves the old length and positions in place until Bake is called
        // again.
        path.nodes.Insert(1, net["B"]);
        path.Bake();
        Assert.Equal(3f + 5f + 4f, path.length, 4);
        path.Bake();
        Assert.Equal(12f, path.length, 4);
        // The search baked A and C, giving 2 positions, and the two later bakes added 3 each: 2 +
        // 6 = 8. The length, by contrast, is worked out anew and stays 12.
        Assert.Equal(2 + 6, path.nodePositions.Count);
    }

    [Fact]
    public void ToString_lists_the_node_names_and_the_length()
    {
        var net = new Net();
        net.Add("N1", 0f, 0f);
        net.Add("N2", 3f, 4f);
        net.Link("N1", "N2");
        var path = net.Graph.GetShortestPath(net["N1"], net["N2"]);
        Assert.Equal("Nodes: N1, N2\nLength: 5", path.ToString());
    }

    [Fact]
    public void The_follower_moves_its_speed_every_frame_node_by_node()
    {
        var net = new Net();
        net.Add("A", 0f, 0f);
        net.Add("B", 1f, 0f);
        net.Add("C", 1f, 1f);
        net.Link("A", "B").Link("B", "C");
        var f = net.Follower("A", "C");
        // The speed is a distance per frame, not per second: 6 frames at 0.1 cover about 0.6,
        // where scaling by the frame time would give 0.01. The wide range below leaves room for a
        // frame more or less.
        f.m_Speed = 0.1f;
        // No step has run yet: activation alone puts the follower on its first node. Later
        // m_Current is the node it is heading for, and null once it has arrived.
        Assert.Same(net["A"], f.m_Current);
        Assert.Equal(Vector3.Zero, f.Object.Position);
        for (int i = 0; i < 6; i++) net.Engine.Step(1f / 60f);
        Assert.Same(net["B"], f.m_Current);
        Assert.True(f.Object.Position.X is > 0.3f and < 0.8f);
        for (int i = 0; i < 40; i++) net.Engine.Step(1f / 60f);
        Assert.Equal(new Vector3(1f, 0f, 1f), f.Object.Position);
        Assert.Null(f.m_Current);
        // Following again restarts from the first node of the new path.
        f.Follow(net.Graph.GetShortestPath(net["B"], net["C"]));
        Assert.Equal(new Vector3(1f, 0f, 0f), f.Object.Position);
    }

    [Fact]
    public void Edited_connections_keep_each_node_once_in_first_order()
    {
        var net = new Net();
        net.Add("A", 0f, 0f);
        net.Add("B", 1f, 0f);
        net.Add("C", 2f, 0f);
        // The list B, C, B, A, C shrinks to B, C, A: the first occurrence keeps its place, and a
        // link from a node to itself is kept too.
        net.Link("A", "B", "C", "B", "A", "C");
        net["A"].ConnectionsEdited();
        Assert.Equal(new[] { "B", "C", "A" }, net["A"].connections.Select(n => n.Object.Name));
        Assert.Same(net["C"], net["A"][1]);
    }

    [Fact]
    public void The_path_follower_starts_at_the_nearest_waypoint_and_walks_the_marker_on_each_touch()
    {
        var net = new Net();
        var engine = net.Engine;
        PhysicsWorld.Install(engine);
        // The vehicle starts at x = 5, which is 15 from W1 and 35 from W0. Starting at W0 would
        // make the path four nodes long, so the result tells the two apart.
        foreach (var (name, x) in new[] { ("W1", 20f), ("W2", 40f), ("W3", 60f), ("W0", -30f) })
        {
            var n = net.Add(name, x, 0f);
            n.Object.AddComponent<SphereShape>().IsTrigger = true;
        }
        net.Link("W0", "W1").Link("W1", "W2").Link("W2", "W3");
        var marker = engine.CreateObject("CheckPoint");
        marker.Tag = "CheckPoint";
        // Far from the vehicle, so the marker is not touched before the walker has moved it to the
        // first waypoint.
        marker.Position = new Vector3(0f, 0f, 300f);
        marker.AddComponent<SphereShape>().IsTrigger = true;
        var vehicle = engine.CreateObject("Truck");
        vehicle.SetActive(false);
        vehicle.Position = new Vector3(5f, 0f, 0f);
        var body = vehicle.AddComponent<RigidBody>();
        body.IsKinematic = true;
        vehicle.AddComponent<BoxShape>().Size = new Vector3(2f, 2f, 2f);
        var walker = vehicle.AddComponent<PathFollower>();
        walker.m_End = net["W3"];
        vehicle.SetActive(true);
        engine.Step(1f / 60f);
        Assert.Same(net["W1"], walker.m_Start);
        Assert.Equal("W1 W2 W3", net.Names(walker.m_Path));
        Assert.Equal(new Vector3(20f, 0f, 0f), marker.Position);
        // The logged figure is the number of nodes, 3, not the distance, which is 40.
        Assert.Contains("Length\t3", engine.Log.Lines);

        foreach (var x in new[] { 20f, 40f })
        {
            vehicle.Position = new Vector3(x, 0f, 0f);
            for (int i = 0; i < 3; i++) engine.Step(1f / 60f);
            // Lifting the vehicle by 30 takes it clear of the triggers, so that the next placement
            // is a new touch.
            vehicle.Position = new Vector3(x, 30f, 0f);
            for (int i = 0; i < 3; i++) engine.Step(1f / 60f);
        }
        // The waypoint's own trigger lies at the same spot as the marker, yet each stop counts
        // once.
        Assert.Equal(2, walker.visitedCheckPoints);
        Assert.Equal(new Vector3(60f, 0f, 0f), marker.Position);
        vehicle.Position = new Vector3(60f, 0f, 0f);
        for (int i = 0; i < 3; i++) engine.Step(1f / 60f);
        // On the last node there is no next position, so the touch switches the marker off.
        Assert.False(marker.ActiveSelf);
    }
}
