using System.Numerics;
using Engine;

namespace game.Tests;

/// <summary>What the map's buttons do: stars that pop in once, the level description and starting a
/// level from it, the cartoon buttons, the review request and the achievement tallies.</summary>
public sealed class MapButtonTests : IDisposable
{
    private MapWorld? _world;
    private MapWorld World => _world ??= new MapWorld();

    public void Dispose() => _world?.Dispose();

    private SceneObject Mark(int level, int star) => World.Button(level).Transform.GetChild(LevelButton.FirstStarChild + star).Owner;

    /// <summary>The appear state a star mark plays, or null when its animator was left off.</summary>
    private string? Appear(int level, int star)
    {
        var animator = Mark(level, star).GetComponent<Animator>()!;
        return animator.enabled ? animator.GetCurrentStateInfo(0).name : null;
    }

    [Fact]
    public void Newly_won_stars_pop_in_one_after_another_once_per_profile()
    {
        World.Win(1, 0, 2);
        World.Open();
        Assert.Equal(new[] { true, false, true, false }, Enumerable.Range(0, 4).Select(k => Mark(1, k).ActiveSelf));
        Assert.Equal(new[] { "ApearAfter_0", null, "ApearAfter_1", null }, Enumerable.Range(0, 4).Select(k => Appear(1, k)));
        // The pop-in runs to the mark's full size.
        World.Host.RunSeconds(1.5f);
        Assert.Equal(Vector3.One, Mark(1, 2).Transform.LocalScale);

        // Back on the map: the stars are there, nothing pops in again; a star won since then does.
        World.Win(1, 3);
        World.Open();
        Assert.Equal(new[] { true, false, true, true }, Enumerable.Range(0, 4).Select(k => Mark(1, k).ActiveSelf));
        Assert.Equal(new[] { null, null, null, "ApearAfter_0" }, Enumerable.Range(0, 4).Select(k => Appear(1, k)));
        World.Open();
        Assert.All(Enumerable.Range(0, 4), k => Assert.Null(Appear(1, k)));
    }

    [Fact]
    public void The_appear_flags_are_kept_in_the_saved_profile()
    {
        World.Runtime.MakeCurrent();
        ProfileManager.createProfile("Ann");
        ProfileManager.SetString("last_player_name", "Ann");
        World.Win(2, 1);
        World.Open();
        World.Game.Data.Restart();
        _world!.Game.Data.StartProfiles();
        Assert.Equal(1, ProfileManager.GetProperty("Star_1_Lvl_2_isShow"));
        Assert.Equal(0, ProfileManager.GetProperty("Star_0_Lvl_2_isShow"));
    }

    [Fact]
    public void A_level_button_opens_its_description_and_the_play_button_starts_the_level()
    {
        World.Win(1, 0, 1);
        World.SetStar(2, 1, 60);
        World.SetStar(3, 1, 100);
        World.Open();
        const string desc = MapWorld.Map + "/LevelDescription";
        World.Tap(World.Button(1));
        Assert.True(World.Find(desc).ActiveSelf);
        var panel = World.Find(desc).GetComponent<LevelDescription>()!;
        Assert.Equal(1, panel.LevelIndex);
        Assert.Equal("Level 1", panel.Title!.text);

        float Fill(string star) => World.Find($"{desc}/Window/Stars/{star}/Fill").GetComponent<Image>()!.fillAmount;
        bool Full(string star) => World.Find($"{desc}/Window/Stars/{star}/Full").ActiveSelf;
        Assert.Equal(new[] { 1f, 1f, 0.6f, 1f }, new[] { Fill("Star1"), Fill("Star2"), Fill("Star3"), Fill("Heart") });
        Assert.Equal(new[] { true, true, false, true }, new[] { Full("Star1"), Full("Star2"), Full("Star3"), Full("Heart") });

        // Level 1's three tasks, each icon with its picture; the fourth icon is not needed.
        var tasks = World.Runtime.Content.Load<LevelTask>("LevelTask/Level_1")!;
        var icons = World.Find(desc + "/Window/Tasks").GetComponentsInChildren<LevelDescriptionTask>(true);
        Assert.Equal(new[] { true, true, true, false }, icons.Select(i => i.gameObject.ActiveSelf));
        Assert.Equal(tasks.Images, icons.Take(3).Select(i => i.GetComponent<Image>()!.sprite));

        // The map's own buttons wait while the description is open.
        Assert.False(World.Find(MapWorld.Map + "/Controls/PlayLast").GetComponent<Button>()!.interactable);

        World.Tap(World.Find(desc + "/Window/level_1"));
        Assert.True(World.Game.RunUntil(() => World.Runtime.ActiveScene.Name == "level_1" && SceneManager.Instance!.async == null, 20f),
            $"never reached level_1; in {World.Runtime.ActiveScene.Name}");
        Assert.Equal(1, GameController.CurrentLevelNumber);
    }

    [Fact]
    public void An_extra_level_has_no_heart_and_closing_the_description_gives_the_map_its_buttons_back()
    {
        World.Open();
        const string desc = MapWorld.Map + "/LevelDescription";
        World.Tap(World.Button(101));
        Assert.Equal(101, World.Find(desc).GetComponent<LevelDescription>()!.LevelIndex);
        Assert.False(World.Find(desc + "/Window/Stars/Heart").ActiveSelf);
        // No task list for the level: no icons, and the panel still works.
        Assert.All(World.Find(desc + "/Window/Tasks").GetComponentsInChildren<LevelDescriptionTask>(true), i => Assert.False(i.gameObject.ActiveSelf));

        World.Tap(World.Find(desc + "/Window/Close"));
        Assert.False(World.Find(desc).ActiveSelf);
        Assert.True(World.Find(MapWorld.Map + "/Controls/PlayLast").GetComponent<Button>()!.interactable);

        // The map's play button opens the description of the last open story level.
        World.Tap(World.Find(MapWorld.Map + "/Controls/PlayLast"));
        Assert.Equal(1, World.Find(desc).GetComponent<LevelDescription>()!.LevelIndex);
    }

    [Fact]
    public void A_level_with_a_cartoon_before_it_plays_the_cartoon_and_then_the_level()
    {
        var scene = File.ReadAllText(Path.Combine(ShellGame.RepoContent, "Scenes", "MapSample.scene.json"))
            .Replace("\"components\": [{\"type\": \"Panel\", \"Parent\"", "\"set\": {\"Move/StandartLevels/level_1\": {\"components\": [{\"type\": \"LevelButton\", \"CartoonName\": \"cartoon_9\"}]}}, \"components\": [{\"type\": \"Panel\", \"Parent\"");
        Assert.Contains("cartoon_9", scene);
        _world = new MapWorld(scenes: new[] { ("CartoonMap", scene), ShellGame.Scene("cartoon_9") });
        World.Open("CartoonMap");
        World.Tap(World.Button(1));
        const string play = MapWorld.Map + "/LevelDescription/Window/cartoon_9";
        World.Tap(World.Find(play));
        Assert.Equal("level_1", ProfileManager.GetString(CartoonScene.AfterCartoonSetting, ""));
        Assert.True(World.Game.RunUntil(() => World.Runtime.ActiveScene.Name == "cartoon_9" && SceneManager.Instance!.async == null, 20f));
    }

    [Fact]
    public void Cartoon_buttons_open_after_their_level_when_the_cartoon_exists()
    {
        _world = new MapWorld(scenes: new[] { ShellGame.Scene("cartoon_1"), ShellGame.Scene("cartoon_2") });
        World.WinAll(Enumerable.Range(1, 20));
        World.SetStar(0, 10, 99); // level 10 done by its second star only: not enough for cartoon 2
        World.SetStar(1, 10, 50);
        World.Open();
        World.Scene.SetLevelScreen(0);
        bool Open(int k) => World.Find(MapWorld.Map + "/Move/Cartoons/cartoon_" + k).GetComponent<Button>()!.interactable;
        Assert.Equal(new[] { true, false, false }, new[] { Open(1), Open(2), Open(3) }); // cartoon 3 has no scene yet

        // The hint names the story after the button's number.
        World.PointAt(World.Find(MapWorld.Map + "/Move/Cartoons/cartoon_1"));
        Assert.Equal("Watch story 1", World.BubbleText);

        World.Tap(World.Find(MapWorld.Map + "/Move/Cartoons/cartoon_1"));
        Assert.Equal(SceneManager.MapScene, ProfileManager.GetString(CartoonScene.AfterCartoonSetting, ""));
        Assert.True(World.Game.RunUntil(() => World.Runtime.ActiveScene.Name == "cartoon_1" && SceneManager.Instance!.async == null, 20f));
    }

    public static TheoryData<int[], int> ReviewRuns => new()
    {
        // the last open story level at each opening of the map in one run -> reviews asked for
        { new[] { 5 }, 1 },
        { new[] { 41 }, 1 },
        { new[] { 5, 5, 41 }, 1 },
        { new[] { 4, 6, 40 }, 0 },
        { new[] { 6, 41, 41 }, 1 },
    };

    [Theory, MemberData(nameof(ReviewRuns))]
    public void A_review_is_asked_for_at_most_once_a_run_when_the_map_reaches_level_5_or_41(int[] lastLevels, int reviews)
    {
        foreach (var last in lastLevels)
        {
            ProfileManager.DeleteAllProperty();
            World.WinAll(Enumerable.Range(1, last - 1));
            World.Open();
            Assert.Equal(last, World.Scene.lastLevels[0]);
        }
        Assert.Equal(reviews, World.Reviews);
    }

    [Fact]
    public void Opening_the_map_counts_the_star_achievements_from_the_profile()
    {
        World.Runtime.MakeCurrent();
        AwardController.Initialize();
        World.Win(1, 0, 1, 2, 3);
        World.Win(2, 0, 1, 2);
        World.Win(12, 0, 1, 2, 3);
        World.SetProperty("UpgradsOnSetting_0", 3);
        World.SetProperty("UpgradsOnSetting_2", 2);
        World.Open();
        Assert.Equal(2, ProfileManager.GetProperty("New_York"));
        Assert.Equal(1, ProfileManager.GetProperty("runch"));
        Assert.Equal(2, ProfileManager.GetProperty("golden_hearth"));
        Assert.Equal(5, ProfileManager.GetProperty("price_tag"));
        // Counted afresh each time, never added to what was stored.
        World.Open();
        Assert.Equal(2, ProfileManager.GetProperty("New_York"));
    }
}
