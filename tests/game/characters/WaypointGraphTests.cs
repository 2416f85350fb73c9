using System.Numerics;
using Engine;
using static game.Tests.PathWorld;

namespace game.Tests;

public class WaypointGraphTests : IDisposable
{
    private readonly PathWorld _world = new();

    public void Dispose() => _world.Dispose();

    private int[] Numbers(IEnumerable<Point>? road) => road?.Select(p => p.point_number).ToArray() ?? Array.Empty<int>();

    // ---- building the graph ----------------------------------------------------------------------

    [Fact]
    public void Vertices_become_world_points_and_home_points_are_grouped_by_their_whole_marker()
    {
        var vertices = new[] { V(0, 0), V(1, 0), V(2, 0, 1), V(3, 0), V(4, 0), V(5, 0) };
        var marks = new[] { "", "isHome_WAITER", "door_isHome_HERO", "ishome_WAITER", "isHome_WAITER", "isPortal" };
        _world.Load(GraphObject(vertices, Array.Empty<(int, int)>(), marks, "\"pos\": [10, 2, 0], \"scale\": 2"));
        var w = _world.Waypoints;

        Assert.Equal(new[] { V(10, 2), V(12, 2), V(14, 2, 2), V(16, 2), V(18, 2), V(20, 2) }, w.points.Select(p => p.position));
        Assert.Equal(Enumerable.Range(0, 6), w.points.Select(p => p.point_number));
        Assert.Equal(marks, w.points.Select(p => p.property));
        // The marker may hold "isHome" anywhere; the test is case-sensitive.
        Assert.Equal(new[] { "isHome_WAITER", "door_isHome_HERO" }, w.HomePoints.Keys);
        Assert.Equal(new[] { 1, 4 }, Numbers(w.HomePoints["isHome_WAITER"]));
        Assert.Equal(new[] { 2 }, Numbers(w.HomePoints["door_isHome_HERO"]));
    }

    [Fact]
    public void Neighbours_come_in_edge_order_and_an_edge_listed_twice_counts_twice()
    {
        _world.Load(new[] { V(0, 0), V(1, 0), V(1, 1) }, new[] { (0, 1), (2, 0), (0, 1), (1, 2) });
        var w = _world.Waypoints;

        Assert.Equal(new[] { 1, 2, 1 }, Numbers(w.P(0).neighbours));
        Assert.Equal(new[] { 0, 0, 2 }, Numbers(w.P(1).neighbours));
        // Point 2's first neighbour (its standing point) is decided by the first edge naming it.
        Assert.Equal(new[] { 0, 1 }, Numbers(w.P(2).neighbours));
        Assert.Equal(new[] { 1, 2 }, Numbers(w.GetPath(w.P(1), w.P(2))));
        Assert.Equal(new[] { 2, 0 }, Numbers(w.GetPath(w.P(2), w.P(0))));
    }

    [Fact]
    public void An_edge_naming_a_missing_vertex_is_reported_with_the_object_and_left_out()
    {
        _world.Load(new[] { V(0, 0), V(1, 0), V(2, 0) }, new[] { (0, 1), (1, 5), (-1, 2), (1, 2) });
        var w = _world.Waypoints;

        var errors = _world.Logged.Where(l => l.level == LogLevel.Error).Select(l => l.message).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("Waypoints: edge 1 (1-5)", errors[0]);
        Assert.Contains("Waypoints: edge 2 (-1-2)", errors[1]);
        Assert.Equal(new[] { 0, 2 }, Numbers(w.P(1).neighbours));
        Assert.Equal(new[] { 0, 1, 2 }, Numbers(w.GetPath(w.P(0), w.P(2))));
    }

    [Fact]
    public void A_second_graph_is_refused_and_the_first_stays_in_use()
    {
        var first = GraphObject(new[] { V(0, 0), V(1, 0) }, new[] { (0, 1) });
        var second = GraphObject(new[] { V(5, 5) }, Array.Empty<(int, int)>()).Replace("\"Waypoints\"", "\"Second\"");
        _world.Load(first, second);

        Assert.Contains((LogLevel.Error, "Cwaypoints Instance was already created!"), _world.Logged);
        Assert.Equal("Waypoints", _world.Waypoints.name);
        Assert.Empty(_world.Get<CWaypoints>("Second").points);
        Assert.Equal(1, _world.Waypoints.GetNearPoint(V(4, 4))!.point_number);
    }

    [Fact]
    public void Without_its_Graph_the_waypoints_have_no_points_and_no_nearest_point()
    {
        _world.Load("""{"name": "Waypoints", "components": [{"type": "CWaypoints"}]}""");

        Assert.Contains((LogLevel.Error, "Cwaypoints missing Graph Component!"), _world.Logged);
        Assert.Empty(_world.Waypoints.points);
        Assert.Null(_world.Waypoints.GetNearPoint(Vector3.Zero));
    }

    [Fact]
    public void The_graph_of_a_level_that_was_left_gives_way_to_the_next_level_graph()
    {
        _world.Load(GraphObject(new[] { V(0, 0) }, Array.Empty<(int, int)>()));
        var old = _world.Waypoints;
        _world.Load(GraphObject(new[] { V(3, 3), V(4, 4) }, Array.Empty<(int, int)>()));

        Assert.NotSame(old, _world.Waypoints);
        Assert.Equal(2, _world.Waypoints.points.Count);
        Assert.DoesNotContain(_world.Logged, l => l.level == LogLevel.Error);
    }

    // ---- nearest point -----------------------------------------------------------------------------

    [Theory]
    [InlineData(0, 0, 0, 0)]      // exactly between 0 and 1: the earlier point
    [InlineData(0, 0, 50, 0)]     // z plays no part, of the position or of the points
    [InlineData(0.01f, 0, 0, 1)]
    [InlineData(0.9f, 0, -7, 1)]
    [InlineData(0, 2, 0, 2)]
    [InlineData(-30, 40, 0, 3)]
    public void The_nearest_point_is_judged_on_the_floor_plane_and_a_tie_goes_to_the_earlier_point(float x, float y, float z, int expected)
    {
        _world.Load(new[] { V(-1, 0), V(1, 0, 100), V(0, 3, -4), V(-20, 20) }, Array.Empty<(int, int)>());
        Assert.Equal(expected, _world.Waypoints.GetNearPoint(new Vector3(x, y, z))!.point_number);
    }

    // ---- roads ---------------------------------------------------------------------------------------

    //   0 - 1
    //   |   |
    //   2 - 3 - 4
    private static readonly Vector3[] Square = { V(0, 1), V(1, 1), V(0, 0), V(1, 0), V(2, 0) };

    public static TheoryData<(int, int)[], int, int, int[]> Roads => new()
    {
        { new[] { (0, 1), (0, 2), (1, 3), (2, 3), (3, 4) }, 0, 0, new[] { 0 } },
        { new[] { (0, 1), (0, 2), (1, 3), (2, 3), (3, 4) }, 0, 1, new[] { 0, 1 } },
        { new[] { (0, 1), (0, 2), (1, 3), (2, 3), (3, 4) }, 1, 0, new[] { 1, 0 } },
        // Two equal roads from 0 to 3. The search starts at 3, whose neighbours are 1 then 2; 2 is
        // filed in front of the equal 1, so it is looked at first: the road goes through 2, not
        // through 1 as a first-come-first-served search would have it.
        { new[] { (0, 1), (0, 2), (1, 3), (2, 3), (3, 4) }, 0, 3, new[] { 0, 2, 3 } },
        { new[] { (0, 1), (0, 2), (1, 3), (2, 3), (3, 4) }, 3, 0, new[] { 3, 2, 0 } },
        { new[] { (0, 1), (0, 2), (1, 3), (2, 3), (3, 4) }, 4, 0, new[] { 4, 3, 2, 0 } },
        // The same square with its edges listed the other way round takes the other road.
        { new[] { (0, 2), (0, 1), (2, 3), (1, 3), (3, 4) }, 0, 3, new[] { 0, 1, 3 } },
        { new[] { (0, 2), (0, 1), (2, 3), (1, 3), (3, 4) }, 4, 0, new[] { 4, 3, 1, 0 } },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void A_road_is_a_shortest_one_and_ties_follow_edge_order_and_the_filing_rule((int, int)[] edges, int from, int to, int[] expected)
    {
        _world.Load(Square, edges);
        var w = _world.Waypoints;
        Assert.Equal(expected, Numbers(w.GetPath(w.P(from), w.P(to))));

        // The form that fills the caller's list gives the same road.
        var road = new List<Point> { w.P(4) };
        Assert.True(w.GetPath(w.P(from), w.P(to), road));
        Assert.Equal(expected, Numbers(road));
    }

    [Fact]
    public void A_three_way_tie_goes_to_the_neighbour_filed_last()
    {
        // 0 has three equal ways to 4 (through 1, 2 or 3). Each newcomer of equal weight lands
        // where the binary search first meets an equal one: 2 before 1, then 3 before 2 and 1.
        var vertices = new[] { V(0, 0), V(1, 1), V(1, 0), V(1, -1), V(2, 0) };
        _world.Load(vertices, new[] { (4, 1), (4, 2), (4, 3), (1, 0), (2, 0), (3, 0) });
        var w = _world.Waypoints;
        Assert.Equal(new[] { 0, 3, 4 }, Numbers(w.GetPath(w.P(0), w.P(4))));
    }

    [Fact]
    public void A_missing_end_gives_no_road()
    {
        _world.Load(new[] { V(0, 0), V(1, 0) }, new[] { (0, 1) });
        var w = _world.Waypoints;
        var road = new List<Point> { w.P(0) };

        Assert.Null(w.GetPath(null, w.P(1)));
        Assert.Null(w.GetPath(w.P(0), null));
        Assert.False(w.GetPath(null, w.P(1), road));
        Assert.Empty(road);
    }

    // Two parts: 0 - 1 - 2, and the triangle 3 - 4 - 5. Each case runs its earlier searches, then
    // asks for a road from 3 to 0, which no edge joins.
    public static TheoryData<string, int[]> StaleParents => new()
    {
        // No search ever reached 3: it has no parent.
        { "fresh", Array.Empty<int>() },
        // Searching from 4 gave 3 the parent 4; 4 was the start, so it has none.
        { "searched from 4", Array.Empty<int>() },
        // Then searching from 3 gave 4 the parent 3: the old parents run in a circle, and the walk
        // gives up once the road is longer than the graph.
        { "searched from 4, then from 3", Array.Empty<int>() },
        // Old parents are followed wherever they lead, here straight onto the destination.
        { "scripted", new[] { 3, 0 } },
    };

    [Theory]
    [MemberData(nameof(StaleParents))]
    public void From_another_part_of_the_graph_the_walk_follows_old_parents_or_gives_an_empty_road(string earlier, int[] expected)
    {
        _world.Load(new[] { V(0, 0), V(1, 0), V(2, 0), V(5, 0), V(6, 0), V(5, 1) }, new[] { (0, 1), (1, 2), (3, 4), (4, 5), (5, 3) });
        var w = _world.Waypoints;
        switch (earlier)
        {
            case "searched from 4":
                w.GetPath(w.P(3), w.P(4));
                break;
            case "searched from 4, then from 3":
                w.GetPath(w.P(3), w.P(4));
                w.GetPath(w.P(4), w.P(3));
                Assert.Same(w.P(3), w.P(4).search_parent);
                Assert.Same(w.P(4), w.P(3).search_parent);
                break;
            case "scripted":
                w.P(3).search_parent = w.P(0);
                break;
        }

        var road = w.GetPath(w.P(3), w.P(0));
        Assert.NotNull(road);
        Assert.Equal(expected, Numbers(road));
        Assert.Equal(int.MaxValue, w.P(3).weight);
    }

    /// <summary>The search exactly as the rules read, on a separate copy of the points: the frontier a
    /// plain list, its first point taken off the front, newcomers filed by <see cref="CWaypoints.AddToList"/>.</summary>
    private static List<Point> LiteralPath(List<Point> points, Point from, Point to)
    {
        foreach (var p in points) p.weight = int.MaxValue;
        to.weight = 0;
        var frontier = new List<Point> { to };
        while (frontier.Count > 0)
        {
            var item = frontier[0];
            frontier.RemoveAt(0);
            foreach (var n in item.neighbours)
            {
                if (item.weight + 1 < n.weight) { n.weight = item.weight + 1; n.search_parent = item; CWaypoints.AddToList(frontier, n); }
                if (n == from) goto walk;
            }
        }
        walk:
        var road = new List<Point>();
        for (Point? at = from; at != to; at = at.search_parent)
        {
            if (at == null || road.Count > points.Count) return new List<Point>();
            road.Add(at);
        }
        road.Add(to);
        return road;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void On_tangled_graphs_every_road_weight_and_parent_is_the_one_the_literal_search_gives(int seed)
    {
        // 40 points, 70 edges drawn at random (repeats, loops and separate parts included).
        var random = new System.Random(seed);
        var vertices = Enumerable.Range(0, 40).Select(i => V(random.Next(20), random.Next(20))).ToArray();
        var edges = Enumerable.Range(0, 70).Select(_ => (random.Next(40), random.Next(40))).ToArray();
        _world.Load(vertices, edges);
        var w = _world.Waypoints;
        var copy = w.points.Select(p => new Point(p.position, p.point_number, p.property)).ToList();
        foreach (var (a, b) in edges) { copy[a].neighbours.Add(copy[b]); copy[b].neighbours.Add(copy[a]); }

        for (int i = 0; i < 400; i++)
        {
            int from = random.Next(40), to = random.Next(40);
            Assert.Equal(Numbers(LiteralPath(copy, copy[from], copy[to])), Numbers(w.GetPath(w.P(from), w.P(to))));
            Assert.Equal(copy.Select(p => p.weight), w.points.Select(p => p.weight));
            Assert.Equal(copy.Select(p => p.search_parent?.point_number ?? -1), w.points.Select(p => p.search_parent?.point_number ?? -1));
        }
    }

    // ---- filing into the search's list -----------------------------------------------------------

    [Theory]
    [InlineData(new int[0], 5, 0)]
    [InlineData(new[] { 1 }, 1, 0)]           // an equal one: in front of it
    [InlineData(new[] { 1, 1 }, 1, 0)]
    [InlineData(new[] { 1, 1, 1 }, 1, 1)]     // the first probe is the middle one
    [InlineData(new[] { 1, 1, 1, 1 }, 1, 1)]
    [InlineData(new[] { 1, 2 }, 2, 1)]
    [InlineData(new[] { 1, 2, 2, 2, 2 }, 2, 2)]
    [InlineData(new[] { 1, 3 }, 2, 1)]
    [InlineData(new[] { 2, 3 }, 1, 0)]
    [InlineData(new[] { 1, 2, 3 }, 4, 3)]
    [InlineData(new[] { 0, 1, 1, 1, 1, 1, 2 }, 1, 3)]
    public void A_point_is_filed_where_the_binary_search_first_meets_its_weight(int[] weights, int weight, int expectedPlace)
    {
        var list = weights.Select((wt, i) => new Point(Vector3.Zero, i, "") { weight = wt }).ToList();
        var item = new Point(Vector3.Zero, 99, "") { weight = weight };

        CWaypoints.AddToList(list, item);

        Assert.Equal(weights.Length + 1, list.Count);
        Assert.Equal(expectedPlace, list.IndexOf(item));
    }

    [Theory]
    // A point already in the list is taken out and put back at the place found with it still inside.
    [InlineData(new[] { 1, 2, 3 }, 1, 3, new[] { 0, 1, 2 })]
    [InlineData(new[] { 1, 2, 5, 6 }, 2, 2, new[] { 0, 2, 1, 3 })]
    [InlineData(new[] { 0, 2, 4 }, 0, 3, new[] { 1, 2, 0 })]
    [InlineData(new[] { 1, 3, 5 }, 0, 6, new[] { 1, 2, 0 })]  // the place was the old end: it goes last
    public void A_point_already_waiting_is_moved_to_the_place_found_before_it_was_taken_out(int[] weights, int which, int newWeight, int[] expectedOrder)
    {
        var list = weights.Select((wt, i) => new Point(Vector3.Zero, i, "") { weight = wt }).ToList();
        list[which].weight = newWeight;

        CWaypoints.AddToList(list, list[which]);

        Assert.Equal(expectedOrder, Numbers(list));
    }

    // ---- home points -------------------------------------------------------------------------------

    //   2 - 0 - 1       (the edge to 2 comes first)
    //       |
    //       3 - 4 - 6
    // 1, 2 and 4 are the waiter's homes; 5 (alone) and 6 the hero's; 7 and 8 (alone) the brother's.
    [Theory]
    [InlineData(0, "isHome_WAITER", 1)]   // 1 and 2 are one edge away: the one authored first
    [InlineData(4, "isHome_WAITER", 4)]   // standing on one
    [InlineData(6, "isHome_WAITER", 4)]
    [InlineData(0, "isHome_HERO", 6)]     // 5 comes first but cannot be reached
    [InlineData(0, "isHome_BROTHER", 7)]  // none can be reached: the first
    public void The_nearest_home_point_of_a_kind_is_fewest_edges_away_and_ties_go_to_the_first_authored(int start, string kind, int expected)
    {
        var vertices = Enumerable.Range(0, 9).Select(i => V(i, 0)).ToArray();
        var marks = new[] { "", "isHome_WAITER", "isHome_WAITER", "", "isHome_WAITER", "isHome_HERO", "isHome_HERO", "isHome_BROTHER", "isHome_BROTHER" };
        _world.Load(vertices, new[] { (0, 2), (0, 1), (0, 3), (3, 4), (4, 6) }, marks);
        var w = _world.Waypoints;

        Assert.Equal(expected, w.GetNearHomePoint(w.P(start), kind)!.point_number);
    }

    [Theory]
    [InlineData("isHome_CLICK")]
    [InlineData("isHome")]       // only the whole marker is a kind
    [InlineData("")]
    public void A_kind_that_no_vertex_carries_has_no_home_point(string kind)
    {
        _world.Load(new[] { V(0, 0), V(1, 0) }, new[] { (0, 1) }, new[] { "", "isHome_WAITER" });
        var w = _world.Waypoints;
        Assert.Null(w.GetNearHomePoint(w.P(0), kind));
    }

    // ---- edits and the rest ----------------------------------------------------------------------

    [Fact]
    public void Splitting_an_edge_puts_a_new_unmarked_point_between_its_ends()
    {
        _world.Load(new[] { V(0, 0), V(2, 0), V(5, 5) }, new[] { (0, 1) }, new[] { "a", "b", "" });
        var w = _world.Waypoints;
        var (a, b) = (w.P(0), w.P(1));

        var added = w.SpleetEdges(a, b, V(1, 0));

        Assert.Equal(3, added.point_number);
        Assert.Equal("", added.property);
        Assert.Equal(new[] { 3 }, Numbers(a.neighbours));
        Assert.Equal(new[] { 3 }, Numbers(b.neighbours));
        Assert.Equal(new[] { 0, 1 }, Numbers(added.neighbours));
        Assert.Equal(new[] { 0, 3, 1 }, Numbers(w.GetPath(a, b)));
        // Points that are not neighbours are left alone.
        Assert.Same(a, w.SpleetEdges(a, w.P(2), V(3, 3)));
        Assert.Equal(4, w.points.Count);
    }

    [Fact]
    public void A_random_point_is_any_point_about_equally_often()
    {
        _world.Load(new[] { V(0, 0), V(1, 0), V(2, 0), V(3, 0) }, Array.Empty<(int, int)>());
        var w = _world.Waypoints;

        var counts = new int[4];
        for (int i = 0; i < 4000; i++) counts[w.GetRandomFreePoint()!.point_number]++;

        Assert.All(counts, c => Assert.InRange(c, 900, 1100));
    }

    [Fact]
    public void Marking_from_a_point_leaves_edge_distances_and_unreached_points_at_the_largest_int()
    {
        _world.Load(new[] { V(0, 0), V(1, 0), V(2, 0), V(9, 9) }, new[] { (0, 1), (1, 2) });
        var w = _world.Waypoints;

        w.MarkAllReachablePointFrom(w.P(2));

        Assert.Equal(new[] { 2, 1, 0, int.MaxValue }, w.points.Select(p => p.weight));
        Assert.Same(w.P(1), w.P(0).search_parent);
    }
}
