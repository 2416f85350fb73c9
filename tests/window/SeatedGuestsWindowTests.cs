using System.Globalization;
using System.Numerics;

namespace Engine.Tests.Window;

/// <summary>
/// The first city day in the real program: the start dialogue skipped by a tap, then the first
/// guests walk in, sit down at the table and show what they want. Two captures of the same day —
/// before anyone has come and once the order is up — are compared where the level's own objects
/// say the guests and the bubble are, so a guest drawn elsewhere or a bubble left hidden fails.
/// A longer day, played by taps, shows the first guests' money on the bar.
/// </summary>
public sealed class SeatedGuestsWindowTests
{
    private const int Width = 1920, Height = 1080;
    /// The skip button of the start dialogue: top right, 300 x 100, 40 and 30 pixels in from the corner.
    private const string SkipDialogue = "1@1730,1000";

    private static string Content => VirtualScreen.GameContent;

    private static Picture Capture(double seconds, params string[] taps)
    {
        var after = seconds.ToString(CultureInfo.InvariantCulture);
        return VirtualScreen.CaptureGame(
            $"--scene level_1 --capture-scene level_1 --capture-after-seconds {after} --tap {SkipDialogue}" + string.Concat(taps.Select(t => " --tap " + t)),
            $"level_1 at {after} s", $"window-test-level_1-{after}s.png", limit: TimeSpan.FromSeconds(180)).Frame;
    }

    /// <summary>The room before anyone has come: the start dialogue skipped, nothing else tapped.</summary>
    private static readonly Lazy<Picture> Empty = new(() => Capture(2.5));

    /// <summary>Where the table's pieces are in the world, read from the level as it loads.</summary>
    private static Dictionary<string, Vector3> TablePoints(params string[] paths) =>
        VirtualScreen.ReadGameScene("level_1", rt => paths.ToDictionary(p => p, p =>
            (rt.ActiveScene.Find("Table/" + p) ?? throw new InvalidOperationException($"level_1 has no Table/{p}")).Transform.Position));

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
        var empty = Empty.Value;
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

    /// <summary>The middle of what a tap on each object hits (its tap area), and the boxes of the
    /// money bar's fill and figure, as the level lays them out when it loads.</summary>
    private static (Dictionary<string, string> taps, Rect fill, Rect figure) PlayPoints() =>
        VirtualScreen.ReadGameScene("level_1", rt =>
        {
            SceneObject Find(string path) => rt.ActiveScene.Find(path) ?? throw new InvalidOperationException($"level_1 has no {path}");
            var taps = new Dictionary<string, string>();
            foreach (var name in new[] { "CoffeeMachine", "Table" })
            {
                var obj = Find(name);
                var area = obj.GetComponent<BoxArea2D>() ?? throw new InvalidOperationException($"level_1: {name} has no tap area");
                var (x, y) = Screen(obj.Transform.Position + new Vector3(area.Offset, 0));
                // A tap is given in pixels from the bottom-left corner.
                taps[name] = FormattableString.Invariant($"{x},{Height - y}");
            }
            const string bar = "Level/InterfacePanel/WideInterface/MoneyBar/";
            return (taps, RectTransformUtility.ScreenRect(Find(bar + "Track/Fill").RectTransform!),
                          RectTransformUtility.ScreenRect(Find(bar + "MoneyText").RectTransform!));
        });

    /// <summary>
    /// A newcomer's first guests served by taps alone: the machine once for a coffee, then the table
    /// again and again (taking the order, handing the coffee over, collecting the bill; a tap with
    /// nothing to do there does nothing), and the table once more when the next guests have sat down.
    /// By then the first guests have paid: the bar has filled from its left end and the figure beside
    /// it has changed, against the room before anyone came.
    /// </summary>
    [WindowFact]
    public void Guests_served_by_taps_pay_and_the_money_bar_fills()
    {
        var (taps, fill, figure) = PlayPoints();
        string machine = taps["CoffeeMachine"], table = taps["Table"];
        var played = Capture(37.5, "2.6@" + machine, "10@" + table, "12.1@" + table, "14@" + table, "18@" + table,
                             "21.1@" + table, "24@" + table, "35.2@" + table);
        var empty = Empty.Value;

        var fillColour = Colour("UI/money_bar_fill");
        var trackColour = Colour("UI/money_bar_bg");
        // Along the middle of the bar, the first few pixels after its rounded left end.
        int row = Height - 1 - (int)fill.center.Y;
        for (int x = (int)fill.xMin + 10; x <= (int)fill.xMin + 30; x += 5)
        {
            var before = empty[x, row]; var after = played[x, row];
            Assert.True(Distance(before, trackColour) < Distance(before, fillColour), $"the money bar shows a fill at ({x}, {row}) before anything was earned: {before}");
            Assert.True(Distance(after, fillColour) < Distance(after, trackColour) && Distance(after, fillColour) <= 60,
                $"the money bar is not filled at ({x}, {row}) after the first guests paid: {after}, the fill is {fillColour}");
        }
        int top = Height - (int)figure.yMax, bottom = Height - (int)figure.yMin;
        double digits = Changed(empty, played, (int)figure.xMin, top, (int)figure.xMax, bottom);
        Assert.True(digits > 0.05, $"the money figure ({figure}) looks as it did before anything was earned: {digits:P0} of it changed");
    }

    private static (int r, int g, int b) Colour(string sprite)
    {
        var p = TestPng.Read(Path.Combine(Content, "Generated", "Sprites", sprite + ".png"));
        var c = p[p.Width / 2, p.Height / 2];
        return (c.r, c.g, c.b);
    }

    private static int Distance((byte r, byte g, byte b, byte a) p, (int r, int g, int b) c) =>
        Math.Abs(p.r - c.r) + Math.Abs(p.g - c.g) + Math.Abs(p.b - c.b);
}
