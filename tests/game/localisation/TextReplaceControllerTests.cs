/*
 * Checks how TextReplaceController reads string files, chooses a language and translates scenes,
 * first on small test files and then on the shipped ones. StringsContent writes the test files to
 * a temporary folder, and its Store puts that folder ahead of the game's content.
 * TextReplaceControllerTests hands that store to a GameDataSandbox, while PackagedStringFileTests
 * uses a sandbox without it. Both collect log messages, because a duplicate key shows only there.
 * The log event and the UI culture outlive a test, so Dispose must put them back.
 */
using System.Globalization;
using Engine;

namespace game.Tests;

/// <summary>A content folder of test string files and scenes, in front of the game's own content.</summary>
public sealed class StringsContent : IDisposable
{
    /// <summary>
    /// Ten hexadecimal digits of a new Guid keep test instances out of each other's folders. The
    /// initializer runs once, so Root stays the same for the object's life.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "pd-strings-" + Guid.NewGuid().ToString("N")[..10]);

    public StringsContent()
    {
        Write("project.json", File.ReadAllText(Path.Combine(GameDataSandbox.RepoContent, "project.json")));
        // The odd entries each serve a check: "Two" has an attribute between key and text,
        // "Lonely" has no text, "Play" appears twice, "Nested" lies inside another phrase, and
        // "Outside" is not in a group.
        Write("Strings/strings_en.xml", """
            <root>
              <group name="one">
                <phrase key="Play" text="Play now" />
                <phrase key="Settings" text="Options" />
                <phrase key="Sale" text="50% off" />
                <phrase key="Two" note="for translators: keep it short" text="Line one~line two" />
                <phrase key="Lonely" />
                <phrase key="Play" text="Second Play" />
                <phrase key="Score" text="#p of #p" />
                <phrase key="Level" text="Level #p" />
                <phrase key="authors_art" text="Art: Ada" />
                <other key="NotAPhrase" text="x" />
                <phrase key="Deep" text="outer"><phrase key="Nested" text="ignored" /></phrase>
              </group>
              <notgroup><phrase key="Outside" text="ignored" /></notgroup>
              <group name="two">
                <phrase key="authors_code" text="Code: Bo" />
              </group>
            </root>
            """);
        // Holds only two of the keys, so tests that run in Russian can use just "Play" and
        // "Level".
        Write("Strings/strings_ru.xml", """<root><group><phrase key="Play" text="Играть" /><phrase key="Level" text="Уровень #p" /></group></root>""");
        // The file exists but has no root element, a different case from a missing file.
        Write("Strings/strings_xx.xml", "  \n");
    }

    /// <summary>
    /// Creates the folders on the way and replaces a file that is already there. Tests also call it
    /// later to add scenes, which must be written before they are loaded.
    /// </summary>
    public void Write(string relative, string text)
    {
        var f = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(f)!);
        File.WriteAllText(f, text);
    }

    /// <summary>The test files first, then the game's content (the other languages, fonts, settings).</summary>
    public ContentStore Store() => new(Root, GameDataSandbox.RepoContent);

    public void Dispose()
    {
        // A file still in use may leave the temporary folder behind without failing the test;
        // exceptions other than IOException still surface.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

public sealed class TextReplaceControllerTests : IDisposable
{
    private readonly StringsContent _strings = new();
    private readonly GameDataSandbox _data;
    /// <summary>
    /// Captured by the initializer, before the constructor changes the culture, so Dispose can
    /// restore the real one.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentUICulture;
    private readonly List<string> _log = new();

    public TextReplaceControllerTests()
    {
        _data = new GameDataSandbox(_strings.Store());
        Log.MessageLogged += Note;
        // A fixed English culture keeps the device language the same on every machine; tests about
        // other cultures set their own.
        CultureInfo.CurrentUICulture = new CultureInfo("en-GB");
    }

    private void Note(LogLevel level, string message, string trace) => _log.Add(message);

    public void Dispose()
    {
        Log.MessageLogged -= Note;
        CultureInfo.CurrentUICulture = _culture;
        // The sandbox goes before the folder, since its content store reads from there.
        _data.Dispose();
        _strings.Dispose();
    }

    [Fact]
    public void A_string_file_maps_each_phrase_first_attribute_to_its_last()
    {
        TextReplaceController.FillDictionary("en");
        var d = TextReplaceController.TextDictionary;

        // The last of three attributes is taken, skipping the note, and ~ turns into a line break.
        Assert.Equal("Line one\nline two", d["Two"]);
        // The first of two equal keys wins; "Second Play" only causes the log message checked
        // next.
        Assert.Equal("Play now", d["Play"]);
        Assert.Contains("Double Key:Play", _log);
        Assert.Equal("outer", d["Deep"]);
        // The key is also the assertion message, so a failure names the entry that slipped in.
        foreach (var ignored in new[] { "Lonely", "NotAPhrase", "Nested", "Outside" }) Assert.False(d.ContainsKey(ignored), ignored);
    }

    [Theory]
    [InlineData("ru", "ru", "Играть")]
    [InlineData("en", "en", "Play now")]
    [InlineData("zz", "en", "Play now")] // no such file
    [InlineData("xx", "en", "Play now")] // an empty file
    [InlineData("", "en", "Play now")]
    public void A_language_without_a_usable_file_falls_back_to_English(string asked, string loaded, string play)
    {
        // The return value is the language really loaded, which may differ from the one asked for.
        Assert.Equal(loaded, TextReplaceController.FillDictionary(asked));
        Assert.Equal(play, TextReplaceController.GetTextByKey("Play"));
    }

    [Fact]
    public void SetLanguage_stores_the_language_actually_loaded_and_reports_the_change()
    {
        var reports = new List<(string, string)>();
        void Report(string from, string to) => reports.Add((from, to));
        // The event is static, so the handler is removed in the finally block even if SetLanguage
        // throws; otherwise it would go on receiving reports from later tests.
        TextReplaceController.OnChangeLanguage += Report;
        try
        {
            TextReplaceController.SetLanguage("ru");
            TextReplaceController.SetLanguage("zz");
        }
        finally { TextReplaceController.OnChangeLanguage -= Report; }

        // "zz" has no file, so the second report and the stored setting both say "en", not the
        // code that was asked for.
        Assert.Equal(new[] { ("en", "ru"), ("ru", "en") }, reports);
        Assert.Equal("en", ProfileManager.GetString("LastLanguage", "none"));
        // Drops the loaded settings and sets them up again, so the second read does not rest on
        // values from before.
        ProfileManager.ForgetLoadedState();
        ProfileManager.InstansePlayerPrefs();
        Assert.Equal("en", ProfileManager.GetString("LastLanguage", "none"));
    }

    /// <summary>
    /// Percent signs are removed before the lookup, and a key that is not found comes back in that
    /// stripped form: "100%" is looked up as "100", which is no key, and "100" is shown.
    /// </summary>
    [Theory]
    [InlineData("%Play%", "Play now")]
    [InlineData("Play", "Play now")]
    [InlineData("100%", "100")]
    [InlineData("Missing", "Missing")]
    [InlineData("", "")]
    public void GetText_looks_up_the_key_without_its_percent_signs(string typed, string shown)
    {
        TextReplaceController.FillDictionary("en");
        Assert.Equal(shown, TextReplaceController.GetText(typed));
    }

    [Fact]
    public void A_parameter_replaces_every_marker()
    {
        TextReplaceController.FillDictionary("en");

        Assert.Equal("3/5 of 3/5", TextReplaceController.GetTextWithParameter("Score", "3/5"));
        Assert.Equal("7 of 7", TextReplaceController.GetTextWithParameter("Score", 7));
        // A missing text is its key, parameters included, so the gap shows on screen.
        Assert.Equal("Missing x", TextReplaceController.GetTextWithParameter("Missing #p", "x"));
    }

    /// <summary>
    /// Up to 60 the number stays as it is. From 61 to 100 it loses 60 and gains a B, so 65 is "5B"
    /// and 100 is "40B". From 101 it loses 100 and gains an A, so 103 is "3A".
    /// </summary>
    [Theory]
    [InlineData(7, "7")]
    [InlineData(60, "60")]
    [InlineData(61, "1B")]
    [InlineData(65, "5B")]
    [InlineData(100, "40B")]
    [InlineData(101, "1A")]
    [InlineData(103, "3A")]
    public void Short_level_names_mark_special_and_extra_levels(int level, string name)
    {
        Assert.Equal(name, TextReplaceController.GetShortLevelName(level));
    }

    [Theory]
    [InlineData("en", 65, "Level 5B")]
    [InlineData("ru", 12, "Уровень 12")]
    public void Level_titles_put_the_short_name_into_the_Level_text(string language, int level, string title)
    {
        TextReplaceController.FillDictionary(language);
        Assert.Equal(title, TextReplaceController.GetLevelName(level));
    }

    [Fact]
    public void Results_stay_valid_after_the_next_lookup()
    {
        TextReplaceController.FillDictionary("en");
        var first = TextReplaceController.GetShortLevelName(61);
        // Looked up before the first result is checked, so a result held in a reused buffer would
        // be caught changing.
        var second = TextReplaceController.GetTextWithParameter("Score", 2);

        Assert.Equal("1B", first);
        Assert.Equal("2 of 2", second);
    }

    [Fact]
    public void Entries_by_part_of_their_key_come_in_file_order()
    {
        TextReplaceController.FillDictionary("en");
        // The two keys sit in different groups, and the result is compared unsorted, so the order
        // across groups counts too.
        Assert.Equal(new[] { "authors_art", "authors_code" }, TextReplaceController.GetPairsContains("authors_").Select(p => p.Key));
    }

    /// <summary>
    /// The region is dropped, Portuguese is served by Spanish, and Japanese, which has no code of
    /// its own here, becomes English. The code does not depend on a file being present: "es" is
    /// returned although this folder has no Spanish.
    /// </summary>
    [Theory]
    [InlineData("pt-BR", "es")]
    [InlineData("pt-PT", "es")]
    [InlineData("ja-JP", "en")]
    [InlineData("ru-RU", "ru")]
    [InlineData("de-AT", "de")]
    [InlineData("nl-NL", "nl")]
    [InlineData("fr-CA", "fr")]
    [InlineData("it-IT", "it")]
    [InlineData("es-MX", "es")]
    [InlineData("en-US", "en")]
    public void The_device_language_comes_from_the_platform_culture(string culture, string code)
    {
        CultureInfo.CurrentUICulture = new CultureInfo(culture);
        Assert.Equal(code, TextReplaceController.GetSystemLanguageName());
        // Nothing is stored in this test, so the last language falls through to the device's.
        Assert.Equal(code, TextReplaceController.GetLastOrDefaultLanguage());
    }

    [Theory]
    [InlineData("ru-RU", null, "Играть")]
    [InlineData("pt-BR", null, "Play now")] // Spanish is not packaged in this folder
    [InlineData("ja-JP", null, "Play now")]
    [InlineData("en-US", "ru", "Играть")] // the player's choice wins over the device
    public void Start_up_loads_the_stored_language_else_the_device_language(string culture, string? stored, string play)
    {
        CultureInfo.CurrentUICulture = new CultureInfo(culture);
        // The culture and the stored choice must both be in place before Instance runs, since it
        // reads them to decide what to load.
        if (stored != null) ProfileManager.SetString("LastLanguage", stored);

        TextReplaceController.Instance();

        Assert.True(TextReplaceController.isInstance);
        Assert.Equal(play, TextReplaceController.GetTextByKey("Play"));
        // Start-up logs its three steps once each and in this order; other messages are filtered
        // out.
        Assert.Equal(new[] { "InstanceText_1", "InstanceText_2", "InstanceText_3" }, _log.Where(l => l.StartsWith("InstanceText_", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each text stands for one case: "Title" has percent signs, "Label" is under an inactive
    /// object, "Price" is in a canvas within a canvas, "Note" is in a second root canvas, and
    /// "Loose" is in none.
    /// </summary>
    private const string MenuScene = """
        {"objects": [
          {"name": "Canvas", "rect": {}, "components": [{"type": "Canvas"}], "children": [
            {"name": "Title", "rect": {}, "components": [{"type": "Text", "text": "%Play%"}]},
            {"name": "Hidden", "active": false, "rect": {}, "children": [
              {"name": "Label", "rect": {}, "components": [{"type": "Text", "text": "Settings"}]}]},
            {"name": "Inner", "rect": {}, "components": [{"type": "Canvas"}], "children": [
              {"name": "Price", "rect": {}, "components": [{"type": "Text", "text": "100%"}]}]}]},
          {"name": "Info", "rect": {}, "components": [{"type": "Canvas"}], "children": [
            {"name": "Note", "rect": {}, "components": [{"type": "Text", "text": "Sale"}]}]},
          {"name": "Loose", "rect": {}, "components": [{"type": "Text", "text": "Play"}]}
        ]}
        """;

    private const string LevelScene = """
        {"objects": [
          {"name": "Canvas", "rect": {}, "components": [{"type": "Canvas"}], "children": [
            {"name": "Title", "rect": {}, "components": [{"type": "Text", "text": "Settings"}]}]}
        ]}
        """;

    /// <summary>
    /// The path is relative to root. A missing object or Text ends the test with an exception
    /// instead of a failed comparison.
    /// </summary>
    private static string TextOf(SceneObject root, string path) => root.Find(path)!.GetComponent<Text>()!.text;

    [Fact]
    public void Start_up_translates_every_interface_text_of_the_scene_already_loaded()
    {
        _strings.Write("Scenes/Menu.scene.json", MenuScene);
        var rt = _data.Host.Runtime;
        rt.LoadScene("Menu");
        // Runs a frame so that the scene is in place before start-up looks through it.
        _data.Host.Step();

        TextReplaceController.Instance();

        var canvas = rt.ActiveScene.Find("Canvas")!;
        Assert.Equal("Play now", TextOf(canvas, "Title"));
        Assert.Equal("Options", TextOf(canvas, "Hidden/Label"));
        Assert.Equal("100", TextOf(canvas, "Inner/Price"));
        Assert.Equal("50% off", TextOf(rt.ActiveScene.Find("Info")!, "Note"));
        // Outside any canvas a text is not part of the interface.
        Assert.Equal("Play", rt.ActiveScene.Find("Loose")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Each_later_scene_is_translated_once_and_kept_objects_are_left_alone()
    {
        _strings.Write("Scenes/Menu.scene.json", MenuScene);
        _strings.Write("Scenes/Level.scene.json", LevelScene);
        var rt = _data.Host.Runtime;
        rt.LoadScene("Menu");
        _data.Host.Step();
        TextReplaceController.Instance();
        var info = rt.ActiveScene.Find("Info")!;
        // Marked before the next scene loads, so that "Info" survives the change and can be
        // checked afterwards.
        World.DontDestroyOnLoad(info);

        rt.LoadScene("Level");
        _data.Host.Step();

        // Instance is not called again: start-up has arranged for later scenes to be translated as
        // they arrive.
        Assert.Equal("Options", TextOf(rt.ActiveScene.Find("Canvas")!, "Title"));
        // Translating "50% off" again would show "50 off".
        Assert.Equal("50% off", TextOf(info, "Note"));
    }
}

/// <summary>The string files the game ships.</summary>
public sealed class PackagedStringFileTests : IDisposable
{
    private readonly GameDataSandbox _data = new();
    private readonly List<string> _log = new();

    public PackagedStringFileTests() => Log.MessageLogged += Note;
    private void Note(LogLevel level, string message, string trace) => _log.Add(message);

    public void Dispose()
    {
        Log.MessageLogged -= Note;
        _data.Dispose();
    }

    [Theory]
    [InlineData("ru")]
    [InlineData("de")]
    public void Every_packaged_language_has_the_English_keys_once(string language)
    {
        TextReplaceController.FillDictionary("en");
        // Copied into a list, because loading the next language changes what TextDictionary holds.
        var english = TextReplaceController.TextDictionary.Keys.ToList();
        Assert.Empty(_log);

        // Guards the comparison below: a fallback to English would compare English with itself and
        // pass.
        Assert.Equal(language, TextReplaceController.FillDictionary(language));

        Assert.Empty(_log);
        // Sorted, because files may order their keys differently; a key that is missing or extra
        // on either side fails.
        Assert.Equal(english.Order(StringComparer.Ordinal), TextReplaceController.TextDictionary.Keys.Order(StringComparer.Ordinal));
        // Without the marker, level titles in this language would lose their number.
        Assert.Contains("#p", TextReplaceController.GetTextByKey("Level"));
    }
}
