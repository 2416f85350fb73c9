/*
 * Walks the consent scene headless and checks when the publisher's services start, when the
 * acceptance is stored and which scene follows. Start builds a MenuWorld, writes the library's
 * settings file into its game folder and loads the scene; the tests then tap buttons and step
 * frames, with FramesUntil where an answer comes from the SDK's own thread. The library, the SDK,
 * KvController and WebPage.Opener are static state, so the constructor prepares them and Dispose
 * resets them around each test.
 */
using System.Diagnostics;
using Engine;
using kvsdk;

namespace game.Tests;

/// <summary>
/// The privacy terms of the publisher's build, with our native stand-in of the publisher's library
/// as the run's library: its consent dialog waits for the player's accept in the consent scene, or
/// is answered by its settings file.
/// </summary>
public sealed class ConsentTests : IDisposable
{
    private const string Panel = "Canvas/PrivatePolicyPanel";
    private const string Window = Panel + "/Window/";
    private MenuWorld? _made;
    private readonly List<Uri> _opened = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the opener that was in
    /// place before _opened.Add replaced it.
    /// </summary>
    private readonly Action<Uri> _opener = WebPage.Opener;

    public ConsentTests()
    {
        KorvaneLibrary.UseForTests(null);
        KorvaneSDK.ResetForTests();
        KvController.ResetForTests();
        WebPage.Opener = _opened.Add;
    }

    public void Dispose()
    {
        // The world goes first, then the static parts in the reverse order of the constructor, so
        // the game is gone before the library under it is reset.
        _made?.Dispose();
        KvController.ResetForTests();
        KorvaneSDK.ResetForTests();
        KorvaneLibrary.UseForTests(null);
        WebPage.Opener = _opener;
    }

    private MenuWorld Start(string edition, string consent = "ask", string accepted = "")
    {
        var w = _made = new MenuWorld(edition, accepted: accepted);
        Assert.True(KorvaneSDK.IsAvailable, "the build puts the publisher library's stand-in next to the tests");
        // The folder belongs to the new world, so the file can't be written earlier, and it has to
        // be there before the scene can start the services.
        File.WriteAllLines(Path.Combine(w.Game.Data.GameFolder, "korvanesdk.ini"), new[] { "callback_delay_ms=0", "consent=" + consent });
        w.Game.ScenesEntered.Clear();
        w.Game.Load(SceneManager.PrivacyPolicyScene); // the scene arrives at the end of this frame
        return w;
    }

    private static string Accepted => ProfileManager.GetString(PrivacyPolicyScene.AcceptedSetting, "");

    /// <summary>Steps frames, giving the SDK's own thread real time in between; the limit only keeps
    /// a broken run from hanging.</summary>
    private static bool FramesUntil(MenuWorld w, Func<bool> condition, Action? eachFrame = null)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (condition()) return true;
            w.Host.Step();
            eachFrame?.Invoke();
            Thread.Sleep(2);
        }
        // Looks once more, since the last frame before the limit may have met the condition.
        return condition();
    }

    [Theory]
    [InlineData("Collector")]
    [InlineData("Standard")]
    public void A_build_without_the_publisher_passes_straight_on_to_the_menu_and_never_starts_the_services(string edition)
    {
        var w = Start(edition);
        Assert.Equal(SceneManager.PrivacyPolicyScene, w.Scene);
        Assert.False(w.Find(Panel).ActiveSelf);
        w.Host.Step();
        Assert.Equal(SceneManager.MainMenuScene, w.Scene);
        Assert.Equal(new[] { SceneManager.PrivacyPolicyScene, SceneManager.MainMenuScene }, w.Game.ScenesEntered);
        w.Host.Steps(3);
        Assert.False(KvController.IsInitialize());
        Assert.Equal("", Accepted);
    }

    [Fact]
    public void Accepting_starts_the_services_and_the_menu_opens_two_seconds_after_the_consent_flow_succeeded()
    {
        var w = Start("Publisher");
        w.Host.Step();
        Assert.True(w.Shown(Panel));
        var log = new List<string>();
        void Note(Engine.LogLevel level, string message, string trace) => log.Add(message);
        // The event is static, hence the finally: a listener left behind would go on collecting
        // during later tests.
        Log.MessageLogged += Note;
        try { w.Tap(Window + "AcceptButton"); }
        finally { Log.MessageLogged -= Note; }
        // The start went through the main-thread dispatcher under the scene's name.
        Assert.Contains("StartAction PrivacyPolicyScene InitKvController", log);
        Assert.True(KvController.IsInitialize());
        Assert.Equal("", Accepted);

        // The stand-in's dialog took the accept; the flow's success arrives from the SDK's thread.
        double? succeeded = null, stored = null;
        var time = w.Runtime.Time;
        Assert.True(FramesUntil(w, () => w.Scene == SceneManager.MainMenuScene, () =>
        {
            // Runs after each step, so both times are those of the first frame in which the change
            // was seen.
            succeeded ??= ConsentLogged(w) ? time.unscaledTimeAsDouble : null;
            if (stored == null && Accepted == "1") stored = time.unscaledTimeAsDouble;
        }));
        Assert.NotNull(succeeded);
        Assert.NotNull(stored);
        double menu = time.unscaledTimeAsDouble;
        Assert.InRange(stored!.Value - succeeded!.Value, 0.75, 1.5);
        Assert.InRange(menu - succeeded.Value, 1.75, 2.5);
        Assert.Equal("1", Accepted);
        Assert.Equal(new[] { SceneManager.PrivacyPolicyScene, SceneManager.MainMenuScene }, w.Game.ScenesEntered);
    }

    private static bool ConsentLogged(MenuWorld w)
    {
        var log = Path.Combine(w.Game.Data.GameFolder, "korvanesdk.log");
        // The comma after the 1 keeps a result such as 10 from matching. A log that doesn't exist
        // yet counts as no success.
        return File.Exists(log) && File.ReadLines(log).Any(l => l.Contains("\"kind\":\"consent\"") && l.Contains("\"result\":1,"));
    }

    [Fact]
    public void When_the_consent_flow_fails_the_scene_stays_and_its_links_and_quit_keep_working()
    {
        var w = Start("Publisher", consent: "decline");
        w.Host.Step();
        w.Tap(Window + "AcceptButton");
        Assert.True(KvController.IsInitialize());
        w.Tap(Window + "AcceptButton"); // a second try starts nothing new
        var clock = Stopwatch.StartNew();
        // Waits on both clocks: a real second lets the SDK's thread deliver its answer, and 5 game
        // seconds outlast the two-second wait that would lead to the menu. The condition is about
        // time alone, so the result is not checked.
        FramesUntil(w, () => clock.Elapsed > TimeSpan.FromSeconds(1) && w.Runtime.Time.unscaledTimeAsDouble > 5);

        Assert.Equal(SceneManager.PrivacyPolicyScene, w.Scene);
        Assert.True(w.Shown(Panel));
        Assert.Equal("", Accepted);
        Assert.Equal(new[] { SceneManager.PrivacyPolicyScene }, w.Game.ScenesEntered);

        w.Tap(Window + "PolicyLink");
        w.Tap(Window + "TermsLink");
        Assert.Equal(new[] { KvConstants.PrivacyPolicyLink, KvConstants.TermsOfServicesLink }, _opened.Select(u => u.OriginalString));
        w.Tap(Window + "QuitButton");
        Assert.True(w.Host.QuitRequested);
    }

    [Fact]
    public void On_a_later_start_the_main_menu_starts_the_publishers_services_itself()
    {
        var w = _made = new MenuWorld("Publisher", accepted: "1");
        File.WriteAllLines(Path.Combine(w.Game.Data.GameFolder, "korvanesdk.ini"), new[] { "callback_delay_ms=0", "consent=accept" });
        // Checked before the move, so that the start seen afterwards can be put down to the main
        // menu.
        Assert.False(KvController.IsInitialize());
        w.MoveTo(SceneManager.MainMenuScene, true);
        Assert.True(KvController.IsInitialize());
    }
}
