using System.Collections;
using System.Numerics;
using System.Text;
using Engine;

namespace game;

/// <summary>
/// The achievements of the collector's edition. Each scene counts its own progress per key; a
/// finished level adds its counts to the totals in the player's profile, the level map stores its
/// recount as the totals, and every target crossed on the way is reported to the publisher and
/// announced by a panel sliding up from the bottom of the screen. A scene left any other way (a
/// level quit half-way) drops its counts. Outside the collector's edition nothing is counted.
/// One controller lives for the whole run.
/// </summary>
public class AwardController : Component
{
    public const string ResourceFolder = "Awards";
    public const string PanelName = "AchievmentPanel";
    /// <summary>Frames the panel search tries: a scene's panel may wake a frame or two after the scene.</summary>
    public const int PanelSearchAttempts = 10;
    /// <summary>A show waits this much longer than the one before it, so two never overlap.</summary>
    public const float ShowGap = 0.05f;

    /// <summary>Every award in load order; null outside the collector's edition.</summary>
    public static List<Award>? Achievments;

    public static AwardController? Instance { get; protected set; }

    /// <summary>This scene's progress by key; only the keys some award counts are present.</summary>
    [RuntimeOnly] public Dictionary<string, int> LevelAwards = new(StringComparer.Ordinal);
    [RuntimeOnly] public SceneObject? achievmentPanel;
    /// <summary>Seconds of one show: a third sliding in, a third held, a third sliding out.</summary>
    public float showTime = 3f;
    /// <summary>Real time of the scene start or of the last show's start, whichever came later.</summary>
    [RuntimeOnly] public float lastStartTime;
    [RuntimeOnly] public StringBuilder StringBuilder = new();

    private Runtime? _scenes;
    private bool _listening;

    /// <summary>The controller of a run, made once by start-up; later calls answer the first.</summary>
    public static AwardController Initialize()
    {
        if (Instance != null && !Instance.IsDestroyed) return Instance;
        return World.Create(nameof(AwardController)).AddComponent<AwardController>();
    }

    protected override void Awake()
    {
        if (!Singletons.Claim(Instance, this)) return;
        Instance = this;
        if (!GameController.isCollectorMode) return;

        var content = Runtime?.Content ?? PersistentData.Content;
        Achievments = content.LoadAll<AwardItem>(ResourceFolder).Select(static i => new Award(i)).ToList();
        ResetLevelAwards();
        _scenes = Runtime;
        if (_scenes != null) _scenes.SceneLoaded += OnSceneLoaded;
        CLevelResult.LevelResultsStored += AddResults;
        _listening = true;
        OnSceneLoaded(null);
    }

    protected override void OnDestroy()
    {
        if (_listening)
        {
            if (_scenes != null) _scenes.SceneLoaded -= OnSceneLoaded;
            CLevelResult.LevelResultsStored -= AddResults;
            _listening = false;
        }
        if (Instance != this) return;
        Instance = null;
        Achievments = null;
    }

    /// <summary>The award list; empty outside the collector's edition.</summary>
    public static IReadOnlyList<Award> GetAllAchievments() => (IReadOnlyList<Award>?)Achievments ?? Array.Empty<Award>();

    // ---- counting -------------------------------------------------------------------------------

    /// <summary>An item put into the inventory: its sprite name's word after the first "_" is the key.</summary>
    public void AddProgress(Sprite? res)
    {
        if (res == null) return;
        var parts = res.name.Split('_');
        if (parts.Length > 1) AddProgress(parts[1], 1);
    }

    /// <summary>Progress for a key no award counts is dropped.</summary>
    public virtual void AddProgress(string name, int count)
    {
        if (LevelAwards.TryGetValue(name, out var value)) LevelAwards[name] = value + count;
    }

    public void ResetLevelAwards()
    {
        LevelAwards.Clear();
        if (Achievments == null) return;
        foreach (var award in Achievments) LevelAwards[award.Resource] = 0;
    }

    private void OnSceneLoaded(Scene? scene)
    {
        ResetLevelAwards();
        achievmentPanel = null;
        if (gameObject.ActiveInHierarchy) StartCoroutine(FindPanel());
        lastStartTime = Time.realtimeSinceStartup;
    }

    private IEnumerator FindPanel()
    {
        for (int i = 0; i < PanelSearchAttempts; i++)
        {
            var found = Runtime?.FindByName(PanelName);
            if (found != null && found.GetComponent<Achivment>() != null)
            {
                achievmentPanel = found;
                yield break;
            }
            yield return null;
        }
    }

    // ---- storing --------------------------------------------------------------------------------

    /// <summary>The end of a level: this scene's counts go on top of the stored totals.</summary>
    public void AddResults()
    {
        if (Achievments == null) return;
        AddAllAchievments();
        SetResults();
    }

    /// <summary>Announces the awards whose target the counts now reach and stores the counts as totals.</summary>
    public void SetResults()
    {
        if (Achievments == null) return;
        CheckAllAchievments();
        SetAllAchievments();
        ProfileManager.SaveProfile();
    }

    public void AddAllAchievments()
    {
        foreach (var key in LevelAwards.Keys.ToList()) LevelAwards[key] += ProfileManager.GetProperty(key);
    }

    public void CheckAllAchievments()
    {
        if (Achievments == null) return;
        foreach (var award in Achievments)
        {
            int old = ProfileManager.GetProperty(award.Resource);
            int now = LevelAwards.GetValueOrDefault(award.Resource);
            if (!award.IsComplited(old, now)) continue;
            AwardsPublisherSeam.OnAchievementUnlocked(award.Key);
            ShowPanel(award);
        }
    }

    /// <summary>A zero is never written: a key nobody counted yet stays out of the profile.</summary>
    public void SetAllAchievments()
    {
        foreach (var (key, value) in LevelAwards)
            if (value != 0) ProfileManager.SetProperty(key, value);
    }

    // ---- the announcement -----------------------------------------------------------------------

    /// <summary>Awards won together are shown one after the other on the one panel, each after the
    /// one before it has slid out, rather than all at once with only the last one readable.</summary>
    public void ShowPanel(Award award)
    {
        float now = Time.realtimeSinceStartup;
        lastStartTime = Math.Max(now, lastStartTime) + showTime + ShowGap;
        if (gameObject.ActiveInHierarchy) StartCoroutine(PanelShow(award, lastStartTime - now));
    }

    /// <summary>Real time throughout: a level paused by its result panel still shows its awards.</summary>
    private IEnumerator PanelShow(Award award, float wait)
    {
        yield return new WaitForSecondsRealtime(wait);
        var panel = achievmentPanel;
        if (panel == null || panel.IsDestroyed || panel.RectTransform is not { } rect) yield break;
        float part = showTime / 3f;

        if (panel.Transform.ChildCount > 0 && panel.Transform.GetChild(0).Owner.GetComponent<Image>() is { } picture)
            picture.sprite = award.Image;
        if (panel.Transform.ChildCount > 3 && panel.Transform.GetChild(3).Owner.GetComponent<Text>() is { } text)
            text.text = award.Text;

        // The panel's own sound player, if it has one, announces the award as it starts to rise.
        panel.GetComponent<ClipPlayer>()?.Play();
        var hidden = new Vector2(0, rect.AnchoredPosition.Y);
        var shown = new Vector2(0, hidden.Y + rect.rect.height);

        yield return Slide(rect, hidden, shown, part);
        yield return new WaitForSecondsRealtime(part);
        yield return Slide(rect, shown, hidden, part);
    }

    private static IEnumerator Slide(RectTransform rect, Vector2 from, Vector2 to, float seconds)
    {
        float t = 0;
        while (true)
        {
            t += Time.unscaledDeltaTime;
            if (t >= seconds || rect.Owner.IsDestroyed) break;
            rect.AnchoredPosition = Vector2.Lerp(from, to, Math.Clamp(t / seconds, 0f, 1f));
            yield return null;
        }
        if (!rect.Owner.IsDestroyed) rect.AnchoredPosition = to;
    }
}
