/*
 * Plays visits at a service place in a small level built from the real templates on a hand-made
 * path graph. PlaceWorld loads the level, connects the money bar and sprites, and offers helpers
 * to start a list of visit states, tap the table and run until a condition holds. A test gives the
 * place its states, lets guests and the waiter walk, and reads the outcome from the place, the
 * money, the inventory and the recorded progress. Workers and clients stand in static lists, which
 * PlaceWorld empties when it is disposed. The final class looks at the templates alone, without
 * running them.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace game.Tests;

/// <summary>
/// A small city level for service places: the real Place_1 template at (0, 0), the real guest and
/// waiter, a money bar to read payments from. The waiter's home is the corridor's left end; the
/// guests appear at (0, -3), straight below the table.
/// </summary>
public sealed class PlaceWorld : IDisposable
{
    public const float Frame = 0.05f;
    public readonly ObjectWorld World = new();

    // 0 waiter's home, 1 guests' entry, 2 under the table (first edge to 3, where the waiter
    // stands), 4 under the seat marker (first edge to 5, where the guest stops).
    private static readonly Vector3[] Vertices =
        { new(-8, -3, 0), new(0, -3, 0), new(0, -0.2f, 0), new(1.5f, -0.5f, 0), new(0, 1.2f, 0), new(-1.2f, 1.2f, 0) };
    /// <summary>
    /// Vertices 2 and 4 have a single edge each, so the points under the table and the seat lead to
    /// one stopping place only. The rest form the walkway: the guest goes 1, 3, 5 and the waiter 0,
    /// 1, 3.
    /// </summary>
    private static readonly (int, int)[] Edges = { (2, 3), (4, 5), (0, 1), (1, 3), (3, 5) };

    // Place_3: seats behind the table at x = -0.6 and 0.6 (vertices 4 and 6, stops 5 and 7), one in
    // front of it (vertex 8, stop 9).
    private static readonly Vector3[] Vertices3 =
    {
        new(-8, -3, 0), new(0, -3, 0), new(0, -0.2f, 0), new(1.5f, -0.5f, 0), new(-0.6f, 1.2f, 0), new(-1.4f, 1.2f, 0),
        new(0.6f, 1.2f, 0), new(1.4f, 1.2f, 0), new(0, -1.2f, 0), new(-0.8f, -1.6f, 0),
    };
    /// <summary>
    /// The same scheme for three seats. From the entry the two back seats are reached through
    /// vertex 3, the front one directly over the edge from 1 to 9.
    /// </summary>
    private static readonly (int, int)[] Edges3 = { (2, 3), (4, 5), (6, 7), (8, 9), (0, 1), (1, 3), (3, 5), (3, 7), (1, 9) };

    /// <summary>
    /// The number of seats picks the template, and 3 also picks the larger graph. placeValues is
    /// raw JSON put right after the table's position, so it must start with a comma when it is not
    /// empty.
    /// </summary>
    public PlaceWorld(int seats = 1, string placeValues = "")
    {
        var vertices = seats == 3 ? Vertices3 : Vertices;
        // One marker text per vertex, in the order of the vertices. Only vertex 0 gets one, which
        // makes it the waiter's home.
        var markers = new string[vertices.Length];
        Array.Fill(markers, "");
        markers[0] = "isHome_WAITER";
        World.Host.FrameTime = Frame;
        var json = $$"""
            { "objects": [
              { "name": "Main Camera", "tag": "MainCamera", "components": [{ "type": "Camera", "orthographicSize": 5.4 }] },
              { "name": "Level", "components": [{ "type": "LevelController", "AllLevelTime": 100000, "ClientClickFX": { "ref": "TapFx" } }, { "type": "TestAwards" }],
                "children": [{ "name": "Inventory", "components": [{ "type": "TestInventory" }] },
                             { "name": "Money", "components": [{ "type": "MoneyBar" }] }] },
              { "name": "TapFx", "components": [{ "type": "ParticleEmitter", "playOnAwake": false }] },
              {{PathWorld.GraphObject(vertices, seats == 3 ? Edges3 : Edges, markers)}},
              { "template": "Templates/Characters/Guest", "name": "Guest", "pos": [0, -3] },
              { "template": "Templates/Characters/Waiter", "name": "Waiter", "pos": [-8, -3] },
              { "template": "Templates/Characters/Place_{{seats}}", "name": "Table", "pos": [0, 0]{{placeValues}} }
            ] }
            """;
        World.Runtime.LoadSceneNow("level_1", SceneDocument.FromJson("level_1", json));
        // The objects get two frames in the running scene before the level is activated and its
        // fields are filled in below.
        World.Step(2);
        World.Level.ActivateAllObjects();
        // Connected by hand, since the level's JSON does not name it. The Money property reads
        // through this field.
        World.Level.MoneyBar = World.Runtime.FindByName("Money")!.GetComponent<MoneyBar>();
        World.Level.PayoffSprite = World.Sprite("bill");
        World.Level.PhotoSprite = World.Sprite("photo");
        Worker.ShowAllWorkers();
    }

    public ClientPlace Place => World.Runtime.FindByName("Table")!.GetComponent<ClientPlace>()!;
    public Worker Waiter => World.Runtime.FindByName("Waiter")!.GetComponent<Worker>()!;
    public int Money => World.Level.MoneyBar!.MoneyCount;
    public IEnumerable<string> Progress => World.Awards.Progress.Select(p => p.key);

    /// <summary>
    /// With a single look in the set, the random choice of looks cannot influence a test.
    /// </summary>
    public ClientAnimationSet Looks()
    {
        var set = new ClientAnimationSet { name = "test looks" };
        set.Add(World.Runtime.Content.Load<AnimatorController>("Animations/Characters/guest_1")!);
        return set;
    }

    /// <summary>A good the level produces, so an order of it is not forgiven.</summary>
    public Sprite Good(string name)
    {
        var s = World.Sprite(name);
        World.Level.AddExistResourse(s);
        return s;
    }

    /// <summary>
    /// Has no end, so a place can ask for another order as often as it likes and gets the same one.
    /// Called without sprites it gives empty orders.
    /// </summary>
    public static IEnumerator<Sprite[]> Always(params Sprite[] order)
    {
        while (true) yield return order;
    }

    /// <summary>
    /// The states run in the order given, and a test lists only those it needs, which may leave the
    /// guests out altogether.
    /// </summary>
    public void Start(params ClientPlace.State[] states) => Place.SetOrder(states.ToList());

    public void TapPlace() => World.Host.TapWorld(Place.transform.Position + new Vector3(0, 0.7f, 0));

    /// <summary>
    /// Fails the test at once when the time runs out, so later assertions do not report a confusing
    /// follow-up error. The limit is passed to the host as seconds.
    /// </summary>
    public void RunUntil(Func<bool> condition, float seconds = 60) =>
        Assert.True(World.Host.RunUntil(condition, seconds), "the condition did not come true in time");

    public void Dispose()
    {
        World.Dispose();
        // These lists are static and outlive the world. Left filled, they would hand the next test
        // workers and guests of a level that is gone.
        Worker.Workers.Clear();
        Client.Clients.Clear();
    }
}

/// <summary>A service place running visits in a level, driven by taps.</summary>
public sealed class ClientPlaceTests : IDisposable
{
    private readonly PlaceWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_visit_played_by_taps_alone_seats_the_guest_takes_the_order_pays_with_bonuses_and_frees_the_place()
    {
        var coffee = _w.Good("1_coffee");
        var place = _w.Place;
        Assert.True(place.IsFree());
        _w.Start(new Reset(-1), new AddAndWaitClient(new List<ClientAnimationSet> { _w.Looks() }), new Occupied(-1),
            new ShowOrder(PlaceWorld.Always(coffee), WorkerType.CLICK), new Eat(-1), new HeroPayoff(false, WorkerType.CLICK), new Free());
        // SetOrder alone does not occupy the place here; the check comes after the first step has
        // begun the visit.
        _w.World.Step();
        Assert.False(place.IsFree());

        _w.RunUntil(() => place.CurrentState is ShowOrder);
        var guest = Assert.Single(place.ArrivedClient);
        Assert.True(place.PositionToSitClients.Values.Single().gameObject.ActiveSelf);
        Assert.Equal(new[] { coffee }, place.NeedRes);
        // The coffee must be in stock before the tap, because the waiter brings what the level
        // holds when serving.
        Assert.True(_w.World.Level.AddResource(coffee, 1));

        _w.TapPlace();
        // A tap puts the place into the waiter's list of targets. The list is how the tests see
        // whether somebody was called.
        Assert.Same(place, Assert.Single(_w.Waiter.targets));
        _w.RunUntil(() => place.CurrentState is Eat);
        Assert.Empty(_w.World.Inventory.Held);
        // Both bonuses are due: the order was served soon and in a single trip. The meal itself is
        // not paid yet.
        Assert.Equal(ShowOrder.FastMoney + ShowOrder.FullOrderMoney, _w.Money);
        Assert.True(place.Dish!.ActiveSelf);

        // Nobody is called while the guest eats.
        _w.RunUntil(() => _w.Waiter.targets.Count == 0);
        _w.TapPlace();
        Assert.Empty(_w.Waiter.targets);

        // Waits for the single needed entry as well as the state, so that the tap falls when there
        // is something to collect.
        _w.RunUntil(() => place.CurrentState is HeroPayoff && place.NeedRes is { Count: 1 });
        _w.TapPlace();
        _w.RunUntil(() => place.IsFree());
        // The 50 on top of the two bonuses is the payment collected by the second tap.
        Assert.Equal(ShowOrder.FastMoney + ShowOrder.FullOrderMoney + 50, _w.Money);
        Assert.Equal(new[] { "watches", "full_order", "guests" }, _w.Progress);
        Assert.False(place.Dish.ActiveSelf);
        Assert.False(place.PositionToSitClients.Values.Single().gameObject.ActiveSelf);
        Assert.Null(place.NeedRes);

        // The place is free before its guest is: the guest still walks back to the entry, and only
        // then can be used again.
        _w.RunUntil(() => guest.IsFree);
        Assert.Equal(PathWorld.Placed(place.ClientStartPoint!), guest.transform.Position);
        Assert.Equal(0, _w.World.Level.InGameClientCount);
        Assert.Equal(1, _w.World.Level.AllClientCount);
    }

    [Fact]
    public void An_order_never_served_drains_the_full_patience_then_the_guest_leaves_without_eating_or_paying()
    {
        var coffee = _w.Good("1_coffee");
        var place = _w.Place;
        _w.Start(new Reset(-1), new AddAndWaitClient(new List<ClientAnimationSet> { _w.Looks() }),
            new ShowOrder(PlaceWorld.Always(coffee), WorkerType.CLICK), new Eat(-1), new HeroPayoff(false, WorkerType.CLICK), new Free());
        _w.RunUntil(() => place.CurrentState is ShowOrder);
        double shown = _w.World.Now;

        // A check half way, so that an order given up too early is told apart from one that ran
        // its full time.
        _w.RunUntil(() => place.AngryTime < place.FullAngryTime / 2, 120);
        Assert.True(place.CurrentState is ShowOrder);
        _w.RunUntil(() => place.IsFree(), 120);

        // Frames end in steps of 0.05 s, so the span may be 0.1 s short or 0.15 s long.
        Assert.InRange(_w.World.Now - shown, place.FullAngryTime - 2 * PlaceWorld.Frame, place.FullAngryTime + 3 * PlaceWorld.Frame);
        // Patience stops at the first value not above 0, so it can undershoot by one frame at the
        // most.
        Assert.InRange(place.AngryTime, -PlaceWorld.Frame, 0);
        Assert.Equal(0, _w.Money);
        Assert.DoesNotContain("guests", _w.Progress);
        Assert.False(place.Dish!.ActiveSelf);
        // The arrived guest stays listed after the place is free, which lets the test follow the
        // way home.
        var guest = Assert.Single(place.ArrivedClient);
        _w.RunUntil(() => guest.IsFree);
    }

    [Fact]
    public void A_worker_bringing_one_of_two_equal_items_takes_one_entry_off_and_the_second_trip_completes_the_order()
    {
        var coffee = _w.Good("1_coffee");
        var place = _w.Place;
        // No guest states: an order can be shown and served at a place where nobody sits, which
        // keeps the walk out of this test.
        _w.Start(new Reset(-1), new ShowOrder(PlaceWorld.Always(coffee, coffee), WorkerType.CLICK), new Free());
        _w.RunUntil(() => place.NeedRes is { Count: 2 });
        _w.World.Level.AddResource(coffee, 1);

        _w.TapPlace();
        // One coffee in stock must take off one of the two equal entries. Removing by kind would
        // clear both and finish the order here.
        _w.RunUntil(() => place.NeedRes!.Count == 1);
        Assert.Empty(_w.World.Inventory.Held);
        Assert.True(place.CurrentState is ShowOrder);

        _w.World.Level.AddResource(coffee, 1);
        _w.TapPlace();
        _w.RunUntil(() => place.IsFree());
        // Two trips: fast, and a second delivery soon after the first, but no one-trip bonus.
        Assert.Equal(new[] { "watches" }, _w.Progress);
        // The full order bonus is missing because it took two trips. The food bonus stands for the
        // second delivery following closely on the first.
        Assert.Equal(ShowOrder.FastMoney + LevelController.FoodBonus, _w.Money);
    }

    [Fact]
    public void An_item_no_object_of_the_level_produces_is_forgiven_at_the_first_arrival()
    {
        var coffee = _w.Good("1_coffee");
        // Made without Good, so the level does not know it as something it can produce.
        var unknown = _w.World.Sprite("7_caviar");
        var place = _w.Place;
        _w.Start(new Reset(-1), new ShowOrder(PlaceWorld.Always(unknown, coffee), WorkerType.CLICK), new Free());
        _w.RunUntil(() => place.NeedRes is { Count: 2 });
        _w.World.Level.AddResource(coffee, 1);

        _w.TapPlace();
        _w.RunUntil(() => place.IsFree());
        // The progress holds "full_order" although only the coffee was brought: the forgiven item
        // does not cost the one-trip bonus.
        Assert.Equal(new[] { "watches", "full_order" }, _w.Progress);
    }

    [Fact]
    public void The_place_sets_up_its_seat_and_entry_from_its_markers_and_takes_taps_only_once_a_visit_began()
    {
        var place = _w.Place;
        var seat = Assert.Single(place.PositionToSitClients);
        // Not the marker's own position but the stopping point at the end of its edge, vertex 5.
        // The waiter's place is found alike, from vertex 2 to vertex 3.
        Assert.Equal(new Vector3(-1.2f, 1.2f, 0), seat.Key.position);
        Assert.Equal(new Vector3(0, -3, 0), place.ClientStartPoint!.position);
        Assert.Equal(new Vector3(1.5f, -0.5f, 0), place.PlacePos!.position);
        Assert.False(place.GetComponent<TouchArea2D>()!.enabled);
        Assert.NotNull(place.OrderPanel);

        // An empty order is enough here, as only the start of a visit matters for the touch area.
        _w.Start(new Reset(-1), new ShowOrder(PlaceWorld.Always(), WorkerType.CLICK), new Free());
        _w.World.Step();
        Assert.True(place.GetComponent<TouchArea2D>()!.enabled);
    }

    [Fact]
    public void A_place_without_a_tap_effect_of_its_own_plays_a_copy_of_the_level_s_above_and_in_front_of_the_table_on_every_tap()
    {
        var place = _w.Place;
        var fx = place.ClickFx!;
        Assert.NotSame(_w.World.Runtime.FindByName("TapFx")!.GetComponent<ParticleEmitter>(), fx);
        Assert.Same(place.transform, fx.transform.Parent);
        // Relative to the table, since the effect is its child: half a unit up, and a negative z
        // to lie in front.
        Assert.Equal(new Vector3(0, 0.5f, -1.5f), fx.transform.LocalPosition);

        // A long meal holds the place in a state where a tap calls nobody, so the effect is seen
        // to play regardless of whether the tap is of use.
        _w.Start(new Reset(-1), new Eat(100), new Free());
        _w.World.Step();
        Assert.False(fx.isPlaying);
        _w.TapPlace();
        Assert.True(fx.isPlaying);
        Assert.Empty(_w.Waiter.targets);
    }
}

/// <summary>A table for three in the same level.</summary>
public sealed class GroupPlaceTests : IDisposable
{
    private readonly PlaceWorld _w = new(3);

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_group_of_three_leaves_the_entry_a_second_apart_and_each_guest_sits_at_a_seat_of_its_own()
    {
        var place = _w.Place;
        _w.Start(new Reset(-1), new AddAndWaitClient(new List<ClientAnimationSet> { _w.Looks() }), new Free());
        _w.World.Step();
        double called = _w.World.Now;
        // The level's JSON holds one guest, yet three must be busy after the first step, one for
        // each seat.
        var guests = Client.Clients.Where(c => !c.IsFree).ToArray();
        Assert.Equal(3, guests.Length);
        var entry = PathWorld.Placed(place.ClientStartPoint!);
        // Stays null until the guest at that index has moved off the entry, so only the first
        // moment is kept.
        var left = new double?[3];
        // The time limit ends the loop when a guest gets stuck, and the count below then fails
        // instead of the test hanging.
        while (place.ArrivedClient.Count < 3 && _w.World.Now < called + 30)
        {
            for (int i = 0; i < 3; i++)
                if (left[i] == null && guests[i].transform.Position != entry) left[i] = _w.World.Now;
            _w.World.Step();
        }

        Assert.Equal(3, place.ArrivedClient.Count);
        // Guest i starts i delays after the call, give or take a few frames. With a delay of 1 s
        // the third one may leave between 1.95 and 2.15 s.
        for (int i = 0; i < 3; i++)
            Assert.InRange(left[i]!.Value - called, i * place.TimeDelay - PlaceWorld.Frame, i * place.TimeDelay + 3 * PlaceWorld.Frame);
        // Three different end points prove that no two guests were sent to the same seat.
        Assert.Equal(3, guests.Select(g => g.nextRoadPoint).Distinct().Count());
        Assert.All(place.PositionToSitClients.Values, f => Assert.True(f.gameObject.ActiveSelf));
    }
}

/// <summary>The place templates as a level gets them, before they start.</summary>
public sealed class PlaceTemplateTests : IDisposable
{
    private readonly ObjectWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_place_template_has_an_entry_and_one_seat_marker_and_figure_per_guest_a_dish_a_bubble_and_a_touch_area(int guests)
    {
        var json = $$"""{ "objects": [{ "template": "Templates/Characters/Place_{{guests}}", "name": "Table" }] }""";
        // Loaded but not stepped, so the checks see the template's own objects before a frame has
        // run.
        _world.Runtime.LoadSceneNow("level_1", SceneDocument.FromJson("level_1", json));
        var table = _world.Runtime.FindByName("Table")!;

        Assert.Equal(guests, table.GetComponent<ClientPlace>()!.ClientCount);
        // One marker more than there are guests: the extra one is the entry.
        Assert.Equal(guests + 1, table.Find(ClientPlace.ClientPositionsName)!.Transform.ChildCount);
        var figures = table.Find(ClientPlace.ClientsName)!.Transform;
        Assert.Equal(guests, figures.ChildCount);
        for (int i = 0; i < guests; i++) Assert.NotNull(figures.GetChild(i).Owner.GetComponent<Animator>());
        Assert.NotNull(table.Find(ClientPlace.DishName));
        // The argument includes inactive objects, as the bubble may be hidden before an order is
        // shown.
        Assert.NotNull(table.GetComponentInChildren<ClientPlaceOrder>(true));
        Assert.NotNull(table.GetComponent<TouchArea2D>());
        // This is the child named Table that carries the picture, not the root object, which the
        // JSON gives the same name.
        Assert.NotNull(table.Find("Table")!.GetComponent<SpriteDisplay>()!.sprite);
        Assert.Empty(_world.Errors);
    }
}
