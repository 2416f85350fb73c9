using Engine;
using static game.ClientPlace;

namespace game;

/// <summary>The first level's guided visit: the ordinary steps with the tutorial's hints shown
/// between them, each <see cref="TutorialMoover"/> at the step its hint explains.</summary>
public class TutorialClientQueue : ClientQueue
{
    public override List<State> GetClientPlaceStatesOrder() => new()
    {
        new Reset(-1),
        new TutorialMoover(),
        new AddAndWaitClient(AnimationSets),
        new Occupied(-1),
        new TutorialMoover(),
        new TutorialMoover(),
        new TutorialMoover(),
        new ShowOrder(GetOrderEnumerator(Queue, MenuResourses), WorkerType.CLICK),
        new TutorialMoover(),
        new Eat(-1),
        new TutorialMoover(),
        new HeroPayoff(isBonus, WorkerType.CLICK),
        new TutorialMoover(),
        new TutorialMoover(),
        new Free(),
    };
}

/// <summary>
/// A guided visit of two guests, one after the other at the same place, with patience that never
/// runs out and orders fixed by the tutorial, not drawn. The level waits for it before it opens
/// the ordinary queues, so it runs exactly one visit.
/// </summary>
public class HardTutorialClientQueue : ClientQueue
{
    /// <summary>Patience that no tutorial step can use up.</summary>
    public const float EndlessPatience = float.MaxValue;

    /// <summary>
    /// One visit. Switching the queue off ends its task at its next wait, after this visit has
    /// started, and hides it from the level's search for queues. The extra guest counted here
    /// keeps the level waiting between the two guests; the visit's last extra Free takes it away.
    /// </summary>
    public override int GetClientCount()
    {
        gameObject.SetActive(false);
        if (LevelController.Instance != null) LevelController.Instance.InGameClientCount++;
        return 1;
    }

    public override List<State> GetClientPlaceStatesOrder() => new()
    {
        new Reset(EndlessPatience),
        new TutorialMoover(),
        new AddAndWaitClient(Look(0)),
        new Occupied(-1),
        new TutorialMoover(),
        new TutorialMoover(),
        new ShowOrder(GetOrderSimpleEnumerator(Queue, MenuResourses), WorkerType.CLICK),
        new TutorialMoover(),
        new Eat(-1),
        new TutorialMoover(),
        new HeroPayoff(false, WorkerType.CLICK),
        new Free(),

        new Reset(EndlessPatience),
        new TutorialMoover(),
        new AddAndWaitClient(Look(1)),
        new Occupied(-1),
        new TutorialMoover(),
        new TutorialMoover(),
        new TutorialMoover(),
        new TutorialMoover(),
        new ShowOrder(GetOrderSimpleEnumerator(SecondQueue, MenuResourses), WorkerType.CLICK),
        new TutorialMoover(),
        new Eat(-1),
        new TutorialMoover(),
        new HeroPayoff(false, WorkerType.CLICK),
        new Free(),
        new Free(),
    };

    /// <summary>The look list of one guest of the tutorial, by its place among the look sets.
    /// A missing set gives an empty list rather than stopping the level.</summary>
    protected List<ClientAnimationSet> Look(int index)
    {
        if (index < AnimationSets.Count) return new List<ClientAnimationSet> { AnimationSets[index] };
        Log.Error($"{name}: the tutorial queue needs look set {index + 1} and has {AnimationSets.Count}.");
        return new List<ClientAnimationSet>();
    }

    /// <summary>The tutorial's fixed orders, in the same endless cycle as the drawn ones.</summary>
    public IEnumerator<Sprite[]> GetOrderSimpleEnumerator(List<OrderType> queue, Sprite[] Exception) =>
        Orders(queue, Exception, GetSimpleOrder);

    /// <summary>The order the hint explains: the s-th simple item and the h-th hard item, simple first.</summary>
    public Sprite[] GetSimpleOrder(OrderType orderType)
    {
        int s = (int)orderType % 8, h = (int)orderType / 8;
        var order = new List<Sprite>(2);
        if (s > 0 && s - 1 < SimpleResourses.Count) order.Add(SimpleResourses[s - 1]);
        if (h > 0 && h - 1 < HardResourses.Count) order.Add(HardResourses[h - 1]);
        return order.ToArray();
    }
}

/// <summary>The second level's guided visit: one guest whose order stays up through five hints.</summary>
public class Level2HardTutorialClientQueue : HardTutorialClientQueue
{
    /// <summary>One visit, like the first tutorial's, but with one guest there is no gap to bridge.</summary>
    public override int GetClientCount()
    {
        gameObject.SetActive(false);
        return 1;
    }

    public override List<State> GetClientPlaceStatesOrder() => new()
    {
        new Reset(EndlessPatience),
        new AddAndWaitClient(Look(0)),
        new Occupied(-1),
        new TutorialMoover(),
        new TutorialMoover(),
        new ShowOrder(GetOrderSimpleEnumerator(Queue, MenuResourses), WorkerType.CLICK),
        new TutorialMoover(),
        new TutorialMoover(),
        new TutorialMoover(),
        new TutorialMoover(),
        new TutorialMoover(),
        new Eat(-1),
        new HeroPayoff(false, WorkerType.CLICK),
        new Free(),
    };
}
