using Engine;

namespace game;

/// <summary>
/// The entry of the game's own logic. The host calls <see cref="OnBeforeSceneLoadRuntimeMethod"/>
/// once per run, after the world exists and before the first scene loads; it makes the long-lived
/// services in an order where each finds the ones it needs already there: the log writer first so
/// it sees every later line, the common settings before anything reads them, the build flags
/// before any flag is tested. Every object made here outlives scene loads.
/// </summary>
public static class GameInitializer
{
    public const string StartLine = "OnAfterSceneLoadRuntimeMethod";
    public const string EndLine = "OnAfterSceneLoadRuntimeMethodEnd";
    public const string DebugLine = "On";

    public static void OnBeforeSceneLoadRuntimeMethod()
    {
        Log.Info(StartLine);
        // First, so that anything started below may hand work to the main thread from another one.
        AddObject<kvsdk.Dispatcher>().Initialize();
        AddObject<AndroidLogger>();
        ProfileManager.InstansePlayerPrefs();
        GameController.Initialize();
        Cheats.IsCheatBuild = static () => GameController.isGamePlayCheats;
        CrashReportingSdk.Start();
        if (GameController.isDebugBuild)
        {
            World.DontDestroyOnLoad(AddObject<DebugLogConsole>().gameObject);
            Log.Error(DebugLine);
        }
        AddObject<ProfileManager>().Initialize();
        TextReplaceController.Instance();
        AddObject<SceneManager>();
        AddObject<CSoundManager>().Initialize(LoadSoundConfig());
        AddObject<CScreenResolutionController>();
        AddObject<AwardController>();
        Log.Info(EndLine);
    }

    /// <summary>A new object named after the component type, carrying a new component of that type.</summary>
    public static T AddObject<T>() where T : Component, new() => World.Create(typeof(T).Name).AddComponent<T>();

    /// <summary>A sound configuration that names a missing clip must not keep the game from starting:
    /// the fault is logged and the game runs silent.</summary>
    private static SoundManagerConfig? LoadSoundConfig()
    {
        try
        {
            var config = Runtime.Current?.Content.Load<SoundManagerConfig>(CSoundManager.ConfigResource);
            if (config == null) Log.Error($"No '{CSoundManager.ConfigResource}' in the content: the game runs without music and button sounds.");
            return config;
        }
        catch (ContentException e)
        {
            Log.Error($"'{CSoundManager.ConfigResource}' cannot be read, the game runs without music and button sounds: {e.Message}");
            return null;
        }
    }
}
