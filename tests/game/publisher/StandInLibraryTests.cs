using System.Text.Json;
using kvsdk;

namespace game.Tests;

/// <summary>
/// The bridge against our native stand-in, end to end: what C reads from the records the bridge
/// builds, what it logs for events, how it answers promotions, and what the game does when the
/// library is not there at all.
/// </summary>
public class StandInLibraryTests
{
    /// <summary>
    /// Values are picked so that a wrong field layout shows: 70000 does not fit in 16 bits (it
    /// would read back as 4464), -5 needs a signed field, the Greek letters need the right text
    /// encoding, and the quotes need escaping in the log. Two callbacks are left unset to show that
    /// the C side sees which ones exist.
    /// </summary>
    [Fact]
    public void The_library_reads_every_configured_value_from_the_records()
    {
        using var world = new PublisherSdkWorld();
        KorvaneSDK.initialize(new Config
        {
            debugMode = true,
            logLevel = LogLevel.All,
            android = { text = "droid" },
            ios = { textList = { "ios-1", "ios-2" } },
            ads = new AdConfig
            {
                enabled = true, canPlayWithNoFill = false, loadRetryIntervalInSeconds = 70000, maxNotLoadedYetErrorsInARow = -5,
                androidInterstitialAdUnit = "ai", androidRewardedAdUnit = "ar", iosInterstitialAdUnit = "ii", iosRewardedAdUnit = "ir \"quoted\"",
                testDevicesIdList = { "device-α", "device-β" },
            },
            onInitialized = () => { },
            onGlobalIdUpdated = _ => { },
        });

        var read = Assert.Single(world.StandInLog("initialize"));
        // Fields the config above does not set, such as crashReportLogLevel 3 and
        // interstitialFallbackEnabled true, pin the defaults of Config and AdConfig. Changing a
        // default means changing this text.
        var expected = """
            {"kind":"initialize","debugMode":true,"logLevel":6,"crashReportLogLevel":3,
             "callbacks":{"onMessageLogged":false,"onConsentFlowFinished":false,"onInitialized":true,"onGlobalIdUpdated":true},
             "android":"droid","ios":["ios-1","ios-2"],
             "ads":{"enabled":true,"interstitialFallbackEnabled":true,"canPlayWithNoFill":false,"canPlayWithCapReached":true,
                    "loadRetryIntervalInSeconds":70000,"maxNotLoadedYetErrorsInARow":-5,
                    "androidInterstitialAdUnit":"ai","androidRewardedAdUnit":"ar","iosInterstitialAdUnit":"ii","iosRewardedAdUnit":"ir \"quoted\"",
                    "testDevicesIdList":["device-α","device-β"]}}
            """;
        Assert.Equal(Normal(JsonDocument.Parse(expected).RootElement), Normal(read));
    }

    [Fact]
    public void Tracked_events_are_logged_with_their_parameters_in_order()
    {
        using var world = new PublisherSdkWorld();
        KorvaneSDK.initialize(new Config());
        AppEventTracker.trackEvent("levelStart", new KeyValueMap { { "level", "2_15_story" } });
        AppEventTracker.trackEvent("levelCompleted", new KeyValueMap { { "level", "2_15_story" }, { "stars", "2" }, { "mouse", "true" } });
        // A Cyrillic key and a value with quotes check the text's way into C and back out through
        // the JSON log.
        AppEventTracker.trackEvent("setting", new KeyValueMap { { "язык", "ру\"с\"" } });
        // A null map must still log an empty params object, since the reader below enumerates it;
        // that gives "bare:" with nothing after the colon.
        AppEventTracker.trackEvent("bare", null);

        // EnumerateObject follows the order in the log line, so the joined text checks the
        // parameters' order as well as their values.
        var events = world.StandInLog("event").Select(e =>
            e.GetProperty("name").GetString() + ":" +
            string.Join(",", e.GetProperty("params").EnumerateObject().Select(p => p.Name + "=" + p.Value.GetString()))).ToArray();
        Assert.Equal(new[]
        {
            "levelStart:level=2_15_story",
            "levelCompleted:level=2_15_story,stars=2,mouse=true",
            "setting:язык=ру\"с\"",
            "bare:",
        }, events);
    }

    /// <summary>
    /// Each row holds the SDK's state, a request name that the test turns into an event, and the
    /// answer to the last request. The state outranks the request: MainMenu succeeds online, but
    /// gives NetworkError offline and NotInitialized before the start.
    /// </summary>
    public static TheoryData<string, string, ResultCode> PromotionRules => new()
    {
        { "online", "MainMenu", ResultCode.Success },
        { "online", "EndOfLevel won", ResultCode.Success },
        { "online", "KvAppNotInstalled", ResultCode.Success },
        { "offline", "MainMenu", ResultCode.NetworkError },
        { "offline", "EndOfLevel won", ResultCode.NetworkError },
        { "online", "Unknown", ResultCode.PromotionNotAvailable },
        { "online", "type 3", ResultCode.PromotionNotAvailable },
        { "online", "EndOfLevel without a result", ResultCode.PromotionNotAvailable },
        { "online", "MainMenu twice", ResultCode.AlreadyDisplayed },
        { "not initialised", "MainMenu", ResultCode.NotInitialized },
    };

    [Theory]
    [MemberData(nameof(PromotionRules))]
    public void Promotions_are_answered_by_the_rule_table(string sdk, string request, ResultCode expected)
    {
        using var world = new PublisherSdkWorld();
        // The long close time keeps the first promotion on screen, which the "MainMenu twice" row
        // needs to get AlreadyDisplayed.
        world.Settings(sdk == "offline" ? "offline=1" : "offline=0", "promotion_close_ms=600000");
        if (sdk != "not initialised") KorvaneSDK.initialize(new Config());
        var level = new Level(2, 15, LevelType.Story);
        // The last three events are built with the constructor to get requests the table expects
        // to be refused: an unknown type, the bare number 3, and an end of level whose status is
        // Unknown. A new row needs its name added here, or the test throws.
        var e = request switch
        {
            "MainMenu" or "MainMenu twice" => PromotionEvent.MainMenu(),
            "EndOfLevel won" => PromotionEvent.LevelEnd(level, true),
            "KvAppNotInstalled" => PromotionEvent.KvAppNotInstalled(),
            "Unknown" => new PromotionEvent(PromotionEventType.Unknown),
            "type 3" => new PromotionEvent((PromotionEventType)3),
            "EndOfLevel without a result" => new PromotionEvent(PromotionEventType.EndOfLevel, LevelStatus.Unknown, level),
            _ => throw new ArgumentException(request),
        };
        // The first request has to succeed, or the second would not be testing a repeat.
        if (request == "MainMenu twice") Assert.Equal(ResultCode.Success, Promotion.enforce(e));

        Assert.Equal(expected, Promotion.enforce(e));
        // Refused requests are logged too, so the last record belongs to the request just made.
        // With no record, LastOrDefault gives the enum's zero value, which the next line expects
        // to be ResultCode.Unknown.
        var logged = world.StandInLog("promotion").Select(p => (ResultCode)p.GetProperty("result").GetInt32()).LastOrDefault();
        Assert.Equal(sdk == "not initialised" ? ResultCode.Unknown : expected, logged); // a library not started writes nothing
    }

    [Fact]
    public void A_shown_promotion_closes_later_on_the_main_thread_and_an_end_of_level_is_logged_with_its_level()
    {
        using var world = new PublisherSdkWorld();
        world.Settings("promotion_close_ms=0");
        KorvaneSDK.initialize(new Config());
        var closedOn = new List<int>();

        var r = Promotion.enforce(PromotionEvent.LevelEnd(new Level(6, 60, LevelType.Story), true), () => closedOn.Add(Environment.CurrentManagedThreadId));

        Assert.Equal(ResultCode.Success, r);
        // Even with a close time of 0 the callback waits for a frame, so the game is never called
        // back from within its own enforce call.
        Assert.Empty(closedOn); // not inside the request
        Assert.True(world.FramesUntil(() => closedOn.Count > 0));
        world.Host.Steps(3);
        // Comparing the whole list checks two things at once: the callback ran on the main thread,
        // and it ran once despite the extra frames.
        Assert.Equal(new[] { world.Runtime.ManagedThreadId }, closedOn);
        var logged = world.StandInLog("promotion").Single();
        // The expected numbers are the raw values in the log: type 4 for EndOfLevel, status 1 for
        // the won level, then chapter 6, number 60 and level type 1 for Story.
        Assert.Equal((4, 1, 6u, 60u, 1), (logged.GetProperty("type").GetInt32(), logged.GetProperty("status").GetInt32(),
            logged.GetProperty("level").GetProperty("chapter").GetUInt32(), logged.GetProperty("level").GetProperty("number").GetUInt32(),
            logged.GetProperty("level").GetProperty("type").GetInt32()));
    }

    [Fact]
    public void A_newer_promotion_replaces_the_shown_one_and_only_its_close_arrives()
    {
        using var world = new PublisherSdkWorld();
        // Long enough that the second request always comes while the first is up.
        world.Settings("promotion_close_ms=1000");
        KorvaneSDK.initialize(new Config());
        var closed = new List<string>();

        // Sent without a callback, so the list can only be filled by the second request's close.
        Promotion.enforce(PromotionEvent.GameEndPreCredits());
        Promotion.enforce(PromotionEvent.LevelEnd(new Level(6, 60, LevelType.Story), true), () => closed.Add("level end"));

        Assert.True(world.FramesUntil(() => closed.Count > 0));
        // The extra frames give a repeated close the chance to add a second entry.
        world.Host.Steps(3);
        Assert.Equal(new[] { "level end" }, closed);
    }

    [Fact]
    public void Without_the_library_the_game_says_so_once_and_every_call_does_nothing()
    {
        var missing = Path.Combine(Path.GetTempPath(), "pd-no-korvanesdk-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(missing);
        try
        {
            using var world = new PublisherSdkWorld();
            // Baseline for the check below that the calls release whatever native blocks they
            // allocate, even though no library takes them.
            int blocks = NativeBlocks.Outstanding;
            var library = KorvaneLibrary.Load(missing, "korvanesdk_absent");
            KorvaneLibrary.UseForTests(library);
            bool called = false;

            Assert.False(KorvaneSDK.IsAvailable);
            KorvaneSDK.initialize(new Config { onInitialized = () => called = true, onConsentFlowFinished = _ => called = true });
            AppEventTracker.trackEvent("levelStart", new KeyValueMap { { "level", "1_1_story" } });
            Assert.Equal(ResultCode.NotInitialized, Promotion.enforce(PromotionEvent.MainMenu(), () => called = true));
            Assert.False(KorvaneSDK.answerConsent(true));
            // Frames are stepped so that a callback queued by mistake would run and set the flag.
            world.Host.Steps(5);

            Assert.False(called);
            Assert.Equal(blocks, NativeBlocks.Outstanding);
            // The unusual library name picks out the bridge's own message. Single then proves that
            // initialising, tracking, promoting and answering consent together warn once, not once
            // per call.
            var said = world.LogLines.Where(l => l.message.Contains("korvanesdk_absent")).ToList();
            Assert.Single(said);
            Assert.Equal(Engine.LogLevel.Warning, said[0].level);
            // Rules out other warnings or errors: apart from Info lines, only the message naming
            // the library may be logged.
            Assert.DoesNotContain(world.LogLines, l => l.level != Engine.LogLevel.Info && !l.message.Contains("korvanesdk_absent"));
        }
        finally
        {
            Directory.Delete(missing, true);
        }
    }

    /// <summary>A JSON value as compact text, so two documents compare whole.</summary>
    private static string Normal(JsonElement e) => JsonSerializer.Serialize(e);
}
