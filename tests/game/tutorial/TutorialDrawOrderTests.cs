using System.Numerics;
using Engine;

namespace game.Tests;

/// <summary>
/// Where the hints of a shipped level are drawn: behind the start dialogue and the shop while they
/// are open, over the level's interface once the day runs. Checked on what is really drawn, in order,
/// since a canvas's sorting order alone says nothing when its kind of canvas is drawn apart.
/// </summary>
public sealed class TutorialDrawOrderTests : IDisposable
{
    private readonly ShippedLevelWorld _world = new(hints: true, level: 5);
    private readonly TextOrder _drawn = new();

    public TutorialDrawOrderTests() => _world.Host.Drawer = _drawn;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_hint_is_drawn_behind_the_opening_panels_and_over_the_interface_in_play()
    {
        _world.Load("level_5");
        var hint = _world.Find("Tutorial/Hint_1/Text").GetComponent<Text>()!;
        var level = LevelController.Instance!;
        Assert.True(hint.gameObject.ActiveInHierarchy);
        Assert.False(level.transform.Find(LevelController.InterfacePanelName)!.Owner.GetComponent<Panel>()!.IsCurrent);

        var (hintAt, first, _) = Order(hint, level);
        Assert.True(hintAt < first, $"the hint is drawn at {hintAt}, after the interface's first text at {first}");

        // The opening panels go away and the day starts.
        foreach (var panel in level.GetComponentsInChildren<Panel>().Where(p => p.IsCurrent && p.name != LevelController.InterfacePanelName).ToList())
            panel.Close();
        Assert.True(_world.Host.RunUntil(() => level.transform.Find(LevelController.InterfacePanelName)!.Owner.GetComponent<Panel>()!.IsCurrent, 5f));
        _world.Host.Step();
        Assert.True(hint.gameObject.ActiveInHierarchy);
        var (hintInPlay, _, last) = Order(hint, level);
        Assert.True(hintInPlay > last, $"the hint is drawn at {hintInPlay}, before the interface's last text at {last}");
    }

    /// <summary>One frame's draw position of the hint's first line and of the first and last line
    /// the level's interface canvas draws.</summary>
    private (int hint, int first, int last) Order(Text hint, LevelController level)
    {
        _drawn.Lines.Clear();
        _world.Host.Step();
        var hintLine = hint.Layout().Lines[0].Text;
        var interfaceLines = level.GetComponentsInChildren<Text>()
            .Where(t => t.isActiveAndEnabled && !string.IsNullOrEmpty(t.text))
            .SelectMany(t => t.Layout().Lines.Select(l => l.Text)).ToHashSet();
        var at = _drawn.Lines.Select((text, i) => (text, i)).Where(x => interfaceLines.Contains(x.text)).Select(x => x.i).ToList();
        Assert.NotEmpty(at);
        Assert.Contains(hintLine, _drawn.Lines);
        return (_drawn.Lines.IndexOf(hintLine), at.Min(), at.Max());
    }

    private sealed class TextOrder : IDrawer
    {
        public readonly List<string> Lines = new();
        public void SetView(Matrix4x4 toClip) { }
        public void Clear(Color color) { }
        public void DrawQuad(Sprite sprite, Vector3 c0, Vector3 c1, Vector3 c2, Vector3 c3, Vector2 uvMin, Vector2 uvMax, Color color) { }
        public void DrawSolid(Vector3 c0, Vector3 c1, Vector3 c2, Vector3 c3, Color color) { }
        public void DrawText(FontAsset font, float size, string text, Matrix4x4 transform, Color color) => Lines.Add(text);
        public Vector2 MeasureText(FontAsset font, float size, string text) => new(text.Length * size * 0.55f, size * 1.2f);
        public void PushClip(Rect screenRect) { }
        public void PopClip() { }
    }
}
