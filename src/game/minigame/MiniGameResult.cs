using System.Collections;
using Engine;
using kvsdk;

namespace game;

/// <summary>
/// The result of the card game: the level's name and three stars that fill one after the other.
/// The best value of each star is kept with the level, like the stars of a business day; the card
/// game pays no upgrade money.
/// </summary>
/// <remarks>Expects a child "Stars" holding three stars, each with the filled image "SilverStar"
/// and the object "GoldStar".</remarks>
public sealed class MiniGameResult : Panel
{
    public const int StarsCount = 3;
    /// <summary>Star fill per second.</summary>
    public const float FillSpeed = CLevelResult.FillSpeed;
    public const string StarsHolderName = "Stars";

    public Text? title;
    /// <summary>Played as each star turns gold, when set.</summary>
    public AudioClip? StarClip;
    [RuntimeOnly] public AudioSource? audioSource;

    /// <summary>Shows the fills (0..1 each) of the three stars and stores the ones that beat the stored values.</summary>
    public void Show(float[] starsFill)
    {
        var fills = new float[StarsCount];
        if (starsFill != null) Array.Copy(starsFill, fills, Math.Min(starsFill.Length, StarsCount));
        int level = GameController.CurrentLevelNumber;

        if (title != null) title.text = TextReplaceController.GetLevelName(level);
        Open();

        for (int i = 0; i < StarsCount; i++)
        {
            int value = (int)MathF.Floor(MathF.Min(fills[i], 1f) * 100);
            if (ProfileManager.GetStarValue(i, level) < value) ProfileManager.SetStarValue(i, level, value);
        }

        var holder = transform.Find(StarsHolderName)?.Owner ?? FindDeep(gameObject, StarsHolderName);
        if (holder == null) Log.Error($"{transform.GetPath()}: the result panel has no \"{StarsHolderName}\".");
        else if (gameObject.ActiveInHierarchy) StartCoroutine(StarsAnimate(holder, fills));
        else ShowStarsAtOnce(holder, fills);
    }

    /// <summary>The first object of this name below <paramref name="root"/>, depth first: the stars may
    /// sit inside the panel's window.</summary>
    private static SceneObject? FindDeep(SceneObject root, string name)
    {
        foreach (var child in root.Transform.Children)
        {
            if (child.Owner.Name == name) return child.Owner;
            if (FindDeep(child.Owner, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>After a second's pause the stars fill in turn at <see cref="FillSpeed"/>; a full star
    /// turns gold and holds half a second before the next.</summary>
    public IEnumerator StarsAnimate(SceneObject stars, float[] starsFill)
    {
        int count = Math.Min(StarsCount, stars.Transform.ChildCount);
        for (int i = 0; i < count; i++)
        {
            var star = stars.Transform.GetChild(i).Owner;
            if (SilverOf(star) is { } s) s.fillAmount = 0;
            star.Find("GoldStar")?.SetActive(false);
        }
        yield return new WaitForSeconds(1f);
        for (int i = 0; i < count; i++)
        {
            var star = stars.Transform.GetChild(i).Owner;
            var silver = SilverOf(star);
            float target = starsFill[i];
            yield return CLevelResult.FillSilver(silver, target);
            bool gold = target >= 1f;
            star.Find("GoldStar")?.SetActive(gold);
            if (!gold) continue;
            if (StarClip != null)
            {
                audioSource ??= gameObject.AddComponent<AudioSource>();
                CSoundManager.StartSound(this, audioSource, StarClip, 0);
            }
            yield return new WaitForSeconds(0.5f);
        }
    }

    private static Image? SilverOf(SceneObject star) => CLevelResult.SilverOf(star);

    private static void ShowStarsAtOnce(SceneObject stars, float[] starsFill)
    {
        int count = Math.Min(StarsCount, stars.Transform.ChildCount);
        for (int i = 0; i < count; i++)
        {
            var star = stars.Transform.GetChild(i).Owner;
            if (SilverOf(star) is { } silver) silver.fillAmount = starsFill[i];
            star.Find("GoldStar")?.SetActive(starsFill[i] >= 1f);
        }
    }

    /// <summary>Leaves the card game for the map (the continue button).</summary>
    public void MoveToNextScene()
    {
        ProfileManager.SetString(LevelController.AfterCartoonSetting, SceneManager.MapScene);
        KvController.LevelEventsIntreface.OnMoveToNextScene(() =>
        {
            if (SceneManager.Instance == null) Log.Error("MiniGameResult: there is no scene manager to leave the card game.");
            else SceneManager.Instance.MoveToScene(SceneManager.MapScene, false);
        });
    }
}
