using System.Globalization;
using Engine;

namespace game;

/// <summary>
/// The tasks of one level, each a picture. A picture's sprite name is also the string key of its
/// description, so a task is authored by drawing an icon and writing one line per language. Every
/// level has one, even if it lists no task.
/// </summary>
public sealed class LevelTask : AuthoredAsset
{
    public const string ResourceFormat = "LevelTask/Level_{0}";

    public Sprite[] Images = Array.Empty<Sprite>();

    /// <summary>The tasks of a level, or null (and a log line) when the level has no task asset.</summary>
    public static LevelTask? ForLevel(ContentStore content, int level)
    {
        var path = string.Format(CultureInfo.InvariantCulture, ResourceFormat, level);
        var task = content.Load<LevelTask>(path);
        if (task == null) Log.Warning($"Level {level} has no task list ({path}).");
        return task;
    }

    /// <summary>The localised descriptions of the tasks, in order.</summary>
    public IEnumerable<string> Descriptions() =>
        Images.Where(i => i != null).Select(i => TextReplaceController.GetTextByKey(i.name));
}
