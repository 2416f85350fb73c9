/*
 * Loads the game's object templates into a headless level and works them with taps, to check that
 * the authored content and its wiring behave as a player would see. Each test composes JSON
 * fragments with Placed and hands them to Load, which builds the scene, runs its first frame and
 * brings the objects into play. Only then do Find, Get, Shown and Tap have something to act on.
 * After a tap the test runs the game clock forward, then reads sprites, counters, inventory and
 * awards from the shared ObjectWorld.
 */
using System.Numerics;
using Engine;
using Interactable;

namespace game.Tests;

/// <summary>The level objects' templates as a level places them: loaded from the game's content,
/// wired to each other in the scene, worked by taps.</summary>
public class ObjectTemplateTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so no state passes between tests through
    /// this field. Disposing the world also unhooks the static log event and clears the static
    /// inventory and awards instances, which would otherwise reach the next test.
    /// </summary>
    private readonly ObjectWorld _world = new();
    public void Dispose() => _world.Dispose();

    public static TheoryData<string> Templates => new()
    {
        "CoffeeMachine", "Stove", "Crate", "Shelf", "TrayBoard", "Jukebox", "DisplayCase",
    };

    /// <summary>
    /// Each fragment gets its own leading comma, so the JSON stays valid with no objects at all.
    /// The frame has to run before ActivateAllObjects, because the controller registers and starts
    /// the objects in it.
    /// </summary>
    private void Load(params string[] objects)
    {
        var json = $$"""
            { "objects": [
              { "name": "Main Camera", "tag": "MainCamera", "components": [{ "type": "Camera", "orthographicSize": 5.4 }] },
              { "name": "Level", "components": [{ "type": "LevelController", "AllLevelTime": 100000 }, { "type": "TestAwards" }],
                "children": [{ "name": "Inventory", "components": [{ "type": "TestInventory" }] }] }
              {{string.Concat(objects.Select(o => ",\n" + o))}}
            ] }
            """;
        _world.Runtime.LoadSceneNow("level_1", SceneDocument.FromJson("level_1", json));
        _world.Step();
        _world.Level.ActivateAllObjects();
    }

    /// <summary>A template placed at (<paramref name="x"/>, -3), with a tap worker and any component values given.</summary>
    private static string Placed(string template, string name, float x, string components = "") =>
        FormattableString.Invariant($$"""{ "template": "Templates/Objects/{{template}}", "name": "{{name}}", "pos": [{{x}}, -3], "components": [{ "type": "TapWorker" }{{(components.Length > 0 ? ", " + components : "")}}] }""");

    /// <summary>
    /// A wrong path fails here with the path in the message, not later as a null reference.
    /// </summary>
    private SceneObject Find(string path) => _world.Runtime.ActiveScene.Find(path) ?? throw new InvalidOperationException("no " + path);
    private T Get<T>(string path) where T : class => Find(path).GetComponent<T>()!;
    private string? Shown(string path) => Get<SpriteDisplay>(path).sprite?.name;
    /// <summary>
    /// Aims up units above the object's position, so the point must fall inside the touch area: the
    /// tests use 0.6 for crates and 1.3 for the stove.
    /// </summary>
    private void Tap(string path, float up = 1f) => _world.Host.TapWorld(Find(path).Transform.Position + new Vector3(0, up, 0));

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_object_template_loads_and_starts_with_the_level_without_errors(string template)
    {
        Load(Placed(template, "Thing", 0));
        _world.Step(10);

        Assert.Same(Get<InteractableObject>("Thing"), Assert.Single(_world.Level.LevelObjectsList));
        Assert.Empty(_world.Errors);
        // Searches the messages of every log level, so a mere warning that Thing lacks a part
        // fails the test too.
        Assert.DoesNotContain(_world.Lines, l => l.Contains("Thing", StringComparison.Ordinal) && l.Contains("has no", StringComparison.Ordinal));
    }

    [Fact]
    public void A_crate_fills_the_stove_which_shows_cooking_then_ready_and_gives_the_pancake_when_tapped()
    {
        Load(Placed("Stove", "Stove", -3),
             Placed("Crate", "Dough", -7, """{ "type": "Output", "Resourse": "Sprites/Items/4_pancake", "DependedObjects": [{ "ref": "Stove" }] }"""));
        Assert.Equal("stove_idle", Shown("Stove/main_image"));
        Assert.False(Find("Stove/TimeBar").ActiveSelf);

        Tap("Dough", 0.6f);
        _world.Run(0.5f);
        // Read after the throw has landed, so cooking began up to 0.5 s before t0. At t0 + 5.2 the
        // dough has cooked for 5.2 to 5.7 s, past the warm-up.
        double t0 = _world.Now;

        Assert.Equal(2, Get<UseCounter>("Dough").UseCount);
        Assert.Equal("crate_full", Shown("Dough"));
        Assert.Equal(("stove_cooking", true), (Shown("Stove/main_image"), Find("Stove/TimeBar").ActiveSelf));
        Tap("Dough", 0.6f); // the stove is busy: the crate keeps its goods
        _world.Run(0.5f);
        Assert.Equal(2, Get<UseCounter>("Dough").UseCount);

        _world.RunTo(t0 + 5.2);
        Assert.Equal("stove_ready", Shown("Stove/main_image"));
        // TapWorker acts only on ready content; once the output is given it stops the timer, which
        // brings back the idle picture and hides the bar.
        Tap("Stove", 1.3f);

        Assert.Equal(new[] { "4_pancake" }, _world.Inventory.Held.Select(s => s.name));
        Assert.Equal(("stove_idle", false), (Shown("Stove/main_image"), Find("Stove/TimeBar").ActiveSelf));
    }

    [Fact]
    public void Coffee_and_milk_thrown_on_the_tray_make_a_latte_and_a_level_without_chocolate_offers_no_cocoa()
    {
        // Count is what a throw adds to the tray: 0 + 4 shows the coffee, 4 + 16 = 20 shows the
        // latte. The refs name FlagUseCounter so that the throw goes to the counter that
        // understands combinations.
        Load(Placed("TrayBoard", "Tray", 2),
             Placed("CoffeeMachine", "Coffee", -2, """{ "type": "Output", "Count": 4, "DependedObjects": [{ "ref": "Tray", "component": "FlagUseCounter" }] }"""),
             Placed("Crate", "Milk", -6, """{ "type": "Output", "Resourse": "Sprites/Items/2_milk", "Count": 16, "DependedObjects": [{ "ref": "Tray", "component": "FlagUseCounter" }] }"""));
        var tray = Get<FlagUseCounter>("Tray");

        Tap("Coffee");
        _world.Run(0.5f);
        Assert.Equal(("1_coffee", "coffee_machine_working"), (Shown("Tray/Dish"), Shown("Coffee")));
        Tap("Milk", 0.6f);
        _world.Run(0.5f);
        Assert.Equal("12_latte", Shown("Tray/Dish"));
        Tap("Tray");

        Assert.Equal(new[] { "12_latte" }, _world.Inventory.Held.Select(s => s.name));
        Assert.Equal(0, tray.UseCount);
        var offered = _world.Level.ExistResourse.Select(s => s.name).ToList();
        Assert.Contains("12_latte", offered);
        Assert.DoesNotContain("23_cocoa", offered);
        Assert.DoesNotContain("123_mocha", offered);
        // Makes about 5.2 s since the coffee tap: 0.5 + 0.5 + 4.2.
        _world.Run(4.2f);
        Assert.Equal("coffee_machine_idle", Shown("Coffee")); // the next cup is ready
    }

    [Fact]
    public void Playing_the_jukebox_gives_a_heart_and_it_can_be_played_again_half_a_minute_later()
    {
        Load(Placed("Jukebox", "Jukebox", 5));
        Assert.True(Find("Jukebox/Heart").ActiveSelf);

        Tap("Jukebox");
        double t0 = _world.Now;
        _world.Run(0.5f);

        Assert.Equal(1, _world.Level.heartCount);
        Assert.Equal(new[] { ("Jukebox", 1) }, _world.Awards.Progress);
        Assert.False(Find("Jukebox/Heart").ActiveSelf);
        // The heart is still hidden, so this tap must leave the count at 1.
        Tap("Jukebox");
        Assert.Equal(1, _world.Level.heartCount);

        _world.RunTo(t0 + 31);
        Assert.True(Find("Jukebox/Heart").ActiveSelf);
        Tap("Jukebox");
        Assert.Equal(2, _world.Level.heartCount);
    }

    [Fact]
    public void A_display_case_holds_one_dish_at_a_time()
    {
        Load(Placed("DisplayCase", "Case", 6),
             Placed("Crate", "Cakes", -6, """{ "type": "Output", "DependedObjects": [{ "ref": "Case/Spot1" }, { "ref": "Case/Spot2" }, { "ref": "Case/Spot3" }] }"""));
        // The group shows its background a frame after it starts, so one more frame is needed
        // before looking.
        _world.Step();
        Assert.True(Find("Case/BG").ActiveSelf);

        Tap("Cakes", 0.6f);
        _world.Run(0.5f);
        Tap("Cakes", 0.6f);
        _world.Run(0.5f);

        // The first throw fills Spot1, the first in the list, and that closes the other two. The
        // second throw is refused and the crate stays at 3 - 1 = 2.
        Assert.Equal(new[] { 1, 0, 0 }, new[] { "Spot1", "Spot2", "Spot3" }.Select(s => Get<UseCounter>("Case/" + s).UseCount));
        Assert.Equal(2, Get<UseCounter>("Cakes").UseCount); // the second throw found no free spot
        Assert.False(Find("Case/BG").ActiveSelf);
    }
}
