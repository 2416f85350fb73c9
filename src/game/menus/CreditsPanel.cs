using System.Collections;
using System.Numerics;
using Engine;

namespace game;

/// <summary>
/// The credits: every text whose key contains "authors_", in the order of the string file, as a
/// list of headings and names that scrolls upwards without end. A key whose next letter after
/// "authors_" is a capital is a heading (authors_Art); the rest are names (authors_art1).
/// </summary>
public sealed class CreditsPanel : Component
{
    public static string KeyStart = "authors_";
    /// <summary>The window the list scrolls through is this high; the list starts again from
    /// below once its last line has left the top.</summary>
    public const float ViewHeight = 600f;
    public const float ScrollSpeed = 100f;
    public const float StartY = 6000f;

    public Text? HeaderText;
    public Text? BodyText;
    [RuntimeOnly] public RectTransform? textParent;
    private bool _ready;

    protected override void Start() => StartCoroutine(Build());

    private IEnumerator Build()
    {
        textParent = HeaderText?.rectTransform?.Parent as RectTransform;
        if (HeaderText == null || BodyText == null || textParent == null)
        {
            Log.Error($"{gameObject.Name}: the credits need a heading and a name line under one parent.");
            yield break;
        }
        var lines = new List<RectTransform>();
        foreach (var (key, text) in TextReplaceController.GetPairsContains(KeyStart))
        {
            if (IsHead(key))
            {
                lines.Add(AddLine(BodyText, ""));
                lines.Add(AddLine(HeaderText, text));
            }
            else lines.Add(AddLine(BodyText, text));
        }
        HeaderText.gameObject.SetActive(false);
        BodyText.gameObject.SetActive(false);
        yield return null;
        Stack(lines);
        textParent.AnchoredPosition = new Vector2(0, StartY);
        _ready = true;
    }

    public static bool IsHead(string key)
    {
        int at = key.IndexOf(KeyStart, StringComparison.Ordinal);
        int next = at + KeyStart.Length;
        return at >= 0 && next < key.Length && char.IsUpper(key[next]);
    }

    private RectTransform AddLine(Text template, string text)
    {
        var copy = World.Instantiate(template.gameObject, textParent!);
        copy.SetActive(true);
        copy.GetComponent<Text>()!.text = text;
        return copy.RectTransform!;
    }

    /// <summary>Lines one under the other from the top, each at its template's height; the list
    /// is as high as its lines.</summary>
    private void Stack(List<RectTransform> lines)
    {
        float height = 0;
        foreach (var line in lines) height += line.SizeDelta.Y;
        textParent!.SizeDelta = new Vector2(textParent.SizeDelta.X, height);
        float top = 0;
        foreach (var line in lines)
        {
            float h = line.SizeDelta.Y;
            line.AnchorMin = new Vector2(0.5f, 1f);
            line.AnchorMax = new Vector2(0.5f, 1f);
            line.Pivot = new Vector2(0.5f, 1f);
            line.AnchoredPosition = new Vector2(0, -top);
            top += h;
        }
    }

    protected override void Update()
    {
        if (!_ready || textParent == null) return;
        float limit = (textParent.rect.height + ViewHeight) / 2f;
        var y = textParent.AnchoredPosition.Y;
        if (y > limit) y = -limit;
        textParent.AnchoredPosition = new Vector2(0, y + Time.deltaTime * ScrollSpeed);
    }
}
