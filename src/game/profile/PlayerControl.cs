using Engine;

namespace game;

/// <summary>
/// The player panel of the main menu: a fixed number of slots with the players' names, buttons to
/// create, delete and select a player, and the difficulty toggles. The list of players lives in the
/// common settings as "PlayerName0", "PlayerName1", ... (always consecutive from 0, in slot order);
/// each listed player has a profile file. A listed player whose file is missing or damaged is
/// removed from the list and from disk, and the message panel names them. Leaving the panel after
/// the player or the difficulty changed reloads the main menu, so everything on it shows the new
/// player's state.
/// </summary>
public sealed class PlayerControl : Component
{
    /// <summary>Stands for "no player" in "last_player_name"; no name the panel accepts can equal it.</summary>
    public const string NoPlayer = "%#$!";
    public const string LastPlayerSetting = "last_player_name";

    /// <summary>One per slot; the number of slots is the player limit. Each text's parent is its slot:
    /// shown while used, and its image is the highlight.</summary>
    public List<Text> textFields = new();
    public Panel? deletePanel, createPanel, mesagePanel;
    public Button? createPanelCanselButton, createPanelOkButton;
    /// <summary>The new player's name.</summary>
    public InputField? inputField;
    /// <summary>The text of the message panel.</summary>
    public Text? messageField;
    /// <summary>Difficulty toggles; the index is the <see cref="DIFFICULTY_NAMES"/> value.</summary>
    public List<Toggle> modeButtons = new();
    /// <summary>The welcome text on the main menu.</summary>
    public Text? playerNameOnButton;
    /// <summary>Opens the name entry; shown only while a slot is free.</summary>
    public Button? CreateButton;
    /// <summary>The question of the delete panel, which names the player about to go.</summary>
    public Text? deleteMessageField;
    /// <summary>Under the name input: why the OK button is off when the name cannot be taken.</summary>
    public Text? nameHintField;

    /// <summary>The players, in slot order.</summary>
    [RuntimeOnly] public List<string> playersNames = new();
    /// <summary>The highlighted slot.</summary>
    [RuntimeOnly] public int activeIndex;
    /// <summary>Prefix of the common settings keys of the list.</summary>
    [RuntimeOnly] public string key = "PlayerName";
    [RuntimeOnly] public Panel? self;
    [RuntimeOnly] public string defaultValue = NoPlayer;
    /// <summary>Set while code sets the toggles, so that their changes are not taken for the player's choice.</summary>
    [RuntimeOnly] public bool flagNotReSetDifficulty;
    /// <summary>False once the player or the difficulty changed while the panel was open.</summary>
    [RuntimeOnly] public bool NotChangedPlayer;

    private bool _messageHooked;

    private static readonly Color Highlighted = Color.White;
    private static readonly Color NotHighlighted = new(1f, 1f, 1f, 0f);

    private int SlotCount => textFields.Count;

    // ---- life ----------------------------------------------------------------------------------

    protected override void OnEnable()
    {
        self = GetComponent<Panel>();
        inputField?.SetTextWithoutNotify("");
        NotChangedPlayer = true;
    }

    protected override void OnDisable()
    {
        // A scene being torn down takes the panel with it; only closing the panel is leaving it.
        if (NotChangedPlayer || gameObject.ActiveSelf) return;
        NotChangedPlayer = true;
        SceneManager.Instance?.MoveToScene(SceneManager.MainMenuScene, true);
    }

    protected override void Start()
    {
        self?.Open();
        LoadPlayersName();
        if (inputField != null) inputField.onValidateInput = AcceptChar;
        transform.LocalPosition = System.Numerics.Vector3.Zero;
        bool ok = SafetyLoadProfile(ProfileManager.GetString(LastPlayerSetting, defaultValue));
        if (playersNames.Count > 0) SelectActivePlayer(false);
        NotChangedPlayer = true;
        // A known player goes straight on to the menu without seeing the panel.
        if (ok && self != null && self.IsCurrent) self.Close();
        ReloadPlayerName();
    }

    /// <summary>Names become file names: only the characters the language lists may be typed
    /// (the lists leave out every character a file name cannot hold).</summary>
    private static char AcceptChar(string text, int caret, char ch) =>
        TextReplaceController.GetTextByKey("UserNameAcceptedChars").Contains(ch) ? ch : '\0';

    // ---- the list --------------------------------------------------------------------------------

    public void LoadPlayersName()
    {
        playersNames = new List<string>();
        var damaged = new List<string>();
        for (int i = 0; ProfileManager.HasKey(key + i); i++)
        {
            var name = ProfileManager.GetString(key + i, "");
            if (ProfileManager.checkProfile(name) != READ_PROFILE_RESULT.READ_SUCCESS)
            {
                // An empty entry (a hand-edited settings file) is dropped without a word.
                if (name.Length > 0) damaged.Add(name);
                ForgetProfile(name);
            }
            else
            {
                playersNames.Add(name);
            }
        }
        if (damaged.Count > 0)
            ActivateMessagePanel(damaged.Count > 1 ? "ErrorSaveGameMessageSeveral" : "ErrorSaveGameMessageSingle", string.Join(", ", damaged));
        if (activeIndex > 0 && activeIndex >= playersNames.Count) SetActiveIndex(playersNames.Count - 1);
        if (activeIndex < 0) activeIndex = 0;
        FillPlayersName();
        ShowCreateButton();
    }

    /// <summary>Shows the list in the slots and writes it back, so the keys stay consecutive.</summary>
    public void FillPlayersName()
    {
        for (int i = 0; i < playersNames.Count; i++)
        {
            ProfileManager.DeleteKey(key + i);
            if (i < SlotCount)
            {
                textFields[i].text = playersNames[i];
                Slot(i)?.SetActive(true);
            }
            ProfileManager.SetString(key + i, playersNames[i]);
        }
        for (int i = playersNames.Count; i < SlotCount; i++)
        {
            textFields[i].text = "";
            Slot(i)?.SetActive(false);
        }
        // Keys past the list (a player removed from the end) must not bring the name back next time.
        for (int i = playersNames.Count; ProfileManager.HasKey(key + i); i++) ProfileManager.DeleteKey(key + i);
        ProfileManager.SavePlayerPrefs();
        ProfileManager.SaveProfile();
    }

    /// <summary>Deletes a player's file for good. The store saves the player in play whenever the
    /// list is written and at quit: if that is the player going, their file would come back.</summary>
    private static void ForgetProfile(string name)
    {
        ProfileManager.deleteProfile(name);
        if (ProfileManager.Instance is { } store && store.current_profile.User_name == name) store.current_profile.IsUnsavable = true;
    }

    private SceneObject? Slot(int i) => textFields[i].transform.Parent?.Owner;

    private void ShowCreateButton() => CreateButton?.gameObject.SetActive(playersNames.Count < SlotCount);

    private bool IsListed(int index) => index >= 0 && index < playersNames.Count;

    // ---- loading a player ------------------------------------------------------------------------

    /// <summary>Loads a player; a missing or damaged file is deleted and forgotten as the last player.</summary>
    public bool TryLoadProfile(string name)
    {
        var r = ProfileManager.loadProfile(name);
        if (r is READ_PROFILE_RESULT.FILE_NOT_FOUND or READ_PROFILE_RESULT.HASH_DOES_NOT_MATCH)
        {
            ForgetProfile(name);
            ProfileManager.DeleteKey(LastPlayerSetting);
            return false;
        }
        ProfileManager.SaveProfile();
        ProfileManager.SetString(LastPlayerSetting, name);
        return true;
    }

    /// <summary>Loads a player and puts everything that follows the player in step: cursor,
    /// highlight, volumes and the difficulty toggles.</summary>
    public bool SafetyLoadProfile(string name)
    {
        bool ok = TryLoadProfile(name);
        GameController.SetSystemCursor(ProfileManager.GetCommonProperty("isSystemCursor") == 1);
        if (name == defaultValue)
        {
            mesagePanel?.Close();
            ActivateCreatePanelIfNeeded();
        }
        else
        {
            GuardMessagePanel();
        }
        FindActiveIndex(name);
        CSoundManager.SetMusicVolume(ProfileManager.GetCommonProperty(CSoundManager.MusicVolumeProperty) / 100f);
        CSoundManager.SetSoundVolume(ProfileManager.GetCommonProperty(CSoundManager.SoundVolumeProperty) / 100f);
        SetActivModeButtons((int)ProfileManager.CurrentProfileDifficulty);
        return ok;
    }

    /// <summary>While a report of damaged players is on show it must be read: Escape does not close
    /// it, and its button goes on to the name entry when no player is left.</summary>
    private void GuardMessagePanel()
    {
        if (mesagePanel == null || !mesagePanel.IsCurrent) return;
        mesagePanel.IsIgnoreEsc = true;
        if (_messageHooked) return;
        var button = mesagePanel.SelfButtons.FirstOrDefault();
        if (button == null) return;
        _messageHooked = true;
        // Code listeners run after the authored call that closes the message.
        button.onClick.AddListener(() =>
        {
            mesagePanel.IsIgnoreEsc = false;
            ActivateCreatePanelIfNeeded();
        });
    }

    public void SelectActivePlayer(bool need_close_panel)
    {
        if (!IsListed(activeIndex)) return;
        NotChangedPlayer = false;
        var name = playersNames[activeIndex];
        if (!SafetyLoadProfile(name))
        {
            // The file passed the digest check when the list was read, yet its content is no profile.
            ActivateMessagePanel("ErrorSaveGameMessageSingle", name);
            DeleteActivePlayer();
            GuardMessagePanel();
        }
        if (need_close_panel) ClosePanel();
        ReloadPlayerName();
    }

    public void ClosePanel() => self?.Close();

    // ---- highlight -----------------------------------------------------------------------------

    public void FindActiveIndex(string name)
    {
        int index = playersNames.IndexOf(name);
        SetActiveIndex(index < 0 ? 0 : index);
    }

    public void SetActiveIndex(int index)
    {
        if (index >= SlotCount) return;
        if (index < 0) index = 0;
        if (activeIndex >= 0 && activeIndex < SlotCount) SetHighlight(activeIndex, NotHighlighted);
        if (index < SlotCount) SetHighlight(index, Highlighted);
        activeIndex = index;
    }

    private void SetHighlight(int slot, Color color)
    {
        if (Slot(slot)?.GetComponent<Image>() is { } image) image.color = color;
    }

    /// <summary>A tap on a slot.</summary>
    public void ButtonClick(int index)
    {
        if (self == null || !self.IsCurrent) return;
        SetActiveIndex(index < playersNames.Count ? index : playersNames.Count - 1);
    }

    // ---- difficulty ----------------------------------------------------------------------------

    public void SetActivModeButtons(int index)
    {
        flagNotReSetDifficulty = true;
        try
        {
            if (index >= 0 && index < modeButtons.Count) modeButtons[index].isOn = true;
            for (int i = 0; i < modeButtons.Count; i++)
                if (i != index) modeButtons[i].isOn = false;
        }
        finally { flagNotReSetDifficulty = false; }
    }

    public void SetActivModeButttonsCurentDifficulty() => SetActivModeButtons((int)ProfileManager.CurrentProfileDifficulty);

    /// <summary>A difficulty toggle's change. In a group, the toggle that goes off reports too;
    /// only the one coming on is the player's choice.</summary>
    public void ReSetDifficulty(int difficulty)
    {
        if (flagNotReSetDifficulty) return;
        if (difficulty >= 0 && difficulty < modeButtons.Count && !modeButtons[difficulty].isOn) return;
        if (!Enum.IsDefined(typeof(DIFFICULTY_NAMES), difficulty)) return;
        NotChangedPlayer = false;
        ProfileManager.CurrentProfileDifficulty = (DIFFICULTY_NAMES)difficulty;
        ProfileManager.SaveProfile();
        if (playersNames.Count == 1) ClosePanel();
    }

    public void ReSetDifficultyByButtons()
    {
        if (flagNotReSetDifficulty) return;
        NotChangedPlayer = false;
        int chosen = modeButtons.FindIndex(t => t.isOn);
        ProfileManager.CurrentProfileDifficulty = chosen < 0 ? DIFFICULTY_NAMES.NORMAL : (DIFFICULTY_NAMES)chosen;
        ProfileManager.SaveProfile();
    }

    // ---- creating ------------------------------------------------------------------------------

    public void ActivateCreatePanel(bool isActivate)
    {
        if (createPanel == null) return;
        if (isActivate)
        {
            createPanel.Open();
            // Only the top panel opens a child: over a message still on show, the entry waits for it.
            if (!createPanel.gameObject.ActiveInHierarchy) return;
            if (inputField != null)
            {
                inputField.text = "";
                inputField.ActivateInputField();
            }
            // Opening gives every button of the entry back; these two follow their own rules.
            if (createPanelCanselButton != null) createPanelCanselButton.interactable = playersNames.Count > 0;
            // A first player must be made: there is nothing to go back to.
            createPanel.IsIgnoreEsc = playersNames.Count == 0;
            OnTextChange();
        }
        else
        {
            createPanel.IsIgnoreEsc = false;
            createPanel.Close();
        }
    }

    public void ActivateCreatePanelIfNeeded()
    {
        ActivateCreatePanel(playersNames.Count == 0);
        if (inputField == null) return;
        inputField.text = TextReplaceController.GetText("DefaultPlayerName");
        inputField.caretPosition = inputField.text.Length;
    }

    /// <summary>The OK button works only for a name that is new (letter case aside: some systems
    /// store "Ann" and "ann" as one file) and that the profile store can keep as a file.</summary>
    public void OnTextChange()
    {
        var name = inputField?.text ?? "";
        string? hint = null;
        if (name.Length > 0 && IsTaken(name)) hint = "PlayerName_Taken";
        else if (name.Length > 0 && !PlayerNames.IsAcceptable(name)) hint = "PlayerName_Refused";
        if (createPanelOkButton != null) createPanelOkButton.interactable = name.Length > 0 && hint == null;
        if (nameHintField != null) nameHintField.text = hint == null ? "" : TextReplaceController.GetText(hint);
    }

    private bool IsTaken(string name)
    {
        var lower = name.ToLowerInvariant();
        return playersNames.Any(p => p.ToLowerInvariant() == lower);
    }

    public void CreateNewPlayer()
    {
        var name = inputField?.text ?? "";
        if (name.Length == 0 || IsTaken(name)) return;
        if (!PlayerNames.IsAcceptable(name))
        {
            // The OK button is off for such names; a call from elsewhere still must not list a
            // player the store would never write.
            OnTextChange();
            return;
        }
        if (playersNames.Count < SlotCount)
        {
            SetActiveIndex(playersNames.Count);
            playersNames.Add(name);
            FillPlayersName();
            ProfileManager.createProfile(name);
            ProfileManager.SetString(LastPlayerSetting, name);
            SelectActivePlayer(false);
        }
        ActivateCreatePanel(false);
        ShowCreateButton();
        inputField?.SetTextWithoutNotify("");
    }

    // ---- deleting ------------------------------------------------------------------------------

    /// <summary>Asks before deleting, naming the highlighted player.</summary>
    public void ActivateDeletePanel()
    {
        if (deletePanel == null || !IsListed(activeIndex)) return;
        deletePanel.Open();
        if (deleteMessageField != null)
            deleteMessageField.text = TextReplaceController.GetTextWithParameter("PlayerPanel_DeleteQuestion", playersNames[activeIndex]);
    }

    public void DeleteActivePlayer()
    {
        if (!IsListed(activeIndex)) return;
        var name = playersNames[activeIndex];
        playersNames.RemoveAt(activeIndex);
        if (activeIndex >= playersNames.Count && activeIndex > 0) SetActiveIndex(activeIndex - 1);
        FillPlayersName();
        ForgetProfile(name);
        if (playersNames.Count == 0)
        {
            ProfileManager.SetString(LastPlayerSetting, defaultValue);
            if (playerNameOnButton != null) playerNameOnButton.text = "";
            ActivateCreatePanelIfNeeded();
        }
        else
        {
            SelectActivePlayer(false);
            ShowCreateButton();
        }
    }

    // ---- texts ---------------------------------------------------------------------------------

    public void ReloadPlayerName()
    {
        if (playerNameOnButton == null) return;
        var name = playersNames.Count > 0 ? ProfileManager.GetCurrentProfileName() : "";
        playerNameOnButton.text = TextReplaceController.GetTextWithParameter("MainMenu_WelcomeTxt", name);
    }

    public void ActivateMessagePanel(string message, string param)
    {
        mesagePanel?.Open();
        if (messageField == null) return;
        messageField.text = string.IsNullOrEmpty(param)
            ? TextReplaceController.GetText(message)
            : TextReplaceController.GetTextWithParameter(message, param);
    }
}
