/*
 * Drives the player panel in a headless game whose scene holds a small menu and the panel
 * template, and checks both what is on screen and what is stored on disk. A test usually seeds
 * profiles first, then calls StartMenu, opens the panel and taps or types; seeding has to come
 * first because the panel reads the stored players as the scene starts. Results are read back
 * through the helpers, from the common settings, the profile files and the visible slots. The
 * profile store and the sound volumes are static, so state outlives a scene and has to be put back
 * when a test ends.
 */
using Engine;
using Microsoft.Xna.Framework.Input;
using static game.Tests.LevelPanelWorld;

namespace game.Tests;

/// <summary>
/// The player panel as the main menu places it, worked by taps and typing: the list of players in
/// the common settings, their profile files, the repair of missing and damaged ones, the name entry
/// and the difficulty.
/// </summary>
public sealed class PlayerControlTests : IDisposable
{
    /// <summary>
    /// Scene path of the panel, and the prefix from which the lookups and the Tap helper build
    /// their own paths.
    /// </summary>
    private const string Panel = "Canvas/PlayerPanel";
    private const string NoPlayer = PlayerControl.NoPlayer;

    // The menu under the panel: its own panel, the welcome text and a button that opens the player panel.
    private static readonly (string, string) MenuScene = LevelScene("Players", """
        { "name": "Menu", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, "components": [{ "type": "Panel" }],
          "children": [
            { "name": "Welcome", "rect": { "size": [900, 80] }, "pos": [0, 490], "components": [{ "type": "Text", "raycastTarget": false }] },
            { "name": "OpenPlayers", "rect": { "size": [300, 80] }, "pos": [0, -500],
              "components": [{ "type": "Image" }, { "type": "Button", "onClick": [{ "target": { "ref": "Canvas/PlayerPanel" }, "component": "Panel", "method": "Open" }] }] }
          ] },
        { "template": "Templates/Menus/PlayerPanel", "name": "PlayerPanel",
          "components": [{ "type": "Panel", "Parent": { "ref": "Canvas/Menu" } },
                         { "type": "PlayerControl", "playerNameOnButton": { "ref": "Canvas/Menu/Welcome" } }] }
        """);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own world
    /// and data folder.
    /// </summary>
    private readonly LevelPanelWorld _world = new(MenuScene);
    /// <summary>
    /// Taken before the test body runs, because starting the menu with a known player overwrites
    /// these static volumes with that player's own.
    /// </summary>
    private readonly float _music = CSoundManager.musicVolume, _sound = CSoundManager.soundVolume;

    /// <summary>
    /// Field initializers run before this body, so the world already exists when the scene manager
    /// is added to it.
    /// </summary>
    public PlayerControlTests() => GameInitializer.AddObject<SceneManager>();

    /// <summary>
    /// Puts the static volumes back, so a case that loads 30 and 70 from a profile does not leave
    /// 0.3 and 0.7 for the tests that follow.
    /// </summary>
    public void Dispose()
    {
        CSoundManager.musicVolume = _music;
        CSoundManager.soundVolume = _sound;
        _world.Dispose();
    }

    // ---- the world -----------------------------------------------------------------------------

    private GameDataSandbox Data => _world.Game.Data;
    /// <summary>
    /// Looked up on each use rather than kept in a field, so it needs the scene that StartMenu
    /// loads and cannot be used while seeding.
    /// </summary>
    private PlayerControl Control => _world.Get<PlayerControl>(Panel);
    private Panel PanelAt(string path) => _world.Get<Panel>(path);
    private InputField NameInput => _world.Get<InputField>(Panel + "/CreatePanel/Window/NameField");
    private Button OkButton => _world.Get<Button>(Panel + "/CreatePanel/Window/OkButton");

    /// <summary>Players made the way the panel makes them, listed in this order. The first given is
    /// the last player, and in play, as start-up leaves the store.</summary>
    private void Seed(params string[] names)
    {
        // Numbers the entries from 0 without gaps, which ListedPlayers relies on. Seed("Bob",
        // "Ann") stores Bob under PlayerName0 and Ann under PlayerName1, then makes Bob the last
        // player.
        for (int i = 0; i < names.Length; i++)
        {
            ProfileManager.createProfile(names[i]);
            ProfileManager.SetString("PlayerName" + i, names[i]);
        }
        // With no names there is no first player to put in play, so the last-player setting is
        // left as it was.
        if (names.Length == 0) return;
        ProfileManager.SetString(PlayerControl.LastPlayerSetting, names[0]);
        // Loaded after the loop, so the first name is in play whichever profile was created last.
        ProfileManager.loadProfile(names[0]);
    }

    /// <summary>The main menu starts; the panel has made up its mind when this returns.</summary>
    private void StartMenu()
    {
        _world.Load("Players");
        // Forgets the scenes entered while loading, so that MenuReloaded answers only for what the
        // test does afterwards.
        _world.Game.ScenesEntered.Clear();
    }

    private void OpenPanel() => _world.Tap("Canvas/Menu/OpenPlayers");

    /// <summary>
    /// Takes a path relative to the panel; objects of the menu underneath are tapped through the
    /// world directly.
    /// </summary>
    private void Tap(string inPanel) => _world.Tap(Panel + "/" + inPanel);

    /// <summary>Rubs out the name in the focused input and types another, key by key.</summary>
    private void TypeName(string name) => _world.Host.Type(new string('\b', NameInput.text.Length) + name);

    /// <summary>
    /// Counts up from PlayerName0 and stops at the first missing key. An entry behind a gap is
    /// therefore not returned, and comparing with the full list also proves that the numbering is
    /// unbroken.
    /// </summary>
    private static List<string> ListedPlayers()
    {
        var names = new List<string>();
        for (int i = 0; ProfileManager.HasKey("PlayerName" + i); i++) names.Add(ProfileManager.GetString("PlayerName" + i, ""));
        return names;
    }

    /// <summary>
    /// A slot is the parent object of its text. Slots switched off are skipped, so text left over
    /// in an unused slot does not count as a shown player.
    /// </summary>
    private List<string> ShownPlayers() =>
        Control.textFields.Where(t => t.transform.Parent!.Owner.ActiveSelf).Select(t => t.text).ToList();

    /// <summary>
    /// True once the main menu scene has been entered since StartMenu cleared the record; it stays
    /// true for the rest of the test.
    /// </summary>
    private bool MenuReloaded => _world.Game.ScenesEntered.Contains(SceneManager.MainMenuScene);

    private static string Last => ProfileManager.GetString(PlayerControl.LastPlayerSetting, "");

    // ---- first start and creating ------------------------------------------------------------

    [Fact]
    public void First_start_opens_the_name_entry_with_the_proposed_name_and_there_is_no_way_around_it()
    {
        // Nothing is seeded, so the store has no players and the panel must open by itself,
        // straight at the name entry.
        StartMenu();

        var entry = PanelAt(Panel + "/CreatePanel");
        Assert.True(entry.IsCurrent);
        Assert.Equal("Player", NameInput.text);
        Assert.True(OkButton.interactable);
        Assert.False(_world.Get<Button>(Panel + "/CreatePanel/Window/CancelButton").interactable);

        // Tries both ways out, the Escape key and the switched-off cancel button; neither may
        // close the entry while there is no player.
        _world.Host.PressKey(Keys.Escape);
        Tap("CreatePanel/Window/CancelButton");
        Assert.True(entry.IsCurrent);
        Assert.True(PanelAt(Panel).gameObject.ActiveSelf);
    }

    [Fact]
    public void The_first_player_is_written_listed_and_welcomed_and_selecting_reloads_the_menu()
    {
        StartMenu();
        // Six backspaces rub out the proposed "Player" before the new name is typed.
        TypeName("Ann");
        Tap("CreatePanel/Window/OkButton");

        Assert.True(File.Exists(Data.ProfileFile("Ann")));
        Assert.Equal(new[] { "Ann" }, ListedPlayers());
        Assert.Equal("Ann", Last);
        Assert.Equal(new[] { "Ann" }, ShownPlayers());
        // Confirming the name closes just the entry window; the player panel stays in front until
        // the player presses Select.
        Assert.False(PanelAt(Panel + "/CreatePanel").gameObject.ActiveSelf);
        Assert.True(PanelAt(Panel).IsCurrent);
        Assert.Equal("Welcome, Ann!", _world.Get<Text>("Canvas/Menu/Welcome").text);

        Tap("Window/SelectButton");
        Assert.True(MenuReloaded);
        Assert.Equal("Ann", ProfileManager.GetCurrentProfileName());
    }

    [Fact]
    public void A_known_player_goes_straight_on_with_their_own_volumes_and_difficulty()
    {
        // Ann is put second on purpose: the start must follow the last-player setting, not the
        // first entry of the list.
        Seed("Bob", "Ann");
        ProfileManager.loadProfile("Ann");
        // Profiles hold volumes as whole percentages while the sound manager works from 0 to 1, so
        // 30 must come back as 0.3 and 70 as 0.7.
        ProfileManager.SetCommonProperty(CSoundManager.MusicVolumeProperty, 30);
        ProfileManager.SetCommonProperty(CSoundManager.SoundVolumeProperty, 70);
        ProfileManager.CurrentProfileDifficulty = DIFFICULTY_NAMES.HARD;
        // Written to the file before the menu starts, so the values are there if the profile is
        // read again from disk.
        ProfileManager.SaveProfile();
        // Replaces Bob, whom Seed had set as the last player.
        ProfileManager.SetString(PlayerControl.LastPlayerSetting, "Ann");

        StartMenu();

        Assert.False(PanelAt(Panel).gameObject.ActiveSelf);
        Assert.False(MenuReloaded);
        Assert.Equal("Welcome, Ann!", _world.Get<Text>("Canvas/Menu/Welcome").text);
        Assert.Equal(0.3f, CSoundManager.musicVolume, 4);
        Assert.Equal(0.7f, CSoundManager.soundVolume, 4);
        // The toggles show the difficulty; setting them is not the player choosing one.
        Assert.Equal(new[] { false, false, true }, Control.modeButtons.Select(t => t.isOn));
        Assert.Equal(DIFFICULTY_NAMES.HARD, ProfileManager.CurrentProfileDifficulty);
        // Slots count from 0, so Ann, the second entry, is at 1.
        Assert.Equal(1, Control.activeIndex);
    }

    /// <summary>
    /// Characters outside the language's list are dropped one by one and the rest kept. English
    /// loses both "ë" and "." from "Zoë.", leaving "Zo"; German keeps the "ü", the space and the
    /// digit of "Jürgen &lt;3&gt;"; Russian takes Latin letters beside Cyrillic ones.
    /// </summary>
    [Theory]
    [InlineData("en", "Ann/Lee", "AnnLee")]
    [InlineData("en", @"a:b*c?d\e", "abcde")]
    [InlineData("en", "Zoë.", "Zo")]
    [InlineData("ru", "Аня/Ann", "АняAnn")]
    [InlineData("de", "Jürgen <3>", "Jürgen 3")]
    public void The_name_input_takes_only_the_characters_the_language_lists(string language, string typed, string expected)
    {
        // Set before the scene loads, so the panel starts up in this language.
        TextReplaceController.SetLanguage(language);
        StartMenu();
        TypeName(typed);
        Assert.Equal(expected, NameInput.text);
    }

    /// <summary>
    /// "ann" and "ANN" clash with the seeded Ann because names are compared without regard to case.
    /// CON and COM1 are device names reserved by Windows, and "Bob " is refused for its trailing
    /// space, while plain "Bob" passes.
    /// </summary>
    [Theory]
    [InlineData("ann", "PlayerName_Taken")]
    [InlineData("ANN", "PlayerName_Taken")]
    [InlineData("CON", "PlayerName_Refused")]
    [InlineData("com1", "PlayerName_Refused")]
    [InlineData("Bob ", "PlayerName_Refused")]
    [InlineData("Bob", null)]
    public void A_name_that_is_taken_or_cannot_be_a_file_keeps_OK_off_and_says_why(string typed, string? reason)
    {
        Seed("Ann");
        StartMenu();
        OpenPanel();
        Tap("Window/NewPlayerButton");
        TypeName(typed);

        // The input keeps the text exactly as typed, so the refusal comes from the check behind
        // the OK button and not from the character filter.
        Assert.Equal(typed, NameInput.text);
        Assert.Equal(reason == null, OkButton.interactable);
        Assert.Equal(reason == null ? "" : TextReplaceController.GetText(reason), _world.Get<Text>(Panel + "/CreatePanel/Window/Hint").text);

        // Tapped in the refused cases too: a switched-off button must add nobody, so the list
        // stays at Ann alone.
        Tap("CreatePanel/Window/OkButton");
        Assert.Equal(reason == null ? new[] { "Ann", typed } : new[] { "Ann" }, ListedPlayers());
        Assert.Equal(reason == null, File.Exists(Data.ProfileFile(typed)));
    }

    [Fact]
    public void The_create_button_goes_once_every_slot_holds_a_player()
    {
        // Four players leave one of the five slots free, so the create button is still there and
        // the next player fills the panel.
        Seed("Ann", "Bob", "Cid", "Dan");
        StartMenu();
        OpenPanel();
        var create = _world.Find(Panel + "/Window/NewPlayerButton");
        Assert.True(create.ActiveSelf);

        Tap("Window/NewPlayerButton");
        TypeName("Eve");
        Tap("CreatePanel/Window/OkButton");

        Assert.Equal(new[] { "Ann", "Bob", "Cid", "Dan", "Eve" }, ShownPlayers());
        Assert.False(create.ActiveSelf);
        // A newly created player is in play as soon as OK is pressed, without a tap on Select.
        Assert.Equal("Eve", ProfileManager.GetCurrentProfileName());
        Assert.Equal(4, Control.activeIndex);
    }

    // ---- selecting and deleting ----------------------------------------------------------------

    [Fact]
    public void Highlighting_a_slot_changes_nothing_until_the_player_is_selected()
    {
        Seed("Ann", "Bob");
        StartMenu();
        OpenPanel();
        Tap("Window/List/Slot1");

        Assert.Equal(1, Control.activeIndex);
        // The highlight is the opacity of the slot's image: 0 for Ann's slot, 1 for Bob's.
        Assert.Equal(new[] { 0f, 1f }, Enumerable.Range(0, 2).Select(i => _world.Get<Image>($"{Panel}/Window/List/Slot{i}").color.a));
        Assert.Equal("Ann", ProfileManager.GetCurrentProfileName());

        // Closing gives up the highlight without selecting, so Ann stays the last player and the
        // menu is not reloaded.
        Tap("Window/CloseButton");
        Assert.False(MenuReloaded);
        Assert.Equal("Ann", Last);

        OpenPanel();
        Tap("Window/List/Slot1");
        Tap("Window/SelectButton");
        Assert.Equal("Bob", ProfileManager.GetCurrentProfileName());
        Assert.Equal("Bob", Last);
        Assert.True(MenuReloaded);
    }

    /// <summary>
    /// The highlight keeps its position while later players move up. Deleting slot 1 of Ann, Bob,
    /// Cid brings Cid into slot 1, who is then selected; deleting slot 2 leaves no player there, so
    /// the highlight steps back to Bob in slot 1.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "Bob", "Cid" }, "Bob")]
    [InlineData(1, new[] { "Ann", "Cid" }, "Cid")]
    [InlineData(2, new[] { "Ann", "Bob" }, "Bob")]
    public void Deleting_a_player_closes_the_gap_in_the_list_and_selects_the_one_now_highlighted(int slot, string[] left, string selected)
    {
        string[] all = { "Ann", "Bob", "Cid" };
        Seed(all);
        StartMenu();
        OpenPanel();
        Tap($"Window/List/Slot{slot}");
        Tap("Window/DeleteButton");
        Assert.Equal($"Delete {all[slot]}\nand all of their progress?", _world.Get<Text>(Panel + "/DeletePanel/Window/Question").text);
        Tap("DeletePanel/Window/YesButton");

        // ListedPlayers stops at a gap, so this also shows that the entries behind the deleted one
        // were renumbered.
        Assert.Equal(left, ListedPlayers());
        Assert.Equal(left, ShownPlayers());
        Assert.False(File.Exists(Data.ProfileFile(all[slot])));
        Assert.Equal(selected, ProfileManager.GetCurrentProfileName());
        Assert.Equal(selected, Last);
        Assert.True(_world.Find(Panel + "/Window/NewPlayerButton").ActiveSelf);
    }

    [Fact]
    public void Deleting_the_only_player_leaves_no_player_asks_for_a_name_and_the_file_stays_gone_after_quitting()
    {
        Seed("Ann");
        StartMenu();
        OpenPanel();
        // No slot is tapped first, as the player in play is already highlighted when the panel
        // opens.
        Tap("Window/DeleteButton");
        Tap("DeletePanel/Window/YesButton");

        Assert.Equal(NoPlayer, Last);
        Assert.Empty(ListedPlayers());
        Assert.Equal("", _world.Get<Text>("Canvas/Menu/Welcome").text);
        var entry = PanelAt(Panel + "/CreatePanel");
        Assert.True(entry.IsCurrent);
        // With nobody left the entry is as compulsory as at a first start, so Escape must not
        // close it.
        Assert.True(entry.IsIgnoreEsc);
        Assert.Equal("Player", NameInput.text);

        // Quitting saves the profile in play: it must not be the deleted player's.
        Data.Restart();
        Assert.False(File.Exists(Data.ProfileFile("Ann")));
    }

    // ---- repair --------------------------------------------------------------------------------

    [Theory]
    [InlineData(new[] { "Ann", "Bob", "Cid" }, new[] { "Bob" }, false, "ErrorSaveGameMessageSingle", "Bob")]
    [InlineData(new[] { "Ann", "Bob", "Cid" }, new[] { "Ann", "Cid" }, false, "ErrorSaveGameMessageSeveral", "Ann, Cid")]
    [InlineData(new[] { "Ann", "Bob", "Cid" }, new[] { "Cid", "Bob" }, true, "ErrorSaveGameMessageSeveral", "Bob, Cid")]
    [InlineData(new[] { "Ann" }, new[] { "Ann" }, true, "ErrorSaveGameMessageSingle", "Ann")]
    public void Missing_and_damaged_profiles_leave_the_list_and_one_message_names_them(
        string[] players, string[] broken, bool missing, string message, string names)
    {
        // In the third case the names are broken in the order Cid, Bob but reported as "Bob, Cid":
        // the message follows the list. In the last case nobody survives.
        Seed(players);
        foreach (var name in broken)
        {
            // A profile file starts with a 32-character digest of the text behind it. Thirty-two
            // zeros do not match this text, so the file counts as damaged.
            if (missing) File.Delete(Data.ProfileFile(name));
            else File.WriteAllText(Data.ProfileFile(name), new string('0', 32) + "bm90IGEgcHJvZmlsZQ==");
        }
        StartMenu();

        // Except keeps the order of the players, so the result can be compared directly with the
        // listed and shown names.
        var left = players.Except(broken).ToArray();
        var report = PanelAt(Panel + "/MessagePanel");
        Assert.True(report.IsCurrent);
        Assert.Equal(TextReplaceController.GetTextWithParameter(message, names), _world.Get<Text>(Panel + "/MessagePanel/Window/Message").text);
        Assert.Equal(left, ListedPlayers());
        Assert.Equal(left, ShownPlayers());
        // Damaged files are deleted along with their list entries, while missing ones must not be
        // created again.
        Assert.All(broken, name => Assert.False(File.Exists(Data.ProfileFile(name))));

        // The report must be read: Escape leaves it, its button goes on to the name entry when nobody is left.
        _world.Host.PressKey(Keys.Escape);
        Assert.True(report.IsCurrent);
        Tap("MessagePanel/Window/OkButton");
        Assert.False(report.gameObject.ActiveSelf);
        // The report leads to one of two places: the name entry if the list is now empty,
        // otherwise the player panel.
        Assert.Equal(left.Length == 0, PanelAt(Panel + "/CreatePanel").IsCurrent);
        Assert.Equal(left.Length > 0, PanelAt(Panel).IsCurrent);
    }

    /// <summary>
    /// The check at start compares digests and does not decrypt, so this kind of damage first shows
    /// when the player is selected and the profile is really loaded.
    /// </summary>
    [Fact]
    public void A_file_that_passes_its_digest_but_holds_no_profile_is_reported_and_removed_when_selected()
    {
        Seed("Ann", "Bob");
        // Whole as far as the digest can tell, so the list keeps it; it only fails to decrypt.
        const string body = "bm90IGEgcHJvZmlsZQ==";
        // Builds the file in the store's own layout, the MD5 of the text as 32 lowercase hex
        // digits followed by the text itself, so that the digest matches.
        File.WriteAllText(Data.ProfileFile("Bob"), Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(body))) + body);
        StartMenu();
        OpenPanel();
        Assert.Equal(new[] { "Ann", "Bob" }, ShownPlayers());

        Tap("Window/List/Slot1");
        Tap("Window/SelectButton");

        Assert.True(PanelAt(Panel + "/MessagePanel").IsCurrent);
        Assert.Equal(TextReplaceController.GetTextWithParameter("ErrorSaveGameMessageSingle", "Bob"), _world.Get<Text>(Panel + "/MessagePanel/Window/Message").text);
        Assert.Equal(new[] { "Ann" }, ListedPlayers());
        Assert.False(File.Exists(Data.ProfileFile("Bob")));
        // The failed selection must leave Ann, who was in play before, both as the current profile
        // and as the last player, with no reload.
        Assert.Equal("Ann", ProfileManager.GetCurrentProfileName());
        Assert.Equal("Ann", Last);
        Assert.False(MenuReloaded);
    }

    // ---- difficulty ----------------------------------------------------------------------------

    [Theory]
    [InlineData(1, "Hard", DIFFICULTY_NAMES.HARD, true)]
    [InlineData(1, "Easy", DIFFICULTY_NAMES.EASY, true)]
    [InlineData(1, "Normal", DIFFICULTY_NAMES.NORMAL, false)] // already on: nothing changes
    [InlineData(2, "Hard", DIFFICULTY_NAMES.HARD, false)]
    public void A_new_difficulty_is_saved_and_with_a_single_player_the_panel_closes_into_a_reloaded_menu(
        int players, string toggle, DIFFICULTY_NAMES expected, bool closes)
    {
        // Take(1) seeds Ann alone and Take(2) adds Bob; Ann is in play either way, and a new
        // profile starts on Normal.
        Seed(new[] { "Ann", "Bob" }.Take(players).ToArray());
        StartMenu();
        OpenPanel();
        Tap("Window/Modes/" + toggle);

        Assert.Equal(expected, ProfileManager.CurrentProfileDifficulty);
        Assert.Equal(closes, MenuReloaded);
        // The panel stays open for two different reasons: the tapped difficulty was already on, or
        // a second player leaves something to choose.
        if (!closes)
        {
            Assert.True(PanelAt(Panel).IsCurrent);
            // Leaving the panel reloads the menu only if something changed.
            Tap("Window/CloseButton");
            // With two players the change to Hard is remembered and the reload comes on closing;
            // in the Normal case nothing changed, so closing just returns to the menu.
            Assert.Equal(expected != DIFFICULTY_NAMES.NORMAL, MenuReloaded);
        }
        // Loading the profile again replaces the value in memory, so the last check sees what was
        // actually saved.
        ProfileManager.loadProfile("Ann");
        Assert.Equal(expected, ProfileManager.CurrentProfileDifficulty);
    }
}
