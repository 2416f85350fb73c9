/*
 * Tests the online check and the main-menu buttons against a local HTTP server, an address where
 * nothing answers, or a recorded Android activity. World creates a PublisherWorld and points the
 * probe at the given address; the probe fetches the page and looks for the marker near its start.
 * The button tests start that world, press a button through KvController, run one host step and
 * then read the pages, panels, promotions or Android calls that resulted. Settings, page opener
 * and Android activity are static, so the tests set them after creating the world.
 */
using kvsdk;

namespace game.Tests;

/// <summary>The connectivity probe against a server on loopback, and the publisher's main-menu
/// buttons that depend on it, on the companion app or on a promotion.</summary>
public class ConnectivityAndButtonsTests
{
    private const string Marker = "Probe page of the tests";

    /// <summary>
    /// Returns a world that is not started yet; the caller starts it if needed and disposes it.
    /// </summary>
    private static PublisherWorld World(string probeAddress)
    {
        var world = new PublisherWorld();
        // UseForTests takes a complete settings object, so the values that are to stay the same
        // are copied from the current one.
        var settings = KvConstants.Current;
        KvConstants.UseForTests(new PublisherSettings
        {
            SocialPageLink = settings.SocialPageLink,
            AttributionDevKey = settings.AttributionDevKey,
            AttributionAppId = settings.AttributionAppId,
            CompanionAppPackage = "com.example.companion",
            ConnectivityProbeAddress = probeAddress,
            ConnectivityMarker = Marker,
        });
        return world;
    }

    /// <summary>
    /// The marker has 23 characters and must lie wholly within the first 120. After 97 dots it ends
    /// exactly at the limit and counts; after 115 dots only five of its characters fall inside and
    /// it does not. A status of 298 is the highest shown to pass, and 299 already fails.
    /// </summary>
    public static TheoryData<string, int, string, bool> Pages => new()
    {
        { "marker at the start", 200, "<html><title>" + Marker + "</title></html>", true },
        { "marker ending at character 120", 200, new string('.', 120 - Marker.Length) + Marker + " and more", true },
        { "marker starting after character 120", 200, new string('.', 121) + Marker, false },
        { "marker crossing character 120", 200, new string('.', 115) + Marker, false },
        { "no marker", 200, "<html>another page</html>", false },
        { "a 298 still counts", 298, Marker, true },
        { "a 299 fails the status test", 299, Marker, false },
        { "a 204 has no body", 204, "", false },
        { "a 404", 404, Marker, false },
        { "a 500", 500, Marker, false },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void The_probe_is_true_only_for_a_good_status_with_the_marker_in_the_first_120_characters(string why, int status, string body, bool online)
    {
        using var server = new LoopbackServer(status, body);
        using var world = World(server.Address);

        // Written as a comparison inside Assert.True because that takes a message, so a failure
        // names the case.
        Assert.True(online == InternetConnectionChecker.Check(), why);
    }

    [Fact]
    public void The_probe_is_false_when_nothing_answers_and_the_first_read_is_kept_at_120_characters()
    {
        // The using block puts this world away before the next one is created, as both replace the
        // same static settings.
        using (var world = World(LoopbackServer.ClosedAddress()))
            Assert.False(InternetConnectionChecker.Check());

        using var server = new LoopbackServer(200, "short");
        using var _ = World(server.Address);
        // The result has a fixed length of 120: five characters of text and 115 zero characters.
        // It can be searched for the marker but does not equal the page.
        Assert.Equal("short" + new string('\0', 115), InternetConnectionChecker.SaveGetHtmlFromUri(server.Address));
        // An address that is not a web address gives an empty text and no exception.
        Assert.Equal("", InternetConnectionChecker.SaveGetHtmlFromUri("file:///etc/passwd"));
    }

    [Theory]
    [InlineData(true, "page")]
    [InlineData(false, "panel")]
    public void The_social_page_opens_only_when_the_device_is_online(bool online, string expected)
    {
        // Both servers answer with status 200; only the missing marker makes the device count as
        // offline.
        using var server = new LoopbackServer(200, online ? Marker : "offline page");
        using var world = World(server.Address);
        world.Start();
        var opened = new List<Uri>();
        // Records the address in place of opening a browser.
        WebPage.Opener = opened.Add;

        KvController.ButonsEventHandler.OpenFacebook();
        world.Host.Step();

        // Together the two checks require exactly one outcome: the page without a panel, or the
        // panel without a page.
        Assert.Equal(expected == "page" ? new[] { new Uri(KvConstants.SocialPageLink) } : Array.Empty<Uri>(), opened);
        Assert.Equal(expected == "panel" ? new[] { "NetworkError" } : Array.Empty<string>(), world.Game.Panels);
    }

    [Theory]
    [InlineData("", "EndOfLevel Lost 50/50/Bonus -> Success", "")]
    [InlineData("offline=1", "EndOfLevel Lost 50/50/Bonus -> NetworkError", "NetworkError")]
    public void The_support_button_asks_for_the_support_promotion_and_shows_a_network_error(string setting, string promotion, string panel)
    {
        // Nothing answers at the probe address, yet the first case succeeds: this button does not
        // depend on the probe, and its network error comes from the promotion's result.
        using var world = World(LoopbackServer.ClosedAddress());
        world.Start();
        world.ClearLogs();
        // With no delay, the SDK's answer can arrive within the single step below.
        world.Sdk.Settings("callback_delay_ms=0", setting);

        KvController.ButonsEventHandler.OpenSupport();
        world.Host.Step();

        Assert.Equal(new[] { promotion }, world.Promotions());
        Assert.Equal(panel == "" ? Array.Empty<string>() : new[] { panel }, world.Game.Panels);
    }

    /// <summary>
    /// One object plays activity, package manager and intent, so each disposal is noted as the same
    /// "release" and their number tells how many were given back: three when an intent was
    /// returned, two when there was none.
    /// </summary>
    private sealed class Android : IAndroidActivity, IAndroidPackageManager, IAndroidIntent
    {
        public readonly List<string> Calls = new();
        public bool Installed;
        public IAndroidPackageManager getPackageManager() { Calls.Add("getPackageManager"); return this; }
        public IAndroidIntent? getLaunchIntentForPackage(string packageName)
        {
            Calls.Add("getLaunchIntentForPackage " + packageName);
            // No intent means that the app is not installed.
            return Installed ? this : null;
        }
        /// <summary>
        /// Eight hex digits, so the new-task flag appears as 0x10000000 in the expected calls.
        /// </summary>
        public void addFlags(int flags) => Calls.Add($"addFlags 0x{flags:x8}");
        public void startActivity(IAndroidIntent intent) => Calls.Add("startActivity");
        public void Dispose() => Calls.Add("release");
    }

    [Theory]
    [InlineData(true, "", "getPackageManager|getLaunchIntentForPackage com.example.companion|addFlags 0x10000000|startActivity|release|release|release", "", "")]
    [InlineData(false, "", "getPackageManager|getLaunchIntentForPackage com.example.companion|release|release", "EndOfLevel Won 50/50/Bonus -> Success", "")]
    [InlineData(false, "offline=1", "getPackageManager|getLaunchIntentForPackage com.example.companion|release|release", "EndOfLevel Won 50/50/Bonus -> NetworkError", "NetworkError")]
    public void The_companion_app_button_starts_the_app_in_a_new_task_or_asks_for_its_store_promotion(
        bool installed, string setting, string calls, string promotion, string panel)
    {
        using var world = World(LoopbackServer.ClosedAddress());
        world.Start();
        world.ClearLogs();
        world.Sdk.Settings("callback_delay_ms=0", setting);
        var android = new Android { Installed = installed };
        KvAppCaller.CurrentActivity = () => android;

        KvController.ButonsEventHandler.KvButonClick();
        world.Host.Step();

        // The order counts: the flag has to be added before the activity starts, and the releases
        // come last.
        Assert.Equal(calls.Split('|'), android.Calls);
        Assert.Equal(promotion == "" ? Array.Empty<string>() : new[] { promotion }, world.Promotions());
        Assert.Equal(panel == "" ? Array.Empty<string>() : new[] { panel }, world.Game.Panels);
        // The click is reported in all three cases, whether the app starts, the promotion is shown
        // or the network fails.
        Assert.Equal(new[] { "kvos_app_clicked" }, world.AttributionEvents().Select(e => e.name));
    }

    [Fact]
    public void On_the_desktop_there_is_no_companion_app()
    {
        using var world = new PublisherWorld();
        // No Android activity is supplied here, and the attempt must answer false without
        // throwing.
        Assert.False(KvAppCaller.TryStartKorvane());
    }
}
