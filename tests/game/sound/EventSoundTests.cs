/*
 * Triggers single game events in small level, panel, inventory, shop and award worlds and checks
 * which clips start, on which object and when. Each test brings its world to the moment before the
 * event, makes a HeardSounds, causes the event and then reads what was noted. The recorder sees
 * sources only when its Listen is called, so the tests step through the local Listen helper or
 * look right after a tap. It starts with no source known, so a sound already playing at its first
 * look counts as a start.
 */
using System.Numerics;
using Engine;
using static game.Tests.LevelPanelWorld;

namespace game.Tests;

/// <summary>The sounds of the day's events, each on the game's own template that carries it: the
/// income message, the result panel, the inventory and the award announcement.</summary>
public sealed class EventSoundTests
{
    private static void Listen(HeadlessHost host, HeardSounds heard, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            heard.Listen();
        }
    }

    [Theory]
    [InlineData(false, "coin", "heart")]
    [InlineData(true, "heart", "coin")]
    public void Each_money_or_heart_message_is_heard_as_it_shows_even_when_it_waits_behind_another(bool isHeart, string clip, string other)
    {
        using var world = new LevelWorld();
        world.Load();
        var heard = new HeardSounds(world.Runtime);
        var spot = new Vector3(1, 1, 0);
        // A payment and its chain bonus at one place: the second message waits half a second for the spot.
        for (int i = 0; i < 2; i++)
        {
            if (isHeart) world.Level.AddBonus("Order", spot);
            else world.Level.AddMoney("Order", 10, spot);
        }
        Listen(world.Host, heard, 60);

        var starts = heard.On("Level/Messages").Where(h => h.clip == clip).Select(h => h.frame).ToList();
        Assert.True(starts.Count == 2, $"two messages, {starts.Count} {clip} sounds: {heard}");
        // Heard grows frame by frame, so the starts are in time order and their difference is the
        // wait. Ten frames are half a second at the twenty a second that HeardSounds.Near counts
        // by; two messages sounding together would give 0.
        Assert.True(starts[1] - starts[0] >= 10, $"the waiting message was heard before its turn: {heard}");
        Assert.DoesNotContain(heard.Heard, h => h.clip == other);
    }

    private const string ResultLevel = """
        { "name": "InterfacePanel", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, "components": [{ "type": "Panel" }] },
        { "template": "Templates/Level/Panels/ResultPanel",
          "components": [{ "type": "CLevelResult", "Parent": { "ref": "Canvas/InterfacePanel" } }] }
        """;

    /// <summary>
    /// The first entry decides alone: 100 wins with 0 or 101 hearts, and 99 loses even with 101.
    /// </summary>
    [Theory]
    // first money star, hearts | what the panel plays as it opens
    [InlineData(100, 0, "level_complete")]
    [InlineData(100, 101, "level_complete")]
    [InlineData(99, 101, "level_failed")]
    [InlineData(0, 0, "level_failed")]
    public void The_result_panel_opens_with_the_day_won_or_lost_by_the_first_money_star(int firstStar, int hearts, string clip)
    {
        using var world = new LevelPanelWorld(LevelScene("result", ResultLevel));
        world.Load("result");
        var heard = new HeardSounds(world.Runtime);
        world.Get<CLevelResult>("Canvas/ResultPanel").Show(50, new[] { firstStar, 0, 0, hearts }, false);
        Listen(world.Host, heard, 1);

        // With nothing heard this is the default tuple with a null clip, so the check below fails
        // with its message instead of an exception here.
        var first = heard.On("Canvas/ResultPanel").FirstOrDefault();
        Assert.True(first.clip == clip, $"heard {heard}");
        // Counted over the whole scene, so playing both outcomes fails even when the right one
        // came first.
        Assert.Single(heard.Heard, h => h.clip is "level_complete" or "level_failed");
    }

    [Fact]
    public void A_good_thrown_out_of_the_inventory_is_heard()
    {
        using var world = new InventoryWorld();
        world.Load(InventoryWorld.Crates("1_coffee"));
        world.Put("1_coffee");
        world.Host.Step();
        var heard = new HeardSounds(world.Runtime);

        world.TapSlot(0);
        heard.Listen();

        Assert.True(heard.On("Level/Inventory").Any(h => h.clip == "item_thrown"), $"heard {heard}");
        Assert.Equal(0, world.Level.GetResourceCount(world.Good("1_coffee")));
    }

    [Theory]
    [InlineData(600, "coin")] // exactly the price
    [InlineData(599, null)]   // one short: the purchase is refused, and nothing says it went through
    public void A_purchase_in_the_upgrade_shop_is_heard_only_when_it_goes_through(int money, string? clip)
    {
        using var world = new ShopWorld();
        ProfileManager.SetProperty(ShopPanel.MoneyProperty, money);
        world.Load(3, new[] { ShopWorld.Spot("LampSpot", "city_lamp", 600, -4, -1) },
            ShopWorld.Decoration("Lamp", "city_lamp", "lamp_0", "lamp_2", -4));
        world.TapSpot("LampSpot");
        var heard = new HeardSounds(world.Runtime);

        world.Tap("Level/Shop/ShoppingPanel/Window/yes_button");
        heard.Listen();

        // No sound gives null, which the refused purchase expects; a second sound on the shop
        // makes SingleOrDefault throw and so fails the test too.
        Assert.Equal(clip, heard.On("Level/Shop").Select(h => h.clip).SingleOrDefault());
    }

    [Fact]
    public void An_award_is_heard_as_its_announcement_starts_to_rise_and_not_before()
    {
        using var world = new AwardWorld();
        var guests = AwardController.GetAllAchievments().Single(a => a.Resource == "guests");
        // One short of the goal, so the single guest added below reaches it exactly.
        ProfileManager.SetProperty("guests", guests.NeedCount - 1);
        world.Load("level_1");
        var panel = world.Find("Canvas/AchievmentPanel").RectTransform!;
        float hidden = panel.AnchoredPosition.Y;
        var heard = new HeardSounds(world.Runtime);
        world.Host.FrameTime = 0.05f;

        world.Awards.AddProgress("guests", 1);
        world.FinishLevel();
        int risingFrame = -1;
        // Waits up to 5 seconds at 0.05 a frame and stops at the first rise, so a sound that
        // starts later is not recorded.
        for (int i = 0; i < 100 && risingFrame < 0; i++)
        {
            Listen(world.Host, heard, 1);
            if (panel.AnchoredPosition.Y > hidden) risingFrame = world.Runtime.Time.frameCount;
        }

        Assert.True(risingFrame > 0, "the announcement never rose");
        var award = Assert.Single(heard.On("Canvas/AchievmentPanel"), h => h.clip == "award");
        // If the panel is first seen higher in frame 40, a start in frame 39 or 40 passes.
        Assert.InRange(award.frame, risingFrame - 1, risingFrame);
    }
}
