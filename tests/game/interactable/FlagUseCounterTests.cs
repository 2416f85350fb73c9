/*
 * Tests how a crafting tray turns the digits in its sprite names into additive codes, accepts or
 * refuses ingredients by them, and drives its displays, its output and the level's list of
 * existing goods. Most tests build a tray with the helper, which places it in the shared world,
 * then start the level and add codes to it. The scheme test reads the codes straight after
 * placement, and the misspelt recipe test loads a JSON scene from a content folder of its own. The
 * world is disposed after each test.
 */
using Engine;
using Interactable;

namespace game.Tests;

public class FlagUseCounterTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the misspelt recipe test replaces it with a world on another content
    /// folder; Dispose then releases whichever world is current.
    /// </summary>
    private ObjectWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>A crafting tray with a display and an output, placed but not started.</summary>
    private (SceneObject obj, FlagUseCounter tray, Output output) Tray(string[] craft, string[]? end = null, string[]? raw = null, bool second = false, string name = "Tray")
    {
        var o = ObjectWorld.Make(name);
        o.AddComponent<InteractableObject>().Name = name;
        var display = ObjectWorld.Make("Picture", parent: o.Transform).AddComponent<SpriteDisplay>();
        var output = o.AddComponent<Output>();
        var tray = o.AddComponent<FlagUseCounter>();
        // The sprite arrays are filled before Place, since the scheme test reads codes and
        // capacity right after this helper returns, without starting the level.
        tray.CraftSprites = craft.Select(Sprite).ToArray();
        tray.EndCraftSprites = (end ?? Array.Empty<string>()).Select(Sprite).ToArray();
        tray.Resourses = (raw ?? Array.Empty<string>()).Select(Sprite).ToArray();
        tray.AnimatedSpriteRenderer = display;
        // Left unset unless asked for, because a tray with a second display keeps its pictures
        // when emptied, while one without clears them.
        if (second) tray.SecondAnimatedSpriteRenderer = ObjectWorld.Make("Ingredient", parent: o.Transform).AddComponent<SpriteDisplay>();
        o.AddComponent<BoxArea2D>();
        _world.Place(o);
        return (o, tray, output);
    }

    /// <summary>
    /// An empty name gives a null entry instead of asking the world for a sprite.
    /// </summary>
    private Sprite? Sprite(string name) => name.Length == 0 ? null : _world.Sprite(name);

    /// <summary>
    /// Each row holds the names, their expected codes and the capacity. In the first row digit 1
    /// weighs 4 and occurs up to twice, so it takes three bits and digit 2 weighs 32. Thus 12 is 4
    /// + 32 = 36 and 112 is 4 + 4 + 32 = 40. Digit 2 takes two bits and digits 3 to 8 one each,
    /// which puts digit 9 at 8192, the capacity.
    /// </summary>
    public static TheoryData<string[], int[], int> Schemes => new()
    {
        // One spare bit above the largest count of each digit; digits no name uses keep one bit.
        { new[] { "1_coffee", "12_latte", "112_double" }, new[] { 4, 36, 40 }, 8192 },
        { new[] { "1_coffee", "2_milk", "3_chocolate", "12_latte", "23_cocoa", "123_mocha" }, new[] { 4, 16, 64, 20, 80, 84 }, 8192 },
        { new[] { "4_pancake", "444_stack" }, new[] { 32, 96 }, 4096 },
        // The digit 0 counts with the smallest weight.
        { new[] { "1_coffee", "10_decaf" }, new[] { 4, 5 }, 2048 },
    };

    [Theory]
    [MemberData(nameof(Schemes))]
    public void Codes_and_capacity_come_from_the_digits_of_the_craft_names(string[] names, int[] codes, int capacity)
    {
        // The last name goes in as a finished combination and the rest as craft steps, so the
        // expected codes hold only if both arrays share one set of weights.
        var (_, tray, _) = Tray(names[..^1], end: names[^1..]);

        Assert.Equal(capacity, tray.MaxUseCount);
        Assert.Null(tray.CountToCraftSprites[0]);
        for (int i = 0; i < names.Length; i++) Assert.Equal(names[i], tray.CountToCraftSprites[codes[i]]!.name);
        // The extra entry is code 0, the empty tray, which maps to no sprite.
        Assert.Equal(names.Length + 1, tray.CountToCraftSprites.Count);
    }

    /// <summary>
    /// The weights are 4 for digit 1 and 32 for digit 2, as 112 uses digit 1 twice. A negative
    /// amount is judged by its size: from 4, -32 is accepted because 4 + 32 = 36 is known, yet the
    /// count stays 4; from 0 it is refused because 32 alone is unknown.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 4, true, 4)]
    [InlineData(new[] { 4 }, 32, true, 36)]
    [InlineData(new[] { 4, 32 }, 4, true, 40)]
    [InlineData(new int[0], 32, false, 0)]      // no combination has the code 32
    [InlineData(new[] { 4, 32 }, 32, false, 36)]
    [InlineData(new int[0], 0, false, 0)]       // zero is no question for a tray
    [InlineData(new[] { 4 }, -32, true, 4)]     // would 36 be known? yes, and nothing changes
    [InlineData(new int[0], -32, false, 0)]
    public void Only_additions_that_lead_to_a_known_combination_are_taken(int[] before, int add, bool accepted, int after)
    {
        var (_, tray, _) = Tray(new[] { "1_coffee", "12_latte" }, end: new[] { "112_double" });
        _world.StartLevel();
        // Each preparatory step must itself be accepted, so a row can only start from a count
        // reached through known combinations.
        foreach (var b in before) Assert.True(tray.AddUseCount(b));

        Assert.Equal(accepted, tray.AddUseCount(add));
        Assert.Equal(after, tray.UseCount);
    }

    [Fact]
    public void A_full_tray_takes_nothing_and_a_code_at_the_capacity_fills_it()
    {
        var (_, tray, _) = Tray(new[] { "1_coffee", "9_ice" });
        _world.StartLevel();
        int ice = tray.WeightOf(9);
        // Digit 1 takes two bits from weight 4 and digits 2 to 8 one each, so digit 9 weighs 2048,
        // which is also the capacity. A single ice therefore fills the tray.
        Assert.Equal(tray.MaxUseCount, ice);

        Assert.True(tray.AddUseCount(ice));
        Assert.False(tray.AddUseCount(-4));
        Assert.False(tray.AddUseCount(4));
        Assert.Equal(ice, tray.UseCount);
    }

    [Fact]
    public void The_display_and_the_output_follow_the_combination_and_a_removal_empties_it_whole()
    {
        // No name repeats a digit here, so digit 2 weighs 16 rather than 32 and the latte is 4 +
        // 16 = 20.
        var (obj, tray, output) = Tray(new[] { "1_coffee" }, end: new[] { "12_latte" });
        var display = tray.AnimatedSpriteRenderer!;
        _world.StartLevel();

        tray.AddUseCount(4);
        Assert.Equal(("1_coffee", 4), (display.sprite?.name, output.Count));
        tray.AddUseCount(16);
        Assert.Equal(("12_latte", 20), (display.sprite?.name, output.Count));
        Assert.Same(display.sprite, output.Resourse);

        // Called without an amount, this takes the count from 20 straight to 0 instead of back to
        // the coffee at 4.
        tray.Decreas();

        Assert.Equal(0, tray.UseCount);
        Assert.Null(display.sprite);
        Assert.Equal(0, output.Count);
        Assert.True(obj.GetComponent<BoxArea2D>()!.enabled); // a tray can be tapped empty
        Assert.Contains("Tray AddCountTo 20", _world.Lines);
        Assert.Equal("Tray DecreasCountTo 0", _world.Lines[^1]);
    }

    [Fact]
    public void A_second_display_shows_the_ingredient_paired_with_the_finished_combination_and_both_keep_it_when_emptied()
    {
        var (_, tray, output) = Tray(new[] { "1_coffee" }, end: new[] { "12_latte", "13_mocha" }, raw: new[] { "2_milk", "3_chocolate" }, second: true);
        _world.StartLevel();

        tray.AddUseCount(4);
        // The mocha is second among the finished combinations, so the second display shows the
        // second raw sprite, the chocolate.
        tray.AddUseCount(tray.WeightOf(3));
        Assert.Equal(("13_mocha", "3_chocolate"), (tray.AnimatedSpriteRenderer!.sprite?.name, tray.SecondAnimatedSpriteRenderer!.sprite?.name));

        tray.Decreas();

        // With a second display the pictures outlast the goods, so only the output count tells
        // that the tray is empty.
        Assert.Equal(("13_mocha", "3_chocolate"), (tray.AnimatedSpriteRenderer.sprite?.name, tray.SecondAnimatedSpriteRenderer.sprite?.name));
        Assert.Equal(0, output.Count);
    }

    [Fact]
    public void The_level_registers_finished_combinations_whose_ingredients_exist_and_later_those_made_of_other_combinations()
    {
        // Scene order puts the tray of lattes (whose ingredient is the other tray's product) first.
        var (_, cups, _) = Tray(new[] { "12_latte" }, end: new[] { "125_shake" }, raw: new[] { "12_latte" }, name: "Cups");
        Tray(new[] { "1_coffee", "2_milk", "3_chocolate" }, end: new[] { "12_latte", "23_cocoa", "123_mocha" },
            raw: new[] { "1_coffee", "2_milk", "3_chocolate" });
        // Crates give coffee and milk; nothing in this level gives chocolate.
        foreach (var good in new[] { "1_coffee", "2_milk" })
        {
            var (crate, _) = ObjectWorld.CounterObject(good + " crate", 1, 1);
            crate.AddComponent<Output>().Resourse = _world.Sprite(good);
            _world.Place(crate);
        }

        var level = _world.StartLevel();

        // The shake can only be registered after the other tray has registered the latte, though
        // its own tray comes first. The cocoa stays out even though milk exists, because chocolate
        // is missing; the mocha needs chocolate too.
        Assert.Equal(new[] { "1_coffee", "2_milk", "12_latte", "125_shake" }, level.ExistResourse.Select(s => s.name));
        Assert.False(cups.LevelStart(true)); // its ingredient exists now
    }

    [Fact]
    public void A_tray_none_of_whose_ingredients_exists_asks_to_be_called_again_and_registers_nothing_yet()
    {
        var (_, tray, _) = Tray(new[] { "1_coffee" }, end: new[] { "12_latte" }, raw: new[] { "2_milk" });
        var level = _world.StartLevel();
        // Drops whatever the level start registered, so the results below come from the direct
        // LevelStart calls alone.
        level.ExistResourse.Clear();

        // A true result asks for another call; with false passed instead, the tray gives up asking
        // even though the milk is still missing.
        Assert.True(tray.LevelStart(true));
        Assert.Empty(level.ExistResourse);

        Assert.False(tray.LevelStart(false));
        Assert.Empty(level.ExistResourse); // milk is missing, so the latte is not made here
        level.AddExistResourse(_world.Sprite("2_milk"));
        Assert.False(tray.LevelStart(true));
        // The latte is registered although coffee is not in the list: only the milk was given to
        // this tray as a raw ingredient.
        Assert.Equal(new[] { "2_milk", "12_latte" }, level.ExistResourse.Select(s => s.name));
        Assert.True(tray.AddUseCount(4)); // the codes keep every combination
    }

    /// <summary>
    /// In the last row the order of digits does not matter: 12 and 21 both give 4 + 16 = 20. The
    /// 12_latte also stands among the craft sprites, but the fault reported is the clash between
    /// two different names.
    /// </summary>
    [Theory]
    [InlineData("\"Sprites/T/cake\"", "'cake' has no \"_\"")]
    [InlineData("\"Sprites/T/x1_tea\"", "'x1_tea' must start with recipe digits")]
    [InlineData("\"Sprites/T/12_latte\", \"Sprites/T/21_latte\"", "'12_latte' and '21_latte' have the same craft code 20")]
    public void A_misspelt_recipe_stops_the_level_from_loading_and_names_the_object(string craftSprites, string fault)
    {
        var own = Path.Combine(Path.GetTempPath(), "pd-objects-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            Directory.CreateDirectory(Path.Combine(own, "Sprites", "T"));
            File.Copy(Path.Combine(GameDataSandbox.RepoContent, "project.json"), Path.Combine(own, "project.json"));
            // All four pictures exist in every case, so loading fails over the recipe name and not
            // over a missing file.
            foreach (var n in new[] { "cake", "x1_tea", "12_latte", "21_latte" })
                File.WriteAllBytes(Path.Combine(own, "Sprites", "T", n + ".png"), PictureFiles.Png(2, 2));
            _world.Dispose();
            _world = new ObjectWorld(own);
            var doc = SceneDocument.FromJson("level_1", $$"""
                { "objects": [{ "name": "Counter", "children": [{ "name": "Tray", "components": [
                  { "type": "FlagUseCounter", "CraftSprites": ["Sprites/T/12_latte"], "EndCraftSprites": [{{craftSprites}}] }] }] }] }
                """);

            var e = Assert.Throws<ContentException>(() => _world.Runtime.LoadSceneNow("level_1", doc));

            // The tray is nested under a counter to show that the message gives the object's whole
            // path.
            Assert.Contains("object 'Counter/Tray' component 'FlagUseCounter'", e.Message);
            Assert.Contains(fault, e.Message);
        }
        finally { Directory.Delete(own, true); }
    }
}
