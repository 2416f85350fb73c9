using Engine;
using kvsdkInterface;

namespace game;

/// <summary>
/// The game's answers to the publisher's services: what level is played, in which setting and at
/// which difficulty, whether this is a debug build, and the few things they may ask the game to
/// do (reload the menu, show a message, pause the sound). The members keep the order in which
/// the publisher's interface declares them.
/// </summary>
public sealed class GameEventHandeler : IGameEventHandler
{
    public bool isDebugBuild => GameController.isDebugBuild;

    /// <summary>Reloads the main menu at once when it is the scene on show; a running level is left alone.</summary>
    public void TryReloadScene()
    {
        if (Runtime.Current?.ActiveScene.Name == SceneManager.MainMenuScene)
            SceneManager.Instance?.MoveToScene(SceneManager.MainMenuScene, true);
    }

    public void ShowInfoPanel(string text) => GameController.Instance?.ShowInfoPanel(text);

    public void PauseGameSet(bool isPause) => CSoundManager.SetAllSoundPause(isPause);

    public int GetCurrentLevelNumber() => GameController.CurrentLevelNumber;

    /// <summary>The publisher counts settings from 1.</summary>
    public int GetSettingIndex(int levelIndex) => GameController.SettingIndex(levelIndex) + 1;

    public string GetDifficulty() => ProfileManager.CurrentProfileDifficulty.ToString();
}
