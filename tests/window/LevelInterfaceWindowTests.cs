using System.Numerics;
using Xunit.Abstractions;

namespace Engine.Tests.Window;

/// <summary>
/// The level's interface half-way through a short day, drawn by the real program: the sample scene
/// hands the level 300 coins (first star at 200, second at 500) and a coffee and a pancake, and its
/// day lasts 8 s, so at 4 s the clock is at half. Where each piece is on the screen comes from the
/// same scene laid out in a headless host; what it looks like is compared with the sprites.
/// </summary>
public sealed class LevelInterfaceFrame
{
    public const int Width = 1920, Height = 1080;
    public const string Scene = "DayInterfaceSample";
    /// <summary>Half of the sample's eight-second day.</summary>
    public const double CaptureSeconds = 4;

    private const string Wide = "Level/InterfacePanel/WideInterface/";
    public const string Fill = Wide + "MoneyBar/Track/Fill";
    public const string Clock = Wide + "TopPanel/TimeBG";
    public const string Hand = Wide + "TopPanel/TimeBG/Arrow";
    public const string Slots = "Level/Inventory/InventoryPanel/";

    private readonly Lazy<Picture> _capture;
    private readonly Lazy<Layout> _layout;

    public static string Content => VirtualScreen.GameContent;

    /// <summary>Screen boxes (pixels, y up) and the money bar's scale, as the scene lays them out.</summary>
    public sealed record Layout(Dictionary<string, Rect> Boxes, Rect HandLocal, int MaxMoney, float BarWidth, int StartMoney);

    public LevelInterfaceFrame()
    {
        _capture = new Lazy<Picture>(() => VirtualScreen.CaptureGame(
            $"--scene {Scene} --capture-scene {Scene} --capture-after-seconds {CaptureSeconds}",
            Scene, "window-test-level-interface.png").Frame);
        _layout = new Lazy<Layout>(ReadLayout);
    }

    private static Layout ReadLayout()
    {
        var removable = game.Inventory.IsRemovable;
        // Whatever the level saves as it runs lands here, never in a real player's folder.
        var data = Path.Combine(Path.GetTempPath(), "pd-levelui-data-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(data);
        game.PersistentData.RootOverride = data;
        try
        {
            // A few frames: the bar places its stars, the sample hands over the goods and the slot row lays them out.
            return VirtualScreen.ReadGameScene(Scene, rt =>
            {
                SceneObject Find(string path) => rt.ActiveScene.Find(path) ?? throw new InvalidOperationException($"{Scene} has no {path}");
                var boxes = new Dictionary<string, Rect>();
                foreach (var path in new[] { Fill, Fill + "/Star1", Fill + "/Star2", Fill + "/Star3", Clock, Slots + "Slot1/Icon", Slots + "Slot2/Icon" })
                    boxes[path] = RectTransformUtility.ScreenRect(Find(path).RectTransform!);
                var bar = Find(Wide + "MoneyBar").GetComponent<game.MoneyBar>()!;
                var sample = Find("Sample").GetComponent<game.LevelInterfaceSample>()!;
                return new Layout(boxes, Find(Hand).RectTransform!.rect, bar.MaxMoney, bar.BarMaxSize, sample.StartMoney);
            }, frames: 10);
        }
        finally
        {
            game.Inventory.IsRemovable = removable;
            game.PersistentData.RootOverride = null;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    public Picture Picture => _capture.Value;
    public Layout Places => _layout.Value;

    /// <summary>The captured pixel at screen point (x, y), y up.</summary>
    public (byte r, byte g, byte b, byte a) At(float x, float y) =>
        Picture[Math.Clamp((int)MathF.Floor(x), 0, Width - 1), Math.Clamp(Height - 1 - (int)MathF.Floor(y), 0, Height - 1)];

    public static Picture Sprite(string path) => TestPng.Read(Path.Combine(Content, "Generated", "Sprites", path + ".png"));
}

public class LevelInterfaceWindowTests : IClassFixture<LevelInterfaceFrame>
{
    private readonly LevelInterfaceFrame _frame;
    private readonly ITestOutputHelper _out;

    public LevelInterfaceWindowTests(LevelInterfaceFrame frame, ITestOutputHelper output) { _frame = frame; _out = output; }

    private static int Distance((byte r, byte g, byte b, byte a) p, (int r, int g, int b) c) =>
        Math.Abs(p.r - c.r) + Math.Abs(p.g - c.g) + Math.Abs(p.b - c.b);

    private static (int r, int g, int b) Rgb((byte r, byte g, byte b, byte a) p) => (p.r, p.g, p.b);

    private static string Show((byte r, byte g, byte b, byte a) p) => $"({p.r}, {p.g}, {p.b})";

    /// <summary>Whether the sprite is solid around (u, v) (0..1, v up), so filtering at its edges
    /// and what is behind it play no part in the colour there.</summary>
    private static bool Solid(Picture sprite, float u, float v)
    {
        int sx = (int)(u * sprite.Width), sy = (int)((1 - v) * sprite.Height);
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int x = sx + dx, y = sy + dy;
                if (x < 0 || y < 0 || x >= sprite.Width || y >= sprite.Height || sprite[x, y].a < 255) return false;
            }
        return true;
    }

    private static (byte r, byte g, byte b, byte a) SpriteAt(Picture sprite, float u, float v) =>
        sprite[Math.Clamp((int)(u * sprite.Width), 0, sprite.Width - 1), Math.Clamp((int)((1 - v) * sprite.Height), 0, sprite.Height - 1)];

    /// <summary>The share of the sprite's solid sample points that the capture shows in the sprite's
    /// colour, the sprite drawn over <paramref name="box"/>.</summary>
    private double Likeness(Rect box, Picture sprite)
    {
        int n = 0, same = 0;
        // Every fourth pixel of the sprite, at its centre, so rounding cannot move a point onto a neighbour.
        for (int sy = 2; sy < sprite.Height; sy += 4)
            for (int sx = 2; sx < sprite.Width; sx += 4)
            {
                float u = (sx + 0.5f) / sprite.Width, v = 1 - (sy + 0.5f) / sprite.Height;
                if (!Solid(sprite, u, v)) continue;
                n++;
                if (Distance(_frame.At(box.x + u * box.width, box.y + v * box.height), Rgb(sprite[sx, sy])) <= 60) same++;
            }
        return n == 0 ? 0 : (double)same / n;
    }

    // ---- money bar -------------------------------------------------------------------------------

    /// <summary>Points along the middle of the bar, away from the star markers: the fill must cover the
    /// way to the money given and stop there, past the first star and short of the second.</summary>
    [WindowTheory]
    [InlineData("just inside the bar's left end", "left", 20, true)]
    [InlineData("just past the first star", "Star1", 32, true)]
    [InlineData("just short of the money given", "money", -14, true)]
    [InlineData("just beyond the money given", "money", 14, false)]
    [InlineData("just short of the second star", "Star2", -32, false)]
    [InlineData("just past the second star", "Star2", 32, false)]
    [InlineData("just short of the third star", "Star3", -32, false)]
    public void The_money_bar_is_filled_up_to_the_money_given(string what, string from, int offset, bool filled)
    {
        var places = _frame.Places;
        var bar = places.Boxes[LevelInterfaceFrame.Fill];
        float x0 = from switch
        {
            "left" => bar.xMin,
            "money" => bar.xMin + places.BarWidth * places.StartMoney / places.MaxMoney,
            _ => places.Boxes[LevelInterfaceFrame.Fill + "/" + from].center.X,
        };
        var fill = Rgb(SpriteAt(LevelInterfaceFrame.Sprite("UI/money_bar_fill"), 0.5f, 0.5f));
        var empty = Rgb(SpriteAt(LevelInterfaceFrame.Sprite("UI/money_bar_bg"), 0.5f, 0.5f));
        // Three rows about the middle, so one stray pixel does not decide.
        int looksFilled = 0;
        for (int dy = -4; dy <= 4; dy += 4)
        {
            var p = _frame.At(x0 + offset, bar.center.Y + dy);
            _out.WriteLine($"{what}: ({x0 + offset:F0}, {bar.center.Y + dy:F0}) is {Show(p)}; fill {fill}, empty {empty}");
            Assert.True(Math.Min(Distance(p, fill), Distance(p, empty)) <= 60, $"{what}: {Show(p)} is neither the bar's fill {fill} nor its empty track {empty}");
            if (Distance(p, fill) < Distance(p, empty)) looksFilled++;
        }
        Assert.Equal(filled ? 3 : 0, looksFilled);
    }

    /// <summary>The gold star replaces the grey one once the shown money has passed the marker. The
    /// grey star lets a little of what is behind it through, the bar's fill or its empty track.</summary>
    [WindowTheory]
    [InlineData("Star1", true)]
    [InlineData("Star2", false)]
    [InlineData("Star3", false)]
    public void Only_the_star_the_money_passed_shows_its_reached_look(string star, bool reached)
    {
        var box = _frame.Places.Boxes[LevelInterfaceFrame.Fill + "/" + star];
        var c = box.center;
        var goldSprite = LevelInterfaceFrame.Sprite("UI/star_marker_reached");
        var greySprite = LevelInterfaceFrame.Sprite("UI/star_marker");
        var behind = new[] { "UI/money_bar_fill", "UI/money_bar_bg" }.Select(b => SpriteAt(LevelInterfaceFrame.Sprite(b), 0.5f, 0.5f)).ToArray();
        // The gold star is drawn 56 pixels wide, the grey one as wide as the 48-pixel marker, both centred on it.
        const float goldSize = 56, greySize = 48;
        // Points of the star's body, clear of its outline; half a pixel off the marker's centre, which
        // falls on pixel edges.
        foreach (float dy in new[] { -4.5f, 0.5f, 4.5f })
            foreach (float dx in new[] { -4.5f, 0.5f, 4.5f })
            {
                var p = _frame.At(c.X + dx, c.Y + dy);
                var gold = Rgb(SpriteAt(goldSprite, 0.5f + dx / goldSize, 0.5f + dy / goldSize));
                var grey = SpriteAt(greySprite, 0.5f + dx / greySize, 0.5f + dy / greySize);
                int toGold = Distance(p, gold), toGrey = behind.Min(under => Distance(p, Over(grey, under)));
                Assert.True(Math.Min(toGold, toGrey) <= 60, $"{star}: ({c.X + dx:F0}, {c.Y + dy:F0}) in the marker is {Show(p)}, neither the gold star's {gold} nor the grey one's");
                Assert.True(reached == toGold < toGrey,
                    $"{star}: ({c.X + dx:F0}, {c.Y + dy:F0}) in the marker is {Show(p)}, {(reached ? "not" : "yet")} the reached look's {gold}");
            }
    }

    /// <summary>A picture's pixel drawn over an opaque colour.</summary>
    private static (int r, int g, int b) Over((byte r, byte g, byte b, byte a) top, (byte r, byte g, byte b, byte a) under)
    {
        int a = top.a;
        return ((top.r * a + under.r * (255 - a)) / 255, (top.g * a + under.g * (255 - a)) / 255, (top.b * a + under.b * (255 - a)) / 255);
    }

    // ---- inventory -------------------------------------------------------------------------------

    [WindowTheory]
    [InlineData("Slot1", "Items/1_coffee", "Items/4_pancake")]
    [InlineData("Slot2", "Items/4_pancake", "Items/1_coffee")]
    public void Each_of_the_first_two_slots_shows_its_good(string slot, string good, string otherGood)
    {
        var box = _frame.Places.Boxes[LevelInterfaceFrame.Slots + slot + "/Icon"];
        double own = Likeness(box, LevelInterfaceFrame.Sprite(good));
        double other = Likeness(box, LevelInterfaceFrame.Sprite(otherGood));
        _out.WriteLine($"{slot} at {box}: {own:P0} like {good}, {other:P0} like {otherGood}");
        Assert.True(own > 0.85, $"{slot} at {box} does not show {good}: only {own:P0} of its points match");
        Assert.True(other < own - 0.2, $"{slot} looks as much like {otherGood} ({other:P0}) as like {good} ({own:P0})");
    }

    // ---- clock -----------------------------------------------------------------------------------

    /// <summary>The grey face is the time gone and the face in colour the time left: at half the
    /// day, the side after twelve (clockwise) is grey and the other side in colour. Angles are
    /// clockwise from twelve, kept well away from twelve and six, where the halves meet.</summary>
    [WindowTheory]
    [InlineData("the three o'clock side, time gone", 30, 150, false)]
    [InlineData("the nine o'clock side, time left", 210, 330, true)]
    public void The_clock_face_is_coloured_for_the_half_day_left(string what, int fromAngle, int toAngle, bool coloured)
    {
        var box = _frame.Places.Boxes[LevelInterfaceFrame.Clock];
        var face = LevelInterfaceFrame.Sprite("UI/clock_bg");
        var tint = (r: 0x8E, g: 0x82, b: 0x7C);
        int n = 0, asColoured = 0, asGrey = 0;
        for (int angle = fromAngle; angle <= toAngle; angle += 10)
            for (float k = 0.35f; k <= 0.71f; k += 0.12f)
            {
                float a = angle * MathF.PI / 180, dx = k * MathF.Sin(a), dy = k * MathF.Cos(a);
                float u = 0.5f + dx / 2, v = 0.5f + dy / 2;
                if (!Solid(face, u, v)) continue;
                var s = SpriteAt(face, u, v);
                var colour = Rgb(s);
                var grey = (s.r * tint.r / 255, s.g * tint.g / 255, s.b * tint.b / 255);
                // Dark marks look alike either way and tell nothing.
                if (Distance(((byte)colour.Item1, (byte)colour.Item2, (byte)colour.Item3, 255), grey) < 45) continue;
                var p = _frame.At(box.center.X + dx * box.width / 2, box.center.Y + dy * box.height / 2);
                n++;
                if (Distance(p, colour) <= 40) asColoured++;
                else if (Distance(p, grey) <= 40) asGrey++;
            }
        _out.WriteLine($"{what}: {asColoured} coloured, {asGrey} grey of {n}");
        Assert.True(n >= 20, $"{what}: too few points of the face to judge ({n})");
        // Every point must read as the right half; a stray one or two (a filtered mark) may read as neither.
        Assert.Equal(0, coloured ? asGrey : asColoured);
        Assert.True((coloured ? asColoured : asGrey) >= n * 0.9, $"{what}: only {(coloured ? asColoured : asGrey)} of {n} points show the face {(coloured ? "in colour" : "in grey")}");
    }

    /// <summary>At half the day the hand has turned half a turn from twelve: its picture lies along
    /// the way down from the centre, and nothing like it along the way up.</summary>
    [WindowTheory]
    [InlineData("down", 180, true)]
    [InlineData("up", 0, false)]
    [InlineData("to three", 90, false)]
    public void The_clock_hand_points_down(string direction, int turn, bool there)
    {
        var places = _frame.Places;
        var centre = places.Boxes[LevelInterfaceFrame.Clock].center;
        var hand = places.HandLocal;
        var sprite = LevelInterfaceFrame.Sprite("UI/clock_hand");
        float a = turn * MathF.PI / 180, cos = MathF.Cos(a), sin = MathF.Sin(a);
        int n = 0, same = 0;
        for (int sy = 1; sy < sprite.Height; sy += 2)
            for (int sx = 1; sx < sprite.Width; sx += 2)
            {
                float u = (sx + 0.5f) / sprite.Width, v = 1 - (sy + 0.5f) / sprite.Height;
                float lx = hand.xMin + u * hand.width, ly = hand.yMin + v * hand.height;
                // Near the pivot every direction draws the same hub.
                if (MathF.Abs(ly) < 16 || !Solid(sprite, u, v)) continue;
                // Turned clockwise by the angle, about the clock's centre (screen y up).
                float x = centre.X + lx * cos + ly * sin, y = centre.Y - lx * sin + ly * cos;
                n++;
                if (Distance(_frame.At(x, y), Rgb(SpriteAt(sprite, u, v))) <= 60) same++;
            }
        double share = n == 0 ? 0 : (double)same / n;
        _out.WriteLine($"hand {direction}: {share:P0} of {n} points");
        Assert.True(n >= 10, $"too few points of the hand to judge ({n})");
        if (there) Assert.True(share > 0.8, $"the clock hand is not drawn pointing {direction}: {share:P0} of its points match");
        else Assert.True(share < 0.5, $"the clock hand seems to point {direction} too: {share:P0} of its points match");
    }
}
