using Xunit.Abstractions;

namespace Engine.Tests.Window;

/// <summary>
/// Runs the real program once on the interface sample of the real content, at the 1920x1080 reference
/// size (one canvas unit is one pixel), with the pointer held down on the play button, and keeps the frame.
/// </summary>
public sealed class InterfaceSampleFrame : IDisposable
{
    public const int Width = 1920, Height = 1080;
    public const string Scene = "UISample";

    /// <summary>Where the pointer is held: the middle of the play button (screen pixels, y up).</summary>
    public const int PressX = 740, PressY = 760;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "pd-uisample-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly Lazy<Picture> _capture;

    public static string Content => VirtualScreen.GameContent;

    public InterfaceSampleFrame()
    {
        _capture = new Lazy<Picture>(() =>
        {
            var dataHome = Path.Combine(_root, "data-home");
            Directory.CreateDirectory(dataHome);
            var png = Path.Combine(_root, "frame.png");
            // Enough frames for the button's tint to fade all the way in (it fades over 0.05 real seconds).
            var run = VirtualScreen.Run(
                $"{VirtualScreen.App} --content '{Content}' --scene {Scene} --size {Width}x{Height} --pointer-down {PressX},{PressY} --capture '{png}' --capture-after-frames 40",
                dataHome, TimeSpan.FromSeconds(120));
            if (run.ExitCode != 0 || !File.Exists(png))
                throw new InvalidOperationException($"The program did not capture the interface sample (exit code {run.ExitCode}):\n{run.Output}");
            File.Copy(png, Path.Combine(AppContext.BaseDirectory, "window-test-ui-sample.png"), overwrite: true);
            return TestPng.Read(png);
        });
    }

    public Picture Picture => _capture.Value;

    /// <summary>The captured pixel whose lower-left corner is at screen point (x, y), y up.</summary>
    public (byte r, byte g, byte b, byte a) At(int x, int y) => Picture[x, Height - 1 - y];

    public void Dispose()
    {
        if (Directory.Exists(_root)) try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}

/// <summary>The interface sample as the player sees it: positions and colours are those of
/// content/Scenes/UISample.scene.json (screen pixels, y up, at 1920x1080).</summary>
public class InterfaceSampleWindowTests : IClassFixture<InterfaceSampleFrame>
{
    private readonly InterfaceSampleFrame _frame;
    private readonly ITestOutputHelper _out;

    public InterfaceSampleWindowTests(InterfaceSampleFrame frame, ITestOutputHelper output) { _frame = frame; _out = output; }

    private static readonly (int r, int g, int b) CanvasBackground = (0xEF, 0xE3, 0xCC);

    private static bool Near((byte r, byte g, byte b, byte a) p, (int r, int g, int b) c, int tolerance = 6) =>
        Math.Abs(p.r - c.r) <= tolerance && Math.Abs(p.g - c.g) <= tolerance && Math.Abs(p.b - c.b) <= tolerance;

    private static string Show((byte r, byte g, byte b, byte a) p) => $"({p.r}, {p.g}, {p.b})";

    private static Picture Sprite(string path) => TestPng.Read(Path.Combine(InterfaceSampleFrame.Content, "Generated", "Sprites", path + ".png"));

    // ---- radial fill ---------------------------------------------------------------------------

    /// <summary>The fill's 220-pixel square is centred on (300, 760); a quarter, clockwise from twelve
    /// o'clock, is the top-right quadrant.</summary>
    [WindowTheory]
    [InlineData("top right", 1, 1, true)]
    [InlineData("top left", -1, 1, false)]
    [InlineData("bottom left", -1, -1, false)]
    [InlineData("bottom right", 1, -1, false)]
    public void A_radial_fill_at_a_quarter_colours_only_the_quadrant_after_twelve_oclock(string quadrant, int sx, int sy, bool filled)
    {
        const int cx = 300, cy = 760, half = 110, inset = 3;
        var fill = (0xF0, 0xA0, 0x30);
        var back = (0x6B, 0x5A, 0x52);
        int total = 0, fillPixels = 0, backPixels = 0;
        (byte, byte, byte, byte)? stray = null;
        for (int d = inset; d < half - inset; d++)
            for (int e = inset; e < half - inset; e++)
            {
                var p = _frame.At(cx + sx * d - (sx < 0 ? 1 : 0), cy + sy * e - (sy < 0 ? 1 : 0));
                total++;
                if (Near(p, fill)) fillPixels++;
                else if (Near(p, back)) backPixels++;
                else stray ??= p;
            }
        _out.WriteLine($"{quadrant}: {fillPixels} fill, {backPixels} back, of {total}");
        Assert.True(stray == null, $"{quadrant}: a pixel is neither the fill nor the back: {(stray is { } s ? Show(s) : "")}");
        Assert.Equal(filled ? total : 0, fillPixels);
    }

    // ---- button tint ---------------------------------------------------------------------------

    /// <summary>Both buttons show Sprites/UI/button_normal sliced; inside its middle slice the picture
    /// is one flat colour, which the button's tint multiplies.</summary>
    [WindowTheory]
    [InlineData("the play button, held down", 596, 636, 745, 775, 0x8C)]
    [InlineData("a list button the pointer is not on", 1194, 1230, 334, 354, 0xFF)]
    public void A_button_shows_its_picture_in_the_tint_of_its_state(string what, int x0, int x1, int y0, int y1, int tint)
    {
        var sprite = Sprite("UI/button_normal");
        var face = sprite[sprite.Width / 2, sprite.Height / 2];
        var expected = (face.r * tint / 255, face.g * tint / 255, face.b * tint / 255);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = _frame.At(x, y);
                Assert.True(Near(p, expected, 4), $"{what}: pixel ({x}, {y}) is {Show(p)}, expected {expected} (the picture's {Show(face)} tinted by {tint}/255)");
            }
    }

    // ---- Cyrillic text -------------------------------------------------------------------------

    [WindowFact]
    public void The_Cyrillic_title_is_drawn_inside_its_box_on_its_baseline_with_descenders()
    {
        const string text = "Привет, мир";
        const float size = 72;
        // The title's box: 1400 x 120 centred on (960, 970); the line is centred in it both ways.
        const int boxLeft = 260, boxRight = 1660, boxBottom = 910, boxTop = 1030;
        var font = new FontAsset { FilePath = Path.Combine(InterfaceSampleFrame.Content, "Fonts", "DejaVuSans.ttf") };
        float width = FontLibrary.Measure(font, size, text).X, ascent = TextMetrics.Ascent(font, size), lineHeight = FontLibrary.LineHeight(font, size);
        float left = 960 - width / 2, baseline = 970 + lineHeight / 2 - ascent;

        int dark = 0, solid = 0, minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        (int, int, (byte, byte, byte, byte))? strayBackground = null;
        for (int y = boxBottom; y < boxTop; y++)
            for (int x = boxLeft; x < boxRight; x++)
            {
                var p = _frame.At(x, y);
                bool inLine = x >= left - 3 && x <= left + width + 3 && y >= baseline - size * 0.35f && y <= baseline + ascent + 3;
                if (!inLine)
                {
                    if (!Near(p, CanvasBackground)) strayBackground ??= (x, y, p);
                    continue;
                }
                if (Near(p, (0x4F, 0x3A, 0x33), 10)) solid++;
                if (_frame.Picture.Luma(x, _frame.Picture.Height - 1 - y) >= 144) continue;
                dark++;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        _out.WriteLine($"'{text}': {dark} dark pixels ({solid} of the text colour) in x {minX}..{maxX}, y {minY}..{maxY}; " +
                       $"expected x {left:F0}..{left + width:F0}, baseline {baseline:F0}, ascent {ascent:F0}");

        Assert.True(strayBackground == null, $"outside the line the box should show the canvas background, but {strayBackground}");
        Assert.True(dark > 2000, $"the title left only {dark} dark pixels");
        Assert.True(solid > 500, $"only {solid} pixels have the text colour #4F3A33: the strokes are not solid");
        Assert.InRange(minX, left - 1, left + 10);                 // П starts the line
        Assert.InRange(maxX, left + width - 10, left + width + 1);  // р ends it
        Assert.InRange(maxY, baseline + ascent * 0.6f, baseline + ascent + 2); // the capitals' height
        // Both р hang below the baseline, as only real Cyrillic letters (not missing-glyph boxes) do.
        Assert.InRange(minY, baseline - size * 0.3f, baseline - size * 0.12f);
    }

    // ---- toggle group --------------------------------------------------------------------------

    /// <summary>Each toggle's 64-pixel picture is drawn one to one, its top-left corner at (x - 32, 802);
    /// the group's on toggle shows the check picture over the empty box, the others only the box.</summary>
    [WindowTheory]
    [InlineData("Easy", 1180, false)]
    [InlineData("Normal", 1380, true)]
    [InlineData("Hard", 1580, false)]
    public void In_the_toggle_group_only_the_toggle_that_is_on_shows_its_check(string toggle, int x, bool on)
    {
        var onPicture = Sprite("UI/toggle_on");
        var offPicture = Sprite("UI/toggle_off");
        int left = x - 32, top = 802;
        int compared = 0, likeOn = 0, likeOff = 0;
        for (int sy = 0; sy < onPicture.Height; sy++)
            for (int sx = 0; sx < onPicture.Width; sx++)
            {
                var a = onPicture[sx, sy];
                var b = offPicture[sx, sy];
                // Where both pictures are opaque and plainly different, the pixel tells which one shows.
                if (a.a != 255 || b.a != 255 || Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) < 60) continue;
                var p = _frame.At(left + sx, top - 1 - sy);
                compared++;
                if (Near(p, (a.r, a.g, a.b), 8)) likeOn++;
                else if (Near(p, (b.r, b.g, b.b), 8)) likeOff++;
            }
        _out.WriteLine($"{toggle}: of {compared} telling pixels {likeOn} show the check picture, {likeOff} the empty box");
        Assert.True(compared > 500, $"only {compared} pixels tell the two toggle pictures apart");
        Assert.Equal(on ? compared : 0, likeOn);
        Assert.Equal(on ? 0 : compared, likeOff);
    }
}
