using System.Globalization;
using System.Numerics;
using Engine;

namespace game;

/// <summary>
/// The level's score: a bar that fills as money comes in, with a star marker at each money
/// threshold. It holds the money count, counts the shown amount up a few coins per fixed step,
/// lights the markers the shown amount has passed and, at the end, tells how far each star was
/// earned. The difficulty moves every threshold by one offset.
/// </summary>
public sealed class MoneyBar : Component
{
    public float EasyOffset = -150;
    public float HardOffset = 80;
    /// <summary>Money thresholds of the stars, ascending and distinct. Shared with the authored bar
    /// when the level uses the other layout's bar, so both see the same values.</summary>
    public float[] StarLevels = { 700, 900, 1100 };
    /// <summary>Money at which the bar is full: a tenth beyond the last star.</summary>
    [RuntimeOnly] public int MaxMoney;
    /// <summary>The full width of <see cref="Bar"/>, as authored.</summary>
    [RuntimeOnly] public float BarMaxSize;
    [RuntimeOnly] public int MoneyCount;
    [RuntimeOnly] public int ShowMoneyCount = -1;
    public const int ShowMoneyStep = 4;

    /// <summary>The filling part of the bar; its width follows the shown amount.</summary>
    public RectTransform? Bar;
    /// <summary>The star markers in threshold order.</summary>
    public List<RectTransform> Stars = new();

    /// <summary>A marker at this size shows its reached look (see the marker template).</summary>
    public static readonly Vector2 ReachedStarSize = new(0, 800);

    private Text? _moneyText;
    // Decimal texts of the amounts shown so far: counting up hands the text the same few strings
    // level after level instead of a new one every step.
    private static string?[] _numbers = Array.Empty<string?>();

    public void AddMoney(int add) => MoneyCount += add;

    public int GetMoneyCount() => MoneyCount;

    /// <summary>Takes the offsets and the very thresholds array of <paramref name="source"/>.</summary>
    public void CopySettingsFrom(MoneyBar source)
    {
        EasyOffset = source.EasyOffset;
        HardOffset = source.HardOffset;
        StarLevels = source.StarLevels;
    }

    // Set up at Start rather than on waking: the level controller hands this bar the authored
    // thresholds when the level starts, and the difficulty must move those, once.
    protected override void Start()
    {
        AplyDifficultyOffset();
        if (StarLevels.Length == 0) Log.Error($"{transform.GetPath()}: the money bar has no star thresholds.");
        float last = StarLevels.Length > 2 ? StarLevels[2] : StarLevels.Length > 0 ? StarLevels[^1] : 0;
        MaxMoney = (int)(last * 1.1f);
        BarMaxSize = Bar?.rect.width ?? 0;
        if (Bar == null) Log.Error($"{transform.GetPath()}: the money bar has no Bar to fill.");
        _moneyText = GetComponentInChildren<Text>(true);

        int markers = Math.Min(Stars.Count, StarLevels.Length);
        for (int i = 0; i < markers; i++)
        {
            float x = MaxMoney > 0 ? BarMaxSize * StarLevels[i] / MaxMoney : 0;
            Stars[i].LocalPosition = new Vector3(x, 0, 0);
        }
        if (Stars.Count >= 3) ResolvThreeStarColision(Stars[0], Stars[1], Stars[2]);
        Step();
    }

    /// <summary>Moves every threshold, in place, by the offset of the player's difficulty.</summary>
    public void AplyDifficultyOffset()
    {
        float offset = ProfileManager.CurrentProfileDifficulty switch
        {
            DIFFICULTY_NAMES.HARD => HardOffset,
            DIFFICULTY_NAMES.EASY => EasyOffset,
            _ => 0f,
        };
        if (offset == 0) return;
        for (int i = 0; i < StarLevels.Length; i++) StarLevels[i] += offset;
    }

    /// <summary>
    /// Parts two overlapping markers until they just touch: <paramref name="coef"/> 0 moves both
    /// half the overlap, -1 only <paramref name="A"/> (to the left), 1 only <paramref name="B"/>
    /// (to the right).
    /// </summary>
    public void ResolvTwoStarColision(RectTransform A, RectTransform B, float coef)
    {
        float d = B.AnchoredPosition.X - A.AnchoredPosition.X;
        float w = A.rect.width;
        if (d >= w) return;
        float h = (w - d) / 2;
        A.AnchoredPosition += new Vector2((coef - 1) * h, 0);
        B.AnchoredPosition += new Vector2((coef + 1) * h, 0);
    }

    /// <summary>The middle marker stays at its true place; the outer ones make room around it.</summary>
    public void ResolvThreeStarColision(RectTransform A, RectTransform B, RectTransform C)
    {
        ResolvTwoStarColision(A, B, -1);
        ResolvTwoStarColision(B, C, 1);
    }

    protected override void FixedUpdate() => Step();

    private void Step()
    {
        if (ShowMoneyCount >= MoneyCount) return;
        ShowMoneyCount = Math.Min(MoneyCount, ShowMoneyCount + ShowMoneyStep);
        if (Bar != null)
        {
            float k = MaxMoney > 0 ? Math.Clamp((float)ShowMoneyCount / MaxMoney, 0f, 1f) : 1f;
            Bar.SetSize(new Vector2(k * BarMaxSize, Bar.rect.height));
        }
        if (_moneyText != null) _moneyText.text = Digits(ShowMoneyCount);
        int markers = Math.Min(Stars.Count, StarLevels.Length);
        for (int i = 0; i < markers; i++)
            if (StarLevels[i] <= ShowMoneyCount && Stars[i].SizeDelta != ReachedStarSize) Stars[i].SetSize(ReachedStarSize);
    }

    /// <summary>How far each money star was earned, in percent of the way from the previous
    /// threshold to its own; the fourth entry is left for the hearts.</summary>
    public int[] GetStarsProgres()
    {
        var result = new int[4];
        int prev = 0;
        int count = Math.Min(StarLevels.Length, result.Length);
        for (int i = 0; i < count; i++)
        {
            int T = (int)MathF.Floor(StarLevels[i]);
            // Equal thresholds leave no way to go: the star is all or nothing.
            int p = T == prev ? (MoneyCount >= T ? 100 : 0) : (int)((long)(MoneyCount - prev) * 100 / (T - prev));
            result[i] = Math.Clamp(p, 0, 100);
            prev = T;
        }
        return result;
    }

    private static string Digits(int n)
    {
        if (n < 0 || n > 100_000) return n.ToString(CultureInfo.InvariantCulture);
        if (n >= _numbers.Length)
        {
            int size = Math.Max(n + 1, Math.Max(256, _numbers.Length * 2));
            Array.Resize(ref _numbers, Math.Min(size, 100_001));
        }
        return _numbers[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }
}
