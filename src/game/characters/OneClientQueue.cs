using static game.ClientPlace;

namespace game;

/// <summary>A single guest who stays the whole day: orders once per entry of
/// <see cref="ClientQueue.Queue"/>, pays each order at once without a worker, eats after paying,
/// and stops ordering once the level is closing.</summary>
public class OneClientQueue : ClientQueue
{
    public override int GetClientCount() => 1;

    public override List<State> GetClientPlaceStatesOrder()
    {
        var states = new List<State> { new AddAndWaitClient(AnimationSets), new Occupied(-1) };
        // One source for every round, so the guest works through the queue instead of repeating its start.
        var orders = GetOrderEnumerator(Queue, MenuResourses);
        for (int i = 0; i < Queue.Count; i++)
        {
            states.Add(new NotEndLevelReset());
            states.Add(new ShowOrder(orders, WorkerType.CLICK));
            states.Add(new Payoff(isBonus));
            states.Add(new Eat(-1));
        }
        states.Add(new Free());
        return states;
    }
}
