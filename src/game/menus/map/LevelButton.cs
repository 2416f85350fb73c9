using System.Globalization;
using Engine;

namespace game;

/// <summary>
/// One level's button on the map; its object is named "level_" + the level number, which is also
/// the scene it leads to. Children 0 and 1 are the pressable look, children 2-5 the three star
/// marks and the heart (each with an animator that pops the mark in), and "Index" the label.
/// </summary>
public class LevelButton : Component
{
    public const string ShownKeyFormat = "Star_{0}_Lvl_{1}_isShow";
    public const string AppearStateFormat = "ApearAfter_{0}";
    public const string IndexChild = "Index";
    public const int FirstStarChild = 2;
    public const int StarMarks = 4;

    /// <summary>The story cartoon played before this level; empty for none.</summary>
    public string CartoonName = "";

    /// <summary>Sets the label and the star marks from the profile and wires the click to
    /// <paramref name="ShowPanel"/>(button name, cartoon). A star won since the map last showed it
    /// pops in once, each new one after the one before. Returns the highest of the three stars won
    /// (the heart does not count); 0 for a button that cannot be clicked.</summary>
    public int InitButton(int i, Action<string, string>? ShowPanel)
    {
        if (gameObject.Find(IndexChild)?.GetComponent<Text>() is { } label) label.text = TextReplaceController.GetShortLevelName(i);

        var button = GetComponent<Button>();
        if (button == null) return 0;
        if (ShowPanel != null) button.onClick.AddListener(() => ShowPanel(name, CartoonName));

        int appearing = 0, result = 0;
        for (int k = 0; k < StarMarks; k++)
        {
            var key = string.Format(CultureInfo.InvariantCulture, ShownKeyFormat, k, i);
            int shown = ProfileManager.GetProperty(key);
            bool won = ProfileManager.GetStar(k, i);
            var mark = StarMark(k);
            mark?.SetActive(won);
            if (shown <= 0 && won)
            {
                ProfileManager.SetProperty(key, 1);
                if (mark?.GetComponent<Animator>() is { } animator)
                {
                    animator.enabled = true;
                    animator.Play(string.Format(CultureInfo.InvariantCulture, AppearStateFormat, appearing));
                }
                appearing++;
            }
            if (won && k <= 2) result = k + 1;
        }
        return result;
    }

    public void SetInteractable(bool flag)
    {
        if (GetComponent<Button>() is { } button) button.interactable = flag;
        for (int c = 0; c < 2 && c < transform.ChildCount; c++) transform.GetChild(c).Owner.SetActive(flag);
    }

    private SceneObject? StarMark(int k)
    {
        int child = FirstStarChild + k;
        return child < transform.ChildCount ? transform.GetChild(child).Owner : null;
    }
}
