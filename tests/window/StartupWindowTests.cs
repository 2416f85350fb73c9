using System.Globalization;
using System.Text.RegularExpressions;
using game;
using Xunit.Abstractions;

namespace Engine.Tests.Window;

/// <summary>
/// The real program on the game's own content, started as a player starts it (no first scene named):
/// the studio logo, the loading scene, the main menu. Each run gets a data folder of its own, so no
/// profile or setting of this machine reaches the game and the game writes nothing outside it.
/// Captures are taken at 1920x1080, the interface's reference size, where one canvas unit is one pixel.
/// </summary>
public class StartupWindowTests
{
    private const int Width = 1920, Height = 1080;
    private const string Title = "Postcard Days";

    private readonly ITestOutputHelper _out;

    public StartupWindowTests(ITestOutputHelper output) => _out = output;

    private static string Content => VirtualScreen.GameContent;

    private static Picture Sprite(string path) => TestPng.Read(Path.Combine(Content, "Generated", "Sprites", path + ".png"));

    /// <summary>A throw-away folder for one run: its data folder, its log, its capture.</summary>
    private sealed class RunFolder : IDisposable
    {
        public string Root { get; } = Path.Combine(Path.GetTempPath(), "pd-startup-" + Guid.NewGuid().ToString("N")[..10]);
        public string DataHome => Path.Combine(Root, "data-home");

        public RunFolder() => Directory.CreateDirectory(DataHome);

        public void Dispose()
        {
            try { Directory.Delete(Root, true); } catch (IOException) { }
        }
    }

    /// <summary>The first frame drawn <paramref name="seconds"/> of game time after <paramref name="scene"/> loaded.
    /// The window size is given, so the game's window fitting stays out of the picture.</summary>
    private static Picture Capture(string scene, double seconds)
    {
        var after = seconds.ToString(CultureInfo.InvariantCulture);
        return VirtualScreen.CaptureGame($"--capture-scene {scene} --capture-after-seconds {after}",
            $"{scene} at {after} s", $"window-test-startup-{scene}-{after}s.png").Frame;
    }

    /// <summary>The colour a sprite pixel shows at full strength over an opaque background.</summary>
    private static (double r, double g, double b) Over((byte r, byte g, byte b, byte a) p, (double r, double g, double b) under)
    {
        double a = p.a / 255.0;
        return (p.r * a + under.r * (1 - a), p.g * a + under.g * (1 - a), p.b * a + under.b * (1 - a));
    }

    /// <summary>True where the 3x3 block around (x, y) is one colour: there the picture's filtering and
    /// any half-pixel placement cannot change what the screen shows.</summary>
    private static bool Flat(Picture p, int x, int y, int tolerance = 3)
    {
        if (x < 1 || y < 1 || x >= p.Width - 1 || y >= p.Height - 1) return false;
        var c = p[x, y];
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                var n = p[x + dx, y + dy];
                if (Math.Abs(n.r - c.r) > tolerance || Math.Abs(n.g - c.g) > tolerance || Math.Abs(n.b - c.b) > tolerance || Math.Abs(n.a - c.a) > tolerance)
                    return false;
            }
        return true;
    }

    private static (double r, double g, double b) Colour((byte r, byte g, byte b, byte a) p) => (p.r, p.g, p.b);

    private static bool Near((byte r, byte g, byte b, byte a) p, (double r, double g, double b) c, double tolerance = 6) =>
        Math.Abs(p.r - c.r) <= tolerance && Math.Abs(p.g - c.g) <= tolerance && Math.Abs(p.b - c.b) <= tolerance;

    private static string Show((byte r, byte g, byte b, byte a) p) => $"({p.r}, {p.g}, {p.b})";
    private static string Show((double r, double g, double b) c) => FormattableString.Invariant($"({c.r:F0}, {c.g:F0}, {c.b:F0})");

    // ---- the studio logo -----------------------------------------------------------------------

    /// <summary>
    /// The logo fades in over its first second and then stands. Over the white background a logo at
    /// strength s shows 255 - s * (255 - c) for its colour c at full strength; s is read from the
    /// logo's dark parts and must then explain every flat point of the logo, so a wrong picture, a
    /// misplaced one or a fade that is uneven across the logo all fail.
    /// </summary>
    [WindowTheory]
    [InlineData("half-way through its fade-in", 0.5, 0.45, 0.95)]
    [InlineData("standing, after the fade-in", 2.0, 0.98, 1.02)]
    public void The_studio_logo_shows_at_the_middle_of_the_screen_over_white_at_the_strength_of_its_fade(string when, double seconds, double minStrength, double maxStrength)
    {
        var logo = Sprite("Logos/studio_logo");
        var frame = Capture("LogoScene", seconds);
        Assert.Equal((Width, Height), (frame.Width, frame.Height));
        // The logo keeps its own size (one canvas unit per pixel here) and is centred.
        int left = (Width - logo.Width) / 2, top = (Height - logo.Height) / 2;
        var white = (255.0, 255.0, 255.0);

        var points = new List<(int u, int v, (double r, double g, double b) full)>();
        var strengths = new List<double>();
        for (int v = 2; v < logo.Height - 2; v += 4)
            for (int u = 2; u < logo.Width - 2; u += 4)
            {
                if (!Flat(logo, u, v)) continue;
                var full = Over(logo[u, v], white);
                points.Add((u, v, full));
                var p = frame[left + u, top + v];
                // Only channels well away from white tell the strength apart from rounding.
                foreach (var (shown, depth) in new[] { (p.r, 255 - full.r), (p.g, 255 - full.g), (p.b, 255 - full.b) })
                    if (depth >= 80) strengths.Add((255 - shown) / depth);
            }
        Assert.True(strengths.Count >= 500, $"the logo picture has only {strengths.Count} dark samples: is it the logo?");
        strengths.Sort();
        double strength = strengths[strengths.Count / 2];
        _out.WriteLine(FormattableString.Invariant($"{when}: strength {strength:F3} from {strengths.Count} samples, {points.Count} flat points"));
        Assert.InRange(strength, minStrength, maxStrength);

        var wrong = new List<string>();
        foreach (var (u, v, full) in points)
        {
            var expected = (255 - strength * (255 - full.r), 255 - strength * (255 - full.g), 255 - strength * (255 - full.b));
            var p = frame[left + u, top + v];
            if (!Near(p, expected)) wrong.Add($"({left + u}, {top + v}) shows {Show(p)}, expected {Show(expected)}");
        }
        Assert.True(wrong.Count == 0, $"{when}: {wrong.Count} of {points.Count} points of the logo are off, such as\n" + string.Join("\n", wrong.Take(8)));
    }

    // ---- the loading scene ---------------------------------------------------------------------

    /// <summary>
    /// A tenth of a second into the loading scene the bar is partly or fully filled: along its middle
    /// row the fill's picture runs from the left end to one column and the bar's empty picture from
    /// there on, and the scene's background covers the rest of the screen.
    /// </summary>
    [WindowFact]
    public void The_loading_scene_shows_its_background_and_a_bar_filled_from_the_left()
    {
        var background = Sprite("Menu/loading_bg");
        var fill = Sprite("Menu/loading_bar_fill");
        var empty = Sprite("Menu/loading_bar_bg");
        var frame = Capture("LoadingScene", 0.1);
        Assert.Equal((Width, Height), (frame.Width, frame.Height));

        // Bar: 640x56, centred 380 canvas units below the middle; its pictures are of that size, so they show 1:1.
        int barLeft = Width / 2 - fill.Width / 2, barTop = Height / 2 + 380 - fill.Height / 2;
        int row = fill.Height / 2;
        // Inside the rounded ends, where both pictures are opaque.
        int from = 30, to = fill.Width - 30;
        for (int u = from; u < to; u++)
            Assert.True(fill[u, row].a == 255 && empty[u, row].a == 255, $"the bar's pictures are not opaque at column {u} of their middle row");
        int end = from;
        while (end < to && Near(frame[barLeft + end, barTop + row], Colour(fill[end, row]))) end++;
        double filled = (end - from) / (double)(to - from);
        _out.WriteLine(FormattableString.Invariant($"bar filled to column {end} of {from}..{to}: {filled:P0}"));
        Assert.True(end - from >= 8, $"the bar shows no fill: column {from} is {Show(frame[barLeft + from, barTop + row])}, the fill's colour is {Show(fill[from, row])}");
        // One column may mix both pictures where the fill ends between pixels.
        for (int u = end + 1; u < to; u++)
        {
            var p = frame[barLeft + u, barTop + row];
            Assert.True(Near(p, Colour(empty[u, row])), $"past the fill's end (column {end}) column {u} shows {Show(p)}, not the empty bar's {Show(empty[u, row])}");
        }

        // The background covers the screen at its own size, except under the caption and the bar.
        bool Covered(int x, int y) =>
            (y >= barTop - 4 && y < barTop + fill.Height + 4 && x >= barLeft - 4 && x < barLeft + fill.Width + 4) ||
            (y >= Height / 2 + 300 - 40 - 4 && y < Height / 2 + 300 + 40 + 4 && x >= Width / 2 - 400 - 4 && x < Width / 2 + 400 + 4);
        var wrong = new List<string>();
        int checkedPoints = 0;
        for (int y = 2; y < Height - 2; y += 24)
            for (int x = 2; x < Width - 2; x += 24)
            {
                if (Covered(x, y) || !Flat(background, x, y) || background[x, y].a != 255) continue;
                checkedPoints++;
                var expected = Colour(background[x, y]);
                if (!Near(frame[x, y], expected)) wrong.Add($"({x}, {y}) shows {Show(frame[x, y])}, expected {Show(expected)}");
            }
        Assert.True(checkedPoints >= 1000, $"only {checkedPoints} flat points of the background were checked");
        Assert.True(wrong.Count == 0, $"{wrong.Count} of {checkedPoints} background points are off, such as\n" + string.Join("\n", wrong.Take(8)));
    }

    // ---- skipping the logo -----------------------------------------------------------------------

    public static TheoryData<string, string> Skips => new()
    {
        { "a key", "xdotool windowfocus --sync \"$id\" keydown space; sleep 0.2; xdotool keyup space" },
        // A click shorter than a frame could fall between two reads of the mouse.
        { "a click", "xdotool mousemove --window \"$id\" 200 200 mousedown 1; sleep 0.1; xdotool mouseup 1" },
    };

    private static readonly Regex SceneLine = new(@"^Scene (\S+) at ([0-9.]+) s$", RegexOptions.Multiline);

    /// <summary>
    /// The whole start as a player sees it, window fitting included: once the logo shows, a key or a
    /// click skips it, and the game goes through the loading scene to the main menu. Left alone, the
    /// logo would stand for its full time on the game clock, so leaving it earlier proves the skip.
    /// </summary>
    [WindowTheory("xdotool")]
    [MemberData(nameof(Skips))]
    public void A_key_or_a_click_skips_the_logo_and_the_game_goes_through_loading_to_the_main_menu(string what, string action)
    {
        using var folder = new RunFolder();
        var log = Path.Combine(folder.Root, "app.log");
        var script = $"""
            {VirtualScreen.App} --game-content '{Content}' --report-scenes > '{log}' 2>&1 &
            pid=$!
            id=''
            for i in $(seq 1 600); do
              kill -0 $pid 2>/dev/null || break
              if grep -q 'First frame drawn' '{log}'; then
                id=$(xdotool search --onlyvisible --name '{Title}' 2>/dev/null | head -n 1)
                [ -n "$id" ] && break
              fi
              sleep 0.05
            done
            if [ -z "$id" ]; then echo 'no window appeared'; cat '{log}'; kill $pid 2>/dev/null; exit 4; fi
            {action}
            for i in $(seq 1 600); do
              kill -0 $pid 2>/dev/null || break
              grep -q '^Scene {SceneManager.MainMenuScene} ' '{log}' && break
              sleep 0.05
            done
            kill $pid 2>/dev/null
            wait $pid
            cat '{log}'
            """;
        var run = VirtualScreen.Run(script, folder.DataHome, TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, $"{what}: exit code {run.ExitCode}:\n{run.Output}");

        var scenes = SceneLine.Matches(run.Output).Select(m => (name: m.Groups[1].Value, at: double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();
        Assert.True(scenes.Select(s => s.name).SequenceEqual(new[] { "LogoScene", SceneManager.LoadingScene, SceneManager.MainMenuScene }),
            $"{what}: the scenes came as [{string.Join(", ", scenes.Select(s => s.name))}]:\n{run.Output}");
        double logoTime = CLogoScene.timeToHide * 2 + 4;
        Assert.True(scenes[1].at < logoTime,
            $"{what}: the logo was left at {scenes[1].at} s of game time, when it ends by itself ({logoTime} s), so {what} did not skip it:\n{run.Output}");
    }
}
