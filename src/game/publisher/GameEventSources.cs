using game;

namespace kvsdk;

/// <summary>
/// The places in the game that announce what the publisher's analytics want to hear (a finished
/// dialogue, a purchase, a language change, a cartoon, an award) are connected here to the current
/// event handler, once the services run.
/// </summary>
internal static class GameEventSources
{
    private static bool _connected;

    private static void LevelStoryFinished(int level, bool isSkipped) => KvController.EventHandler.OnLevelStoryFinished(level, isSkipped);
    private static void ShopItemBought(string name) => KvController.EventHandler.OnShopItemBought(name);
    private static void LanguageChanged(string oldLanguage, string newLanguage) => KvController.EventHandler.OnChangeLanguage(oldLanguage, newLanguage);
    private static void StoryFinished(int level, bool isSkipped, bool isBeforeLevel) => KvController.EventHandler.OnStoryFinished(level, isSkipped, isBeforeLevel);
    private static void AchievementUnlocked(string key) => KvController.EventHandler.OnAchievementUnlocked(key);

    private static readonly Action<int, bool> OnLevelStory = LevelStoryFinished;
    private static readonly Action<string> OnShopItem = ShopItemBought;
    private static readonly Action<string, string> OnLanguage = LanguageChanged;
    private static readonly Action<int, bool, bool> OnStory = StoryFinished;
    private static readonly Action<string> OnAchievement = AchievementUnlocked;

    public static void Connect()
    {
        if (_connected) return;
        _connected = true;
        Dialog.LevelStoryFinished += OnLevelStory;
        ShopPanel.ShopItemBought += OnShopItem;
        TextReplaceController.OnChangeLanguage += OnLanguage;
        CartoonStoryEvents.OnStoryFinished += OnStory;
        AwardsPublisherSeam.OnAchievementUnlocked += OnAchievement;
    }

    public static void Disconnect()
    {
        if (!_connected) return;
        _connected = false;
        Dialog.LevelStoryFinished -= OnLevelStory;
        ShopPanel.ShopItemBought -= OnShopItem;
        TextReplaceController.OnChangeLanguage -= OnLanguage;
        // These two are plain settable slots, which must never be left empty.
        CartoonStoryEvents.OnStoryFinished = (Action<int, bool, bool>?)Delegate.Remove(CartoonStoryEvents.OnStoryFinished, OnStory) ?? (static (_, _, _) => { });
        AwardsPublisherSeam.OnAchievementUnlocked = (Action<string>?)Delegate.Remove(AwardsPublisherSeam.OnAchievementUnlocked, OnAchievement) ?? (static _ => { });
    }
}
