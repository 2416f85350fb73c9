using System.Globalization;
using System.Numerics;
using game;
using Xunit.Abstractions;

namespace Engine.Tests.Window;

/// <summary>
/// A player's road in the real program, started as a player starts it (no first scene named): the
/// logos, the loading scene, the main menu with its name entry, the player chosen, Play, the level
/// map, and on to the first day, its cartoon, the map again and a restart. Where the buttons and
/// the day's objects are is read from the scenes themselves, so the taps and the pixel checks
/// follow the layout. Captures are at 1920x1080, where one canvas unit is one pixel and the map's
/// button pictures are drawn at their own size.
/// </summary>
public sealed class RoadWindowTests
{
    private const int Width = 1920, Height = 1080;
    private const string Map = "Canvas/MapPanel/Move/StandartLevels/";
    private static string Content => VirtualScreen.GameContent;
    private readonly ITestOutputHelper _out;

    public RoadWindowTests(ITestOutputHelper output) => _out = output;

    /// <summary>Centres of interface elements in the program's pointer points (from the bottom-left,
    /// y up, as --tap takes them), read from the main menu as a headless world lays it out.</summary>
    private static Dictionary<string, Vector2> Centres(bool onMap, params string[] paths)
    {
        int menuNumber = GameController.CurrentMenuNumber;
        try
        {
            // Coming back from a level, the scene opens on the map at once.
            GameController.CurrentMenuNumber = onMap ? 1 : 0;
            return VirtualScreen.ReadGameScene(SceneManager.MainMenuScene, rt => paths.ToDictionary(p => p, p =>
                RectTransformUtility.ScreenRect((rt.ActiveScene.Find(p) ?? throw new InvalidOperationException($"the main menu has no {p}")).RectTransform!).center),
                frames: 30, edition: "Collector");
        }
        finally { GameController.CurrentMenuNumber = menuNumber; }
    }

    /// <summary>A throw-away data folder: the program's XDG_DATA_HOME, so nothing of this machine's reaches the game.</summary>
    private sealed class DataFolder : IDisposable
    {
        public string Home { get; } = Path.Combine(Path.GetTempPath(), "pd-road-data-" + Guid.NewGuid().ToString("N")[..10]);
        public DataFolder() => Directory.CreateDirectory(Home);
        public void Dispose()
        {
            try { Directory.Delete(Home, true); } catch (IOException) { }
        }
    }

    private static string At(Vector2 p) => FormattableString.Invariant($"{MathF.Round(p.X)},{MathF.Round(p.Y)}");

    /// <summary>The frame drawn <paramref name="seconds"/> after the first main menu loaded, with the taps
    /// at their seconds of the unscaled clock counted from the same moment.</summary>
    private static Picture Capture(string dataHome, string[] scenesBefore, double seconds, params (double at, Vector2 point)[] taps)
    {
        var tapArgs = string.Join(" ", taps.Select(t => FormattableString.Invariant($"--tap {t.at}@{At(t.point)}")));
        var after = seconds.ToString(CultureInfo.InvariantCulture);
        var (frame, output) = VirtualScreen.CaptureGame(
            $"--report-scenes {tapArgs} --capture-scene {SceneManager.MainMenuScene} --capture-after-seconds {after}",
            "the map", $"window-test-road-map-{scenesBefore.Length}.png", dataHome, TimeSpan.FromSeconds(120 + seconds * 1.5));
        // The road went the player's way: the logos and the loading scene before the menu.
        var scenes = System.Text.RegularExpressions.Regex.Matches(output, @"^Scene (\S+) at ", System.Text.RegularExpressions.RegexOptions.Multiline)
            .Select(m => m.Groups[1].Value).ToArray();
        Assert.Equal(scenesBefore, scenes);
        return frame;
    }

    /// <summary>
    /// The share of a picture's solid points that the capture shows in the picture's own colours
    /// (times the tint), with the picture drawn <paramref name="size"/> pixels wide and high around
    /// <paramref name="centre"/> (pointer points). A ring (in the picture's pixels from its middle)
    /// keeps the comparison clear of a label in the middle and of a halo's soft edge.
    /// </summary>
    private static double Matches(Picture frame, Vector2 centre, Picture sprite, int size,
        (double r, double g, double b)? tint = null, (double min, double max)? ring = null)
    {
        var (tr, tg, tb) = tint ?? (1, 1, 1);
        int cx = (int)MathF.Round(centre.X), cy = Height - (int)MathF.Round(centre.Y);
        int left = cx - size / 2, top = cy - size / 2;
        int all = 0, same = 0;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int u = x * sprite.Width / size, v = y * sprite.Height / size;
                if (u < 2 || v < 2 || u >= sprite.Width - 2 || v >= sprite.Height - 2) continue;
                double r = Math.Sqrt(Math.Pow(u - sprite.Width / 2.0, 2) + Math.Pow(v - sprite.Height / 2.0, 2));
                if (ring is var (min, max) && (r < min || r > max)) continue;
                if (!Solid(sprite, u, v)) continue;
                var s = sprite[u, v];
                var f = frame[left + x, top + y];
                all++;
                if (Math.Abs(s.r * tr - f.r) <= 12 && Math.Abs(s.g * tg - f.g) <= 12 && Math.Abs(s.b * tb - f.b) <= 12) same++;
            }
        Assert.True(all > 100, $"the picture has only {all} solid points to compare");
        return (double)same / all;
    }

    /// <summary>A level button's picture: its rim and the band inside it.</summary>
    private static double ButtonMatches(Picture frame, Vector2 centre, Picture sprite, (double r, double g, double b)? tint = null) =>
        Matches(frame, centre, sprite, sprite.Width, tint, (36, 48));

    /// <summary>Opaque and one colour over the 3x3 block: filtering cannot change it on the screen.</summary>
    private static bool Solid(Picture p, int x, int y)
    {
        var c = p[x, y];
        if (c.a < 255) return false;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                var n = p[x + dx, y + dy];
                if (n.a < 255 || Math.Abs(n.r - c.r) > 3 || Math.Abs(n.g - c.g) > 3 || Math.Abs(n.b - c.b) > 3) return false;
            }
        return true;
    }

    /// <summary>The tint a shut level button is drawn with, as its template gives it.</summary>
    private static (double r, double g, double b) DisabledTint()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "Templates", "Menus", "Map", "LevelButton.template.json")));
        var button = doc.RootElement.GetProperty("components").EnumerateArray().First(c => c.GetProperty("type").GetString() == "Button");
        var hex = button.GetProperty("disabledColor").GetString()!.TrimStart('#');
        double Channel(int i) => int.Parse(hex.AsSpan(2 * i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255.0;
        return (Channel(0), Channel(1), Channel(2));
    }

    private static Picture Sprite(string path) => TestPng.Read(Path.Combine(Content, "Generated", "Sprites", path + ".png"));

    [WindowFact]
    public void A_new_player_takes_the_proposed_name_presses_Play_and_the_map_shows_level_one_open_and_level_two_shut()
    {
        var menu = Centres(false, "Canvas/PlayerPanel/CreatePanel/Window/OkButton", "Canvas/PlayerPanel/Window/SelectButton",
                           "Canvas/MainMenuPanel/Board/PlayButton");
        var map = Centres(true, Map + "level_1", Map + "level_2");
        foreach (var (path, at) in menu.Concat(map)) _out.WriteLine($"{path} at {At(at)}");
        using var data = new DataFolder();
        // The proposed name is taken, the new player chosen (the menu loads again, at once), then Play.
        var frame = Capture(data.Home, new[] { "LogoScene", SceneManager.LoadingScene, SceneManager.MainMenuScene, SceneManager.MainMenuScene }, 5.5,
            (1, menu["Canvas/PlayerPanel/CreatePanel/Window/OkButton"]),
            (2, menu["Canvas/PlayerPanel/Window/SelectButton"]),
            (3.5, menu["Canvas/MainMenuPanel/Board/PlayButton"]));
        Assert.Equal((Width, Height), (frame.Width, frame.Height));

        Picture open = Sprite("Map/level_open"), locked = Sprite("Map/level_locked");
        var shut = DisabledTint();
        double firstOpen = ButtonMatches(frame, map[Map + "level_1"], open), firstLocked = ButtonMatches(frame, map[Map + "level_1"], locked, shut);
        double secondOpen = ButtonMatches(frame, map[Map + "level_2"], open), secondLocked = ButtonMatches(frame, map[Map + "level_2"], locked, shut);
        _out.WriteLine($"level 1: {firstOpen:P0} open, {firstLocked:P0} locked; level 2: {secondOpen:P0} open, {secondLocked:P0} locked");
        Assert.True(firstOpen > 0.8, $"level 1's button shows {firstOpen:P0} of the open button's picture");
        Assert.True(firstLocked < 0.2, $"level 1's button shows {firstLocked:P0} of the locked button's picture");
        Assert.True(secondLocked > 0.8, $"level 2's button shows {secondLocked:P0} of the locked button's picture");
        Assert.True(secondOpen < 0.2, $"level 2's button shows {secondOpen:P0} of the open button's picture");
    }

    /// <summary>Screen points of a scene's objects (pointer points): interface elements at their
    /// middle, level objects at a world offset above their position, through the scene's camera.</summary>
    private static Dictionary<string, Vector2> ScenePoints(string scene, params (string path, float up)[] objects)
    {
        try
        {
            return VirtualScreen.ReadGameScene(scene, rt =>
            {
                var camera = Camera.FindMain(rt)!;
                return objects.ToDictionary(o => o.path, o =>
                {
                    var obj = rt.ActiveScene.Find(o.path) ?? throw new InvalidOperationException($"{scene} has no {o.path}");
                    return obj.RectTransform is { } rect ? RectTransformUtility.ScreenRect(rect).center
                        : camera.WorldToScreenPoint(obj.Transform.Position + new Vector3(0, o.up, 0));
                });
            }, frames: 1, edition: "Collector");
        }
        finally
        {
            Worker.Workers.Clear();
            Client.Clients.Clear();
        }
    }

    /// <summary>What the game's own profile store finds in the data folder: the last player and the
    /// stars (three and the heart) of level 1.</summary>
    private static (string player, bool[] won) StoredProgress(string dataHome)
    {
        PersistentData.RootOverride = dataHome;
        var host = new HeadlessHost(new ContentStore(Content, Path.Combine(Content, "Editions", "Collector"), Path.Combine(Content, "Generated")));
        try
        {
            ProfileManager.InstansePlayerPrefs();
            World.Create("ProfileManager").AddComponent<ProfileManager>().Initialize();
            return (ProfileManager.GetCurrentProfileName(), Enumerable.Range(0, 4).Select(k => ProfileManager.GetStar(k, 1)).ToArray());
        }
        finally
        {
            host.Dispose();
            PersistentData.RootOverride = null;
        }
    }

    private static readonly string[] Marks = { "Star0", "Star1", "Star2", "Heart" };

    /// <summary>The map after the first day: level 2 open, and each of level 1's marks shown exactly when it was won.</summary>
    private void AssertMapAfterDayOne(Picture frame, Dictionary<string, Vector2> map, bool[] won, string when)
    {
        double secondOpen = ButtonMatches(frame, map[Map + "level_2"], Sprite("Map/level_open"));
        double secondLocked = ButtonMatches(frame, map[Map + "level_2"], Sprite("Map/level_locked"), DisabledTint());
        _out.WriteLine($"{when}: level 2 {secondOpen:P0} open, {secondLocked:P0} locked");
        Assert.True(secondOpen > 0.8, $"{when}: level 2's button shows {secondOpen:P0} of the open button's picture");
        Assert.True(secondLocked < 0.2, $"{when}: level 2's button shows {secondLocked:P0} of the locked button's picture");
        var sizes = MarkSizes();
        for (int k = 0; k < Marks.Length; k++)
        {
            var picture = Sprite(k < 3 ? "Map/star_mark" : "Map/heart_mark");
            double shown = Matches(frame, map[Map + "level_1/" + Marks[k]], picture, sizes[Marks[k]]);
            _out.WriteLine($"{when}: {Marks[k]} won {won[k]}, {shown:P0} of its mark shown");
            if (won[k]) Assert.True(shown > 0.8, $"{when}: level 1's {Marks[k]} was won but shows {shown:P0} of its mark");
            else Assert.True(shown < 0.3, $"{when}: level 1's {Marks[k]} was not won but shows {shown:P0} of its mark");
        }
    }

    /// <summary>
    /// The whole road in the window, by taps at fixed moments of the unscaled clock counted from the
    /// first main menu: the name entry, Play, level 1 and its description, the day, its result, the
    /// cartoon after it, the map. The day is played blind: the coffee machine and then the table,
    /// every second, which serves each guest of the first day in time. Then the program starts again
    /// on the same data folder and Play shows the same map.
    /// </summary>
    [WindowFact]
    public void The_whole_road_in_the_window_and_a_restart_show_level_one_s_stars_and_level_two_open()
    {
        using var data = new DataFolder();
        var menu = Centres(false, "Canvas/PlayerPanel/CreatePanel/Window/OkButton", "Canvas/PlayerPanel/Window/SelectButton",
                           "Canvas/MainMenuPanel/Board/PlayButton");
        var map = Centres(true, new[] { Map + "level_1", Map + "level_2", "Canvas/MapPanel/LevelDescription/Window/Play" }
            .Concat(Marks.Select(m => Map + "level_1/" + m)).ToArray());
        var day = ScenePoints("level_1", ("Level/StartDialog/skip_button", 0), ("Level/ResultPanel/Window/continue_button", 0),
                              ("CoffeeMachine", 1f), ("Table", 0.7f));
        var cartoon = ScenePoints("cartoon_1", ("Canvas/skip_button", 0));

        var taps = new List<(double, Vector2)>
        {
            (1, menu["Canvas/PlayerPanel/CreatePanel/Window/OkButton"]),
            (2, menu["Canvas/PlayerPanel/Window/SelectButton"]),
            (3.5, menu["Canvas/MainMenuPanel/Board/PlayButton"]),
            (5, map[Map + "level_1"]),
            (6.5, map["Canvas/MapPanel/LevelDescription/Window/Play"]),
            // The day has loaded by now (it takes a second or two), behind its opening dialogue.
            (16, day["Level/StartDialog/skip_button"]),
        };
        // The first day lasts about 200 s from its opening; its last guest is served well before.
        for (double t = 18; t < 216; t += 1)
        {
            taps.Add((t, day["CoffeeMachine"]));
            taps.Add((t + 0.5, day["Table"]));
        }
        taps.Add((232, day["Level/ResultPanel/Window/continue_button"]));
        taps.Add((240, cartoon["Canvas/skip_button"]));
        // Game time stands still in the paused moments of the day, so 254 s of it come after the map is back.
        var road = Capture(data.Home, new[]
        {
            "LogoScene", SceneManager.LoadingScene, SceneManager.MainMenuScene, SceneManager.MainMenuScene,
            SceneManager.LoadingScene, "level_1", SceneManager.LoadingScene, "cartoon_1", SceneManager.LoadingScene, SceneManager.MainMenuScene,
        }, 254, taps.ToArray());

        var (player, won) = StoredProgress(data.Home);
        Assert.Equal("Player", player);
        Assert.True(won[0], "the day played in the window won no star");
        AssertMapAfterDayOne(road, map, won, "back from the cartoon");

        // The program again: the known player goes straight to the menu, and Play shows the same map.
        var again = Capture(data.Home, new[] { "LogoScene", SceneManager.LoadingScene, SceneManager.MainMenuScene }, 3.5,
            (1, menu["Canvas/MainMenuPanel/Board/PlayButton"]));
        AssertMapAfterDayOne(again, map, won, "after a restart");
    }

    /// <summary>How large the button template draws each star mark.</summary>
    private static Dictionary<string, int> MarkSizes()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "Templates", "Menus", "Map", "LevelButton.template.json")));
        return doc.RootElement.GetProperty("children").EnumerateArray()
            .Where(c => c.TryGetProperty("rect", out var r) && r.TryGetProperty("size", out _))
            .ToDictionary(c => c.GetProperty("name").GetString()!, c => c.GetProperty("rect").GetProperty("size")[0].GetInt32());
    }
}
