/*
 * Builds small canvases in a headless 1920x1080 world and compares what they emit with numbers
 * worked out by hand. The drawing checks call DrawFrame, which clears the recorder and steps the
 * host, so they see that frame's calls alone; the wrapping and best-fit checks read the text
 * layout instead. At this window size a canvas has scale 1, so sizes given to Box are screen
 * pixels, with y upwards. Quad corners run bottom-left, top-left, top-right, bottom-right.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>What canvases emit: scaled to the window, fills cut exactly, text laid out, masks clipping.</summary>
public class UiDrawingTests : IDisposable
{
    private readonly UiWorld _ui = new();
    private static readonly Sprite Picture = Sprite.Create("picture", "picture.png", new Rect(0, 0, 64, 64), 64, 64);

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Z is ignored. The default slack of a hundredth suits pixel positions; callers that compare
    /// world units pass a tighter one.
    /// </summary>
    private static void Near(Vector2 expected, Vector3 actual, float eps = 1e-2f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < eps && MathF.Abs(expected.Y - actual.Y) < eps, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Picked when the actual value is a Vector2, here a UV, so the default slack is ten times
    /// tighter.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float eps = 1e-3f) => Near(expected, new Vector3(actual, 0), eps);

    // ---- scaling ---------------------------------------------------------------------------------

    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f, 1920f, 1080f)]
    [InlineData(1280, 720, 0.5f, 0.6666667f, 1920f, 1080f)]   // same aspect: exact, whatever the match
    [InlineData(3840, 2160, 0f, 2f, 1920f, 1080f)]
    [InlineData(1920, 1200, 0f, 1f, 1920f, 1200f)]             // width fits: the canvas grows taller
    [InlineData(1920, 1200, 1f, 1.1111112f, 1728f, 1080f)]     // height fits: the canvas gets narrower
    [InlineData(1920, 1200, 0.5f, 1.0540926f, 1821.4719f, 1138.42f)] // halfway in log space: sqrt(1 * 1.111)
    [InlineData(2560, 1080, 0.5f, 1.1547005f, 2217.025f, 935.3074f)]
    public void A_canvas_scales_the_reference_to_the_window_and_follows_a_resize(int w, int h, float match, float scale, float canvasW, float canvasH)
    {
        // The window's ratios to the 1920x1080 reference are blended in log space, and the canvas
        // is the window divided by the result. For 2560x1080 at 0.5 the ratios are 1.3333 and 1,
        // the scale is sqrt(1.3333) = 1.1547, and the canvas is 2560 / 1.1547 = 2217.03 wide and
        // 1080 / 1.1547 = 935.31 high.
        var canvas = _ui.Canvas();
        canvas.matchWidthOrHeight = match;
        var corner = UiWorld.Box(canvas, "Corner", Vector2.Zero, new Vector2(100, 100));
        var cr = corner.rectTransform!;
        cr.AnchorMin = cr.AnchorMax = cr.Pivot = Vector2.One;
        _ui.Host.Step();

        _ui.Runtime.Screen.Report(w, h, false);
        // No frame has run since the report, so the scale and the rectangle must already follow
        // the new size when they are read.
        Assert.Equal(scale, canvas.scaleFactor, 5);
        Assert.Equal(canvasW, canvas.rectTransform!.rect.width, 0.01f);
        Assert.Equal(canvasH, canvas.rectTransform!.rect.height, 0.01f);
        var quad = Assert.Single(_ui.DrawFrame());
        Near(new Vector2(w, h), quad.Corners[2]);                                // top-right at the window's corner
        Near(new Vector2(w - 100 * scale, h - 100 * scale), quad.Corners[0]);    // and as big as the scale says
    }

    // ---- fills -----------------------------------------------------------------------------------

    private Image Filled(FillMethod method, int origin, bool clockwise, float amount)
    {
        var canvas = _ui.Canvas();
        var image = UiWorld.Box(canvas, "Fill", Vector2.Zero, new Vector2(400, 200)); // 760..1160 x 440..640 on screen
        image.sprite = Picture;
        image.type = ImageType.Filled;
        image.fillMethod = method;
        // The origin is a plain number whose meaning depends on the method: an Origin360 value for
        // a radial fill, 0 for left and 1 for right when horizontal, 0 for bottom and 1 for top
        // when vertical.
        image.fillOrigin = origin;
        image.fillClockwise = clockwise;
        image.fillAmount = amount;
        return image;
    }

    /// <summary>
    /// Where the box made by Filled lands: 400x200 centred on (960, 540). The expected positions
    /// and UVs are computed from it, so it must change together with the size used there.
    /// </summary>
    private static readonly Rect OnScreen = new(760, 440, 400, 200);

    /// <summary>Every corner's UV is its place in the picture: the fill cuts the picture, it does not squeeze it.</summary>
    private static void UvsFollowPositions(UiRecordingDrawer.Call call)
    {
        // Needs one UV for each corner. Quads and triangles have them, but a Solid call is
        // recorded with four corners and no UVs, and would throw here.
        for (int i = 0; i < call.Corners.Length; i++)
        {
            var p = call.Corners[i];
            // V is flipped because screen y grows upwards while V grows from the top of the
            // picture: y 640 gives 0 and y 440 gives 1.
            var expected = new Vector2((p.X - OnScreen.x) / OnScreen.width, 1 - (p.Y - OnScreen.y) / OnScreen.height);
            Near(expected, call.Uvs[i]);
        }
    }

    /// <summary>
    /// The pair qx, qy is the quadrant's bottom-left corner as a fraction of the rectangle. From
    /// the right, clockwise, a quarter sweeps from three o'clock to six: (0.5, 0), so the corners
    /// are (960, 440) and (1160, 540).
    /// </summary>
    [Theory]
    [InlineData(Image.Origin360.Bottom, true, 0f, 0f)]    // sweeping from six o'clock towards nine
    [InlineData(Image.Origin360.Bottom, false, 0.5f, 0f)]
    [InlineData(Image.Origin360.Right, true, 0.5f, 0f)]
    [InlineData(Image.Origin360.Right, false, 0.5f, 0.5f)]
    [InlineData(Image.Origin360.Top, true, 0.5f, 0.5f)]
    [InlineData(Image.Origin360.Top, false, 0f, 0.5f)]
    [InlineData(Image.Origin360.Left, true, 0f, 0.5f)]
    [InlineData(Image.Origin360.Left, false, 0f, 0f)]
    public void A_quarter_radial_fill_is_exactly_one_quadrant(Image.Origin360 origin, bool clockwise, float qx, float qy)
    {
        Filled(FillMethod.Radial360, (int)origin, clockwise, 0.25f);
        var quad = Assert.Single(_ui.DrawFrame());
        Assert.Equal(UiRecordingDrawer.Kind.Quad, quad.Kind);
        Near(new Vector2(OnScreen.x + qx * 400, OnScreen.y + qy * 200), quad.Corners[0]);
        Near(new Vector2(OnScreen.x + (qx + 0.5f) * 400, OnScreen.y + (qy + 0.5f) * 200), quad.Corners[2]);
        UvsFollowPositions(quad);
    }

    /// <summary>
    /// Here qx, qy name the quadrant where the sweep ends. An amount of 0.375 covers 30000 of the
    /// 80000 square pixels: the full top-right quadrant, 200 * 100 = 20000, and half of the
    /// bottom-right one, 10000.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0.5f, 0.5f)] // from twelve o'clock clockwise: the top-right quadrant, half swept
    [InlineData(0.375f, 0.5f, 0f)]   // top-right full, bottom-right half
    [InlineData(0.625f, 0f, 0f)]
    [InlineData(0.875f, 0f, 0.5f)]
    public void A_radial_fill_between_quarters_covers_its_share_and_sweeps_into_the_next_quadrant(float amount, float qx, float qy)
    {
        // At odd eighths the sweep reaches a corner of the rectangle, so the covered area is exactly the fill's share.
        Filled(FillMethod.Radial360, (int)Image.Origin360.Top, true, amount);
        var shapes = _ui.DrawFrame();
        // The rectangle is twice as wide as high, so this also expects the angle to follow its
        // proportions. A 45 degree line in pixels would meet the top edge after 100 of 200 pixels
        // and cover 5000 at an eighth, not 10000.
        Assert.Equal(amount * 400 * 200, UiRecordingDrawer.Area(shapes), 0);
        var partial = shapes.Where(s => s.Kind == UiRecordingDrawer.Kind.Triangle).ToList();
        Assert.NotEmpty(partial);
        // The centroid tells which quadrant a triangle lies in, whatever the order of its corners
        // or the number of triangles.
        foreach (var t in partial)
        {
            var centroid = (t.Corners[0] + t.Corners[1] + t.Corners[2]) / 3;
            Assert.InRange(centroid.X, OnScreen.x + qx * 400, OnScreen.x + (qx + 0.5f) * 400);
            Assert.InRange(centroid.Y, OnScreen.y + qy * 200, OnScreen.y + (qy + 0.5f) * 200);
        }
        foreach (var s in shapes) UvsFollowPositions(s);
    }

    /// <summary>
    /// The last four numbers are the visible part's bottom-left and top-right corners as fractions
    /// of the rectangle. Horizontal from origin 1 at 0.3 keeps the right end: x from 760 + 0.7 *
    /// 400 = 1040 to 1160, with U from 0.7 to 1.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f, 0f, 0f, 0.3f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.3f, 0.7f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.4f, 0f, 0f, 1f, 0.4f)]
    [InlineData(FillMethod.Vertical, 1, 0.4f, 0f, 0.6f, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, 0, 1.7f, 0f, 0f, 1f, 1f)] // beyond full shows all of it
    public void A_straight_fill_shows_its_share_of_the_picture_from_its_origin(FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        Filled(method, origin, true, amount);
        var quad = Assert.Single(_ui.DrawFrame());
        Near(new Vector2(OnScreen.x + x0 * 400, OnScreen.y + y0 * 200), quad.Corners[0]);
        Near(new Vector2(OnScreen.x + x1 * 400, OnScreen.y + y1 * 200), quad.Corners[2]);
        UvsFollowPositions(quad);
    }

    /// <summary>
    /// Three columns by three rows make nine parts. Without the middle, the eight left still touch
    /// every grid line, so the expected coordinates are the same in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, 9)]
    [InlineData(false, 8)] // a frame: the middle left out
    public void A_sliced_image_keeps_its_borders_and_stretches_the_middle(bool fillCenter, int parts)
    {
        // 40x20 pixels with borders left 8, bottom 4, right 12, top 6, drawn over 400x200 at 760..1160 x 440..640.
        var frame = Sprite.Create("frame", "frame.png", new Rect(0, 0, 40, 20), 40, 20, border: new Vector4(8, 4, 12, 6));
        var image = UiWorld.Box(_ui.Canvas(), "Frame", Vector2.Zero, new Vector2(400, 200));
        image.sprite = frame;
        image.imageType = ImageType.Sliced;
        image.fillCenter = fillCenter;
        var quads = _ui.DrawFrame();
        Assert.Equal(parts, quads.Count);
        // Distinct compares floats exactly, so neighbouring parts must share the very same edge; a
        // gap or an overlap would add a fifth value.
        var xs = quads.SelectMany(q => q.Corners.Select(c => c.X)).Distinct().Order().ToArray();
        var ys = quads.SelectMany(q => q.Corners.Select(c => c.Y)).Distinct().Order().ToArray();
        Assert.Equal(new float[] { 760, 768, 1148, 1160 }, xs);
        Assert.Equal(new float[] { 440, 444, 634, 640 }, ys);
        var us = quads.SelectMany(q => q.Uvs.Select(u => u.X)).Distinct().Order().ToArray();
        var vs = quads.SelectMany(q => q.Uvs.Select(u => u.Y)).Distinct().Order().ToArray();
        Assert.Equal(new[] { 0f, 0.2f, 0.7f, 1f }, us);
        Assert.Equal(new[] { 0f, 0.3f, 0.8f, 1f }, vs); // from the top: 6 of 20 pixels, then 16 of 20
        // The top-left part shows the top-left corner of the picture.
        var topLeft = quads.Single(q => q.Corners[0].X == 760 && q.Corners[1].Y == 640);
        // The recorder stores uvMin at corner 1, the top-left, and uvMax at corner 3, the
        // bottom-right, so these two describe the part's whole UV range.
        Assert.Equal((new Vector2(0, 0), new Vector2(0.2f, 0.3f)), (topLeft.Uvs[1], topLeft.Uvs[3]));
    }

    /// <summary>
    /// A 2:1 picture in a 200x200 rectangle is limited by the width and becomes 200x100. The 100
    /// pixels left over are split by the pivot: bottom = 440 + pivotY * 100, which gives 490 for
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 490f)]
    [InlineData(0f, 440f)]  // kept against the pivot's side
    [InlineData(1f, 540f)]
    public void Preserving_aspect_fits_the_picture_inside_the_rectangle_on_the_pivot_s_side(float pivotY, float bottom)
    {
        var wide = Sprite.Create("wide", "wide.png", new Rect(0, 0, 64, 32), 64, 32);
        var image = UiWorld.Box(_ui.Canvas(), "Wide", Vector2.Zero, new Vector2(200, 200));
        image.rectTransform!.Pivot = new Vector2(0.5f, pivotY);
        image.rectTransform.AnchoredPosition = new Vector2(0, (pivotY - 0.5f) * 200); // the rectangle stays at 860..1060 x 440..640
        image.sprite = wide;
        image.preserveAspect = true;
        var quad = Assert.Single(_ui.DrawFrame());
        Near(new Vector2(860, bottom), quad.Corners[0]);
        Near(new Vector2(1060, bottom + 100), quad.Corners[2]);
    }

    /// <summary>
    /// No call at all may be recorded at zero; a quad without area would fail too.
    /// </summary>
    [Fact]
    public void An_empty_fill_draws_nothing()
    {
        Filled(FillMethod.Radial360, 0, true, 0f);
        Assert.Empty(_ui.DrawFrame());
    }

    // ---- text ------------------------------------------------------------------------------------

    private Text MakeText(string text, Vector2 size, float fontSize = 32, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var canvas = _ui.Canvas();
        var t = UiWorld.Rect(canvas, "Text", Vector2.Zero, size).Owner.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        return t;
    }

    /// <summary>
    /// MakeText sets no font, so widths measured with this one agree with a layout only while it is
    /// also the font a Text uses by default.
    /// </summary>
    private FontAsset Font => _ui.Runtime.Content.Require<FontAsset>("Fonts/DejaVuSans");
    private float Width(string s, float size = 32) => FontLibrary.Measure(Font, size, s).X;

    [Theory]
    [InlineData("The quick brown fox jumps over the lazy dog, again and again", 300f)]
    [InlineData("Съешь же ещё этих мягких французских булок, да выпей чаю", 260f)]
    [InlineData("first line\nsecond line that is long enough to wrap at least once", 280f)]
    [InlineData("Antidisestablishmentarianism", 120f)]
    public void Wrapped_lines_fit_the_width_take_every_word_that_fits_and_keep_all_the_words(string text, float width)
    {
        var t = MakeText(text, new Vector2(width, 600));
        _ui.Host.Step();
        var lines = t.Layout().Lines.Select(l => l.Text).ToList();
        Assert.True(lines.Count > 1);
        foreach (var l in lines) Assert.True(Width(l) <= width + 0.01f || l.Length == 1, $"'{l}' is wider than {width}");
        // Breaks lose only the spaces they replace; a word too long for a line is cut between letters.
        if (!text.Contains(' ')) Assert.Equal(text, string.Concat(lines));
        else Assert.Equal(text.Split(' ', '\n'), lines.SelectMany(l => l.Split(' ')));
        // Greedy: no line could also have taken the first word of the next line of its paragraph.
        var starts = t.Layout().Lines.Select(l => l.Start).ToList();
        for (int i = 0; i + 1 < lines.Count; i++)
        {
            // A newline between the two starts means the next line opens a new paragraph. After
            // "first line" the newline is at 10 and the next line starts at 11, so 10 > 11 is
            // false and the pair is skipped.
            bool sameParagraph = text.IndexOf('\n', starts[i]) is var nl && (nl < 0 || nl > starts[i + 1]);
            // Starts index the source text, so the character before one tells why the line broke.
            // After a cut inside a word, joining with a space would measure text that was never
            // there.
            bool brokeAtSpace = starts[i + 1] > 0 && text[starts[i + 1] - 1] == ' ';
            if (!sameParagraph || !brokeAtSpace) continue;
            var nextWord = lines[i + 1].Split(' ')[0];
            Assert.True(Width(lines[i] + " " + nextWord) > width, $"'{lines[i]}' had room for '{nextWord}'");
        }
        if (text.Contains('\n')) Assert.Equal("first line", lines[0]);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void Text_lines_are_placed_by_alignment_and_cyrillic_is_measured_and_drawn(TextAnchor alignment)
    {
        var t = MakeText("Привет, мир\nHi", new Vector2(600, 300), 40, alignment);
        t.lineSpacing = 1.5f;
        var runs = _ui.DrawFrame().Where(c => c.Kind == UiRecordingDrawer.Kind.Text).ToList();
        Assert.Equal(new[] { "Привет, мир", "Hi" }, runs.Select(r => r.Text));
        var layout = t.Layout();
        var box = new Rect(660, 390, 600, 300); // the text's rectangle on screen
        var starts = runs.Select(r => new Vector2(r.Transform.M41, r.Transform.M42)).ToList();
        var widths = runs.Select(r => Width(r.Text, 40)).ToList();
        Assert.True(widths[0] > widths[1] && widths[1] > 0);
        Assert.Equal(layout.LineHeight * 1.5f, starts[0].Y - starts[1].Y, 3); // baselines a spaced line apart
        // The baseline lies one ascent below the line's top. The last line counts with its plain
        // height, so the spacing only adds between lines: the block is 1.5 + 1 = 2.5 line heights
        // tall.
        float firstTop = starts[0].Y + layout.Ascent, lastBottom = starts[1].Y + layout.Ascent - layout.LineHeight;
        switch (alignment)
        {
            case TextAnchor.UpperLeft:
                Assert.All(starts, s => Assert.Equal(box.xMin, s.X, 3));
                Assert.Equal(box.yMax, firstTop, 3);
                break;
            case TextAnchor.MiddleCenter:
                for (int i = 0; i < 2; i++) Assert.Equal(box.center.X, starts[i].X + widths[i] / 2, 2);
                Assert.Equal(box.center.Y, (firstTop + lastBottom) / 2, 2);
                break;
            case TextAnchor.LowerRight:
                for (int i = 0; i < 2; i++) Assert.Equal(box.xMax, starts[i].X + widths[i], 2);
                Assert.Equal(box.yMin, lastBottom, 2);
                break;
        }
        // Text space is y-down: the transform flips it into the y-up screen.
        Assert.Equal(-1f, runs[0].Transform.M22, 5);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_at_which_the_text_fits()
    {
        var t = MakeText("A rather long sentence that cannot fit at the largest size in this little box", new Vector2(300, 120), 60);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 8;
        t.resizeTextMaxSize = 60;
        _ui.Host.Step();
        var chosen = t.Layout();
        Assert.InRange(chosen.FontSize, 9, 59);
        Assert.True(chosen.Height <= 120);
        // The same text laid out one size larger at the same width of 300 must overflow the 120
        // pixels, which shows that the chosen size could not grow.
        var bigger = new TextLayout();
        bigger.Build(Font, chosen.FontSize + 1, t.text, 300, 1);
        Assert.True(bigger.Height > 120);
    }

    // ---- masks -----------------------------------------------------------------------------------

    [Fact]
    public void Masks_clip_their_children_to_their_screen_rectangle_and_nested_masks_intersect()
    {
        var canvas = _ui.Canvas();
        var back = UiWorld.Box(canvas, "Back", Vector2.Zero, new Vector2(1000, 800));
        var view = UiWorld.Box(canvas, "View", Vector2.Zero, new Vector2(300, 200)); // 810..1110 x 440..640
        view.Owner.AddComponent<Mask>().showMaskGraphic = false;
        var inner = UiWorld.Box(view, "Inner", new Vector2(150, 0), new Vector2(100, 100)); // 1060..1160: half outside
        inner.Owner.AddComponent<RectMask2D>();
        var deep = UiWorld.Box(inner, "Deep", Vector2.Zero, new Vector2(400, 400));
        var gone = UiWorld.Rect(view, "Gone", new Vector2(600, 0), new Vector2(10, 10)); // a mask wholly outside the view
        gone.Owner.AddComponent<RectMask2D>();
        UiWorld.Box(gone, "Child", Vector2.Zero, new Vector2(10, 10));
        _ = back; _ = deep;

        var calls = _ui.DrawFrame();
        Assert.Equal(3, calls.Count); // Back; Inner inside View's clip; Deep inside both. View is hidden; Child has nothing left to show in.
        Assert.Null(calls[0].Clip);
        // Inner is clipped by View only: its own mask applies to its children, not to its own
        // image.
        Assert.Equal(new Rect(810, 440, 300, 200), calls[1].Clip);
        // Inner spans 1060..1160 x 490..590 and View ends at 1110, which leaves 50x100. The
        // recorder reports the top of its stack as it was pushed and intersects nothing, so the
        // renderer must push the intersection.
        Assert.Equal(new Rect(1060, 490, 50, 100), calls[2].Clip);
        // View and Inner push one clip each. Gone has nothing in common with View and must not
        // push any.
        Assert.Equal(2, _ui.Drawer.Pushed.Count);
    }

    // ---- canvases seen through a camera ----------------------------------------------------------

    [Fact]
    public void Camera_and_world_canvases_are_drawn_in_world_units_and_hit_through_the_camera()
    {
        var camObj = new SceneObject("Camera") { Tag = "MainCamera" };
        camObj.Transform.LocalPosition = new Vector3(2, 1, -10);
        camObj.AddComponent<Camera>();
        _ui.Runtime.AddRoot(camObj);
        var overCamera = _ui.Canvas("Hud", mode: RenderMode.ScreenSpaceCamera);
        var full = UiWorld.Box(overCamera, "Full", Vector2.Zero, Vector2.Zero);
        full.rectTransform!.Stretch();
        var clicks = new List<string>();
        full.Owner.AddComponent<Button>().onClick.AddListener(() => clicks.Add("hud"));

        var sign = _ui.Canvas("Sign", mode: RenderMode.WorldSpace);
        sign.sortingOrder = 1;
        sign.rectTransform!.SizeDelta = new Vector2(200, 100);
        sign.transform.LocalPosition = new Vector3(5, 3, 0);
        sign.transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        var plate = UiWorld.Box(sign, "Plate", Vector2.Zero, new Vector2(200, 100));
        plate.Owner.AddComponent<Button>().onClick.AddListener(() => clicks.Add("sign"));

        var calls = _ui.DrawFrame();
        Assert.Equal(2, calls.Count);
        // The view is 19.2 x 10.8 units around the camera at (2, 1), which is 1920x1080 at 100
        // pixels per unit.
        Near(new Vector2(2 - 9.6f, 1 - 5.4f), calls[0].Corners[0], 1e-3f); // fills the camera's view
        Near(new Vector2(2 + 9.6f, 1 + 5.4f), calls[0].Corners[2], 1e-3f);
        Assert.Equal(90f, calls[0].Corners[0].Z, 3);                        // plane distance in front of it
        Near(new Vector2(4, 2.5f), calls[1].Corners[0], 1e-3f);            // the sign: 2 x 1 units around (5, 3)
        Near(new Vector2(6, 3.5f), calls[1].Corners[2], 1e-3f);

        var cam = camObj.GetComponent<Camera>()!;
        // Both points lie on the Hud, which spans the view. The first is also on the sign, x 4..6
        // and y 2.5..3.5, whose higher sorting order must win; the second is off it, so the Hud's
        // button answers.
        _ui.Tap(cam.WorldToScreenPoint(new Vector3(5.5f, 3.2f, 0)));
        _ui.Tap(cam.WorldToScreenPoint(new Vector3(0, 0, 0)));
        Assert.Equal(new[] { "sign", "hud" }, clicks);
    }
}
