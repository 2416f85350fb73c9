using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace game;

/// <summary>
/// The level map: a strip of six screens ("Move"), ten story levels to a screen plus its special
/// level, and the extra levels. It decides from the profile which levels can be played, opens on
/// the screen of the last open story level, changes screens with the arrows or a swipe behind a
/// short fade to black, and shows hints over the buttons. Everything is worked out afresh each
/// time the map is built; the only things it writes are the star appear flags (each new star pops
/// in once), the scene that follows a cartoon, and the achievement tallies that depend on stars.
/// </summary>
public class CMapScene : Component
{
    public const string MoveName = "Move";
    public const string StandartLevelsName = "StandartLevels";
    public const string ExtraLevelsName = "ExtraLevels";
    public const string BackgroundsName = "BG";
    public const string PointerName = "pointer";
    public const string LevelPrefix = "level_";
    public const string CartoonPrefix = "cartoon_";
    public const string GoldStarBubbleName = "gold_star_buble";
    public const string OpenAfterLevelKey = "openAfterLevel";
    public const string ComingSoonKey = "map_coming_soon";
    public const float ScreenWidth = 1920f;
    public const float FirstScreenX = 4800f;
    public const float FadeSeconds = 0.5f;
    public const float SwipeMaxSeconds = 1f;
    public const float SwipeMinLengthSquared = 100f;
    public const float SwipeMinHorizontal = 0.7f;
    public const int FirstSpecialLevel = 61;
    /// <summary>One special level per screen at most: 61 to 66 with the six screens.</summary>
    public const int LastSpecialLevel = 66;

    /// <summary>The story level whose first star opens each cartoon button (index = cartoon number).</summary>
    private static readonly int[] CartoonAfterLevel = { 0, 1, 10, 20, 30, 40, 50, 50, 60 };
    private static readonly string[] ThreeStarAwards = { "New_York", "runch", "romantic", "canyon", "california", "hawwai" };

    public AudioClip? bonusLevelMove;
    public SceneObject? bubble;
    public int debug_levels_count = 13;
    public int extra_levels_count = 18;
    public int collections_levels_count = 15;
    [RuntimeOnly] public RectTransform? Move;
    public int[] standartLevelActivators = Chain(46, 1);
    public int[] extraLevelActivators = Chain(16, 101);
    public int[] collectionsLevelActivators = Chain(16, 1001);
    [RuntimeOnly] public int[] lastLevels = new int[3];
    public int ScreenMax = 5;
    [RuntimeOnly] public int CurrentLevelScreen;
    public SceneObject? LeftButton, RightButton;
    public Image? BlackScreen;
    public Panel? MapPanel;

    /// <summary>A review was asked for in this run of the application.</summary>
    public static bool isRateUsShowed;
    /// <summary>How the map asks the store for a review; the publisher's controller.</summary>
    public static Action RequestReview = kvsdk.KvController.RequestReviewFlow;

    private readonly HashSet<int> _comingSoon = new();
    private readonly HashSet<int> _missingEntryLogged = new();
    private LevelDescription? _description;

    /// <summary>Entry 1 is the first level itself (no prerequisite), every later one needs the one before.</summary>
    private static int[] Chain(int length, int first)
    {
        var t = new int[length];
        for (int k = 1; k < length; k++) t[k] = k == 1 ? first : first + k - 2;
        return t;
    }

    // ---- building the map ---------------------------------------------------------------------

    protected override void Awake()
    {
        lastLevels = new[] { debug_levels_count, extra_levels_count, collections_levels_count };
        Move = FindNamed(gameObject, MoveName)?.RectTransform;
        if (Move == null) Log.Error($"{name}: no '{MoveName}' strip under the map; the map stays empty.");
        if (!GameController.isCollectorMode)
        {
            ScreenMax = 4;
            debug_levels_count = 50;
            lastLevels[0] = debug_levels_count;
        }
        bool isCheats = GameController.isMapCheats;
        _description = (MapPanel != null ? MapPanel.gameObject : gameObject).GetComponentInChildren<LevelDescription>(true);
        if (Move == null) return;
        var standart = Move.Owner.Find(StandartLevelsName);
        var extra = Move.Owner.Find(ExtraLevelsName);
        if (standart != null)
        {
            InstantiateButtons(standart.Transform, debug_levels_count, 0, isCheats);
            // The special levels sit beside the road: they open like any level but are never the
            // level the player is pointed to, nor the screen the map opens on.
            if (debug_levels_count < FirstSpecialLevel)
                InstantiateButtons(standart.Transform, ScreenMax + 1, FirstSpecialLevel - 1, isCheats, followsProgress: false);
        }
        if (extra != null) InstantiateButtons(extra.Transform, extra_levels_count, 100, isCheats);
    }

    public static bool IsSpecialLevel(int level) => level >= FirstSpecialLevel && level <= LastSpecialLevel;

    protected override void Start()
    {
        SetCartoons();
        SetLevelScreen(OpeningScreen());
        LeftButton?.GetComponent<Button>()?.onClick.AddListener(() => ChangeLevelScreen(-1));
        RightButton?.GetComponent<Button>()?.onClick.AddListener(() => ChangeLevelScreen(1));

        if ((lastLevels[0] == 5 || lastLevels[0] == 41) && !isRateUsShowed)
        {
            isRateUsShowed = true;
            RequestReview();
        }
        RefreshAwards();
    }

    /// <summary>The screen of the last open story level; back from a special level, that level's own
    /// screen, so that its new stars are in view rather than a screen further on.</summary>
    private int OpeningScreen()
    {
        if (GameController.CurrentMenuNumber > 0 && IsSpecialLevel(GameController.CurrentLevelNumber))
            return GameController.CurrentMenuNumber - 1;
        return (lastLevels[0] - 1) / 10;
    }

    public int InstantiateButtons(Transform holder, int level_count, int shift, bool isCheats) =>
        InstantiateButtons(holder, level_count, shift, isCheats, followsProgress: true);

    private int InstantiateButtons(Transform holder, int level_count, int shift, bool isCheats, bool followsProgress)
    {
        var pointer = followsProgress ? holder.Owner.Find(PointerName) : null;
        Action<string, string>? showPanel = _description != null ? _description.Show : null;
        var content = Runtime?.Content;
        int started = 0, lastOpen = -1;
        for (int i = shift + 1; i <= shift + level_count; i++)
        {
            var obj = holder.Owner.Find(LevelPrefix + i.ToString(CultureInfo.InvariantCulture));
            var levelButton = obj?.GetComponent<LevelButton>();
            if (obj == null || levelButton == null) continue;

            int stars = levelButton.InitButton(i, showPanel);
            bool pressable;
            if (stars > 0)
            {
                started++;
                pressable = true;
            }
            else if (AllPreviousDone(i))
            {
                pressable = true;
                if (followsProgress)
                {
                    lastOpen = i;
                    if (pointer != null) pointer.Transform.Position = obj.Transform.Position;
                }
            }
            else pressable = isCheats;

            // A level whose day is not in the game yet stays shut, cheats or not: its scene cannot load.
            bool missing = content != null && !content.SceneExists(obj.Name);
            if (missing)
            {
                _comingSoon.Add(i);
                pressable = false;
            }
            levelButton.SetInteractable(pressable);

            if (obj.GetComponent<Button>() is { } button)
            {
                int level = i;
                button.onPointerEnter.AddListener(() => ShowBubbleNamedButton(button, GetPreviousIndex(level)));
                button.onPointerExit.AddListener(HideBubble);
            }
        }
        if (lastOpen > 0) lastLevels[lastOpen < 300 ? lastOpen / 100 : 2] = lastOpen;
        // With every level of the group done the pointer has nothing to point to.
        pointer?.SetActive(lastOpen > 0);
        return started;
    }

    // ---- the opening rule ---------------------------------------------------------------------

    public int GetPreviousIndex(int i)
    {
        var table = i < 100 ? standartLevelActivators : i < 200 ? extraLevelActivators : collectionsLevelActivators;
        int entry = i % 100;
        if (table != null && entry < table.Length) return table[entry];
        // A table that is too short is an authoring slip; the level then needs the one before it,
        // as with the default tables, rather than breaking the whole map.
        if (_missingEntryLogged.Add(i))
            Log.Error($"{name}: the prerequisite table has no entry for level {i} (index {entry}); it opens after level {i - 1}.");
        return i - 1;
    }

    /// <summary>Done means the first star won, or any fill of the second.</summary>
    public bool LevelDone(int index) => ProfileManager.GetStar(0, index) || ProfileManager.GetStarValue(1, index) > 0;

    /// <summary>Every level packed into the entry (base 10000) is done; an entry of the level itself
    /// or below 1 needs nothing.</summary>
    public bool AllPreviousDone(int i)
    {
        int p = GetPreviousIndex(i);
        if (p == i || p < 1) return true;
        bool done;
        while (true)
        {
            done = LevelDone(p % 10000);
            if (p < 10000 || !done) break;
            p /= 10000;
        }
        return done;
    }

    // ---- cartoons -----------------------------------------------------------------------------

    public void SetCartoons()
    {
        if (GameController.isMapCheats) return;
        var content = Runtime?.Content;
        for (int k = 1; k < CartoonAfterLevel.Length; k++)
        {
            var name = CartoonPrefix + k.ToString(CultureInfo.InvariantCulture);
            var obj = FindNamed(gameObject, name);
            if (obj?.GetComponent<Button>() is not { } button) continue;
            bool missing = content != null && !content.SceneExists(name);
            button.interactable = !missing && ProfileManager.GetStar(0, CartoonAfterLevel[k]);
        }
    }

    // ---- screens ------------------------------------------------------------------------------

    public void ChangeLevelScreen(int delta) => StartCoroutine(ChangeScreen(CurrentLevelScreen + delta));

    public void SetLevelScreen(int levelScreen)
    {
        if (Move == null) return;
        var strip = Move.Owner;
        var backgrounds = strip.Find(BackgroundsName)?.GetComponentsInChildren<Image>(includeInactive: true) ?? Array.Empty<Image>();
        foreach (var image in backgrounds) image.enabled = false;

        CurrentLevelScreen = Math.Clamp(levelScreen, 0, ScreenMax);
        Move.AnchoredPosition = new Vector2(FirstScreenX - ScreenWidth * CurrentLevelScreen, 0);
        if (CurrentLevelScreen < backgrounds.Length) backgrounds[CurrentLevelScreen].enabled = true;

        if (strip.Find(StandartLevelsName) is { } standart)
        {
            for (int level = 1; level <= debug_levels_count; level++)
                standart.Find(LevelPrefix + level.ToString(CultureInfo.InvariantCulture))?.SetActive((level - 1) / 10 == CurrentLevelScreen);
            standart.Find(LevelPrefix + (CurrentLevelScreen + FirstSpecialLevel).ToString(CultureInfo.InvariantCulture))?.SetActive(true);
        }
        LeftButton?.SetActive(CurrentLevelScreen > 0);
        RightButton?.SetActive(CurrentLevelScreen < ScreenMax);
    }

    private IEnumerator ChangeScreen(int target)
    {
        target = Math.Clamp(target, 0, ScreenMax);
        if (target == CurrentLevelScreen) yield break;
        HideBubble();
        if (BlackScreen == null)
        {
            SetLevelScreen(target);
            yield break;
        }
        BlackScreen.gameObject.SetActive(true);
        float t = -1f;
        SetBlack(t);
        while (true)
        {
            t += 2f * Time.unscaledDeltaTime / FadeSeconds;
            if (t >= 0) break;
            SetBlack(t);
            yield return null;
        }
        t = 0;
        SetBlack(t);
        yield return null;
        SetLevelScreen(target);
        yield return null;
        while (t < 1)
        {
            SetBlack(t);
            yield return null;
            t += 2f * Time.unscaledDeltaTime / FadeSeconds;
        }
        BlackScreen.color = new Color(0, 0, 0, 1);
        BlackScreen.gameObject.SetActive(false);
    }

    private void SetBlack(float t)
    {
        if (BlackScreen != null) BlackScreen.color = new Color(0, 0, 0, 1 - t * t);
    }

    // ---- swipes -------------------------------------------------------------------------------

    protected override void Update()
    {
        if (MapPanel == null || !MapPanel.IsCurrent) return;
        if (BlackScreen != null && BlackScreen.gameObject.ActiveSelf) return;
        if (!Input.GetMouseButtonDown(0)) return;
        StartCoroutine(Swipe(Time.unscaledTime, Input.mousePosition));
    }

    private IEnumerator Swipe(float startTime, Vector2 start)
    {
        while (!Input.GetMouseButtonUp(0)) yield return null;
        if (Time.unscaledTime - startTime > SwipeMaxSeconds) yield break;
        var d = Input.mousePosition - start;
        if (d.LengthSquared() < SwipeMinLengthSquared) yield break;
        float length = d.Length();
        d = length <= 0.00001f ? Vector2.Zero : d / length;
        if (MathF.Abs(d.X) < SwipeMinHorizontal) yield break;
        // The finger pulls the strip: moving it left brings in the screen to the right.
        StartCoroutine(ChangeScreen(d.X <= 0 ? CurrentLevelScreen + 1 : CurrentLevelScreen - 1));
    }

    // ---- starting a level ---------------------------------------------------------------------

    public void MoveTo(Button button)
    {
        CSoundManager.StartButtonSound(bonusLevelMove);
        if (SceneManager.Instance is { } scenes) scenes.MoveToScene(button.name, false);
        else Log.Error($"{name}: no scene manager to start '{button.name}'.");
    }

    public void SetAfterCartooneScene(string name) => ProfileManager.SetString(CartoonScene.AfterCartoonSetting, name);

    public void PlayLastLevel()
    {
        int level = lastLevels[0];
        if (GameController.isCollectorMode && ProfileManager.GetProperty("level" + debug_levels_count.ToString(CultureInfo.InvariantCulture) + "_medal") > 0)
            level = lastLevels[2];
        if (Move == null) return;
        var name = LevelPrefix + level.ToString(CultureInfo.InvariantCulture);
        foreach (var button in Move.Owner.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (button.name != name) continue;
            // A shut button (a day not in the game yet) opens nothing, as a tap on it would.
            if (button.interactable) button.onClick.Invoke();
            return;
        }
    }

    public void Quit() => Application.Quit();

    // ---- the hint bubble ----------------------------------------------------------------------

    public void ShowBubble(Button button)
    {
        if (!button.interactable || Input.GetMouseButton(0)) return;
        if (button.name.Length <= 6 || !int.TryParse(button.name.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out int a)) return;
        var text = (a % 100 <= 60 ? a % 100 : a - 60).ToString(CultureInfo.InvariantCulture);
        if (a > 1000) text += " (B)";
        else if (a > 60) text += " (A)";
        ShowBubbleAt(button.gameObject, text);
    }

    public void ShowNamedBubble(Button button)
    {
        if (!button.interactable) return;
        var name = button.name;
        int cut = name.LastIndexOf('_');
        var text = cut < 0 ? TextReplaceController.GetText(name)
            : TextReplaceController.GetTextWithParameter(name[..cut], name[(cut + 1)..]);
        ShowBubbleAt(button.gameObject, text.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' '));
    }

    public void ShowBubble(string key)
    {
        if (bubble == null) return;
        bubble.SetActive(true);
        bubble.Transform.LocalScale = Vector3.One;
        bubble.Transform.Position = Vector3.Zero;
        SetBubbleText(TextReplaceController.GetText(key));
    }

    /// <summary>The hint over a level that cannot be played yet: which level opens it, or that its
    /// day is still to come.</summary>
    public void ShowBubbleNamedButton(Button button, int openLevel)
    {
        if (button.interactable) return;
        if (TryLevelNumber(button.name) is int level && _comingSoon.Contains(level))
        {
            ShowBubbleAt(button.gameObject, TextReplaceController.GetText(ComingSoonKey));
            return;
        }
        ShowBubbleAt(button.gameObject, TextReplaceController.GetTextWithParameter(OpenAfterLevelKey, PrerequisiteNames(openLevel)));
    }

    public void HideBubble() => bubble?.SetActive(false);

    public void HideGoldStarBubble() => FindNamed(gameObject, GoldStarBubbleName)?.SetActive(false);

    /// <summary>The short names of the levels packed into a prerequisite entry ("9", "3A", "9, 1A").</summary>
    public static string PrerequisiteNames(int entry)
    {
        var names = new List<string>();
        for (int p = entry; p > 0; p /= 10000) names.Add(TextReplaceController.GetShortLevelName(p % 10000));
        names.Reverse();
        return string.Join(", ", names);
    }

    private void ShowBubbleAt(SceneObject target, string text)
    {
        if (bubble == null) return;
        bubble.SetActive(true);
        bubble.Transform.LocalScale = Vector3.One;
        bubble.Transform.Position = target.Transform.Position;
        SetBubbleText(text);
    }

    private void SetBubbleText(string text)
    {
        if (bubble?.GetComponentInChildren<Text>(true) is { } label) label.text = text;
    }

    // ---- achievements -------------------------------------------------------------------------

    private void RefreshAwards()
    {
        if (AwardController.Instance is { } awards)
        {
            for (int level = 1; level <= debug_levels_count; level++)
            {
                if (level <= 60 && ProfileManager.GetStar(2, level)) awards.AddProgress(ThreeStarAwards[(level - 1) / 10], 1);
                if (ProfileManager.GetStar(3, level)) awards.AddProgress("golden_hearth", 1);
            }
            int upgrades = 0;
            for (int s = 0; s < 6; s++) upgrades += ProfileManager.GetProperty("UpgradsOnSetting_" + s.ToString(CultureInfo.InvariantCulture));
            awards.AddProgress("price_tag", upgrades);
            awards.SetResults();
        }
        ProfileManager.SaveProfile();
    }

    private static int? TryLevelNumber(string name) =>
        name.StartsWith(LevelPrefix, StringComparison.Ordinal)
        && int.TryParse(name.AsSpan(LevelPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;

    private static SceneObject? FindNamed(SceneObject root, string name)
    {
        foreach (var child in root.Transform.Children)
        {
            if (child.Owner.Name == name) return child.Owner;
            if (FindNamed(child.Owner, name) is { } found) return found;
        }
        return null;
    }
}
