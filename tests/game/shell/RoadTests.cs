using System.Numerics;
using Engine;
using kvsdk;
using MiniGame;

namespace game.Tests;

/// <summary>
/// The game as the program starts it, headless: one edition's real content, the start-up of every
/// service, the project's first scene, a sandboxed data folder that outlives a restart. Everything
/// after the start is done by tapping where things are drawn.
/// </summary>
internal sealed class RoadRun : IDisposable
{
    public const float Frame = 0.05f;
    private readonly Func<bool> _cheatHook = Cheats.IsCheatBuild;
    private readonly Action _review = CMapScene.RequestReview;
    private readonly bool _rateUsShowed = CMapScene.isRateUsShowed;
    private readonly float _music = CSoundManager.musicVolume, _sound = CSoundManager.soundVolume;

    public GameDataSandbox Data { get; }
    public HeadlessHost Host => Data.Host;
    public Runtime Runtime => Host.Runtime;
    /// <summary>Every scene that became active in this run of the program, in order.</summary>
    public List<string> ScenesEntered { get; } = new();

    /// <summary>The publisher's library answers from a thread of its own, in real time.</summary>
    public bool Publisher { get; }

    public RoadRun(string edition)
    {
        var repo = GameDataSandbox.RepoContent;
        // As the program finds its content: the edition's folder before the shared and the generated files.
        Data = new GameDataSandbox(new ContentStore(repo, Path.Combine(repo, "Editions", edition), Path.Combine(repo, "Generated")));
        Publisher = edition == "Publisher";
        if (Publisher)
        {
            // The stand-in of the publisher's library: its consent dialog waits for the consent
            // scene's accept, and its promotions close at once.
            Directory.CreateDirectory(Data.GameFolder);
            File.WriteAllLines(Path.Combine(Data.GameFolder, "korvanesdk.ini"), new[] { "callback_delay_ms=0", "promotion_close_ms=0", "consent=ask" });
        }
        ForgetRun();
        Start();
    }

    /// <summary>What the desktop host does before its first frame: the world bears the first
    /// scene's name while start-up runs, then the scene loads.</summary>
    private void Start()
    {
        Host.FrameTime = Frame;
        ScenesEntered.Clear();
        Runtime.SceneLoaded += s => ScenesEntered.Add(s.Name);
        var first = Runtime.Content.Settings.FirstScene;
        Runtime.NewScene(first);
        GameInitializer.OnBeforeSceneLoadRuntimeMethod();
        Runtime.LoadSceneNow(first, Runtime.Content.ReadScene(first));
    }

    /// <summary>Quits (the services save as the program ends) and starts the program again on the same data folder.</summary>
    public void Restart()
    {
        Data.Restart();
        ForgetRun();
        Start();
    }

    /// <summary>Class-wide state as a new process finds it.</summary>
    private static void ForgetRun()
    {
        GameController.CurrentLevelNumber = 1;
        GameController.CurrentMenuNumber = 0;
        GameController.isSquareScreen = false;
        TextReplaceController.isInstance = false;
        TextReplaceController.TextDictionary.Clear();
        CMapScene.isRateUsShowed = false;
        CMapScene.RequestReview = static () => { };
        // The publisher's library and its queues live as long as the process.
        KvController.ResetForTests();
        KorvaneSDK.ResetForTests();
        kvsdk.Dispatcher.ResetForTests();
        AttributionSdk.ResetForTests();
        Worker.Workers.Clear();
        Client.Clients.Clear();
    }

    public string Scene => Runtime.ActiveScene.Name;

    public SceneObject? TryFind(string path) => Runtime.ActiveScene.Find(path);

    public SceneObject Find(string path) =>
        TryFind(path) ?? throw new InvalidOperationException($"No object '{path}' in {Scene}.");

    public bool Shown(string path) => TryFind(path)?.ActiveInHierarchy == true;

    public Vector2 Centre(string path) => RectTransformUtility.ScreenRect(Find(path).RectTransform!).center;

    /// <summary>Taps an interface element in the middle of where it is drawn.</summary>
    public void Tap(string path)
    {
        Assert.True(Shown(path), $"'{path}' is not on the screen of {Scene} to be tapped");
        Host.Tap(Centre(path));
    }

    /// <summary>Steps frames until the condition holds. A background load reads its scene on
    /// another thread; the frames wait for that read, so loading takes no game time of its own.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            ShellGame.WaitForBackgroundRead();
            Host.Step();
            if (Publisher) Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Runs until the scene is active with its objects started.</summary>
    public void ReachScene(string scene, float maxSeconds = 20f)
    {
        Assert.True(RunUntil(() => Scene == scene && SceneManager.Instance?.async == null, maxSeconds),
            $"never reached {scene}; in {Scene} after {string.Join(" > ", ScenesEntered)}");
        Host.Step();
    }

    public void Dispose()
    {
        Data.Dispose();
        ForgetRun();
        Cheats.IsCheatBuild = _cheatHook;
        CMapScene.RequestReview = _review;
        CMapScene.isRateUsShowed = _rateUsShowed;
        CSoundManager.musicVolume = _music;
        CSoundManager.soundVolume = _sound;
    }
}

/// <summary>
/// The whole road of a player: logo, main menu, map, level 1's description, the day itself through
/// the loading scene, the result, the cartoon after it, the map again; then the program starts
/// anew and finds the player, the stars and the next level where they were left.
/// </summary>
public sealed class RoadTests : IDisposable
{
    private const string Menu = "Canvas/MainMenuPanel";
    private const string Players = "Canvas/PlayerPanel";
    private const string Map = "Canvas/MapPanel";
    private const string Levels = Map + "/Move/StandartLevels/";
    private const string Description = Map + "/LevelDescription";
    private const string PlayerName = "Road";
    private RoadRun? _run;
    private readonly List<string> _logged = new();

    public RoadTests()
    {
        KorvaneLibrary.UseForTests(null);
        KorvaneSDK.ResetForTests();
        Log.MessageLogged += OnLog;
    }

    private void OnLog(Engine.LogLevel level, string message, string stackTrace)
    {
        if (level >= Engine.LogLevel.Error) lock (_logged) _logged.Add(message);
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        _run?.Dispose();
        KorvaneSDK.ResetForTests();
        KorvaneLibrary.UseForTests(null);
    }

    private string Errors => string.Join(" | ", _logged);

    public static TheoryData<string, bool, bool> Roads => new()
    {
        // edition, tap through the logo (else wait for it), tap through the cartoon (else skip it)
        { "Collector", true, true },
        { "Standard", false, false },
        // the publisher's build asks for consent at the first start only
        { "Publisher", true, false },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void A_new_player_goes_from_the_logo_through_level_one_and_its_cartoon_back_to_the_map_and_finds_it_all_after_a_restart(
        string edition, bool tapLogo, bool tapCartoon)
    {
        var run = _run = new RoadRun(edition);
        PassLogo(run, tapLogo, firstStart: true);

        // A first start has no player: the name entry comes first, and nothing gets round it.
        Assert.True(run.Shown(Players + "/CreatePanel"), "a first start does not ask for the player's name");
        run.Host.Type(new string('\b', 40) + PlayerName);
        run.Tap(Players + "/CreatePanel/Window/OkButton");
        run.ScenesEntered.Clear();
        run.Tap(Players + "/Window/SelectButton");
        run.ReachScene(SceneManager.MainMenuScene);
        Assert.Equal(new[] { SceneManager.MainMenuScene }, run.ScenesEntered); // the chosen player's menu, at once
        Assert.False(run.Shown(Players), "the player panel stays after a player was made");
        Assert.Equal(PlayerName, ProfileManager.GetCurrentProfileName());

        OpenMap(run);
        Assert.True(Pressable(run, 1), "a new player's map has level 1 shut");
        Assert.False(Pressable(run, 2), "a new player's map has level 2 open");

        // The level's description, then its play button through the loading scene into the day.
        run.Tap(Levels + "level_1");
        Assert.True(run.Shown(Description), "level 1's button opens no description");
        run.ScenesEntered.Clear();
        // The play button bears the name of the scene it starts.
        run.Tap(Description + "/Window/level_1");
        run.ReachScene("level_1");
        Assert.Equal(new[] { SceneManager.LoadingScene, "level_1" }, run.ScenesEntered);
        Assert.Equal(1, GameController.CurrentLevelNumber);

        var (stars, heart) = PlayDayOne(run);
        Assert.True(stars >= 1, $"the day ended with {stars} stars: {Errors}");

        // Continue leads to the cartoon after the day, and the cartoon back to the map.
        run.ScenesEntered.Clear();
        run.Tap("Level/ResultPanel/Window/continue_button");
        run.ReachScene("cartoon_1");
        Assert.Equal(SceneManager.MapScene, ProfileManager.GetString(CartoonScene.AfterCartoonSetting, ""));
        if (tapCartoon)
        {
            var cartoon = run.Find("Canvas/Story/Cartoon").GetComponent<CartoonScene>()!;
            for (int picture = 1; picture <= cartoon.Texts.Count && run.Scene == "cartoon_1"; picture++)
                run.Host.Tap(new Vector2(960, 600));
        }
        else run.Tap("Canvas/skip_button");
        run.ReachScene(SceneManager.MainMenuScene);
        Assert.Equal(new[] { SceneManager.LoadingScene, "cartoon_1", SceneManager.LoadingScene, SceneManager.MainMenuScene }, run.ScenesEntered);

        // Straight onto the map, on the city's screen, the day's stars shown and the next day open.
        Assert.True(run.Find(Map).GetComponent<Panel>()!.IsCurrent, "coming back from the cartoon shows the menu, not the map");
        AssertMapAfterDayOne(run, stars, heart, popIn: true);

        run.Restart();
        PassLogo(run, tapLogo, firstStart: false);
        Assert.False(run.Shown(Players), "after a restart the player is asked for again");
        Assert.Equal(PlayerName, ProfileManager.GetCurrentProfileName());
        OpenMap(run);
        // The stars popped in on the first visit; a later start shows them without the show.
        AssertMapAfterDayOne(run, stars, heart, popIn: false);
    }

    [Fact]
    public void After_the_card_game_of_the_city_the_map_opens_again_on_the_city_screen()
    {
        var run = _run = new RoadRun("Collector");
        // A player from an earlier run who has won the city's ten days: the card game is open, and
        // the map opens on the ranch, where the next day waits.
        ProfileManager.createProfile(PlayerName);
        ProfileManager.SetString("PlayerName0", PlayerName);
        ProfileManager.SetString(PlayerControl.LastPlayerSetting, PlayerName);
        for (int level = 1; level <= 10; level++) ProfileManager.SetStarValue(0, level, 100);
        ProfileManager.SaveProfile();
        run.Restart();
        PassLogo(run, tap: true, firstStart: false);
        OpenMap(run);
        var map = run.Find(Map).GetComponent<CMapScene>()!;
        Assert.Equal(1, map.CurrentLevelScreen);

        run.Tap(Map + "/Controls/LeftButton");
        Assert.True(run.RunUntil(() => map.CurrentLevelScreen == 0 && !run.Shown(Map + "/BlackScreen"), 3f), "the left arrow does not bring the city back");
        Assert.True(Pressable(run, 61), "the city's card game is shut after the city's ten days");
        run.Tap(Levels + "level_61");
        run.Tap(Description + "/Window/level_61");
        run.ReachScene("level_61");
        Assert.Equal(61, GameController.CurrentLevelNumber);

        PlayCards(run);
        run.ScenesEntered.Clear();
        run.Tap("CardGame/ResultPanel/Window/continue_button");
        run.ReachScene(SceneManager.MainMenuScene);
        Assert.Equal(new[] { SceneManager.LoadingScene, SceneManager.MainMenuScene }, run.ScenesEntered);

        map = run.Find(Map).GetComponent<CMapScene>()!;
        Assert.True(run.Find(Map).GetComponent<Panel>()!.IsCurrent, "the card game's continue shows the menu, not the map");
        Assert.Equal(0, map.CurrentLevelScreen);
        Assert.True(run.Shown(Levels + "level_61"), "the card game's button is not on the screen the map opened on");
        Assert.True(run.Shown(Levels + "level_61/Star0"), "the card game's first star is not shown");
        // The next story day is still one arrow away.
        Assert.Equal(11, map.lastLevels[0]);
    }

    [Theory]
    // level left, map page to come back to (from 1)
    [InlineData(1, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]   // the page of the day after it
    [InlineData(27, 3)]
    [InlineData(61, 1)]   // the card game of the city, on the city's page
    [InlineData(66, 6)]
    public void Leaving_a_level_for_the_map_names_the_page_it_comes_back_to(int level, int page)
    {
        Assert.Equal(page, SceneManager.MapPage(level));
    }

    /// <summary>The card game as a player with a perfect memory plays it: a face-down card, then its twin.</summary>
    private void PlayCards(RoadRun run)
    {
        var desk = run.Find("CardGame/Table/Desk").GetComponent<Desk>()!;
        bool done = run.RunUntil(() =>
        {
            if (desk.IsAcceptingTaps)
            {
                var down = desk.Cards.Where(c => c.State == CardState.Close && !c.IsDropped).ToList();
                var pick = desk.FirstCard is { } first ? down.FirstOrDefault(c => c != first && c.Picture == first.Picture) : down.FirstOrDefault();
                if (pick != null) run.Host.Tap(RectTransformUtility.ScreenRect(pick.gameObject.RectTransform!).center);
            }
            return run.Shown("CardGame/ResultPanel");
        }, 240f);
        Assert.True(done, "the card game never reached its result: " + Errors);
        Assert.True(run.RunUntil(() => run.Find("CardGame/ResultPanel/Window/continue_button").GetComponent<Button>()!.interactable, 20f));
        Assert.True(ProfileManager.GetStar(0, 61), "a quick card game won no star");
    }

    /// <summary>The logos, and at the publisher build's first start its consent, up to the main menu.</summary>
    private static void PassLogo(RoadRun run, bool tap, bool firstStart)
    {
        Assert.Equal("LogoScene", run.Scene);
        run.Host.Step();
        bool consent = run.Publisher && firstStart;
        if (tap)
        {
            // Each tap moves on by one logo; the last leaves the scene.
            for (int i = 0; i < 5 && run.Scene == "LogoScene" && SceneManager.Instance!.next_scene == ""; i++)
                run.Host.Tap(new Vector2(960, 540));
            Assert.True(run.Scene != "LogoScene" || SceneManager.Instance!.next_scene != "", "tapping through the logos does not leave the logo scene");
        }
        if (consent)
        {
            run.ReachScene(SceneManager.PrivacyPolicyScene, tap ? 5f : 20f);
            Assert.Equal("", ProfileManager.GetString(PrivacyPolicyScene.AcceptedSetting, ""));
            run.Tap("Canvas/PrivatePolicyPanel/Window/AcceptButton");
            // The library's consent flow answers from its own thread, then the scene waits two seconds.
            run.ReachScene(SceneManager.MainMenuScene, 120f);
            Assert.Equal("1", ProfileManager.GetString(PrivacyPolicyScene.AcceptedSetting, ""));
            Assert.Equal(new[] { "LogoScene", SceneManager.PrivacyPolicyScene, SceneManager.MainMenuScene }, run.ScenesEntered);
        }
        else
        {
            run.ReachScene(SceneManager.MainMenuScene, tap ? 5f : 20f);
            var entered = new List<string> { "LogoScene", SceneManager.LoadingScene, SceneManager.MainMenuScene };
            if (run.Publisher)
            {
                // The menu starts the services itself; once they report ready, the menu loads again
                // at once, so that its promotion is asked for with them running.
                Assert.True(run.RunUntil(() => run.ScenesEntered.Count(s => s == SceneManager.MainMenuScene) == 2, 120f),
                    "the menu did not load again when the publisher's services were ready: " + string.Join(" > ", run.ScenesEntered) + " / " + KvController.IsInitialize());
                run.Host.Step();
                entered.Add(SceneManager.MainMenuScene);
            }
            Assert.Equal(entered, run.ScenesEntered);
        }
        // The publisher's services run from the consent at the first start, from the menu later.
        Assert.Equal(run.Publisher, KvController.IsInitialize());
    }

    private static void OpenMap(RoadRun run)
    {
        run.Tap(Menu + "/Board/PlayButton");
        Assert.True(run.RunUntil(() => run.Find("Canvas").GetComponent<Animator>()!.GetCurrentStateInfo(0).name == CMainMenuScene.InMapState, 3f),
            "Play does not slide the map in");
        run.Host.Steps(5);
        Assert.True(run.Find(Map).GetComponent<Panel>()!.IsCurrent);
    }

    private static bool Pressable(RoadRun run, int level) => run.Find(Levels + "level_" + level).GetComponent<Button>()!.interactable;

    private static void AssertMapAfterDayOne(RoadRun run, int stars, bool heart, bool popIn)
    {
        var map = run.Find(Map).GetComponent<CMapScene>()!;
        Assert.Equal(0, map.CurrentLevelScreen);
        Assert.Equal(2, map.lastLevels[0]);
        Assert.True(Pressable(run, 1));
        Assert.True(Pressable(run, 2), "level 2 is shut after level 1 was won");
        Assert.False(Pressable(run, 3));
        for (int k = 0; k < 3; k++)
        {
            var mark = run.Find(Levels + "level_1/Star" + k);
            Assert.Equal(k < stars, mark.ActiveSelf);
            Assert.Equal(popIn && k < stars, mark.GetComponent<Animator>()!.enabled);
        }
        Assert.Equal(heart, run.Find(Levels + "level_1/Heart").ActiveSelf);
        Assert.False(run.Find(Levels + "level_2/Star0").ActiveSelf);
        // The pointer moved on to the level to play next.
        Assert.Equal(run.Find(Levels + "level_2").Transform.Position, run.Find(Levels + "pointer").Transform.Position);
        // The cartoon that the day opened can be seen again from the map.
        Assert.True(run.Find(Map + "/Move/Cartoons/cartoon_1").GetComponent<Button>()!.interactable);
    }

    /// <summary>The first day by taps alone, as a player who reads every hint: the opening dialogue's
    /// skip, the shop if it shows, then a tap every half second on the coffee machine when a guest
    /// waits for a coffee that is not at hand, else on the table. Answers the stars won and the heart.</summary>
    private (int stars, bool heart) PlayDayOne(RoadRun run)
    {
        run.Host.Step();
        Assert.True(run.Shown("Level/StartDialog"), "level_1 opens without its start dialogue");
        run.Tap("Level/StartDialog/skip_button");
        run.Host.Steps(3);
        if (run.Shown("Level/Shop")) run.Tap("Level/Shop/LeftPanel/play_button");
        Assert.False(run.Shown("Level/Shop"), "the upgrade shop did not give way to the day");

        var place = run.Find("Table").GetComponent<ClientPlace>()!;
        var machine = run.Find("CoffeeMachine").Transform.Position + new Vector3(0, 1f, 0);
        var table = place.transform.Position + new Vector3(0, 0.7f, 0);
        int frame = 0;
        bool ended = run.RunUntil(() =>
        {
            if (++frame % 10 == 0)
            {
                bool wantsCoffee = place.CurrentState is ShowOrder && place.NeedRes is { Count: > 0 };
                bool holding = place.NeedRes is { Count: > 0 } && Inventory.GetResourceCount(place.NeedRes[0]) > 0;
                run.Host.TapWorld(wantsCoffee && !holding ? machine : table);
            }
            return run.Shown("Level/ResultPanel");
        }, 600);
        Assert.True(ended, "the day never reached its result: " + Errors);
        // The result counts up before its continue button is there to be pressed.
        Assert.True(run.RunUntil(() => run.Shown("Level/ResultPanel/Window/continue_button")
                                        && run.Find("Level/ResultPanel/Window/continue_button").GetComponent<Button>()!.interactable, 20f),
            "the result panel offers no continue");
        int stars = Enumerable.Range(0, 3).Count(k => ProfileManager.GetStar(k, 1));
        return (stars, ProfileManager.GetStar(3, 1));
    }
}
