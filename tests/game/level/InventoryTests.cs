using System.Numerics;
using Engine;
using Interactable;

namespace game.Tests;

/// <summary>
/// A headless level made of the game's level interface with the game's inventory placed under it,
/// crates that each hand one good to the inventory when tapped, craft holders, and goods of the
/// test's own: sprites named by recipe ("12_cupmilk") over the game's item pictures, so that each
/// recipe reads as the test means it. Frames are 0.05 s; the level starts in the first frame.
/// </summary>
public sealed class InventoryWorld : IDisposable
{
    public const float Frame = 0.05f;
    public const string OwnSprites = "Sprites/Test/";
    /// <summary>The test's own goods; every other name is one of the game's items.</summary>
    private static readonly string[] OwnGoods =
        { "cup", "milk", "sugar", "tea", "1_cup", "12_cupmilk", "13_cupsugar", "123_cupboth", "21_milkcup", "12_cupfoam" };

    private readonly string _ownContent;
    private readonly GameDataSandbox _data;
    public HeadlessHost Host => _data.Host;
    public Runtime Runtime => Host.Runtime;
    public List<string> Errors { get; } = new();

    public InventoryWorld(bool square = false, bool hints = false)
    {
        _ownContent = Path.Combine(Path.GetTempPath(), "pd-inventory-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(Path.Combine(_ownContent, OwnSprites));
        var repo = GameDataSandbox.RepoContent;
        // The first folder gives the project's settings (sorting layers, reference size).
        File.Copy(Path.Combine(repo, "project.json"), Path.Combine(_ownContent, "project.json"));
        foreach (var good in OwnGoods)
            File.WriteAllText(Path.Combine(_ownContent, OwnSprites, good + ".sprite.json"), """{ "texture": "Sprites/Items/1_coffee.png" }""");
        _data = new GameDataSandbox(new ContentStore(_ownContent, repo, Path.Combine(repo, "Generated")));
        Host.FrameTime = Frame;
        _data.StartProfiles();
        ProfileManager.SetCommonProperty(LevelController.ShowHintProperty, hints ? 1 : 0);
        GameController.isSquareScreen = square;
        Log.MessageLogged += OnLog;
    }

    private void OnLog(Engine.LogLevel level, string message, string stackTrace)
    {
        // A bare level lacks the result panel; that is not what these tests are about.
        if (level == Engine.LogLevel.Error && !message.Contains("result panel", StringComparison.Ordinal)) Errors.Add(message);
    }

    public static string PathOf(string good) => (OwnGoods.Contains(good) ? OwnSprites : "Sprites/Items/") + good;

    public Sprite Good(string name) =>
        Runtime.Content.Load<Sprite>(PathOf(name)) ?? throw new InvalidOperationException($"No sprite '{name}'.");

    /// <summary>A craft holder of the scene; the arrays name goods, "" for an empty entry.</summary>
    public static string Holder(string name, string[] start, string[] common, string[] crafts, string[]? end = null)
    {
        static string List(string[] goods) => "[" + string.Join(", ", goods.Select(g => g.Length == 0 ? "\"\"" : $"\"{PathOf(g)}\"")) + "]";
        return $$"""
            { "name": "{{name}}", "components": [{ "type": "CraftHolder", "StartResourses": {{List(start)}}, "CommonResourses": {{List(common)}},
              "EndResourses": {{List(end ?? Array.Empty<string>())}}, "AllCraftSprites": {{List(crafts)}} }] }
            """;
    }

    /// <summary>A level object that hands its good to the inventory when tapped; it also makes the
    /// good exist in the level, as every producing object does.</summary>
    public static string Crate(string good, float x, float y = 2) => $$"""
        { "name": "Crate {{good}}", "pos": [{{x}}, {{y}}], "components": [
          { "type": "InteractableObject", "Name": "Crate" }, { "type": "Output", "Resourse": "{{PathOf(good)}}" },
          { "type": "BoxArea2D", "Size": [1, 1] }, { "type": "TapWorker" } ] }
        """;

    public static string Crates(params string[] goods) => string.Join(",\n", goods.Select((g, i) => Crate(g, -8 + 1.5f * i)));

    public static string Awards => """{ "name": "Awards", "components": [{ "type": "FixtureAwards" }] }""";

    public static string TutorialQueue => """{ "name": "Tutorial", "components": [{ "type": "FixtureTutorialQueue" }] }""";

    public static SceneDocument Scene(params string[] objects) => SceneDocument.FromJson("level_1", $$"""
        { "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "components": [{ "type": "Camera", "orthographicSize": 5.4 }] },
          { "template": "Templates/Level/LevelInterface", "name": "Level",
            "children": [{ "template": "Templates/Level/Inventory/Inventory" }] }
          {{string.Concat(objects.Where(o => o.Length > 0).Select(o => ",\n" + o))}}
        ] }
        """);

    /// <summary>Loads the level and runs its first frame, in which the clock builds the crafting table;
    /// then brings the level objects into play, as closing the shop does.</summary>
    public void Load(params string[] objects)
    {
        Runtime.LoadSceneNow("level_1", Scene(objects));
        Host.Step();
        Level.ActivateAllObjects();
    }

    public LevelController Level => LevelController.Instance ?? throw new InvalidOperationException("No level is running.");
    public Inventory Inventory => Inventory.Instance ?? throw new InvalidOperationException("No inventory.");
    public SceneObject Panel => Inventory.InventoryPanel ?? throw new InvalidOperationException("The inventory has no panel.");

    public SceneObject Find(string path) =>
        Runtime.ActiveScene.Find(path) ?? throw new InvalidOperationException($"No object '{path}' in the level.");

    /// <summary>Puts a good in as level objects do; the answer of each put.</summary>
    public bool[] Put(params string[] goods) => goods.Select(g => Level.AddResource(Good(g), 1)).ToArray();

    /// <summary>The slots the player sees, left to right (top to bottom in the column): the good each
    /// shows, "-" for a shown slot with nothing on it.</summary>
    public string[] Row() => VisibleSlots().Select(s => s.Find("Icon")!.GetComponent<Image>() is { enabled: true, sprite: { } good } ? good.name : "-").ToArray();

    public SceneObject[] VisibleSlots() => Panel.Transform.Children.Select(c => c.Owner).Where(o => o.ActiveSelf).ToArray();

    public static Vector2 ScreenCentre(SceneObject element) => RectTransformUtility.ScreenRect(element.RectTransform!).center;

    /// <summary>Taps the shown slot at this place of the row, where it is drawn.</summary>
    public void TapSlot(int place) => Host.Tap(ScreenCentre(VisibleSlots()[place]));

    public void TapObject(string name) => Host.TapWorld(Find(name).Transform.Position);

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        GameController.isSquareScreen = false;
        Inventory.IsRemovable = false;
        _data.Dispose();
        Inventory.Instance = null;
        try { Directory.Delete(_ownContent, true); } catch (IOException) { }
    }
}

public class InventoryTests : IDisposable
{
    private InventoryWorld _world = new();

    public void Dispose() => _world.Dispose();

    private void Reopen(bool square = false, bool hints = false)
    {
        _world.Dispose();
        _world = new InventoryWorld(square, hints);
    }

    private static readonly string[] CupRecipes = { "1_cup", "12_cupmilk", "13_cupsugar", "123_cupboth" };

    public static TheoryData<string[], string[], string[], string[], string[], string[]> Recipes => new()
    {
        // goods made in the level, Start, Common, End, craft sprites in authored order,
        // then the triplets "source+ingredient=result" ("-" an empty slot) in the order read
        {
            new[] { "cup", "milk", "sugar" }, new[] { "cup" }, new[] { "milk", "sugar" }, Array.Empty<string>(), CupRecipes,
            new[] { "-+cup=1_cup", "1_cup+milk=12_cupmilk", "1_cup+sugar=13_cupsugar", "13_cupsugar+milk=123_cupboth", "12_cupmilk+sugar=123_cupboth" }
        },
        // Without milk the milk path lacks milk, and the sugar path would start from the dropped 12_cupmilk.
        {
            new[] { "cup", "sugar" }, new[] { "cup" }, new[] { "milk", "sugar" }, Array.Empty<string>(), CupRecipes,
            new[] { "-+cup=1_cup", "1_cup+sugar=13_cupsugar" }
        },
        // Authored in any order, every recipe is still found: a source may come later in the list.
        {
            new[] { "cup", "milk", "sugar" }, new[] { "cup" }, new[] { "milk", "sugar" }, Array.Empty<string>(), CupRecipes.Reverse().ToArray(),
            new[] { "13_cupsugar+milk=123_cupboth", "12_cupmilk+sugar=123_cupboth", "1_cup+sugar=13_cupsugar", "1_cup+milk=12_cupmilk", "-+cup=1_cup" }
        },
        // A Start ingredient only starts a good: milk is never added onto the cup, so neither milk good exists.
        {
            new[] { "cup", "milk", "sugar" }, new[] { "cup", "milk" }, new[] { "sugar" }, Array.Empty<string>(), CupRecipes,
            new[] { "-+cup=1_cup", "1_cup+sugar=13_cupsugar" }
        },
        // After an End ingredient nothing earlier is added: the good with both is only sugar onto the cup with milk.
        {
            new[] { "cup", "milk", "sugar" }, new[] { "cup" }, new[] { "milk" }, new[] { "sugar" }, CupRecipes,
            new[] { "-+cup=1_cup", "1_cup+milk=12_cupmilk", "1_cup+sugar=13_cupsugar", "12_cupmilk+sugar=123_cupboth" }
        },
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Recipes_are_read_from_the_craft_sprite_names_and_goods_that_cannot_be_made_are_dropped(
        string[] made, string[] start, string[] common, string[] end, string[] crafts, string[] expected)
    {
        _world.Load(InventoryWorld.Crates(made));
        var holder = new SceneObject("Cups").AddComponent<CraftHolder>();
        holder.StartResourses = start.Select(_world.Good).ToArray<Sprite?>();
        holder.CommonResourses = common.Select(_world.Good).ToArray<Sprite?>();
        holder.EndResourses = end.Select(_world.Good).ToArray<Sprite?>();
        holder.AllCraftSprites = crafts.Select(_world.Good).ToArray<Sprite?>();

        var triplets = holder.GetAllCraftsTriplets();

        Assert.Equal(expected, triplets.Select(t => $"{t.source?.name ?? "-"}+{t.ingredient.name}={t.result.name}"));
        // Only goods that can be made exist in the level, so guests never order the others.
        var makeable = expected.Select(t => t.Split('=')[1]).ToHashSet();
        foreach (var craft in crafts)
            Assert.Equal(makeable.Contains(craft), _world.Level.IsExistResourse(_world.Good(craft)));
    }

    private static readonly string[] Drinks = { "1_coffee", "2_milk", "3_chocolate", "12_latte", "23_cocoa", "123_mocha" };
    private static string DrinkHolder => InventoryWorld.Holder("Drinks", Array.Empty<string>(), new[] { "1_coffee", "2_milk", "3_chocolate" }, Drinks);

    [Theory]
    // goods put in turn | the row afterwards
    [InlineData("1_coffee,1_coffee,2_milk", "12_latte,1_coffee")]
    [InlineData("2_milk,1_coffee", "12_latte")]
    [InlineData("1_coffee,2_milk,3_chocolate", "123_mocha")]
    [InlineData("2_milk,3_chocolate,1_coffee", "123_mocha")]
    [InlineData("3_chocolate,1_coffee,2_milk", "23_cocoa,1_coffee")]
    // No recipe puts chocolate onto plain coffee: it starts a good of its own.
    [InlineData("1_coffee,3_chocolate", "1_coffee,3_chocolate")]
    // A good of no recipe takes a slot of its own; an ingredient goes onto the first good that takes it.
    [InlineData("cake,2_milk,1_coffee,2_milk", "cake,12_latte,2_milk")]
    // A full row still takes an ingredient that combines with a good in it.
    [InlineData("cake,cake,cake,cake,1_coffee,2_milk", "cake,cake,cake,cake,12_latte")]
    public void Ingredients_combine_in_the_first_slot_whose_good_takes_them_in_the_order_they_come(string puts, string row)
    {
        _world.Load(DrinkHolder, InventoryWorld.Crates("1_coffee", "2_milk", "3_chocolate"));

        Assert.All(_world.Put(puts.Split(',')), Assert.True);

        Assert.Equal(row.Split(','), _world.Row());
        Assert.Empty(_world.Errors);
    }

    [Theory]
    // goods already in | good put | its answer | the row afterwards
    [InlineData("cake,cake,cake,cake,cake", "bill", false, "cake,cake,cake,cake,cake")]
    // An ingredient with no slot to go to is refused as well.
    [InlineData("cake,cake,cake,cake,cake", "2_milk", false, "cake,cake,cake,cake,cake")]
    [InlineData("cake,cake,cake,cake,12_latte", "3_chocolate", true, "cake,cake,cake,cake,123_mocha")]
    public void A_full_inventory_refuses_what_has_no_place(string held, string good, bool taken, string row)
    {
        _world.Load(DrinkHolder, InventoryWorld.Crates("1_coffee", "2_milk", "3_chocolate"));
        _world.Put(held.Split(','));

        Assert.Equal(new[] { taken }, _world.Put(good));
        Assert.Equal(row.Split(','), _world.Row());
    }

    [Theory]
    // goods already in | good asked about | answer | the row afterwards ("-": a slot shown with nothing on it)
    [InlineData("cake,cake,cake,cake,cake", "bill", false, "cake,cake,cake,cake,cake")]
    [InlineData("", "bill", true, "")]
    [InlineData("1_coffee", "2_milk", true, "1_coffee")]
    // Asking for an ingredient that starts a good shows the slot that will take it.
    [InlineData("cake", "1_coffee", true, "cake,-")]
    public void Asking_whether_a_good_fits_puts_nothing_in(string held, string good, bool fits, string row)
    {
        _world.Load(DrinkHolder, InventoryWorld.Crates("1_coffee", "2_milk", "3_chocolate"));
        if (held.Length > 0) _world.Put(held.Split(','));

        Assert.Equal(fits, _world.Level.AddResource(_world.Good(good), 0));
        Assert.Equal(row.Length == 0 ? Array.Empty<string>() : row.Split(','), _world.Row());
    }

    [Fact]
    public void A_slot_shown_for_a_promised_good_leaves_no_gap_when_another_good_comes_first()
    {
        _world.Load(DrinkHolder, InventoryWorld.Crates("1_coffee", "2_milk", "3_chocolate"));
        _world.Put("cake");
        _world.Level.AddResource(_world.Good("1_coffee"), 0);

        _world.Put("bill", "1_coffee");

        Assert.Equal(new[] { "cake", "bill", "1_coffee" }, _world.Row());
    }

    [Theory]
    // goods in | pictures ordered, taken out one by one | the answers | the row afterwards
    [InlineData("12_latte,cake,1_coffee,12_latte", "12_latte,cake,12_latte", "true,true,true", "1_coffee")]
    // Two equal entries need two goods.
    [InlineData("12_latte,cake", "12_latte,12_latte", "true,false", "cake")]
    [InlineData("1_coffee", "12_latte", "false", "1_coffee")]
    public void Serving_takes_the_ordered_goods_out_and_the_rest_close_up(string held, string order, string answers, string row)
    {
        _world.Load(DrinkHolder, InventoryWorld.Crates("1_coffee", "2_milk", "3_chocolate"));
        _world.Put(held.Split(','));

        var taken = order.Split(',').Select(g => Inventory.ChangeInventoryObject(_world.Good(g), -1)).ToArray();

        Assert.Equal(answers.Split(',').Select(bool.Parse), taken);
        Assert.Equal(row.Split(','), _world.Row());
    }

    [Theory]
    [InlineData("12_latte,cake,12_latte", "12_latte", 1)]
    [InlineData("12_latte,cake", "1_coffee", 0)]
    public void The_count_of_a_good_says_only_whether_some_slot_holds_it(string held, string good, int count)
    {
        _world.Load(DrinkHolder, InventoryWorld.Crates("1_coffee", "2_milk", "3_chocolate"));
        _world.Put(held.Split(','));

        Assert.Equal(count, _world.Level.GetResourceCount(_world.Good(good)));
    }

    [Fact]
    public void Goods_come_from_tapped_level_objects_and_a_full_inventory_leaves_the_good_with_its_object()
    {
        _world.Load(DrinkHolder, InventoryWorld.Crates("1_coffee", "2_milk", "cake"));
        _world.TapObject("Crate 1_coffee");
        _world.TapObject("Crate 2_milk");
        for (int i = 0; i < 5; i++) _world.TapObject("Crate cake");

        Assert.Equal(new[] { "12_latte", "cake", "cake", "cake", "cake" }, _world.Row());
        Assert.Equal(new[] { true, true, true, true, false }, _world.Find("Crate cake").GetComponent<TapWorker>()!.Results);
    }

    [Fact]
    public void Each_good_put_in_counts_for_the_achievement_of_the_word_after_its_recipe()
    {
        _world.Load(DrinkHolder, InventoryWorld.Crates("1_coffee", "2_milk", "3_chocolate"), InventoryWorld.Awards);

        _world.Put("1_coffee", "1_coffee", "2_milk", "cake");

        var progress = ((FixtureAwards)AwardController.Instance!).Progress;
        Assert.Equal(new Dictionary<string, int> { ["coffee"] = 2, ["latte"] = 1 }, progress);
    }

    [Fact]
    public void A_tapped_slot_throws_its_good_away_and_the_good_flies_off_up_and_right_for_half_a_second()
    {
        _world.Load(DrinkHolder, InventoryWorld.Crates("1_coffee", "2_milk", "3_chocolate"));
        _world.Put("1_coffee", "12_latte", "cake");
        _world.Host.Step(); // the row lays itself out
        var places = _world.VisibleSlots().Select(s => s.Transform.Position).ToArray();

        _world.TapSlot(1);

        var fly = _world.Runtime.ActiveScene.Find("ItemRemoveAnimator_12_latte") ?? throw new Xunit.Sdk.XunitException("No flying good.");
        var picture = fly.GetComponent<SpriteDisplay>()!;
        Assert.Same(_world.Good("12_latte"), picture.sprite);
        Assert.Equal(("Interface", 20), (picture.sortingLayerName, picture.sortingOrder));
        var start = new Vector3(places[1].X, places[1].Y, 0);
        Assert.Equal(start, fly.Transform.Position);
        for (int frame = 1; frame <= 9; frame++)
        {
            _world.Host.Step();
            float t = 1 - 2 * InventoryWorld.Frame * frame;
            var along = 1 - t * t * t;
            Assert.True(Vector3.Distance(start + new Vector3(0.5f, 0.5f, 0) * along, fly.Transform.Position) < 1e-4f, $"frame {frame}: {fly.Transform.Position}");
            // Red and green part as it goes: white while over-bright, then red, then gone.
            Assert.Equal(1 + 2 * t, picture.color.r, 4);
            Assert.Equal(-1 + 4 * t, picture.color.g, 4);
            Assert.Equal(3 * t, picture.color.a, 4);
        }
        _world.Host.Steps(2);
        Assert.True(fly.IsDestroyed);

        // The third good closed up into the second place, and the next goods go after it, the
        // emptied slot coming back last.
        Assert.Equal(new[] { "1_coffee", "cake" }, _world.Row());
        Assert.Equal(places[1], _world.VisibleSlots()[1].Transform.Position);
        _world.Put("bill");
        Assert.Equal(new[] { "1_coffee", "cake", "bill" }, _world.Row());
        _world.Put("photo", "orange_juice");
        Assert.Equal(new[] { "1_coffee", "cake", "bill", "photo", "orange_juice" }, _world.Row());
    }

    [Fact]
    public void During_the_guided_visit_of_the_tutorial_a_tapped_slot_keeps_its_good()
    {
        Reopen(hints: true);
        _world.Load(DrinkHolder, InventoryWorld.Crates("1_coffee", "2_milk", "3_chocolate"), InventoryWorld.TutorialQueue);
        _world.Put("1_coffee", "cake");
        _world.Host.Step();

        _world.TapSlot(0);
        Assert.Equal(new[] { "1_coffee", "cake" }, _world.Row());
        Assert.Null(_world.Runtime.ActiveScene.Find("ItemRemoveAnimator_1_coffee"));

        // The guided guest leaves; the clock opens the day and goods may be thrown away.
        _world.Level.InGameClientCount = 0;
        _world.Host.Step();
        _world.TapSlot(0);
        Assert.Equal(new[] { "cake" }, _world.Row());
    }

    [Theory]
    [InlineData(false, "InventoryPanel", "SecondInventoryPanel")]
    [InlineData(true, "SecondInventoryPanel", "InventoryPanel")]
    public void The_square_screen_takes_the_second_slot_row_and_the_other_row_stays_hidden(bool square, string used, string hidden)
    {
        Reopen(square: square);
        _world.Load(DrinkHolder, InventoryWorld.Crates("1_coffee", "2_milk", "3_chocolate"));

        _world.Put("1_coffee", "cake", "bill");
        _world.Host.Step();

        Assert.Same(_world.Find("Level/Inventory/" + used), _world.Panel);
        Assert.True(_world.Panel.ActiveInHierarchy);
        Assert.False(_world.Find("Level/Inventory/" + hidden).ActiveInHierarchy);
        // The wide row runs left to right along the bottom, the square column top to bottom at the left.
        var centres = _world.VisibleSlots().Select(InventoryWorld.ScreenCentre).ToArray();
        var step = centres[1] - centres[0];
        Assert.True(square ? step.X == 0 && step.Y < 0 : step.Y == 0 && step.X > 0, $"from one slot to the next: {step}");

        _world.TapSlot(1);
        Assert.Equal(new[] { "1_coffee", "bill" }, _world.Row());
    }

    /// <summary>Changes the inventory's authored values the way a level sets them: they are read when its object is enabled.</summary>
    private void Reauthor(Action<Inventory> change)
    {
        var inventoryObject = _world.Find("Level/Inventory");
        inventoryObject.SetActive(false);
        change(_world.Inventory);
        inventoryObject.SetActive(true);
    }

    [Fact]
    public void Only_the_first_slots_of_the_row_are_used_and_the_others_stay_hidden()
    {
        _world.Load(DrinkHolder, InventoryWorld.Crates("1_coffee", "2_milk", "3_chocolate"));
        Reauthor(inventory => inventory.InventorySlots = 3);

        Assert.Equal(new[] { true, true, true, false }, _world.Put("cake", "cake", "cake", "bill"));
        Assert.Equal(3, _world.Inventory.inventoryObjects.Count);
        Assert.Equal(new[] { "cake", "cake", "cake" }, _world.Row());
    }

    [Theory]
    // largest icon size | the drawn size of a 96 x 96 good; each axis is cut on its own
    [InlineData(150, 100, 96, 96)]
    [InlineData(120, 60, 96, 60)]
    [InlineData(40, 200, 40, 96)]
    public void A_good_is_drawn_at_its_own_size_cut_per_axis_to_the_largest_icon_size(float maxX, float maxY, float width, float height)
    {
        _world.Load(DrinkHolder, InventoryWorld.Crates("1_coffee", "2_milk", "3_chocolate"));
        Reauthor(inventory => inventory.MaxImageSize = new Vector2(maxX, maxY));

        _world.Put("cake");

        var icon = _world.VisibleSlots()[0].Find("Icon")!.RectTransform!.rect;
        Assert.Equal((width, height), (icon.width, icon.height));
    }

    public static TheoryData<string, string, string> AuthoringFaults => new()
    {
        // holder, its object, what the message says
        { "Teas", InventoryWorld.Holder("Teas", new[] { "cup" }, Array.Empty<string>(), new[] { "1_cup", "tea" }), "'tea' needs its recipe" },
        { "Cups", InventoryWorld.Holder("Cups", new[] { "cup" }, new[] { "milk" }, new[] { "1_cup", "13_cupsugar" }), "names ingredient '3'" },
        // "12" and "21" both read as milk onto the cup.
        { "Cups", InventoryWorld.Holder("Cups", Array.Empty<string>(), new[] { "cup", "milk" }, new[] { "1_cup", "12_cupmilk", "21_milkcup" }),
          "'12_cupmilk' and '21_milkcup' are both milk onto 1_cup" },
    };

    [Theory]
    [MemberData(nameof(AuthoringFaults))]
    public void A_level_whose_recipes_cannot_be_read_fails_to_load_naming_the_holder(string name, string holder, string fault)
    {
        var e = Assert.Throws<ContentException>(() => _world.Runtime.LoadSceneNow("level_1", InventoryWorld.Scene(holder)));

        Assert.Contains($"object '{name}'", e.Message);
        Assert.Contains(fault, e.Message);
        Assert.Null(LevelController.Instance);
    }

    [Fact]
    public void Two_holders_that_make_different_goods_of_one_good_and_ingredient_are_reported_and_the_first_is_kept()
    {
        _world.Load(
            InventoryWorld.Holder("Milk cups", Array.Empty<string>(), new[] { "cup", "milk" }, new[] { "1_cup", "12_cupmilk" }),
            InventoryWorld.Holder("Foam cups", Array.Empty<string>(), new[] { "cup", "milk" }, new[] { "1_cup", "12_cupfoam" }),
            InventoryWorld.Crates("cup", "milk"));

        // The same good from the same pair in both holders is no conflict; only the foam is.
        var error = Assert.Single(_world.Errors);
        Assert.Contains("Foam cups", error);
        Assert.Contains("Milk cups", error);
        _world.Put("cup", "milk");
        Assert.Equal(new[] { "12_cupmilk" }, _world.Row());
    }
}
