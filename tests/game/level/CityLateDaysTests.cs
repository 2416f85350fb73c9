using System.Numerics;
using Engine;
using Interactable;

namespace game.Tests;

/// <summary>The city days 6 to 10 as shipped: each scene loaded from the game's content and
/// played by taps alone, by a player who looks at the orders and sends the staff.</summary>
public sealed class CityLateDaysTests : IDisposable
{
    private const float Frame = ShippedLevelWorld.Frame;
    private readonly ShippedLevelWorld _world = new();
    private HeadlessHost Host => _world.Host;

    public void Dispose() => _world.Dispose();

    /// <summary>How each good of a day is made: the objects to tap in turn; "!" waits until the
    /// object's cooking is ready before tapping it.</summary>
    private static readonly Dictionary<string, string[]> Pancake = new() { ["4_pancake"] = ["BatterCrate", "Stove!"] };

    private static Dictionary<string, string[]> Recipes(int day)
    {
        var r = new Dictionary<string, string[]>(Pancake);
        if (day <= 8) r["1_coffee"] = ["CoffeeMachine"];
        else
        {
            r["1_coffee"] = ["CoffeeMachine", "TrayBoard"];
            r["12_latte"] = ["CoffeeMachine", "MilkCrate", "TrayBoard"];
            r["23_cocoa"] = ["MilkCrate", "ChocolateCrate", "TrayBoard"];
            r["123_mocha"] = ["CoffeeMachine", "MilkCrate", "ChocolateCrate", "TrayBoard"];
        }
        if (day is 7 or 8 or 10) r["cake"] = ["CakeShelf"];
        return r;
    }

    /// <summary>Each day with three draws of the guests' orders: the stars must not hang on one lucky day.</summary>
    public static TheoryData<int, int> DaysAndDraws()
    {
        var data = new TheoryData<int, int>();
        foreach (int day in new[] { 6, 7, 8, 9, 10 })
            foreach (int seed in new[] { 11, 37, 59 })
                data.Add(day, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(DaysAndDraws))]
    public void A_careful_player_serves_the_guests_and_closes_the_day_with_three_stars(int day, int seed)
    {
        var player = Open(day, reaction: 0.3f, seed: seed);
        bool ended = player.PlayToResult(day >= 9 ? 520 : 460);

        Assert.True(ended, $"level_{day} never showed its result: {player.Trail} | " + string.Join(" | ", _world.Problems));
        Assert.Empty(_world.Problems);
        Assert.True(player.Served >= 6, $"level_{day}: only {player.Served} orders served: {player.Trail}");
        var (_, stars, score) = Assert.Single(_world.Events.Ended);
        Assert.True(stars == 3, $"level_{day}: a careful player earned {score}, {stars} stars: {player.Trail}");
    }

    [Theory]
    [MemberData(nameof(DaysAndDraws))]
    public void A_careless_player_earns_one_star(int day, int seed)
    {
        // Five seconds to notice anything: fewer guests are served, and some leave.
        var player = Open(day, reaction: 5f, seed: seed);
        Assert.True(player.PlayToResult(day >= 9 ? 520 : 460), $"level_{day} never showed its result: {player.Trail}");
        var (_, stars, score) = Assert.Single(_world.Events.Ended);
        Assert.True(stars == 1, $"level_{day}: a careless player earned {score}, {stars} stars");
    }

    public static TheoryData<int> DaysWithHints => new() { 6, 7, 8, 9 };

    [Theory]
    [MemberData(nameof(DaysWithHints))]
    public void With_hints_on_the_day_shows_its_hints_in_turn_and_they_all_end(int day)
    {
        var player = Open(day, reaction: 0.3f, hints: true);
        var hints = Find("Tutorial").Transform.Children.Select(c => c.Owner).ToList();
        Assert.NotEmpty(hints);
        var shown = new bool[hints.Count];
        var order = new List<int>();
        player.Watch = () =>
        {
            for (int i = 0; i < hints.Count; i++)
                if (hints[i].ActiveInHierarchy && !shown[i]) { shown[i] = true; order.Add(i); }
        };
        Assert.True(player.PlayToResult(day >= 9 ? 520 : 460), $"level_{day} never showed its result with hints on: {player.Trail}");
        Assert.True(order.SequenceEqual(Enumerable.Range(0, hints.Count)),
            $"level_{day}: hints shown in the order [{string.Join(", ", order)}] of {hints.Count}: {player.Trail}");
        Assert.All(hints, h => Assert.False(h.ActiveInHierarchy, $"{h.Name} was still shown at the end of the day"));
        Assert.Empty(_world.Problems);
    }

    [Theory]
    [MemberData(nameof(DaysWithHints))]
    public void With_hints_off_no_hint_shows_and_the_teaching_guest_stays_away(int day)
    {
        var player = Open(day, reaction: 0.3f);
        var hints = Find("Tutorial").Transform.Children.Select(c => c.Owner).ToList();
        bool anyShown = false;
        player.Watch = () => anyShown |= hints.Any(h => h.ActiveInHierarchy);
        Host.RunUntil(() => { player.Watch(); return false; }, 40);
        Assert.False(anyShown, $"level_{day} showed a hint with hints off");
        Assert.Null(Host.Runtime.ActiveScene.Find("TutorialGuest"));
    }

    [Fact]
    public void Pancakes_left_on_the_stove_burn_and_the_batter_crate_restocks_when_empty()
    {
        var player = Open(6, reaction: 0.3f);
        var stove = Find("Stove");
        var timer = stove.GetComponent<ProcessTimer>()!;
        var crate = Find("BatterCrate").GetComponent<UseCounter>()!;
        var pancake = Host.Runtime.Content.Load<Sprite>("Sprites/Items/4_pancake");

        // Pancakes put on and never taken: each burns, until the crate has been emptied once.
        bool emptied = false, restocked = false;
        bool Watching(bool done)
        {
            if (crate.UseCount == 0) emptied = true;
            else if (emptied) restocked = true;
            return done;
        }
        for (int burnt = 0; !emptied && burnt < 6; burnt++)
        {
            Assert.True(Host.RunUntil(() => Watching(timer.State == ProcessTimerState.IDLE), 30), $"batter {burnt}: the stove never got free");
            player.TapObject("BatterCrate");
            Assert.True(Host.RunUntil(() => Watching(timer.State == ProcessTimerState.STEADY), 20), $"batter {burnt} never cooked");
            Assert.True(Host.RunUntil(() => Watching(timer.State == ProcessTimerState.COOL_DOWN), 20), $"pancake {burnt} never burnt");
            Assert.Equal(0, stove.GetComponent<UseCounter>()!.UseCount);
        }
        Assert.True(emptied, "six pancakes did not empty the batter crate");
        Assert.Equal(0, Inventory.GetResourceCount(pancake));
        Assert.True(Host.RunUntil(() => Watching(restocked), 20), "the empty batter crate was never restocked");
    }

    [Fact]
    public void The_photo_table_asks_for_a_photo_and_the_golden_table_shows_its_golden_heart()
    {
        var player = Open(8, reaction: 0.3f);
        var photo = Find("PhotoTable").GetComponent<ClientPlace>()!;
        var golden = Find("GoldenTable").GetComponent<ClientPlace>()!;
        var plain = Find("Table_1").GetComponent<ClientPlace>()!;
        var level = LevelController.Instance!;
        bool photoWanted = false, goldenShown = false, plainGolden = false;
        int heartsFromPhotos = 0;
        player.Watch = () =>
        {
            if (photo.CurrentState is ShowPhotoOrder && photo.NeedRes is { Count: > 0 }) photoWanted = true;
            goldenShown |= GoldenHeartShown(golden);
            plainGolden |= GoldenHeartShown(plain);
        };
        int heartsBefore = 0;
        player.OnPhotoTaken = () => heartsBefore = level.heartCount;
        player.AfterPhoto = () => { if (level.heartCount > heartsBefore) heartsFromPhotos++; };

        Assert.True(player.PlayToResult(460), $"level_8 never showed its result: {player.Trail}");
        Assert.True(photoWanted, "no guest at the photo table asked for a photo");
        Assert.True(heartsFromPhotos > 0, "a photo taken gave no heart");
        Assert.True(goldenShown, "the golden table never showed a golden heart");
        Assert.False(plainGolden, "a plain table showed a golden heart");
        Assert.True(level.heartCount >= 2, $"the day gave {level.heartCount} hearts");
    }

    [Fact]
    public void The_regular_orders_several_times_pays_each_order_without_a_bill_and_gives_hearts()
    {
        var player = Open(9, reaction: 0.3f);
        var seat = Find("RegularSeat").GetComponent<ClientPlace>()!;
        int orders = 0, bills = 0;
        object? last = null;
        player.Watch = () =>
        {
            if (seat.CurrentState is ShowOrder && seat.NeedRes is { Count: > 0 } && !ReferenceEquals(last, seat.CurrentState)) orders++;
            if (seat.CurrentState is HeroPayoff) bills++;
            last = seat.CurrentState is ShowOrder ? seat.CurrentState : null;
        };
        Assert.True(player.PlayToResult(520), $"level_9 never showed its result: {player.Trail}");
        Assert.True(orders >= 3, $"the regular ordered {orders} times");
        Assert.Equal(0, bills);
        // Nothing else on this day gives hearts: they come from orders brought to the regular quickly.
        Assert.True(LevelController.Instance!.heartCount > 0, "the regular gave no heart for a quick order");
    }

    private static bool GoldenHeartShown(ClientPlace place)
    {
        var order = place.GetComponentInChildren<ClientPlaceOrder>(true);
        if (order == null || !order.gameObject.Find("Bubble")!.ActiveInHierarchy) return false;
        // The golden background of each heart is the third image of its group of four.
        for (int j = 2; j < order.Hearts.Length; j += 4)
            if (order.Hearts[j].gameObject.ActiveSelf) return true;
        return false;
    }

    private SceneObject Find(string path) => _world.Find(path);

    /// <summary>Opens the day as a player does and hands it to a player with this reaction time.</summary>
    private CafePlayer Open(int day, float reaction, bool hints = false, int seed = 0)
    {
        _world.OpenDay(day, hints);
        // The guests' orders are drawn from here on; a test may choose the draw.
        if (seed != 0) Host.Runtime.Random.Reseed(seed);
        return new CafePlayer(Host, Recipes(day), reaction, Find("Level/ResultPanel"));
    }

    /// <summary>A player who notices, after a reaction time, what the guests want and what is at hand,
    /// and taps: the bill or a full order at a table, a photo wish, one step of a recipe for the hero.</summary>
    private sealed class CafePlayer
    {
        private readonly HeadlessHost _host;
        private readonly Dictionary<string, string[]> _recipes;
        private readonly int _everyFrames;
        private readonly SceneObject _result;
        private readonly List<ClientPlace> _places;
        private readonly Dictionary<ClientPlace, (object state, int need, float at)> _tapped = new();
        private readonly Dictionary<ClientPlace, float> _patience = new();
        private string[]? _plan;
        private int _step;
        private ClientPlace? _pendingPhoto;
        private float _clock;

        public int Served;
        public Action? Watch, OnPhotoTaken, AfterPhoto;
        private readonly List<string> _trail = new();
        public string Trail => string.Join(", ", _trail.TakeLast(30));

        public CafePlayer(HeadlessHost host, Dictionary<string, string[]> recipes, float reaction, SceneObject result)
        {
            _host = host;
            _recipes = recipes;
            _everyFrames = Math.Max(1, (int)MathF.Round(reaction / Frame));
            _result = result;
            _places = World.FindObjectsOfType<ClientPlace>().ToList();
        }

        private SceneObject Obj(string name) => _host.Runtime.ActiveScene.Find(name) ?? throw new InvalidOperationException("no " + name);

        private static Vector3 TapPoint(SceneObject o)
        {
            var box = o.GetComponent<BoxArea2D>();
            return o.Transform.Position + (box == null ? new Vector3(0, 0.5f, 0) : new Vector3(box.Offset, 0));
        }

        public void TapObject(string name) => _host.TapWorld(TapPoint(Obj(name)));

        private static bool HeroIdle => Worker.Workers.TryGetValue(WorkerType.HERO, out var h) && h.targets.Count == 0;

        private int Held(Sprite s) => Inventory.Instance?.inventoryObjects.Count(o => o.count > 0 && o.getIconSprite() == s) ?? 0;

        public bool PlayToResult(float maxSeconds)
        {
            int frame = 0;
            return _host.RunUntil(() =>
            {
                _clock += Frame;
                Watch?.Invoke();
                Follow();
                if (++frame % _everyFrames == 0) Act();
                return _result.ActiveSelf;
            }, maxSeconds);
        }

        // Notes in the trail each table whose guests run out of patience, for a failure message that says where the day went wrong.
        private void Follow()
        {
            foreach (var p in _places)
            {
                float before = _patience.GetValueOrDefault(p, 1);
                if (before > 0 && p.AngryTime < 0 && p.CurrentState is not Free) _trail.Add($"lost {p.name}@{_clock:0}");
                _patience[p] = p.AngryTime;
            }
        }

        private void Act()
        {
            foreach (var p in _places.OrderBy(p => p.AngryTime))
            {
                if (p.NeedRes is not { Count: > 0 } need) continue;
                var state = p.CurrentState;
                bool worth = state switch
                {
                    HeroPayoff or ShowPhotoOrder => true,
                    ShowOrder => need.GroupBy(s => s).All(g => Held(g.Key) >= g.Count()),
                    _ => false,
                };
                if (!worth) continue;
                if (_tapped.TryGetValue(p, out var t) && ReferenceEquals(t.state, state) && t.need == need.Count && _clock - t.at < 8) continue;
                _tapped[p] = (state, need.Count, _clock);
                if (state is ShowOrder) { Served++; _trail.Add($"serve {p.name}@{_clock:0}"); }
                if (state is ShowPhotoOrder) { OnPhotoTaken?.Invoke(); _pendingPhoto = p; }
                _host.TapWorld(TapPoint(p.gameObject));
                return;
            }
            if (_pendingPhoto != null && _pendingPhoto.CurrentState is not ShowPhotoOrder) { AfterPhoto?.Invoke(); _pendingPhoto = null; }
            Cook();
        }

        private void Cook()
        {
            if (_plan == null)
            {
                if (!HeroIdle) return;
                // The most impatient table first; a good counts as wanted while fewer are held than ordered.
                var ordered = new Dictionary<Sprite, int>();
                Sprite? wanted = null;
                foreach (var p in _places.Where(p => p.CurrentState is ShowOrder && p.NeedRes is { Count: > 0 }).OrderBy(p => p.AngryTime))
                    foreach (var s in p.NeedRes!)
                    {
                        ordered[s] = ordered.GetValueOrDefault(s) + 1;
                        if (wanted == null && ordered[s] > Held(s) && _recipes.ContainsKey(s.name)) wanted = s;
                    }
                if (wanted != null) { _plan = _recipes[wanted.name]; _trail.Add($"make {wanted.name}@{_clock:0}"); }
                else if (_host.Runtime.ActiveScene.Find("Jukebox") is { } juke && juke.GetComponent<UseCounter>()!.IsReady()) _plan = ["Jukebox"];
                else return;
                _step = 0;
            }
            if (!HeroIdle) return;
            if (_step >= _plan.Length) { _plan = null; return; }
            string name = _plan[_step].TrimEnd('!');
            var o = Obj(name);
            // Batter goes onto the stove only when it is free; a stove already cooking serves this plan.
            if (_step + 1 < _plan.Length && _plan[_step + 1].EndsWith('!'))
            {
                var next = Obj(_plan[_step + 1].TrimEnd('!')).GetComponent<ProcessTimer>()!;
                if (next.State is ProcessTimerState.WARMINNG_UP or ProcessTimerState.STEADY) { _step++; return; }
                if (next.State != ProcessTimerState.IDLE) return;
            }
            if (_plan[_step].EndsWith('!'))
            {
                var timer = o.GetComponent<ProcessTimer>()!;
                if (timer.State == ProcessTimerState.IDLE) { _plan = null; return; } // burnt while we waited: start again
                if (timer.State != ProcessTimerState.STEADY) return;
            }
            else if (o.GetComponent<UseCounter>() is { } counter && !counter.IsReady()) return;
            _host.TapWorld(TapPoint(o));
            _step++;
        }
    }
}
