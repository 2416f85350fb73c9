using System.Numerics;
using Engine;
using game;
using Interactable;

namespace Bot;

/// <summary>
/// The player's head: from what is on screen it picks the next tap. In order of worth: an order
/// whose goods are all in hand is served; a bill is taken; a photo is taken; the goods of the most
/// impatient order are fetched, made or put together; a heart decoration is used; goods the guests
/// often ask for are got ready ahead. It never taps what a worker is already on his way to, and it
/// only acts on what has been showing for its reaction time.
/// </summary>
public sealed class Planner
{
    private readonly BotOptions _options;
    private readonly List<Station> _stations = new();
    private readonly List<ClientPlace> _places = new();
    private readonly List<Sprite> _menu = new();
    // When each thing on screen was first seen as it is now; a change starts the clock again.
    private readonly Dictionary<object, (string look, float since)> _seen = new();
    // Tap-worked objects have no worker to watch: a tap counts as under way for its work time.
    private readonly Dictionary<object, float> _busyUntil = new();
    private float _now;
    // Goods still to get for the waiting orders, and the trays already promised to one of them.
    private readonly List<Sprite> _wanted = new();
    private readonly HashSet<Station> _claimed = new();

    public Planner(BotOptions options) => _options = options;

    /// <summary>A level object the player can tap, with the parts that say what it gives.</summary>
    private sealed class Station
    {
        public required WorkerController Controller;
        public UseCounter? Counter;
        public FlagUseCounter? Combination;
        public Output? Output;
        public ProcessTimer? Timer;
        /// <summary>The stations that throw into this one.</summary>
        public List<Station> FedBy = new();
        public bool ToHands => Output != null && Output is not HeartOutput && (Output.DependedObjects.Length == 0 || Output.DependedObjects[0] == null);
        public bool GivesHeart => Output is HeartOutput;
    }

    /// <summary>Learns the level: its stations and what its guests may order.</summary>
    public void Begin(Runtime rt)
    {
        _stations.Clear();
        _places.Clear();
        _menu.Clear();
        foreach (var wc in rt.FindObjectsOfType<WorkerController>(true))
        {
            var o = wc.gameObject;
            _stations.Add(new Station
            {
                Controller = wc,
                Counter = o.GetComponent<UseCounter>(),
                Combination = o.GetComponent<FlagUseCounter>(),
                Output = o.GetComponent<Output>(),
                Timer = o.GetComponent<ProcessTimer>(),
            });
        }
        foreach (var s in _stations)
        {
            if (s.Output == null || s.ToHands || s.GivesHeart) continue;
            foreach (var receiver in s.Output.DependedObjects)
                if (_stations.FirstOrDefault(r => r.Counter != null && r.Counter == receiver) is { } r) r.FedBy.Add(s);
        }
        _places.AddRange(rt.FindObjectsOfType<ClientPlace>(true));
        foreach (var q in rt.FindObjectsOfType<ClientQueue>(true))
            foreach (var item in q.SimpleResourses.Concat(q.HardResourses).Concat(q.MenuResourses))
                if (item != null && !_menu.Contains(item)) _menu.Add(item);
    }

    // ---- what the player sees ------------------------------------------------------------------

    private bool Noticed(object thing, string look)
    {
        if (!_seen.TryGetValue(thing, out var seen) || seen.look != look)
        {
            _seen[thing] = (look, _now);
            return _options.ReactionTime <= 0;
        }
        return _now - seen.since >= _options.ReactionTime;
    }

    private static string Look(ClientPlace p) =>
        p.CurrentState.GetType().Name + ":" + string.Join(",", p.NeedRes?.Select(s => s.name) ?? Array.Empty<string>());

    private static string Look(Station s) =>
        $"{s.Counter?.UseCount}:{s.Timer?.State}:{s.Output?.Resourse?.name}";

    private bool Busy(object target)
    {
        if (_busyUntil.TryGetValue(target, out var until) && until > _now) return true;
        foreach (var w in Worker.Workers.Values)
            if (!w.IsDestroyed && w.targets.Contains((IWorkerInteraction)target)) return true;
        return false;
    }

    /// <summary>How many jobs at the target the staff have in hand.</summary>
    private int Queued(object target)
    {
        int n = 0;
        foreach (var w in Worker.Workers.Values)
            if (!w.IsDestroyed)
                foreach (var t in w.targets)
                    if (ReferenceEquals(t, target)) n++;
        if (n == 0 && _busyUntil.TryGetValue(target, out var until) && until > _now) n = 1;
        return n;
    }

    private bool Ready(Station s) =>
        (s.Counter == null || s.Counter.IsReady()) && (s.Timer == null || s.Timer.State == ProcessTimerState.STEADY);

    /// <summary>The goods in hand, and those a worker is already bringing, combined as the hands combine them.</summary>
    private sealed class Hands
    {
        public readonly List<Sprite?> Slots = new();

        public int Count(Sprite item) => Slots.Count(s => s == item);
        public int Free => Slots.Count(s => s == null);

        public void Receive(Sprite item, Inventory inv)
        {
            if (inv.AditionalSprites.ContainsKey(item))
            {
                int i = Slots.FindIndex(s => inv.Crafts.ContainsKey(new SpritePairs(s, item)));
                if (i >= 0) Slots[i] = inv.Crafts[new SpritePairs(Slots[i], item)];
                return;
            }
            int free = Slots.IndexOf(null);
            if (free >= 0) Slots[free] = item;
        }
    }

    private Hands ReadHands(Inventory inv, bool withComing)
    {
        var h = new Hands();
        foreach (var slot in inv.inventoryObjects) h.Slots.Add(slot.getIconSprite());
        if (!withComing) return h;
        foreach (var s in _stations)
            if (s.ToHands && s.Output!.Resourse is { } good && Busy(s.Controller)) h.Receive(good, inv);
        return h;
    }

    // ---- the decision --------------------------------------------------------------------------

    /// <summary>Where to tap now, in world space; none to wait.</summary>
    public Vector3? Decide(float now)
    {
        _now = now;
        var inv = Inventory.Instance;
        if (inv == null || inv.IsDestroyed) return null;
        foreach (var s in _stations) Noticed(s, Look(s));

        var waiting = new List<ClientPlace>();
        foreach (var p in _places)
        {
            if (p.IsDestroyed || !p.gameObject.ActiveInHierarchy) continue;
            bool seen = Noticed(p, Look(p));
            if (!seen || p.NeedRes is not { Count: > 0 } || Busy(p)) continue;
            waiting.Add(p);
        }
        // The least patient guests first.
        waiting.Sort((a, b) => a.AngryTime.CompareTo(b.AngryTime));

        var held = ReadHands(inv, withComing: false);
        var planned = ReadHands(inv, withComing: true);
        var level = LevelController.Instance;

        // Serve: every good of the order is in hand now.
        foreach (var p in waiting.Where(p => p.CurrentState is ShowOrder))
            if (Covers(held, p.NeedRes!)) return Tap(p);
        // Bills and photos cost nothing to fetch.
        foreach (var p in waiting.Where(p => p.CurrentState is not ShowOrder))
            return Tap(p);

        // Fetch for the orders, keeping what is in hand for the guests served first.
        var orders = waiting.Where(p => p.CurrentState is ShowOrder).ToList();
        var plan = ReadHands(inv, withComing: true);
        _wanted.Clear();
        foreach (var p in orders) _wanted.AddRange(Reserve(plan, p.NeedRes!));
        _claimed.Clear();
        foreach (var p in orders)
        {
            var missing = Reserve(planned, p.NeedRes!);
            foreach (var item in missing)
                if (Acquire(item, inv, planned, 0) is { } tap) return tap;
            if (missing.Count > 0 && held.Free == 0 && Discard(inv) is { } trash) return trash;
        }

        foreach (var s in _stations)
            if (s.GivesHeart && Ready(s) && !Busy(s.Controller) && Noticed(s, Look(s))) return Tap(s);

        // Getting ready ahead only while the staff stand idle: their jobs run in turn, and a spare
        // cup fetched now would hold up the next real order.
        if (_options.StockAhead && level != null && !level.IsEndLevel && Worker.Workers.Values.All(w => w.IsDestroyed || w.targets.Count == 0))
            foreach (var item in _menu)
                if (planned.Count(item) == 0 && planned.Free >= 2 && AcquireDirect(item, inv, planned) is { } tap) return tap;
        return null;
    }

    private static bool Covers(Hands h, List<Sprite> order) =>
        order.GroupBy(s => s).All(g => h.Count(g.Key) >= g.Count());

    /// <summary>Takes the order's goods out of the plan; answers the goods still to get.</summary>
    private static List<Sprite> Reserve(Hands h, List<Sprite> order)
    {
        var missing = new List<Sprite>();
        foreach (var item in order)
        {
            int i = h.Slots.IndexOf(item);
            if (i >= 0) h.Slots[i] = Used;
            else missing.Add(item);
        }
        return missing;
    }

    // A slot the plan has promised to a guest: it is neither free nor the good any more.
    private static readonly Sprite Used = new();

    /// <summary>The tap that brings <paramref name="item"/> nearer: fetch it, cook it, put it
    /// together on a tray or in the hands.</summary>
    private Vector3? Acquire(Sprite item, Inventory inv, Hands h, int depth)
    {
        if (depth > 4) return null;
        if (AcquireDirect(item, inv, h) is { } direct) return direct;

        foreach (var s in _stations.Where(s => s.ToHands && s.Combination != null))
        {
            var f = s.Combination!;
            if (!f.CountToCraftSprites.ContainsValue(item) || _claimed.Contains(s) || Busy(s.Controller)) continue;
            var current = f.UseCount > 0 ? s.Output!.Resourse : null;
            // A tray holding what some guest wants is kept for it; one being built for a good is kept for that.
            if (current != null && current != item && _wanted.Contains(current)) continue;
            // What the tray will hold once the throws already asked for have landed.
            var have = current == null ? new List<char>() : Digits(current.name);
            foreach (var feeder in s.FedBy)
                if (feeder.Output?.Resourse is { } thrown)
                    for (int n = Queued(feeder.Controller); n > 0; n--) have.AddRange(Digits(thrown.name));
            var want = Digits(item.name);
            if (!RemoveAll(want, have)) continue; // the tray holds something else
            _claimed.Add(s);
            if (want.Count == 0)
            {
                bool landed = current == item;
                if (Ready(s) && (landed ? Noticed(s, Look(s)) && s.Output!.Check() : h.Free > 0)) return Tap(s);
                continue;
            }
            foreach (var feeder in s.FedBy)
                if (feeder.Output?.Resourse is { } good && Digits(good.name) is var d && RemoveAll(new List<char>(want), d)
                    && Known(f, have.Concat(d)) && Ready(feeder) && Queued(feeder.Controller) == 0 && Noticed(feeder, Look(feeder)))
                    return Tap(feeder);
        }

        foreach (var (pair, result) in inv.Crafts)
        {
            if (result != item || pair.Aditional == null) continue;
            if (pair.Current == null ? h.Free > 0 : h.Count(pair.Current) > 0)
            {
                if (AcquireDirect(pair.Aditional, inv, h) is { } tap) return tap;
                if (Acquire(pair.Aditional, inv, h, depth + 1) is { } deeper) return deeper;
            }
            else if (pair.Current != null && Acquire(pair.Current, inv, h, depth + 1) is { } start) return start;
        }
        return null;
    }

    /// <summary>A station that gives the good itself into the hands, or the feeder of its cooking.</summary>
    private Vector3? AcquireDirect(Sprite item, Inventory inv, Hands h)
    {
        foreach (var s in _stations)
        {
            if (!s.ToHands || s.Combination != null || s.Output!.Resourse != item) continue;
            if (Busy(s.Controller)) continue;
            if (s.Controller.NeedResourse is { } need && h.Count(need) == 0) continue;
            if (Ready(s))
            {
                if (Noticed(s, Look(s)) && s.Output.Check()) return Tap(s);
                continue;
            }
            // An empty cooking station is filled by whatever throws into it.
            if (s.Timer is { State: ProcessTimerState.IDLE } && (s.Counter == null || s.Counter.UseCount == 0) && !s.FedBy.Any(x => Busy(x.Controller)))
                foreach (var feeder in s.FedBy)
                    if (Ready(feeder) && !Busy(feeder.Controller) && Noticed(feeder, Look(feeder)) && feeder.Output!.Check())
                        return Tap(feeder);
        }
        return null;
    }

    /// <summary>Throws away a good nobody waiting wants, to make room.</summary>
    private Vector3? Discard(Inventory inv)
    {
        if (!Inventory.IsRemovable) return null;
        var wanted = _places.Where(p => !p.IsDestroyed).SelectMany(p => p.NeedRes ?? new List<Sprite>()).ToList();
        foreach (var slot in inv.inventoryObjects)
        {
            var good = slot.getIconSprite();
            if (good == null || wanted.Remove(good)) continue;
            LastReason = "throw away " + good.name;
            return UiTap(slot.base_image);
        }
        return null;
    }

    /// <summary>Whether the tray takes a combination of these ingredients: it refuses a throw that leads nowhere.</summary>
    private static bool Known(FlagUseCounter f, IEnumerable<char> digits)
    {
        var key = new string(digits.Order().ToArray());
        return f.CountToCraftSprites.Values.Any(v => v != null && new string(Digits(v.name).Order().ToArray()) == key);
    }

    private static List<char> Digits(string name)
    {
        int cut = name.IndexOf('_');
        return (cut < 0 ? name : name[..cut]).ToList();
    }

    /// <summary>Takes every digit of <paramref name="part"/> out of <paramref name="whole"/>; false if one is not there.</summary>
    private static bool RemoveAll(List<char> whole, List<char> part)
    {
        foreach (var c in part)
            if (!whole.Remove(c)) return false;
        return true;
    }

    // ---- where to tap -----------------------------------------------------------------------

    /// <summary>What the last tap was for.</summary>
    public string LastReason { get; private set; } = "";

    private Vector3 Tap(Station s)
    {
        LastReason = s.Controller.gameObject.Name + $" ({Look(s)})";
        if (s.Controller.workerType == WorkerType.CLICK)
            _busyUntil[s.Controller] = _now + s.Controller.PreWorkTime + s.Controller.WorkTime + 0.3f;
        return TapPoint(s.Controller);
    }

    private Vector3 Tap(ClientPlace p)
    {
        LastReason = p.gameObject.Name + $" ({Look(p)})";
        // The worker is listed at once; this covers the frame before.
        _busyUntil[p] = _now + 0.5f;
        return TapPoint(p);
    }

    /// <summary>The middle of the thing's touch area, in the world.</summary>
    private static Vector3 TapPoint(Component c)
    {
        var area = c.GetComponent<TouchArea2D>();
        var t = c.transform;
        Vector2 local = area switch
        {
            PolygonArea2D poly when poly.Points.Count > 0 => new Vector2(poly.Points.Average(p => p.X), poly.Points.Average(p => p.Y)) + poly.Offset,
            not null => area.Offset,
            null => Vector2.Zero,
        };
        return t.TransformPoint(new Vector3(local, 0));
    }

    /// <summary>Interface taps are marked by a negative depth: the caller taps the screen point in X, Y.</summary>
    private static Vector3? UiTap(SceneObject o) =>
        o.RectTransform is { } rect ? new Vector3(RectTransformUtility.ScreenRect(rect).center, UiDepth) : null;

    public const float UiDepth = float.NegativeInfinity;
}
