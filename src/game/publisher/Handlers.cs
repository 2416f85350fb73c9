/*
 * Passes menu clicks, game events and level progress on to the publisher's analytics and
 * promotions. The button and event handlers keep no state: each call sends its event or opens its
 * page at once. The level handler holds one piece of state, the pending end-of-level promotion:
 * OnEndLevelEvent stores it, and BetweenLevelsCheck, run later as a coroutine, shows it and waits
 * until it is cleared.
 */
using Engine;
using kvsdkInterface;

namespace kvsdk;

/// <summary>The publisher's buttons of the main menu while the services run.</summary>
public sealed class ButonsEventHandler : IButonsEventHandler
{
    public void KvButonClick()
    {
        AttributionEvent.SendEvent(AttributionEvent.KvosAppClicked());
        // False covers a missing activity, a missing app and any exception during the launch; the
        // promotion is then tried instead.
        if (KvAppCaller.TryStartKorvane()) return;
        // Only a network error reaches the player; any other result passes silently.
        if (Promotion.enforce(PromotionEvent.KvAppNotInstalled()) == ResultCode.NetworkError)
            KvController.ShowInfoPanel(ResultCode.NetworkError);
    }

    public void HowToPlayClick() => AttributionEvent.SendEvent(AttributionEvent.HowToPlay());

    public void OpenFacebook()
    {
        // The check blocks this thread while it fetches the probe page, up to 10 seconds by
        // default when there is no answer.
        if (InternetConnectionChecker.Check()) WebPage.Open(KvConstants.SocialPageLink);
        else KvController.ShowInfoPanel(ResultCode.NetworkError);
    }

    public void OpenSupport()
    {
        if (Promotion.enforce(PromotionEvent.SupportButtonClick()) == ResultCode.NetworkError)
            KvController.ShowInfoPanel(ResultCode.NetworkError);
    }
}

/// <summary>Game events turned into analytics events while the services run.</summary>
public sealed class EventHandler : IEventHandler
{
    public void OnAchievementUnlocked(string key)
    {
        AppEventTracker.trackEvent(AppEvent.AchievementUnlocked(key));
        AttributionEvent.SendEvent(AttributionEvent.AchievementUnlocked(key));
    }

    public void OnChangeLanguage(string oldLanguage, string newLanguage)
    {
        // Choosing the language already in use, such as "en" to "en", sends nothing.
        if (!KvController.IsInitialize() || oldLanguage == newLanguage) return;
        AttributionEvent.SendEvent(AttributionEvent.SetLanguage(oldLanguage, newLanguage));
    }

    public void OnLevelStoryFinished(int level, bool isSkipped) =>
        AttributionEvent.SendEvent(AttributionEvent.LevelStoryFinished(KvController.LevelBy(level), isSkipped));

    public void OnShopItemBought(string name) => AttributionEvent.SendEvent(AttributionEvent.ShopItemBought(name));

    public void OnStoryFinished(int level, bool isSkipped, bool isBeforeLevel) =>
        AttributionEvent.SendEvent(AttributionEvent.StoryFinished(KvController.LevelBy(level), isSkipped, isBeforeLevel));

    public void TryLogIn() { }
}

/// <summary>The level's life told to the services: analytics, and the promotions between scenes.</summary>
public sealed class LevelEventsIntreface : ILevelEventsIntreface
{
    /// <summary>The end-of-level promotion waiting for the next loading scene.</summary>
    public PromotionEvent? LevelEnd;

    /// <summary>The last story level; winning it also brings the end-of-game promotion.</summary>
    public const int LastStoryLevel = 60;

    public void OnLevelStartEvent()
    {
        var p = KvController.LastLevel;
        AppEventTracker.trackEvent(AppEvent.LevelStarted(p));
        AttributionEvent.SendEvent(AttributionEvent.LevelStarted(p));
    }

    public void OnEndLevelEvent(bool isHeartCollected, int starCount, int score)
    {
        // LastLevel must still be the level just played, since both events and the promotion take
        // it from there.
        var p = KvController.LastLevel;
        AppEventTracker.trackEvent(AppEvent.LevelEnded(p, starCount, isHeartCollected));
        AttributionEvent.SendEvent(AttributionEvent.LevelPlayed(p, score, starCount, isHeartCollected));
        // Stars decide the outcome: 0 is passed as false, 1 or more as true. A promotion still
        // pending is overwritten.
        LevelEnd = PromotionEvent.LevelEnd(p, starCount > 0);
    }

    public void OnMoveToNextScene(Action OnEnd) => OnEnd();

    public System.Collections.IEnumerator BetweenLevelsCheck()
    {
        if (LevelEnd == null) yield break;
        // Winning level 60 requests two promotions in a row; this first one's result is ignored
        // and its closing is not awaited.
        if (LevelEnd.status == LevelStatus.Won && LevelEnd.level.number == LastStoryLevel)
            Promotion.enforce(PromotionEvent.GameEndPreCredits());
        // The callback clears LevelEnd, which lets the loop below finish.
        var r = Promotion.enforce(LevelEnd, EndBetweenLevelsCheck);
        // Without success the callback may never come, so LevelEnd is cleared here; otherwise the
        // loop would hold up the loading scene forever.
        if (r != ResultCode.Success)
        {
            Log.Info($"KvController: no end-of-level promotion ({r})");
            LevelEnd = null;
        }
        while (LevelEnd != null) yield return null;
    }

    private void EndBetweenLevelsCheck() => LevelEnd = null;

    public void PromotionMainMenuEnforce() => Promotion.enforce(PromotionEvent.MainMenu());
    public void PromotionMapSceneEnforce() => Promotion.enforce(PromotionEvent.MapScene());
}
