using System.Globalization;
using Engine;

namespace game;

/// <summary>
/// The level's start dialogue: story characters speak a few lines, one side of the screen at a
/// time, before the day begins. The game stands still while a line is shown. A line whose text is
/// "-" only passes the turn, so one side can speak twice in a row. The dialogue ends at the first
/// line number that has no text, or when the player skips it.
/// </summary>
public class Dialog : Panel
{
    public const string LineKeyFormat = "Dialog_Start_{0}_";
    /// <summary>A line with this text is not spoken; the other side goes on.</summary>
    public const string PassLine = "-";

    /// <summary>Raised with the level number and whether the player skipped, whenever a dialogue
    /// ends; the publisher services report the finished story from here.</summary>
    public static event Action<int, bool>? LevelStoryFinished;

    public SceneObject? LeftPanel, RightPanel;
    public Image? PersLeft, PersRight;
    public Text? TextLeft, TextRight;
    public Text? NameLeft, NameRight;
    /// <summary>Which side spoke last.</summary>
    public bool isLeftActiv = true;
    /// <summary>One portrait per line, in line order.</summary>
    public Sprite[] persSprites = Array.Empty<Sprite>();
    /// <summary>Prefix of the line keys; the line number follows it.</summary>
    public string strings_key = "";
    /// <summary>Number of the line shown (1 for the first; 0 before any).</summary>
    [RuntimeOnly] public int current_string;
    [RuntimeOnly] public AudioSource? audioSource;
    /// <summary>Played with every line, when set.</summary>
    public AudioClip? WriteClip;

    protected override void Start()
    {
        FindParts();
        int level = GameController.CurrentLevelNumber;
        var dialog = Runtime is { } rt ? LevelDialog.ForLevel(rt.Content, level) : null;
        if (dialog == null)
        {
            EndDialog(false);
            return;
        }
        MainStart(dialog.DialogSprites, string.Format(CultureInfo.InvariantCulture, LineKeyFormat, level), true);
    }

    /// <summary>The two sides, their portraits ("pers"), and their first and second texts: the line
    /// and the speaker's name. Parts the scene already names are kept.</summary>
    private void FindParts()
    {
        LeftPanel ??= PanelParts.Find(gameObject, "left_panel");
        RightPanel ??= PanelParts.Find(gameObject, "right_panel");
        FindSide(LeftPanel, ref PersLeft, ref TextLeft, ref NameLeft);
        FindSide(RightPanel, ref PersRight, ref TextRight, ref NameRight);
    }

    private static void FindSide(SceneObject? side, ref Image? pers, ref Text? line, ref Text? speaker)
    {
        if (side == null) return;
        pers ??= PanelParts.Find(side, "pers")?.GetComponent<Image>();
        var texts = side.GetComponentsInChildren<Text>(includeInactive: true);
        if (texts.Length > 0) line ??= texts[0];
        if (texts.Length > 1) speaker ??= texts[1];
    }

    /// <summary>Starts a conversation. With <paramref name="isLeftActiv"/> the first line is spoken
    /// on the left, then the sides alternate; with fewer than two portraits it always starts on the left.</summary>
    public void MainStart(Sprite[]? persSprites, string? strings_key, bool isLeftActiv)
    {
        if (audioSource == null || audioSource.IsDestroyed)
        {
            audioSource = gameObject.AddComponent<AudioSource>();
            audioSource.playOnAwake = false;
        }
        this.persSprites = persSprites ?? Array.Empty<Sprite>();
        this.strings_key = strings_key ?? "";
        if (!TextReplaceController.isInstance || this.strings_key.Length == 0 || this.persSprites.Length == 0)
        {
            EndDialog(false);
            return;
        }
        if (LeftPanel == null) FindParts();
        LeftPanel?.SetActive(false);
        RightPanel?.SetActive(false);
        ShowOverParent();
        current_string = 0;
        this.isLeftActiv = isLeftActiv || this.persSprites.Length < 2;

        var sprites = this.persSprites;
        if (PersLeft != null) PersLeft.sprite = this.isLeftActiv ? sprites[0] : sprites[1];
        if (PersRight != null)
        {
            bool two = sprites.Length >= 2;
            PersRight.gameObject.SetActive(two);
            if (two) PersRight.sprite = this.isLeftActiv ? sprites[1] : sprites[0];
        }
        ShowNextString();
    }

    /// <summary>Shows the next line on the side whose turn it is, passing over "-" lines; ends the
    /// dialogue when the next line has no text.</summary>
    public void ShowNextString()
    {
        while (true)
        {
            if (WriteClip != null) CSoundManager.StartSound(this, audioSource, WriteClip, 0);
            isLeftActiv = !isLeftActiv;
            current_string++;
            var key = strings_key + current_string.ToString(CultureInfo.InvariantCulture);
            var text = TextReplaceController.GetTextByKey(key);
            if (text == key)
            {
                EndDialog(false);
                return;
            }
            var side = isLeftActiv ? RightPanel : LeftPanel;
            var other = isLeftActiv ? LeftPanel : RightPanel;
            var line = isLeftActiv ? TextRight : TextLeft;
            if (line != null) line.text = text;
            if (persSprites.Length >= current_string && persSprites[current_string - 1] is { } portrait)
            {
                var pers = isLeftActiv ? PersRight : PersLeft;
                var speaker = isLeftActiv ? NameRight : NameLeft;
                if (pers != null) pers.sprite = portrait;
                if (speaker != null) speaker.text = TextReplaceController.GetTextByKey(SpeakerOf(portrait.name) + "_name");
            }
            side?.SetActive(true);
            other?.SetActive(false);
            if (text != PassLine) break;
        }
        Time.timeScale = 0f;
    }

    /// <summary>The speaker of a portrait: its sprite name in lower case, up to the first "_" ("hero_idle" is "hero").</summary>
    private static string SpeakerOf(string spriteName)
    {
        var lower = spriteName.ToLowerInvariant();
        int underscore = lower.IndexOf('_');
        return underscore < 0 ? lower : lower[..underscore];
    }

    /// <summary>Bound to tapping the dialogue.</summary>
    public void Next()
    {
        if (gameObject.ActiveInHierarchy) ShowNextString();
    }

    /// <summary>Bound to the skip button.</summary>
    public void HidePanel() => EndDialog(true);

    /// <summary>Escape skips the dialogue rather than only hiding it: a dialogue closed any other way
    /// would leave the game standing still.</summary>
    protected override void OnEscape() => HidePanel();

    public void EndDialog(bool isSkiped)
    {
        StopAllCoroutines();
        Time.timeScale = 1f;
        Close();
        LevelStoryFinished?.Invoke(GameController.CurrentLevelNumber, isSkiped);
    }

    /// <summary>A speaker's localised name: the text of name + "_name", or else of the name up to its
    /// last "_" + "_name" (a portrait called "hero_happy" speaks as "hero").</summary>
    public string GetNameByKey(string name)
    {
        var key = name + "_name";
        var text = TextReplaceController.GetTextByKey(key);
        if (text != key) return text;
        int last = name.LastIndexOf('_');
        return TextReplaceController.GetTextByKey((last < 0 ? name : name[..last]) + "_name");
    }
}

/// <summary>Finding the named parts of a panel, wherever they sit below it.</summary>
internal static class PanelParts
{
    /// <summary>The first object of that name below <paramref name="root"/>, hidden ones included, nearest first.</summary>
    public static SceneObject? Find(SceneObject root, string name)
    {
        var queue = new Queue<Transform>();
        foreach (var c in root.Transform.Children) queue.Enqueue(c);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (t.Owner.Name == name) return t.Owner;
            foreach (var c in t.Children) queue.Enqueue(c);
        }
        return null;
    }
}
