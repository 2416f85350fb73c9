using System.Collections;
using Engine;

namespace game;

// The steps a visit is built from. Each object may run on several places at once and on every
// visit of its queue, so everything of a visit lives on the place, never here. Once patience has
// gone below 0 the later steps skip their work and the visit runs straight on to Free.

/// <summary>Fills the patience: with its own value when that is 0 or more, else the place's.</summary>
public class Reset : ClientPlace.State
{
    public float FullAngryTime;

    public Reset(float FullAngryTime) => this.FullAngryTime = FullAngryTime;

    public override IEnumerator Execute(ClientPlace clientPlace)
    {
        clientPlace.AngryTime = FullAngryTime >= 0 ? FullAngryTime : clientPlace.FullAngryTime;
        yield break;
    }
}

/// <summary>Fills the patience, unless the level is closing: then it empties it, so the single
/// guest stops ordering.</summary>
public class NotEndLevelReset : ClientPlace.State
{
    public override IEnumerator Execute(ClientPlace clientPlace)
    {
        bool closing = LevelController.Instance?.IsEndLevel ?? false;
        clientPlace.AngryTime = closing ? -1 : clientPlace.FullAngryTime;
        yield break;
    }
}

/// <summary>Calls the place's group of guests in one look set and waits until all are seated.</summary>
public class AddAndWaitClient : ClientPlace.State
{
    public List<ClientAnimationSet> clientAnimationSets;

    public AddAndWaitClient(List<ClientAnimationSet> clientAnimationSets) => this.clientAnimationSets = clientAnimationSets;

    public override IEnumerator Execute(ClientPlace clientPlace)
    {
        var level = LevelController.Instance;
        if (level != null)
        {
            level.AllClientCount += 1;
            level.InGameClientCount += 1;
        }
        ClientAnimationSet? look = clientAnimationSets.Count > 0
            ? clientAnimationSets[Engine.Random.Range(0, clientAnimationSets.Count)] : null;
        Client.AddTarget(clientPlace.ClientStartPoint, clientPlace, clientPlace.ClientCount, look);
        clientPlace.ArrivedClient.Clear();
        while (clientPlace.ArrivedClient.Count < clientPlace.ClientCount) yield return null;
    }
}

/// <summary>The guests read the menu; patience does not run meanwhile.</summary>
public class Occupied : ClientPlace.State
{
    public float ThinkTime;

    public Occupied(float ThinkTime) => this.ThinkTime = ThinkTime;

    public override IEnumerator Execute(ClientPlace clientPlace)
    {
        if (clientPlace.AngryTime < 0) yield break;
        yield return new WaitForSeconds(ThinkTime < 0 ? clientPlace.ThinkTime : ThinkTime);
    }
}

/// <summary>Shows the next order of the queue and waits for it; a quick and a one-trip service
/// pay bonuses. A tap sends the worker, by his reload place first.</summary>
public class ShowOrder : ClientPlace.State
{
    public const int FastMoney = 10;
    public const int FullOrderMoney = 5;
    // Served with less than this much patience used counts as fast.
    public const float FastTime = 10;

    public IEnumerator<Sprite[]> GetOrder;
    public WorkerType HeroType;

    public ShowOrder(IEnumerator<Sprite[]> GetOrder, WorkerType HeroType)
    {
        this.GetOrder = GetOrder;
        this.HeroType = HeroType;
    }

    public override IEnumerator Execute(ClientPlace clientPlace)
    {
        // Advanced even for guests who already gave up, so the queue's orders stay in step.
        bool has = GetOrder.MoveNext();
        if (clientPlace.AngryTime < 0) yield break;
        var order = has ? GetOrder.Current : null;
        if (order == null || order.Length == 0) yield break;
        yield return clientPlace.AwaiteCycle(new List<Sprite>(order));
        if (clientPlace.AngryTime < 0) yield break;

        var level = LevelController.Instance;
        if (clientPlace.FullAngryTime - clientPlace.AngryTime < FastTime)
        {
            level?.AddMoney("Fast", FastMoney, clientPlace.MessagePosition);
            AwardController.Instance?.AddProgress("watches", 1);
        }
        if (clientPlace._workerArrivedCount <= 1)
        {
            level?.AddMoney("FullOrder", FullOrderMoney, clientPlace.MessagePosition);
            AwardController.Instance?.AddProgress("full_order", 1);
        }
    }

    public override void CallWorker(ClientPlace clientPlace) =>
        Worker.AddTarget(clientPlace, HeroType == WorkerType.CLICK ? clientPlace.HeroType : HeroType, true);

    public override void WorkerArrived(ClientPlace clientPlace, Worker w)
    {
        if (clientPlace.GetNeedResourses() > 0)
            LevelController.Instance?.CheckFoodBonus("PayoffStack", clientPlace.MessagePosition);
        clientPlace.StartCoroutine(clientPlace.WorkingPlace(w, "Work", 0.4f));
    }
}

/// <summary>The guests eat, with the dish on the table; the dish stays until the bill is taken.</summary>
public class Eat : ClientPlace.State
{
    /// <summary>Seconds; a negative value scales the place's eating time by its size.</summary>
    public float FoodTime;

    public Eat(float FoodTime) => this.FoodTime = FoodTime;

    public override IEnumerator Execute(ClientPlace clientPlace)
    {
        bool closing = LevelController.Instance?.IsEndLevel ?? false;
        // Even guests who gave up move on a pose (to stand up), unless the day is over.
        if (!closing || clientPlace.AngryTime >= 0) clientPlace.ClientNextAnimation();
        if (clientPlace.AngryTime < 0) yield break;
        clientPlace.Dish?.SetActive(true);
        yield return new WaitForSeconds(FoodTime >= 0 ? FoodTime : clientPlace.FoodTime * -FoodTime);
    }
}

/// <summary>Pays at once by the patience left: 30, 40 with more than the first heart's span left,
/// 50 with all three hearts showing; a bonus visit then also gives a heart.</summary>
public class Payoff : ClientPlace.State
{
    public const int LowPayment = 30;
    public const int MiddlePayment = 40;
    public const int FullHeartsExtra = 10;
    private static readonly float[] DefaultScales = { 40, 30, 30 };

    public bool isBonus;

    public Payoff(bool isBonus) => this.isBonus = isBonus;

    public override void Start(ClientPlace clientPlace) =>
        clientPlace.OrderPanel?.SetGoldenHeartsCount(isBonus ? 1 : 0);

    public override IEnumerator Execute(ClientPlace clientPlace)
    {
        Pay(clientPlace);
        yield break;
    }

    /// <summary>The payment itself, by the patience left now.</summary>
    protected void Pay(ClientPlace clientPlace)
    {
        float patience = clientPlace.AngryTime;
        if (patience < 0) return;
        var scales = clientPlace.OrderPanel?.HeartsTimeScales is { Length: >= 2 } s ? s : DefaultScales;
        float s0 = scales[0], s1 = scales[1];
        var level = LevelController.Instance;
        int amount = patience > s0 ? MiddlePayment : LowPayment;
        if (patience > s0 + s1)
        {
            amount += FullHeartsExtra;
            if (isBonus) level?.AddBonus("FromClient", clientPlace.MessagePosition);
        }
        level?.AddMoney("Order", amount, clientPlace.MessagePosition);
    }
}

/// <summary>The guests show the bill and wait for a worker to take it; patience keeps running, and
/// what is left when the bill is taken sets the payment.</summary>
public class HeroPayoff : Payoff
{
    public WorkerType HeroType;

    public HeroPayoff(bool isBonus, WorkerType HeroType) : base(isBonus) => this.HeroType = HeroType;

    public override IEnumerator Execute(ClientPlace clientPlace)
    {
        if (clientPlace.AngryTime < 0) yield break;
        AwardController.Instance?.AddProgress("guests", 1);
        var bill = LevelController.Instance?.PayoffSprite;
        yield return clientPlace.AwaiteCycle(bill != null ? new List<Sprite> { bill } : new List<Sprite>());
        Pay(clientPlace);
    }

    public override void CallWorker(ClientPlace clientPlace) =>
        Worker.AddTarget(clientPlace, HeroType == WorkerType.CLICK ? clientPlace.PayoffHeroType : HeroType, false);

    public override void WorkerArrived(ClientPlace clientPlace, Worker w)
    {
        clientPlace.GetNeedResourses();
        clientPlace.Dish?.SetActive(false);
        LevelController.Instance?.CheckMoneyBonus("OrderStack", clientPlace.MessagePosition);
        clientPlace.StartCoroutine(clientPlace.WorkingPlace(w, clientPlace.PayOffWorkerAnimation, 0.4f));
    }
}

/// <summary>The end of every visit: the guests go home and the place is free again.</summary>
public class Free : ClientPlace.State
{
    public override bool IsFree() => true;

    public override IEnumerator Execute(ClientPlace clientPlace)
    {
        if (LevelController.Instance is { } level) level.InGameClientCount -= 1;
        clientPlace.FreePlace();
        yield break;
    }
}

/// <summary>Whatever shows the tutorial's hints in the running scene.</summary>
public interface ITutorialHints
{
    void ShowNextHint();
}

/// <summary>Shows the next tutorial hint; where it stands in a visit decides when the hint comes.</summary>
public class TutorialMoover : ClientPlace.State
{
    public override IEnumerator Execute(ClientPlace clientPlace)
    {
        var hints = World.FindObjectOfType<ITutorialHints>();
        if (hints == null) Log.Warning($"{clientPlace.gameObject.Name}: a tutorial step with no tutorial in the scene.");
        else hints.ShowNextHint();
        yield return null;
    }
}

/// <summary>A guest who wants a photo from the brother: one golden heart that drains over 20
/// seconds, then a heart for the level whether the photo came or not.</summary>
public class ShowPhotoOrder : ClientPlace.State
{
    public const float PhotoPatience = 20;
    public const float AfterPhotoWait = 3;

    public override IEnumerator Execute(ClientPlace clientPlace)
    {
        if (clientPlace.AngryTime < 0) yield break;
        float remembered = clientPlace.AngryTime;
        clientPlace.AngryTime = PhotoPatience;
        // One golden heart standing for the whole photo patience.
        var panel = clientPlace.OrderPanel;
        if (panel != null && panel.HeartsTimeScales.Length >= 2)
        {
            panel.HeartsTimeScales[0] = 0;
            panel.HeartsTimeScales[1] = PhotoPatience;
        }
        panel?.SetGoldenHeartsCount(3);

        var photo = LevelController.Instance?.PhotoSprite;
        yield return clientPlace.AwaiteCycle(photo != null ? new List<Sprite> { photo } : new List<Sprite>());
        yield return new WaitForSeconds(AfterPhotoWait);

        LevelController.Instance?.AddBonus("FromPhoto", clientPlace.MessagePosition);
        AwardController.Instance?.AddProgress("photo", 1);
        panel?.ResetHeartsTimeScales();
        panel?.SetGoldenHeartsCount(0);
        clientPlace.AngryTime = remembered;
    }

    public override void CallWorker(ClientPlace clientPlace) => Worker.AddTarget(clientPlace, WorkerType.BROTHER, true);

    public override void WorkerArrived(ClientPlace clientPlace, Worker w)
    {
        clientPlace.GetNeedResourses();
        clientPlace.StartCoroutine(clientPlace.WorkingPlace(w, "Photo", 3.1f));
    }
}
