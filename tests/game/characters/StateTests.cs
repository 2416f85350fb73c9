/*
 * Runs lists of visit steps at a real place and checks what they leave behind: money, hearts,
 * patience, progress awards and the dish. Each list begins with Reset, which sets the patience (-1
 * takes the place's own), and ends with Free, which gives the place up. RunUntil moves the level's
 * time on until the place reaches a wanted condition. Orders and bills are tapped only once
 * NeedRes is set, so that the tap meets a place that is asking for something. Measured times are
 * given a few frames of slack.
 */
using Engine;

namespace game.Tests;

/// <summary>The steps of a visit, run by a real place in <see cref="PlaceWorld"/>'s level.</summary>
public sealed class StateTests : IDisposable
{
    private readonly PlaceWorld _w = new();

    public void Dispose() => _w.Dispose();

    private List<ClientAnimationSet> Looks => new() { _w.Looks() };

    [Theory]
    // Patience left, bonus visit, payment, hearts won. Default hearts stand for 40, 30 and 30 seconds.
    [InlineData(35f, false, 30, 0)]
    [InlineData(40f, false, 30, 0)]
    [InlineData(55f, false, 40, 0)]
    [InlineData(70f, false, 40, 0)]
    [InlineData(71f, false, 50, 0)]
    [InlineData(71f, true, 50, 1)]
    [InlineData(60f, true, 40, 0)]
    public void A_payment_is_30_40_or_50_by_the_patience_left_and_a_bonus_visit_with_all_hearts_wins_a_heart(
        float patience, bool isBonus, int money, int hearts)
    {
        var place = _w.Place;
        // The payment changes at 40 and at 40 + 30 = 70, and a value on the border belongs to the
        // lower band: 70 pays 40, 71 pays 50. The bonus heart needs the top band, so a bonus visit
        // at 60 wins none.
        _w.Start(new Reset(patience), new Payoff(isBonus), new Free());
        _w.RunUntil(() => place.IsFree() && place.CurrentState is Free);

        Assert.Equal(money, _w.Money);
        Assert.Equal(hearts, _w.World.Level.heartCount);
    }

    [Theory]
    // Patience the visit starts with (-1: the place's 100), seconds before the tap, whether "Fast" pays.
    [InlineData(-1f, 0f, true)]
    [InlineData(-1f, 12f, false)]
    // The tutorial's endless patience never drains, so its guests are always served fast.
    [InlineData(float.MaxValue, 30f, true)]
    public void An_order_served_in_one_trip_pays_5_and_10_more_when_less_than_10_seconds_of_patience_went(float patience, float wait, bool fast)
    {
        var coffee = _w.Good("1_coffee");
        var place = _w.Place;
        _w.Start(new Reset(patience), new ShowOrder(PlaceWorld.Always(coffee), WorkerType.CLICK), new Free());
        // The order must be on show before the wait starts, so that the seconds run below are all
        // taken from the patience of a guest who has ordered.
        _w.RunUntil(() => place.NeedRes is { Count: 1 });
        // The coffee is in stock before the tap, which lets one trip serve the whole order. With
        // no wait that pays 10 + 5 = 15; after 12 seconds, more than the 10 allowed, only 5.
        _w.World.Level.AddResource(coffee, 1);
        _w.World.Run(wait);
        _w.TapPlace();
        _w.RunUntil(() => place.IsFree());

        Assert.Equal((fast ? ShowOrder.FastMoney : 0) + ShowOrder.FullOrderMoney, _w.Money);
        Assert.Equal(fast ? new[] { "watches", "full_order" } : new[] { "full_order" }, _w.Progress);
        // Exact equality can be asked because taking a few seconds from float.MaxValue rounds back
        // to the same float.
        if (patience == float.MaxValue) Assert.Equal(float.MaxValue, place.AngryTime);
    }

    [Fact]
    public void Guests_out_of_patience_skip_every_later_step_but_still_advance_the_order_source()
    {
        var coffee = _w.Good("1_coffee");
        int requests = 0;
        IEnumerator<Sprite[]> Counting()
        {
            // The body of an iterator runs only when it is advanced, so the counter tells how
            // often an order was asked for. The loop has no end, so the source cannot run dry.
            while (true) { requests++; yield return new[] { coffee }; }
        }
        var place = _w.Place;
        _w.Start(new Reset(-1), new AddAndWaitClient(Looks), new NotEndLevelReset(), new ShowOrder(Counting(), WorkerType.CLICK),
            new Eat(-1), new HeroPayoff(true, WorkerType.CLICK), new Free());
        // Reset gave the full patience, so it is the ended level, met at NotEndLevelReset, that
        // leaves the guests with -1.
        _w.World.Level.IsEndLevel = true;
        _w.RunUntil(() => place.IsFree());

        // The order is asked for once though it is not served, which keeps the source in step with
        // the visits. The later steps leave no trace: no money, no dish and no award, not even
        // "guests".
        Assert.Equal(1, requests);
        Assert.Equal(-1, place.AngryTime);
        Assert.Equal(0, _w.Money);
        Assert.False(place.Dish!.ActiveSelf);
        Assert.Empty(_w.Progress);
    }

    [Fact]
    public void A_photo_the_brother_never_takes_runs_out_after_20_seconds_and_3_more_still_give_the_heart_and_restore_patience()
    {
        var place = _w.Place;
        var panel = place.OrderPanel!;
        _w.Start(new Reset(-1), new ShowPhotoOrder(), new Free());
        _w.RunUntil(() => place.CurrentState is ShowPhotoOrder);
        double shown = _w.World.Now;
        // The wait drains in the frame it begins.
        Assert.InRange(place.AngryTime, ShowPhotoOrder.PhotoPatience - PlaceWorld.Frame - 0.001f, ShowPhotoOrder.PhotoPatience);
        // During the photo wait the panel's scales are replaced, with the whole wait on the second
        // one. They must be back at their defaults when the visit ends.
        Assert.Equal(new[] { 0f, ShowPhotoOrder.PhotoPatience }, panel.HeartsTimeScales.Take(2));

        // Running out is not yet the end of the step: the heart must still be missing here and
        // comes only during the seconds that follow.
        _w.RunUntil(() => place.AngryTime <= 0);
        Assert.Equal(0, _w.World.Level.heartCount);
        _w.RunUntil(() => place.IsFree());

        // 20 seconds of patience and 3 more make 23. The lower limit gives way by two frames
        // because part of the wait had already drained when the start time was read.
        Assert.InRange(_w.World.Now - shown, 23 - 2 * PlaceWorld.Frame, 23 + 3 * PlaceWorld.Frame);
        Assert.Equal(1, _w.World.Level.heartCount);
        Assert.Equal(new[] { "photo" }, _w.Progress);
        Assert.Equal(place.FullAngryTime, place.AngryTime);
        Assert.Equal(panel.DefaultHeartsTimeScales, panel.HeartsTimeScales);
    }

    [Fact]
    public void A_tap_during_the_photo_wish_calls_the_brother_and_not_the_waiter()
    {
        var place = _w.Place;
        _w.Start(new Reset(-1), new ShowPhotoOrder(), new Free());
        _w.RunUntil(() => place.CurrentState is ShowPhotoOrder);
        _w.TapPlace();

        // This level has no brother: the job is nobody's, and the waiter stays home.
        Assert.Empty(_w.Waiter.targets);
    }

    [Theory]
    // Seconds before the tap, the payment for a bill taken then (patience 100, guests seated at once).
    [InlineData(1f, 50)]
    [InlineData(45f, 40)]
    [InlineData(65f, 30)]
    public void Patience_keeps_draining_while_the_bill_waits_and_sets_the_payment(float wait, int payment)
    {
        var place = _w.Place;
        _w.Start(new Reset(-1), new AddAndWaitClient(Looks), new HeroPayoff(false, WorkerType.CLICK), new Free());
        _w.RunUntil(() => place.CurrentState is HeroPayoff && place.NeedRes != null);
        // Out of 100, a wait of 45 leaves about 55, between the borders 40 and 70, and pays 40. A
        // wait of 65 leaves about 35 and pays 30, and a wait of 1 stays above 70 and pays 50.
        _w.World.Run(wait);
        _w.TapPlace();
        _w.RunUntil(() => place.IsFree());

        Assert.Equal(payment, _w.Money);
        Assert.Equal(new[] { "guests" }, _w.Progress);
    }

    [Theory]
    // Seconds between the two collections, whether the second pays the streak bonus (within 5 s).
    [InlineData(0f, true)]
    [InlineData(6f, false)]
    public void A_bill_collected_soon_after_the_previous_one_pays_the_money_streak_bonus(float pause, bool streak)
    {
        var place = _w.Place;
        for (int visit = 0; visit < 2; visit++)
        {
            // The pause falls between the visits, while the place is free. The second visit adds
            // its own short time to it, so 0 stays inside the 5 seconds and 6 is past them.
            if (visit == 1) _w.World.Run(pause);
            _w.Start(new Reset(-1), new HeroPayoff(false, WorkerType.CLICK), new Free());
            _w.RunUntil(() => place.CurrentState is HeroPayoff && place.NeedRes != null);
            _w.TapPlace();
            _w.RunUntil(() => place.IsFree());
        }

        // Both bills are taken with nearly full patience, 50 each. The bonus can come only once,
        // since the first bill has none before it.
        Assert.Equal(2 * 50 + (streak ? LevelController.MoneyBonus : 0), _w.Money);
        Assert.Equal(streak, _w.Progress.Contains(LevelController.MoneyBonusAward));
    }

    [Theory]
    // Eating time of the state, the place's, the seconds the dish shows.
    [InlineData(2f, 5f, 2f)]
    [InlineData(-0.5f, 5f, 2.5f)]
    [InlineData(-1f, 4f, 4f)]
    public void Eating_lasts_the_state_s_time_or_the_place_s_scaled_by_its_size(float stateTime, float placeTime, float seconds)
    {
        var place = _w.Place;
        // A negative state time is a factor on this value: -0.5 gives 0.5 × 5 = 2.5 seconds and -1
        // gives the place's 4 unchanged. A positive one, such as 2, is used as it is and the
        // place's 5 is ignored.
        place.FoodTime = placeTime;
        _w.Start(new Reset(-1), new Eat(stateTime), new Free());
        _w.RunUntil(() => place.CurrentState is Eat);
        double start = _w.World.Now;
        _w.RunUntil(() => place.IsFree());

        Assert.InRange(_w.World.Now - start, seconds - PlaceWorld.Frame, seconds + 2 * PlaceWorld.Frame);
        // The dish stays until a bill is taken.
        Assert.True(place.Dish!.ActiveSelf);
    }
}

/// <summary>A place whose level gave it no dish picture.</summary>
public sealed class DishlessPlaceTests : IDisposable
{
    /// <summary>
    /// The extra JSON gives the "Dish" object the name "Plate", which leaves the place with no
    /// dish.
    /// </summary>
    private readonly PlaceWorld _w = new(1, ", \"set\": { \"Dish\": { \"name\": \"Plate\" } }");

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Guests_eat_and_pay_at_a_place_without_a_dish()
    {
        var place = _w.Place;
        // Confirms the setup first: with a dish present, the rest would pass without testing
        // anything new.
        Assert.Null(place.Dish);
        _w.Start(new Reset(-1), new AddAndWaitClient(new List<ClientAnimationSet> { _w.Looks() }), new Eat(1),
            new HeroPayoff(false, WorkerType.CLICK), new Free());
        _w.RunUntil(() => place.CurrentState is HeroPayoff && place.NeedRes != null);
        _w.TapPlace();
        _w.RunUntil(() => place.IsFree());

        // One second of eating takes little from the patience, so the bill still pays the highest
        // sum.
        Assert.Equal(50, _w.Money);
    }
}
