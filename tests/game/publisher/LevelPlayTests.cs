using System.Collections;
using System.Text.Json;
using Engine;
using kvsdk;

namespace game.Tests;

/// <summary>A real level, with the publisher's services started by the game's own answers,
/// reports its start and end to the native stand-in, and the loading scene's check after it asks
/// for the end-of-level promotion.</summary>
public sealed class LevelPlayTests : IDisposable
{
    private readonly LevelWorld _world = new();

    public LevelPlayTests()
    {
        KorvaneLibrary.UseForTests(PublisherSdkWorld.StandInLibrary);
        KorvaneSDK.ResetForTests();
        KvController.ResetForTests();
        Dispatcher.ResetForTests();
    }

    public void Dispose()
    {
        KvController.ResetForTests();
        Dispatcher.ResetForTests();
        AttributionSdk.ResetForTests();
        KorvaneSDK.ResetForTests();
        KorvaneLibrary.UseForTests(null);
        _world.Dispose();
    }

    private sealed class Waiter : Component
    {
        public bool Done;
        public IEnumerator Run(IEnumerator check)
        {
            yield return check;
            Done = true;
        }
    }

    private static List<JsonElement> StandInLog(string kind)
    {
        // Reads the file afresh on each call, so it can be polled. A file that does not exist yet
        // counts as no entries, and Clone keeps each element usable apart from its document.
        var path = Path.Combine(PersistentData.Folder(), "korvanesdk.log");
        return !File.Exists(path) ? new() : File.ReadAllLines(path)
            .Select(l => JsonDocument.Parse(l).RootElement.Clone())
            .Where(e => e.GetProperty("kind").GetString() == kind).ToList();
    }

    [Fact]
    public void A_level_played_to_its_end_leaves_its_events_and_the_end_of_level_promotion_in_the_stand_ins_log()
    {
        GameController.CurrentLevelNumber = 1;
        GameController.InitKvController(() => { });
        // With so short a time limit the level runs out without any play, which is why a failure
        // and a lost promotion are expected below.
        _world.Load("\"AllLevelTime\": 1");

        Assert.True(_world.Host.RunUntil(() => StandInLog("event").Count >= 2, 30));
        var events = StandInLog("event").Select(e => e.GetProperty("name").GetString() + " " + e.GetProperty("params").GetProperty("level").GetString());
        Assert.Equal(new[] { "levelStart 1_1_story", "levelFailed 1_1_story" }, events);
        Assert.Empty(StandInLog("promotion")); // shown by the loading scene, not by the level

        var waiter = Engine.World.Create("Loading").AddComponent<Waiter>();
        waiter.StartCoroutine(waiter.Run(KvController.LevelEventsIntreface.BetweenLevelsCheck()));
        // No frame has passed since the coroutine started, so the check must ask for the promotion
        // in its first step.
        var promotion = Assert.Single(StandInLog("promotion"));
        Assert.Equal((int)PromotionEventType.EndOfLevel, promotion.GetProperty("type").GetInt32());
        Assert.Equal((int)LevelStatus.Lost, promotion.GetProperty("status").GetInt32());
        Assert.Equal(1, promotion.GetProperty("level").GetProperty("number").GetInt32());
        Assert.False(waiter.Done);

        KorvaneLibrary.Current.ReportFromThreads(5);
        Assert.True(_world.Host.RunUntil(() => waiter.Done, 5));
    }
}
