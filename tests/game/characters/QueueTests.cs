/*
 * Checks guest queues at three levels: what they order, when their visits start, and how a real
 * group walks to its table. QueueOrderTests puts bare queue components on a headless host and
 * reads their orders and visit steps directly. QueueTimingTests runs a level with a
 * RecordingQueue, whose visit only logs its place and time, waits and then frees the place, so
 * start times can be compared with the level's start of the queue. QueueVisitTests plays a whole
 * visit with the game's guest, table and waypoint templates. In a running level the queue sets
 * itself up two frames after it is started, which the timing checks allow for.
 */
using System.Collections;
using Engine;

namespace game.Tests;

/// <summary>What a queue orders: the packing of <see cref="OrderType"/>, the drawn and the fixed
/// orders, their endless cycle with its fallback, and the second course's padding.</summary>
public sealed class QueueOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new(new ContentStore(PathWorld.RepoContent, Path.Combine(PathWorld.RepoContent, "Generated")));
    /// <summary>
    /// One shared instance per item, so the tests can tell items apart by comparing sprites; the
    /// names serve where a test compares text.
    /// </summary>
    private static readonly Sprite Tea = new() { name = "tea" }, Cake = new() { name = "cake" };
    private static readonly Sprite Soup = new() { name = "soup" }, Steak = new() { name = "steak" };
    private static readonly Sprite Menu = new() { name = "menu" };

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Makes a queue on a fresh root object without stepping a frame. Passing false for a kind
    /// leaves that list at its default, which stands for a level without such items. The menu is
    /// set in either case, so it is at hand as a fallback.
    /// </summary>
    private T Queue<T>(bool simple = true, bool hard = true) where T : ClientQueue, new()
    {
        var holder = new SceneObject("Queue");
        _host.Runtime.AddRoot(holder);
        var queue = holder.AddComponent<T>();
        if (simple) queue.SimpleResourses = new List<Sprite> { Tea, Cake };
        if (hard) queue.HardResourses = new List<Sprite> { Soup, Steak };
        queue.MenuResourses = new[] { Menu };
        return queue;
    }

    private static bool IsSimple(Sprite s) => s == Tea || s == Cake;
    private static bool IsHard(Sprite s) => s == Soup || s == Steak;

    /// <summary>
    /// Columns are the type and the number of simple and of hard items it stands for.
    /// </summary>
    public static TheoryData<OrderType, int, int> EveryType => new()
    {
        { OrderType.None, 0, 0 },
        { OrderType.Simple_1, 1, 0 }, { OrderType.Simple_2, 2, 0 }, { OrderType.Simple_3, 3, 0 }, { OrderType.Simple_4, 4, 0 },
        { OrderType.Hard_1, 0, 1 }, { OrderType.Hard_2, 0, 2 }, { OrderType.Hard_3, 0, 3 }, { OrderType.Hard_4, 0, 4 },
        { OrderType.Hard_1_Simple_1, 1, 1 }, { OrderType.Hard_1_Simple_2, 2, 1 }, { OrderType.Hard_1_Simple_3, 3, 1 },
        { OrderType.Hard_2_Simple_1, 1, 2 }, { OrderType.Hard_2_Simple_2, 2, 2 }, { OrderType.Hard_3_Simple_1, 1, 3 },
    };

    [Theory]
    [MemberData(nameof(EveryType))]
    public void An_order_type_packs_eight_per_hard_item_and_orders_its_simple_items_first(OrderType type, int simple, int hard)
    {
        // Simple items count in ones below 8 and hard items in eights: Hard_1_Simple_2 is 8 * 1 +
        // 2 = 10, which splits back into one hard and two simple.
        Assert.Equal(8 * hard + simple, (int)type);

        var order = Queue<ClientQueue>().GetRandomOrder(type);

        Assert.Equal(simple + hard, order.Length);
        // The first part of the array, as long as the simple count, must be simple and the rest
        // hard, so the order of the items is tested as well as their number.
        Assert.All(order.Take(simple), s => Assert.True(IsSimple(s), $"{s} is not simple"));
        Assert.All(order.Skip(simple), s => Assert.True(IsHard(s), $"{s} is not hard"));
    }

    /// <summary>
    /// The flags say which lists are filled and the last two columns what remains of the order.
    /// Hard_1_Simple_2 without hard items keeps its two simple ones, while Hard_2 without hard
    /// items becomes an empty array.
    /// </summary>
    [Theory]
    [InlineData(false, true, OrderType.Hard_1_Simple_2, 0, 1)]
    [InlineData(true, false, OrderType.Hard_1_Simple_2, 2, 0)]
    [InlineData(true, false, OrderType.Hard_2, 0, 0)]
    [InlineData(false, false, OrderType.Hard_2_Simple_2, 0, 0)]
    public void A_kind_of_item_the_level_lacks_drops_out_of_the_order(bool simpleItems, bool hardItems, OrderType type, int simple, int hard)
    {
        var order = Queue<ClientQueue>(simpleItems, hardItems).GetRandomOrder(type);

        Assert.Equal(simple, order.Count(IsSimple));
        Assert.Equal(hard, order.Count(IsHard));
        // With both kinds counted, the total shows that nothing else, such as the menu, was put in
        // to fill the gap.
        Assert.Equal(simple + hard, order.Length);
    }

    [Fact]
    public void Drawn_items_come_from_the_whole_list_with_repetition()
    {
        var queue = Queue<ClientQueue>();
        // This makes 400 draws from two items, so with even odds the chance of missing one of them
        // is negligible.
        var seen = Enumerable.Range(0, 200).SelectMany(_ => queue.GetRandomOrder(OrderType.Simple_2)).ToList();

        Assert.Contains(Tea, seen);
        Assert.Contains(Cake, seen);
        // Looks for one order holding the same item twice. With even odds about half of the 200
        // orders do, so finding none would mean that items are drawn without repetition.
        Assert.Contains(Enumerable.Range(0, 200).Select(_ => queue.GetRandomOrder(OrderType.Simple_2)), o => o[0] == o[1]);
    }

    [Fact]
    public void The_order_source_cycles_through_its_types_and_serves_the_fallback_for_an_empty_order()
    {
        // Without hard items Hard_1 comes out as empty as None does, so two different causes of an
        // empty order are covered.
        var queue = Queue<ClientQueue>(hard: false);
        var types = new List<OrderType> { OrderType.Simple_2, OrderType.Hard_1, OrderType.None };
        var source = queue.GetOrderEnumerator(types, queue.MenuResourses);

        var orders = new List<Sprite[]>();
        // Seven orders from three types are two full rounds and the start of a third.
        for (int i = 0; i < 7; i++)
        {
            Assert.True(source.MoveNext());
            orders.Add(source.Current);
        }

        // Simple_2 gives 2 items; Hard_1 and None give the menu, which holds 1.
        Assert.Equal(new[] { 2, 1, 1, 2, 1, 1, 2 }, orders.Select(o => o.Length));
        // The fallback is handed out as the very array passed in, so whoever changes a served
        // order would change the menu too.
        Assert.All(new[] { 1, 2, 4, 5 }, i => Assert.Same(queue.MenuResourses, orders[i]));
        Assert.All(new[] { 0, 3, 6 }, i => Assert.All(orders[i], s => Assert.True(IsSimple(s))));
    }

    /// <summary>
    /// Here the number in a type is a place in the list counted from one, not an amount: Simple_2
    /// is the second simple item, cake. Hard_3 points past the two hard items and adds nothing, so
    /// Hard_3_Simple_1 leaves only tea.
    /// </summary>
    [Theory]
    [InlineData(OrderType.Simple_2, new[] { "cake" })]
    [InlineData(OrderType.Hard_1, new[] { "soup" })]
    [InlineData(OrderType.Hard_2_Simple_1, new[] { "tea", "steak" })]
    [InlineData(OrderType.Hard_3_Simple_1, new[] { "tea" })]
    [InlineData(OrderType.None, new string[0])]
    public void A_tutorial_order_names_its_items_by_position_not_by_chance(OrderType type, string[] expected)
    {
        var queue = Queue<HardTutorialClientQueue>();

        Assert.Equal(expected, queue.GetSimpleOrder(type).Select(s => s.name));
        // Asked a second time on purpose: a drawn order could match once by luck, and a position
        // that moved on would differ now.
        Assert.Equal(expected, queue.GetSimpleOrder(type).Select(s => s.name));
    }

    [Fact]
    public void The_tutorial_order_source_falls_back_to_the_menu_for_an_empty_order()
    {
        var queue = Queue<HardTutorialClientQueue>();
        var source = queue.GetOrderSimpleEnumerator(new List<OrderType> { OrderType.None, OrderType.Hard_1_Simple_1 }, queue.MenuResourses);

        var names = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            source.MoveNext();
            names.Add(string.Join("+", source.Current.Select(s => s.name)));
        }
        // The third order is the first type again, so the tutorial source also starts over after
        // its last entry.
        Assert.Equal(new[] { "menu", "tea+soup", "menu" }, names);
    }

    [Fact]
    public void A_short_second_course_list_is_padded_so_only_every_third_visit_orders_twice()
    {
        var queue = Queue<ClientQueue>();
        queue.AnimationSets = new List<ClientAnimationSet> { new() { name = "looks" } };
        queue.Queue = new List<OrderType> { OrderType.Simple_1, OrderType.Simple_2, OrderType.Hard_1 };
        queue.SecondQueue = new List<OrderType> { OrderType.Simple_1 };
        // Gives the newly added component its first frame before LevelStart is called on it.
        _host.Step();

        queue.LevelStart();

        // The list is filled up with None to the length of the main queue, here three. Left at one
        // entry, its cycle would serve a second course on each visit.
        Assert.Equal(new[] { OrderType.Simple_1, OrderType.None, OrderType.None }, queue.SecondQueue);
        // The fallback is empty here, so a None entry gives an order of length 0 where the menu
        // would give 1.
        var second = queue.GetOrderEnumerator(queue.SecondQueue, Array.Empty<Sprite>());
        // This query is lazy and moves the source on as it is read, so it must be read only once;
        // a second pass would begin at the eighth visit.
        var lengths = Enumerable.Range(0, 7).Select(_ => { second.MoveNext(); return second.Current.Length; });
        Assert.Equal(new[] { 1, 0, 0, 1, 0, 0, 1 }, lengths);
    }

    /// <summary>
    /// Columns are a label, the number of second course entries and the expected steps by class
    /// name.
    /// </summary>
    public static TheoryData<string, int, string[]> Sequences => new()
    {
        { "one course", 0, new[] { "Reset", "AddAndWaitClient", "Occupied", "ShowOrder", "Eat", "HeroPayoff", "Free" } },
        // The second eating step stays even when the second order is empty.
        { "two courses", 1, new[] { "Reset", "AddAndWaitClient", "Occupied", "ShowOrder", "Eat", "ShowOrder", "Eat", "HeroPayoff", "Free" } },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_second_course_adds_an_order_and_a_meal_before_the_bill(string _, int secondCourses, string[] steps)
    {
        var queue = Queue<ClientQueue>();
        queue.Queue = new List<OrderType> { OrderType.Simple_1 };
        // The entries are None, so the extra steps follow from the list having entries, not from
        // what they order. A count of 0 gives an empty list and the short sequence.
        queue.SecondQueue = Enumerable.Repeat(OrderType.None, secondCourses).ToList();

        Assert.Equal(steps, queue.GetClientPlaceStatesOrder().Select(s => s.GetType().Name));
    }

    [Fact]
    public void The_single_guest_orders_pays_and_eats_once_per_entry_of_the_queue()
    {
        var queue = Queue<OneClientQueue>();
        queue.Queue = new List<OrderType> { OrderType.Simple_1, OrderType.Hard_1 };

        var steps = queue.GetClientPlaceStatesOrder().Select(s => s.GetType().Name);

        // Two opening steps, four for each of the two entries and a closing Free make eleven.
        // Payment comes before the meal here, unlike in the plain queue.
        Assert.Equal(new[] { "AddAndWaitClient", "Occupied",
            "NotEndLevelReset", "ShowOrder", "Payoff", "Eat",
            "NotEndLevelReset", "ShowOrder", "Payoff", "Eat", "Free" }, steps);
        // The same guest stays for the whole queue, so two entries still count as one client.
        Assert.Equal(1, queue.GetClientCount());
    }

    /// <summary>
    /// Columns are isCycle, the number of queue entries and the expected count; a finite queue
    /// without entries counts no client at all.
    /// </summary>
    [Theory]
    [InlineData(true, 3, int.MaxValue)]
    [InlineData(false, 3, 3)]
    [InlineData(false, 0, 0)]
    public void An_endless_queue_counts_without_limit_and_a_finite_one_one_visit_per_entry(bool isCycle, int entries, int count)
    {
        var queue = Queue<ClientQueue>();
        queue.isCycle = isCycle;
        queue.Queue = Enumerable.Repeat(OrderType.Simple_1, entries).ToList();

        Assert.Equal(count, queue.GetClientCount());
    }
}

/// <summary>
/// The queue's day in a running level: when visits start, on which places, and that none starts
/// after the close. The places run a stand-in visit, so only the queue's own timing is measured.
/// </summary>
public sealed class QueueTimingTests : IDisposable
{
    private readonly LevelWorld _world = new();
    private const float Frame = LevelWorld.Frame;

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The name is what a queue's "ref" looks up, so both must be given the same text.
    /// </summary>
    private static string Place(string name) => $$"""{ "name": "{{name}}", "components": [{ "type": "ClientPlace" }] }""";

    /// <summary>
    /// The values are pasted in as further JSON members after a comma, so they must be well-formed
    /// and not empty. The place names become references to objects in the same scene.
    /// </summary>
    private static string Queue(string values, params string[] places) =>
        $$"""
        { "name": "Queue", "components": [{ "type": "{{nameof(RecordingQueue)}}", "AnimationSets": ["Characters/ClientAnimationSet_0"],
          "ClientPlases": [{{string.Join(", ", places.Select(p => $$"""{ "ref": "{{p}}" }"""))}}], {{values}} }] }
        """;

    private RecordingQueue Recorder => _world.Get<RecordingQueue>("Queue");

    /// <summary>
    /// Columns are isCycle, StartTime, DeltaTime, the number of queue entries and the expected
    /// start times in seconds. In the first row the visits fall at 3 and 3 + 5 = 8, and the two
    /// entries are then used up.
    /// </summary>
    [Theory]
    // A finite queue: one visit per entry, the first after the start delay, then DeltaTime apart.
    [InlineData(false, 3f, 5f, 2, new[] { 3f, 8f })]
    [InlineData(false, 0f, 1f, 3, new[] { 0f, 1f, 2f })]
    // An endless queue goes on; a negative delay starts at once.
    [InlineData(true, -1f, 4f, 1, new[] { 0f, 4f, 8f, 12f, 16f })]
    public void Visits_start_after_the_delay_then_DeltaTime_apart_as_many_as_the_queue_counts(bool cycle, float start, float delta, int entries, float[] expected)
    {
        var types = string.Join(", ", Enumerable.Repeat("\"Simple_1\"", entries));
        // Invariant formatting keeps a point as the decimal sign, which JSON needs whatever the
        // machine's culture. The level time of 100 s keeps the close well away from the 18 s that
        // are run.
        _world.Load("\"AllLevelTime\": 100", "",
            Place("Table"), Queue(FormattableString.Invariant($"\"isCycle\": {(cycle ? "true" : "false")}, \"StartTime\": {start}, \"DeltaTime\": {delta}, \"Queue\": [{types}]"), "Table"));

        // Long enough for the endless row's fifth visit at 16 s, even some frames late, and too
        // short for a sixth at 20 s.
        _world.Run(18f);

        var starts = Recorder.VisitOffsets();
        Assert.Equal(expected.Length, starts.Count);
        // Two frames pass before the queue sets up; each wait may end one frame late.
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(starts[i], expected[i] + 2 * Frame - 0.001f, expected[i] + (3 + i) * Frame + 0.001f);
    }

    [Fact]
    public void While_every_place_is_busy_the_queue_looks_again_every_two_seconds_and_loses_no_visit()
    {
        // A visit of 4.5 s with only 1 s between visits makes the queue find its single place
        // taken when the second visit is due.
        _world.Load("\"AllLevelTime\": 100", "",
            Place("Table"), Queue("\"isCycle\": false, \"StartTime\": 0, \"DeltaTime\": 1, \"VisitLength\": 4.5, \"Queue\": [\"Simple_1\", \"Simple_1\"]", "Table"));

        _world.Run(12f);

        // The place is busy at 1 and 3 s and free again at 4.5 s; the look at 5 s takes it.
        var starts = Recorder.VisitOffsets();
        Assert.Equal(2, starts.Count);
        // The gap is the 1 s between visits plus two waits of 2 s, so 5 s. A queue that watched
        // the place all the time would start at about 4.5 s and fail here.
        Assert.InRange(starts[1] - starts[0], 5f - Frame, 5f + 3 * Frame);
    }

    [Theory]
    // Visits end quickly: the queue stops at the close, though its count is endless.
    [InlineData(0.1f, 5)]
    // The only place is busy past the close: the queue, still waiting for it, starts nothing more.
    [InlineData(10f, 1)]
    public void No_visit_starts_once_the_level_is_closing(float visitLength, int visits)
    {
        // With visits due at 0, 1, 2, 3 and 4 s, five fit in before the close at 4.5 s when they
        // are short; one of 10 s blocks the place beyond it.
        _world.Load("\"AllLevelTime\": 4.5", "",
            Place("Table"), Queue(FormattableString.Invariant($"\"StartTime\": 0, \"DeltaTime\": 1, \"VisitLength\": {visitLength}, \"Queue\": [\"Simple_1\"]"), "Table"));

        Assert.True(_world.Host.RunUntil(() => _world.Level.IsEndLevel, 10f));
        float closed = Time.time;
        // Runs on past the end of the 10 s visit, so the place becomes free after the close and a
        // queue still waiting would have the chance to use it.
        _world.Run(15f);

        Assert.Equal(visits, Recorder.Visits.Count);
        Assert.All(Recorder.Visits, v => Assert.True(v.time < closed, $"a visit started at {v.time}, after the close at {closed}"));
    }

    [Fact]
    public void Two_free_places_are_drawn_about_equally_often_and_a_busy_one_never()
    {
        // The start delay of 1000 s keeps the queue from starting visits of its own, so only the
        // test changes which places are free.
        _world.Load("\"AllLevelTime\": 100", "",
            Place("Table 1"), Place("Table 2"), Queue("\"StartTime\": 1000", "Table 1", "Table 2"));
        var queue = Recorder;
        var first = _world.Get<ClientPlace>("Table 1");

        // Even odds give 1000 of 2000 with a standard deviation of about 22, so the limits of 900
        // and 1100 are more than four deviations out and chance failures are very rare.
        int firstCount = Enumerable.Range(0, 2000).Count(_ => queue.GetRandomFreeClientPlase() == first);
        Assert.InRange(firstCount, 900, 1100);

        first.CurrentState = new RecordingQueue.Busy();
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Same(_world.Get<ClientPlace>("Table 2"), queue.GetRandomFreeClientPlase()));

        _world.Get<ClientPlace>("Table 2").CurrentState = new RecordingQueue.Busy();
        // With no place free the answer is null, so a caller has to check for it.
        Assert.Null(queue.GetRandomFreeClientPlase());
    }

    [Fact]
    public void Items_no_object_of_the_level_makes_are_struck_from_the_orders()
    {
        var tea = new Sprite { name = "tea" };
        var soup = new Sprite { name = "soup" };
        var menu = new Sprite { name = "menu" };
        _world.Load("\"AllLevelTime\": 100", "", Place("Table"), Queue("\"StartTime\": 1000", "Table"));
        var queue = Recorder;
        queue.SimpleResourses = new List<Sprite> { tea };
        queue.HardResourses = new List<Sprite> { soup };
        queue.MenuResourses = new[] { menu };
        // Only tea is registered as something the level makes. The lists are replaced and this is
        // set before more frames run, because the queue strikes the missing items during its own
        // setup.
        _world.Level.ExistResourse.Add(tea);

        // The queue sets up two frames after the level starts it.
        _world.Run(0.5f);

        Assert.Equal(new[] { tea }, queue.SimpleResourses);
        Assert.Empty(queue.HardResourses);
        // With soup struck, Hard_2 is empty and falls back to the menu, while Hard_1_Simple_1
        // keeps its tea and needs no fallback.
        var orders = queue.GetOrderEnumerator(new List<OrderType> { OrderType.Hard_2, OrderType.Hard_1_Simple_1 }, queue.MenuResourses);
        orders.MoveNext();
        Assert.Equal(new[] { menu }, orders.Current);
        orders.MoveNext();
        Assert.Equal(new[] { tea }, orders.Current);
    }
}

/// <summary>A queue whose visit only notes when it started on which place, holds the place for
/// <see cref="VisitLength"/> seconds and frees it.</summary>
public sealed class RecordingQueue : ClientQueue
{
    /// <summary>
    /// Seconds the place stays taken. Scenes can set it by name, as the tests do with 4.5 or 10.
    /// </summary>
    public float VisitLength = 0.1f;
    [RuntimeOnly] public readonly List<(string place, float time)> Visits = new();
    /// <summary>
    /// Not a number until LevelStart has run, so offsets worked out too early are not numbers
    /// either and cannot pass for real times.
    /// </summary>
    [RuntimeOnly] public float StartedAt = float.NaN;

    public override void LevelStart()
    {
        // Noted before the base call, so that a visit begun from there already has its zero point.
        StartedAt = Time.time;
        base.LevelStart();
    }

    /// <summary>Visit start times counted from the level's start of this queue.</summary>
    public List<float> VisitOffsets() => Visits.Select(v => v.time - StartedAt).ToList();

    /// <summary>
    /// Replaces the whole guest visit with two steps: one that takes up time and one that reports
    /// the place as free again. New step objects are made on each call, so visits share none.
    /// </summary>
    public override List<ClientPlace.State> GetClientPlaceStatesOrder() => new() { new Visit(this), new Vacant() };

    private sealed class Visit(RecordingQueue queue) : ClientPlace.State
    {
        /// <summary>
        /// The start is logged when the step is first advanced, not when the list of steps is
        /// built, so the time is that of the visit itself. VisitLength is read at that moment too.
        /// </summary>
        public override IEnumerator Execute(ClientPlace clientPlace)
        {
            queue.Visits.Add((clientPlace.name, Time.time));
            yield return new WaitForSeconds(queue.VisitLength);
        }
    }

    /// <summary>
    /// Overrides nothing, so the place answers with the base state's IsFree, which the tests rely
    /// on to mean taken.
    /// </summary>
    public sealed class Busy : ClientPlace.State { }

    /// <summary>
    /// The last step of the recorded visit; its IsFree is what lets the queue pick the place again.
    /// </summary>
    private sealed class Vacant : ClientPlace.State
    {
        public override bool IsFree() => true;
    }
}

/// <summary>A plain queue's visit on the game's three-seat table: the whole group is called at
/// once and its members leave the entry a second apart.</summary>
public sealed class QueueVisitTests : IDisposable
{
    private readonly LevelWorld _world = new();

    public void Dispose() => _world.Dispose();

    // The entry (0) below the table; each seat's marker lies next to a point (2, 3, 4) whose first
    // edge leads to where its guest stops (5, 6, 1); the waiter stands at 1.
    private static readonly System.Numerics.Vector3[] Vertices =
    {
        PathWorld.V(0, -3), PathWorld.V(0, -2), PathWorld.V(-0.6f, 1.2f), PathWorld.V(0.6f, 1.2f),
        PathWorld.V(0, -1.15f), PathWorld.V(-1.5f, 1.2f), PathWorld.V(1.5f, 1.2f),
    };
    /// <summary>
    /// The order counts: the edges from 4, 2 and 3 come first, so a seat point's first edge leads
    /// to its stop. The rest join the entry to the waiter's point 1 and that to the stops 5 and 6,
    /// so guests from the entry pass through 1.
    /// </summary>
    private static readonly (int, int)[] Edges = { (4, 1), (2, 5), (3, 6), (0, 1), (1, 5), (1, 6) };

    [Fact]
    public void A_group_of_three_leaves_the_entry_a_second_apart_and_each_reaches_its_own_seat()
    {
        // One entry in a queue that does not cycle gives a single visit, and the table's TimeDelay
        // of 1 is the second between departures that is measured below.
        _world.Load("\"AllLevelTime\": 100", "",
            PathWorld.GraphObject(Vertices, Edges),
            """{ "template": "Templates/Characters/Guest", "name": "Guest", "pos": [-6, -3, 0] }""",
            """{ "template": "Templates/Characters/Place_3", "name": "Table", "components": [{ "type": "ClientPlace", "TimeDelay": 1 }] }""",
            """
            { "name": "Queue", "components": [{ "type": "ClientQueue", "isCycle": false, "StartTime": 0, "Queue": ["Simple_1"],
              "AnimationSets": ["Characters/ClientAnimationSet_0"], "ClientPlases": [{ "ref": "Table" }] }] }
            """);
        var place = _world.Get<ClientPlace>("Table");
        // Set back in depth like a standing guest, so that one waiting at the entry is at distance
        // zero from it.
        var entry = PathWorld.Placed(place.ClientStartPoint!);

        var left = new Dictionary<Client, float>();
        for (int frame = 0; frame < 1000 && place.ArrivedClient.Count < 3; frame++)
        {
            _world.Host.Step();
            // Keeps the first time at which a guest in use is seen away from the entry. Free
            // guests are skipped, since one idling elsewhere, such as at the template's (-6, -3),
            // would count as having left.
            foreach (var c in Client.Clients)
                if (!c.IsFree && !left.ContainsKey(c) && System.Numerics.Vector3.Distance(c.transform.Position, entry) > 0.01f)
                    left[c] = Time.time;
        }

        Assert.Equal(3, place.ArrivedClient.Count);
        // Sorted, because the dictionary's order is not to be relied on. The second and third
        // times are both measured from the first, so the 2 s gap is not two separate errors added
        // up.
        var times = left.Values.Order().ToArray();
        Assert.Equal(3, times.Length);
        Assert.InRange(times[1] - times[0], 1f - 2 * LevelWorld.Frame, 1f + 2 * LevelWorld.Frame);
        Assert.InRange(times[2] - times[0], 2f - 2 * LevelWorld.Frame, 2f + 2 * LevelWorld.Frame);
        // Three different road points mean that no two guests ended at the same seat.
        Assert.Equal(3, place.ArrivedClient.Select(c => c.nextRoadPoint).Distinct().Count());
        // The visit notices the last arrival within a few frames and lets the group read the menu.
        Assert.True(_world.Host.RunUntil(() => place.CurrentState is Occupied, 5 * LevelWorld.Frame));
    }
}
