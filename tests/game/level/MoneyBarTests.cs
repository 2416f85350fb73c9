/*
 * Drives the level's money bar through a headless level and checks the three star thresholds, the
 * shown amount, the fill and the star markers. Each test sets any difficulty or screen shape
 * first, then loads the level, adds money and either steps frames or completes the level. The
 * level keeps the money itself while the bar counts its text up frame by frame, so tests of the
 * display must run enough frames and tests of the result need none. The last tests cover the
 * square screen layout and the cheat keys.
 */
using System.Numerics;
using Engine;
using Microsoft.Xna.Framework.Input;

namespace game.Tests;

public class MoneyBarTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own level world and fresh profile, and Dispose puts the static game state back.
    /// </summary>
    private readonly LevelWorld _world = new();
    // Far left of every screen: no income message shows there, so only the money counts.
    private static readonly Vector3 Nowhere = new(-60, 0, 0);
    private const string WideBar = "Level/InterfacePanel/WideInterface/MoneyBar";

    public void Dispose() => _world.Dispose();

    private Text MoneyText => _world.Get<Text>(WideBar + "/MoneyText");
    private RectTransform Fill => _world.Find(WideBar + "/Track/Fill").RectTransform!;
    /// <summary>
    /// The index counts from 0 while the objects are named from Star1, so Marker(0) is Star1.
    /// </summary>
    private RectTransform Marker(int i) => _world.Find($"{WideBar}/Track/Fill/Star{i + 1}").RectTransform!;
    /// <summary>
    /// A lit marker is recognised by its size alone: it must equal the size the bar gives to
    /// reached stars.
    /// </summary>
    private bool Reached(int i) => Marker(i).SizeDelta == MoneyBar.ReachedStarSize;

    /// <summary>
    /// Easy lowers the normal thresholds by 150 and hard raises them by 80; the bar is full at a
    /// tenth above the last one, so 1100 gives 1210. Progress to a star is the share of the way
    /// from the previous threshold, cut to a whole percent: 650 of 700 is 92, and on easy 800 lies
    /// 50 of 200 past 750, which is 25. A star is won only at 100.
    /// </summary>
    public static TheoryData<DIFFICULTY_NAMES, int, float[], int, int[], int> Results => new()
    {
        // difficulty, money, thresholds in play, money filling the bar, star progress, stars won
        { DIFFICULTY_NAMES.NORMAL, 800, new[] { 700f, 900f, 1100f }, 1210, new[] { 100, 50, 0 }, 1 },
        { DIFFICULTY_NAMES.NORMAL, 650, new[] { 700f, 900f, 1100f }, 1210, new[] { 92, 0, 0 }, 0 },
        { DIFFICULTY_NAMES.NORMAL, 1100, new[] { 700f, 900f, 1100f }, 1210, new[] { 100, 100, 100 }, 3 },
        { DIFFICULTY_NAMES.NORMAL, 1500, new[] { 700f, 900f, 1100f }, 1210, new[] { 100, 100, 100 }, 3 },
        { DIFFICULTY_NAMES.EASY, 800, new[] { 550f, 750f, 950f }, 1045, new[] { 100, 100, 25 }, 2 },
        { DIFFICULTY_NAMES.HARD, 1100, new[] { 780f, 980f, 1180f }, 1298, new[] { 100, 100, 60 }, 2 },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void Money_against_the_three_thresholds_of_the_difficulty_gives_the_star_values_of_the_result(
        DIFFICULTY_NAMES difficulty, int money, float[] thresholds, int maxMoney, int[] progress, int stars)
    {
        // The difficulty has to be chosen before the level loads, because the thresholds are
        // checked as already moved once Load has run the first frame.
        ProfileManager.CurrentProfileDifficulty = difficulty;
        _world.Load();
        Assert.Equal(thresholds, _world.Bar.StarLevels);
        Assert.Equal(maxMoney, _world.Bar.MaxMoney);

        // No frame runs between adding the money and completing the level, so the bar still shows
        // 0. The result must therefore come from the money held, not from the amount shown.
        _world.Level.AddMoney("Order", money, Nowhere);
        _world.Level.SetLevelComplete();

        // Assert.Single also proves that the end was reported once; false means that no heart was
        // collected.
        Assert.Equal((false, stars, money), Assert.Single(_world.Events.Ended));
        // The result panel stores them for this difficulty; a fresh player had none.
        for (int i = 0; i < 3; i++) Assert.Equal(progress[i], ProfileManager.GetStarValue(i, GameController.CurrentLevelNumber));
    }

    [Fact]
    public void The_shown_amount_counts_up_four_a_step_and_stops_at_the_money()
    {
        _world.Load();
        Assert.Equal("0", MoneyText.text);

        _world.Level.AddMoney("Order", 40, Nowhere);
        // One frame is one bar step, so nine frames show 9 × 4 = 36 and the tenth reaches 40. The
        // five frames after that would show 60 if the count did not stop at the money.
        _world.Host.Steps(9);
        Assert.Equal("36", MoneyText.text);
        _world.Host.Steps(1);
        Assert.Equal("40", MoneyText.text);
        _world.Host.Steps(5);
        Assert.Equal("40", MoneyText.text);
        Assert.Equal(40, _world.Bar.ShowMoneyCount);
    }

    [Theory]
    // money, part of the bar filled, markers lit
    [InlineData(800, 800f / 1210f, true, false, false)]
    [InlineData(1100, 1100f / 1210f, true, true, true)]
    // Beyond the end the bar stays full while the text counts on.
    [InlineData(1500, 1f, true, true, true)]
    public void The_bar_fills_towards_a_tenth_beyond_the_last_star_and_lights_the_markers_it_passes(int money, float filled, bool first, bool second, bool third)
    {
        _world.Load();
        float full = _world.Bar.BarMaxSize;
        Assert.Equal(592f, full);
        Assert.Equal(0f, Fill.rect.width);
        Assert.False(Reached(0));

        _world.Level.AddMoney("Order", money, Nowhere);
        // The amounts in the rows all divide by the step of 4, so this runs exactly the frames
        // needed: 800 takes 200 frames and 1500 takes 375.
        _world.Host.Steps(money / MoneyBar.ShowMoneyStep);

        Assert.Equal(money.ToString(), MoneyText.text);
        // Compared to two decimals because the width is a fraction of 592: 800 of 1210 gives about
        // 391.40.
        Assert.Equal(filled * full, Fill.rect.width, 2);
        Assert.Equal(44f, Fill.rect.height);
        Assert.Equal(new[] { first, second, third }, new[] { Reached(0), Reached(1), Reached(2) });
    }

    [Theory]
    // thresholds → where the markers end up, on a bar as long as its full amount (1210) so that
    // a marker's natural place is its threshold; markers are 48 wide
    [InlineData(new[] { 700f, 900f, 1100f }, new[] { 700f, 900f, 1100f })]
    [InlineData(new[] { 700f, 710f, 1100f }, new[] { 662f, 710f, 1100f })]
    [InlineData(new[] { 1060f, 1080f, 1100f }, new[] { 1032f, 1080f, 1128f })]
    public void Markers_stand_at_their_thresholds_and_overlapping_ones_make_room_around_the_middle_one(float[] thresholds, float[] places)
    {
        // The invariant culture keeps a decimal comma out of the JSON, where it would split one
        // number into two.
        var levels = string.Join(", ", thresholds.Select(t => t.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // The last threshold is 1100 in every row, which keeps the full amount at 1210 and one
        // unit of width equal to one coin. Markers at 700 and 710 overlap, so the first moves to
        // 710 - 48 = 662; when both neighbours overlap 1080 they go to 1032 and 1128.
        _world.Load(set: $$"""
            "InterfacePanel/WideInterface/MoneyBar": { "components": [{ "type": "MoneyBar", "StarLevels": [{{levels}}] }] },
            "InterfacePanel/WideInterface/MoneyBar/Track/Fill": { "rect": { "size": [1210, 44] } }
            """);

        Assert.Equal(places, Enumerable.Range(0, 3).Select(i => Marker(i).AnchoredPosition.X));
    }

    /// <summary>
    /// Markers 30 wide and 10 apart overlap by 20. The coefficient shares out that distance: 0
    /// moves each by 10, -1 moves only the first and 1 moves only the second.
    /// </summary>
    [Theory]
    // coef, where the two markers end up; both are 30 wide and start 10 apart
    [InlineData(0f, -10f, 20f)]
    [InlineData(-1f, -20f, 10f)]
    [InlineData(1f, 0f, 30f)]
    public void Two_overlapping_markers_are_parted_until_they_just_touch(float coef, float a, float b)
    {
        _world.Load();
        RectTransform Make(float x)
        {
            var r = new SceneObject("marker", rect: true).RectTransform!;
            r.SizeDelta = new Vector2(30, 30);
            r.AnchoredPosition = new Vector2(x, 0);
            return r;
        }
        var (ma, mb) = (Make(0), Make(10));

        _world.Bar.ResolvTwoStarColision(ma, mb, coef);

        Assert.Equal((a, b), (ma.AnchoredPosition.X, mb.AnchoredPosition.X));
        // Touching markers are left alone.
        _world.Bar.ResolvTwoStarColision(ma, mb, coef);
        Assert.Equal((a, b), (ma.AnchoredPosition.X, mb.AnchoredPosition.X));
    }

    [Fact]
    public void On_a_square_screen_the_square_bar_plays_with_the_authored_thresholds_moved_once_by_the_difficulty()
    {
        // This must be set before loading, since the level picks its layout as it starts. It is a
        // static flag, which the world's Dispose resets.
        GameController.isSquareScreen = true;
        ProfileManager.CurrentProfileDifficulty = DIFFICULTY_NAMES.HARD;
        _world.Load(set: """
            "InterfacePanel/WideInterface/MoneyBar": { "components": [{ "type": "MoneyBar", "StarLevels": [600, 800, 1000] }] },
            "InterfacePanel/SquareInterface/MoneyBar": { "components": [{ "type": "MoneyBar", "StarLevels": [1, 2, 3] }] }
            """);
        // The square layout wakes when the level starts, so its bar starts a frame later.
        _world.Host.Step();

        var wide = _world.Get<MoneyBar>(WideBar);
        var square = _world.Get<MoneyBar>("Level/InterfacePanel/SquareInterface/MoneyBar");
        Assert.Same(square, _world.Level.MoneyBar);
        // Both bars hold the same array, taken from the wide bar, so the square bar's own 1, 2, 3
        // are dropped. Hard adds 80 once, giving 680 from 600; a second shift by the other bar
        // would give 760.
        Assert.Same(wide.StarLevels, square.StarLevels);
        Assert.Equal(new[] { 680f, 880f, 1080f }, square.StarLevels);
        Assert.Equal(1188, square.MaxMoney);
        Assert.False(_world.Find("Level/InterfacePanel/WideInterface").ActiveSelf);
        Assert.Equal(TextReplaceController.GetLevelName(1), _world.Get<Text>("Level/InterfacePanel/SquareInterface/TopPanel/LevelName").text);
        // Only the layout in play gets the level's name; the hidden one keeps its text empty.
        Assert.Equal("", _world.Get<Text>("Level/InterfacePanel/WideInterface/TopPanel/LevelName").text);

        _world.Level.AddMoney("Order", 40, Nowhere);
        _world.Host.Steps(10);
        Assert.Equal("40", _world.Get<Text>("Level/InterfacePanel/SquareInterface/MoneyBar/MoneyText").text);
    }

    [Fact]
    public void The_cheat_keys_reach_the_running_level()
    {
        // The check is a static delegate shared by all tests, so it is saved here and restored in
        // the finally block even when an assertion fails.
        var wasCheatBuild = Cheats.IsCheatBuild;
        Cheats.IsCheatBuild = () => true;
        try
        {
            _world.Load("", "", """{ "name": "Cheats", "components": [{ "type": "Cheats" }] }""");
            _world.Host.PressKey(Keys.D1);
            _world.Host.PressKey(Keys.D2);

            Assert.Equal(200, _world.Bar.GetMoneyCount());
            Assert.Equal(1, _world.Level.heartCount);
        }
        finally { Cheats.IsCheatBuild = wasCheatBuild; }
    }
}
