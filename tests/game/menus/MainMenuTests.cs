/*
 * Holds the headless front end that the menu tests share, and the tests of the main menu itself.
 * MenuWorld builds a game for one edition, fills in the profile, adds the SceneManager and puts a
 * PromotionRecorder in place of the publisher's level events; tests then move to a scene, tap
 * elements by path and read panels, animator and recorder. It changes static state of
 * KvController, CSoundManager and TextReplaceController, so each world has to be disposed before
 * the next test builds its own.
 */
using System.Collections;
using Engine;
using kvsdk;
using kvsdkInterface;
using Microsoft.Xna.Framework.Input;

namespace game.Tests;

/// <summary>What the main menu asked the publisher's services to promote.</summary>
internal sealed class PromotionRecorder : ILevelEventsIntreface
{
    public readonly List<string> Asked = new();
    /// <summary>
    /// Ends at once without yielding, so a coroutine waiting on it goes straight on.
    /// </summary>
    public IEnumerator BetweenLevelsCheck() { yield break; }
    public void OnEndLevelEvent(bool isHeartCollected, int starCount, int score) { }
    public void OnLevelStartEvent() { }
    /// <summary>
    /// Calls the continuation right away; without that call, a scene change that waits for it would
    /// not go on.
    /// </summary>
    public void OnMoveToNextScene(Action OnEnd) => OnEnd();
    public void PromotionMainMenuEnforce() => Asked.Add("menu");
    public void PromotionMapSceneEnforce() => Asked.Add("map");
}

/// <summary>
/// The game's front end headless: the real main-menu and consent scenes on the real content, one
/// edition's configuration, a sandboxed data folder with one player who has played before, the
/// packaged English texts and the scene flow. Buttons are worked by tapping them where they are drawn.
/// </summary>
internal sealed class MenuWorld : IDisposable
{
    public const string Player = "Anna";
    /// <summary>
    /// These initializers read the static values before the constructor body replaces or disturbs
    /// them, so that Dispose can put them back.
    /// </summary>
    private readonly ILevelEventsIntreface _levelEvents = KvController.LevelEventsIntreface;
    private readonly IButonsEventHandler _buttons = KvController.ButonsEventHandler;
    private readonly float _music = CSoundManager.musicVolume, _sound = CSoundManager.soundVolume;

    public ShellGame Game { get; }
    public HeadlessHost Host => Game.Host;
    public Runtime Runtime => Game.Runtime;
    public PromotionRecorder Promotions { get; } = new();

    public MenuWorld(string edition = "Collector", bool player = true, string accepted = "", params (string, string)[] scenes)
    {
        // The consent scene and level_3 are added to whatever scenes the test passes, so every
        // world can enter them.
        Game = new ShellGame(ShellGame.Edition(edition), scenes: scenes.Append(RepoScene(SceneManager.PrivacyPolicyScene)).Append(ShellGame.Scene("level_3")).ToArray());
        Game.Data.StartProfiles();
        TextReplaceController.Instance();
        Host.FrameTime = 0.25f; // whole seconds in four frames, so the waits of the scenes come out exact
        if (player)
        {
            // The player is created, listed in the first name slot and named as the last one to
            // play; together this makes the menu open without asking for a player.
            ProfileManager.createProfile(Player);
            ProfileManager.SetString("PlayerName0", Player);
            ProfileManager.SetString(PlayerControl.LastPlayerSetting, Player);
        }
        // An empty string writes nothing, which leaves the setting as it is for a player who
        // hasn't accepted yet.
        if (accepted.Length > 0) ProfileManager.SetString(PrivacyPolicyScene.AcceptedSetting, accepted);
        GameController.Initialize();
        // MoveTo goes through SceneManager.Instance, so this object has to exist before a test
        // moves anywhere.
        GameInitializer.AddObject<SceneManager>();
        // Installed before any scene is entered, so the first promotion request is recorded too.
        KvController.LevelEventsIntreface = Promotions;
    }

    public static (string, string) RepoScene(string name) =>
        (name, File.ReadAllText(Path.Combine(ShellGame.RepoContent, "Scenes", name + ".scene.json")));

    public string Scene => Runtime.ActiveScene.Name;

    /// <summary>Moves the way the game does and runs until the target has started.</summary>
    public void MoveTo(string request, bool immediately)
    {
        SceneManager.Instance!.MoveToScene(request, immediately);
        // The map is part of the main menu's scene, so a request for MapScene ends with
        // MainMenuScene active; waiting for the requested name would run into the limit.
        var target = request == SceneManager.MapScene ? SceneManager.MainMenuScene : request;
        // Waits for async to be null as well as for the name, so that the move is finished and not
        // just showing its target. The limit of 20 s fails the test with the scene it got stuck
        // in.
        Assert.True(Game.RunUntil(() => Scene == target && SceneManager.Instance.async == null, 20f), $"never reached {target}; in {Scene}");
        Host.Step(); // the scene's objects start
    }

    /// <summary>Enters a scene at once; its objects have started when this returns.</summary>
    public void Load(string scene)
    {
        // Goes past the SceneManager: no loading scene and no pending move to wait for.
        Game.Load(scene);
        Host.Step();
    }

    /// <summary>
    /// Throws with the path and the scene instead of returning null, so a renamed object shows up
    /// by name and not as a null reference later in the test.
    /// </summary>
    public SceneObject Find(string path) =>
        Runtime.ActiveScene.Find(path) ?? throw new InvalidOperationException($"No object '{path}' in {Scene}.");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");

    /// <summary>Taps an interface element in the middle of where it is drawn.</summary>
    public void Tap(string path) => Host.Tap(RectTransformUtility.ScreenRect(Find(path).RectTransform!).center);

    /// <summary>
    /// Looks at the whole chain of parents, so an object that is itself active but sits in a closed
    /// panel counts as not shown.
    /// </summary>
    public bool Shown(string path) => Find(path).ActiveInHierarchy;

    public void RunSeconds(float seconds)
    {
        // The small margin keeps rounding in the sum from adding a frame. One second at 0.25 s a
        // frame steps at t = 0, 0.25, 0.5 and 0.75, which is four frames.
        for (float t = 0; t < seconds - 1e-4f; t += Host.FrameTime) Host.Step();
    }

    public void Dispose()
    {
        KvController.LevelEventsIntreface = _levelEvents;
        KvController.ButonsEventHandler = _buttons;
        CSoundManager.musicVolume = _music;
        CSoundManager.soundVolume = _sound;
        // The flag goes down together with the texts, so it doesn't stay set over an emptied
        // dictionary when the next world calls Instance.
        TextReplaceController.isInstance = false;
        TextReplaceController.TextDictionary.Clear();
        Game.Dispose();
    }
}

/// <summary>The main menu: menu and map in one scene, switched by the animator; where the scene
/// opens; the edition's items; the publisher's buttons.</summary>
public sealed class MainMenuTests : IDisposable
{
    private const string Canvas = "Canvas";
    private const string Menu = "Canvas/MainMenuPanel";
    private const string Map = "Canvas/MapPanel";
    private MenuWorld? _made;
    /// <summary>
    /// Makes the default Collector world on first use. A test that needs another edition or extra
    /// scenes has to assign _made before it touches W.
    /// </summary>
    private MenuWorld W => _made ??= new MenuWorld();

    public void Dispose() => _made?.Dispose();

    private Animator Animator => W.Get<Animator>(Canvas);
    private string State => Animator.GetCurrentStateInfo(0).name;

    /// <summary>
    /// Pairs both requests with both ways of moving, to show that the request decides what opens
    /// and the route through the loading scene makes no difference.
    /// </summary>
    public static TheoryData<string, bool, bool, string, string> Entries => new()
    {
        // request, at once, menu shown, animator state, promotion asked for
        { SceneManager.MainMenuScene, true, true, "Menu", "menu" },
        { SceneManager.MainMenuScene, false, true, "Menu", "menu" },
        // the continue button of a finished level, through the loading scene
        { SceneManager.MapScene, false, false, CMainMenuScene.InMapState, "map" },
        { SceneManager.MapScene, true, false, CMainMenuScene.InMapState, "map" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void The_scene_opens_on_the_menu_or_coming_back_from_a_level_straight_on_the_map(
        string request, bool immediately, bool menuShown, string state, string promotion)
    {
        // Set for the menu rows too, so a level number left from play is shown not to send the
        // player to the map by itself.
        GameController.CurrentLevelNumber = 3;
        W.MoveTo(request, immediately);

        Assert.Equal(state, State);
        Assert.Equal(menuShown, Animator.GetBool(CMainMenuScene.IsMenuParameter));
        Assert.Equal(menuShown, W.Shown(Menu));
        Assert.Equal(!menuShown, W.Shown(Map));
        // The map is open as a panel over the menu, so Escape and its back button lead to the menu.
        Assert.Equal(!menuShown, W.Get<Panel>(Map).IsCurrent);
        Assert.Equal(new[] { promotion }, W.Promotions.Asked);
        // A player who has played before is not asked to choose again.
        Assert.False(W.Shown("Canvas/PlayerPanel"));
    }

    [Fact]
    public void Play_slides_the_map_in_and_closing_the_map_slides_the_menu_back_with_its_buttons()
    {
        W.MoveTo(SceneManager.MainMenuScene, true);
        W.Tap(Menu + "/Board/PlayButton");
        // The parameter flips with the tap, while the state and the hidden menu follow when the
        // slide is over; hence the second of frames before those are checked.
        Assert.False(Animator.GetBool(CMainMenuScene.IsMenuParameter));
        Assert.True(W.Get<Panel>(Map).IsCurrent);
        W.RunSeconds(1);
        Assert.Equal(CMainMenuScene.InMapState, State);
        Assert.False(W.Shown(Menu));
        Assert.False(W.Shown("Canvas/GameLogo"));

        W.Host.PressKey(Keys.Escape);
        Assert.True(Animator.GetBool(CMainMenuScene.IsMenuParameter));
        W.RunSeconds(1);
        Assert.Equal("Menu", State);
        Assert.False(W.Shown(Map));
        Assert.True(W.Shown(Menu));
        Assert.True(W.Get<Panel>(Menu).IsCurrent);
        Assert.All(W.Get<Panel>(Menu).SelfButtons, b => Assert.True(b.interactable));
        // Back at 0 means the slide ran to its end and the menu is where taps expect it.
        Assert.Equal(0f, W.Find(Menu).RectTransform!.AnchoredPosition.X);

        // The menu's buttons work again: the settings open over it.
        W.Tap(Menu + "/Board/SettingsButton");
        Assert.True(W.Shown("Canvas/SettingsPanel"));
    }

    [Theory]
    [InlineData("Collector", true, false)]
    [InlineData("Publisher", false, true)]
    [InlineData("Standard", false, false)]
    public void Each_edition_shows_only_its_own_extras(string edition, bool collectorRow, bool publisherRow)
    {
        // Accepted beforehand in all three editions, so the rows differ in nothing but the
        // edition.
        _made = new MenuWorld(edition, accepted: "1");
        W.MoveTo(SceneManager.MainMenuScene, true);
        Assert.Equal(collectorRow, W.Shown(Menu + "/Extras/CollectorRow"));
        Assert.Equal(publisherRow, W.Shown(Menu + "/Extras/PublisherRow"));
        Assert.True(W.Shown(Menu + "/Board/PlayButton"));
    }

    /// <summary>
    /// One pair of objects for each flag, the first without IsFlagActive and the second with it set
    /// to true, so exactly one of each pair should stay visible.
    /// </summary>
    private static readonly (string, string) Switches = LevelPanelWorld.LevelScene("Switches", """
        { "name": "CE", "rect": {}, "components": [{ "type": "DisableIfNotCE" }] },
        { "name": "NotCE", "rect": {}, "components": [{ "type": "DisableIfNotCE", "IsFlagActive": true }] },
        { "name": "KV", "rect": {}, "components": [{ "type": "DisableIfNotKV" }] },
        { "name": "NotKV", "rect": {}, "components": [{ "type": "DisableIfNotKV", "IsFlagActive": true }] }
        """);

    /// <summary>
    /// The order is CE, NotCE, KV, NotKV. For Collector the first flag is on, which hides NotCE,
    /// and the publisher's flag is off, which hides KV; that leaves true, false, false, true.
    /// </summary>
    [Theory]
    [InlineData("Collector", new[] { true, false, false, true })]
    [InlineData("Publisher", new[] { false, true, true, false })]
    [InlineData("Standard", new[] { false, true, false, true })]
    public void An_edition_switch_hides_its_object_when_the_builds_flag_matches_IsFlagActive(string edition, bool[] shown)
    {
        _made = new MenuWorld(edition, scenes: Switches);
        W.Load("Switches");
        Assert.Equal(shown, new[] { "CE", "NotCE", "KV", "NotKV" }.Select(n => W.Shown("Canvas/" + n)).ToArray());
    }

    private sealed class ButtonRecorder : IButonsEventHandler
    {
        public readonly List<string> Clicks = new();
        public void KvButonClick() => Clicks.Add("companion");
        public void HowToPlayClick() => Clicks.Add("help");
        public void OpenFacebook() => Clicks.Add("social");
        public void OpenSupport() => Clicks.Add("support");
    }

    [Fact]
    public void The_publishers_buttons_go_to_the_publishers_button_handler()
    {
        _made = new MenuWorld("Publisher", accepted: "1");
        var recorder = new ButtonRecorder();
        W.MoveTo(SceneManager.MainMenuScene, true);
        // Installed after the move, because entering the menu with the terms accepted starts the
        // publisher's services; set right before the taps, the recorder is the handler they meet.
        // MenuWorld.Dispose puts the earlier one back.
        KvController.ButonsEventHandler = recorder;
        foreach (var b in new[] { "Companion", "HowToPlay", "Social", "Support" })
            W.Tap(Menu + "/Extras/PublisherRow/" + b + "/Button");
        Assert.Equal(new[] { "companion", "help", "social", "support" }, recorder.Clicks);
    }

    [Fact]
    public void Quit_asks_the_host_to_end_the_game()
    {
        W.MoveTo(SceneManager.MainMenuScene, true);
        // Makes sure the request comes from the button and was not already there after the move.
        Assert.False(W.Host.QuitRequested);
        W.Tap(Menu + "/Board/QuitButton");
        Assert.True(W.Host.QuitRequested);
    }

    [Theory]
    [InlineData("PlayersButton", "Canvas/PlayerPanel")]
    [InlineData("LanguageButton", "Canvas/LanguagePanel")]
    [InlineData("CreditsButton", "Canvas/CreditsPanel")]
    [InlineData("SettingsButton", "Canvas/SettingsPanel")]
    public void Each_menu_button_opens_its_window_over_the_menu(string button, string window)
    {
        W.MoveTo(SceneManager.MainMenuScene, true);
        W.Tap(Menu + "/Board/" + button);
        Assert.True(W.Get<Panel>(window).IsCurrent);
        Assert.False(W.Get<Panel>(Menu).IsCurrent);
        // Escape has to close the window and also make the menu the current panel again, which the
        // two checks below look at separately.
        W.Host.PressKey(Keys.Escape);
        Assert.True(W.Get<Panel>(Menu).IsCurrent);
        Assert.False(W.Shown(window));
    }

    [Fact]
    public void The_achievements_button_of_the_collectors_edition_opens_the_list()
    {
        // The default world is the Collector edition, whose row holds this button, so no world is
        // built by hand here.
        W.MoveTo(SceneManager.MainMenuScene, true);
        W.Tap(Menu + "/Extras/CollectorRow/Achievements/Button");
        Assert.True(W.Get<Panel>("Canvas/AchievmentListPanel").IsCurrent);
    }
}
