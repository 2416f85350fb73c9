using System.Globalization;
using Engine;

namespace game;

/// <summary>
/// One award as the player sees it, in the list screen and on the sliding panel: the picture in
/// full colour once won, grey while open; an open award's picture lightens under the pointer.
/// </summary>
public sealed class Achivment : Component, IPointerEnterHandler, IPointerExitHandler
{
    public const string TextName = "text";
    public const string ResultName = "result";
    /// <summary>Below this squared distance from white the picture counts as white (a won award).</summary>
    private const float WhiteTolerance = 1e-10f;

    public Color startAlphaColor = new(0, 0, 0, 0.15686275f);
    public Color shadowColor = new(0.6f, 0.6f, 0.6f, 1f);
    /// <summary>The award's picture: the entry's second image, the first being its frame.</summary>
    public Image? self;

    public void ParentStart(Sprite? image)
    {
        var images = GetComponentsInChildren<Image>(includeInactive: true);
        if (images.Length < 2) return;
        self = images[1];
        self.sprite = image;
        self.color = shadowColor;
    }

    /// <summary>An empty result means the award is won, and the picture shows in full colour.</summary>
    public void SetFullTipText(string text, string result)
    {
        if (FindText(TextName) is { } t) t.text = text;
        if (FindText(ResultName) is { } r) r.text = result;
        if (result.Length == 0 && self != null) self.color = Color.White;
    }

    public void MouseOver()
    {
        if (self != null && !IsWhite(self.color)) self.color = startAlphaColor;
    }

    public void MouseExit()
    {
        if (self != null && !IsWhite(self.color)) self.color = shadowColor;
    }

    public void OnPointerEnter(PointerEventData e) => MouseOver();
    public void OnPointerExit(PointerEventData e) => MouseExit();

    private static bool IsWhite(Color c)
    {
        float dr = c.r - 1, dg = c.g - 1, db = c.b - 1, da = c.a - 1;
        return dr * dr + dg * dg + db * db + da * da < WhiteTolerance;
    }

    private Text? FindText(string childName)
    {
        foreach (var t in GetComponentsInChildren<Text>(includeInactive: true))
            if (t.gameObject.Name == childName) return t;
        return null;
    }
}

/// <summary>The list screen: one entry per award, in the award order, each with its progress.</summary>
public sealed class AchivmentList : Component
{
    /// <summary>The entry copied for each award; it carries an <see cref="Achivment"/>.</summary>
    public SceneObject? AwardTemplate;

    protected override void Start()
    {
        if (AwardTemplate == null) return;
        foreach (var award in AwardController.GetAllAchievments())
        {
            var entry = World.Instantiate(AwardTemplate, transform);
            entry.Name = award.Key;
            entry.SetActive(true);
            if (entry.GetComponent<Achivment>() is not { } view) continue;
            view.ParentStart(award.Image);
            int value = ProfileManager.GetProperty(award.Resource);
            string result = award.IsComplete(value)
                ? ""
                : TextReplaceController.GetTextWithParameter("Collected", string.Create(CultureInfo.InvariantCulture, $"{value}/{award.NeedCount}"));
            view.SetFullTipText(award.Text, result);
        }
    }
}
