using System.Collections;
using kvsdkInterface;

namespace kvsdkInterface
{
    /// <summary>
    /// What the game tells the publisher's services about the life of a level. Until the services
    /// are written only the do-nothing handler exists; the publisher code replaces this file.
    /// </summary>
    public interface ILevelEventsIntreface
    {
        /// <summary>Run by the loading scene before the next scene shows.</summary>
        IEnumerator BetweenLevelsCheck();
        void OnEndLevelEvent(bool isHeartCollected, int starCount, int score);
        void OnLevelStartEvent();
        /// <summary>The player leaves the level; <paramref name="OnEnd"/> changes the scene.</summary>
        void OnMoveToNextScene(Action OnEnd);
        void PromotionMainMenuEnforce();
        void PromotionMapSceneEnforce();
    }

    /// <summary>The handler while the publisher's services are not running: leaving a level still leaves.</summary>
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

namespace kvsdk
{
    /// <summary>Stand-in for the publisher controller: only its slot for the level events handler.</summary>
    public static class KvController
    {
        public static ILevelEventsIntreface LevelEventsIntreface { get; set; } = new VoidLevelEventsIntreface();
    }
}
