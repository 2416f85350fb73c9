using System.Numerics;
using Engine;
using Interactable;

namespace game.Tests;

/// <summary>The city days after the first, as shipped: each real scene loaded from the game's
/// content and played to its end by taps alone, by a player who looks at the orders and the objects.</summary>
public sealed class CityDaysTests : IDisposable
{
    private const float Frame = ShippedLevelWorld.Frame;
    private readonly ShippedLevelWorld _world = new();
    private HeadlessHost Host => _world.Host;

    public void Dispose() => _world.Dispose();

    private SceneObject Find(string path) => _world.Find(path);

    private void OpenDay(int level, bool hints) => _world.OpenDay(level, hints);

    /// <summary>Plays until the result panel shows; false if the day never ended.</summary>
    private bool PlayToResult(ICityTapper player, float maxSeconds = 600)
    {
        var result = Find("Level/ResultPanel");
        return Host.RunUntil(() =>
        {
            player.Tick();
            return result.ActiveSelf;
        }, maxSeconds);
    }

    public static TheoryData<int> Days => new() { 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Days))]
    public void A_careful_player_serves_the_guests_and_ends_the_day_with_stars(int level)
    {
        OpenDay(level, hints: false);
        Assert.Empty(_world.Problems);
        var player = new CityDayPlayer(Host, reactionFrames: 6);

        Assert.True(PlayToResult(player), $"level_{level} never showed its result: " + string.Join(" | ", _world.Problems));
        var (_, stars, score) = Assert.Single(_world.Events.Ended);
        var day = LevelController.Instance!;
        Assert.True(player.Deliveries > 0 && day.AllClientCount > 0, $"level_{level}: no guest was served ({day.AllClientCount} came)");
        Assert.True(stars == 3, $"level_{level}: a careful player earned {stars} stars with {score} ({player.Deliveries} deliveries, {day.AllClientCount} guests)");
        Assert.Empty(_world.Problems);
    }

    [Theory]
    [MemberData(nameof(Days))]
    public void A_careless_player_earns_fewer_stars(int level)
    {
        OpenDay(level, hints: false);
        // The same player looking up only every four seconds.
        var player = new CityDayPlayer(Host, reactionFrames: 80);

        Assert.True(PlayToResult(player), $"level_{level} never showed its result");
        var (_, stars, score) = Assert.Single(_world.Events.Ended);
        Assert.True(stars < 3, $"level_{level}: a careless player still earned {stars} stars with {score}");
    }

    [Theory]
    [MemberData(nameof(Days))]
    public void A_day_left_alone_earns_nothing(int level)
    {
        OpenDay(level, hints: false);
        Assert.True(PlayToResult(new CityDayPlayer(Host, reactionFrames: int.MaxValue)), $"level_{level} never ended when left alone");
        var (_, stars, _) = Assert.Single(_world.Events.Ended);
        Assert.Equal(0, stars);
    }

    [Theory]
    [InlineData(1, "Hint_8")]
    [InlineData(2, "Hint_4")]
    [InlineData(3, "Hint_2")]
    [InlineData(4, "Hint_1")]
    [InlineData(5, "Hint_1")]
    public void With_hints_on_the_chain_runs_to_its_last_hint_and_ends(int level, string lastHint)
    {
        OpenDay(level, hints: true);
        var tutorial = Find("Tutorial");
        var hints = tutorial.GetComponentsInChildren<CTutorialHint>(includeInactive: true);
        var first = hints[0];
        Assert.True(first.gameObject.ActiveInHierarchy, $"level_{level}: the first hint is not shown with hints on");
        var last = Find("Tutorial/" + lastHint);
        var shown = new HashSet<string>();
        var player = new CityDayPlayer(Host, reactionFrames: 6);
        bool lastShownAndGone = false, seenLast = false;
        bool ended = PlayToResult(new CityDayPlayer.Watching(player, () =>
        {
            foreach (var h in hints) if (h.gameObject.ActiveSelf) shown.Add(h.gameObject.Name);
            if (last.ActiveSelf) seenLast = true;
            else if (seenLast) lastShownAndGone = true;
        }));

        Assert.True(ended, $"level_{level} with hints never ended");
        Assert.Equal(hints.Select(h => h.gameObject.Name).OrderBy(n => n), shown.OrderBy(n => n));
        Assert.True(lastShownAndGone, $"level_{level}: the last hint never ended");
        Assert.All(hints, h => Assert.False(h.gameObject.ActiveSelf, $"{h.gameObject.Name} still shows at the end of level_{level}"));
        Assert.True(Assert.Single(_world.Events.Ended).starCount >= 1);
    }

    public static TheoryData<int> DaysWithHints => new() { 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(DaysWithHints))]
    public void With_hints_off_no_hint_shows_and_the_tutorial_guest_is_gone(int level)
    {
        OpenDay(level, hints: false);
        Host.Steps(20);
        Assert.Null(Host.Runtime.ActiveScene.Find("TutorialGuest"));
        var tutorial = Find("Tutorial");
        Assert.All(tutorial.GetComponentsInChildren<CTutorialHint>(includeInactive: true),
            h => Assert.False(h.gameObject.ActiveInHierarchy, $"{h.gameObject.Name} shows in level_{level} with hints off"));
    }

    [Fact]
    public void Day_two_is_played_by_taps_through_its_guided_guest_to_a_result_with_stars()
    {
        OpenDay(2, hints: true);
        var player = new CityDayPlayer(Host, reactionFrames: 6);
        var tables = new[] { Find("Table1").GetComponent<ClientPlace>()!, Find("Table2").GetComponent<ClientPlace>()! };
        var waiter = Worker.Workers[WorkerType.WAITER];
        var servedAt = new HashSet<string>();
        bool ended = PlayToResult(new CityDayPlayer.Watching(player, () =>
        {
            foreach (var t in tables)
                if (waiter.targets.Contains(t)) servedAt.Add(t.gameObject.Name);
        }));

        Assert.True(ended, "level_2 never showed its result: " + string.Join(" | ", _world.Problems));
        Assert.Equal(new[] { "Table1", "Table2" }, servedAt.OrderBy(n => n));
        var (_, stars, score) = Assert.Single(_world.Events.Ended);
        Assert.True(stars >= 2 && score > 0, $"level_2 played with the guided guest earned {stars} stars with {score}");
        Assert.Empty(_world.Problems);
    }
}

/// <summary>Something that may tap once per frame of the day.</summary>
public interface ICityTapper { void Tick(); }

/// <summary>
/// A player who taps like a person: every few frames he looks at what the guests want and what the
/// objects hold and makes one tap, never one that a member of staff is already on its way to do.
/// It knows the kinds of object in the city café: a source that hands to the tray or to the player,
/// a stove filled from a crate, the tray whose combinations are named by their ingredient digits.
/// </summary>
public sealed class CityDayPlayer : ICityTapper
{
    private readonly HeadlessHost _host;
    private readonly int _reactionFrames;
    private int _frame;
    public int Deliveries { get; private set; }

    public CityDayPlayer(HeadlessHost host, int reactionFrames)
    {
        _host = host;
        _reactionFrames = reactionFrames;
    }

    /// <summary>The same player with a look at the world on every frame.</summary>
    public sealed class Watching : ICityTapper
    {
        private readonly CityDayPlayer _player;
        private readonly Action _look;
        public Watching(CityDayPlayer player, Action look) { _player = player; _look = look; }
        public void Tick() { _look(); _player.Tick(); }
    }

    public void Tick()
    {
        if (_reactionFrames == int.MaxValue || ++_frame % _reactionFrames != 0) return;
        var target = Choose();
        if (target is { } t) _host.TapWorld(t);
    }

    private static List<T> All<T>() where T : Component => World.FindObjectsOfType<T>().ToList();

    private static bool Busy(WorkerType type, IWorkerInteraction what) =>
        Worker.Workers.TryGetValue(type, out var w) && w.targets.Contains(what);

    private static int Queued(WorkerType type) => Worker.Workers.TryGetValue(type, out var w) ? w.targets.Count : 0;

    private static Vector3 TapPoint(Component c, float up) => c.transform.Position + new Vector3(0, up, 0);

    private Vector3? Choose()
    {
        var places = All<ClientPlace>().Where(p => p.gameObject.ActiveInHierarchy).OrderBy(p => p.AngryTime).ToList();

        // A bill waiting, or an order whose goods are all at hand: send the waiter.
        foreach (var p in places)
        {
            if (Busy(p.HeroType, p)) continue;
            if (p.CurrentState is HeroPayoff) return TapPoint(p, 0.7f);
            if (p.CurrentState is ShowOrder && p.NeedRes is { Count: > 0 } need && HeldAll(need))
            {
                Deliveries++;
                return TapPoint(p, 0.7f);
            }
        }

        var controllers = All<WorkerController>();
        // Ready food burns if nobody takes it.
        foreach (var c in controllers)
            if (c._processTimer is { State: ProcessTimerState.STEADY } && !Busy(c.workerType, c))
                return TapPoint(c, 0.8f);
        if (Queued(WorkerType.HERO) >= 2) return null;

        var held = new Dictionary<Sprite, int>();
        foreach (var p in places)
        {
            if (p.CurrentState is not ShowOrder || p.NeedRes is not { Count: > 0 } need) continue;
            foreach (var item in need)
            {
                held[item] = held.GetValueOrDefault(item) + 1;
                if (Held(item) >= held[item]) continue;
                if (Produce(item, controllers) is { } tap) return tap;
                if (Craft(item, controllers) is { } step) return step;
            }
        }
        return null;
    }

    /// <summary>How many slots hold the good (the inventory's own count only says whether one does).</summary>
    private static int Held(Sprite item) =>
        Inventory.Instance?.inventoryObjects.Count(s => s.getIconSprite() == item) ?? 0;

    private static bool HeldAll(List<Sprite> need)
    {
        var counts = new Dictionary<Sprite, int>();
        foreach (var s in need) counts[s] = counts.GetValueOrDefault(s) + 1;
        return counts.All(kv => Held(kv.Key) >= kv.Value);
    }

    private static Vector3? Produce(Sprite item, List<WorkerController> controllers)
    {
        foreach (var c in controllers)
        {
            if (Busy(c.workerType, c)) continue;
            var output = c._output;
            var counter = c._useCounter;
            if (output == null) continue;

            // A tray: put the missing ingredients on it, clear a wrong mix, take the finished one.
            if (counter is FlagUseCounter tray && tray.CountToCraftSprites.ContainsValue(item))
            {
                int want = tray.GetIndexByName(item.name);
                int have = tray.UseCount;
                if (have == want) return TapPoint(c, 0.9f);
                var digits = Digits(item.name);
                if (Enumerable.Range(1, 9).Any(d => Contains(tray, have, d) && !digits.Contains(d))) return TapPoint(c, 0.9f);
                foreach (var d in digits)
                {
                    if (Contains(tray, have, d)) continue;
                    var source = controllers.FirstOrDefault(s => s._output is { } o && o.DependedObjects.Contains(tray) && o.Count == tray.WeightOf(d));
                    if (source != null && !Busy(source.workerType, source) && source._useCounter is { UseCount: > 0 }) return TapPoint(source, 0.6f);
                }
                return null;
            }

            if (output.Resourse != item) continue;
            // A stove: fill it while it stands idle and empty; ready food is taken above.
            if (c._processTimer is { } timer)
            {
                if (timer.State != ProcessTimerState.IDLE || counter is not { UseCount: 0 }) return null;
                var feeder = controllers.FirstOrDefault(s => s._output is { } o && o.DependedObjects.Contains(counter));
                if (feeder != null && !Busy(feeder.workerType, feeder) && feeder._useCounter is { UseCount: > 0 }) return TapPoint(feeder, 0.6f);
                return null;
            }
            if (output.DependedObjects.Length > 0 && output.DependedObjects[0] != null) continue;
            if (counter is { UseCount: > 0 }) return TapPoint(c, 0.8f);
        }
        return null;
    }

    /// <summary>A good made in the inventory: the next ingredient onto the slot that holds the most
    /// of its recipe, or its first ingredient when no slot has started it.</summary>
    private static Vector3? Craft(Sprite item, List<WorkerController> controllers)
    {
        var holder = World.FindObjectOfType<CraftHolder>();
        var inventory = Inventory.Instance;
        if (holder == null || inventory == null || !holder.AllCraftSprites.Contains(item)) return null;
        var recipe = Recipe(item.name);
        int best = 0;
        foreach (var slot in inventory.inventoryObjects)
            if (slot.getIconSprite() is { } good && Recipe(good.name) is var r && r.Length > best && r.Length < recipe.Length && recipe.StartsWith(r, StringComparison.Ordinal))
                best = r.Length;
        var ingredient = holder.GetResourse(recipe[best] - '1');
        return ingredient == null ? null : Produce(ingredient, controllers);
    }

    private static string Recipe(string name)
    {
        int cut = name.IndexOf('_');
        return cut < 0 ? name : name[..cut];
    }

    private static List<int> Digits(string name)
    {
        int cut = name.IndexOf('_');
        return (cut < 0 ? name : name[..cut]).Where(char.IsAsciiDigit).Select(ch => ch - '0').ToList();
    }

    private static bool Contains(FlagUseCounter tray, int code, int digit)
    {
        int w = tray.WeightOf(digit);
        int next = digit < 9 ? tray.WeightOf(digit + 1) : int.MaxValue;
        return w > 0 && (code % next) / w > 0;
    }
}
