/*
 * Tests the panels that lie over a level, working them through taps and key presses in small JSON
 * scenes. The first group checks the general panel rules on a tree of panels: which one is
 * current, whose buttons work, and what Escape closes. The second applies them to the in-level
 * menu, where an open panel also stops game time and a confirmed question changes the scene. The
 * last looks up the texts of the panel templates and the first level in each language. Every test
 * class owns a LevelPanelWorld, whose disposal clears the shared static state.
 */
using Engine;
using Microsoft.Xna.Framework.Input;
using static game.Tests.LevelPanelWorld;

namespace game.Tests;

/// <summary>Counts calls bound to it in a scene.</summary>
public sealed class CallRecorder : Component
{
    public int Calls;
    /// <summary>
    /// Scenes bind to this method by its name in JSON, so renaming it or the class breaks the
    /// binding without a compile error.
    /// </summary>
    public void Hit() => Calls++;
}

/// <summary>The panel tree: a panel opens over its parent, whose buttons stop until it closes;
/// Escape closes the panel on top, one per press, never a root or a panel that ignores it.</summary>
public sealed class PanelTests : IDisposable
{
    /// <summary>
    /// The extra text is pasted straight after the onClick array, so it must begin with a comma.
    /// Buttons are 200 wide, so positions 300 apart leave a gap of 100 between neighbours.
    /// </summary>
    private static string ButtonJson(string name, int x, string onClick, string extra = "") => $$"""
        { "name": "{{name}}", "rect": { "size": [200, 100] }, "pos": [{{x}}, 0],
          "components": [{ "type": "Image" }, { "type": "Button", "onClick": [{{onClick}}]{{extra}} }] }
        """;

    /// <summary>
    /// The target is a full path from the top of the scene, such as Canvas/Child, because
    /// LevelScene places everything under Canvas.
    /// </summary>
    private static string Call(string target, string component, string method) =>
        $$"""{ "target": { "ref": "{{target}}" }, "component": "{{component}}", "method": "{{method}}" }""";

    // Side by side, so that a tap on a covered panel's button still lands on it.
    private static readonly string Tree = string.Join(",",
        """{ "name": "Recorder", "components": [{ "type": "CallRecorder" }] }""",
        PanelJson("Root", extra: $$""", "SetCustomButtonInteraction": [{{Call("Canvas/Recorder", "CallRecorder", "Hit")}}]""",
            children: ButtonJson("OpenChild", -600, Call("Canvas/Child", "Panel", "Open")) + "," +
                      ButtonJson("OpenStubborn", -300, Call("Canvas/Stubborn", "Panel", "Open")) + "," +
                      """{ "name": "Spare", "active": false, "rect": {}, "children": [""" +
                      ButtonJson("SpareButton", 300, "", """, "interactable": false""") + "] }"),
        PanelJson("Child", parent: "Canvas/Root", active: false,
            children: ButtonJson("OpenGrandchild", 0, Call("Canvas/Grandchild", "Panel", "Open"))),
        PanelJson("Grandchild", parent: "Canvas/Child", active: false, children: ButtonJson("Nothing", 300, "")),
        PanelJson("Stubborn", parent: "Canvas/Root", active: false, extra: """, "IsIgnoreEsc": true""",
            children: ButtonJson("StubbornButton", 600, "")));

    // All shown from the start, the top one first in the scene: its frame tick comes before its parent's.
    private static readonly string Stack = string.Join(",",
        PanelJson("C", parent: "Canvas/B"), PanelJson("B", parent: "Canvas/A"), PanelJson("A"));

    /// <summary>
    /// Both scenes are registered for every test, and each test enters the one it needs.
    /// </summary>
    private readonly LevelPanelWorld _world = new(LevelScene("tree", Tree), LevelScene("stack", Stack));

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Closed panels are found too, so a test can ask whether one is still inactive.
    /// </summary>
    private Panel P(string name) => _world.Get<Panel>("Canvas/" + name);
    private bool Interactable(string path) => _world.Get<Button>("Canvas/" + path).interactable;

    [Fact]
    public void Opening_a_child_covers_the_parent_and_the_parent_buttons_stop_working()
    {
        _world.Load("tree");
        _world.Tap("Canvas/Root/OpenChild");

        Assert.True(P("Child").gameObject.ActiveSelf);
        Assert.True(P("Child").IsCurrent);
        Assert.False(P("Root").IsCurrent);
        Assert.True(Interactable("Child/OpenGrandchild"));
        Assert.False(Interactable("Root/OpenChild"));

        // This button lies at -300, clear of the child's button at 0, so the tap lands on it.
        // Nothing opens because the parent's buttons are off, which shows that the flag really
        // blocks taps.
        _world.Tap("Canvas/Root/OpenStubborn");
        Assert.False(P("Stubborn").gameObject.ActiveSelf);
    }

    [Fact]
    public void Buttons_hidden_when_the_panel_is_set_up_are_not_its_own()
    {
        _world.Load("tree");
        // Opening and closing the child switches the root's own buttons off and on again.
        // SpareButton was hidden and not interactable when the root was set up; had it been
        // collected, this round trip would have switched it on. That leaves OpenChild and
        // OpenStubborn as the two own buttons.
        _world.Tap("Canvas/Root/OpenChild");
        _world.Host.PressKey(Keys.Escape);

        Assert.True(Interactable("Root/OpenChild"));
        Assert.False(Interactable("Root/Spare/SpareButton"));
        Assert.Equal(2, P("Root").SelfButtons.Count);
    }

    [Theory]
    [InlineData(false, "Grandchild")] // its parent is closed
    [InlineData(true, "Stubborn")]    // its parent has another child open
    public void Opening_over_a_panel_that_is_not_current_does_nothing(bool childOpen, string panel)
    {
        _world.Load("tree");
        if (childOpen) _world.Tap("Canvas/Root/OpenChild");

        // Open is called directly, without a button, so the refusal has to come from the panel
        // itself and not from a switched-off button.
        P(panel).Open();
        _world.Host.Step();

        Assert.False(P(panel).gameObject.ActiveSelf);
        // In the first case the child stays closed and is not current; in the second it was open
        // and must remain the current one.
        Assert.Equal(childOpen, P("Child").IsCurrent);
    }

    [Theory]
    [InlineData(null, "Root", true)]          // a root never closes itself
    [InlineData("OpenStubborn", "Stubborn", true)] // it ignores Escape
    [InlineData("OpenChild", "Child", false)]
    public void Escape_closes_a_current_child_unless_it_is_a_root_or_ignores_Escape(string? opener, string top, bool staysOpen)
    {
        _world.Load("tree");
        if (opener != null) _world.Tap("Canvas/Root/" + opener);
        // Read after the opening tap, so that calls made while the scene started or the panel
        // opened do not count towards the Escape.
        int raisedBefore = _world.Get<CallRecorder>("Canvas/Recorder").Calls;

        _world.Host.PressKey(Keys.Escape);

        // The root stays covered only when a panel was opened and survived Escape, as Stubborn
        // does. With no opener the root itself is on top and still current.
        bool rootCovered = staysOpen && opener != null;
        Assert.Equal(staysOpen, P(top).gameObject.ActiveSelf);
        Assert.True(P("Root").gameObject.ActiveSelf);
        Assert.Equal(!rootCovered, P("Root").IsCurrent);
        Assert.Equal(!rootCovered, Interactable("Root/OpenChild"));
        // Switching the parent's buttons back on tells whoever keeps rules of its own about them.
        Assert.Equal(staysOpen ? raisedBefore : raisedBefore + 1, _world.Get<CallRecorder>("Canvas/Recorder").Calls);
    }

    [Fact]
    public void Each_Escape_closes_one_panel_from_the_top_down_to_the_root()
    {
        _world.Load("tree");
        _world.Tap("Canvas/Root/OpenChild");
        _world.Tap("Canvas/Child/OpenGrandchild");

        _world.Host.PressKey(Keys.Escape);
        Assert.False(P("Grandchild").gameObject.ActiveSelf);
        Assert.True(P("Child").IsCurrent);

        _world.Host.PressKey(Keys.Escape);
        Assert.False(P("Child").gameObject.ActiveSelf);
        Assert.True(P("Root").IsCurrent);

        // With only the root left, a further press changes nothing.
        _world.Host.PressKey(Keys.Escape);
        Assert.True(P("Root").IsCurrent);
    }

    [Fact]
    public void One_Escape_closes_one_panel_even_when_the_parent_ticks_after_its_child()
    {
        _world.Load("stack");
        // The panels open from the bottom up, because a panel opens only over a current parent: B
        // over A first, then C over B.
        P("B").Open();
        P("C").Open();

        // C ticks first and closes, which makes B current before B's own tick in the same frame. B
        // must not take the same key press as its own and close too.
        _world.Host.PressKey(Keys.Escape);

        Assert.False(P("C").gameObject.ActiveSelf);
        Assert.True(P("B").IsCurrent);
    }
}

/// <summary>The in-level menu: it pauses the day, asks before leaving, and leaves through the loading scene.</summary>
public sealed class InGameMenuTests : IDisposable
{
    /// <summary>
    /// The two templates know nothing of each other until this scene connects them: the button's
    /// onClick opens the menu, and the menu's Parent makes InterfacePanel the panel it covers.
    /// </summary>
    private const string MenuLevel = """
        { "name": "InterfacePanel", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] },
          "components": [{ "type": "Panel" }],
          "children": [{ "template": "Templates/Level/Panels/MenuButton",
            "components": [{ "type": "Button", "onClick": [{ "target": { "ref": "Canvas/InGameMenu" }, "component": "InGameMenu", "method": "Open" }] }] }] },
        { "template": "Templates/Level/Panels/InGameMenu",
          "components": [{ "type": "InGameMenu", "Parent": { "ref": "Canvas/InterfacePanel" } }] }
        """;

    /// <summary>
    /// The scene's name carries the level number, which the leaving test expects back as 12.
    /// </summary>
    private readonly LevelPanelWorld _world = new(LevelScene("level_12", MenuLevel));

    /// <summary>
    /// Runs after the field above is initialised, so every test here begins inside the started
    /// level.
    /// </summary>
    public InGameMenuTests() => _world.Load("level_12");

    public void Dispose() => _world.Dispose();

    private InGameMenu Menu => _world.Get<InGameMenu>("Canvas/InGameMenu");
    /// <summary>
    /// The question window is a panel over the menu, so while it is open the menu is covered in
    /// turn.
    /// </summary>
    private SceneObject Simple => _world.Find("Canvas/InGameMenu/simple_panel");
    private Button MenuButton => _world.Get<Button>("Canvas/InterfacePanel/MenuButton");
    private float TimeScale => _world.Runtime.Time.timeScale;

    [Fact]
    public void The_menu_stops_the_day_while_it_is_open_and_resuming_runs_it_again()
    {
        _world.Tap("Canvas/InterfacePanel/MenuButton");
        Assert.True(Menu.gameObject.ActiveSelf);
        Assert.Equal(0f, TimeScale);
        Assert.False(MenuButton.interactable);
        double gameTime = _world.Runtime.Time.timeAsDouble;
        // Frames go on for two seconds at time scale 0. Game time must come out exactly equal,
        // since each frame adds nothing to it.
        _world.Host.RunSeconds(2);
        Assert.Equal(gameTime, _world.Runtime.Time.timeAsDouble);

        _world.Tap("Canvas/InGameMenu/Window/resume_button");

        Assert.False(Menu.gameObject.ActiveSelf);
        Assert.Equal(1f, TimeScale);
        Assert.True(MenuButton.interactable);
    }

    [Theory]
    [InlineData("restart_button", "Start over", "Start this day again\nfrom the beginning?")]
    [InlineData("map_button", "Map", "Leave the day unfinished\nand go back to the map?")]
    [InlineData("menu_button", "Main menu", "Leave the day unfinished\nand go to the main menu?")]
    public void Leaving_asks_first_and_no_or_Escape_go_back_one_step(string button, string title, string question)
    {
        _world.Tap("Canvas/InterfacePanel/MenuButton");
        _world.Tap("Canvas/InGameMenu/Window/" + button);

        Assert.True(Simple.ActiveSelf);
        Assert.Equal(title, Simple.Find("title")!.GetComponent<Text>()!.text);
        Assert.Equal(question, Simple.Find("PanelSmall/Header")!.GetComponent<Text>()!.text);
        // The question covers the menu, so resume is off while the yes button works.
        Assert.False(_world.Get<Button>("Canvas/InGameMenu/Window/resume_button").interactable);
        Assert.True(Simple.Find("yes_button")!.GetComponent<Button>()!.interactable);

        _world.Tap("Canvas/InGameMenu/simple_panel/no_button");
        Assert.False(Simple.ActiveSelf);
        // Answering no returns to the menu and not to the day, so time is still stopped.
        Assert.True(Menu.IsCurrent);
        Assert.Equal(0f, TimeScale);

        _world.Tap("Canvas/InGameMenu/Window/" + button);
        // The first Escape closes only the question and the second closes the menu; time runs
        // again only after the second.
        _world.Host.PressKey(Keys.Escape);
        Assert.False(Simple.ActiveSelf);
        Assert.True(Menu.gameObject.ActiveSelf);

        _world.Host.PressKey(Keys.Escape);
        Assert.False(Menu.gameObject.ActiveSelf);
        Assert.Equal(1f, TimeScale);
    }

    /// <summary>
    /// Each row first declines a different button from the one it then confirms, so an action left
    /// over from the declined question would lead to the wrong scene or page. The map and the main
    /// menu both end in MainMenuScene and differ only in the page number, 2 against 0.
    /// </summary>
    public static TheoryData<string, string, string[], int> Leaves => new()
    {
        // a question answered "no" first, the menu's button, the scenes entered from the level on,
        // the menu page the main menu opens with
        { "map_button", "restart_button", new[] { "level_12", "LoadingScene", "level_12" }, 0 },
        { "menu_button", "map_button", new[] { "level_12", "LoadingScene", "MainMenuScene" }, 2 },
        { "map_button", "menu_button", new[] { "level_12", "LoadingScene", "MainMenuScene" }, 0 },
    };

    [Theory]
    [MemberData(nameof(Leaves))]
    public void Yes_leaves_the_level_through_the_loading_scene_and_a_cartoon_next_returns_to_the_map(
        string declined, string button, string[] entered, int menuPage)
    {
        // The scene manager has to exist before yes is tapped, because the wait below reads its
        // Instance to follow the loading.
        GameInitializer.AddObject<SceneManager>();
        _world.Tap("Canvas/InterfacePanel/MenuButton");
        _world.Tap("Canvas/InGameMenu/Window/" + declined);
        _world.Tap("Canvas/InGameMenu/simple_panel/no_button");
        _world.Tap("Canvas/InGameMenu/Window/" + button);
        _world.Tap("Canvas/InGameMenu/simple_panel/yes_button");

        // A restart ends in a scene with the same name as the one it leaves, so the name alone
        // cannot show arrival. The wait also needs no load in progress, and the list of entered
        // scenes then proves that the loading scene came between.
        Assert.True(_world.Game.RunUntil(() => _world.Runtime.ActiveScene.Name == entered[^1] && SceneManager.Instance!.async == null, 10f));
        Assert.Equal(entered, _world.Game.ScenesEntered);
        Assert.Equal(12, GameController.CurrentLevelNumber);
        Assert.Equal(menuPage, GameController.CurrentMenuNumber);
        // The stored scene is MapScene in every row, even for a restart, so it does not depend on
        // the button chosen.
        Assert.Equal("MapScene", ProfileManager.GetString("AfterCartooneScene", ""));
        // The menu had stopped time, and the next scene would stand still if leaving did not set
        // the scale back to 1.
        Assert.Equal(1f, TimeScale);
    }
}

/// <summary>The panel templates a level places, and the first level's texts: nothing shows a bare key.</summary>
public sealed class PanelTextTests : IDisposable
{
    /// <summary>
    /// No scenes are needed here: these tests only read content and fill the text dictionary.
    /// </summary>
    private readonly LevelPanelWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static void AssertTranslatedInEveryLanguage(IReadOnlyCollection<string> keys)
    {
        // Assert.All passes on an empty list, so a template whose texts were not found would
        // otherwise look fully translated.
        Assert.NotEmpty(keys);
        foreach (var language in new[] { "en", "ru", "de" })
        {
            // Refills the shared dictionary for one language at a time. The returned code must be
            // the one asked for, or the keys would be checked against another language.
            Assert.Equal(language, TextReplaceController.FillDictionary(language));
            Assert.All(keys, k => Assert.True(TextReplaceController.TextDictionary.ContainsKey(k), $"no {language} text for {k}"));
        }
    }

    [Theory]
    [InlineData("ResultPanel")]
    [InlineData("StartDialog")]
    [InlineData("InGameMenu")]
    public void Every_text_typed_into_a_panel_template_has_a_translation(string template)
    {
        // The template is read without being placed in a scene, so its texts are examined as
        // typed. Inactive children count as well, and empty texts are left out because they hold
        // no key.
        var proto = _world.Runtime.Content.Load<SceneObject>("Templates/Level/Panels/" + template)!;
        AssertTranslatedInEveryLanguage(proto.GetComponentsInChildren<Text>(includeInactive: true)
            .Select(t => t.text).Where(k => k.Length > 0).ToList());
    }

    [Fact]
    public void The_first_level_tasks_lines_and_speakers_have_translations()
    {
        var content = _world.Runtime.Content;
        // Three kinds of key are joined: the names of the task images, the lines Dialog_Start_1_1
        // to Dialog_Start_1_4, and the speakers. A speaker's key is the sprite name up to its
        // first underscore plus _name, so a sprite a_b gives a_name; a sprite name without an
        // underscore makes the slice throw.
        var keys = LevelTask.ForLevel(content, 1)!.Images.Select(i => i.name)
            .Concat(Enumerable.Range(1, 4).Select(i => $"Dialog_Start_1_{i}"))
            .Concat(LevelDialog.ForLevel(content, 1)!.DialogSprites.Select(s => s.name[..s.name.IndexOf('_')] + "_name"))
            .ToList();
        AssertTranslatedInEveryLanguage(keys);
    }
}
