using System.Globalization;
using Engine;

namespace game;

/// <summary>
/// The window a level button opens over the map: the level's name, its three stars and the heart
/// as far as they are filled, the task icons, and the play button. The play button's object is
/// renamed to the scene it starts (the level, or the story cartoon that comes first), since the
/// map's <see cref="CMapScene.MoveTo"/> loads the scene named like the button.
/// </summary>
public class LevelDescription : Panel
{
    public const string StarsChild = "Stars";
    public const string TasksChild = "Tasks";
    public const int PlayButtonIndex = 1;

    public Text? Title;
    [RuntimeOnly] public int LevelIndex;

    public virtual void Show(string ButtonName, string CartoonName)
    {
        var buttons = gameObject.GetComponentsInChildren<Button>(includeInactive: true);
        if (buttons.Length > PlayButtonIndex)
        {
            var play = buttons[PlayButtonIndex];
            if (string.IsNullOrEmpty(CartoonName)) play.name = ButtonName;
            else
            {
                play.name = CartoonName;
                ProfileManager.SetString(CartoonScene.AfterCartoonSetting, ButtonName);
            }
        }
        else Log.Error($"{name}: no play button (the second button under the panel).");

        int underscore = ButtonName.IndexOf('_');
        if (underscore < 0 || !int.TryParse(ButtonName.AsSpan(underscore + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int level))
        {
            Log.Error($"{name}: '{ButtonName}' is not a level button's name (level_ and a number).");
            return;
        }
        Show(level);
    }

    public void Show(int levelIndex)
    {
        LevelIndex = levelIndex;
        Open();
        if (Title != null) Title.text = TextReplaceController.GetLevelName(levelIndex);

        if (FindNamed(gameObject, StarsChild) is { } stars)
        {
            for (int k = 0; k < stars.Transform.ChildCount; k++)
            {
                var star = stars.Transform.GetChild(k).Owner;
                if (k < LevelButton.StarMarks) SetStar(star.GetComponentsInChildren<Image>(includeInactive: true), ProfileManager.GetStarValue(k, levelIndex) / 100f);
                // The heart belongs to the story levels; the extra levels have none.
                if (k >= 3) star.SetActive(levelIndex < 100);
            }
        }

        var tasks = Runtime is { } rt ? LevelTask.ForLevel(rt.Content, levelIndex) : null;
        var images = tasks?.Images ?? Array.Empty<Sprite>();
        var icons = FindNamed(gameObject, TasksChild)?.GetComponentsInChildren<LevelDescriptionTask>(includeInactive: true) ?? Array.Empty<LevelDescriptionTask>();
        for (int j = 0; j < icons.Length; j++)
        {
            icons[j].SetActive(j < images.Length);
            if (icons[j].gameObject.ActiveSelf && icons[j].enabled) icons[j].SetSprite(images[j]);
        }
    }

    /// <summary>The stars and the task row may sit inside the panel's frame, at any depth.</summary>
    private static SceneObject? FindNamed(SceneObject root, string name)
    {
        foreach (var child in root.Transform.Children)
        {
            if (child.Owner.Name == name) return child.Owner;
            if (FindNamed(child.Owner, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>Image 1 is the star's fill, image 2 the mark of a full star.</summary>
    public void SetStar(Image[] images, float fillAmount)
    {
        if (images.Length > 1) images[1].fillAmount = fillAmount;
        if (images.Length > 2)
        {
            images[2].enabled = fillAmount >= 1f;
            images[2].gameObject.SetActive(fillAmount >= 1f);
        }
    }
}
