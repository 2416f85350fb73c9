using Engine;
using kvsdk;
using kvsdkInterface;

namespace game.Tests;

/// <summary>Starting the publisher's services: once, after consent, with the real handlers, and
/// not at all (but without blocking the game) where the library is missing.</summary>
public class KvControllerTests
{
    [Fact]
    public void Before_initialise_every_handler_does_nothing_and_leaving_a_level_still_leaves()
    {
        using var world = new PublisherWorld();
        KorvaneSDK.initialize(new Config()); // the library runs, so anything sent would be logged
        // Drops what initialize itself logged, so the empty checks below judge the handler calls
        // alone.
        world.ClearLogs();

        KvController.ButonsEventHandler.KvButonClick();
        KvController.ButonsEventHandler.HowToPlayClick();
        KvController.ButonsEventHandler.OpenFacebook();
        KvController.ButonsEventHandler.OpenSupport();
        KvController.EventHandler.OnAchievementUnlocked("Award_1");
        KvController.EventHandler.OnChangeLanguage("en", "de");
        KvController.EventHandler.OnLevelStoryFinished(3, false);
        KvController.EventHandler.OnShopItemBought("Table");
        KvController.EventHandler.OnStoryFinished(3, true, true);
        var events = KvController.LevelEventsIntreface;
        events.OnLevelStartEvent();
        events.OnEndLevelEvent(true, 3, 100);
        events.PromotionMainMenuEnforce();
        events.PromotionMapSceneEnforce();
        bool left = false;
        // This handler must still run its callback before the start, or the player would be stuck
        // in the finished level.
        events.OnMoveToNextScene(() => left = true);
        // Kept as a plain enumerator and not started as a coroutine, so that one MoveNext can
        // prove the loading scene would not wait.
        var check = events.BetweenLevelsCheck();
        KvController.RequestReviewFlow();
        // Gives anything wrongly queued for the main thread time to reach the logs before they are
        // checked.
        world.Host.Steps(2);

        Assert.True(left);
        Assert.False(check.MoveNext()); // ends on its first step
        Assert.False(KvController.IsInitialize());
        Assert.Empty(world.Sdk.StandInLog("event"));
        Assert.Empty(world.Sdk.StandInLog("promotion"));
        Assert.Empty(world.AttributionCalls());
        Assert.DoesNotContain(world.Sdk.LogLines, l => l.message == StandInReviewManager.RequestLine);
    }

    [Fact]
    public void Initialise_twice_starts_the_services_once_with_the_real_handlers_and_the_attribution_sdk_in_order()
    {
        using var world = new PublisherWorld();
        world.Start();
        // Uses another game object and adds 100 instead of 1, so a second start that took effect
        // would show in both GameEventHandler and Accepted.
        KvController.Initialize(new RecordingGame(), () => world.Accepted += 100);
        world.Host.Steps(3);

        Assert.True(KvController.IsInitialize());
        Assert.Same(world.Game, KvController.GameEventHandler);
        Assert.IsType<ButonsEventHandler>(KvController.ButonsEventHandler);
        Assert.IsType<kvsdk.EventHandler>(KvController.EventHandler);
        Assert.IsType<LevelEventsIntreface>(KvController.LevelEventsIntreface);
        Assert.Single(world.Runtime.KeptScene.Roots, r => r.Name == KvController.ObjectName);
        Assert.Single(world.Sdk.StandInLog("initialize"));
        Assert.Equal(1, world.Accepted);
        Assert.Equal(1, world.Game.Reloads); // the menu reloads once the SDK is up

        // Flattens each entry to its call, followed by the event name where there is one, so names
        // and order compare as one list: a logEvent entry for app_opened becomes "logEvent
        // app_opened".
        var calls = world.AttributionCalls().Select(c => c.GetProperty("call").GetString() +
            (c.TryGetProperty("name", out var n) ? " " + n.GetString() : "")).ToList();
        Assert.Equal(new[] { "setIsDebug", "initSDK", "startSDK", "logEvent app_opened" }, calls);
        // Entry 1 is initSDK, as the order just asserted guarantees. The log carries the key's
        // length, 22, and the last check makes sure that the key's own text is not in the file.
        var init = world.AttributionCalls()[1];
        Assert.Equal(KvConstants.AttributionAppId, init.GetProperty("appId").GetString());
        Assert.Equal("22", init.GetProperty("devKeyLength").GetString());
        Assert.DoesNotContain(KvConstants.AttributionDevKey, File.ReadAllText(AttributionSdk.LogPath));
    }

    /// <summary>
    /// A debug build raises the debug flag and the log level together; 6 is the numeric value of
    /// LogLevel.All.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, true, 6)]
    public void The_sdk_is_configured_without_advertising_and_in_debug_mode_only_for_a_debug_build(bool debugBuild, bool debugMode, int logLevel)
    {
        using var world = new PublisherWorld();
        // Has to be set before Start, because the configuration is built and handed over during
        // the start.
        world.Game.isDebugBuild = debugBuild;
        world.Start();

        var read = Assert.Single(world.Sdk.StandInLog("initialize"));
        Assert.Equal(debugMode, read.GetProperty("debugMode").GetBoolean());
        Assert.Equal(logLevel, read.GetProperty("logLevel").GetInt32());
        var ads = read.GetProperty("ads");
        // Advertising is off, yet the four unit ids below are still handed over unchanged.
        Assert.False(ads.GetProperty("enabled").GetBoolean());
        Assert.Equal(KvConstants.AndroidInterstitialAdId, ads.GetProperty("androidInterstitialAdUnit").GetString());
        Assert.Equal(KvConstants.AndroidRewardedVideoAdId, ads.GetProperty("androidRewardedAdUnit").GetString());
        Assert.Equal(KvConstants.IosInterstitialAdId, ads.GetProperty("iosInterstitialAdUnit").GetString());
        Assert.Equal(KvConstants.IosRewardedVideoAdId, ads.GetProperty("iosRewardedAdUnit").GetString());
        var callbacks = read.GetProperty("callbacks");
        Assert.True(callbacks.GetProperty("onConsentFlowFinished").GetBoolean());
        Assert.True(callbacks.GetProperty("onInitialized").GetBoolean());
        Assert.False(callbacks.GetProperty("onMessageLogged").GetBoolean());
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Consent_from_the_dialog_runs_on_accepted_exactly_once_and_a_refusal_runs_nothing(bool accept, int expected)
    {
        using var world = new PublisherWorld();
        // With the question left open, Start returns without an answer, so a callback run too
        // early would show in the next check.
        world.Start(consent: "ask");
        Assert.Equal(0, world.Accepted); // the dialog waits for the player

        Assert.True(KorvaneSDK.answerConsent(accept));
        // The answer is handled some frames later. Waiting for its log line makes a zero count
        // after a refusal mean that nothing ran, not that nothing ran yet.
        Assert.True(world.Sdk.FramesUntil(() => world.Sdk.LogLines.Any(l => l.message.StartsWith("KvController: consent flow finished"))));
        // Further frames would expose a second run of the callback.
        world.Host.Steps(3);

        Assert.Equal(expected, world.Accepted);
    }

    [Fact]
    public void Without_the_library_the_game_goes_on_at_once_with_the_void_handlers_and_says_so_once()
    {
        // A library whose three native calls are null represents one that is not available. It
        // goes into the world's constructor so that it is in place before Initialize.
        var missing = new KorvaneLibrary("no library here", null, null, null);
        using var world = new PublisherWorld(missing);

        KvController.Initialize(world.Game, () => world.Accepted++);
        KvController.Initialize(world.Game, () => world.Accepted++);

        // Neither call starts the services, so both run their callback, while the log line below
        // must still appear a single time.
        Assert.Equal(2, world.Accepted);
        Assert.False(KvController.IsInitialize());
        Assert.IsType<VoidLevelEventsIntreface>(KvController.LevelEventsIntreface);
        Assert.Single(world.Sdk.LogLines, l => l.message == KvController.LibraryMissingLine);
        Assert.Empty(world.AttributionCalls());
    }

    /// <summary>
    /// The rows pin the borders: 60 is still story and 61 challenge, 100 is still challenge and 101
    /// bonus. Story chapters group several levels, with 15 in chapter 2 and 60 in chapter 6, while
    /// the later types count from one again, so 100 gives 40 and 104 gives 4.
    /// </summary>
    [Theory]
    [InlineData(1, LevelType.Story, 1u)]
    [InlineData(15, LevelType.Story, 2u)]
    [InlineData(60, LevelType.Story, 6u)]
    [InlineData(61, LevelType.Challenge, 1u)]
    [InlineData(100, LevelType.Challenge, 40u)]
    [InlineData(101, LevelType.Bonus, 1u)]
    [InlineData(104, LevelType.Bonus, 4u)]
    public void Levels_are_typed_by_their_number_and_carry_the_games_chapter(int number, LevelType type, uint chapter)
    {
        using var world = new PublisherWorld();
        world.Start();
        // LastLevel and CurrentLevelType take no number and depend on this value, whereas
        // TypeOfLevel and LevelBy are given the number directly.
        world.Game.Level = number;

        Assert.Equal((int)chapter, new GameEventHandeler().GetSettingIndex(number)); // the game's own answer
        Assert.Equal(type, KvController.TypeOfLevel(number));
        Assert.Equal(new Level(chapter, (uint)number, type), KvController.LevelBy(number));
        Assert.Equal(new Level(chapter, (uint)number, type), KvController.LastLevel);
        Assert.Equal(type, KvController.CurrentLevelType);
    }

    [Fact]
    public void The_review_request_runs_the_review_service_in_its_two_steps_once_the_services_run()
    {
        using var world = new PublisherWorld();
        // Asked for before the start, the request must leave no trace in the log, not even after
        // two frames.
        KvController.RequestReviewFlow();
        world.Host.Steps(2);
        Assert.DoesNotContain(world.Sdk.LogLines, l => l.message.StartsWith("Review service"));

        world.Start();
        KvController.RequestReviewFlow();
        world.Host.Steps(2);

        Assert.Equal(new[] { StandInReviewManager.RequestLine, StandInReviewManager.LaunchLine },
            world.Sdk.LogLines.Where(l => l.message.StartsWith("Review service")).Select(l => l.message));
    }

    /// <summary>
    /// Plays the manager, the request and the launch operation in one object, so its error code
    /// depends on the stage: the request's code until LaunchReviewFlow is called, the launch's code
    /// afterwards. Zero stands for success.
    /// </summary>
    private sealed class FailingReview : IReviewManager, IReviewRequest
    {
        private readonly int _requestError, _launchError;
        private int _polls;
        public FailingReview(int requestError, int launchError) { _requestError = requestError; _launchError = launchError; }
        /// <summary>
        /// Reading this property is what advances the count: the first two reads give false and the
        /// third true, so an extra read anywhere shortens the wait.
        /// </summary>
        public bool IsDone => ++_polls > 2; // answers after a few frames, as a store does
        public int ErrorCode => _launched ? _launchError : _requestError;
        public object? Result => "info";
        private bool _launched;
        public IReviewRequest RequestReviewFlow() => this;
        /// <summary>
        /// Resetting the count makes the launch wait for its own three reads instead of being done
        /// at once.
        /// </summary>
        public IReviewOperation LaunchReviewFlow(object? reviewInfo) { _launched = true; _polls = 0; return this; }
    }

    /// <summary>
    /// Both messages share a prefix but differ in the stage they name: 7 from the request gives
    /// "ReviewErrorCode: 7", 9 from the launch gives "ReviewErrorCode_2: 9", and two zeros log
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "")]
    [InlineData(7, 0, "ReviewErrorCode: 7")]
    [InlineData(0, 9, "ReviewErrorCode_2: 9")]
    public void Review_errors_are_logged_with_their_code_and_a_failed_request_is_not_launched(int requestError, int launchError, string expected)
    {
        using var world = new PublisherWorld();
        world.Start();
        var review = new FailingReview(requestError, launchError);
        // The manager comes from this static factory, so it has to be replaced before the review
        // is requested.
        RequestReviewer.CreateManager = () => review;

        KvController.RequestReviewFlow();
        // Request and launch need three reads each, so ten frames cover both when there is one
        // read per frame.
        world.Host.Steps(10);

        var lines = world.Sdk.LogLines.Select(l => l.message).Where(m => m.StartsWith("ReviewErrorCode")).ToArray();
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected }, lines);
    }
}
