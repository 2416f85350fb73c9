using System.Globalization;

namespace Engine.Tests.Window;

/// <summary>
/// A small content folder for the window tests, written in code so the tests depend on no generated
/// art: plain-coloured pictures, a scene laid out on a 960x540 window where one world unit is 100
/// pixels, and the font. Positions are kept here once, for the scene and for the checks.
/// </summary>
public sealed class WindowScene : IDisposable
{
    public const int Width = 960, Height = 540;
    public const string Title = "Window Test";

    public static readonly (byte, byte, byte) Background = (0x20, 0x20, 0x40);
    public static readonly (byte, byte, byte) Red = (255, 0, 0), Green = (0, 255, 0), Blue = (0, 0, 255),
        Yellow = (255, 255, 0), Magenta = (255, 0, 255), Cyan = (0, 255, 255), Orange = (255, 128, 0);

    /// <summary>Where the two blurred pictures hang, and how much smaller each was blurred.</summary>
    public static readonly (string name, double y, int downsample)[] Blurs = { ("Blur full size", -1.0, 1), ("Blur quarter size", -2.1, 4) };
    public const double BlurX = 2, BlurWidthUnits = 2;

    /// <summary>The row of single sprites: plain, rotated, turned about the vertical axis, red over blue.</summary>
    public const double TopRow = 1.4;

    public const double PanelX = -2.5, PanelY = -1.8, PanelW = 3, PanelH = 1.4;

    public string Root { get; }
    public string DataHome { get; }

    public WindowScene()
    {
        Root = Path.Combine(Path.GetTempPath(), "pd-window-" + Guid.NewGuid().ToString("N")[..10]);
        DataHome = Path.Combine(Root, "data-home");
        Directory.CreateDirectory(Path.Combine(Root, "Scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "Sprites"));
        Directory.CreateDirectory(Path.Combine(Root, "Fonts"));
        Directory.CreateDirectory(DataHome);
        File.Copy(Path.Combine(VirtualScreen.RepoRoot, "content", "Fonts", "DejaVuSans.ttf"), Path.Combine(Root, "Fonts", "DejaVuSans.ttf"));
        File.WriteAllText(Path.Combine(Root, "project.json"),
            $$"""{"productName": "{{Title}}", "companyName": "Window Tests", "defaultFont": "Fonts/DejaVuSans", "sortingLayers": ["Background", "Default", "Foreground"]}""");

        Square("red", Red); Square("green", Green); Square("blue", Blue); Square("white", (255, 255, 255));
        Square("yellow", Yellow); Square("magenta", Magenta); Square("cyan", Cyan); Square("orange", Orange);
        // Red over blue: shows whether pictures keep their top up.
        Sprite("updown", Picture.Filled(100, 100, (_, y) => y < 50 ? (255, 0, 0, 255) : (0, 0, 255, 255)));
        // White left half, clear right half: the sharp edge the blur softens.
        Sprite("half", Picture.Filled(100, 100, (x, _) => x < 50 ? (255, 255, 255, 255) : (0, 0, 0, 0)));

        var scene = SceneJson();
        File.WriteAllText(Path.Combine(Root, "Scenes", "Frame.scene.json"), scene);
        File.WriteAllText(Path.Combine(Root, "Scenes", "SampleScene.scene.json"), scene);
    }

    private void Square(string name, (byte r, byte g, byte b) c) => Sprite(name, Picture.Filled(100, 100, (_, _) => (c.r, c.g, c.b, 255)));
    private void Sprite(string name, Picture p) => TestPng.Write(Path.Combine(Root, "Sprites", name + ".png"), p);

    private static string N(double v) => v.ToString(CultureInfo.InvariantCulture);

    private static string SceneJson()
    {
        static string Sprite(string name, double x, double y, string sprite, string extra = "", string rot = "0", string layer = "Default", int order = 0) =>
            $$"""{"name": "{{name}}", "pos": [{{N(x)}}, {{N(y)}}], "rot": {{rot}}{{extra}}, "components": [{"type": "SpriteDisplay", "sprite": "Sprites/{{sprite}}", "sortingLayerName": "{{layer}}", "sortingOrder": {{order}}}]}""";
        static string Text(string name, double x, double y, string text, string alignment) =>
            $$"""{"name": "{{name}}", "pos": [{{N(x)}}, {{N(y)}}], "components": [{"type": "TextDisplay", "text": "{{text}}", "size": 40, "color": "#000000", "alignment": "{{alignment}}", "sortingLayerName": "Foreground"}]}""";
        static string Blur(string name, double y, int downsample) =>
            $$"""{"name": "{{name}}", "pos": [{{N(BlurX)}}, {{N(y)}}], "components": [{"type": "SpriteDisplay"}, {"type": "CameraBlurView", "source": {"ref": "Blur Camera"}, "width": 200, "height": 100, "downsample": {{downsample}}}]}""";

        var objects = new List<string>
        {
            """{"name": "Main Camera", "tag": "MainCamera", "components": [{"type": "Camera", "orthographicSize": 2.7, "backgroundColor": "#202040"}]}""",
            Sprite("Red", -3, TopRow, "red"),
            Sprite("Rotated", -1.5, TopRow, "green", rot: "45"),
            Sprite("Edge-on", 0, TopRow, "blue", rot: "[0, 90, 0]"),
            Sprite("Turned 60", 1.5, TopRow, "blue", rot: "[0, 60, 0]"),
            Sprite("Up and down", 3, TopRow, "updown"),
            // A higher sorting layer beats a higher order; inside a layer the higher order wins whatever the listing.
            Sprite("Yellow", -3, 0, "yellow", layer: "Foreground", order: 0),
            Sprite("Magenta", -2.5, 0, "magenta", layer: "Background", order: 100),
            Sprite("Cyan", -1, 0, "cyan", order: 5),
            Sprite("Orange", -0.5, 0, "orange", order: 1),
            Sprite("Panel", PanelX, PanelY, "white", extra: $", \"scale\": [{N(PanelW)}, {N(PanelH)}, 1]"),
            Text("Left label", -3.8, -1.6, "Postcard", "Left"),
            Text("Centred label", -2.5, -2.2, "Menu", "Center"),
            // Far from the main camera's view: only the blur camera sees this.
            """{"name": "Blur Camera", "pos": [100, 0], "components": [{"type": "Camera", "enabled": false, "orthographicSize": 0.5, "backgroundColor": "#000000"}]}""",
            Sprite("Sharp edge", 100, 0, "half"),
        };
        foreach (var (name, y, ds) in Blurs) objects.Add(Blur(name, y, ds));
        return "{\"objects\": [\n" + string.Join(",\n", objects) + "\n]}";
    }

    /// <summary>World point to capture pixel (x right, y down from the top-left).</summary>
    public static (int x, int y) Px(double wx, double wy) => ((int)Math.Floor(Width / 2.0 + wx * 100), (int)Math.Floor(Height / 2.0 - wy * 100));

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
