/*
 * Checks the bubble that shows a guest's missing items and its remaining patience, by loading the
 * panel template without a waypoint graph or guests and reading back the state of its scene
 * objects. ShowOrder fills the item slots, while SetAngryTime spreads the seconds left over three
 * hearts, heart 0 first, so heart 2 empties first. Hearts is a flat array with four images per
 * heart, so heart h starts at 4 × h; ActiveHearts holds the fill image now in use for each heart,
 * plain or golden. Tests usually run one frame before using the panel, because its start work
 * happens there.
 */
using Engine;

namespace game.Tests;

/// <summary>The game's OrderBubble template in the headless host, showing real goods.</summary>
public sealed class OrderPanelTests : IDisposable
{
    private readonly GuestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static readonly string[] Goods = { "1_coffee", "12_latte", "cake", "orange_juice", "23_cocoa" };

    /// <summary>
    /// With start false no frame is run, so the caller gets the panel before its start and can test
    /// calls that come that early.
    /// </summary>
    private ClientPlaceOrder Panel(bool start = true)
    {
        _w.Runtime.LoadSceneNow("level", SceneDocument.FromJson("level",
            """{"objects": [{"template": "Templates/Characters/OrderBubble", "name": "Order"}]}"""));
        if (start) _w.Host.Step();
        return _w.Get<ClientPlaceOrder>("Order");
    }

    /// <summary>
    /// Take caps the list at the five goods, and a count of 0 gives an empty order. Comparing these
    /// sprites by reference later relies on the content store returning the same instance for the
    /// same path.
    /// </summary>
    private List<Sprite> Order(int count) =>
        Goods.Take(count).Select(g => _w.Runtime.Content.Load<Sprite>("Sprites/Items/" + g)!).ToList();

    /// <summary>
    /// Child 0 of the panel is the bubble itself, which is what gets hidden; the panel object stays
    /// active. Inside the bubble, child 0 holds the hearts and children 1 to 4 are the item slots.
    /// </summary>
    private static SceneObject Bubble(ClientPlaceOrder p) => p.transform.GetChild(0).Owner;

    /// <summary>Per heart: its fill, or −1 when the heart is not drawn.</summary>
    private static float[] HeartsShown(ClientPlaceOrder p) =>
        p.ActiveHearts.Take(3).Select(f => f!.transform.Parent!.Owner.ActiveSelf ? f.fillAmount : -1).ToArray();

    [Fact]
    public void The_bubble_holds_four_slots_and_three_hearts_of_four_images_plain_first()
    {
        var panel = Panel();

        Assert.False(Bubble(panel).ActiveSelf);
        Assert.Equal(5, Bubble(panel).Transform.ChildCount);
        var names = panel.Hearts.Select(h => Path.GetFileName(h.sprite!.ResourcePath));
        Assert.Equal(Enumerable.Repeat(new[] { "heart_bg", "heart_fill", "golden_heart_bg", "golden_heart_fill" }, 3).SelectMany(x => x), names);
        // Odd indexes are the fills, plain at 4h + 1 and golden at 4h + 3. They must be of the
        // Filled type for fillAmount to change what is drawn.
        Assert.All(panel.Hearts.Where((_, i) => i % 2 == 1), fill => Assert.Equal(ImageType.Filled, fill.imageType));
        // Nothing in the bubble stands between a tap and the place under it.
        Assert.All(panel.GetComponentsInChildren<Image>(includeInactive: true), i => Assert.False(i.raycastTarget));
        // Before any golden count is set, the patience goes to the plain fills, at 4h + 1.
        Assert.Equal(new[] { panel.Hearts[1], panel.Hearts[5], panel.Hearts[9] }, panel.ActiveHearts);
    }

    public static TheoryData<int[], bool, bool[]> Orders => new()
    {
        // orders shown one after another; the bubble at the end; slots 1 to 4 at the end
        { new[] { 3 }, true, new[] { true, true, true, false } },
        // one of three delivered: the rest move up, the third slot goes
        { new[] { 3, 2 }, true, new[] { true, true, false, false } },
        { new[] { 4 }, true, new[] { true, true, true, true } },
        // more items than slots: the first four show
        { new[] { 5 }, true, new[] { true, true, true, true } },
        { new[] { 1, 4 }, true, new[] { true, true, true, true } },
        { new[] { 2, 0 }, false, new[] { true, true, false, false } },
        { new[] { 2, -1 }, false, new[] { true, true, false, false } },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_bubble_shows_exactly_the_missing_items_one_per_slot_and_hides_with_none(int[] shown, bool bubble, bool[] slots)
    {
        var panel = Panel();
        int last = 0;
        foreach (int count in shown)
        {
            // A count of −1 stands for a null order and 0 for an empty list; both must hide the
            // bubble.
            panel.ShowOrder(count < 0 ? null : Order(count));
            // Empty and null orders are skipped because they hide the bubble without touching its
            // slots: after 2 then 0, slots 1 and 2 are still active in themselves, which
            // ActiveSelf reports even under a hidden parent.
            if (count > 0) last = count;
        }
        // What the last shown order left in the slots, hidden with the bubble or not.
        var order = Order(last);
        var b = Bubble(panel).Transform;

        Assert.Equal(bubble, Bubble(panel).ActiveSelf);
        for (int i = 1; i <= 4; i++)
        {
            var slot = b.GetChild(i).Owner;
            Assert.Equal(slots[i - 1], slot.ActiveSelf);
            if (slots[i - 1]) Assert.Same(order[i - 1], slot.GetComponent<Image>()!.sprite);
        }
    }

    /// <summary>
    /// Each heart takes up to its own seconds, starting from heart 0, and passes the rest on. With
    /// 85 s over 40, 30 and 30, heart 0 takes 40, heart 1 takes 30, and the 15 left fill heart 2 to
    /// 15 / 30 = 0.5.
    /// </summary>
    public static TheoryData<float, float[], float[]> Patience => new()
    {
        // patience, seconds per heart, per heart the fill (−1: not drawn)
        { 100, new[] { 40f, 30, 30 }, new[] { 1f, 1, 1 } },
        { 85, new[] { 40f, 30, 30 }, new[] { 1f, 1, 0.5f } },
        { 55, new[] { 40f, 30, 30 }, new[] { 1f, 0.5f, -1 } },
        { 20, new[] { 40f, 30, 30 }, new[] { 0.5f, -1, -1 } },
        { 0, new[] { 40f, 30, 30 }, new[] { -1f, -1, -1 } },
        { -4, new[] { 40f, 30, 30 }, new[] { -1f, -1, -1 } },
        // A heart standing for no time is left out and takes nothing from the others.
        { 20, new[] { 0f, 20, 30 }, new[] { -1f, 1, -1 } },
        { 45, new[] { 40f, -5, 30 }, new[] { 1f, -1, 1f / 6 } },
        // The hard tutorial's endless patience.
        { 3.4028235e38f, new[] { 40f, 30, 30 }, new[] { 1f, 1, 1 } },
    };

    [Theory]
    [MemberData(nameof(Patience))]
    public void Each_heart_holds_its_share_of_the_patience_heart_0_the_last_seconds(float time, float[] scales, float[] expected)
    {
        var panel = Panel();
        panel.HeartsTimeScales = scales;

        panel.SetAngryTime(time);

        var shown = HeartsShown(panel);
        for (int i = 0; i < 3; i++) Assert.Equal(expected[i], shown[i], 1e-5f);
    }

    [Theory]
    [InlineData(0, new[] { false, false, false })]
    [InlineData(1, new[] { false, false, true })]
    [InlineData(2, new[] { false, true, true })]
    [InlineData(3, new[] { true, true, true })]
    [InlineData(7, new[] { true, true, true })]
    public void Golden_hearts_are_the_last_ones_and_carry_the_patience_in_their_own_fill(int count, bool[] golden)
    {
        var panel = Panel();
        // Starting from three golden hearts makes the lower counts prove that a heart also turns
        // back to plain.
        panel.SetGoldenHeartsCount(3);

        panel.SetGoldenHeartsCount(count);

        for (int g = 0; g < 3; g++)
        {
            Assert.Equal(!golden[g], panel.Hearts[4 * g].gameObject.ActiveSelf);
            Assert.Equal(golden[g], panel.Hearts[4 * g + 2].gameObject.ActiveSelf);
            Assert.Same(panel.Hearts[4 * g + (golden[g] ? 3 : 1)], panel.ActiveHearts[g]);
        }
        // Whatever the mix of plain and golden, the split is the same: 40 s fill heart 0 and the
        // other 15 fill half of heart 1.
        panel.SetAngryTime(55);
        Assert.Equal(new[] { 1f, 0.5f, -1 }, HeartsShown(panel));
        // Heart 2 has nothing left at 55: neither of its versions shows.
        Assert.False(panel.Hearts[8].gameObject.ActiveSelf || panel.Hearts[10].gameObject.ActiveSelf);
    }

    /// <summary>Patience running down by the frame, as a place's order wait runs it.</summary>
    private sealed class PatienceDrain : Component
    {
        public ClientPlaceOrder? Panel;
        public float Left;
        protected override void Update()
        {
            Left -= Time.deltaTime;
            Panel!.SetAngryTime(Left);
        }
    }

    [Fact]
    public void Over_a_full_patience_the_hearts_drain_from_the_last_one_each_going_out_as_its_share_runs_out()
    {
        var panel = Panel();
        panel.ShowOrder(Order(2));
        var drain = panel.gameObject.AddComponent<PatienceDrain>();
        drain.Panel = panel;
        drain.Left = 100;
        // Null means the heart is still drawn. The patience left is stored on the first frame a
        // heart is missing, so it lies at most one frame below the threshold; the small upper
        // margin allows for rounding over many float subtractions.
        var goneAt = new float?[3];
        var halfway = new List<float[]>();

        // 2,020 frames of 0.05 s: a little past the end of the patience.
        for (int frame = 1; frame <= 2020; frame++)
        {
            _w.Host.Step();
            var shown = HeartsShown(panel);
            for (int i = 0; i < 3; i++)
                if (shown[i] < 0 && goneAt[i] == null) goneAt[i] = drain.Left;
            // 15, 45 and 80 seconds in: each heart in turn is half gone.
            if (frame is 300 or 900 or 1600) halfway.Add(shown);
        }

        // Heart 2 goes after 30 s, heart 1 after 60 s, heart 0 at the end, each within a frame.
        Assert.InRange(goneAt[2]!.Value, 70 - GuestWorld.Frame, 70 + 1e-3f);
        Assert.InRange(goneAt[1]!.Value, 40 - GuestWorld.Frame, 40 + 1e-3f);
        Assert.InRange(goneAt[0]!.Value, -GuestWorld.Frame, 1e-3f);
        Assert.Equal(3, halfway.Count);
        // Frame 300 is 15 s in, leaving 85 s: hearts 0 and 1 are full and heart 2 holds 15 of its
        // 30.
        Assert.Equal(new[] { 1f, 1, 0.5f }, halfway[0], new Near());
        Assert.Equal(new[] { 1f, 0.5f, -1 }, halfway[1], new Near());
        Assert.Equal(new[] { 0.5f, -1, -1 }, halfway[2], new Near());
    }

    /// <summary>
    /// The tolerance covers accumulated rounding, even a whole frame's drift: 0.05 / 30 is about
    /// 0.0017 of a heart.
    /// </summary>
    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 2e-3f;
        /// <summary>
        /// Values that compare equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }

    [Fact]
    public void A_photo_wish_shows_one_golden_heart_for_its_own_seconds_and_the_authored_shares_come_back()
    {
        var panel = Panel();
        // A share of 0 takes heart 0 out, so the 20 s go to heart 1 and nothing is left for heart
        // 2, though its share is still 30.
        panel.HeartsTimeScales[0] = 0;
        panel.HeartsTimeScales[1] = 20;
        panel.SetGoldenHeartsCount(3);

        panel.SetAngryTime(20);
        Assert.Equal(new[] { -1f, 1, -1 }, HeartsShown(panel));
        Assert.Same(panel.Hearts[7], panel.ActiveHearts[1]);
        panel.SetAngryTime(5);
        Assert.Equal(new[] { -1f, 0.25f, -1 }, HeartsShown(panel));

        // Both resets are needed, as the shares and the golden count are separate state; the next
        // SetAngryTime then splits 55 s by the authored shares again.
        panel.ResetHeartsTimeScales();
        panel.SetGoldenHeartsCount(0);
        panel.SetAngryTime(55);
        Assert.Equal(new[] { 40f, 30, 30 }, panel.HeartsTimeScales);
        Assert.Equal(new[] { 1f, 0.5f, -1 }, HeartsShown(panel));
        // The restored shares are a copy: the next wish does not change the authored ones.
        panel.HeartsTimeScales[0] = 0;
        Assert.Equal(new[] { 40f, 30, 30 }, panel.DefaultHeartsTimeScales);
    }

    [Fact]
    public void Hearts_made_golden_in_the_frame_the_panel_is_made_stay_golden_when_it_starts()
    {
        var panel = Panel(start: false);

        // This call comes before the first frame, so the start that runs in the step below must
        // keep the golden count already set.
        panel.SetGoldenHeartsCount(1);
        _w.Host.Step();

        Assert.Same(panel.Hearts[11], panel.ActiveHearts[2]);
        Assert.True(panel.Hearts[10].gameObject.ActiveSelf);
    }

    [Fact]
    public void An_incomplete_heart_is_reported_and_left_out_while_the_whole_ones_work()
    {
        // The children text is pasted straight after the components array, so a non-empty value
        // has to begin with its own comma.
        string Img(string name, string children = "") =>
            $$"""{"name": "{{name}}", "rect": {}, "components": [{"type": "Image"}]{{children}}}""";
        // Each fill is nested in its background, as the panel expects: hiding a background hides
        // its fill too.
        var heart = Img("bg", ", \"children\": [" + Img("fill") + "]") + "," + Img("gold", ", \"children\": [" + Img("gold fill") + "]");
        // The first heart has all four images and the second just a plain pair, which makes the
        // six images named in the error.
        var json = $$"""
            {"objects": [{"name": "Odd", "rect": {}, "components": [{"type": "ClientPlaceOrder"}], "children": [
              {"name": "Bubble", "rect": {}, "children": [{"name": "Hearts", "rect": {}, "children": [{{heart}}, {{Img("bg 2", ", \"children\": [" + Img("fill 2") + "]")}}]}]}]}]}
            """;
        _w.Runtime.LoadSceneNow("odd", SceneDocument.FromJson("odd", json));
        _w.Host.Step();
        var panel = _w.Get<ClientPlaceOrder>("Odd");

        panel.SetAngryTime(30);

        Assert.Contains(_w.Logged, l => l.level == LogLevel.Error && l.message.Contains("Odd") && l.message.Contains("6 heart images"));
        // Only the whole heart's four images are kept; the leftover pair is dropped.
        Assert.Equal(4, panel.Hearts.Length);
        // 30 s against heart 0's default share of 40 gives 0.75.
        Assert.Equal(0.75f, panel.ActiveHearts[0]!.fillAmount);
        // The missing heart leaves a null entry, which SetAngryTime has to skip.
        Assert.Null(panel.ActiveHearts[1]);
    }
}
