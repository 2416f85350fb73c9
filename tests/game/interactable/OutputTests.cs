/*
 * Checks how an Output hands its goods on: straight into the inventory when it has no receivers,
 * otherwise by a flight to the first receiver that takes them. It also covers HeartOutput,
 * crafting trays and groups in which one filled counter closes the rest. Tests build objects with
 * Giver and Receiver, wire them through DependedObjects and call StartLevel before any Check or
 * Activate. A throw lowers the giver's counter at once but raises the receiver's only on landing,
 * so tests run the clock 0.5 s between the two.
 */
using System.Numerics;
using Engine;
using Interactable;

namespace game.Tests;

public class OutputTests : IDisposable
{
    private readonly ObjectWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The counter holds up to 3. The object is placed here but starts only with the level, so
    /// callers can still set DependedObjects and Count until they call StartLevel.
    /// </summary>
    private (SceneObject obj, UseCounter counter, T output) Giver<T>(string name, int count, string good, float x = 0) where T : Output, new()
    {
        var (obj, counter) = ObjectWorld.CounterObject(name, count, 3, x: x);
        var output = obj.AddComponent<T>();
        output.Resourse = _world.Sprite(good);
        _world.Place(obj);
        return (obj, counter, output);
    }

    /// <summary>
    /// Its x matters where a test follows the flight, since the giver stands at 0 unless told
    /// otherwise.
    /// </summary>
    private UseCounter Receiver(string name, int count, int max, float x)
    {
        var (obj, counter) = ObjectWorld.CounterObject(name, count, max, x: x);
        _world.Place(obj);
        return counter;
    }

    [Fact]
    public void Without_receivers_the_output_puts_one_item_into_the_inventory_and_registers_it_as_made_here()
    {
        var (_, crate, output) = Giver<Output>("Crate", 2, "5_berries");
        var level = _world.StartLevel();
        // The test wires no receiver, yet the array has one entry once the level has started.
        Assert.Single(output.DependedObjects);
        // The good is on the level's list from the start, before any has been given.
        Assert.Contains(_world.Sprite("5_berries"), level.ExistResourse);

        Assert.True(output.Check());
        Assert.True(output.Activate());

        Assert.Equal(new[] { _world.Sprite("5_berries") }, _world.Inventory.Held);
        Assert.Equal(1, crate.UseCount);
        Assert.Contains("Crate AddResource 5_berries", _world.Lines);
    }

    /// <summary>
    /// In the second case TestInventory finds Held.Count 0 &gt;= Slots 0 and turns away even the
    /// first item; in the first there is room, but the crate is empty.
    /// </summary>
    [Theory]
    [InlineData(0, 3)] // nothing to give
    [InlineData(2, 0)] // no room
    public void The_output_refuses_and_changes_nothing_when_it_is_empty_or_the_inventory_is_full(int count, int slots)
    {
        var (_, crate, output) = Giver<Output>("Crate", count, "5_berries");
        _world.StartLevel(inventorySlots: slots);

        Assert.False(output.Check());
        Assert.False(output.Activate());

        Assert.Equal(count, crate.UseCount);
        Assert.Empty(_world.Inventory.Held);
    }

    [Fact]
    public void The_content_flies_to_the_first_receiver_that_takes_it_and_lands_after_the_flight()
    {
        // Full comes first in the list but is at 1 of 1, so the throw must pass over it. The
        // receivers stand on opposite sides of the crate, so the sign of the flying object's x
        // tells which was chosen.
        var full = Receiver("Full", 1, 1, x: 4);
        var empty = Receiver("Empty", 0, 1, x: -4);
        var (_, crate, output) = Giver<Output>("Crate", 2, "4_pancake");
        output.DependedObjects = new[] { full, empty };
        _world.StartLevel();
        // The flying picture is one hidden child-like object named res, ready from the start and
        // shown only during a flight.
        var res = output.resourseAnimation!;
        Assert.Equal(("res", false), (res.Name, res.ActiveSelf));

        Assert.True(output.Check());
        Assert.True(output.Activate());

        Assert.Equal(1, crate.UseCount);
        // Mid-flight: the crate has already paid, 2 - 1 = 1, while Empty is still at 0.
        _world.Run(0.2f);
        Assert.Equal((true, 0), (res.ActiveSelf, empty.UseCount));
        Assert.True(res.Transform.Position.X < 0 && res.Transform.Position.X > -4);
        Assert.Same(_world.Sprite("4_pancake"), res.GetComponent<SpriteDisplay>()!.sprite);
        _world.Run(0.3f);
        Assert.Equal((false, 1), (res.ActiveSelf, empty.UseCount));
        Assert.Equal(1, full.UseCount);
    }

    [Fact]
    public void With_receivers_an_empty_output_still_throws_while_no_receiver_taking_it_refuses()
    {
        var a = Receiver("A", 0, 1, x: 4);
        var (_, crate, output) = Giver<Output>("Crate", 0, "4_pancake");
        output.DependedObjects = new[] { a };
        _world.StartLevel();

        // With receivers wired, their room decides and not the giver's own stock, so the count
        // goes from 0 to -1.
        Assert.True(output.Activate());
        _world.Run(0.5f);
        Assert.Equal((1, -1), (a.UseCount, crate.UseCount));

        // A is now at 1 of 1, so the same output refuses and its count stays at -1.
        Assert.False(output.Check());
        Assert.False(output.Activate());
        Assert.Equal(-1, crate.UseCount);
    }

    [Fact]
    public void An_item_whose_receiver_filled_up_during_the_flight_is_lost()
    {
        var a = Receiver("A", 0, 1, x: 4);
        var (_, crate, output) = Giver<Output>("Crate", 2, "4_pancake");
        output.DependedObjects = new[] { a };
        _world.StartLevel();

        Assert.True(output.Activate());
        // Takes the last place while the item is in the air. The landing is refused and the crate
        // is not paid back: it stays at 2 - 1 = 1.
        a.AddUseCount(1);
        _world.Run(0.5f);

        Assert.Equal((1, 1), (a.UseCount, crate.UseCount));
    }

    [Fact]
    public void A_crate_throws_its_ingredient_code_into_a_crafting_tray()
    {
        var tray = ObjectWorld.Make("Tray", x: 3);
        var flag = tray.AddComponent<FlagUseCounter>();
        // The two lists together name what the tray accepts: coffee alone, and coffee with milk.
        // Milk alone is in neither, so it must arrive second.
        flag.CraftSprites = new[] { _world.Sprite("1_coffee") };
        flag.EndCraftSprites = new[] { _world.Sprite("12_latte") };
        _world.Place(tray);
        var (_, _, coffee) = Giver<Output>("Coffee", 3, "1_coffee");
        var (_, _, milk) = Giver<Output>("Milk", 3, "2_milk");
        coffee.DependedObjects = new UseCounter[] { flag };
        milk.DependedObjects = new UseCounter[] { flag };
        // Count carries the ingredient's weight, so the tray's UseCount becomes a sum that
        // identifies the combination.
        coffee.Count = flag.WeightOf(1);
        milk.Count = flag.WeightOf(2);
        _world.StartLevel();

        Assert.False(milk.Check()); // milk alone is no combination
        Assert.True(coffee.Activate());
        _world.Run(0.5f);
        Assert.True(milk.Activate());
        _world.Run(0.5f);

        // The sum WeightOf(1) + WeightOf(2) is the key under which the tray finds the latte.
        Assert.Same(_world.Sprite("12_latte"), flag.CountToCraftSprites[flag.UseCount]);
    }

    [Fact]
    public void A_tray_throws_the_combination_it_held_although_throwing_empties_it()
    {
        var tray = ObjectWorld.Make("Tray");
        tray.AddComponent<InteractableObject>();
        var output = tray.AddComponent<Output>();
        var flag = tray.AddComponent<FlagUseCounter>();
        flag.CraftSprites = new[] { _world.Sprite("1_coffee"), _world.Sprite("12_latte") };
        flag.AnimatedSpriteRenderer = ObjectWorld.Make("Dish", parent: tray.Transform).AddComponent<SpriteDisplay>();
        _world.Place(tray);
        var cup = Receiver("Cup", 0, 1, x: 4);
        output.DependedObjects = new[] { cup };
        _world.StartLevel();
        // Filled by hand with both weights, one after the other, since each step must itself be an
        // accepted combination: coffee first, then latte.
        flag.AddUseCount(flag.WeightOf(1));
        flag.AddUseCount(flag.WeightOf(2));

        Assert.True(output.Activate());
        _world.Run(0.2f);

        // Both counts are already 0 in flight, yet the picture is the latte, so the output must
        // pick its sprite before it empties the tray.
        Assert.Equal((0, 0), (flag.UseCount, output.Count));
        Assert.Same(_world.Sprite("12_latte"), output.resourseAnimation!.GetComponent<SpriteDisplay>()!.sprite);
        _world.Run(0.3f);
        // The cup gains one item even though output.Count is 0 by then.
        Assert.Equal(1, cup.UseCount);
    }

    [Fact]
    public void A_heart_object_gives_a_heart_counts_its_kind_and_refills_its_receiver_after_count_seconds()
    {
        var (jukebox, counter, heart) = Giver<HeartOutput>("Jukebox", 1, "photo");
        jukebox.GetComponent<InteractableObject>()!.Name = "Jukebox";
        heart.HeartText = "Jukebox_heart";
        // For a heart object Count is the refill delay in seconds.
        heart.Count = 3;
        // The receiver is the object's own counter: using it takes 1 to 0, and the refill brings
        // it back to 1, which makes it usable again.
        heart.DependedObjects = new[] { counter };
        var level = _world.StartLevel();
        double t0 = _world.Now;

        Assert.True(heart.Activate());

        Assert.Equal(1, level.heartCount);
        // Progress is counted under the object's Name, not under HeartText.
        Assert.Equal(new[] { ("Jukebox", 1) }, _world.Awards.Progress);
        Assert.Equal(0, counter.UseCount);
        _world.RunTo(t0 + 2.9);
        Assert.Equal(0, counter.UseCount);
        _world.RunTo(t0 + 3.1);
        Assert.Equal(1, counter.UseCount);
    }

    [Fact]
    public void A_heart_object_without_a_receiver_gives_a_heart_each_time_it_is_used()
    {
        var (_, counter, heart) = Giver<HeartOutput>("Plant", 0, "photo");
        var level = _world.StartLevel();

        // Without a receiver nothing limits use: two calls in one frame both succeed and take the
        // counter from 0 to -2.
        Assert.True(heart.Activate());
        Assert.True(heart.Activate());

        Assert.Equal(2, level.heartCount);
        Assert.Equal(-2, counter.UseCount);
    }

    [Fact]
    public void In_an_exclusive_group_one_filled_counter_closes_the_others_until_it_is_empty_again()
    {
        var board = ObjectWorld.Make("Board");
        var group = board.AddComponent<IsotopControler>();
        var bg = ObjectWorld.Make("BG", parent: board.Transform);
        bg.SetActive(false);
        var spots = new List<UseCounter>();
        foreach (var n in new[] { "Spot1", "Spot2", "Spot3" })
        {
            var spot = ObjectWorld.Make(n, parent: board.Transform);
            var c = spot.AddComponent<UseCounter>();
            spot.AddComponent<BoxArea2D>();
            spots.Add(c);
        }
        _world.Place(board);
        _world.StartLevel();
        Assert.False(bg.ActiveSelf);
        _world.Step();
        Assert.True(bg.ActiveSelf); // shown a frame after the group started
        // The test never assigns Isotops; the group collects the counters itself, in child order.
        Assert.Equal(spots, group.Isotops);

        Assert.True(spots[1].AddUseCount(1));

        // Closing works by capacity: the other spots drop to a maximum of 0, so they refuse any
        // change, even -1, and their touch areas are switched off.
        Assert.Equal(new[] { 0, 1, 0 }, spots.Select(s => s.MaxUseCount));
        Assert.False(bg.ActiveSelf);
        Assert.False(spots[0].AddUseCount(-1));
        Assert.False(spots[2].gameObject.GetComponent<BoxArea2D>()!.enabled);
        Assert.Contains("Board isotop change Spot2", _world.Lines);

        // Back to 0, the filled spot releases the group: each spot has capacity 1 again and the
        // background returns.
        spots[1].Decreas();

        Assert.Equal(new[] { 1, 1, 1 }, spots.Select(s => s.MaxUseCount));
        Assert.True(bg.ActiveSelf);
        Assert.Equal("Board isotop change empty", _world.Lines.Last(l => l.Contains("isotop", StringComparison.Ordinal)));
    }
}
