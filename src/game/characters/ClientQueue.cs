using System.Collections;
using Engine;
using static game.ClientPlace;

namespace game;

/// <summary>
/// What a client orders, packed as 8 × hard items + simple items, so that one authored value
/// says how many of each kind (at most seven simple items).
/// </summary>
public enum OrderType
{
    None = 0,
    Simple_1 = 1,
    Simple_2 = 2,
    Simple_3 = 3,
    Simple_4 = 4,
    Hard_1 = 8,
    Hard_2 = 16,
    Hard_3 = 24,
    Hard_4 = 32,
    Hard_1_Simple_1 = 9,
    Hard_1_Simple_2 = 10,
    Hard_1_Simple_3 = 11,
    Hard_2_Simple_1 = 17,
    Hard_2_Simple_2 = 18,
    Hard_3_Simple_1 = 25,
}

/// <summary>
/// The source of the clients of a group of service places: how many visits a level has, when
/// they start, which free place takes each, what the clients order and which steps a visit goes
/// through. The visit is built once as a list of state objects shared by every place and visit
/// of this queue, so the order sources inside it advance once per visit across all its places.
/// </summary>
public class ClientQueue : Component
{
    /// <summary>Endless visits until the level closes; off: one visit per entry of <see cref="Queue"/>.</summary>
    public bool isCycle = true;
    /// <summary>The payment may give a heart.</summary>
    public bool isBonus;
    /// <summary>The first course ordered when the drawn one comes out empty.</summary>
    public Sprite[] MenuResourses = Array.Empty<Sprite>();
    public List<Sprite> SimpleResourses = new();
    public List<Sprite> HardResourses = new();
    /// <summary>Seconds before the first visit.</summary>
    public float StartTime = 10;
    /// <summary>Seconds between the starts of two visits.</summary>
    public float DeltaTime = 20;
    /// <summary>First-course order types, one per visit, in turn.</summary>
    public List<OrderType> Queue = new();
    /// <summary>Second-course order types; empty: no second course.</summary>
    public List<OrderType> SecondQueue = new();
    public List<ClientPlace> ClientPlases = new();
    public List<ClientAnimationSet> AnimationSets = new();
    [RuntimeOnly] public List<State> ClientPlaceStatesOrder = new();

    /// <summary>The sentinel visit count of an endless queue: the level's close ends it long before.</summary>
    public const int EndlessCount = int.MaxValue;
    /// <summary>How often a queue whose places are all busy looks again.</summary>
    public const float BusyRetry = 2f;

    /// <summary>The level lets its clients come.</summary>
    public virtual void LevelStart()
    {
        AnimationSets.RemoveAll(set => set == null);
        if (AnimationSets.Count == 0)
        {
            // Guests with no look would be invisible: a level authored like this must show it.
            Log.Error($"{name}: the client queue has no look sets; it sends no clients.");
            return;
        }
        if (SecondQueue.Count > 0)
            while (SecondQueue.Count < Queue.Count) SecondQueue.Add(OrderType.None);
        StartCoroutine(LiveCicle());
    }

    public virtual int GetClientCount() => isCycle ? EndlessCount : Queue.Count;

    public virtual List<State> GetClientPlaceStatesOrder()
    {
        var states = new List<State>
        {
            new Reset(-1),
            new AddAndWaitClient(AnimationSets),
            new Occupied(-1),
            new ShowOrder(GetOrderEnumerator(Queue, MenuResourses), WorkerType.CLICK),
            new Eat(-1),
        };
        if (SecondQueue.Count > 0)
        {
            // The second course has no fallback: an empty one is skipped, the second meal is not.
            states.Add(new ShowOrder(GetOrderEnumerator(SecondQueue, Array.Empty<Sprite>()), WorkerType.CLICK));
            states.Add(new Eat(-1));
        }
        states.Add(new HeroPayoff(isBonus, WorkerType.CLICK));
        states.Add(new Free());
        return states;
    }

    /// <summary>The simple items first, then the hard ones, each drawn with repetition. A kind
    /// the level has no items for drops out of the order.</summary>
    public Sprite[] GetRandomOrder(OrderType orderType)
    {
        int type = (int)orderType;
        int simple = SimpleResourses.Count > 0 ? type % 8 : 0;
        int length = HardResourses.Count > 0 ? simple + type / 8 : simple;
        var order = new Sprite[length];
        for (int i = 0; i < length; i++)
        {
            var from = i < simple ? SimpleResourses : HardResourses;
            order[i] = from[Engine.Random.Range(0, from.Count)];
        }
        return order;
    }

    /// <summary>
    /// A free place, each free one equally likely: the k-th of n free places is taken with
    /// chance 1 / (n − k), so the last free one is always taken if no earlier one was.
    /// </summary>
    public ClientPlace? GetRandomFreeClientPlase()
    {
        int free = 0;
        foreach (var place in ClientPlases)
            if (place != null && place.IsFree()) free++;
        if (free == 0) return null;
        foreach (var place in ClientPlases)
        {
            if (place == null || !place.IsFree()) continue;
            if (Engine.Random.Range(0f, 1f) * free <= 1f) return place;
            free--;
        }
        return null;
    }

    /// <summary>Orders without end, one per request, cycling through <paramref name="queue"/>;
    /// an order that comes out empty is replaced by <paramref name="Exception"/>.</summary>
    public IEnumerator<Sprite[]> GetOrderEnumerator(List<OrderType> queue, Sprite[] Exception) =>
        Orders(queue, Exception, GetRandomOrder);

    protected static IEnumerator<Sprite[]> Orders(List<OrderType> queue, Sprite[] fallback, Func<OrderType, Sprite[]> make)
    {
        // A queue with no order types still serves its visits, with the fallback only.
        if (queue.Count == 0)
            while (true) yield return fallback;
        for (int i = 0; ; i = (i + 1) % queue.Count)
        {
            var order = make(queue[i]);
            yield return order.Length > 0 ? order : fallback;
        }
    }

    public IEnumerator LiveCicle()
    {
        // Two frames, so that every place has set itself up and the level has listed what it makes.
        yield return null;
        yield return null;
        int remaining = GetClientCount();
        var level = LevelController.Instance;
        if (level != null)
        {
            SimpleResourses.RemoveAll(s => !level.IsExistResourse(s));
            HardResourses.RemoveAll(s => !level.IsExistResourse(s));
        }
        ClientPlaceStatesOrder = GetClientPlaceStatesOrder();
        if (StartTime > 0) yield return new WaitForSeconds(StartTime);
        while (true)
        {
            if (IsClosing() || remaining <= 0) yield break;
            remaining--;
            ClientPlace? place;
            while ((place = GetRandomFreeClientPlase()) == null) yield return new WaitForSeconds(BusyRetry);
            if (IsClosing()) yield break;
            place.StartCoroutine(place.LiveCycle(ClientPlaceStatesOrder));
            yield return new WaitForSeconds(DeltaTime);
        }
    }

    private static bool IsClosing() => LevelController.Instance?.IsEndLevel ?? false;
}
