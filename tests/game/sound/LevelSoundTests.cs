using System.Numerics;
using Engine;

namespace game.Tests;

/// <summary>
/// The first city day as shipped, with the game's sound manager and configuration, played by
/// taps alone on the silent output (whose voices keep time with the frames): what the player
/// hears on each tap and at each event of the day.
/// </summary>
public sealed class LevelSoundTests : IDisposable
{
    private const float Frame = ShippedLevelWorld.Frame;
    private readonly ShippedLevelWorld _world = new(hints: false, level: 1);
    private readonly HeardSounds _heard;
    private readonly CSoundManager _sound;
    private HeadlessHost Host => _world.Host;

    public LevelSoundTests()
    {
        _sound = GameInitializer.AddObject<CSoundManager>();
        _sound.Initialize(Host.Runtime.Content.Load<SoundManagerConfig>(CSoundManager.ConfigResource));
        _heard = new HeardSounds(Host.Runtime);
    }

    public void Dispose()
    {
        if (!_sound.IsDestroyed) World.Destroy(_sound.gameObject);
        Host.Step();
        CSoundManager.Instance = null;
        CSoundManager.soundVolume = CSoundManager.musicVolume = 1f;
        _world.Dispose();
    }

    private SceneObject Find(string path) =>
        Host.Runtime.ActiveScene.Find(path) ?? throw new InvalidOperationException($"No object '{path}' in level_1.");

    private void Step()
    {
        Host.Step();
        _heard.Listen();
    }

    /// <summary>A tap as the player makes it (down in one frame, up in the next), listened to after
    /// each frame; answers the frame in which the tap landed.</summary>
    private int TapWorld(Vector3 world)
    {
        var cam = Camera.FindMain(Host.Runtime)!;
        Host.PointerTo(cam.WorldToScreenPoint(world));
        Host.PointerDown();
        Step();
        Host.PointerUp();
        Step();
        return Host.Runtime.Time.frameCount;
    }

    private void TapUi(string path)
    {
        Host.Tap(RectTransformUtility.ScreenRect(Find(path).RectTransform!).center);
        _heard.Listen();
    }

    [Fact]
    public void Every_tap_and_every_event_of_the_first_day_is_heard_on_the_object_it_belongs_to()
    {
        Host.Runtime.LoadSceneNow("level_1", Host.Runtime.Content.ReadScene("level_1"));
        Step();
        TapUi("Level/StartDialog/skip_button");
        for (int i = 0; i < 3; i++) Step();
        if (Find("Level/Shop").ActiveSelf) TapUi("Level/Shop/LeftPanel/play_button");

        var place = Find("Table").GetComponent<ClientPlace>()!;
        var machine = Find("CoffeeMachine").Transform.Position + new Vector3(0, 1f, 0);
        var table = place.transform.Position + new Vector3(0, 0.7f, 0);
        var result = Find("Level/ResultPanel");
        var tapsOnTable = new List<int>();
        var tapsOnMachine = new List<int>();
        var paymentsTaken = new List<int>();
        bool billShown = false;
        int frame = 0;
        for (int limit = (int)(400 / Frame); limit > 0 && !result.ActiveSelf; limit--)
        {
            // The bill is taken when the place leaves the state that shows it.
            bool showsBill = place.CurrentState is HeroPayoff;
            if (billShown && !showsBill) paymentsTaken.Add(Host.Runtime.Time.frameCount);
            billShown = showsBill;
            // A tap every half second: fetch a coffee when one is wanted and none is at hand,
            // otherwise the table (serving, or taking the bill).
            if (++frame % 10 == 0)
            {
                bool wantsCoffee = place.CurrentState is ShowOrder && place.NeedRes is { Count: > 0 };
                bool holding = place.NeedRes is { Count: > 0 } && Inventory.GetResourceCount(place.NeedRes[0]) > 0;
                if (wantsCoffee && !holding) tapsOnMachine.Add(TapWorld(machine));
                else
                {
                    // The table takes taps from its first guest's visit on.
                    bool takesTaps = place.GetComponent<TouchArea2D>()!.enabled;
                    int landed = TapWorld(table);
                    if (takesTaps) tapsOnTable.Add(landed);
                }
            }
            else Step();
        }
        Assert.True(result.ActiveSelf, "the day did not end: " + _heard);
        // The stars fill after the result's fanfare.
        for (int i = 0; i < 100; i++) Step();
        var (_, stars, score) = Assert.Single(_world.Events.Ended);
        Assert.True(stars >= 1, $"the day earned {stars} stars with {score}; the test expects the day won");

        // Every tap is heard the frame it lands, on the tapped thing's own tap effect: every tap on
        // the table, and taps on the machine when it has a cup to give.
        var tableTaps = _heard.On("Table/ClickFx").Where(h => h.clip == "tap").Select(h => h.frame).ToHashSet();
        Assert.NotEmpty(tapsOnTable);
        Assert.All(tapsOnTable, f => Assert.True(tableTaps.Contains(f), $"the tap on the table in frame {f} was not heard: {_heard.Near(f)}"));
        var machineTaps = _heard.On("CoffeeMachine/ClickFx").Where(h => h.clip == "tap").Select(h => h.frame).ToList();
        Assert.NotEmpty(tapsOnMachine);
        Assert.Contains(machineTaps, f => tapsOnMachine.Contains(f));

        // Each bill taken is heard as a coin when its payment message comes up (a message waits
        // half a second for each one before it at the table).
        var coins = _heard.On("Level/Messages/IncomeText").Where(h => h.clip == "coin").Select(h => h.frame).ToList();
        Assert.NotEmpty(paymentsTaken);
        Assert.All(paymentsTaken, f => Assert.True(coins.Any(c => c >= f - 2 && c <= f + 40), $"the payment taken in frame {f} was not heard: {_heard.Near(f)}"));

        // The day's events, each on the object that owns it.
        var expected = new (string where, string clip, string what)[]
        {
            ("Guest_", "door_bell", "guests coming in at the door"),
            ("CoffeeMachine", "pour", "the hero pouring at the machine"),
            ("Table/OrderBubble/Bubble", "order_shown", "an order appearing over the table"),
            ("Level/ClosedSignboard", "closed", "the closed sign going up"),
            ("Level/StartDialog", "dialog_line", "the start dialogue's first line"),
            ("Level/ResultPanel", "level_complete", "the day won"),
            ("Level/ResultPanel", "star_fill", "a star earned"),
        };
        foreach (var (where, clip, what) in expected)
            Assert.True(_heard.On(where).Any(h => h.clip == clip), $"{what}: no {clip} on {where}; heard {_heard}");
        Assert.DoesNotContain(_heard.Heard, h => h.clip == "level_failed");
        // A sound asked of a source that is not live yet is refused with a warning and never heard.
        Assert.DoesNotContain(_world.Problems, w => w.Contains("(AudioSource)", StringComparison.Ordinal));
    }
}
