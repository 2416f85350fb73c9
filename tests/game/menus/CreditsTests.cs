/*
 * Checks how the credits list is built from the text dictionary and how it scrolls. Each test
 * replaces the dictionary's content through Texts before the scene with the panel is entered,
 * because the lines are made from what is in it then. One test reads the finished lines back from
 * the real main menu, another follows the position of a list of known height in the small "Tall"
 * scene, and IsHead is tried on single keys.
 */
using Engine;

namespace game.Tests;

/// <summary>The credits: headings and names from the "authors_" texts in the order of the string
/// file, scrolling up without end.</summary>
public sealed class CreditsTests : IDisposable
{
    private readonly MenuWorld _w;

    // Ten name lines of 100 units make a list 1000 high.
    private static readonly (string, string) TallList = LevelPanelWorld.LevelScene("Tall", """
        { "name": "Credits", "rect": {}, "components": [{ "type": "CreditsPanel",
            "HeaderText": { "ref": "Canvas/Credits/List/Header" }, "BodyText": { "ref": "Canvas/Credits/List/Body" } }],
          "children": [{ "name": "List", "rect": { "size": [800, 0] }, "children": [
            { "name": "Header", "rect": { "size": [800, 140] }, "components": [{ "type": "Text" }] },
            { "name": "Body", "rect": { "size": [800, 100] }, "components": [{ "type": "Text" }] } ] }] }
        """);

    public CreditsTests()
    {
        _w = new MenuWorld(scenes: TallList);
        // Cleared after the world is made, because its constructor calls
        // TextReplaceController.Instance, which brings in the packaged texts.
        TextReplaceController.TextDictionary.Clear();
    }

    public void Dispose() => _w.Dispose();

    private static void Texts(params (string key, string text)[] entries)
    {
        // Starts from nothing, so that no packaged "authors_" entry adds lines to the ones a test
        // expects.
        TextReplaceController.TextDictionary.Clear();
        foreach (var (key, text) in entries) TextReplaceController.TextDictionary[key] = text;
    }

    /// <summary>The lines shown, as (text, drawn as a heading).</summary>
    private List<(string, bool)> Lines(string list)
    {
        var parent = _w.Find(list).Transform;
        var header = _w.Get<Text>(list + "/Header");
        var lines = new List<(string, bool)>();
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var line = parent.GetChild(i).Owner;
            // Skips hidden children, which leaves out the Header and Body templates that sit in
            // the same list.
            if (!line.ActiveSelf) continue;
            var text = line.GetComponent<Text>()!;
            lines.Add((text.text, text.fontSize == header.fontSize && text.color == header.color));
        }
        return lines;
    }

    [Fact]
    public void A_capital_after_authors_makes_a_heading_with_a_blank_line_before_it_the_rest_are_names()
    {
        // The four keys cover the cases: "authors_Art" is a heading and brings a blank line,
        // "Play" has no "authors_" and is left out, "authors_art1" is a name, and
        // "menu_authors_Sound" is a heading although "authors_" stands in the middle. That makes
        // five lines from three entries.
        Texts(("authors_Art", "A"), ("Play", "Play"), ("authors_art1", "B"), ("menu_authors_Sound", "C"));
        _w.MoveTo(SceneManager.MainMenuScene, true);
        _w.Tap("Canvas/MainMenuPanel/Board/CreditsButton");
        _w.Host.Steps(2);

        Assert.Equal(new[] { ("", false), ("A", true), ("B", false), ("", false), ("C", true) },
            Lines("Canvas/CreditsPanel/Window/View/List"));
        Assert.False(_w.Find("Canvas/CreditsPanel/Window/View/List/Header").ActiveSelf);
        Assert.False(_w.Find("Canvas/CreditsPanel/Window/View/List/Body").ActiveSelf);
    }

    [Theory]
    [InlineData("authors_Art", true)]
    [InlineData("authors_art1", false)]
    [InlineData("authors_Ärzte", true)]
    [InlineData("authors_1", false)]
    [InlineData("authors_", false)]
    [InlineData("old_authors_Music", true)]
    public void IsHead_looks_at_the_letter_right_after_authors_(string key, bool head) =>
        Assert.Equal(head, CreditsPanel.IsHead(key));

    [Fact]
    public void A_list_1000_high_scrolls_up_100_a_second_and_wraps_from_above_800_to_minus_800()
    {
        // The small n after "authors_" makes all ten entries names, so no heading or blank line
        // changes the height of 10 x 100.
        Texts(Enumerable.Range(0, 10).Select(i => ("authors_name" + i, "N" + i)).ToArray());
        _w.Load("Tall");
        var list = _w.Find("Canvas/Credits/List").RectTransform!;
        _w.Host.Step(); // the layout's frame
        Assert.Equal(1000f, list.rect.height);
        Assert.Equal(CreditsPanel.StartY, list.AnchoredPosition.Y);

        var ys = new List<float>();
        // From -800 at 25 units a frame, frame 65 reaches 825, the first position above 800, and
        // frame 66 shows -775. So 70 frames are enough to see one wrap and a few steps after it.
        for (int i = 0; i < 70; i++)
        {
            _w.Host.Step();
            ys.Add(list.AnchoredPosition.Y);
        }
        // Frames of 1/4 s: 25 units a frame, starting over from below at once.
        Assert.Equal(-775f, ys[0]);
        Assert.Equal(825f, ys.Max());
        int top = ys.IndexOf(825f);
        Assert.Equal(-775f, ys[top + 1]);
        // Take(top) stops at the pair that ends in 825, which leaves the jump back down out of the
        // check for even steps.
        Assert.All(ys.Zip(ys.Skip(1)).Take(top), p => Assert.Equal(25f, p.Second - p.First, 3));
        Assert.Equal(0f, list.AnchoredPosition.X);
    }
}
