using Engine;

namespace game;

/// <summary>
/// One award as authored: which progress key it counts and how many make it won. Every file in the
/// "Awards" folder is one award; the file order is the order of the list screen.
/// </summary>
public sealed class AwardItem : AuthoredAsset
{
    /// <summary>The award's identity, reported to the publisher, and the string key of its description.</summary>
    public string Key = "";
    /// <summary>The progress key counted; no two awards share one.</summary>
    public string Resource = "";
    public int NeedCount;
    public Sprite? Image;
}

/// <summary>An award in play, copied from its <see cref="AwardItem"/> so the asset is never changed.</summary>
public sealed record Award(string Key, string Resource, int NeedCount, Sprite? Image)
{
    public Award(AwardItem item) : this(item.Key, item.Resource, item.NeedCount, item.Image) { }

    public string Text => TextReplaceController.GetTextByKey(Key);

    public bool IsComplete(int value) => value >= NeedCount;

    /// <summary>True only for the step that crosses the target, so an award is won once.</summary>
    public bool IsComplited(int oldValue, int newValue) => newValue >= NeedCount && oldValue < NeedCount;
}
