using Engine;
using kvsdk;

namespace game.Tests;

/// <summary>
/// Callbacks the native stand-in delivers from threads of its own reach the game on the main
/// thread, during a frame tick, in the order they came, and the one-shot ones only once.
/// </summary>
public class SdkCallbackTests
{
    /// <summary>
    /// Thread and frame are read inside Add, while the callback runs, so a test can prove where and
    /// when it ran and not only that it did.
    /// </summary>
    private sealed class Received
    {
        private readonly List<(string what, int thread, int frame)> _calls = new();
        private readonly Runtime _runtime;
        public Received(Runtime runtime) => _runtime = runtime;

        public void Add(string what)
        {
            // The lock matters if delivery breaks: a callback run on a native thread would add
            // from there while the test reads.
            lock (_calls) _calls.Add((what, Environment.CurrentManagedThreadId, _runtime.Time.frameCount));
        }

        public List<(string what, int thread, int frame)> Calls
        {
            // Hands out a copy, so a test can enumerate it while more callbacks arrive.
            get { lock (_calls) return _calls.ToList(); }
        }

        public string[] Names => Calls.Select(c => c.what).ToArray();
    }

    /// <summary>Every callback set, recording what arrived; the stand-in's own start-up reports
    /// are held back (a long start) so that only the test's reports arrive.</summary>
    private static (PublisherSdkWorld world, Received received) Started(string consent = "ask", string delay = "600000")
    {
        // The caller owns this world and must dispose it, which the tests do with a using on the
        // deconstructed variable.
        var world = new PublisherSdkWorld();
        // Written before initialize, so that the SDK's start already finds the settings in the
        // data folder.
        world.Settings("callback_delay_ms=" + delay, "consent=" + consent, "promotion_close_ms=600000");
        var received = new Received(world.Runtime);
        KorvaneSDK.initialize(new Config
        {
            onMessageLogged = (level, tag, message) => received.Add($"message {tag} {message}"),
            onConsentFlowFinished = result => received.Add("consent " + result),
            onInitialized = () => received.Add("initialized"),
            onGlobalIdUpdated = id => received.Add("global id " + id),
        });
        return (world, received);
    }

    [Fact]
    public void Three_callbacks_from_three_native_threads_run_on_the_main_thread_in_their_order()
    {
        var (world, received) = Started();
        using var _ = world;
        Assert.True(world.Runtime.ManagedThreadId == Environment.CurrentManagedThreadId);

        // The arguments are callback kinds: 1 is a message, 4 a global id. The number in each text
        // is the report's place in the call, so 1, 4, 1 gives message 1, global id 2, message 3. A
        // single Step follows with no wait, so all three must be queued when this returns.
        Assert.True(KorvaneLibrary.Current.ReportFromThreads(1, 4, 1));
        Assert.Empty(received.Calls); // nothing runs on the reporting threads themselves
        world.Host.Step();

        Assert.Equal(new[] { "message korvanesdk report 1", "global id report 2", "message korvanesdk report 3" }, received.Names);
        Assert.All(received.Calls, c => Assert.Equal(world.Runtime.ManagedThreadId, c.thread));
        // One distinct frame shows that a single tick emptied the queue.
        Assert.Single(received.Calls.Select(c => c.frame).Distinct());
    }

    /// <summary>
    /// Kinds 2 (consent) and 3 (initialized) are one-shot, so their second report has no effect.
    /// Kinds 4 and 1 can repeat, so both reports arrive, written here with | between them.
    /// </summary>
    [Theory]
    [InlineData((byte)2, "consent Success")]
    [InlineData((byte)3, "initialized")]
    [InlineData((byte)4, "global id report 1|global id report 2")]
    [InlineData((byte)1, "message korvanesdk report 1|message korvanesdk report 2")]
    public void A_callback_reported_twice_reaches_the_game_once_if_it_is_one_shot(byte kind, string expected)
    {
        var (world, received) = Started();
        using var _ = world;

        KorvaneLibrary.Current.ReportFromThreads(kind, kind);
        // More frames than delivery needs, so a wrongly repeated call would have time to show up.
        world.Host.Steps(3);

        Assert.Equal(expected.Split('|'), received.Names);
    }

    [Fact]
    public void A_promotion_close_reported_twice_runs_its_callback_once_and_a_newer_request_replaces_it()
    {
        var (world, received) = Started();
        using var _ = world;
        Assert.Equal(ResultCode.Success, Promotion.enforce(PromotionEvent.MainMenu(), () => received.Add("menu closed")));
        // Accepted although the main menu promotion is still up. Its callback takes the place of
        // the earlier one, which then never runs.
        Assert.Equal(ResultCode.Success, Promotion.enforce(PromotionEvent.MapScene(), () => received.Add("map closed")));

        KorvaneLibrary.Current.ReportFromThreads(5, 5);
        world.Host.Steps(3);

        Assert.Equal(new[] { "map closed" }, received.Names);
    }

    [Fact]
    public void The_stand_in_reports_its_start_and_the_consent_given_to_its_dialog()
    {
        // Delay 0 lets the start-up reports come on their own, while consent stays at "ask" and so
        // needs answerConsent.
        var (world, received) = Started(delay: "0");
        using var _ = world;

        Assert.True(world.FramesUntil(() => received.Names.Contains("initialized") && received.Names.Any(n => n.StartsWith("global id "))));
        Assert.DoesNotContain("consent Success", received.Names); // the dialog waits for its answer

        Assert.True(KorvaneSDK.answerConsent(true));
        Assert.False(KorvaneSDK.answerConsent(true)); // answered already
        Assert.True(world.FramesUntil(() => received.Names.Contains("consent Success")));
        Assert.All(received.Calls, c => Assert.Equal(world.Runtime.ManagedThreadId, c.thread));
        Assert.Equal(1, received.Names.Count(n => n == "initialized"));
        Assert.Equal(new[] { 1 }, world.StandInLog("consent").Select(e => e.GetProperty("result").GetInt32()));
    }

    [Theory]
    [InlineData(true, "consent Success")]
    [InlineData(false, "consent ConsentDialogError")]
    public void An_accepted_consent_is_remembered_by_the_next_start_and_a_declined_one_is_asked_again(bool accepted, string result)
    {
        // The answer below is given without stepping a frame, so the dialog must be open as soon
        // as initialize returns.
        var (world, received) = Started(delay: "0");
        using (world)
        {
            Assert.True(KorvaneSDK.answerConsent(accepted));
            Assert.True(world.FramesUntil(() => received.Names.Contains(result)));

            // The next run of the game: a fresh start of the SDK on the same data folder.
            KorvaneSDK.ResetForTests();
            // A second recorder keeps the first run's reports out of these checks. The world is
            // kept, so the settings and any remembered consent stay in the data folder.
            var again = new Received(world.Runtime);
            KorvaneSDK.initialize(new Config
            {
                onConsentFlowFinished = r => again.Add("consent " + r),
                onInitialized = () => again.Add("initialized"),
            });
            Assert.True(world.FramesUntil(() => again.Names.Contains("initialized")));
            if (accepted)
            {
                Assert.True(world.FramesUntil(() => again.Names.Contains("consent Success")));
                Assert.False(KorvaneSDK.answerConsent(true)); // no dialog this time
            }
            else
            {
                // Silence alone could mean a slow report, so the next line also proves that a
                // dialog is waiting for an answer.
                Assert.DoesNotContain(again.Names, n => n.StartsWith("consent"));
                Assert.True(KorvaneSDK.answerConsent(true)); // the dialog is up again
            }
        }
    }

    [Fact]
    public void Actions_run_during_the_frame_tick_and_one_queued_by_another_runs_in_the_same_tick()
    {
        var (world, received) = Started();
        using var _ = world;

        KorvaneSDK.dispatch(() =>
        {
            received.Add("outer");
            KorvaneSDK.dispatch(() => received.Add("inner"));
        });
        // Dispatch only queues, even when called on the main thread.
        Assert.Empty(received.Calls);
        world.Host.Step();

        Assert.Equal(new[] { "outer", "inner" }, received.Names);
        // The inner action joins the queue while it is being emptied and still runs in that frame,
        // not the next.
        Assert.Single(received.Calls.Select(c => c.frame).Distinct());
    }

    [Fact]
    public void A_callback_before_initialise_is_dropped_with_a_warning()
    {
        using var world = new PublisherSdkWorld();
        bool ran = false;

        // The world's constructor has cleared the dispatcher. Join makes sure the call is over
        // before frames run, so the action was dropped and not merely late.
        var other = new Thread(() => KorvaneSDK.dispatch(() => ran = true));
        other.Start();
        other.Join();
        world.Host.Steps(3);

        Assert.False(ran);
        Assert.Contains((Engine.LogLevel.Warning, KorvaneSDK.DispatcherMissingWarning), world.LogLines);
    }

    [Fact]
    public void The_dispatcher_survives_a_scene_load()
    {
        var (world, received) = Started();
        using var _ = world;
        var dispatcher = KorvaneSDK.CurrentDispatcher!;

        world.Runtime.NewScene("Other");
        KorvaneSDK.dispatch(() => received.Add("after load"));
        world.Host.Step();

        // Single fails if the load left no dispatcher or created a second one; Same proves that it
        // is the instance from before the load.
        Assert.Same(dispatcher, world.Runtime.KeptScene.Roots.SelectMany(r => r.GetComponents<KorvaneSDK.Dispatcher>()).Single());
        Assert.Equal(new[] { "after load" }, received.Names);
    }
}
