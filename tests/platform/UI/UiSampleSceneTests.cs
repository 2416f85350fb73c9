/*
 * Drives the UISample scene in a headless host and checks both what is drawn and how it reacts.
 * xUnit builds the class anew for a test, so the constructor loads the scene and takes two steps
 * before the test body starts. The test then runs as one session: the recorded frame is examined
 * first, because the later pointer, key and wheel input changes the scene. Positions are screen
 * pixels with y up.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>The interface sample scene of the real content: it loads, shows every widget and answers the pointer and keys.</summary>
public class UiSampleSceneTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly UiRecordingDrawer _drawer = new();

    public UiSampleSceneTests()
    {
        var root = UiWorld.RepoContent;
        _host = new HeadlessHost(new ContentStore(root, Path.Combine(root, "Generated"))) { Drawer = _drawer };
        _host.Runtime.LoadScene("UISample");
        _host.Steps(2);
    }

    public void Dispose() => _host.Dispose();

    private T Get<T>(string path) where T : class => World.Find("Canvas")!.Find(path)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} at {path}");

    [Fact]
    public void The_sample_scene_shows_every_widget_and_they_respond()
    {
        // Single further down demands exactly one matching call, so the recording restarts here
        // and covers one frame.
        _drawer.Reset();
        _host.Step();
        var calls = _drawer.Calls;
        Assert.Contains(calls, c => c.Text == "Привет, мир");

        // The quarter fill is exactly the top-right quadrant of its backdrop.
        var fill = Get<Image>("FillBack/Fill");
        Assert.Equal((ImageType.Filled, 0.25f), (fill.imageType, fill.fillAmount));
        var quarter = calls.Single(c => c.Kind == UiRecordingDrawer.Kind.Solid && c.Color == fill.color);
        Assert.Equal(new Vector3(300, 760, 0), quarter.Corners[0]);
        Assert.Equal(new Vector3(410, 870, 0), quarter.Corners[2]);

        var modes = new[] { "Easy", "Normal", "Hard" }.Select(n => Get<Toggle>("Modes/" + n)).ToList();
        Assert.Equal(new[] { false, true, false }, modes.Select(t => t.isOn));
        Assert.Equal(0.6f, Get<Slider>("Volume").value, 4);
        Assert.Equal(4, Get<GridLayoutGroup>("Grid").CellCounts(8).columns);
        Assert.NotNull(Get<RectMask2D>("Scroll"));

        // Held down, the button shows its pressed tint.
        var play = Get<Button>("PlayButton");
        _host.PointerTo(new Vector2(740, 760));
        _host.PointerDown();
        _host.RunSeconds(0.2f);
        Assert.Equal(SelectionState.Pressed, play.currentState);
        Assert.Equal(play.pressedColor, play.targetGraphic!.Tint);
        _host.PointerUp();
        _host.Step();

        _host.Tap(new Vector2(1180, 770));
        // The list holds the live components, so reading isOn again shows that tapping Easy has
        // turned Normal off.
        Assert.Equal(new[] { true, false, false }, modes.Select(t => t.isOn));

        var field = Get<InputField>("NameField");
        _host.Tap(new Vector2(1340, 540));
        _host.Type("анна");
        // Typed in lower case, the name comes back capitalised: the field alters what is typed
        // before storing it.
        Assert.Equal("Анна", field.text);
        Assert.False(Get<Text>("NameField/Placeholder").enabled);

        var content = Get<ScrollRect>("Scroll").content!;
        _host.PointerTo(new Vector2(1380, 250));
        _host.Runtime.Input.AddScroll(-3);
        _host.Step();
        // Three notches down at 40 units each: 3 * 40 = 120.
        Assert.Equal(120, content.AnchoredPosition.Y, 2);
    }
}
