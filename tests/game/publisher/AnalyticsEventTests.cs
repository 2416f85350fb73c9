/*
 * Checks that game actions turn into the right analytics messages for two receivers, the publisher
 * and the attribution service. Do translates a short phrase into one call on KvController, and
 * each case compares both logs with the expected lines. PublisherWorld provides the services, the
 * game's state and the logs; it has to be started before an action, and the logs are cleared after
 * the start so that only the action's own events are compared. The last test goes through the
 * game's own announcements instead of KvController.
 */
using kvsdk;

namespace game.Tests;

/// <summary>Every analytics event the game sends, with its parameters in order, as the two SDK
/// stand-ins wrote them down.</summary>
public class AnalyticsEventTests
{
    /// <summary>What the game does; the level being played; the difficulty; then the publisher's
    /// events and the attribution events expected ("|" between events).</summary>
    public static TheoryData<string, int, string, string, string> Cases => new()
    {
        { "end 2 stars heart 1234", 15, "Normal",
          "levelCompleted level=2_15_story stars=2 mouse=true",
          "level_played episode=2 level=15 level_type=story event_achieved=true has_event=true difficulty=normal mouse_found=false score=1234 stars_achieved=2 won=true" },
        { "end 0 stars 50", 15, "Hard",
          "levelFailed level=2_15_story",
          "level_played episode=2 level=15 level_type=story event_achieved=false has_event=true difficulty=hard mouse_found=false score=50 stars_achieved=0 won=false" },
        { "end 1 stars heart 7", 103, "Easy",
          "levelCompleted level=3_103_bonus stars=1 mouse=true",
          "level_played episode=3 level=103 level_type=bonus event_achieved=true has_event=false difficulty=easy mouse_found=false score=7 stars_achieved=1 won=true" },
        { "start", 64, "Normal", "levelStart level=4_64_challenge", "level_started episode=4 level=64 level_type=challenge" },
        { "award Award_Fast", 1, "Normal", "achievementUnlocked id=Award_Fast", "achievement_unlocked achievement_name=Award_Fast" },
        { "language en de", 1, "Normal", "", "set_language new=de old=en" },
        { "language ru ru", 1, "Normal", "", "" },
        { "shop Coffee_Machine", 1, "Normal", "", "shop_item_bought item=Coffee_Machine" },
        { "cartoon 12 skipped after", 1, "Normal", "", "story_finished episode=2 level=12 skipped=true position=after story_step=1" },
        { "cartoon 1 watched before", 1, "Normal", "", "story_finished episode=1 level=1 skipped=false position=before story_step=1" },
        { "dialog 23 watched", 23, "Normal", "", "story_finished episode=3 level=23 skipped=false position=before_level story_step=23" },
        { "kvos button", 1, "Normal", "", "kvos_app_clicked" },
        { "how to play", 1, "Normal", "", "how_to_play" },
        { "log in", 1, "Normal", "", "" },
    };

    /// <summary>
    /// The first word picks the call and the others are arguments by position, so "how to play" is
    /// chosen by "how" alone. An unknown first word throws, which keeps a mistyped phrase from
    /// passing as an action without events.
    /// </summary>
    private static void Do(string what)
    {
        var w = what.Split(' ');
        switch (w[0])
        {
            case "end":
                // The heart may stand anywhere, the stars are the second word and the score is the
                // last: "end 2 stars heart 1234" becomes (true, 2, 1234). With 0 stars the level
                // is expected to be reported as failed, with 1 or more as completed.
                KvController.LevelEventsIntreface.OnEndLevelEvent(w.Contains("heart"), int.Parse(w[1]), int.Parse(w[^1]));
                break;
            case "start": KvController.LevelEventsIntreface.OnLevelStartEvent(); break;
            case "award": KvController.EventHandler.OnAchievementUnlocked(w[1]); break;
            // The old language comes first, then the new one. If both are the same, no event is
            // expected.
            case "language": KvController.EventHandler.OnChangeLanguage(w[1], w[2]); break;
            case "shop": KvController.EventHandler.OnShopItemBought(w[1]); break;
            // "cartoon 12 skipped after" becomes (12, true, false). Any word other than "skipped"
            // counts as watched, and any other than "before" as after.
            case "cartoon": KvController.EventHandler.OnStoryFinished(int.Parse(w[1]), w[2] == "skipped", w[3] == "before"); break;
            // Here the expected story_step is the level number, 23 in the case above, while
            // cartoons report step 1; the position is before_level.
            case "dialog": KvController.EventHandler.OnLevelStoryFinished(int.Parse(w[1]), w[2] == "skipped"); break;
            case "kvos": KvController.ButonsEventHandler.KvButonClick(); break;
            case "how": KvController.ButonsEventHandler.HowToPlayClick(); break;
            // Must leave both logs empty.
            case "log": KvController.EventHandler.TryLogIn(); break;
            default: throw new ArgumentException(what);
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_event_is_sent_with_its_name_and_parameters_in_order(string what, int level, string difficulty, string publisher, string attribution)
    {
        using var world = new PublisherWorld();
        world.Start();
        world.ClearLogs();
        // The calls for starting and ending a level carry neither level nor difficulty; both come
        // from the game's state and so must be set before the action. Level 103 on Easy, for
        // example, is reported as 3_103_bonus with difficulty=easy.
        world.Game.Level = level;
        world.Game.Difficulty = difficulty;

        Do(what);

        Assert.Equal(Split(publisher), world.PublisherEvents());
        // The text holds the event's name and its parameters, so a changed parameter order fails
        // here too.
        Assert.Equal(Split(attribution), world.AttributionEvents().Select(e => e.text));
    }

    [Fact]
    public void The_games_own_announcements_reach_the_analytics_once_the_services_run()
    {
        using var world = new PublisherWorld();
        // Announced while the services are not running yet: this must not throw, and neither event
        // may turn up in the logs read at the end.
        AwardsPublisherSeam.OnAchievementUnlocked("Before_Start");
        CartoonStoryEvents.OnStoryFinished(2, false, true);
        world.Start();
        world.ClearLogs();

        AwardsPublisherSeam.OnAchievementUnlocked("Award_Gold");
        CartoonStoryEvents.OnStoryFinished(2, false, true);

        // The award arrives exactly once. The finished cartoon is missing here because story
        // events go to the attribution service only.
        Assert.Equal(new[] { "achievementUnlocked id=Award_Gold" }, world.PublisherEvents());
        Assert.Equal(new[] { "achievement_unlocked", "story_finished" }, world.AttributionEvents().Select(e => e.name));
    }

    /// <summary>
    /// Splitting an empty text would give one empty entry, so the case of no events is handled
    /// apart; otherwise it would never equal an empty log.
    /// </summary>
    private static string[] Split(string events) => events == "" ? Array.Empty<string>() : events.Split('|');
}
