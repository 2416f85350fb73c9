/*
 * Lays out strings that the game fills in at run time in the real text boxes of its scenes, and
 * fails with a list of those that stick out. Most tests open a shipped scene in one language
 * through Open, gather the strings and boxes, and pass each pair to Fault, which yields a message
 * for a misfit. None turns the gathered messages into a single assertion, so one run reports them
 * together. The loaded texts are static state of TextReplaceController, so a language must be
 * filled in before its strings are looked up.
 */
using Engine;

namespace game.Tests;

/// <summary>
/// Texts the game writes into its boxes while it runs, laid out in the box they are shown in, in
/// every shipped language: no line wider than the box, no block taller. Where a text carries a
/// player's name or a folder, the longest one it may carry. The texts typed into scenes are checked
/// by the content tests.
/// </summary>
public sealed class RuntimeTextFitTests
{
    /// <summary>
    /// Both data sources below are built from this list, so a further language is measured only
    /// once it is added here.
    /// </summary>
    public static readonly string[] Languages = { "en", "ru", "de" };

    /// <summary>
    /// Three languages by ten levels give 30 cases, each with a world of its own.
    /// </summary>
    public static TheoryData<string, int> LanguagesAndDays()
    {
        var d = new TheoryData<string, int>();
        foreach (var language in Languages)
            for (int level = 1; level <= 10; level++) d.Add(language, level);
        return d;
    }

    [Theory, MemberData(nameof(LanguagesAndDays))]
    public void Every_line_of_a_days_start_dialogue_fits_both_sides(string language, int level)
    {
        using var world = Open("level_" + level, language, level);
        // The dialog may be inactive when the scene has just loaded, hence includeInactive. Single
        // also fails the test if the scene has no dialog or more than one.
        var dialog = world.Host.Runtime.FindObjectsOfType<Dialog>(includeInactive: true).Single();
        var prefix = string.Format(System.Globalization.CultureInfo.InvariantCulture, Dialog.LineKeyFormat, level);
        // GetPairsContains matches the prefix anywhere in a key, so StartsWith narrows the result
        // to keys that begin with it. Entries whose value is PassLine are left out of the
        // measuring.
        var lines = TextReplaceController.GetPairsContains(prefix).Where(p => p.Key.StartsWith(prefix, StringComparison.Ordinal) && p.Value != Dialog.PassLine).ToList();
        // Without this guard a wrong prefix would give no lines, and the loops below would pass
        // having measured nothing.
        Assert.NotEmpty(lines);
        var speakers = TextReplaceController.GetPairsContains("_name").Select(p => p.Value).ToList();

        var faults = new List<string>();
        // Each line is measured in both boxes, so it may be moved to the other speaker's side
        // without a new check.
        foreach (var box in new[] { dialog.TextLeft, dialog.TextRight })
            foreach (var (key, text) in lines) faults.AddRange(Fault(box!, text, key));
        foreach (var box in new[] { dialog.NameLeft, dialog.NameRight })
            foreach (var name in speakers) faults.AddRange(Fault(box!, name, "a speaker"));
        None(faults);
    }

    [Theory, MemberData(nameof(LanguagesOnly))]
    public void The_map_bubble_and_the_welcome_line_fit_in_every_language(string language)
    {
        using var world = new MapWorld();
        // Filled in before the map opens, so that texts read while it loads are already in this
        // language.
        TextReplaceController.FillDictionary(language);
        world.Open("MapSample");
        var bubble = world.Find(MapWorld.Map + "/Bubble/Text").GetComponent<Text>()!;
        var faults = new List<string>();
        faults.AddRange(Fault(bubble, TextReplaceController.GetText(CMapScene.ComingSoonKey), CMapScene.ComingSoonKey));
        faults.AddRange(Fault(bubble, TextReplaceController.GetTextWithParameter(CMapScene.OpenAfterLevelKey, "10"), CMapScene.OpenAfterLevelKey));
        // Asserted before the menu world is created, so a misfit on the map ends the test here and
        // the welcome line is not measured.
        None(faults);

        using var menu = Open("MainMenuScene", language);
        var welcome = menu.Find("Canvas/MainMenuPanel/Board/WelcomeRibbon/Welcome").GetComponent<Text>()!;
        // Sixteen of the widest letters the name entry takes.
        None(Fault(welcome, TextReplaceController.GetTextWithParameter("MainMenu_WelcomeTxt", new string('W', 16)), "MainMenu_WelcomeTxt"));
    }

    [Theory, MemberData(nameof(LanguagesOnly))]
    public void Every_award_fits_its_entry_in_the_award_list(string language)
    {
        using var world = Open("MainMenuScene", language);
        var list = world.Host.Runtime.FindObjectsOfType<AchivmentList>(includeInactive: true).Single();
        var entry = list.AwardTemplate!.GetComponentsInChildren<Text>(includeInactive: true);
        // Picked by object name, since the template may hold other texts besides the award's own.
        var text = entry.Single(t => t.gameObject.Name == Achivment.TextName);
        var awards = world.Host.Runtime.Content.LoadAll<AwardItem>(AwardController.ResourceFolder).Select(i => new Award(i)).ToList();
        Assert.NotEmpty(awards);
        None(awards.SelectMany(a => Fault(text, a.Text, a.Key)));
    }

    [Theory, MemberData(nameof(LanguagesOnly))]
    public void Every_line_of_the_story_cartoons_fits_under_its_pictures(string language)
    {
        var faults = new List<string>();
        foreach (var scene in new[] { "cartoon_1", "cartoon_2" })
        {
            // Declared inside the loop, so this world is disposed at the end of the pass, before
            // the next scene's world is made.
            using var world = Open(scene, language);
            // A scene may chain several cartoons, each with its own lines.
            var cartoons = world.Host.Runtime.FindObjectsOfType<CartoonScene>(includeInactive: true);
            Assert.NotEmpty(cartoons);
            foreach (var cartoon in cartoons)
            {
                Assert.NotEmpty(cartoon.Texts);
                // A cartoon later in the chain has not started yet; its line goes where it will look for it.
                var box = cartoon.outText ?? cartoon.transform.Parent!.Find("Text")!.Owner.GetComponent<Text>()!;
                foreach (var key in cartoon.Texts)
                    faults.AddRange(Fault(box, TextReplaceController.GetTextByKey(key), scene + " " + key));
            }
        }
        None(faults);
    }

    [Theory, MemberData(nameof(LanguagesOnly))]
    public void The_bonus_panels_say_where_a_file_went_even_for_a_long_folder(string language)
    {
        using var world = Open("MainMenuScene", language);
        // A long user name together with a space and a hyphen, which gives line breaking something
        // realistic to work on.
        var folder = "/home/margarethe-schoenberger/Documents/Postcard Days_Images";
        var boxes = new[]
        {
            world.Host.Runtime.FindObjectsOfType<WallpapersPanelCE>(includeInactive: true).Single().SaveText!,
            world.Host.Runtime.FindObjectsOfType<MusicListCe>(includeInactive: true).Single().SaveText!,
        };
        // Two boxes by two outcomes make four checks; a true outcome is labelled "saved" in the
        // fault message.
        None(boxes.SelectMany(box => new[] { true, false }.SelectMany(ok => Fault(box, BonusExport.Message(ok, folder), ok ? "saved" : "not saved"))));
    }

    [Theory, MemberData(nameof(LanguagesOnly))]
    public void The_player_panel_messages_fit_with_the_longest_names(string language)
    {
        using var world = Open("MainMenuScene", language);
        var players = world.Host.Runtime.FindObjectsOfType<PlayerControl>(includeInactive: true).Single();
        // Sixteen of the widest letter. Joined five times with a comma and a space, it makes 5 ×
        // 16 + 4 × 2 = 88 characters for the message about several saves.
        var longest = new string('W', 16);
        // Five damaged saves of sixteen letters each: every slot of the list.
        var several = string.Join(", ", Enumerable.Range(0, 5).Select(_ => longest));
        var faults = new List<string>();
        faults.AddRange(Fault(players.deleteMessageField!, TextReplaceController.GetTextWithParameter("PlayerPanel_DeleteQuestion", longest), "PlayerPanel_DeleteQuestion"));
        faults.AddRange(Fault(players.messageField!, TextReplaceController.GetTextWithParameter("ErrorSaveGameMessageSingle", longest), "ErrorSaveGameMessageSingle"));
        faults.AddRange(Fault(players.messageField!, TextReplaceController.GetTextWithParameter("ErrorSaveGameMessageSeveral", several), "ErrorSaveGameMessageSeveral"));
        foreach (var hint in new[] { "PlayerName_Taken", "PlayerName_Refused" })
            faults.AddRange(Fault(players.nameHintField!, TextReplaceController.GetText(hint), hint));
        foreach (var slot in players.textFields)
            faults.AddRange(Fault(slot!, longest, "a player's name"));
        faults.AddRange(Fault(players.inputField!.textComponent!, longest, "the name being typed"));
        None(faults);
    }

    [Theory, MemberData(nameof(LanguagesOnly))]
    public void The_level_name_the_income_messages_and_the_shop_price_fit_in_every_language(string language)
    {
        using var world = Open("level_10", language, 10);
        var level = LevelController.Instance!;
        var faults = new List<string>();
        // One number for each form a level name can take: 10 stays "10", 61 becomes "1B" and 118
        // becomes "18A".
        foreach (var box in new[] { level.LevelText, level.SecondLevelText })
            foreach (var n in new[] { 10, 61, 118 })
                faults.AddRange(Fault(box!, TextReplaceController.GetLevelName(n), "level " + n));
        // The two texts are told apart by their order in the template: index 0 is the amount and
        // index 1 the caption. Reordering the template's children would measure each string in the
        // wrong box.
        var income = level.IncomeTextTemplate!.GetComponentsInChildren<Text>(includeInactive: true);
        // The amount (payments are tens; three digits is already more than any one payment), then
        // the caption of what was paid for.
        faults.AddRange(Fault(income[0], "+200", "an amount"));
        foreach (var key in new[] { "Fast", "FromClient", "FromPhoto", "FullOrder", "Order" })
            faults.AddRange(Fault(income[1], TextReplaceController.GetText(key), key));
        var shop = world.Host.Runtime.FindObjectsOfType<ShopPanel>(includeInactive: true).Single();
        faults.AddRange(Fault(shop.ShoppingMoneyText!, TextReplaceController.GetTextWithParameter(ShopPanel.PriceKey, 99999), ShopPanel.PriceKey));
        None(faults);
    }

    /// <summary>A shipped scene loaded with the texts of one language.</summary>
    private static ShippedLevelWorld Open(string scene, string language, int level = 1)
    {
        // The world comes first, then the language, then the scene, so anything the scene
        // translates while loading uses the language asked for. The caller owns the returned world
        // and must dispose it.
        var world = new ShippedLevelWorld(level: level);
        TextReplaceController.FillDictionary(language);
        world.Load(scene);
        return world;
    }

    public static TheoryData<string> LanguagesOnly()
    {
        var d = new TheoryData<string>();
        foreach (var language in Languages) d.Add(language);
        return d;
    }

    private static void None(IEnumerable<string> faults)
    {
        // Fault is lazy, so sequences passed straight in are measured here, while the caller's
        // world is still open. The list keeps the count and the message from measuring twice.
        var all = faults.ToList();
        Assert.True(all.Count == 0, string.Join("\n", all));
    }

    /// <summary>What is wrong with showing <paramref name="content"/> in the box, if anything; the box's text is put back.</summary>
    private static IEnumerable<string> Fault(Text box, string content, string what)
    {
        // As this is an iterator, nothing runs until the result is enumerated; a bare call to
        // Fault would check nothing.
        var before = box.text;
        box.text = content;
        var layout = box.Layout();
        var r = box.rectTransform!.rect;
        // Max throws on an empty sequence of floats, so a layout without lines counts as width 0.
        float widest = layout.Lines.Count == 0 ? 0 : layout.Lines.Max(l => l.Width);
        // The text goes back only after the widths have been read, and before the yield, so the
        // box is restored even if the caller stops enumerating there.
        box.text = before;
        // One unit of slack absorbs rounding: in a box 300 wide, a line of 300.8 passes and one of
        // 301.5 is a fault. The message shows line breaks as ~, the mark the string files use for
        // them.
        if (widest > r.width + 1f || layout.Height > r.height + 1f)
            yield return $"{what} in {box.gameObject.Name}: \"{content.Replace('\n', '~')}\" at {layout.FontSize} is {widest:0}x{layout.Height:0} in {r.width:0}x{r.height:0}";
    }
}
