using System.Numerics;
using Engine;

namespace game.Tests;

/// <summary>
/// The level map in a headless game: the real map template in the sample scene (placed as the main
/// menu places it), the shell's services, a sandboxed profile and the English texts. Every level
/// has a scene of its own (an empty one) unless the test leaves it out, so "coming soon" is the
/// test's choice and not the state of the game's content.
/// </summary>
public sealed class MapWorld : IDisposable
{
    public const string Map = "Canvas_UI/MapPanel";
    public static readonly int[] AllLevels =
        Enumerable.Range(1, 66).Concat(Enumerable.Range(101, 18)).ToArray();

    private readonly Action _review = CMapScene.RequestReview;
    private readonly bool _rateUsShowed = CMapScene.isRateUsShowed;

    public ShellGame Game { get; }
    public HeadlessHost Host => Game.Host;
    public Runtime Runtime => Game.Runtime;
    public int Reviews;

    public MapWorld(IEnumerable<int>? missingLevels = null, BUILDS_TYPE[]? flags = null, params (string name, string json)[] scenes)
    {
        var missing = new HashSet<int>(missingLevels ?? Array.Empty<int>());
        var all = AllLevels.Where(l => !missing.Contains(l)).Select(l => ShellGame.Scene("level_" + l))
            .Append(("MapSample", File.ReadAllText(Path.Combine(ShellGame.RepoContent, "Scenes", "MapSample.scene.json"))))
            .Concat(scenes).ToArray();
        Game = new ShellGame(flags: flags, scenes: all);
        Host.FrameTime = 0.05f;
        GameController.Initialize();
        Game.Data.StartProfiles();
        TextReplaceController.Instance();
        GameInitializer.AddObject<SceneManager>();
        // A new run: no review asked for yet; the store is not there, so requests are counted.
        CMapScene.isRateUsShowed = false;
        CMapScene.RequestReview = () => Reviews++;
    }

    /// <summary>Stars of the current player, as a finished level stores them.</summary>
    public void Win(int level, params int[] stars)
    {
        foreach (var k in stars) SetStar(k, level, 100);
    }

    public void WinAll(IEnumerable<int> levels)
    {
        foreach (var l in levels) Win(l, 0);
    }

    public void SetStar(int star, int level, int fill) => ProfileManager.SetStarValue(star, level, fill);

    public void SetProperty(string key, int value) => ProfileManager.SetProperty(key, value);

    /// <summary>Enters the scene with the map; its objects have started when this returns.</summary>
    public void Open(string scene = "MapSample")
    {
        Game.Load(scene);
        Host.Step();
    }

    public CMapScene Scene => Find(Map).GetComponent<CMapScene>()!;

    public SceneObject Find(string path) =>
        Runtime.ActiveScene.Find(path) ?? throw new InvalidOperationException($"No object '{path}' in {Runtime.ActiveScene.Name}.");

    public SceneObject Button(int level) =>
        Find(Map + "/Move/" + (level > 100 ? "ExtraLevels" : "StandartLevels") + "/level_" + level);

    public bool Pressable(int level) => Button(level).GetComponent<Button>()!.interactable;

    public int[] PressableLevels() => AllLevels.Where(Pressable).ToArray();

    public bool Fading => Find(Map + "/BlackScreen").ActiveSelf;

    public Vector2 ScreenCentre(SceneObject element) => RectTransformUtility.ScreenRect(element.RectTransform!).center;

    public void Tap(SceneObject element) => Host.Tap(ScreenCentre(element));

    public void PointAt(SceneObject element)
    {
        Host.PointerTo(ScreenCentre(element));
        Host.Step();
    }

    public string BubbleText => Find(Map + "/Bubble/Text").GetComponent<Text>()!.text;
    public bool BubbleShown => Find(Map + "/Bubble").ActiveSelf;

    /// <summary>Runs until a screen change (if one started) has faded back in.</summary>
    public void SettleFade()
    {
        Host.Step();
        Assert.True(Host.RunUntil(() => !Fading, 5f), "the fade never ended");
    }

    public void Dispose()
    {
        CMapScene.RequestReview = _review;
        CMapScene.isRateUsShowed = _rateUsShowed;
        TextReplaceController.isInstance = false;
        TextReplaceController.TextDictionary.Clear();
        Game.Dispose();
    }
}

/// <summary>Which levels the map lets the player press, where it points and which screen it opens on.</summary>
public sealed class MapOpeningTests : IDisposable
{
    private MapWorld? _world;
    private MapWorld World => _world ??= new MapWorld();

    public void Dispose() => _world?.Dispose();

    [Fact]
    public void A_fresh_profile_opens_only_the_first_story_and_extra_level_on_the_first_screen()
    {
        World.Open();
        var map = World.Scene;
        Assert.Equal(new[] { 1, 101 }, World.PressableLevels());
        Assert.Equal(0, map.CurrentLevelScreen);
        Assert.Equal(1, map.lastLevels[0]);
        Assert.Equal(World.Button(1).Transform.Position, World.Find(MapWorld.Map + "/Move/StandartLevels/pointer").Transform.Position);
        // No star is shown and none pops in.
        foreach (var level in MapWorld.AllLevels)
            for (int child = LevelButton.FirstStarChild; child < LevelButton.FirstStarChild + LevelButton.StarMarks; child++)
            {
                var mark = World.Button(level).Transform.GetChild(child).Owner;
                Assert.False(mark.ActiveSelf, $"level {level} shows star mark {child}");
                Assert.False(mark.GetComponent<Animator>()!.enabled);
            }
        Assert.Equal("1", World.Find(MapWorld.Map + "/Move/StandartLevels/level_1/Index").GetComponent<Text>()!.text);
        Assert.Equal("1A", World.Find(MapWorld.Map + "/Move/ExtraLevels/level_101/Index").GetComponent<Text>()!.text);
    }

    public static TheoryData<int, int, int, bool> Fills => new()
    {
        // star 0, star 1 of level 1 -> level 2 can be pressed
        { 100, 0, 0, true },
        { 40, 1, 0, true },   // any fill of the second star counts as done
        { 99, 0, 0, false },
        { 0, 0, 100, false }, // the third star alone does not
    };

    [Theory, MemberData(nameof(Fills))]
    public void A_level_opens_when_the_one_before_has_its_first_star_or_any_of_the_second(int star0, int star1, int star2, bool opens)
    {
        World.SetStar(0, 1, star0);
        World.SetStar(1, 1, star1);
        World.SetStar(2, 1, star2);
        World.Open();
        Assert.Equal(opens, World.Pressable(2));
        Assert.False(World.Pressable(3));
    }

    public static TheoryData<int[], bool> PackedCases => new()
    {
        { new[] { 5, 11 }, true },
        { new[] { 11 }, false },
        { new[] { 5 }, false },
        { new int[0], false },
    };

    /// <summary>Level 12 authored to need both level 5 and level 11 (packed as 5 * 10000 + 11).</summary>
    [Theory, MemberData(nameof(PackedCases))]
    public void A_packed_prerequisite_needs_every_level_it_holds(int[] done, bool opens)
    {
        var table = string.Join(", ", new[] { 0, 1 }.Concat(Enumerable.Range(1, 59)).Concat(new[] { 10, 20, 30, 40, 50, 60 })
            .Select((v, i) => i == 12 ? 50011 : v));
        var scene = File.ReadAllText(Path.Combine(ShellGame.RepoContent, "Scenes", "MapSample.scene.json"))
            .Replace("\"components\": [{\"type\": \"Panel\", \"Parent\"", $"\"components\": [{{\"type\": \"CMapScene\", \"standartLevelActivators\": [{table}]}}, {{\"type\": \"Panel\", \"Parent\"");
        Assert.Contains("50011", scene);
        _world = new MapWorld(scenes: ("PackedMap", scene));
        World.WinAll(done);
        World.Open("PackedMap");
        Assert.Equal(opens, World.Pressable(12));
        if (!opens)
        {
            World.Scene.SetLevelScreen(1);
            World.PointAt(World.Button(12));
            Assert.Equal("Opens after level 5, 11", World.BubbleText);
        }
    }

    public static TheoryData<int, int, int, int[]> LastLevels => new()
    {
        // story levels done (1..n) -> the last open level, the screen shown, the buttons shown there
        { 9, 10, 0, new[] { 1, 10, 61 } },
        { 10, 11, 1, new[] { 11, 20, 62 } },
        { 45, 46, 4, new[] { 41, 50, 65 } },
        { 60, 60, 5, new[] { 51, 60, 66 } }, // all done: the count stays and the map shows the last screen
    };

    [Theory, MemberData(nameof(LastLevels))]
    public void The_map_opens_on_the_screen_of_the_last_open_story_level(int done, int last, int screen, int[] shown)
    {
        World.WinAll(Enumerable.Range(1, done));
        World.Open();
        var map = World.Scene;
        Assert.Equal(last, map.lastLevels[0]);
        Assert.Equal(101, map.lastLevels[1]);
        Assert.Equal(screen, map.CurrentLevelScreen);
        foreach (var level in shown) Assert.True(World.Button(level).ActiveInHierarchy, $"level {level} is not shown");
        Assert.False(World.Button(screen == 0 ? 11 : 1).ActiveSelf);
        // The special level beside the road opens but never takes the pointer from the story level.
        Assert.Equal(done >= 10, World.Pressable(61));
        // With every story level done there is no next level to point to.
        var pointer = World.Find(MapWorld.Map + "/Move/StandartLevels/pointer");
        Assert.Equal(done < 60, pointer.ActiveSelf);
        if (done < 60) Assert.Equal(World.Button(last).Transform.Position, pointer.Transform.Position);
    }

    [Fact]
    public void The_standard_edition_has_fifty_story_levels_on_five_screens()
    {
        _world = new MapWorld(flags: new[] { BUILDS_TYPE.STANDART });
        World.WinAll(Enumerable.Range(1, 60));
        World.Open();
        var map = World.Scene;
        Assert.Equal(50, map.lastLevels[0]);
        Assert.Equal(4, map.CurrentLevelScreen);
        Assert.True(World.Pressable(50));
        Assert.False(World.Pressable(51));
        Assert.False(World.Find(MapWorld.Map + "/Controls/RightButton").ActiveSelf);
    }

    [Fact]
    public void A_level_whose_day_is_not_in_the_game_stays_shut_with_a_coming_soon_hint()
    {
        _world = new MapWorld(missingLevels: new[] { 3, 4 });
        World.WinAll(new[] { 1, 2 });
        World.Open();
        Assert.True(World.Pressable(2));
        Assert.False(World.Pressable(3));
        // It is still the next level by the rules: the pointer waits on it.
        Assert.Equal(3, World.Scene.lastLevels[0]);

        World.PointAt(World.Button(3));
        Assert.True(World.BubbleShown);
        Assert.Equal(TextReplaceController.GetText("map_coming_soon"), World.BubbleText);
        Assert.NotEqual("map_coming_soon", World.BubbleText);
        World.PointAt(World.Button(5));
        Assert.Equal("Opens after level 4", World.BubbleText);
        World.Host.PointerTo(new Vector2(5, 5));
        World.Host.Step();
        Assert.False(World.BubbleShown);

        // Tapping it opens nothing.
        World.Tap(World.Button(3));
        Assert.False(World.Find(MapWorld.Map + "/LevelDescription").ActiveSelf);
    }

    [Fact]
    public void With_the_map_cheat_locked_levels_open_but_missing_days_and_cartoon_buttons_stay_as_they_are()
    {
        _world = new MapWorld(missingLevels: new[] { 7 }, flags: new[] { BUILDS_TYPE.STANDART, BUILDS_TYPE.COLLECTION, BUILDS_TYPE.MAP_CHEATS });
        World.Open();
        Assert.True(World.Pressable(30));
        Assert.True(World.Pressable(118));
        Assert.False(World.Pressable(7));
        Assert.Equal(1, World.Scene.lastLevels[0]);
        Assert.False(World.Find(MapWorld.Map + "/Move/Cartoons/cartoon_1").GetComponent<Button>()!.interactable);
    }
}
