using System.Numerics;
using Engine;
using Microsoft.Xna.Framework.Input;

namespace game.Tests;

/// <summary>
/// A headless game on the real content, with the game's own scenes (logo, loading, main menu)
/// copied into a throw-away content folder that also holds the small scenes a test adds, an
/// edition's configuration, and a sandboxed data folder. Class-wide game state goes back to how a
/// new run finds it when the fixture is disposed.
/// </summary>
public sealed class ShellGame : IDisposable
{
    private static readonly string[] GameScenes = { "LogoScene", "LoadingScene", "MainMenuScene" };
    private readonly Func<bool> _cheatHook = Cheats.IsCheatBuild;

    public string ContentRoot { get; }
    public GameDataSandbox Data { get; }
    public HeadlessHost Host => Data.Host;
    public Runtime Runtime => Host.Runtime;
    /// <summary>Every scene that became active, in order.</summary>
    public List<string> ScenesEntered { get; } = new();

    public static string RepoContent => GameDataSandbox.RepoContent;
    public static string Edition(string name) => Path.Combine(RepoContent, "Editions", name);

    /// <param name="editionDir">The edition's folder; the collector's edition when neither it nor <paramref name="flags"/> is given.</param>
    /// <param name="flags">Build flags for an edition made up for the test.</param>
    public ShellGame(string? editionDir = null, int width = 1920, int height = 1080, BUILDS_TYPE[]? flags = null, params (string name, string json)[] scenes)
    {
        ContentRoot = Path.Combine(Path.GetTempPath(), "pd-shell-" + Guid.NewGuid().ToString("N")[..10]);
        if (flags != null) editionDir = MadeUpEdition(Path.Combine(ContentRoot, "Edition"), flags);
        var sceneDir = Path.Combine(ContentRoot, "Scenes");
        Directory.CreateDirectory(sceneDir);
        File.Copy(Path.Combine(RepoContent, "project.json"), Path.Combine(ContentRoot, "project.json"));
        foreach (var s in GameScenes)
            File.Copy(Path.Combine(RepoContent, "Scenes", s + ".scene.json"), Path.Combine(sceneDir, s + ".scene.json"));
        foreach (var (name, json) in scenes) File.WriteAllText(Path.Combine(sceneDir, name + ".scene.json"), json);

        var content = new ContentStore(ContentRoot, RepoContent, Path.Combine(RepoContent, "Generated"), editionDir ?? Edition("Collector"));
        Data = new GameDataSandbox(content);
        Runtime.Screen.Report(width, height, false);
        Runtime.SceneLoaded += s => ScenesEntered.Add(s.Name);
    }

    /// <summary>A scene with one empty object: enough to be entered and left.</summary>
    public static (string, string) Scene(string name) => (name, """{ "objects": [{ "name": "Marker" }] }""");

    private static string MadeUpEdition(string folder, BUILDS_TYPE[] flags)
    {
        Directory.CreateDirectory(folder);
        var list = string.Join(", ", flags.Select(f => $"\"{f}\""));
        File.WriteAllText(Path.Combine(folder, "GameControllerConfig.asset.json"), $$"""{ "type": "GameControllerConfig", "_buildsType": [{{list}}] }""");
        return folder;
    }

    /// <summary>
    /// Steps frames until the condition holds (false if it did not within the game time given). A
    /// background load reads its scene on another thread while headless frames take no time at all,
    /// so the frames wait for the read, in real time, as if loading took no time: the loading
    /// scene's timing is then its own rule's alone.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            WaitForBackgroundRead();
            Host.Step();
        }
        return condition();
    }

    public static void WaitForBackgroundRead()
    {
        var scenes = SceneManager.Instance;
        if (scenes?.async is not { isDone: false }) return;
        SpinWait.SpinUntil(() => scenes.async == null || scenes.GetLoadProgress() >= 0.9f, TimeSpan.FromSeconds(20));
    }

    public void Load(string scene)
    {
        Runtime.LoadScene(scene);
        Host.Step();
    }

    public void Dispose()
    {
        // A publisher-build main menu starts the publisher's services itself, and the library's
        // own threads may still call back after the test: the services go back to how a new run
        // finds them, so no late callback reloads a later test's menu.
        kvsdk.KvController.ResetForTests();
        kvsdk.KorvaneSDK.ResetForTests();
        kvsdk.Dispatcher.ResetForTests();
        kvsdk.AttributionSdk.ResetForTests();
        Data.Dispose();
        Cheats.IsCheatBuild = _cheatHook;
        GameController.CurrentLevelNumber = 1;
        GameController.CurrentMenuNumber = 0;
        GameController.isSquareScreen = false;
        try { Directory.Delete(ContentRoot, true); } catch (IOException) { }
    }
}

public sealed class SceneFlowTests : IDisposable
{
    private readonly ShellGame _game = new(scenes: new[]
    {
        ShellGame.Scene("level_5"), ShellGame.Scene("level_12"), ShellGame.Scene("level_27"), ShellGame.Scene("PrivacyPolicyScene"),
        ("level_7", """{ "objects": [{ "name": "SceneManager", "components": [{ "type": "SceneManager" }] }] }"""),
    });

    public void Dispose() => _game.Dispose();

    private SceneManager AddSceneManager() => GameInitializer.AddObject<SceneManager>();

    public static TheoryData<int, string, bool, int, int, string[]> Moves => new()
    {
        // level before, request, at once, level number right after the call, menu number, scenes entered
        { 27, "MapScene", false, 27, 3, new[] { "LoadingScene", "MainMenuScene" } },
        { 7, "MapScene", true, 7, 1, new[] { "MainMenuScene" } },
        { 1, "level_12", false, 12, 5, new[] { "LoadingScene", "level_12" } },
        { 1, "level_12", true, 1, 5, new[] { "level_12" } },
        { 27, "MainMenuScene", false, 27, 0, new[] { "LoadingScene", "MainMenuScene" } },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void MoveToScene_keeps_level_and_menu_numbers_and_goes_through_the_loading_scene_unless_immediate(
        int levelBefore, string request, bool immediately, int levelAfterCall, int menuNumber, string[] entered)
    {
        var scenes = AddSceneManager();
        GameController.CurrentLevelNumber = levelBefore;
        GameController.CurrentMenuNumber = 5;

        scenes.MoveToScene(request, immediately);

        // Before any scene has changed: the loading scene already knows which level it leads to.
        Assert.Equal(levelAfterCall, GameController.CurrentLevelNumber);
        Assert.Equal(menuNumber, GameController.CurrentMenuNumber);
        Assert.Equal(immediately ? "" : entered[^1], scenes.next_scene);

        Assert.True(_game.RunUntil(() => _game.Runtime.ActiveScene.Name == entered[^1] && scenes.async == null, 10f));
        Assert.Equal(entered, _game.ScenesEntered);
        Assert.Equal(levelAfterCall, GameController.CurrentLevelNumber);
    }

    [Theory]
    [InlineData("level_5", 5)]
    [InlineData("level_27", 27)]
    [InlineData("MainMenuScene", 1)]
    public void Starting_the_game_in_a_level_scene_takes_the_level_number_from_its_name(string firstScene, int level)
    {
        // The host names the world's scene after the first scene before start-up runs.
        _game.Runtime.NewScene(firstScene);
        AddSceneManager();
        Assert.Equal(level, GameController.CurrentLevelNumber);
    }

    [Fact]
    public void A_second_scene_manager_saved_in_a_scene_destroys_itself_and_the_first_stays()
    {
        var first = AddSceneManager();
        GameController.CurrentLevelNumber = 3;

        _game.Load("level_7");
        _game.Host.Step();

        Assert.Same(first, SceneManager.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Null(_game.Runtime.ActiveScene.Find("SceneManager"));
        Assert.Single(World.FindObjectsOfType<SceneManager>(includeInactive: true));
        // The copy never got as far as reading the scene's level number.
        Assert.Equal(3, GameController.CurrentLevelNumber);
    }

    [Fact]
    public void A_move_to_a_scene_that_does_not_exist_changes_nothing()
    {
        var scenes = AddSceneManager();
        GameController.CurrentLevelNumber = 4;
        scenes.MoveToScene("level_99", false);
        _game.Host.Steps(3);

        Assert.Empty(_game.ScenesEntered);
        Assert.Equal(4, GameController.CurrentLevelNumber);
        Assert.Equal("", scenes.next_scene);
    }

    [Theory]
    [InlineData("level_12", true)]
    [InlineData("MainMenuScene", false)]
    public void The_loading_bar_fills_at_the_average_loading_rate_and_the_scene_waits_for_the_full_bar(string target, bool isLevel)
    {
        var scenes = AddSceneManager();
        // Left from a paused level: the loading scene must run the clock again.
        _game.Runtime.Time.timeScale = 0f;
        scenes.MoveToScene(target, false);
        _game.Host.Step(); // the loading scene arrives at the end of this frame
        _game.Host.Step(); // ...and starts loading in this one
        var bar = World.Find("Canvas")!.Find("Bar/Progress")!.GetComponent<Image>()!;
        var ready = bar.transform.GetChild(0).Owner;
        ShellGame.WaitForBackgroundRead();
        Assert.True(scenes.GetLoadProgress() >= 0.9f);
        double started = _game.Runtime.Time.timeAsDouble;

        var fills = new List<float>();
        while (_game.Runtime.ActiveScene.Name == "LoadingScene" && fills.Count < 600)
        {
            // Every frame the loading scene is still on show, its bar is not full and the mark is hidden.
            Assert.InRange(bar.fillAmount, 0f, 0.9999f);
            Assert.False(ready.ActiveSelf);
            fills.Add(bar.fillAmount);
            _game.Host.Step();
        }

        Assert.Equal(target, _game.Runtime.ActiveScene.Name);
        Assert.Equal(1f, bar.fillAmount);
        Assert.Equal(isLevel, ready.ActiveSelf);
        Assert.Equal(fills.OrderBy(f => f), fills);
        Assert.Equal(1f, _game.Runtime.Time.timeScale);
        // Held at 0.9, the fill grows by 0.9 dt / (t + 0.2): full when 0.9 ln((t + 0.2) / 0.2) = 1, at t = 0.41 s.
        double took = _game.Runtime.Time.timeAsDouble - started;
        Assert.InRange(took, 0.37, 0.46);
    }

    [Fact]
    public void A_loading_scene_reached_without_a_move_never_fills_its_bar()
    {
        AddSceneManager();
        _game.Load("LoadingScene");
        _game.Host.RunSeconds(3);

        var bar = World.Find("Canvas")!.Find("Bar/Progress")!.GetComponent<Image>()!;
        Assert.Equal("LoadingScene", _game.Runtime.ActiveScene.Name);
        Assert.True(bar.fillAmount <= 0f);
    }

    [Theory]
    [InlineData("MainMenuScene", new[] { "MainMenuScene", "MainMenuScene" })]
    [InlineData("level_12", new[] { "level_12" })]
    public void The_publishers_reload_request_reloads_only_the_main_menu(string showing, string[] entered)
    {
        AddSceneManager();
        _game.Load(showing);
        new GameEventHandeler().TryReloadScene();
        _game.Host.Steps(3);
        Assert.Equal(entered, _game.ScenesEntered);
    }
}

public sealed class LogoSceneTests : IDisposable
{
    private ShellGame? _made;
    private ShellGame _game => _made ??= new ShellGame(scenes: ShellGame.Scene("PrivacyPolicyScene"));

    public void Dispose() => _made?.Dispose();

    /// <summary>Starts the game's services that the logo scene leans on, then a logo scene with these pictures.</summary>
    private CLogoScene StartLogos(params string[] sprites)
    {
        var game = _game;
        ProfileManager.InstansePlayerPrefs();
        GameController.Initialize();
        GameInitializer.AddObject<SceneManager>();
        var list = string.Join(", ", sprites.Select(s => $"\"{s}\""));
        game.Runtime.LoadSceneNow("Logos", SceneDocument.FromJson("Logos", $$"""
            { "objects": [{ "name": "Canvas", "rect": {}, "components": [
                { "type": "Canvas" },
                { "type": "CLogoScene", "mainImage": { "ref": "Canvas/Logo" }, "_sprites": [{{list}}] } ],
              "children": [{ "name": "Logo", "rect": { "size": [10, 10] }, "components": [{ "type": "Image" }] }] }] }
            """));
        game.ScenesEntered.Clear();
        return World.FindObjectOfType<CLogoScene>()!;
    }

    [Theory]
    // frames of 1/8 s: fade in over the first second, stand, fade out over the sixth, then the next logo
    [InlineData(4, 0, 0.5f)]
    [InlineData(8, 0, 1f)]
    [InlineData(24, 0, 1f)]
    [InlineData(44, 0, 0.5f)]
    [InlineData(47, 0, 0.125f)]
    [InlineData(49, 1, 0f)]
    [InlineData(53, 1, 0.5f)]
    public void Each_logo_fades_in_stands_and_fades_out_over_six_seconds(int frames, int index, float alpha)
    {
        _game.Host.FrameTime = 0.125f;
        var logos = StartLogos("Sprites/Logos/studio_logo", "Logos/logo_en");
        _game.Host.Steps(frames);

        Assert.Equal(index, logos.CurrentIndex);
        Assert.Same(logos.Sprites[index], logos.mainImage!.sprite);
        Assert.Equal(alpha, logos.mainImage.color.a, 4);
        // Shown at the picture's own size.
        var size = logos.Sprites[index].PixelRect;
        Assert.Equal(new Vector2(size.width, size.height), logos.mainImage.rectTransform!.rect.Size());
    }

    [Fact]
    public void A_tap_shows_the_next_logo_at_once_and_a_key_during_the_last_leaves_the_scene()
    {
        var logos = StartLogos("Sprites/Logos/studio_logo", "Logos/logo_en");
        _game.Host.RunSeconds(2);

        _game.Host.Tap(new Vector2(960, 540));
        Assert.Equal(1, logos.CurrentIndex);
        Assert.True(logos.mainImage!.color.a < 0.1f);
        Assert.Empty(_game.ScenesEntered);

        _game.Host.PressKey(Keys.Space);
        Assert.Equal(new[] { "LoadingScene" }, _game.ScenesEntered);
        Assert.Equal("MainMenuScene", SceneManager.Instance!.next_scene);
    }

    [Theory]
    [InlineData("Collector", "", true, "LoadingScene")]
    [InlineData("Publisher", "", true, "PrivacyPolicyScene")]
    [InlineData("Publisher", "1", true, "LoadingScene")]
    [InlineData("Publisher", "", false, "LoadingScene")]
    public void Without_logos_the_scene_leaves_at_once_for_the_privacy_terms_or_the_menu(string edition, string accepted, bool termsScene, string next)
    {
        var game = _made = new ShellGame(ShellGame.Edition(edition), scenes: termsScene ? new[] { ShellGame.Scene("PrivacyPolicyScene") } : Array.Empty<(string, string)>());
        ProfileManager.InstansePlayerPrefs();
        if (accepted.Length > 0) ProfileManager.SetString(CLogoScene.PrivacyAcceptedSetting, accepted);
        GameController.Initialize();
        GameInitializer.AddObject<SceneManager>();
        game.Runtime.LoadSceneNow("Logos", SceneDocument.FromJson("Logos", """{ "objects": [{ "name": "Logos", "components": [{ "type": "CLogoScene" }] }] }"""));
        game.ScenesEntered.Clear();

        game.Host.Step();

        Assert.Equal(new[] { next }, game.ScenesEntered);
    }

    [Theory]
    [InlineData("ru", "logo_ru")]
    [InlineData("de", "logo_de")]
    [InlineData("en", "logo_en")]
    [InlineData("fr", "logo_en")]
    public void The_game_logo_is_shown_in_the_players_language_or_else_in_english(string language, string expected)
    {
        var game = _game;
        ProfileManager.InstansePlayerPrefs();
        ProfileManager.SetString(TextReplaceController.LanguageSetting, language);
        game.Load("MainMenuScene");
        game.Host.Step();

        var logo = World.Find("Canvas")!.Find("GameLogo")!.GetComponent<Image>()!;
        Assert.Equal(expected, logo.sprite!.name);
        Assert.Equal(new Vector2(1200, 560), logo.rectTransform!.rect.Size());
    }
}

internal static class RectSizes
{
    public static Vector2 Size(this Rect r) => new(r.width, r.height);
}
