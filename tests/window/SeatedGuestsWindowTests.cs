using System.Globalization;
using System.Numerics;

namespace Engine.Tests.Window;

/// <summary>
/// The first city day in the real program: the start dialogue skipped by a tap, then the first
/// guests walk in, sit down at the table and show what they want. Two captures of the same day —
/// before anyone has come and once the order is up — are compared where the level's own objects
/// say the guests and the bubble are, so a guest drawn elsewhere or a bubble left hidden fails.
/// </summary>
public sealed class SeatedGuestsWindowTests
{
    private const int Width = 1920, Height = 1080;
    /// The skip button of the start dialogue: top right, 300 x 100, 40 and 30 pixels in from the corner.
    private const string SkipDialogue = "1@1730,1000";

    private static string Content => Path.Combine(VirtualScreen.RepoRoot, "content");

    private static Picture Capture(double seconds)
    {
        var root = Path.Combine(Path.GetTempPath(), "pd-seated-" + Guid.NewGuid().ToString("N")[..10]);
        var dataHome = Path.Combine(root, "data-home");
        Directory.CreateDirectory(dataHome);
        try
        {
            var png = Path.Combine(root, "frame.png");
            var after = seconds.ToString(CultureInfo.InvariantCulture);
            var run = VirtualScreen.Run(
                $"{VirtualScreen.App} --game-content '{Content}' --scene level_1 --size {Width}x{Height} --capture '{png}' " +
                $"--capture-scene level_1 --capture-after-seconds {after} --tap {SkipDialogue}",
                dataHome, TimeSpan.FromSeconds(180));
            Assert.True(run.ExitCode == 0 && File.Exists(png), $"No capture of level_1 at {after} s (exit code {run.ExitCode}):\n{run.Output}");
            File.Copy(png, Path.Combine(AppContext.BaseDirectory, $"window-test-level_1-{after}s.png"), overwrite: true);
            return TestPng.Read(png);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>Where the table's pieces are in the world, read from the level as it loads.</summary>
    private static Dictionary<string, Vector3> TablePoints(params string[] paths)
    {
        // The scene names the game's components; the test process has not loaded the game yet.
        _ = typeof(game.LevelController).Assembly;
        var host = new HeadlessHost(new ContentStore(Content, Path.Combine(Content, "Generated")));
        try
        {
            var rt = host.Runtime;
            rt.LoadSceneNow("level_1", rt.Content.ReadScene("level_1"));
            return paths.ToDictionary(p => p, p => (rt.ActiveScene.Find("Table/" + p) ?? throw new InvalidOperationException($"level_1 has no Table/{p}")).Transform.Position);
        }
        finally { host.Dispose(); }
    }

    /// <summary>The level's camera shows 5.4 units above and below its centre: 100 pixels a unit at 1080 rows.</summary>
    private static (int x, int y) Screen(Vector3 world) =>
        ((int)MathF.Round(Width / 2f + world.X * 100f), (int)MathF.Round(Height / 2f - world.Y * 100f));

    /// <summary>The share of pixels in the box that differ clearly between the two pictures.</summary>
    private static double Changed(Picture a, Picture b, int x0, int y0, int x1, int y1)
    {
        int n = 0, changed = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var p = a[x, y]; var q = b[x, y];
                n++;
                if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 60) changed++;
            }
        return n == 0 ? 0 : (double)changed / n;
    }

    /// <summary>The share of pixels in the box that are a strong red, the colour of a full heart.</summary>
    private static double Red(Picture p, int cx, int cy, int half)
    {
        int n = 0, red = 0;
        for (int y = cy - half; y <= cy + half; y++)
            for (int x = cx - half; x <= cx + half; x++)
            {
                var c = p[x, y];
                n++;
                if (c.r > 170 && c.g < 110 && c.b < 120) red++;
            }
        return (double)red / n;
    }

    [WindowFact]
    public void Guests_sit_at_the_table_under_a_bubble_with_full_hearts_and_their_order()
    {
        var points = TablePoints("Clients/Guest_1", "Clients/Guest_2", "OrderBubble/Bubble/Hearts/Heart_0",
                                 "OrderBubble/Bubble/Hearts/Heart_2", "OrderBubble/Bubble/Slot_1");
        // The first guest is due 3 s into the day; by 24 s both have sat down and ordered.
        var empty = Capture(2.5);
        var seated = Capture(24);

        foreach (var seat in new[] { "Clients/Guest_1", "Clients/Guest_2" })
        {
            // A seated figure's feet are on its point; its head and shoulders show above the table top,
            // about 0.75 to 1.3 units up.
            var (x, y) = Screen(points[seat]);
            double share = Changed(empty, seated, x - 25, y - 130, x + 25, y - 75);
            Assert.True(share > 0.5, $"nobody is drawn at {seat} ({x}, {y}): {share:P0} of the box changed");
        }
        foreach (var heart in new[] { "OrderBubble/Bubble/Hearts/Heart_0", "OrderBubble/Bubble/Hearts/Heart_2" })
        {
            var (x, y) = Screen(points[heart]);
            Assert.True(Red(empty, x, y, 8) < 0.1, $"a heart shows at {heart} before any guest came");
            Assert.True(Red(seated, x, y, 8) > 0.5, $"no full heart at {heart} ({x}, {y}) while the guests wait");
        }
        var (sx, sy) = Screen(points["OrderBubble/Bubble/Slot_1"]);
        double slot = Changed(empty, seated, sx - 30, sy - 30, sx + 30, sy + 30);
        Assert.True(slot > 0.5, $"the order's first slot ({sx}, {sy}) shows nothing new: {slot:P0} changed");
    }
}
