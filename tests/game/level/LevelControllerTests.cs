/*
 * Checks what a level pays, registers and reports: hearts and the heart star, chain bonuses,
 * placed objects, known resources, the way out to the next scene, and errors for missing interface
 * parts. The tests load a level into LevelWorld, call LevelController directly, and read the
 * effects from the interface, the profile, the recorded events and the fixture components. Most
 * scenes come from _world.Load with extra JSON objects, while the last test loads its own bare
 * scene.
 */
using System.Numerics;
using Engine;
using Interactable;

namespace game.Tests;

public class LevelControllerTests : IDisposable
{
    private readonly LevelWorld _world = new();
    /// <summary>
    /// A position for the bonus calls; no assertion depends on it.
    /// </summary>
    private static readonly Vector3 Nowhere = new(-60, 0, 0);

    public void Dispose() => _world.Dispose();

    [Theory]
    // hearts won, heart bar fill, hearts entry of the result; MaxHeartCount is 5
    [InlineData(0, 0f, 0)]
    [InlineData(1, 0.2f, 20)]
    [InlineData(3, 0.6f, 60)]
    [InlineData(5, 1f, 101)]
    // A sixth heart leaves the bar full.
    [InlineData(6, 1f, 101)]
    public void Hearts_fill_the_heart_bar_by_fifths_and_a_full_bar_is_the_heart_star(int hearts, float fill, int heartsEntry)
    {
        _world.Load();
        // Hearts are added one at a time, so the sixth call meets a bar that is already full.
        for (int i = 0; i < hearts; i++) _world.Level.AddBonus("FromPhoto", Nowhere);

        Assert.Equal(fill, _world.Get<Image>("Level/InterfacePanel/WideInterface/HeartBar/Bar").fillAmount, 5);
        // Completing the level raises Ended and stores the hearts entry. The entry is the fill as
        // a percentage, 3 of 5 giving 60, except that a full bar stores 101 rather than 100.
        _world.Level.SetLevelComplete();

        Assert.Equal(fill >= 1, Assert.Single(_world.Events.Ended).isHeartCollected);
        Assert.Equal(heartsEntry, ProfileManager.GetHeartValue(GameController.CurrentLevelNumber));
    }

    /// <summary>
    /// The rows bracket a window of 10 s for food and 5 s for money. A first event pays nothing;
    /// one inside the window pays 5 for food, or 10 and one step of progress for money. In the last
    /// row the gaps of 1 and 4.9 s pay and 5.1 s is too late, so 20 and 2.
    /// </summary>
    public static TheoryData<string, float[], int, int> BonusWindows => new()
    {
        // which bonus, seconds between its events, bonus money paid, "money" achievement progress
        { "food", Array.Empty<float>(), 0, 0 },
        { "food", new[] { 9.9f }, 5, 0 },
        { "food", new[] { 10.1f }, 0, 0 },
        // The window restarts from the second event: the third, 9.8 s later, pays.
        { "food", new[] { 10.1f, 9.8f }, 5, 0 },
        // Every event restarts the window, paying or not: 6 s after 6 s still pays.
        { "food", new[] { 6f, 6f }, 10, 0 },
        { "money", Array.Empty<float>(), 0, 0 },
        { "money", new[] { 4.9f }, 10, 1 },
        { "money", new[] { 5.1f }, 0, 0 },
        { "money", new[] { 3f, 3f }, 20, 2 },
        { "money", new[] { 1f, 4.9f, 5.1f }, 20, 2 },
    };

    [Theory]
    [MemberData(nameof(BonusWindows))]
    public void A_chain_bonus_pays_when_its_event_comes_within_the_window_of_the_previous_one(string bonus, float[] gaps, int paid, int progress)
    {
        // FixtureAwards records the achievement progress that is read at the end.
        _world.Load("", "", """{ "name": "Awards", "components": [{ "type": "FixtureAwards" }] }""");
        var level = _world.Level;
        void Event()
        {
            if (bonus == "food") level.CheckFoodBonus("PayoffStack", Nowhere);
            else level.CheckMoneyBonus("OrderStack", Nowhere);
        }

        Event();
        // The first event opens the window, so n gaps make n + 1 events.
        foreach (var gap in gaps)
        {
            _world.Run(gap);
            Event();
        }

        Assert.Equal(paid, _world.Bar.GetMoneyCount());
        // An award that was never reported has no entry, and the default of 0 matches the rows
        // without progress.
        Assert.Equal(progress, _world.Get<FixtureAwards>("Awards").Progress.GetValueOrDefault(LevelController.MoneyBonusAward));
    }

    /// <summary>
    /// Builds the JSON of one scene object. With two dollar signs, single braces are plain JSON and
    /// double braces are filled in. The extra text follows the last component directly, so it must
    /// begin with its own comma.
    /// </summary>
    private static string LevelObject(string name, string kind, float x, string extra = "") => LevelWorld.Inv($$"""
        { "name": "{{name}}", "pos": [{{x}}, 0, 0],
          "components": [{ "type": "InteractableObject", "Name": "{{kind}}" }, { "type": "FixtureObjectPart" }{{extra}}] }
        """);

    [Fact]
    public void Level_objects_are_registered_out_of_play_started_with_the_clock_and_brought_back_by_the_shop()
    {
        _world.Load("", "",
            LevelObject("Stove 1", "Stove", -3), LevelObject("Stove 2", "Stove", 0),
            LevelObject("Shelf", "Shelf", 3, """, { "type": "FixtureWorker" }"""));
        var level = _world.Level;
        var objects = new[] { "Stove 1", "Stove 2", "Shelf" }.Select(n => _world.Find(n)).ToArray();

        // The list keeps the order of the scene, which the lookup by index 2 below relies on.
        Assert.Equal(objects, level.LevelObjectsList.Select(o => o.gameObject));
        // Out of play means moved along Z to minus HiddenDepth, while the objects have already had
        // their one start.
        Assert.All(objects, o => Assert.Equal(-LevelController.HiddenDepth, o.Transform.Position.Z));
        Assert.All(objects, o => Assert.Equal(1, o.GetComponent<FixtureObjectPart>()!.Starts));
        Assert.Equal((2, 1, 0), (level.GetObjectCount("Stove"), level.GetObjectCount("Shelf"), level.GetObjectCount("Tray")));

        // The shelf's worker is given this very Point. A second Point with the same values finds
        // nothing, so the lookup goes by identity and not by content.
        var point = new Point(Vector3.Zero, 7, "");
        _world.Get<FixtureWorker>("Shelf").PlacePos = point;
        Assert.Same(level.LevelObjectsList[2], level.GetObjectByPlacePos(point));
        Assert.Null(level.GetObjectByPlacePos(new Point(Vector3.Zero, 7, "")));

        // One registered object is destroyed and a frame is run before the activation, which must
        // still bring back the other two.
        World.Destroy(objects[1]);
        _world.Host.Step();
        level.ActivateAllObjects();
        Assert.Equal(new[] { 0f, 0f }, new[] { objects[0], objects[2] }.Select(o => o.Transform.Position.Z));
        // Coming back into play moves the object to Z 0 but does not start it a second time.
        Assert.Equal(1, objects[0].GetComponent<FixtureObjectPart>()!.Starts);
    }

    [Fact]
    public void Resources_exist_once_each_and_an_empty_sprite_never_exists()
    {
        _world.Load();
        var level = _world.Level;
        var content = _world.Runtime.Content;
        // The names are only labels: any two different sprites would do, one added and one left
        // out.
        var coffee = content.Require<Sprite>("Sprites/UI/star_marker");
        var tea = content.Require<Sprite>("Sprites/UI/star_marker_reached");

        // The null and the repeated sprite must both leave the list as it was, with a single
        // entry.
        level.AddExistResourse(coffee);
        level.AddExistResourse(null);
        level.AddExistResourse(coffee);

        Assert.Equal(new[] { coffee }, level.ExistResourse);
        Assert.True(level.IsExistResourse(coffee));
        Assert.False(level.IsExistResourse(tea));
        Assert.False(level.IsExistResourse(null));
        // Without an inventory nothing is carried and nothing can be put anywhere.
        Assert.Equal(0, level.GetResourceCount(coffee));
        Assert.False(level.AddResource(coffee, 1));
    }

    [Theory]
    // the cartoon after the level, the scene asked for, the scene the loading scene goes on to
    [InlineData("", SceneManager.MapScene, SceneManager.MainMenuScene)]
    [InlineData("SampleScene", "SampleScene", "SampleScene")]
    public void Leaving_the_level_goes_through_the_loading_scene_to_the_cartoon_or_else_the_map(string cartoon, string next, string loaded)
    {
        // MoveToNextScene hands its target to SceneManager.Instance, so a scene manager is put in
        // the runtime before the level leaves.
        var manager = new SceneObject("SceneManager");
        manager.AddComponent<SceneManager>();
        _world.Runtime.AddRoot(manager);
        _world.Load(LevelWorld.Inv($"\"AfterLevelCartoon\": \"{cartoon}\""));

        // With no cartoon the level asks for MapScene, but next_scene then holds MainMenuScene; a
        // named cartoon passes through unchanged.
        Assert.Equal(next, _world.Level.GetNextScene());
        _world.Level.MoveToNextScene();

        Assert.Equal(1, _world.Events.Leaves);
        Assert.Equal(loaded, SceneManager.Instance!.next_scene);
        // A cartoon played next comes back to the map.
        Assert.Equal(SceneManager.MapScene, ProfileManager.GetString(LevelController.AfterCartoonSetting, ""));
    }

    [Fact]
    public void A_level_missing_its_interface_panel_or_closed_sign_says_so_naming_the_level()
    {
        // Loaded straight through the runtime, so that the scene holds nothing but a canvas and
        // the controller, with neither panel nor sign.
        _world.Runtime.LoadSceneNow("level_1", SceneDocument.FromJson("level_1", """
            { "objects": [{ "name": "Bare level", "rect": {}, "components": [{ "type": "Canvas" }, { "type": "LevelController", "AllLevelTime": 0.1 }] }] }
            """));
        // Ten frames outlast the 0.1 s day, so both the start and the closing have run before the
        // log is read.
        _world.Host.Steps(10);

        // The errors must begin with the name of the level's object and quote the missing one, so
        // that a scene's author can find it.
        var errors = _world.Logged.Where(l => l.level == LogLevel.Error).Select(l => l.message).ToList();
        Assert.Contains(errors, m => m.StartsWith("Bare level:") && m.Contains("\"InterfacePanel\""));
        Assert.Contains(errors, m => m.StartsWith("Bare level:") && m.Contains("\"ClosedSignboard\""));
        // The day still ends: a missing panel does not hold the clock.
        Assert.True(_world.Level.IsEndLevel);
        Assert.Single(_world.Events.Ended);
    }
}
