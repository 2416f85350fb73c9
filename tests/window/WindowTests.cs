/*
 * Starts the built program on a virtual screen and checks pixels of the frames it saves. The
 * checks in WindowTests share one CapturedFrame, so they read the same picture from a single run,
 * and WindowScene.Px turns the scene's world positions into the pixels to look at.
 * WindowControlTests instead gives each case its own WindowScene and a shell script, which waits
 * for the window, sends it keys or a new size, and passes on the program's exit code.
 */
using Xunit.Abstractions;

namespace Engine.Tests.Window;

/// <summary>Runs the real program once on the test scene and keeps the frame it captured.</summary>
public sealed class CapturedFrame : IDisposable
{
    /// <summary>
    /// Lazy runs the capture at the first read of Picture or Run, so skipped tests start no
    /// program. It also keeps a thrown exception: after a failed capture each later reader gets the
    /// same error without another run of up to 90 seconds.
    /// </summary>
    private readonly Lazy<(Picture picture, VirtualScreen.Result run)> _capture;
    public WindowScene Scene { get; } = new();

    public CapturedFrame()
    {
        _capture = new Lazy<(Picture, VirtualScreen.Result)>(() =>
        {
            var png = Path.Combine(Scene.Root, "frame.png");
            var run = VirtualScreen.Run(
                $"{VirtualScreen.App} --content '{Scene.Root}' --scene Frame --size {WindowScene.Width}x{WindowScene.Height} --capture '{png}' --capture-after-frames 3",
                Scene.DataHome, TimeSpan.FromSeconds(90));
            // Both conditions matter: a run ended at the time limit reports exit code -1, and a
            // normal exit alone does not prove that a frame was written.
            if (run.ExitCode != 0 || !File.Exists(png))
                throw new InvalidOperationException($"The program did not capture a frame (exit code {run.ExitCode}):\n{run.Output}");
            // Kept beside the test output for a look when a check fails.
            File.Copy(png, Path.Combine(AppContext.BaseDirectory, "window-test-frame.png"), overwrite: true);
            return (TestPng.Read(png), run);
        });
    }

    public Picture Picture => _capture.Value.picture;
    public VirtualScreen.Result Run => _capture.Value.run;

    /// <summary>
    /// Deletes the scene folder with frame.png in it; the copy beside the tests stays.
    /// </summary>
    public void Dispose() => Scene.Dispose();
}

public class WindowTests : IClassFixture<CapturedFrame>
{
    private readonly CapturedFrame _frame;
    private readonly ITestOutputHelper _out;

    public WindowTests(CapturedFrame frame, ITestOutputHelper output) { _frame = frame; _out = output; }

    private static readonly (byte, byte, byte) Bg = WindowScene.Background;

    /// <summary>
    /// World points, chosen from squares one unit wide (half width 0.5). Turned 45 degrees, a
    /// square reaches 0.707 along the axis, so 0.62 is green, while (0.42, 0.42) lies outside
    /// because 0.84 exceeds 0.707. Turned 60 degrees about the vertical, the half width shrinks to
    /// 0.5 * cos 60 = 0.25, so 0.2 is inside and 0.32 outside. Yellow spans -3.5..-2.5 and magenta
    /// -3..-2, so they overlap at -2.75 and only magenta is left at -2.2. Moving a sprite in
    /// WindowScene means moving its points here.
    /// </summary>
    public static TheoryData<string, double, double, (byte, byte, byte)> Points => new()
    {
        { "a plain sprite, middle", -3, WindowScene.TopRow, WindowScene.Red },
        { "a plain sprite, near its corner", -3 + 0.42, WindowScene.TopRow + 0.42, WindowScene.Red },
        { "just beside a plain sprite", -3 + 0.6, WindowScene.TopRow, Bg },
        { "a sprite rotated 45 degrees, middle", -1.5, WindowScene.TopRow, WindowScene.Green },
        { "a rotated sprite along its diagonal, past an upright square's edge", -1.5 + 0.62, WindowScene.TopRow, WindowScene.Green },
        { "where an upright square's corner would be", -1.5 + 0.42, WindowScene.TopRow + 0.42, Bg },
        { "left of a card turned 90 degrees about the vertical axis (edge-on)", -0.04, WindowScene.TopRow, Bg },
        { "right of the edge-on card", 0.04, WindowScene.TopRow, Bg },
        { "a card turned 60 degrees, inside its projected half width", 1.5 + 0.2, WindowScene.TopRow, WindowScene.Blue },
        { "a card turned 60 degrees, past its projected half width", 1.5 + 0.32, WindowScene.TopRow, Bg },
        { "the top half of a red-over-blue picture", 3, WindowScene.TopRow + 0.25, WindowScene.Red },
        { "the bottom half of a red-over-blue picture", 3, WindowScene.TopRow - 0.25, WindowScene.Blue },
        { "overlap: a higher sorting layer beats a higher order", -2.75, 0, WindowScene.Yellow },
        { "the lower-layer sprite where nothing covers it", -2.2, 0, WindowScene.Magenta },
        { "overlap: inside one layer the higher order wins over later listing", -0.75, 0, WindowScene.Cyan },
        { "the lower-order sprite where nothing covers it", -0.2, 0, WindowScene.Orange },
        { "the camera's background", 4.5, 2.5, Bg },
    };

    [WindowTheory]
    [MemberData(nameof(Points))]
    public void Each_point_shows_the_colour_the_scene_puts_there(string what, double wx, double wy, (byte r, byte g, byte b) expected)
    {
        // For example (-3, 1.4) becomes pixel (480 - 300, 270 - 140) = (180, 130).
        var (x, y) = WindowScene.Px(wx, wy);
        var p = _frame.Picture[x, y];
        const int tolerance = 6;
        bool near = Math.Abs(p.r - expected.r) <= tolerance && Math.Abs(p.g - expected.g) <= tolerance && Math.Abs(p.b - expected.b) <= tolerance;
        Assert.True(near, $"{what}: pixel ({x}, {y}) is ({p.r}, {p.g}, {p.b}), expected {expected}");
    }

    /// <summary>
    /// Words, alignments and positions repeat the two labels in WindowScene.SceneJson, as does the
    /// size 40 used below; change them together.
    /// </summary>
    [WindowTheory]
    [InlineData("Postcard", TextAlignment.Left, -3.8, -1.6)]
    [InlineData("Menu", TextAlignment.Center, -2.5, -2.2)]
    public void Text_lies_on_its_baseline_inside_the_box_its_alignment_gives(string text, TextAlignment alignment, double wx, double wy)
    {
        var font = new FontAsset { FilePath = Path.Combine(VirtualScreen.RepoRoot, "content", "Fonts", "DejaVuSans.ttf") };
        float width = FontLibrary.Measure(font, 40, text).X, ascent = TextMetrics.Ascent(font, 40);
        var (anchor, baseline) = WindowScene.Px(wx, wy);
        // The label's position is its left edge or its centre, depending on the alignment, and its
        // y is the baseline rather than the top of the letters.
        int left = alignment == TextAlignment.Center ? (int)MathF.Round(anchor - width / 2) : anchor;

        // Dark pixels on the white panel, in the band of this label's line only.
        var (panelLeft, panelTop) = WindowScene.Px(WindowScene.PanelX - WindowScene.PanelW / 2, WindowScene.PanelY + WindowScene.PanelH / 2);
        var (panelRight, panelBottom) = WindowScene.Px(WindowScene.PanelX + WindowScene.PanelW / 2, WindowScene.PanelY - WindowScene.PanelH / 2);
        // The band runs from 1.6 ascents above the baseline to 0.4 below, so the other label on
        // the same panel does not stretch the measured box. Staying 2 pixels inside the panel
        // keeps out the dark background, which would count as ink.
        int bandTop = Math.Max(panelTop + 2, baseline - (int)(ascent * 1.6f)), bandBottom = Math.Min(panelBottom - 2, baseline + (int)(ascent * 0.4f));
        // The extremes start reversed so that the first dark pixel sets all four. With no dark
        // pixel they stay meaningless, which is why the count is asserted before the ranges.
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1, dark = 0;
        var pic = _frame.Picture;
        for (int y = bandTop; y < bandBottom; y++)
            for (int x = panelLeft + 2; x < panelRight - 2; x++)
            {
                if (pic.Luma(x, y) >= 100) continue;
                dark++;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        _out.WriteLine($"'{text}': {dark} dark pixels in x {minX}..{maxX}, y {minY}..{maxY}; expected x {left}..{left + width:F0}, baseline {baseline}, ascent {ascent}");

        Assert.True(dark > 150, $"'{text}' left only {dark} dark pixels on the panel");
        // Ink need not fill the measured width, since letters carry some blank space at their
        // sides; hence the wider allowance inwards (6 and 8 pixels) than outwards (1).
        Assert.InRange(minX, left - 1, left + 6);
        Assert.InRange(maxX, left + width - 8, left + width + 1);
        Assert.InRange(maxY, baseline - 2, baseline + 1);           // no descenders: the letters stand on the baseline
        // Pixel y grows downwards, so the highest ink must lie between 0.6 of an ascent and a full
        // ascent, plus 2 pixels, above the baseline.
        Assert.InRange(minY, baseline - ascent - 2, baseline - ascent * 0.6f);
    }

    public static TheoryData<string, double, int, int, int> BlurCases()
    {
        var d = new TheoryData<string, double, int, int, int>();
        // The last two values bound the gradient's width in columns: 5 to 14 for the full-size
        // blur, 18 to 50 for the one blurred at a quarter size, where each small pixel covers four
        // columns.
        foreach (var (name, y, ds) in WindowScene.Blurs)
            d.Add(name, y, ds, ds == 1 ? 5 : 18, ds == 1 ? 14 : 50);
        return d;
    }

    [WindowTheory]
    [MemberData(nameof(BlurCases))]
    public void A_sharp_edge_blurs_into_a_gradient_that_keeps_its_brightness(string name, double wy, int downsample, int minRamp, int maxRamp)
    {
        // The blur camera sees a white stripe over columns 50..99 of the 200-pixel-wide picture, black elsewhere.
        var (x0, row) = WindowScene.Px(WindowScene.BlurX - WindowScene.BlurWidthUnits / 2, wy);
        var luma = new int[200];
        for (int c = 0; c < luma.Length; c++) luma[c] = _frame.Picture.Luma(x0 + c, row);
        _out.WriteLine($"{name} (1/{downsample}): " + string.Join(" ", luma));

        Assert.True(luma[5] <= 12, $"{name}: far left of the stripe should stay black, is {luma[5]}");
        Assert.True(luma[150] <= 12, $"{name}: far right of the stripe should stay black, is {luma[150]} (a mirrored picture?)");
        Assert.True(luma[75] >= 200, $"{name}: the middle of the stripe should stay near white, is {luma[75]}");
        // Covers the edge at column 50 and stops before the middle of the stripe at 75; a dip of
        // up to 3 levels passes as rounding.
        for (int c = 10; c < 70; c++)
            Assert.True(luma[c + 1] >= luma[c] - 3, $"{name}: the rising edge should only rise, but column {c + 1} ({luma[c + 1]}) < column {c} ({luma[c]})");
        // Counts levels between about 10% and 90% of white. The first 100 columns hold the whole
        // rising edge and also the brighter half of the falling one, so the limits allow for both.
        int ramp = luma.Take(100).Count(v => v is >= 26 and <= 229);
        Assert.InRange(ramp, minRamp, maxRamp);
        // Weights summing to exactly one keep the total light of the stripe (50 columns of white).
        double light = luma.Sum(v => v / 255.0);
        Assert.InRange(light, 49, 51);
    }

    [WindowFact]
    public void A_test_run_leaves_the_players_display_settings_alone()
    {
        // Reading the picture forces the run; without this line the data folder could be empty
        // merely because nothing had started yet.
        _ = _frame.Picture;
        var written = Directory.GetFiles(_frame.Scene.DataHome, "*", SearchOption.AllDirectories);
        Assert.Empty(written);
    }
}

/// <summary>The window as a player handles it: keys, resizing, full screen, through a real X server.</summary>
public class WindowControlTests
{
    /// <summary>Starts the program in the background, waits until it has drawn a frame and its window
    /// shows, runs <paramref name="actions"/> against the window ($id), then waits for the program.</summary>
    private static string Script(string log, string programArgs, string actions, bool windowManager = false) => $"""
        if {(windowManager ? "true" : "false")}; then
          openbox >/dev/null 2>&1 &
          for i in $(seq 1 200); do xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q window && break; sleep 0.05; done
        fi
        {VirtualScreen.App} {programArgs} > '{log}' 2>&1 &
        pid=$!
        id=''
        for i in $(seq 1 600); do
          kill -0 $pid 2>/dev/null || break
          if grep -q 'First frame drawn' '{log}'; then
            id=$(xdotool search --onlyvisible --name '{WindowScene.Title}' 2>/dev/null | head -n 1)
            [ -n "$id" ] && break
          fi
          sleep 0.05
        done
        if [ -z "$id" ]; then echo 'no window appeared'; cat '{log}'; kill $pid 2>/dev/null; exit 4; fi
        {actions}
        wait $pid
        rc=$?
        cat '{log}'
        exit $rc
        """;

    /// <summary>
    /// The key goes to whichever window has focus, so focus is set first and waited for. Holding it
    /// for 0.2 seconds leaves time for frames to pass while it is down. $id is set by Script.
    /// </summary>
    private static string Key(string key) => $"xdotool windowfocus --sync \"$id\" keydown {key}; sleep 0.2; xdotool keyup {key}";

    [WindowFact("xdotool")]
    public void Escape_closes_the_sample_scene()
    {
        using var scene = new WindowScene();
        // Presses up to 30 times, so the test does not hang on a single press, and stops once the
        // process is gone (kill -0 only asks whether it lives). Exit code 3 means it stayed open,
        // 4 that no window appeared.
        var actions = $"""
            for i in $(seq 1 30); do
              kill -0 $pid 2>/dev/null || break
              {Key("Escape")}
              sleep 0.3
            done
            if kill -0 $pid 2>/dev/null; then echo 'still open after Escape'; cat "{Path.Combine(scene.Root, "app.log")}"; kill $pid; exit 3; fi
            """;
        var run = VirtualScreen.Run(Script(Path.Combine(scene.Root, "app.log"), $"--content '{scene.Root}' --scene SampleScene --size 320x180", actions), scene.DataHome, TimeSpan.FromSeconds(90));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
    }

    /// <summary>
    /// The flag starts openbox for the full-screen case. The 1920x1080 expected there is the size
    /// of the virtual screen set in VirtualScreen.Run, so the two must agree.
    /// </summary>
    public static TheoryData<string, string, bool, int, int> Changes => new()
    {
        // The frame is captured a few frames after the window system has answered the change.
        { "the player drags the window to a new size and shape", "xdotool windowsize \"$id\" 480 360", false, 480, 360 },
        { "F11 switches to full screen at the monitor's size", Key("F11"), true, 1920, 1080 },
    };

    [WindowTheory("xdotool", "openbox")]
    [MemberData(nameof(Changes))]
    public void The_picture_follows_the_window_size_and_keeps_the_view(string what, string action, bool windowManager, int width, int height)
    {
        using var scene = new WindowScene();
        var png = Path.Combine(scene.Root, "changed.png");
        // The starting size, 320x180, differs from both expected sizes, so a frame taken without
        // the change fails the size check below.
        var run = VirtualScreen.Run(Script(Path.Combine(scene.Root, "app.log"), $"--content '{scene.Root}' --scene Frame --size 320x180 --capture '{png}' --capture-after-frames 10 --capture-after-resize", action, windowManager),
            scene.DataHome, TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0 && File.Exists(png), $"{what}: exit code {run.ExitCode}:\n{run.Output}");
        var pic = TestPng.Read(png);
        Assert.Equal((width, height), (pic.Width, pic.Height));
        // The camera keeps the height of its view at any size and shape: the red square's middle scales with the height.
        double scale = height / (double)WindowScene.Height;
        var (x, y) = WindowScene.Px(-3, WindowScene.TopRow);
        // Offsets from the centre are scaled by height alone, then moved to the new centre. At
        // 480x360 the scale is 2/3 and pixel (180, 130) goes to about (40, 86); at 1920x1080 it is
        // 2, giving (360, 260).
        var p = pic[(int)((x - WindowScene.Width / 2.0) * scale + width / 2.0), (int)((y - WindowScene.Height / 2.0) * scale + height / 2.0)];
        Assert.True(p.r > 240 && p.g < 16 && p.b < 16, $"{what}: the red square's middle shows ({p.r}, {p.g}, {p.b})");
    }
}
