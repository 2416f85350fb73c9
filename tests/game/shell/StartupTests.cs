/*
 * Checks the start-up sequence, the way from the logos to the main menu, the edition flags, the
 * mapping of levels to settings, and the information panel. Game makes one ShellGame per test,
 * with an edition, screen size or flags where a test needs them, and Dispose ends it. Tests then
 * run either the whole start-up through GameInitializer or just GameController.Initialize, and
 * read the static Instance members and the scene of kept objects. Whatever start-up reads, such as
 * flags, screen size and language, has to be set before that call.
 */
using System.Numerics;
using Engine;

namespace game.Tests;

public sealed class StartupTests : IDisposable
{
    private ShellGame? _made;
    /// <summary>
    /// The arguments matter only on the first call in a test; afterwards the same game comes back.
    /// </summary>
    private ShellGame Game(string? edition = null, int width = 1920, int height = 1080, BUILDS_TYPE[]? flags = null) =>
        _made ??= new ShellGame(edition == null ? null : ShellGame.Edition(edition), width, height, flags);

    public void Dispose() => _made?.Dispose();

    /// <summary>
    /// Other messages may be logged between these four, so the test filters the log by this list
    /// before comparing the order.
    /// </summary>
    private static readonly string[] StartupMarks =
        { GameInitializer.StartLine, CrashReportingSdk.StartingLine, GameInitializer.DebugLine, GameInitializer.EndLine };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Start_up_makes_each_service_once_in_order_keeps_them_all_and_logs_its_lines(bool debugBuild)
    {
        var game = Game(flags: debugBuild ? new[] { BUILDS_TYPE.DEBUG_BUILD, BUILDS_TYPE.COLLECTION } : null);
        var lines = new List<(LogLevel level, string message)>();
        // The handler locks the list because messages may arrive from other threads.
        Log.Handler listen = (level, message, _) => { lock (lines) lines.Add((level, message)); };
        Log.MessageLogged += listen;
        try { GameInitializer.OnBeforeSceneLoadRuntimeMethod(); }
        finally { Log.MessageLogged -= listen; }

        var expected = new List<string> { "Dispatcher", "AndroidLogger", "GameController" };
        // The console is made only in a debug build and comes fourth, straight after
        // GameController; the comparison below checks the position as well as the presence.
        if (debugBuild) expected.Add("DebugLogConsole");
        expected.AddRange(new[] { "ProfileManager", "SceneManager", "CSoundManager", "CScreenResolutionController", "AwardController" });
        var kept = game.Runtime.KeptScene.Roots;
        Assert.Equal(expected, kept.Select(o => o.Name));
        Assert.Empty(game.Runtime.ActiveScene.Roots);

        // Each of these services names its object after its own type, which is what the name check
        // in the loop relies on.
        Component?[] instances = { AndroidLogger.Instance, GameController.Instance, ProfileManager.Instance, SceneManager.Instance, CSoundManager.Instance, CScreenResolutionController.Instance, AwardController.Instance };
        foreach (var instance in instances)
        {
            Assert.NotNull(instance);
            Assert.Same(game.Runtime.KeptScene, instance!.gameObject.Scene);
            Assert.Equal(instance.GetType().Name, instance.name);
        }

        var marks = lines.Where(l => StartupMarks.Contains(l.message)).ToList();
        var expectedMarks = new List<(LogLevel, string)> { (LogLevel.Info, GameInitializer.StartLine), (LogLevel.Info, CrashReportingSdk.StartingLine) };
        // The debug line is expected at error level, unlike the other three, and the comparison
        // covers level and text together.
        if (debugBuild) expectedMarks.Add((LogLevel.Error, GameInitializer.DebugLine));
        expectedMarks.Add((LogLevel.Info, GameInitializer.EndLine));
        Assert.Equal(expectedMarks, marks);
        Assert.Equal(GameInitializer.StartLine, lines[0].message);
        Assert.Equal(GameInitializer.EndLine, lines[^1].message);

        // The log writer comes second: the first line precedes it, every later one reaches the file.
        var logText = ReadShared(AndroidLogger.Instance!.LogPath!);
        // The newline limits the search to the text at the end of a line, so a longer line that
        // merely begins with it would not count.
        Assert.DoesNotContain(GameInitializer.StartLine + "\n", logText);
        Assert.Contains(CrashReportingSdk.StartingLine, logText);
        Assert.Contains(GameInitializer.EndLine, logText);

        // Cheat keys follow the build's flags, set before any scene can carry them.
        Assert.False(Cheats.IsCheatBuild());
    }

    /// <summary>
    /// Left alone, the logos hold the game for 6 to 7 seconds. A tap after 0.3 s cuts that to at
    /// most 1.2 s, and the same three scenes are still entered.
    /// </summary>
    [Theory]
    [InlineData(false, 6.0, 7.0)]
    [InlineData(true, 0.4, 1.2)]
    public void The_game_starts_on_the_logos_and_reaches_the_main_menu_through_the_loading_scene(bool tapDuringLogo, double minSeconds, double maxSeconds)
    {
        var game = Game();
        // As the desktop host does it: the world already bears the first scene's name during start-up.
        game.Runtime.NewScene("LogoScene");
        GameInitializer.OnBeforeSceneLoadRuntimeMethod();
        game.Runtime.LoadSceneNow("LogoScene", game.Runtime.Content.ReadScene("LogoScene"));
        // Taken before the first scene change, so the checks below can tell that the same objects
        // survive and were not made anew.
        var services = game.Runtime.KeptScene.Roots.ToList();

        game.Host.RunSeconds(0.3f);
        if (tapDuringLogo) game.Host.Tap(new Vector2(960, 540));
        // The 15 seconds are only a limit for a game that gets stuck; the real time is checked
        // from the unscaled clock below.
        Assert.True(game.RunUntil(() => game.Runtime.ActiveScene.Name == "MainMenuScene", 15f));
        double took = game.Runtime.Time.unscaledTimeAsDouble;

        Assert.InRange(took, minSeconds, maxSeconds);
        Assert.Equal(new[] { "LogoScene", "LoadingScene", "MainMenuScene" }, game.ScenesEntered);
        Assert.Equal(0, GameController.CurrentMenuNumber);
        Assert.All(services, s => Assert.False(s.IsDestroyed));
        // Take allows objects kept later to follow, but the services must still come first and in
        // the same order.
        Assert.Equal(services, game.Runtime.KeptScene.Roots.Take(services.Count));
        var music = CSoundManager.Instance!.innerAudio!;
        Assert.Same(CSoundManager.GetSoundManagerConfig()!.MainMenu, music.clip);
        Assert.True(music.isPlaying);
        // The window was fitted on the way: full screen at the monitor's size, as a first run asks.
        Assert.True(game.Runtime.Screen.FullScreen);
        Assert.Equal((1920, 1080), (game.Runtime.Screen.Width, game.Runtime.Screen.Height));
    }

    [Theory]
    [InlineData("Standard", false, false)]
    [InlineData("Collector", true, false)]
    [InlineData("Publisher", false, true)]
    public void Each_edition_carries_its_own_flags(string edition, bool collector, bool publisher)
    {
        Game(edition);
        // Before start-up every flag counts as set.
        Assert.True(GameController.IsTypeActive(BUILDS_TYPE.CHEATS | BUILDS_TYPE.KORVANE));

        // From here on the flags of the edition count, so the answers may differ from the one
        // above.
        GameController.Initialize();

        Assert.Equal(collector, GameController.isCollectorMode);
        Assert.Equal(publisher, GameController.IsTypeActive(BUILDS_TYPE.KORVANE));
        Assert.False(GameController.isDebugBuild || GameController.isGamePlayCheats || GameController.isMapCheats);
        // NONE asks for no flag at all, so it holds in each of the three editions.
        Assert.True(GameController.IsTypeActive(BUILDS_TYPE.NONE));
        Assert.True(GameController.IsTypeActive(BUILDS_TYPE.STANDART));
        // A combination needs every one of its flags.
        Assert.False(GameController.IsTypeActive(BUILDS_TYPE.COLLECTION | BUILDS_TYPE.CHEATS));
        // STANDART alone is active in all three editions, so the missing DEMO is what makes this
        // false. A test for any shared flag would answer true.
        Assert.False(GameController.IsTypeActive(BUILDS_TYPE.STANDART | BUILDS_TYPE.DEMO));
    }

    /// <summary>
    /// The limit lies between 1300 / 900, about 1.44, which counts as square, and 1440 / 960 = 1.5,
    /// which does not.
    /// </summary>
    [Theory]
    [InlineData(1300, 900, true)]
    [InlineData(1024, 768, true)]
    [InlineData(1440, 960, false)]
    [InlineData(1920, 1080, false)]
    public void The_screen_shape_is_read_once_and_a_second_Initialize_changes_nothing(int width, int height, bool square)
    {
        var game = Game(width: width, height: height);
        GameController.Initialize();
        var first = GameController.Instance!;
        var config = first.Config;

        // Width and height are swapped on purpose: 1920x1080 becomes 1080x1920, far narrower than
        // the limit, so reading the shape again would turn a wide screen into a square one.
        game.Runtime.Screen.Report(height, width, false);
        GameController.Initialize();

        Assert.Equal(square, GameController.isSquareScreen);
        Assert.Same(first, GameController.Instance);
        Assert.Same(config, first.Config);
        Assert.Single(game.Runtime.AllRoots(), o => o.Name == "GameController");
    }

    /// <summary>
    /// Up to level 60 the index is (level - 1) / 10 in whole numbers, so 10 gives 0, 11 gives 1 and
    /// 60 gives 5. From 61 to 100 it is level - 61, so 100 gives 39. From 101 it starts again at 0,
    /// so 106 gives 5.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(60, 5)]
    [InlineData(61, 0)]
    [InlineData(66, 5)]
    [InlineData(100, 39)]
    [InlineData(101, 0)]
    [InlineData(106, 5)]
    public void Levels_belong_to_settings_ten_story_levels_or_one_special_or_extra_level_each(int level, int setting)
    {
        Assert.Equal(setting, GameController.SettingIndex(level));
        // The event handler counts settings from 1, so level 60 is index 5 here and setting 6
        // there.
        Assert.Equal(setting + 1, new GameEventHandeler().GetSettingIndex(level));
    }

    [Fact]
    public void The_info_panel_is_made_once_shows_the_localised_text_and_its_button_closes_it()
    {
        var game = Game();
        ProfileManager.InstansePlayerPrefs();
        // The language is stored before TextReplaceController starts, so the texts compared below
        // are the English ones.
        ProfileManager.SetString(TextReplaceController.LanguageSetting, "en");
        TextReplaceController.Instance();
        GameController.Initialize();
        var controller = GameController.Instance!;

        controller.ShowInfoPanel("Loading");
        var panel = controller.WarningPanel!;
        game.Host.Step();
        // The second call comes while the panel is open and must change its text, not add another
        // panel.
        controller.ShowInfoPanel("Continue");

        Assert.Same(panel, controller.WarningPanel);
        Assert.Single(game.Runtime.AllRoots(), o => o.Name.StartsWith("InfoPanelCanvas", StringComparison.Ordinal));
        // Passing true includes inactive children. The array is used again at the end, which works
        // because the panel keeps its text objects when it is closed and reopened.
        var texts = panel.GetComponentsInChildren<Text>(true);
        Assert.Equal(new[] { "Continue", "OK" }, texts.Select(t => t.text));
        Assert.Same(game.Runtime.KeptScene, panel.Scene);

        // The tap below lands at 540 - 150 = 390, as the pointer's y counts up from the bottom
        // edge.
        game.Host.Step();
        // The OK button sits 150 reference pixels below the centre of a 1920x1080 screen.
        game.Host.Tap(new Vector2(960, 390));
        Assert.False(panel.ActiveSelf);

        // Reopening shows the same panel, and "Loading" comes out with an ellipsis, so the
        // argument is a key that is looked up and not the text itself.
        controller.ShowInfoPanel("Loading");
        Assert.True(panel.ActiveSelf);
        Assert.Equal("Loading…", texts[0].text);
    }

    private static string ReadShared(string path)
    {
        // The log writer still has the file open for writing, so this reader must allow others to
        // write and delete; asking for less sharing could make the open fail.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return reader.ReadToEnd();
    }
}
