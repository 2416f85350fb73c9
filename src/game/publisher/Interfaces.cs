using System.Collections;

namespace kvsdkInterface
{
    /// <summary>
    /// What the publisher's services need from the game. The members keep the order in which the
    /// publisher's interface declares them.
    /// </summary>
    public interface IGameEventHandler
    {
        bool isDebugBuild { get; }
        /// <summary>Reloads the main menu when it is the scene on show.</summary>
        void TryReloadScene();
        /// <summary>Shows the information panel with the localised text of the key <paramref name="text"/>.</summary>
        void ShowInfoPanel(string text);
        void PauseGameSet(bool isPause);
        int GetCurrentLevelNumber();
        /// <summary>The chapter of a level, counted from 1.</summary>
        int GetSettingIndex(int levelIndex);
        /// <summary>The name of the current difficulty.</summary>
        string GetDifficulty();
    }

    /// <summary>The publisher's buttons of the main menu.</summary>
    public interface IButonsEventHandler
    {
        void KvButonClick();
        void HowToPlayClick();
        void OpenFacebook();
        void OpenSupport();
    }

    /// <summary>Game events that become analytics events.</summary>
    public interface IEventHandler
    {
        void OnAchievementUnlocked(string key);
        void OnChangeLanguage(string oldLanguage, string newLanguage);
        void OnLevelStoryFinished(int level, bool isSkipped);
        void OnShopItemBought(string name);
        void OnStoryFinished(int level, bool isSkipped, bool isBeforeLevel);
        void TryLogIn();
    }

    /// <summary>What the game tells the publisher's services about the life of a level.</summary>
    public interface ILevelEventsIntreface
    {
        /// <summary>Run by the loading scene before the next scene shows; ends once any pending
        /// promotion is closed.</summary>
        IEnumerator BetweenLevelsCheck();
        void OnEndLevelEvent(bool isHeartCollected, int starCount, int score);
        void OnLevelStartEvent();
        /// <summary>The player leaves the level; <paramref name="OnEnd"/> changes the scene.</summary>
        void OnMoveToNextScene(Action OnEnd);
        void PromotionMainMenuEnforce();
        void PromotionMapSceneEnforce();
    }

    /// <summary>The buttons while the publisher's services are not running: nothing happens.</summary>
    public sealed class VoidButonsEventHandler : IButonsEventHandler
    {
        public void KvButonClick() { }
        public void HowToPlayClick() { }
        public void OpenFacebook() { }
        public void OpenSupport() { }
    }

    /// <summary>Game events while the publisher's services are not running: none is sent.</summary>
    public sealed class VoidEventHandler : IEventHandler
    {
        public void OnAchievementUnlocked(string key) { }
        public void OnChangeLanguage(string oldLanguage, string newLanguage) { }
        public void OnLevelStoryFinished(int level, bool isSkipped) { }
        public void OnShopItemBought(string name) { }
        public void OnStoryFinished(int level, bool isSkipped, bool isBeforeLevel) { }
        public void TryLogIn() { }
    }

    /// <summary>The level events while the publisher's services are not running: leaving a level
    /// still leaves, and the loading scene never waits.</summary>
    public sealed class VoidLevelEventsIntreface : ILevelEventsIntreface
    {
        public IEnumerator BetweenLevelsCheck() { yield break; }
        public void OnEndLevelEvent(bool isHeartCollected, int starCount, int score) { }
        public void OnLevelStartEvent() { }
        public void OnMoveToNextScene(Action OnEnd) => OnEnd();
        public void PromotionMainMenuEnforce() { }
        public void PromotionMapSceneEnforce() { }
    }
}
