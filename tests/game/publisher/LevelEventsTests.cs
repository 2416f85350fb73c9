/*
 * Checks that finishing a level only stores an end-of-level promotion, and that the loading
 * scene's BetweenLevelsCheck coroutine shows it and waits until it is closed. Tests set the level
 * on the game double, report its end through OnEndLevelEvent, run the check on a Waiter and
 * compare world.Promotions() with the expected lines. Such a line gives the event, the status, the
 * level as chapter/number/type and the result. The level must be set before its end is reported,
 * since that call takes no level number.
 */
using System.Collections;
using Engine;
using kvsdk;

namespace game.Tests;

/// <summary>The end-of-level promotions shown by the loading scene and the menus' promotions.</summary>
public class LevelEventsTests
{
    /// <summary>A component to run the loading scene's wait on, as the loading scene does.</summary>
    private sealed class Waiter : Component
    {
        public bool Done;
        public IEnumerator Run(IEnumerator check)
        {
            // Yielding the inner enumerator holds this coroutine until the check has finished, so
            // Done tells whether the loading scene would still be waiting.
            yield return check;
            Done = true;
        }
    }

    private static Waiter StartCheck(PublisherWorld world)
    {
        var waiter = Engine.World.Create("Loading").AddComponent<Waiter>();
        // Runs up to the first real wait before it returns, so a check with nothing to wait for
        // has already set Done. Tests below rely on this and step no frame.
        waiter.StartCoroutine(waiter.Run(KvController.LevelEventsIntreface.BetweenLevelsCheck()));
        return waiter;
    }

    /// <summary>
    /// Zero stars count as a loss and one or more as a win. Winning level 60 asks for the
    /// pre-credits promotion first, while losing it or winning level 59 does not. The bar separates
    /// promotions in their expected order.
    /// </summary>
    [Theory]
    [InlineData(60, 1, "GameEndPreCredits Unknown 0/0/Unknown -> Success|EndOfLevel Won 6/60/Story -> Success")]
    [InlineData(60, 0, "EndOfLevel Lost 6/60/Story -> Success")]
    [InlineData(59, 3, "EndOfLevel Won 6/59/Story -> Success")]
    [InlineData(101, 2, "EndOfLevel Won 1/101/Bonus -> Success")]
    public void The_loading_scene_shows_the_end_of_level_promotion_and_waits_until_it_is_closed(int level, int stars, string expected)
    {
        using var world = new PublisherWorld();
        world.Start();
        world.ClearLogs();
        world.Game.Level = level;
        KvController.LevelEventsIntreface.OnEndLevelEvent(false, stars, 10);
        Assert.Empty(world.Promotions()); // nothing shows before the loading scene

        var waiter = StartCheck(world);
        // Several frames pass with the promotion open, to show that the wait does not end by
        // itself.
        world.Host.Steps(5);
        Assert.Equal(expected.Split('|'), world.Promotions());
        Assert.False(waiter.Done);

        Assert.True(KorvaneLibrary.Current.ReportFromThreads(5)); // the player closes the promotion
        Assert.True(world.Sdk.FramesUntil(() => waiter.Done));
        // The stored level end must be cleared, or the next loading scene would show the same
        // promotion again.
        Assert.Null(((LevelEventsIntreface)KvController.LevelEventsIntreface).LevelEnd);
    }

    [Fact]
    public void A_newer_end_of_level_replaces_the_pending_one()
    {
        using var world = new PublisherWorld();
        world.Start();
        world.ClearLogs();
        world.Game.Level = 4;
        KvController.LevelEventsIntreface.OnEndLevelEvent(false, 0, 10);
        world.Game.Level = 5;
        // Differs from the first report in level and result, so a mix of the two would not match
        // the expected line.
        KvController.LevelEventsIntreface.OnEndLevelEvent(true, 2, 10);

        StartCheck(world);

        Assert.Equal(new[] { "EndOfLevel Won 1/5/Story -> Success" }, world.Promotions());
    }

    [Theory]
    [InlineData("offline=1", "EndOfLevel Won 1/3/Story -> NetworkError")]
    public void A_refused_promotion_lets_the_loading_scene_go_on_at_once(string setting, string expected)
    {
        using var world = new PublisherWorld();
        world.Start();
        world.ClearLogs();
        // Offline, the request is answered with NetworkError, so no promotion is open that could
        // be closed. Waiting for a close would leave the loading scene hanging.
        world.Sdk.Settings("callback_delay_ms=0", setting);
        world.Game.Level = 3;
        KvController.LevelEventsIntreface.OnEndLevelEvent(false, 1, 10);

        var waiter = StartCheck(world);

        Assert.True(waiter.Done);
        Assert.Equal(new[] { expected }, world.Promotions());
    }

    [Fact]
    public void Without_a_finished_level_the_loading_scene_does_not_wait_and_asks_for_nothing()
    {
        using var world = new PublisherWorld();
        world.Start();
        world.ClearLogs();

        Assert.True(StartCheck(world).Done);
        Assert.Empty(world.Promotions());
    }

    [Fact]
    public void Leaving_a_level_changes_the_scene_at_once_and_the_menus_ask_for_their_promotions()
    {
        using var world = new PublisherWorld();
        world.Start();
        world.ClearLogs();
        bool left = false;

        KvController.LevelEventsIntreface.OnMoveToNextScene(() => left = true);
        // Checked without stepping a frame, so the callback must run inside the call itself.
        Assert.True(left);
        KvController.LevelEventsIntreface.PromotionMainMenuEnforce();
        KvController.LevelEventsIntreface.PromotionMapSceneEnforce();

        // Menu promotions belong to no level, so status and level type print as Unknown and the
        // numbers as 0.
        Assert.Equal(new[] { "MainMenu Unknown 0/0/Unknown -> Success", "MapScene Unknown 0/0/Unknown -> Success" }, world.Promotions());
    }
}
