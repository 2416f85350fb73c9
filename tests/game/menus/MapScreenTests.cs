using System.Numerics;
using Engine;

namespace game.Tests;

/// <summary>Moving between the map's screens: the arrows, the limits and the swipes.</summary>
public sealed class MapScreenTests : IDisposable
{
    private readonly MapWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>Opens the map on the given screen (its first story level is the last open one).</summary>
    private CMapScene OpenOn(int screen)
    {
        _world.WinAll(Enumerable.Range(1, screen * 10));
        _world.Open();
        Assert.Equal(screen, _world.Scene.CurrentLevelScreen);
        return _world.Scene;
    }

    public static TheoryData<int, int, int, bool> Requests => new()
    {
        // start screen, change asked for -> screen shown, whether a fade ran
        { 0, -1, 0, false },
        { 5, 1, 5, false },
        { 2, 0, 2, false },
        { 3, 5, 5, true },   // beyond the last screen from an earlier one: the last screen
        { 2, 1, 3, true },
        { 2, -1, 1, true },
    };

    [Theory, MemberData(nameof(Requests))]
    public void A_screen_change_stays_within_the_screens_and_fades_only_when_the_screen_changes(int start, int delta, int end, bool fades)
    {
        var map = OpenOn(start);
        map.ChangeLevelScreen(delta);
        _world.Host.Step();
        Assert.Equal(fades, _world.Fading);
        _world.SettleFade();
        Assert.Equal(end, map.CurrentLevelScreen);
        Assert.Equal(CMapScene.FirstScreenX - CMapScene.ScreenWidth * end, _world.Find(MapWorld.Map + "/Move").RectTransform!.AnchoredPosition.X);
        Assert.Equal(end > 0, _world.Find(MapWorld.Map + "/Controls/LeftButton").ActiveSelf);
        Assert.Equal(end < 5, _world.Find(MapWorld.Map + "/Controls/RightButton").ActiveSelf);
        // Only the screen's own picture is drawn, and only its story levels are shown.
        var backgrounds = _world.Find(MapWorld.Map + "/Move/BG").GetComponentsInChildren<Image>(true);
        Assert.Equal(new[] { end }, Enumerable.Range(0, 6).Where(s => backgrounds[s].enabled));
        Assert.True(_world.Button(end * 10 + 5).ActiveSelf);
        Assert.True(_world.Button(61 + end).ActiveSelf);
    }

    [Fact]
    public void The_arrows_change_the_screen_one_at_a_time()
    {
        var map = OpenOn(0);
        _world.Tap(_world.Find(MapWorld.Map + "/Controls/RightButton"));
        _world.SettleFade();
        Assert.Equal(1, map.CurrentLevelScreen);
        _world.Tap(_world.Find(MapWorld.Map + "/Controls/LeftButton"));
        _world.SettleFade();
        Assert.Equal(0, map.CurrentLevelScreen);
    }

    public static TheoryData<string, float, float, int, int> Swipes => new()
    {
        // what, finger movement (x, y), frames held (0.05 s each), screen change
        { "quick to the left", -300, 0, 4, 1 },
        { "quick to the right", 300, 0, 4, -1 },
        { "too short", -9, 0, 2, 0 },
        { "too slow", -300, 0, 24, 0 },
        { "too steep", -300 * 0.64f, 300 * 0.77f, 4, 0 }, // 50 degrees from the horizontal
        { "just flat enough", -300 * 0.72f, 300 * 0.69f, 4, 1 },
    };

    [Theory, MemberData(nameof(Swipes))]
    public void A_swipe_changes_the_screen_only_when_quick_long_and_mostly_sideways(string what, float dx, float dy, int frames, int change)
    {
        var map = OpenOn(2);
        // Between the buttons, so the press is on the map itself.
        var start = new Vector2(1300, 400);
        _world.Host.PointerTo(start);
        _world.Host.PointerDown();
        for (int f = 1; f <= frames; f++)
        {
            _world.Host.Step();
            _world.Host.PointerTo(start + new Vector2(dx, dy) * Math.Min(1f, f / (float)Math.Max(1, frames - 1)));
        }
        _world.Host.PointerUp();
        _world.SettleFade();
        Assert.True(2 + change == map.CurrentLevelScreen, $"{what}: screen {map.CurrentLevelScreen}");
    }

    [Fact]
    public void A_swipe_over_the_level_description_does_not_move_the_map()
    {
        var map = OpenOn(2);
        _world.Tap(_world.Button(21));
        Assert.True(_world.Find(MapWorld.Map + "/LevelDescription").ActiveSelf);
        var start = new Vector2(960, 300);
        _world.Host.PointerTo(start);
        _world.Host.PointerDown();
        _world.Host.Step();
        _world.Host.PointerTo(start - new Vector2(400, 0));
        _world.Host.Step();
        _world.Host.PointerUp();
        _world.SettleFade();
        Assert.Equal(2, map.CurrentLevelScreen);
    }

    /// <summary>The pointer stands above the last open story level: wherever that is, it must be seen,
    /// not hidden under the map's buttons (drawn over the strip) nor cut by the screen's edge.</summary>
    [Fact]
    public void The_pointer_over_any_story_level_stays_clear_of_the_map_buttons_and_the_screen_edge()
    {
        var map = OpenOn(0);
        var pointer = _world.Find(MapWorld.Map + "/Move/StandartLevels/" + CMapScene.PointerName);
        pointer.SetActive(true);
        var pin = pointer.Transform.GetChild(0).Owner.RectTransform!;
        var covers = new[] { "Controls/Back", "Controls/PlayLast" }.Select(p => _world.Find(MapWorld.Map + "/" + p)).ToList();
        var screen = new Rect(0, 0, 1920, 1080);
        var faults = new List<string>();
        for (int s = 0; s <= 5; s++)
        {
            map.SetLevelScreen(s);
            for (int level = s * 10 + 1; level <= s * 10 + 10; level++)
            {
                pointer.Transform.Position = _world.Button(level).Transform.Position;
                _world.Host.Step();
                var at = RectTransformUtility.ScreenRect(pin);
                foreach (var cover in covers)
                    if (at.Overlaps(RectTransformUtility.ScreenRect(cover.RectTransform!))) faults.Add($"level {level} under {cover.Name}");
                if (at.xMin < screen.xMin || at.xMax > screen.xMax || at.yMin < screen.yMin || at.yMax > screen.yMax) faults.Add($"level {level} off the screen at {at}");
            }
        }
        Assert.Empty(faults);
    }
}
