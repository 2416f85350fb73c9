/*
 * Plays story cartoons in small made-up scenes and in the game's own, checking which pictures and
 * lines show, when they change, and what is reported at the end. The constructor loads the scenes
 * into one world and swaps the static OnStoryFinished delegate for one that records into _events;
 * Dispose puts the old one back. A test calls Enter, which stores the scene to go to afterwards,
 * then moves the story on with taps on Backdrop or with frames counted by SecondsUntil.
 * RunToLoadedScene carries it through the loading scene to the target.
 */
using System.Numerics;
using System.Xml.Linq;
using Engine;

namespace game.Tests;

/// <summary>Story cartoons: pictures that pile up with one line under them, moved on by the timer
/// or a tap; chains of cartoons in one scene; skip; and the move to the scene stored for after the
/// cartoon, through the loading scene.</summary>
public sealed class CartoonTests : IDisposable
{
    private const float Frame = 0.25f; // sums to whole seconds exactly, so the timer's steps are exact
    private static readonly Vector2 Backdrop = new(960, 700); // a tap on the pictures, away from the skip button

    private readonly LevelPanelWorld _world;
    private readonly List<(int level, bool skipped, bool before)> _events = new();
    private readonly Action<int, bool, bool> _listener;

    public CartoonTests()
    {
        // "three" is a single cartoon, "chain" leads from A to B, which starts inactive, and
        // "empty" has neither pictures nor texts. The real level and cartoon scenes are there to
        // be entered or moved on to.
        _world = new LevelPanelWorld(
            Story("three", Cartoon("A", 3, "\"Level\": 4, \"isBeforeLevel\": true")),
            Story("chain", Cartoon("A", 2, "\"Level\": 7, \"NextCartoon\": { \"ref\": \"Canvas/Story/B\" }") + "," +
                           Cartoon("B", 2, "\"Level\": 8", active: false)),
            Story("empty", Cartoon("A", 0, "")),
            ShellGame.Scene("level_3"), GameScene("cartoon_1"), GameScene("cartoon_2"));
        _world.Host.FrameTime = Frame;
        // Kept before the replacement below. That is an assignment, not an addition, so the game's
        // own listener does not run during these tests.
        _listener = CartoonStoryEvents.OnStoryFinished;
        CartoonStoryEvents.OnStoryFinished = (level, skipped, before) => _events.Add((level, skipped, before));
        GameInitializer.AddObject<SceneManager>();
    }

    public void Dispose()
    {
        CartoonStoryEvents.OnStoryFinished = _listener;
        _world.Dispose();
    }

    private static (string, string) GameScene(string name) =>
        (name, File.ReadAllText(Path.Combine(ShellGame.RepoContent, "Scenes", name + ".scene.json")));

    /// <summary>A cartoon with its pictures (empty rectangles) and the keys of the game's first cartoon.</summary>
    private static string Cartoon(string name, int pictures, string fields, bool active = true)
    {
        var keys = string.Join(", ", Enumerable.Range(0, pictures).Select(i => $"\"Cartoon_1_{i}\""));
        var children = string.Join(",", Enumerable.Range(0, pictures).Select(i => $$"""{ "name": "p{{i}}", "rect": {} }"""));
        // Joins the extra fields only when there are some; for "empty" a trailing comma would be
        // left in the JSON.
        var comma = fields.Length > 0 ? ", " : "";
        // NextScene is set to "authored", which is not among the world's scenes, so a test reaches
        // its target only if the stored setting replaces it.
        return $$"""
            { "name": "{{name}}", "active": {{(active ? "true" : "false")}}, "rect": {},
              "components": [{ "type": "CartoonScene", "SingleStringTime": 10, "NextScene": "authored", "Texts": [{{keys}}]{{comma}}{{fields}} }],
              "children": [{{children}}] }
            """;
    }

    /// <summary>
    /// The skip button targets cartoon A in every scene built here, the chain included. It fills
    /// the top right corner, 200 by 100, which leaves Backdrop clear of it.
    /// </summary>
    private static (string, string) Story(string name, string cartoons) => LevelPanelWorld.LevelScene(name, $$"""
        { "name": "Story", "rect": {}, "children": [
            { "name": "Text", "rect": { "size": [1600, 100] }, "components": [{ "type": "Text" }] },
            {{cartoons}}] },
        { "name": "skip", "rect": { "anchorMin": [1, 1], "anchorMax": [1, 1], "pivot": [1, 1], "size": [200, 100] },
          "components": [{ "type": "Image" }, { "type": "Button", "onClick": [
            { "target": { "ref": "Canvas/Story/A" }, "component": "CartoonScene", "method": "SkipCartoon" }] }] }
        """);

    private void Enter(string scene, string after = "level_3")
    {
        // Stored before the load, because the cartoon takes its NextScene from this setting as it
        // starts.
        ProfileManager.SetString(CartoonScene.AfterCartoonSetting, after);
        _world.Load(scene);
    }

    private CartoonScene C(string name) => _world.Get<CartoonScene>("Canvas/Story/" + name);
    /// <summary>
    /// Looks at the picture's own flag only, so a picture in a hidden cartoon can still count as
    /// shown.
    /// </summary>
    private bool Shown(string cartoon, int picture) => _world.Find($"Canvas/Story/{cartoon}/p{picture}").ActiveSelf;
    private string Line => _world.Get<Text>("Canvas/Story/Text").text;
    private string Scene => _world.Runtime.ActiveScene.Name;

    /// <summary>Game seconds until the condition holds; -1 if not within a minute.</summary>
    private float SecondsUntil(Func<bool> condition)
    {
        // The condition is tested before each step, so one that already holds gives 0. At 0.25
        // seconds a frame, 120 frames make 30 game seconds.
        for (int frames = 0; frames <= 120; frames++)
        {
            if (condition()) return frames * Frame;
            _world.Host.Step();
        }
        return -1;
    }

    /// <summary>
    /// Having the scene active is not enough: async must also be null, meaning that the
    /// SceneManager has finished its load.
    /// </summary>
    private void RunToLoadedScene(string scene) =>
        Assert.True(_world.Game.RunUntil(() => Scene == scene && SceneManager.Instance!.async == null, 20f), $"never reached {scene}; in {Scene}");

    [Fact]
    public void Each_picture_stays_its_time_a_tap_moves_on_at_once_and_the_pictures_pile_up()
    {
        Enter("three");
        Assert.Equal(new[] { true, false, false }, new[] { Shown("A", 0), Shown("A", 1), Shown("A", 2) });
        Assert.Equal(TextReplaceController.GetTextByKey("Cartoon_1_0"), Line);
        // If the key had no text, the lookup could return the key itself and the comparison above
        // would still pass; this rules that out.
        Assert.NotEqual("Cartoon_1_0", Line);

        // Entering the scene may use up part of the first picture's time, so only a positive wait
        // is asked for. It stops on the frame where the second picture appears, which gives the
        // next measurement an exact start: 10 seconds, or 40 frames.
        Assert.True(SecondsUntil(() => Shown("A", 1)) > 0);
        // A full picture's time from the moment it appears.
        Assert.Equal(10f, SecondsUntil(() => Shown("A", 2)) + 0f, 3);
        Assert.True(Shown("A", 0));
        Assert.True(Shown("A", 1));
        Assert.Equal(TextReplaceController.GetTextByKey("Cartoon_1_2"), Line);
        Assert.Empty(_events);
        Assert.Equal("three", Scene);

        // After the last picture's time the cartoon leaves for the stored scene, reported once.
        Assert.Equal(10f, SecondsUntil(() => Scene == SceneManager.LoadingScene), 3);
        RunToLoadedScene("level_3");
        // Level 4 and the "before a level" flag come from the scene's fields; the middle value
        // says that the story was not skipped.
        Assert.Equal(new[] { (4, false, true) }, _events);
    }

    [Fact]
    public void A_tap_shows_the_next_picture_without_waiting()
    {
        Enter("three");
        _world.Host.Tap(Backdrop);
        // Checked without running a further frame, so the tap itself must have changed the
        // picture.
        Assert.True(Shown("A", 1));
        Assert.False(Shown("A", 2));
        Assert.True(C("A").timer < 10f);
        Assert.Equal(TextReplaceController.GetTextByKey("Cartoon_1_1"), Line);
    }

    [Fact]
    public void A_chain_hands_over_to_the_next_cartoon_and_only_the_last_reports_the_story()
    {
        Enter("chain");
        Assert.False(_world.Find("Canvas/Story/B").ActiveSelf);
        // Cartoon A has two pictures: the first tap shows the second one, and the second tap
        // leaves the cartoon.
        _world.Host.Tap(Backdrop);
        _world.Host.Tap(Backdrop);
        _world.Host.Step(); // the next cartoon sets itself up as it starts, in the next frame

        Assert.False(_world.Find("Canvas/Story/A").ActiveSelf);
        var b = C("B");
        Assert.True(b.gameObject.ActiveSelf);
        Assert.True(Shown("B", 0));
        Assert.False(Shown("B", 1));
        // B uses the same keys as A, so the line starts again from the first text.
        Assert.Equal(TextReplaceController.GetTextByKey("Cartoon_1_0"), Line);
        Assert.Empty(_events);
        Assert.Equal("chain", Scene);

        _world.Host.Tap(Backdrop);
        _world.Host.Tap(Backdrop);
        RunToLoadedScene("level_3");
        // Only B's level 8 is reported; A's 7 does not appear. B sets no isBeforeLevel, hence the
        // last false.
        Assert.Equal(new[] { (8, false, false) }, _events);
    }

    [Theory]
    [InlineData("three", 0, 4, true)]
    [InlineData("three", 2, 4, true)]
    [InlineData("chain", 0, 7, false)] // during the first cartoon: the whole chain is left
    public void Skip_reports_a_skipped_story_and_leaves_at_once(string scene, int tapsFirst, int level, bool before)
    {
        Enter(scene);
        for (int i = 0; i < tapsFirst; i++) _world.Host.Tap(Backdrop);
        _world.Tap("Canvas/skip");

        // The loading scene is already active after the tap, with no wait for the picture's time.
        Assert.Equal(SceneManager.LoadingScene, Scene);
        // For the chain the level is 7, from the cartoon that was skipped, not 8 from the last
        // one.
        Assert.Equal(new[] { (level, true, before) }, _events);
        RunToLoadedScene("level_3");
        // Still one report after the target has loaded, so leaving the scene does not report the
        // story again.
        Assert.Single(_events);
    }

    /// <summary>
    /// A menuPage of -1 means that the page is not checked. A stored "MapScene" ends up in
    /// MainMenuScene, with the level number still 1.
    /// </summary>
    [Theory]
    [InlineData("level_3", "level_3", 3, -1)]          // entered from a level's description: on to the level
    [InlineData("MapScene", "MainMenuScene", 1, 1)]   // after a level: the map on the level's page
    public void The_last_cartoon_moves_on_to_the_stored_scene_not_the_authored_one(string stored, string loaded, int levelNumber, int menuPage)
    {
        // Static state, set to a known value so that the change to 3 in the first row is seen to
        // come from the move.
        GameController.CurrentLevelNumber = 1;
        Enter("three", after: stored);
        Assert.Equal(stored, C("A").NextScene);
        // Two taps bring up the second and third pictures, and the third tap ends the cartoon.
        for (int i = 0; i < 3; i++) _world.Host.Tap(Backdrop);

        RunToLoadedScene(loaded);
        Assert.Equal(levelNumber, GameController.CurrentLevelNumber);
        if (menuPage >= 0) Assert.Equal(menuPage, GameController.CurrentMenuNumber);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cartoon_without_texts_shows_nothing_and_ends_after_its_time_or_the_first_tap(bool tap)
    {
        Enter("empty");
        Assert.Empty(C("A").scenes);
        // Without a tap the wait may be 9.75 or 10 seconds, because entering the scene may already
        // have used one frame of the time.
        if (tap) _world.Host.Tap(Backdrop);
        else Assert.InRange(SecondsUntil(() => Scene == SceneManager.LoadingScene), 10f - Frame, 10f);
        Assert.Equal(SceneManager.LoadingScene, Scene);
        // The scene gives no fields, so the level is 0 and both flags are false.
        Assert.Equal(new[] { (0, false, false) }, _events);
    }

    /// <summary>
    /// The columns are the scene, the number of lines over its whole chain, and the level reported
    /// at the end.
    /// </summary>
    public static TheoryData<string, int, int> GameCartoons => new()
    {
        { "cartoon_1", 3, 1 },
        { "cartoon_2", 3, 10 }, // two cartoons chained: two pictures, then one
    };

    [Theory]
    [MemberData(nameof(GameCartoons))]
    public void The_game_cartoons_show_translated_lines_and_return_to_the_map(string scene, int lines, int level)
    {
        Enter(scene, after: SceneManager.MapScene);
        var cartoon = _world.Runtime.ActiveScene.Find("Canvas/Story/Cartoon")!.GetComponent<CartoonScene>()!;
        // Covers the first cartoon's pictures only; a chained one is checked through its lines
        // below.
        Assert.All(cartoon.scenes, p => Assert.NotNull(p.GetComponent<Image>()!.sprite));
        // One tap per line: the last tap ends the story, so the count must match the scene
        // exactly.
        for (int i = 0; i < lines; i++)
        {
            _world.Host.Step(); // lets a chained cartoon start
            var line = _world.Get<Text>("Canvas/Story/Text").text;
            Assert.False(string.IsNullOrEmpty(line));
            // An untranslated line would show its key, which begins with "Cartoon_".
            Assert.DoesNotContain("Cartoon_", line);
            _world.Host.Tap(Backdrop);
        }
        RunToLoadedScene(SceneManager.MainMenuScene);
        Assert.Equal(new[] { (level, false, false) }, _events);
    }

    [Fact]
    public void Every_language_has_the_same_cartoon_lines()
    {
        // Reads the XML directly rather than through TextReplaceController, whose fallback to
        // English could hide a missing file.
        static HashSet<string> Keys(string language) => XDocument.Load(Path.Combine(ShellGame.RepoContent, "Strings", $"strings_{language}.xml"))
            .Descendants("phrase").Select(p => (string)p.Attribute("key")!).Where(k => k.StartsWith("Cartoon_", StringComparison.Ordinal)).ToHashSet();
        var english = Keys("en");
        // Six is the 3 + 3 lines listed in GameCartoons. A fixed count also keeps the comparison
        // below from passing on empty sets.
        Assert.Equal(6, english.Count);
        Assert.All(new[] { "ru", "de" }, l => Assert.True(english.SetEquals(Keys(l)), l));
    }
}
