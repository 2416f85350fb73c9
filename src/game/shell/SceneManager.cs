using System.Collections;
using System.Globalization;
using Engine;

namespace game;

/// <summary>
/// The only way the game changes scenes. It keeps <see cref="GameController.CurrentLevelNumber"/>
/// and <see cref="GameController.CurrentMenuNumber"/> in step with the scene being entered, and
/// moves either at once or through the loading scene, which loads the target in the background
/// and holds it back until its progress bar is full.
/// </summary>
public sealed class SceneManager : Component
{
    public const string LoadingScene = "LoadingScene";
    public const string MainMenuScene = "MainMenuScene";
    public const string PrivacyPolicyScene = "PrivacyPolicyScene";
    /// <summary>Not a scene: the main menu opened on the level map's page of the current level.</summary>
    public const string MapScene = "MapScene";
    /// <summary>What every level scene's name contains ("level_7"); the number starts at the seventh character.</summary>
    public const string LevelMark = "evel";
    private const int LevelPrefixLength = 6;

    public static SceneManager? Instance;

    /// <summary>The scene the loading scene loads; empty after an immediate move.</summary>
    [RuntimeOnly] public string next_scene = "";
    /// <summary>The background load of <see cref="next_scene"/> while it runs.</summary>
    [RuntimeOnly] public SceneLoadOperation? async;

    protected override void Awake()
    {
        // A copy saved in a scene (to start a level straight from its file) gives way to the first.
        if (!Singletons.Claim(Instance, this)) return;
        Instance = this;
        var active = Runtime!.ActiveScene.Name;
        if (active.Contains(LevelMark, StringComparison.Ordinal))
        {
            int underscore = active.IndexOf('_');
            if (ReadLevelNumber(active, underscore < 0 ? active.Length : underscore + 1) is int level)
                GameController.CurrentLevelNumber = level;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Enters a scene, at once or through the loading scene. "MapScene" is the main menu
    /// opened on the map page of the current level's screen.</summary>
    public void MoveToScene(string name, bool immediately)
    {
        if (name == MapScene)
        {
            GameController.CurrentMenuNumber = MapPage(GameController.CurrentLevelNumber);
            name = MainMenuScene;
        }
        else if (name == MainMenuScene)
        {
            GameController.CurrentMenuNumber = 0;
        }

        var rt = Runtime!;
        // A move to a scene that is not there would leave the player on the loading screen for good.
        if (!rt.Content.SceneExists(name))
        {
            Log.Error($"MoveToScene: there is no scene '{name}'.");
            return;
        }
        if (immediately)
        {
            rt.LoadScene(name);
            next_scene = "";
            return;
        }
        rt.LoadScene(LoadingScene);
        next_scene = name;
        if (name.Contains(LevelMark, StringComparison.Ordinal) && ReadLevelNumber(name, LevelPrefixLength) is int level)
            GameController.CurrentLevelNumber = level;
    }

    /// <summary>The map page (from 1) to come back to after a level. A story level counts ten to a
    /// page, so the page is the one of the day after it (level 10 leads on to page 2, where day 11
    /// is). A special level has one page of its own, the screen it stands on; counted like a story
    /// level it would name a page the map does not have (level 61 would give 7).</summary>
    public static int MapPage(int level) =>
        CMapScene.IsSpecialLevel(level) ? GameController.SettingIndex(level) + 1 : level / 10 + 1;

    /// <summary>Starts loading <see cref="next_scene"/> in the background, held back until <see cref="ActivateScene"/>.</summary>
    public void StartLoading()
    {
        if (string.IsNullOrEmpty(next_scene)) return;
        StartCoroutine(Load(next_scene));
    }

    private IEnumerator Load(string scene)
    {
        Log.Info("LOAD " + scene);
        var op = Runtime!.LoadSceneAsync(scene);
        op.allowSceneActivation = false;
        async = op;
        yield return new WaitUntil(() => op.isDone);
        if (async == op) async = null;
    }

    /// <summary>-1 without a background load, 1 once it has finished, else its progress.</summary>
    public float GetLoadProgress()
    {
        if (async == null) return -1f;
        return async.isDone ? 1f : async.progress;
    }

    /// <summary>Lets the loaded scene replace the loading scene.</summary>
    public void ActivateScene()
    {
        if (async != null) async.allowSceneActivation = true;
    }

    private static int? ReadLevelNumber(string name, int from)
    {
        if (from <= name.Length && int.TryParse(name.AsSpan(from), NumberStyles.None, CultureInfo.InvariantCulture, out int level)) return level;
        Log.Error($"'{name}' is named as a level scene, but no level number follows its prefix.");
        return null;
    }
}
