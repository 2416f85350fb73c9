using Engine;

namespace game;

/// <summary>
/// The speech bubble over a service place: the pictures of the items still missing from the
/// guests' order, and a row of hearts that drain as their patience runs out. Hearts can be golden
/// (a bonus visit, a photo wish).
/// </summary>
/// <remarks>
/// Layout: child 0 is the bubble. The bubble's child 0 holds the hearts, four images per heart in
/// hierarchy order (plain background, plain fill, golden background, golden fill; each fill a
/// child of its background, so hiding a background hides its fill); the bubble's children 1 … k
/// are the item slots. Heart 0 stands for the last <see cref="HeartsTimeScales"/>[0] seconds of
/// patience, so with a full patience the hearts empty from the last one to the first.
/// </remarks>
public sealed class ClientPlaceOrder : Component
{
    private const int ImagesPerHeart = 4;

    /// <summary>Seconds of patience each heart stands for, heart 0 first; 0 or less leaves a heart out.</summary>
    public float[] HeartsTimeScales = { 40, 30, 30 };

    /// <summary>What <see cref="ResetHeartsTimeScales"/> restores.</summary>
    public float[] DefaultHeartsTimeScales = { 40, 30, 30 };

    /// <summary>Every heart image, four per heart.</summary>
    [RuntimeOnly] public Image[] Hearts = Array.Empty<Image>();

    /// <summary>Per heart, the fill of the version now shown (plain or golden).</summary>
    [RuntimeOnly] public Image?[] ActiveHearts = new Image?[3];

    private bool _found;

    protected override void Start() => FindHearts();

    // The place may set patience or golden hearts in the frame the panel is made, before its
    // Start: the hearts are looked up by whichever comes first, so that such a call is not undone.
    // The look-up is apart from the check, so the many calls that find the hearts already there
    // (the patience drain, every frame) allocate nothing: a lambda's captures are made on entry.
    private void FindHearts()
    {
        if (_found) return;
        _found = true;
        CollectHearts();
    }

    private void CollectHearts()
    {
        var bubble = Bubble;
        if (bubble == null || bubble.ChildCount == 0)
        {
            Log.Error($"{transform.GetPath()}: an order panel needs a bubble (child 0) whose child 0 holds the hearts.");
            return;
        }
        var group = bubble.GetChild(0);
        // The bubble is usually hidden when the panel starts; what counts is whether a heart
        // image itself is switched on in the layout.
        Hearts = group.Owner.GetComponentsInChildren<Image>(includeInactive: true)
            .Where(i => i.enabled && SwitchedOnBelow(i.transform, group)).ToArray();
        int groups = Hearts.Length / ImagesPerHeart;
        if (Hearts.Length % ImagesPerHeart != 0)
        {
            Log.Error($"{transform.GetPath()}: {Hearts.Length} heart images; hearts come in fours " +
                "(background, fill, golden background, golden fill), so the last incomplete one is left out.");
            Hearts = Hearts[..(groups * ImagesPerHeart)];
        }
        ActiveHearts = new Image?[Math.Max(3, groups)];
        SetGoldenHeartsCount(0);
    }

    private static bool SwitchedOnBelow(Transform t, Transform top)
    {
        for (var at = t; at != null && at != top; at = at.Parent)
            if (!at.Owner.ActiveSelf) return false;
        return true;
    }

    private Transform? Bubble => transform.ChildCount > 0 ? transform.GetChild(0) : null;

    /// <summary>Shows the items of <paramref name="res"/>, one per slot; none or an empty list hides the bubble.</summary>
    public void ShowOrder(List<Sprite>? res)
    {
        var bubble = Bubble;
        if (bubble == null) return;
        bool show = res is { Count: > 0 };
        bubble.Owner.SetActive(show);
        if (!show) return;
        for (int i = 1; i < bubble.ChildCount; i++)
        {
            var slot = bubble.GetChild(i).Owner;
            bool filled = res!.Count >= i;
            slot.SetActive(filled);
            if (!filled) continue;
            var image = slot.GetComponent<Image>() ?? slot.GetComponentInChildren<Image>(includeInactive: true);
            if (image != null) image.sprite = res[i - 1];
        }
    }

    /// <summary>Draws the hearts for <paramref name="time"/> seconds of patience: each heart holds
    /// its own share of it, starting with heart 0, and a heart with nothing left is not drawn.</summary>
    public void SetAngryTime(float time)
    {
        FindHearts();
        int n = Math.Min(ActiveHearts.Length, HeartsTimeScales.Length);
        for (int i = 0; i < n; i++)
        {
            float s = HeartsTimeScales[i];
            var fill = ActiveHearts[i];
            var heart = fill?.transform.Parent?.Owner;
            if (s <= 0)
            {
                heart?.SetActive(false);
                continue;
            }
            if (fill != null) fill.fillAmount = Math.Clamp(time / s, 0f, 1f);
            heart?.SetActive(time > 0);
            time -= s;
        }
    }

    /// <summary>Makes the last <paramref name="count"/> hearts golden and the others plain.</summary>
    public void SetGoldenHeartsCount(int count)
    {
        FindHearts();
        int c = count;
        for (int j = Hearts.Length - ImagesPerHeart; j >= 0; j -= ImagesPerHeart, c--)
        {
            bool golden = c > 0;
            Hearts[j].gameObject.SetActive(!golden);
            Hearts[j + 2].gameObject.SetActive(golden);
            int g = j / ImagesPerHeart;
            if (g < ActiveHearts.Length) ActiveHearts[g] = golden ? Hearts[j + 3] : Hearts[j + 1];
        }
    }

    /// <summary>Puts the hearts' shares of patience back to the authored ones.</summary>
    public void ResetHeartsTimeScales() => HeartsTimeScales = (float[])DefaultHeartsTimeScales.Clone();
}
