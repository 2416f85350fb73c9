/*
 * Plays the level result panel, the task bubble and the task icon headlessly, each in a world
 * built from a small JSON scene. A result test stores earlier star values in the profile, then
 * Finish sets the level number, reloads the scene and shows the panel; the checks read both the
 * profile and the panel's texts and images. The task tests load their scene and then advance time
 * or move the pointer. The profile and the level number are static state that outlasts a scene
 * load, so a test sets them before loading.
 */
using Engine;
using Microsoft.Xna.Framework.Input;
using static game.Tests.LevelPanelWorld;

namespace game.Tests;

/// <summary>The result panel from the template a level places: best star values kept per player
/// and difficulty, upgrade money for stars earned anew on story levels, and the stars filling in turn.</summary>
public sealed class ResultTests : IDisposable
{
    /// <summary>
    /// The Work button sits under InterfacePanel so that a test can see it stop reacting once the
    /// result panel, whose Parent is that interface, has opened over it.
    /// </summary>
    private const string ResultLevel = """
        { "name": "InterfacePanel", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] },
          "components": [{ "type": "Panel" }],
          "children": [{ "name": "Work", "rect": { "size": [200, 100] }, "pos": [0, -480], "components": [{ "type": "Image" }, { "type": "Button" }] }] },
        { "template": "Templates/Level/Panels/ResultPanel",
          "components": [{ "type": "CLevelResult", "Parent": { "ref": "Canvas/InterfacePanel" } }] }
        """;

    private const string Upgrade = CLevelResult.UpgradeMoneyProperty;
    private readonly LevelPanelWorld _world = new(LevelScene("result", ResultLevel));

    public void Dispose() => _world.Dispose();

    private CLevelResult Result => _world.Get<CLevelResult>("Canvas/ResultPanel");
    private Text TextAt(string path) => _world.Get<Text>("Canvas/ResultPanel/Window/" + path);

    /// <summary>
    /// Reads star slots 0 to 3 for whichever player and difficulty are current, so the same call
    /// gives other values after a switch.
    /// </summary>
    private static int[] Stored(int level) => Enumerable.Range(0, 4).Select(i => ProfileManager.GetStarValue(i, level)).ToArray();

    private static void Store(int level, int[] values)
    {
        for (int i = 0; i < values.Length; i++) ProfileManager.SetStarValue(i, level, values[i]);
    }

    /// <summary>The level ends: a fresh level scene shows this result, as the level controller would.</summary>
    private void Finish(int level, int money, int[] stars)
    {
        // Set before the load, so that objects starting with the scene already see this level.
        GameController.CurrentLevelNumber = level;
        _world.Load("result");
        // Level 60 still counts as a story level and 61 does not; the test of the money line
        // repeats this bound, so the two must change together.
        Result.Show(money, stars, level <= 60);
        _world.Host.Step();
    }

    /// <summary>
    /// Each stored slot is the larger of the old and new value: on the replay, max(101, 60) keeps
    /// 101. A star pays 100 when it reaches 100 or more for the first time, so the first play pays
    /// for 100, 100 and 101 but not for 40, which makes 300. In the fourth row only the first star
    /// crosses that line, from 60 to 100, and pays 100.
    /// </summary>
    public static TheoryData<string, int, int[], int[], int[], int> Plays => new()
    {
        // why, level, stored before, stars of this play, stored after, upgrade money granted
        { "first play", 1, new[] { 0, 0, 0, 0 }, new[] { 100, 100, 40, 101 }, new[] { 100, 100, 40, 101 }, 300 },
        { "the third star earned on a replay", 1, new[] { 100, 100, 40, 101 }, new[] { 100, 100, 100, 60 }, new[] { 100, 100, 100, 101 }, 100 },
        { "a worse replay", 1, new[] { 100, 100, 100, 101 }, new[] { 90, 30, 0, 20 }, new[] { 100, 100, 100, 101 }, 0 },
        { "better but unearned stars pay nothing", 1, new[] { 60, 0, 0, 40 }, new[] { 100, 70, 0, 80 }, new[] { 100, 70, 0, 80 }, 100 },
        { "99 is not earned", 2, new[] { 0, 0, 0, 0 }, new[] { 99, 99, 0, 80 }, new[] { 99, 99, 0, 80 }, 0 },
        { "a level above 60 pays no upgrade money", 61, new[] { 0, 0, 0, 0 }, new[] { 100, 100, 100, 101 }, new[] { 100, 100, 100, 101 }, 0 },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void The_best_value_of_each_star_is_kept_and_stars_earned_anew_pay_100_each(
        string why, int level, int[] before, int[] stars, int[] after, int granted)
    {
        _ = why;
        Store(level, before);
        // Starting from 50 instead of zero shows that the grant is added to the money already
        // there: the first play must end at 350.
        ProfileManager.SetProperty(Upgrade, 50);

        Finish(level, 1234, stars);

        Assert.Equal(after, Stored(level));
        Assert.Equal(50 + granted, ProfileManager.GetProperty(Upgrade));
        bool story = level <= 60;
        Assert.Equal(story, _world.Find("Canvas/ResultPanel/Window/MoneyLine").ActiveSelf);
        // The money line is inactive above level 60, so its text is checked on story levels only;
        // it shows the amount granted by this play, not the total.
        if (story) Assert.Equal(granted.ToString(), TextAt("MoneyLine/money_text").text);
        Assert.Equal(TextReplaceController.GetLevelName(level), TextAt("TitleRibbon/title").text);
        Assert.Equal("1234", TextAt("ResultLine/result_text").text);
    }

    [Theory]
    [InlineData("difficulty")]
    [InlineData("player")]
    public void Each_player_and_difficulty_keeps_its_own_stars_and_upgrade_money(string switchBy)
    {
        if (switchBy == "player") ProfileManager.createProfile("Ann");
        var stars = new[] { 100, 100, 40, 101 };
        Finish(3, 900, stars);
        Assert.Equal(300, ProfileManager.GetProperty(Upgrade));
        // The map writes the profile before the player can switch.
        ProfileManager.SaveProfile();

        if (switchBy == "player") ProfileManager.createProfile("Bob");
        else ProfileManager.CurrentProfileDifficulty = DIFFICULTY_NAMES.HARD;
        // This check carries the test: if stars and money were both shared, the second play would
        // pay nothing and the total would still read 300 below.
        Assert.Equal(new int[4], Stored(3));

        // The same play pays the full 300 again because nothing has been earned here yet. Shared
        // money with separate stars would give 600, and shared stars with separate money would
        // give 0.
        Finish(3, 900, stars);
        Assert.Equal(stars, Stored(3));
        Assert.Equal(300, ProfileManager.GetProperty(Upgrade));

        // Ann is read back from the profile saved above, while the difficulty case only sets the
        // property back.
        if (switchBy == "player") ProfileManager.loadProfile("Ann");
        else ProfileManager.CurrentProfileDifficulty = DIFFICULTY_NAMES.NORMAL;
        Assert.Equal(stars, Stored(3));
        Assert.Equal(300, ProfileManager.GetProperty(Upgrade));
    }

    [Fact]
    public void The_panel_opens_over_the_interface_and_Escape_does_not_close_it()
    {
        Finish(1, 10, new[] { 0, 0, 0, 0 });

        Assert.True(Result.IsCurrent);
        Assert.False(_world.Get<Panel>("Canvas/InterfacePanel").IsCurrent);
        Assert.False(_world.Get<Button>("Canvas/InterfacePanel/Work").interactable);

        _world.Host.PressKey(Keys.Escape);
        Assert.True(Result.IsCurrent);
    }

    [Fact]
    public void Stars_fill_one_after_another_after_a_second_and_only_earned_ones_turn_gold()
    {
        Finish(1, 1234, new[] { 100, 100, 40, 101 });
        var rt = _world.Runtime.Time;
        double shown = rt.timeAsDouble;
        var stars = _world.Find("Canvas/ResultPanel/Window/Stars");
        // The index is the child order under Stars, which is also the order in which the stars
        // fill.
        Image Silver(int i) => stars.Transform.GetChild(i).Owner.Find("SilverStar")!.GetComponent<Image>()!;
        SceneObject Gold(int i) => stars.Transform.GetChild(i).Owner.Find("GoldStar")!;

        // Returns false if a star has begun while the one before it is short of its end. That end
        // is 1, except for index 2, which stops at 0.4 because its value is 40; so star 3 may
        // start once star 2 shows 0.4.
        bool FilledInTurn()
        {
            // A star starts only once the one before it has reached its end.
            for (int i = 1; i < 4; i++)
                if (Silver(i).fillAmount > 0 && Silver(i - 1).fillAmount < (i - 1 == 2 ? 0.4f : 1f)) return false;
            return true;
        }

        // Stops at 0.95, just short of the one second delay, so that the frame in which the first
        // star begins is not caught by the check for zero.
        while (rt.timeAsDouble - shown < 0.95)
        {
            Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(0f, Silver(i).fillAmount));
            _world.Host.Step();
        }
        // The order is asserted inside the condition, so it is checked on each evaluation while
        // the stars fill and not just at the end. The last gold star ends the wait.
        Assert.True(_world.Host.RunUntil(() =>
        {
            Assert.True(FilledInTurn());
            return Gold(3).ActiveSelf;
        }, 10f));

        // Compared exactly: a fill must land on its end value without overshooting, and 101 fills
        // no further than 1.
        Assert.Equal(new[] { 1f, 1f, 0.4f, 1f }, Enumerable.Range(0, 4).Select(i => Silver(i).fillAmount));
        Assert.Equal(new[] { true, true, false, true }, Enumerable.Range(0, 4).Select(i => Gold(i).ActiveSelf));
    }
}

/// <summary>The level's tasks: the bubble of the level interface and the task icons of the map.</summary>
public sealed class LevelTaskTests : IDisposable
{
    private const string TaskLevel = """
        { "template": "Templates/Level/Panels/TaskBubble" },
        { "template": "Templates/Level/Panels/TaskIcon", "pos": [400, 0] }
        """;

    private readonly LevelPanelWorld _world = new(LevelScene("tasks", TaskLevel));

    public void Dispose() => _world.Dispose();

    private SceneObject Bubble => _world.Find("Canvas/TaskBubble/Bubble");

    [Theory]
    [InlineData(1, "Serve coffee to the guests\r\nEarn enough for three stars\r\nFill the heart bar with happy guests")]
    [InlineData(76, "")]
    public void The_bubble_lists_the_tasks_and_pops_up_for_five_seconds_as_the_day_starts(int level, string text)
    {
        // Gives level 76 a task list without images, for the case with an empty text. It must be
        // written before the scene loads; the level 1 case does not depend on it.
        _world.WriteContent("LevelTask/Level_76.asset.json", """{ "type": "LevelTask", "Images": [] }""");
        GameController.CurrentLevelNumber = level;
        _world.Load("tasks");
        var time = _world.Runtime.Time;
        double start = time.timeAsDouble;

        Assert.Equal(text, _world.Get<Text>("Canvas/TaskBubble/Bubble/Text").text);
        Assert.True(_world.Host.RunUntil(() => Bubble.ActiveSelf, 2f));
        // The bubble appears about 0.5 seconds after the load and stays for 5, so it must be gone
        // at about 5.5; each range allows 0.05 either way.
        Assert.InRange(time.timeAsDouble - start, 0.45, 0.55);
        Assert.True(_world.Host.RunUntil(() => !Bubble.ActiveSelf, 10f));
        Assert.InRange(time.timeAsDouble - start, 5.45, 5.55);
    }

    [Fact]
    public void Resting_the_pointer_on_the_bubble_icon_shows_it_and_leaving_hides_it()
    {
        _world.Load("tasks");
        // Waits past the bubble's own showing, which ends at about 5.5 seconds, so that only the
        // pointer can bring it up below.
        _world.Host.RunSeconds(6);

        // Aims at the parent TaskBubble, since its child Bubble is hidden at this moment.
        _world.PointAt(_world.ScreenCentre(_world.Find("Canvas/TaskBubble")));
        Assert.True(Bubble.ActiveSelf);
        _world.PointAt(new System.Numerics.Vector2(960, 540));
        Assert.False(Bubble.ActiveSelf);
    }

    [Fact]
    public void A_task_icon_shows_its_picture_and_its_description_while_the_pointer_rests_on_it()
    {
        _world.Load("tasks");
        var icon = _world.Get<LevelDescriptionTask>("Canvas/TaskIcon");
        var tooltip = _world.Find("Canvas/TaskIcon/Tooltip");
        var coffee = _world.Runtime.Content.Load<Sprite>("LevelTask/Icons/task_serve_coffee");

        // Only the sprite is handed over, yet the tooltip must later show the matching
        // description.
        icon.SetSprite(coffee);
        Assert.Same(coffee, icon.GetComponent<Image>()!.sprite);
        Assert.False(tooltip.ActiveSelf);

        var centre = _world.ScreenCentre(icon.gameObject);
        _world.PointAt(centre);
        Assert.True(tooltip.ActiveSelf);
        Assert.Equal("Serve coffee to the guests", _world.Get<Text>("Canvas/TaskIcon/Tooltip/Text").text);

        _world.PointAt(new System.Numerics.Vector2(100, 100));
        Assert.False(tooltip.ActiveSelf);

        // Hidden while the pointer rests on it: the tooltip goes with it and does not come back on its own.
        _world.PointAt(centre);
        icon.SetActive(false);
        icon.SetActive(true);
        _world.Host.Step();
        Assert.False(tooltip.ActiveSelf);
    }
}
