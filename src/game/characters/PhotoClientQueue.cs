using static game.ClientPlace;

namespace game;

/// <summary>Guests who, after the meal, want a photo taken by the brother; the meal is split
/// around the photo, half before and half after.</summary>
public class PhotoClientQueue : ClientQueue
{
    public override List<State> GetClientPlaceStatesOrder() => new()
    {
        new Reset(-1),
        new AddAndWaitClient(AnimationSets),
        new Occupied(-1),
        new ShowOrder(GetOrderEnumerator(Queue, MenuResourses), WorkerType.CLICK),
        new Eat(-0.5f),
        new ShowPhotoOrder(),
        new Eat(-0.5f),
        new HeroPayoff(false, WorkerType.CLICK),
        new Free(),
    };
}
