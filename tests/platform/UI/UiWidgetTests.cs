/*
 * Builds small widget trees in code on a bare canvas and checks their state after simulated input.
 * A test creates its objects, sets them up, and steps the host so that layout and start-up have
 * run before any position is read or tapped. Input then goes in through taps, drags, typed text or
 * raw wheel and key state, and the assertions read the widget's values, its events and its
 * rectangles. Listeners are attached late on purpose, so that setting up a widget does not show up
 * among the recorded events.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;

namespace Engine.Tests;

/// <summary>Toggle groups, sliders, text input, grids and scroll views, driven by the pointer and keys.</summary>
public class UiWidgetTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so every row starts with its own
    /// world and no widget or held key carries over.
    /// </summary>
    private readonly UiWorld _ui = new();
    /// <summary>
    /// Half of 1920 by 1080: a box placed at Vector2.Zero on the canvas has its centre here, so a
    /// tap at this point hits it.
    /// </summary>
    private static readonly Vector2 Middle = new(960, 540);

    public void Dispose() => _ui.Dispose();

    // ---- toggles ---------------------------------------------------------------------------------

    [Theory]
    [InlineData(false, "TFF", "", "TFF", "")]
    [InlineData(false, "FFF", "", "TFF", "A+")]               // none on: the group turns the first on
    [InlineData(false, "TFT", "", "FFT", "A-")]               // two on: the one switched on last stays
    [InlineData(false, "TFF", "BB", "FTF", "A- B+")]          // the one that is on ignores a tap
    [InlineData(false, "TFF", "CA", "TFF", "A- C+ C- A+")]
    [InlineData(true, "TFF", "BB", "FFF", "A- B+ B-")]        // switching off allowed: all may be off
    [InlineData(true, "FFF", "", "FFF", "")]
    [InlineData(true, "FFF", "CB", "FTF", "C+ C- B+")]
    public void A_toggle_group_keeps_one_on_unless_switching_off_is_allowed(bool allowSwitchOff, string initial, string taps, string expected, string events)
    {
        var canvas = _ui.Canvas();
        var groupObj = UiWorld.Rect(canvas, "Modes", Vector2.Zero, new Vector2(600, 100));
        var group = groupObj.Owner.AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var heard = new List<string>();
        var toggles = new List<Toggle>();
        groupObj.Owner.SetActive(false); // built switched off, then woken together as a scene would be
        for (int i = 0; i < 3; i++)
        {
            string name = ((char)('A' + i)).ToString();
            var box = UiWorld.Box(groupObj, name, new Vector2(-200 + 200 * i, 0), new Vector2(80, 80));
            var mark = UiWorld.Box(box, "Mark", Vector2.Zero, new Vector2(50, 50));
            // The mark lies over the middle of the box, exactly where the taps land; it is kept
            // out of hit testing so that the box receives them.
            mark.raycastTarget = false;
            var t = box.Owner.AddComponent<Toggle>();
            t.graphic = mark;
            t.group = group;
            t.isOn = initial[i] == 'T';
            // Added after isOn is set, so the starting state is not heard. In the "TFT" row the
            // single "A-" therefore comes from the group settling when it wakes. The name is
            // declared inside the loop, which gives each listener its own letter.
            t.onValueChanged.AddListener(v => heard.Add(name + ((bool)v! ? "+" : "-")));
            toggles.Add(t);
        }
        groupObj.Owner.SetActive(true);
        _ui.Host.Step();
        // A letter picks a toggle by its distance from 'A', so 'C' is index 2. For "CA" the first
        // tap gives "A- C+" and the second "C- A+": the old toggle reports off before the new one
        // reports on. An empty string taps nothing.
        foreach (var tap in taps) _ui.Tap(UiWorld.Centre(toggles[tap - 'A'].rectTransform!));

        Assert.Equal(expected, string.Concat(toggles.Select(t => t.isOn ? 'T' : 'F')));
        Assert.Equal(events, string.Join(" ", heard));
        // The check mark shows exactly when its toggle is on.
        Assert.Equal(expected, string.Concat(toggles.Select(t => t.graphic!.Tint.a > 0 ? 'T' : 'F')));
    }

    // ---- slider ----------------------------------------------------------------------------------

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0f, 1f, false, 0.25f, 0.75f, 0.75f)]
    [InlineData(SliderDirection.LeftToRight, 0f, 10f, true, 0.1f, 0.72f, 7f)]
    [InlineData(SliderDirection.LeftToRight, 0f, 1f, false, 0.5f, 1.6f, 1f)]     // dragged past the end: the maximum
    [InlineData(SliderDirection.RightToLeft, 0f, 1f, false, 0.25f, 0.75f, 0.75f)] // the pointer ends a quarter from the left
    [InlineData(SliderDirection.BottomToTop, -5f, 5f, false, 0.5f, 0.8f, 3f)]
    public void A_slider_takes_its_value_from_a_press_and_drag_and_places_fill_and_handle(
        SliderDirection direction, float min, float max, bool whole, float from, float to, float expected)
    {
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var canvas = _ui.Canvas();
        var size = horizontal ? new Vector2(400, 40) : new Vector2(40, 400);
        var back = UiWorld.Box(canvas, "Volume", Vector2.Zero, size);
        var fill = UiWorld.Box(back, "Fill", Vector2.Zero, Vector2.Zero);
        var handle = UiWorld.Box(back, "Handle", Vector2.Zero, new Vector2(20, 20));
        var slider = back.Owner.AddComponent<Slider>();
        slider.direction = direction;
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        // Starting at the minimum before the listener is attached keeps this assignment out of the
        // reported values.
        slider.value = min;
        var reported = new List<float>();
        slider.onValueChanged.AddListener(v => reported.Add((float)v!));
        _ui.Host.Step();

        // Turns a fraction of the slider's range into a screen point on its track, flipping it for
        // the directions that run backwards. RightToLeft at 0.75 gives k = 0.25, which is 100
        // pixels from the left of the 400-pixel track, x = 860. Fractions above 1 are let through,
        // so 1.6 lands 240 pixels past the right end.
        Vector2 At(float f)
        {
            var r = RectTransformUtility.ScreenRect(back.rectTransform!);
            float k = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? 1 - f : f;
            return horizontal ? new Vector2(r.x + r.width * k, r.center.Y) : new Vector2(r.center.X, r.y + r.height * k);
        }
        _ui.Drag(At(from), At(to));

        Assert.Equal(expected, slider.value, 4);
        // Reads the last report, so it also fails when the drag raised no event at all.
        Assert.Equal(expected, reported[^1], 4);
        // Taken from the stored value and not from the pointer. In the whole-number row the
        // release at 0.72 means 7.2, which is stored as 7, so fill and handle must sit at 0.7.
        float n = slider.normalizedValue;
        var fillSpan = horizontal ? (slider.fillRect!.AnchorMin.X, slider.fillRect.AnchorMax.X) : (slider.fillRect!.AnchorMin.Y, slider.fillRect.AnchorMax.Y);
        // The fill grows from the end where the minimum lies: RightToLeft at 0.75 spans 0.25 to 1,
        // while the other directions tested span 0 to n.
        Assert.Equal(direction == SliderDirection.RightToLeft ? (1 - n, 1f) : (0f, n), fillSpan);
        // The handle's centre sits under the point the value stands for.
        Assert.Equal(At(n).X, UiWorld.Centre(handle.rectTransform!).X, 2);
        Assert.Equal(At(n).Y, UiWorld.Centre(handle.rectTransform!).Y, 2);
    }

    // ---- text input -------------------------------------------------------------------------------

    private InputField MakeField()
    {
        // The field is centred on Middle, so tapping there focuses it. The step lets the new
        // widgets start up before the caller taps or types.
        var canvas = _ui.Canvas();
        var back = UiWorld.Box(canvas, "Name", Vector2.Zero, new Vector2(400, 60));
        var text = UiWorld.Rect(back, "Text", Vector2.Zero, new Vector2(380, 50)).Owner.AddComponent<Text>();
        var hint = UiWorld.Rect(back, "Hint", Vector2.Zero, new Vector2(380, 50)).Owner.AddComponent<Text>();
        hint.text = "Your name";
        var field = back.Owner.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = hint;
        _ui.Host.Step();
        return field;
    }

    /// <summary>
    /// Integer keeps a minus only at the front. Decimal turns a comma into a point but keeps just
    /// one of them: "-1.5.2,7" loses the second point and the comma, while "1,25" becomes "1.2"
    /// once the limit of 3 refuses the 5. A limit of 0 means no limit. Name drops leading and
    /// doubled spaces, keeps one apostrophe, and sets the case of each word.
    /// </summary>
    [Theory]
    [InlineData(InputValidation.Standard, 0, "Hello, мир!", "Hello, мир!")]
    [InlineData(InputValidation.Standard, 5, "abcdefg", "abcde")]
    [InlineData(InputValidation.Integer, 0, "-12a-3", "-123")]
    [InlineData(InputValidation.Integer, 0, "4-2", "42")]
    [InlineData(InputValidation.Decimal, 0, "-1.5.2,7", "-1.527")]
    [InlineData(InputValidation.Decimal, 3, "1,25", "1.2")]
    [InlineData(InputValidation.Alphanumeric, 0, "ab c_1Я", "abc1")]
    [InlineData(InputValidation.Name, 0, "  jOHN  o'neil''x", "John O'neilx")]
    [InlineData(InputValidation.Name, 0, "анна мария", "Анна Мария")]
    public void Typed_characters_pass_the_limit_and_the_validation_rule(InputValidation rule, int limit, string typed, string expected)
    {
        var field = MakeField();
        field.characterValidation = rule;
        field.characterLimit = limit;
        _ui.Tap(Middle);
        // Without focus the typed text would be ignored, so this separates a missed tap from a
        // wrong rule.
        Assert.True(field.isFocused);
        foreach (var ch in typed) _ui.Host.Type(ch.ToString()); // one character a frame, as a player types
        Assert.Equal(expected, field.text);
        Assert.Equal(expected, field.textComponent!.text);
    }

    [Fact]
    public void Editing_with_the_hook_keys_and_focus_reports_changes_and_the_end_once()
    {
        var field = MakeField();
        var changes = new List<string>();
        var ends = new List<string>();
        field.onValueChanged.AddListener(v => changes.Add((string)v!));
        field.onEndEdit.AddListener(v => ends.Add((string)v!));
        // The hook sees the text so far and the caret; here it shouts and refuses digits.
        field.onValidateInput = (text, pos, ch) => char.IsDigit(ch) ? '\0' : char.ToUpperInvariant(ch);

        _ui.Host.Type("late");                        // not focused: ignored
        Assert.Equal("", field.text);
        Assert.True(field.placeholder!.enabled);
        _ui.Tap(Middle);
        _ui.Host.Type("ab1c");
        Assert.Equal("ABC", field.text);
        Assert.False(field.placeholder.enabled);
        _ui.Host.PressKey(Keys.Left);
        _ui.Host.Type("x");                           // inserted before the caret's letter
        Assert.Equal("ABXC", field.text);
        // A host that sends Backspace both as a character and as a key deletes one letter.
        _ui.Runtime.Input.AddText('\b');
        // Set before the same step as the character, so one frame receives both. The caret stands
        // after the X, which is the letter that goes.
        _ui.Runtime.Input.SetKey(Keys.Back, true);
        _ui.Host.Step();
        // Released, with a step of its own, so that Backspace is not still held while the rest is
        // typed.
        _ui.Runtime.Input.SetKey(Keys.Back, false);
        _ui.Host.Step();
        Assert.Equal("ABC", field.text);
        _ui.Host.PressKey(Keys.Enter);
        Assert.False(field.isFocused);
        _ui.Host.Type("zz");
        // One entry for each accepted character and one for the deletion; "late", the digit and
        // "zz" add nothing.
        Assert.Equal(new[] { "A", "AB", "ABC", "ABXC", "ABC" }, changes);
        Assert.Equal(new[] { "ABC" }, ends);

        // A press elsewhere ends editing too; Escape puts back the text it had when focused.
        _ui.Tap(Middle);
        _ui.Host.Type("D");
        // Well outside the field, which covers x 760 to 1160 and y 510 to 570.
        _ui.Tap(new Vector2(100, 100));
        _ui.Tap(Middle);
        _ui.Host.Type("E");
        _ui.Host.PressKey(Keys.Escape);
        Assert.Equal("ABCD", field.text);
        // Escape reports an end as well, with the restored text, hence the second "ABCD".
        Assert.Equal(new[] { "ABC", "ABCD", "ABCD" }, ends);
    }

    // ---- grid ------------------------------------------------------------------------------------

    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 2, GridCorner.UpperLeft, GridAxis.Horizontal, 5, 3, 1, 1)]
    [InlineData(GridConstraint.FixedColumnCount, 2, GridCorner.UpperLeft, GridAxis.Horizontal, 5, 4, 0, 2)]
    [InlineData(GridConstraint.FixedColumnCount, 2, GridCorner.LowerRight, GridAxis.Horizontal, 5, 0, 1, 2)]
    [InlineData(GridConstraint.FixedColumnCount, 2, GridCorner.LowerRight, GridAxis.Horizontal, 5, 4, 1, 0)]
    [InlineData(GridConstraint.FixedRowCount, 2, GridCorner.UpperLeft, GridAxis.Vertical, 5, 3, 1, 1)]
    [InlineData(GridConstraint.FixedRowCount, 2, GridCorner.UpperRight, GridAxis.Vertical, 5, 2, 1, 0)] // three columns, filled from the right
    [InlineData(GridConstraint.Flexible, 0, GridCorner.UpperLeft, GridAxis.Horizontal, 7, 4, 1, 1)]      // 350 wide: three columns fit
    public void A_grid_places_its_active_children_in_cells_from_its_start_corner(
        GridConstraint constraint, int count, GridCorner corner, GridAxis axis, int children, int index, int col, int row)
    {
        var canvas = _ui.Canvas();
        var gridRect = UiWorld.Rect(canvas, "Grid", Vector2.Zero, new Vector2(350, 400));
        var grid = gridRect.Owner.AddComponent<GridLayoutGroup>();
        grid.constraint = constraint;
        grid.constraintCount = count;
        grid.startCorner = corner;
        grid.startAxis = axis;
        // With the spacing added, cells repeat every 110 units across and 55 down. In the Flexible
        // row 350 less 10 of padding leaves 340: three columns need 320, four would need 430.
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 5);
        grid.padding = new RectOffset(5, 5, 7, 7);
        var cells = new List<RectTransform>();
        // The odd position and size are there to be overwritten; a grid that did nothing would
        // fail the checks.
        for (int i = 0; i < children; i++) cells.Add(UiWorld.Rect(grid, "Cell" + i, new Vector2(999, 999), new Vector2(1, 1)));
        // Placed between Cell0 and Cell1, so counting it would shift the later cells.
        UiWorld.Rect(grid, "Hidden", Vector2.Zero, Vector2.One).SetSiblingIndex(1); // inactive children take no cell
        gridRect.Find("Hidden")!.Owner.SetActive(false);
        _ui.Host.Step();

        var g = RectTransformUtility.ScreenRect(gridRect);
        var c = RectTransformUtility.ScreenRect(cells[index]);
        Assert.Equal(100, c.width, 3);
        Assert.Equal(50, c.height, 3);
        Assert.Equal(5 + col * 110, c.xMin - g.xMin, 3);
        // Rows count down from the top while screen y goes up, so the gap is measured between top
        // edges. Five children in two columns from LowerRight make three rows, which puts child 0
        // at column 1, row 2: 115 across and 117 down.
        Assert.Equal(7 + row * 55, g.yMax - c.yMax, 3);
    }

    // ---- scroll view -----------------------------------------------------------------------------

    [Theory]
    [InlineData("none", 0f, 0f, 1f)]
    [InlineData("wheel", -100f, 600f, 0f)]        // far down: stops with the content's bottom at the view's
    [InlineData("wheel", 3f, 0f, 1f)]             // up from the top: stays
    [InlineData("wheel", -2f, 80f, 0.8666667f)]   // two notches of 40
    [InlineData("drag", 200f, 200f, 0.6666667f)]  // content follows the pointer up
    [InlineData("drag", -150f, 0f, 1f)]
    [InlineData("normalized", 0.5f, 300f, 0.5f)]
    public void A_scroll_view_moves_its_content_by_wheel_and_drag_within_its_ends(string action, float amount, float offset, float normalized)
    {
        var canvas = _ui.Canvas();
        var view = UiWorld.Box(canvas, "View", Vector2.Zero, new Vector2(300, 300));
        view.Owner.AddComponent<RectMask2D>();
        var scroll = view.Owner.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = UiWorld.Rect(view, "Content", Vector2.Zero, new Vector2(300, 900));
        // Hung this way, AnchoredPosition.Y equals the distance scrolled. It runs from 0 to 900 -
        // 300 = 600, and the normalized position is 1 - offset / 600, so 80 gives 0.8667.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1); // hangs from the view's top
        scroll.content = content;
        var row = UiWorld.Box(content, "Row", new Vector2(0, -100), new Vector2(200, 50));
        row.Owner.AddComponent<Button>();
        _ui.Host.Step();

        // "none" matches no case and checks the resting state.
        switch (action)
        {
            case "wheel":
                _ui.Host.PointerTo(Middle);
                _ui.Runtime.Input.AddScroll(amount);
                _ui.Host.Step();
                break;
            case "drag": // started on the button in the content: the drag still scrolls
                // The 30 units sideways must have no effect, which the check on X confirms.
                // Dragging by 200 ends above the view's top edge, and the content still follows
                // the whole way.
                _ui.Drag(Middle + new Vector2(0, 60), Middle + new Vector2(30, 60 + amount));
                break;
            case "normalized":
                scroll.verticalNormalizedPosition = amount;
                _ui.Host.Step();
                break;
        }
        Assert.Equal(offset, content.AnchoredPosition.Y, 2);
        Assert.Equal(0, content.AnchoredPosition.X, 3);   // horizontal scrolling is off
        Assert.Equal(normalized, scroll.verticalNormalizedPosition, 4);
    }

    [Fact]
    public void Releasing_a_drag_over_a_button_in_a_scroll_view_is_no_click()
    {
        var canvas = _ui.Canvas();
        var view = UiWorld.Box(canvas, "View", Vector2.Zero, new Vector2(300, 300));
        var scroll = view.Owner.AddComponent<ScrollRect>();
        var content = UiWorld.Rect(view, "Content", Vector2.Zero, new Vector2(300, 900));
        scroll.content = content;
        // The button fills the content, so press and release both land on it and only the dragging
        // can rule out a click.
        var button = UiWorld.Box(content, "Row", Vector2.Zero, new Vector2(300, 900)).Owner.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        _ui.Host.Step();
        _ui.Drag(Middle, Middle + new Vector2(0, 100));
        // A plain tap must still count. Without it, a button that never responds would pass as
        // well.
        _ui.Tap(Middle);
        Assert.Equal(1, clicks);
    }
}
