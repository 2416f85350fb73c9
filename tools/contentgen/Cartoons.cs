/*
 * Builds the story pictures as sprite definitions of one common size, each wrapping a scene method
 * in Picture, which adds the border and the clip. A scene paints back to front: sky or plain wall,
 * then ground and scenery, with the people near the end, since nothing sorts by depth. The small
 * helpers such as Sky, Ground and Person take positions in the coordinates of the full canvas, and
 * the scenes hold these as plain numbers. No state is kept between pictures; variation comes only
 * from the Rng passed in.
 */
using SkiaSharp;
using static ContentGen.Draw;

namespace ContentGen;

/// <summary>The story pictures: postcard-framed scenes with Lucy, her brother Sam and the waiter
/// Leo, drawn with the same figure routine as the level characters so the story and the levels
/// show the same people.</summary>
public static class Cartoons
{
    /// <summary>
    /// With Frame at 18 the visible part of a scene is 564 by 404, from (18, 18) to (582, 422).
    /// Most positions in the scenes are literals and do not follow a change here.
    /// </summary>
    public const int W = 600, H = 440;
    const float Frame = 18f;

    public static IEnumerable<SpriteDef> All()
    {
        var pictures = new (string Name, Action<SKCanvas, Rng> Paint)[]
        {
            ("cartoon_1_0", OpenCafe), ("cartoon_1_1", BusyDay), ("cartoon_1_2", SamHelps),
            ("cartoon_2_0", BestInTown), ("cartoon_2_1", PostcardArrives), ("cartoon_2_2", SettingOff),
        };
        // The loop variable is new on each pass, so each lambda keeps its own scene method
        // although it runs later.
        foreach (var (name, paint) in pictures)
            yield return new SpriteDef { Path = "Cartoons/" + name, W = W, H = H, Sheet = "Screens", Paint = (c, r) => Picture(c, r, paint) };
    }

    /// <summary>
    /// Looked up from Characters on each use, so a changed character look shows up in the cartoons
    /// too.
    /// </summary>
    static Look Lucy => Characters.Hero(0);
    static Look Sam => Characters.Brother(0);
    static Look Leo => Characters.Waiter(0);

    /// A white postcard border with a soft drop, the picture clipped inside it.
    static void Picture(SKCanvas c, Rng r, Action<SKCanvas, Rng> paint)
    {
        using (var card = RoundRect(4, 4, W - 8, H - 8, 14)) Shape(c, card, Style.City.Light, Style.UiOutline, highlight: false, shade: false);
        c.Save();
        using var inner = RoundRect(Frame, Frame, W - 2 * Frame, H - 2 * Frame, 8);
        // Lets scenes paint to the canvas edge and beyond without touching the border;
        // antialiasing keeps the rounded corners smooth. The outline waits until after Restore so
        // that its outer half is not clipped.
        c.ClipPath(inner, SKClipOperation.Intersect, true);
        paint(c, r);
        c.Restore();
        Stroke(c, inner, Style.Outline, Style.DetailLine);
    }

    /// <summary>
    /// The point (x, feet) is where the figure stands, whatever its scale, so people on one floor
    /// line up by their feet.
    /// </summary>
    static void Person(SKCanvas c, Look look, Pose pose, float x, float feet, float scale = 1.3f, bool mirror = false)
    {
        c.Save();
        c.Translate(x, feet);
        // The transforms act on the figure in reverse order: its foot point moves to the origin,
        // is scaled there, then moves to (x, feet). At scale 1.3 a point 10 above the feet lands
        // 13 above them. A negative x scale mirrors around the feet, so the figure turns without
        // shifting sideways.
        c.Scale(mirror ? -scale : scale, scale);
        c.Translate(-Characters.W / 2f, -Characters.FeetY);
        // Drawn in the figure's own coordinates, so it scales along, and before the figure, so it
        // lies beneath.
        FloorShadow(c, Characters.W / 2f, Characters.FeetY, 40, 9);
        new Figure(look, pose).Paint(c);
        c.Restore();
    }

    static void Sky(SKCanvas c, SKColor top, SKColor bottom)
    {
        // The gradient spans the full height, not just the part above the ground. With the ground
        // at 360 the horizon shows a colour about 82 percent of the way to the bottom one.
        using var g = SKShader.CreateLinearGradient(Pt(0, 0), Pt(0, H), [top, bottom], SKShaderTileMode.Clamp);
        using var p = new SKPaint { Shader = g };
        c.DrawRect(0, 0, W, H, p);
    }

    static void Cloud(SKCanvas c, float x, float y, float s)
    {
        // The lobes are joined into one path because the white is slightly transparent; painted
        // singly, their overlaps would show. Offsets and sizes both grow with s, and (x, y) is the
        // centre of the left lobe.
        using var p = Union(Circle(x, y, 22 * s), Circle(x + 26 * s, y - 10 * s, 28 * s), Circle(x + 56 * s, y, 22 * s), RoundRect(x - 10 * s, y, 78 * s, 18 * s, 9 * s));
        Flat(c, p, Style.White.WithAlpha(235), 0);
    }

    static void Ground(SKCanvas c, float y, SKColor col)
    {
        // Covers everything from y to the bottom, so it has to come after the sky and before
        // whatever stands on it.
        using var p = new SKPath();
        p.AddRect(new SKRect(0, y, W, H));
        Fill(c, p, col);
        Line(c, 0, y, W, y, Style.Outline, Style.DetailLine);
    }

    /// The café's front: brick, a striped awning and a big window.
    static void CafeFront(SKCanvas c, float x, float w, float ground)
    {
        var P = Style.City;
        using (var wall = RoundRect(x, 90, w, ground - 90, 6, 0)) Shape(c, wall, P.Wall);
        // Widths follow w, but heights hang on ground: the window always ends 60 above it, and
        // ground must be more than 250 for the window to have any height.
        using (var win = RoundRect(x + w * 0.12f, 190, w * 0.42f, ground - 250, 6)) Shape(c, win, Style.Lighten(P.Sky, 0.3f), highlight: false);
        using (var door = RoundRect(x + w * 0.64f, 200, w * 0.24f, ground - 200, 10, 0)) Shape(c, door, P.Wood);
        Flat(c, Circle(x + w * 0.84f, ground - 95, 5), P.Accent);
        // Each stripe is 3 wider than an eighth of the wall, so eight of them span w + 24, the
        // same as the rim. For w = 340 that is 8 * 45.5 = 364, 12 over on each side.
        float stripe = w / 8f;
        for (int i = 0; i < 8; i++)
        {
            using var s = Poly(Pt(x - 12 + i * (stripe + 3), 120), Pt(x - 12 + (i + 1) * (stripe + 3), 120), Pt(x - 12 + (i + 1) * (stripe + 3), 165), Pt(x - 12 + i * (stripe + 3), 165));
            Flat(c, s, i % 2 == 0 ? P.Primary : P.Light, 0);
        }
        using (var rim = RoundRect(x - 12, 120, w + 24, 45, 4)) Stroke(c, rim, Style.Outline, Style.WorldOutline);
        using (var sign = RoundRect(x + w * 0.2f, 96, w * 0.6f, 26, 8)) Shape(c, sign, P.Secondary, highlight: false, shade: false);
        PlainText(c, "CAFÉ", Fonts.Bold, 20, x + w * 0.5f, 116, P.Light);
    }

    static void Coins(SKCanvas c, float x, float y, int n)
    {
        for (int i = 0; i < n; i++)
            Flat(c, Ellipse(x + (i % 4) * 14, y - (i / 4) * 8, 12, 6), Style.City.Accent);
    }

    static void Card(SKCanvas c, float x, float y, float w, float h, float rot)
    {
        c.Save();
        // Turns the card around its own centre, so x and y still give its place before tilting.
        c.RotateDegrees(rot, x + w / 2, y + h / 2);
        using (var p = RoundRect(x, y, w, h, 4)) Shape(c, p, Style.White, Style.ItemOutline, highlight: false);
        Logos.Stamp(c, x + w - 30, y + 6, 24, 30);
        // The writing stops at 55 percent of the width to stay clear of the stamp: on a card 150
        // wide it ends at 82.5 and the stamp begins at 120.
        for (int i = 0; i < 3; i++) Line(c, x + 10, y + 16 + i * 12, x + w * 0.55f, y + 16 + i * 12, Style.OutlineSoft, 2);
        c.Restore();
    }

    // ---- the first cartoon: the café opens -------------------------------------------------

    static void OpenCafe(SKCanvas c, Rng r)
    {
        Sky(c, Style.City.Sky, Style.Lighten(Style.City.Sky, 0.4f));
        Cloud(c, 60 + r.Range(0, 40), 60, 1f);
        Cloud(c, 430 + r.Range(0, 40), 80, 0.8f);
        Ground(c, 360, Style.City.FloorAlt);
        CafeFront(c, 200, 340, 360);
        Person(c, Lucy, new Pose(Dir.Front, Act.Idle, 0), 120, 380);
    }

    static void BusyDay(SKCanvas c, Rng r)
    {
        var P = Style.City;
        c.DrawColor(P.Wall);
        Ground(c, 330, P.Floor);
        using (var table = RoundRect(150, 300, 300, 18, 6)) Shape(c, table, P.Wood);
        // The step of 3 spreads the picks over the guest list, 0, 3, 6 and 9 before the random
        // part. The remainder keeps the index in range for a shorter list, which must not be
        // empty.
        for (int i = 0; i < 4; i++)
            Person(c, Characters.Guests[(i * 3 + r.Int(0, 2)) % Characters.Guests.Length], new Pose(Dir.Front, Act.Idle, 0), 130 + i * 110, 350, 0.95f);
        // Lower feet, a larger scale and a later turn put Leo nearer than the guests.
        Person(c, Leo, new Pose(Dir.Side, Act.Walk, 1), 500, 420, 1.2f);
    }

    static void SamHelps(SKCanvas c, Rng r)
    {
        var P = Style.City;
        c.DrawColor(Style.Lighten(P.Secondary, 0.55f));
        // Tiles of 36 every 40 leave gaps of 4, starting at the frame's inner edge. The sixth and
        // last row ends at y = 254, above the floor at 300.
        for (float x = 18; x < W; x += 40)
            for (float y = 18; y < 250; y += 40)
                Stroke(c, RoundRect(x, y, 36, 36, 3), Style.Lighten(P.Secondary, 0.35f), 2);
        Ground(c, 300, P.Floor);
        using (var counter = RoundRect(60, 250, 480, 70, 6)) Shape(c, counter, P.Wood);
        using (var pot = RoundRect(400, 200, 70, 50, 10)) Shape(c, pot, SKColor.Parse("#8a8f96"));
        Person(c, Sam, new Pose(Dir.Front, Act.Collect, 0), 210, 420, 1.3f);
        Person(c, Lucy, new Pose(Dir.Front, Act.Idle, 0), 380, 425, 1.25f, mirror: true);
    }

    // ---- the second cartoon: leaving the city ------------------------------------------------

    static void BestInTown(SKCanvas c, Rng r)
    {
        var P = Style.City;
        Sky(c, Style.Lighten(P.Accent, 0.3f), P.Light);
        for (int i = 0; i < 7; i++)
        {
            // Neighbours stand 85 apart and each strays by at most 10, so their centres stay at
            // least 65 apart.
            float x = 40 + i * 85 + r.Range(-10, 10), y = 50 + r.Range(0, 40);
            using var s = Star(x, y, 18, 8, 5, 0.3f);
            Shape(c, s, P.Accent, Style.ItemOutline, shade: false);
        }
        Ground(c, 350, P.FloorAlt);
        Person(c, Leo, new Pose(Dir.Front, Act.Idle, 0), 150, 400);
        Person(c, Lucy, new Pose(Dir.Front, Act.Photo, 0), 300, 405);
        Person(c, Sam, new Pose(Dir.Front, Act.Idle, 0), 450, 400);
    }

    static void PostcardArrives(SKCanvas c, Rng r)
    {
        var P = Style.City;
        c.DrawColor(P.Wall);
        // The window looks out on the ranch country the card comes from.
        using var win = RoundRect(60, 60, 200, 180, 6);
        Fill(c, win, Style.Lighten(Style.Ranch.Sky, 0.2f));
        c.Save();
        c.ClipPath(win, SKClipOperation.Intersect, true);
        // Centred on the window's lower edge, 60 + 180 = 240, and wider than the window, so the
        // clip leaves only the top of the hill.
        using (var hill = Ellipse(160, 240, 140, 60)) Fill(c, hill, Style.Ranch.Leaf);
        c.Restore();
        Stroke(c, win, Style.Outline, Style.WorldOutline);
        Ground(c, 330, P.Floor);
        Person(c, Lucy, new Pose(Dir.Front, Act.Collect, 0), 380, 420, 1.3f);
        Card(c, 330, 120, 150, 100, -8);
    }

    static void SettingOff(SKCanvas c, Rng r)
    {
        var R = Style.Ranch;
        Sky(c, R.Sky, Style.Lighten(R.Sky, 0.4f));
        Cloud(c, 80, 70, 0.9f);
        // Joined into one path so that no outline runs where the hills overlap. The ground then
        // covers their lower halves.
        using (var hills = Union(Ellipse(120, 330, 240, 90), Ellipse(480, 340, 260, 80))) Shape(c, hills, R.Leaf, highlight: false);
        Ground(c, 340, R.Floor);
        for (int i = 0; i < 3; i++)
        {
            using var bag = RoundRect(70 + i * 175, 330, 60, 46, 8);
            Shape(c, bag, i == 1 ? R.Primary : R.Wood, Style.ItemOutline);
        }
        Person(c, Sam, new Pose(Dir.Side, Act.Walk, 0), 170, 410, 1.15f);
        // The three walk frames differ, so the friends do not march in step.
        Person(c, Lucy, new Pose(Dir.Side, Act.Walk, 2), 330, 410, 1.15f);
        Person(c, Leo, new Pose(Dir.Side, Act.Walk, 1), 480, 410, 1.15f);
    }
}
