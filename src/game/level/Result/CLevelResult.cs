using System.Collections;
using System.Globalization;
using Engine;

namespace game;

/// <summary>
/// The panel at the end of a level: the level's name, the money earned and four stars (three for
/// money, one for the hearts). The best value of each star is kept per player and difficulty, and
/// every star earned for the first time pays 100 upgrade money on story levels. The stars fill one
/// after the other; an earned star turns gold with a small pop.
/// </summary>
public class CLevelResult : Panel
{
    public const int StarsCount = 4;
    /// <summary>Star fill per second.</summary>
    public const float FillSpeed = 2.0f;
    /// <summary>The value at which a star counts as earned.</summary>
    public const int EarnedValue = 100;
    /// <summary>Upgrade money for each star earned for the first time.</summary>
    public const int MoneyPerStar = 100;
    public const string UpgradeMoneyProperty = "UpgradeMoney";
    public const string StarsHolderName = "Stars";

    /// <summary>Raised after the stars are stored; the achievements count the finished level here.</summary>
    public static event Action? LevelResultsStored;

    public Text? title;
    public Text? result_text;
    /// <summary>The upgrade money granted; its parent is the line that shows it.</summary>
    public Text? money_text;
    /// <summary>Played as each star turns gold, when set.</summary>
    public AudioClip? StarClip;

    /// <summary>Heard as the panel opens on a day that reached the first money star, when set.</summary>
    public AudioClip? CompleteClip;
    /// <summary>Heard as the panel opens on a day that fell short of it, when set.</summary>
    public AudioClip? FailedClip;

    [RuntimeOnly] public AudioSource? audioSource;
    // Apart from the stars' emitter: the first star pops while the day's fanfare still rings.
    [RuntimeOnly] public AudioSource? resultSource;

    /// <summary>Shows the result of the level that just ended. Called once, by the level controller.</summary>
    public void Show(int result, int[] starsFill, bool isMoneyAdd)
    {
        var stars = new int[StarsCount];
        if (starsFill != null) Array.Copy(starsFill, stars, Math.Min(starsFill.Length, StarsCount));
        int level = GameController.CurrentLevelNumber;

        if (title != null) title.text = TextReplaceController.GetLevelName(level);
        Open();
        if (result_text != null) result_text.text = result.ToString(CultureInfo.InvariantCulture);

        int granted = StoreBest(level, stars);
        CSoundManager.PlayOnce(this, ref resultSource, stars[0] >= EarnedValue ? CompleteClip : FailedClip);

        var holder = PanelParts.Find(gameObject, StarsHolderName);
        if (holder != null)
        {
            if (gameObject.ActiveInHierarchy) StartCoroutine(StarsAnimate(holder, stars));
            else ShowStarsAtOnce(holder, stars);
        }
        if (isMoneyAdd)
        {
            if (money_text != null) money_text.text = granted.ToString(CultureInfo.InvariantCulture);
            ProfileManager.SetProperty(UpgradeMoneyProperty, ProfileManager.GetProperty(UpgradeMoneyProperty) + granted);
        }
        MoneyLine?.SetActive(isMoneyAdd);
        LevelResultsStored?.Invoke();
    }

    private SceneObject? MoneyLine => money_text?.transform.Parent?.Owner;

    /// <summary>Raises each stored star value that the new result beats; answers the upgrade money
    /// for the stars earned now that were not earned before. A stored value never goes down.</summary>
    private static int StoreBest(int level, int[] stars)
    {
        int granted = 0;
        for (int i = 0; i < StarsCount; i++)
        {
            if (ProfileManager.GetStarValue(i, level) >= stars[i]) continue;
            ProfileManager.SetStarValue(i, level, stars[i]);
            if (stars[i] >= EarnedValue) granted += MoneyPerStar;
        }
        return granted;
    }

    /// <summary>Fills the stars one after the other at <see cref="FillSpeed"/>, after a second's pause;
    /// an earned star shows its gold and holds half a second before the next.</summary>
    public IEnumerator StarsAnimate(SceneObject stars, int[] starsFill)
    {
        int count = Math.Min(StarsCount, stars.Transform.ChildCount);
        for (int i = 0; i < count; i++) Reset(stars.Transform.GetChild(i).Owner);
        yield return new WaitForSeconds(1f);
        for (int i = 0; i < count; i++)
        {
            var star = stars.Transform.GetChild(i).Owner;
            var silver = SilverOf(star);
            int value = i < starsFill.Length ? starsFill[i] : 0;
            float target = Target(value);
            yield return FillSilver(silver, target);
            bool earned = value >= EarnedValue;
            var gold = GoldOf(star);
            gold?.SetActive(earned);
            if (!earned) continue;
            if (gold != null) StartCoroutine(Pop(gold.Transform));
            if (StarClip != null)
            {
                audioSource ??= gameObject.AddComponent<AudioSource>();
                CSoundManager.StartSound(this, audioSource, StarClip, 0);
            }
            yield return new WaitForSeconds(0.5f);
        }
    }

    private static float Target(int value) => value >= EarnedValue ? 1f : Math.Max(0, value) / 100f;

    /// <summary>The star's silver face, which fills as the star is counted.</summary>
    internal static Image? SilverOf(SceneObject star) => star.Find("SilverStar")?.GetComponent<Image>();

    /// <summary>Fills a star's silver face from empty to <paramref name="target"/> at <see cref="FillSpeed"/>;
    /// the card game's result counts its stars the same way.</summary>
    internal static IEnumerator FillSilver(Image? silver, float target)
    {
        float fill = 0;
        while (fill < target)
        {
            if (silver != null) silver.fillAmount = fill;
            yield return null;
            fill += FillSpeed * Time.deltaTime;
        }
        if (silver != null) silver.fillAmount = target;
    }
    private static SceneObject? GoldOf(SceneObject star) => star.Find("GoldStar");

    private static void Reset(SceneObject star)
    {
        if (SilverOf(star) is { } silver) silver.fillAmount = 0;
        GoldOf(star)?.SetActive(false);
    }

    /// <summary>For a panel that could not open (its parent was covered): the end state, without the show.</summary>
    private static void ShowStarsAtOnce(SceneObject stars, int[] starsFill)
    {
        int count = Math.Min(StarsCount, stars.Transform.ChildCount);
        for (int i = 0; i < count; i++)
        {
            var star = stars.Transform.GetChild(i).Owner;
            if (SilverOf(star) is { } silver) silver.fillAmount = Target(starsFill[i]);
            GoldOf(star)?.SetActive(starsFill[i] >= EarnedValue);
        }
    }

    /// <summary>The gold star lands a little too big and settles.</summary>
    private static IEnumerator Pop(Transform star)
    {
        var rest = star.LocalScale;
        const float seconds = 0.25f;
        for (float t = 0; t < seconds; t += Time.deltaTime)
        {
            float k = 1f + 0.4f * (1f - t / seconds);
            star.LocalScale = rest * k;
            yield return null;
        }
        star.LocalScale = rest;
    }
}
