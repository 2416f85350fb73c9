/*
 * Builds the analytics events the game reports and hands them to two separate outlets. An
 * AttributionEvent is itself the parameter map, so its factories fill it through Add calls and
 * SendEvent passes the same object to AttributionSdk as both name source and values. An AppEvent
 * instead holds a name beside a map, and the trackEvent overload unpacks it for the native
 * tracker. The factories only build; nothing is sent until one of those two methods is called.
 */
using System.Globalization;

namespace kvsdk;

/// <summary>An event of the attribution analytics: a name and text parameters in the order added.</summary>
public class AttributionEvent : KeyValueMap
{
    public readonly string name;

    public AttributionEvent(string name) => this.name = name;

    /// <summary>An event about a level: its chapter, number and type come first.</summary>
    public AttributionEvent(string name, Level level) : this(name)
    {
        // Added in the constructor, so these three precede whatever a factory's collection
        // initializer adds afterwards.
        Add("episode", Number(level.chapter));
        Add("level", Number(level.number));
        Add("level_type", Types.toString(level.type));
    }

    /// <summary>
    /// logEvent copies the pairs into its own list before writing, so changing the event afterwards
    /// does not alter what was logged.
    /// </summary>
    public static void SendEvent(AttributionEvent e) => AttributionSdk.logEvent(e.name, e);

    public static AttributionEvent AppOpened() => new("app_opened");

    public static AttributionEvent SetLanguage(string oldLanguage, string newLanguage) =>
        new("set_language") { { "new", newLanguage }, { "old", oldLanguage } };

    public static AttributionEvent KvosAppClicked() => new("kvos_app_clicked");

    public static AttributionEvent HowToPlay() => new("how_to_play");

    /// <summary>A story cartoon, before or after its level.</summary>
    public static AttributionEvent StoryFinished(Level level, bool isSkipped, bool isBeforeLevel) => new("story_finished")
    {
        { "episode", Number(level.chapter) },
        { "level", Number(level.number) },
        { "skipped", Bool(isSkipped) },
        { "position", isBeforeLevel ? "before" : "after" },
        { "story_step", "1" },
    };

    /// <summary>The dialogue at the start of a level.</summary>
    public static AttributionEvent LevelStoryFinished(Level level, bool isSkipped) => new("story_finished")
    {
        { "episode", Number(level.chapter) },
        { "level", Number(level.number) },
        { "skipped", Bool(isSkipped) },
        { "position", "before_level" },
        { "story_step", Number(level.number) },
    };

    public static AttributionEvent LevelStarted(Level level) => new("level_started", level);

    /// <summary>
    /// The outcome comes from stars alone: 0 gives won "false", 1 or more gives "true", whatever
    /// the score. Difficulty becomes an empty text when there is no game event handler or it
    /// returns null, so the parameter is present either way.
    /// </summary>
    public static AttributionEvent LevelPlayed(Level level, int score, int stars, bool isHeartCollected) => new("level_played", level)
    {
        { "event_achieved", Bool(isHeartCollected) },
        { "has_event", Bool(level.type != LevelType.Bonus) },
        { "difficulty", (KvController.GameEventHandler?.GetDifficulty() ?? "").ToLowerInvariant() },
        { "mouse_found", "false" },
        { "score", score.ToString(CultureInfo.InvariantCulture) },
        { "stars_achieved", stars.ToString(CultureInfo.InvariantCulture) },
        { "won", Bool(stars > 0) },
    };

    public static AttributionEvent AchievementUnlocked(string name) => new("achievement_unlocked") { { "achievement_name", name } };

    public static AttributionEvent ShopItemBought(string name) => new("shop_item_bought") { { "item", name } };

    /// <summary>
    /// Spelled out because bool.ToString() would give "True" and "False"; AppEvent uses it too, so
    /// both outlets get the same lowercase form.
    /// </summary>
    internal static string Bool(bool b) => b ? "true" : "false";
    internal static string Number(uint n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>An event of the publisher's own tracker.</summary>
public sealed class AppEvent
{
    public string name { get; }
    public KeyValueMap parameters { get; }

    public AppEvent(string name, KeyValueMap parameters)
    {
        this.name = name;
        this.parameters = parameters;
    }

    /// <summary>
    /// The level travels as one text from Level.ToString(), unlike the attribution events, which
    /// split it into chapter and number.
    /// </summary>
    public static AppEvent LevelStarted(Level level) => new("levelStart", new KeyValueMap { { "level", level.ToString() } });

    /// <summary>
    /// Negative stars are raised to 0 before the cast; an unchecked cast would turn -1 into
    /// 4294967295. LevelEnded only gets here with stars above 0, so the clamp matters to direct
    /// callers.
    /// </summary>
    public static AppEvent LevelCompleted(Level level, int stars, bool mouseFound) => new("levelCompleted", new KeyValueMap
    {
        { "level", level.ToString() },
        { "stars", ((uint)Math.Max(0, stars)).ToString(CultureInfo.InvariantCulture) },
        { "mouse", AttributionEvent.Bool(mouseFound) },
    });

    public static AppEvent LevelFailed(Level level) => new("levelFailed", new KeyValueMap { { "level", level.ToString() } });

    /// <summary>Completed with at least one star, failed otherwise. The heart flag rides in the
    /// "mouse" parameter, the publisher's name for a level's extra goal.</summary>
    public static AppEvent LevelEnded(Level level, int stars, bool isHeartCollect) =>
        stars > 0 ? LevelCompleted(level, stars, isHeartCollect) : LevelFailed(level);

    public static AppEvent AchievementUnlocked(string item) => new("achievementUnlocked", new KeyValueMap { { "id", item } });
}

public static partial class AppEventTracker
{
    /// <summary>
    /// Forwards to the overload that marshals the map to native memory, which returns without
    /// sending when the library has no tracking function.
    /// </summary>
    public static void trackEvent(AppEvent e) => trackEvent(e.name, e.parameters);
}
