/*
 * Drives the language panel by taps in two small scenes: one places the panel's template, the
 * other spells out its own three switches. A test stores a language if it needs one, loads a scene
 * and taps the menu button through Open, then reads the switches through Control. The world is
 * built by a field initializer, before the constructor body adds the SceneManager, and Dispose
 * takes it down again after each test.
 */
using Engine;
using static game.Tests.LevelPanelWorld;

namespace game.Tests;

/// <summary>
/// The language panel: only languages with a string file are offered, the language in use is
/// marked when it opens, and confirming stores the choice and reloads the scene in that language.
/// </summary>
public sealed class LanguagePanelTests : IDisposable
{
    private const string Panel = "Canvas/LanguagePanel";

    /// <summary>
    /// The doubled dollar sign makes single braces plain JSON and only {{panelJson}} a hole. The
    /// panel goes in after a comma, as a sibling of Menu, and must be named LanguagePanel because
    /// the button's onClick finds it by that path.
    /// </summary>
    private static string Menu(string panelJson) => $$"""
        { "name": "Menu", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, "components": [{ "type": "Panel" }],
          "children": [
            { "name": "Title", "rect": { "size": [600, 80] }, "pos": [0, 490], "components": [{ "type": "Text", "text": "Language", "raycastTarget": false }] },
            { "name": "OpenLanguages", "rect": { "size": [300, 80] }, "pos": [0, -500],
              "components": [{ "type": "Image" }, { "type": "Button", "onClick": [{ "target": { "ref": "Canvas/LanguagePanel" }, "component": "Panel", "method": "Open" }] }] }
          ] },
        {{panelJson}}
        """;

    // The panel as the menu places it.
    private static readonly (string, string) Shipped = LevelScene("Languages", Menu("""
        { "template": "Templates/Menus/LanguagePanel", "name": "LanguagePanel", "components": [{ "type": "Panel", "Parent": { "ref": "Canvas/Menu" } }] }
        """));

    /// <summary>
    /// The object's name is the language code, which is what Shown and On return. The switches are
    /// 60 high and placed 100 apart, so they don't overlap and a tap lands on one of them.
    /// </summary>
    private static string Switch(string code, int y) => $$"""
        { "name": "{{code}}", "rect": { "size": [200, 60] }, "pos": [0, {{y}}],
          "components": [{ "type": "Image" }, { "type": "Toggle", "group": { "ref": "Canvas/LanguagePanel" } }] }
        """;

    // Switches for English, Russian and French; there is no French string file.
    private static readonly (string, string) WithoutFile = LevelScene("Switches", Menu($$"""
        { "name": "LanguagePanel", "active": false, "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] },
          "components": [
            { "type": "ToggleGroup" }, { "type": "Panel", "Parent": { "ref": "Canvas/Menu" } },
            { "type": "LanguagePanelControl", "LanguageToggles": [{ "ref": "Canvas/LanguagePanel/en" }, { "ref": "Canvas/LanguagePanel/ru" }, { "ref": "Canvas/LanguagePanel/fr" }] } ],
          "children": [{{Switch("en", 100)}}, {{Switch("ru", 0)}}, {{Switch("fr", -100)}}] }
        """));

    private readonly LevelPanelWorld _world = new(Shipped, WithoutFile);

    public LanguagePanelTests() => GameInitializer.AddObject<SceneManager>();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up at each use, so it finds the control of the scene loaded now, even after a reload.
    /// </summary>
    private LanguagePanelControl Control => _world.Get<LanguagePanelControl>(Panel);

    private void Open(string scene)
    {
        _world.Load(scene);
        // Cleared between the load and the tap, so ScenesEntered later holds only scenes entered
        // after this point.
        _world.Game.ScenesEntered.Clear();
        _world.Tap("Canvas/Menu/OpenLanguages");
    }

    /// <summary>
    /// The order is that of LanguageToggles, which is why the tests can compare with "en", "ru"
    /// unsorted.
    /// </summary>
    private string[] Shown() => Control.LanguageToggles.Where(t => t.gameObject.ActiveSelf).Select(t => t.name).ToArray();
    /// <summary>
    /// Hidden switches are counted too, so a hidden "fr" left on would show up here and fail the
    /// test.
    /// </summary>
    private string[] On() => Control.LanguageToggles.Where(t => t.isOn).Select(t => t.name).ToArray();

    [Theory]
    [InlineData("ru", "ru")]
    [InlineData("en", "en")]
    [InlineData("fr", "en")] // stored by an earlier build that had French; its switch is hidden now
    [InlineData("de", "en")] // a language with a file but no switch
    public void Only_languages_with_a_string_file_are_offered_and_the_one_in_use_is_on(string stored, string on)
    {
        // Stored before Open, because the panel picks the switch to mark when it opens.
        ProfileManager.SetString(TextReplaceController.LanguageSetting, stored);
        Open("Switches");

        // The same for all four rows: "fr" has a switch but no file, and "de" has no switch in
        // this scene.
        Assert.Equal(new[] { "en", "ru" }, Shown());
        Assert.Equal(new[] { on }, On());
    }

    [Fact]
    public void A_switch_remembered_from_an_earlier_opening_gives_way_to_the_language_in_use()
    {
        ProfileManager.SetString(TextReplaceController.LanguageSetting, "en");
        Open("Switches");
        _world.Tap(Panel + "/ru");
        // Closed without confirming, so "en" is still the stored language although the "ru" switch
        // was tapped.
        _world.Get<Panel>(Panel).Close();

        // Tapped directly and not through Open, which would load the scene again and build fresh
        // switches with nothing to remember.
        _world.Tap("Canvas/Menu/OpenLanguages");
        Assert.Equal(new[] { "en" }, On());
    }

    [Fact]
    public void Every_shipped_string_file_has_a_switch_in_the_panel()
    {
        // Cuts the code out of the file name: strings_de.xml gives "strings_de", then "de".
        // GetFiles promises no order, so both sides are sorted before they are compared.
        var files = Directory.GetFiles(Path.Combine(ShellGame.RepoContent, "Strings"), "strings_*.xml")
            .Select(f => Path.GetFileNameWithoutExtension(f)["strings_".Length..]).Order(StringComparer.Ordinal);
        ProfileManager.SetString(TextReplaceController.LanguageSetting, "de");
        Open("Languages");

        Assert.Equal(files, Shown().Order(StringComparer.Ordinal));
        Assert.Equal(new[] { "de" }, On());
    }

    [Theory]
    [InlineData("ru", "ru", "Язык")]
    [InlineData("de", "de", "Sprache")]
    [InlineData(null, "en", "Language")] // confirming the language in use still stores it and reloads
    public void Confirming_stores_the_language_and_reloads_the_scene_in_it(string? tap, string stored, string title)
    {
        Open("Languages");
        if (tap != null) _world.Tap($"{Panel}/Window/Languages/{tap}");
        _world.Tap(Panel + "/Window/OkButton");
        _world.Host.Step();

        Assert.Equal(stored, ProfileManager.GetString(TextReplaceController.LanguageSetting, ""));
        // One entry with the scene's own name: the scene was entered again, and just once.
        Assert.Equal(new[] { "Languages" }, _world.Game.ScenesEntered);
        Assert.Equal(title, _world.Get<Text>("Canvas/Menu/Title").text);
        Assert.False(_world.Find(Panel).ActiveSelf);
    }
}
