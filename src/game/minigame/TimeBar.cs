using System.Numerics;
using Engine;

namespace MiniGame;

/// <summary>
/// The card game's clock: a bar that shrinks from the moment the scene starts, with a star mark at
/// each threshold of time left. A mark vanishes once the time left falls below it, so the player
/// sees which stars are still to be had.
/// </summary>
/// <remarks>
/// <see cref="Bar"/> is anchored at its left edge; the marks are children of an element whose
/// origin is that same edge, and are placed along it.
/// </remarks>
public sealed class TimeBar : Component, IAuthoredCheck
{
    /// <summary>Seconds left at which each star is fully earned; the first is the floor (0), the last
    /// the whole time of the game.</summary>
    public float[] StarLevels = { 0, 700, 900, 1100 };
    [RuntimeOnly] public float MaxTime;
    /// <summary>The full width of <see cref="Bar"/>, as authored.</summary>
    [RuntimeOnly] public float BarMaxSize;
    [RuntimeOnly] public float TimeLeft;
    /// <summary>The part of the bar whose width shows the time left.</summary>
    public RectTransform? Bar;
    /// <summary>The star marks, one per entry of <see cref="StarLevels"/>.</summary>
    public List<RectTransform> Stars = new();

    /// <summary>The size that hides a star mark whose time has passed.</summary>
    public static readonly Vector2 PassedStarSize = new(0, 400);

    public void CheckAuthored()
    {
        if (StarLevels.Length != 4)
            throw new ContentException($"TimeBar: StarLevels needs 4 entries, not {StarLevels.Length}.");
        for (int i = 1; i < StarLevels.Length; i++)
            if (StarLevels[i] < StarLevels[i - 1])
                throw new ContentException($"TimeBar: StarLevels must not decrease ({string.Join(", ", StarLevels)}).");
        if (StarLevels[3] <= 0) throw new ContentException("TimeBar: the last of StarLevels (the whole time) must be above 0.");
    }

    protected override void Awake()
    {
        MaxTime = TimeLeft = StarLevels.Length > 3 ? StarLevels[3] : 0;
        if (Bar == null) Log.Error($"{transform.GetPath()}: the time bar has no Bar to shrink.");
        BarMaxSize = Bar?.rect.width ?? 0;
        int marks = Math.Min(Stars.Count, StarLevels.Length);
        for (int i = 0; i < marks; i++)
        {
            float x = MaxTime > 0 ? BarMaxSize * StarLevels[i] / MaxTime : 0;
            Stars[i].LocalPosition = new Vector3(x, 0, 0);
        }
        Step();
    }

    protected override void Update()
    {
        TimeLeft -= Time.deltaTime;
        Step();
    }

    private void Step()
    {
        if (Bar != null)
        {
            float k = MaxTime > 0 ? Math.Clamp(TimeLeft / MaxTime, 0f, 1f) : 0f;
            var size = new Vector2(k * BarMaxSize, Bar.rect.height);
            if (Bar.rect.width != size.X) Bar.SetSize(size);
        }
        int marks = Math.Min(Stars.Count, StarLevels.Length);
        for (int i = 0; i < marks; i++)
            if (TimeLeft < StarLevels[i] && Stars[i].SizeDelta != PassedStarSize) Stars[i].SizeDelta = PassedStarSize;
    }

    /// <summary>How far each star is earned, 0..1: the share of its band of time (from the previous
    /// threshold up to its own) that is still left.</summary>
    public float[] GetStarsProgres()
    {
        var fill = new float[4];
        int count = Math.Min(StarLevels.Length, fill.Length);
        for (int i = 0; i < count; i++)
        {
            float low = i == 0 ? 0 : StarLevels[i - 1];
            float band = StarLevels[i] - low;
            // A band of no width (the first star's, by default) is all or nothing: earned while time is left.
            fill[i] = band <= 0 ? (TimeLeft > low ? 1f : 0f) : Math.Clamp((TimeLeft - low) / band, 0f, 1f);
        }
        return fill;
    }

    /// <summary>Whole seconds left.</summary>
    public int GetScore() => (int)TimeLeft;
}
