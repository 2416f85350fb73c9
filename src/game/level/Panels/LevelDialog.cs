using System.Globalization;
using Engine;

namespace game;

/// <summary>
/// The start dialogue of one level: the portraits of its lines, in line order. The lines themselves
/// are texts of the string files ("Dialog_Start_" + level + "_" + line number), so translators see
/// the whole conversation in one place. Levels without a dialogue have no asset.
/// </summary>
public sealed class LevelDialog : AuthoredAsset
{
    public const string ResourceFormat = "LevelDialogs/LevelStartDialog_{0}";

    public Sprite[] DialogSprites = Array.Empty<Sprite>();

    /// <summary>The dialogue of a level, or null when the level has none.</summary>
    public static LevelDialog? ForLevel(ContentStore content, int level) =>
        content.Load<LevelDialog>(string.Format(CultureInfo.InvariantCulture, ResourceFormat, level));

    /// <summary>The level the asset belongs to, read from its name ("LevelStartDialog_12" is 12);
    /// 0 when the name carries no number.</summary>
    public int GetLevelIndex()
    {
        int underscore = name.IndexOf('_');
        if (underscore < 0) return 0;
        var digits = name.AsSpan(underscore + 1);
        int end = 0;
        while (end < digits.Length && char.IsAsciiDigit(digits[end])) end++;
        return int.TryParse(digits[..end], NumberStyles.None, CultureInfo.InvariantCulture, out int level) ? level : 0;
    }
}
