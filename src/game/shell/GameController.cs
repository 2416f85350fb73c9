using System.Numerics;
using Engine;

namespace game;

/// <summary>
/// The state that outlives every scene: which level is played or was last chosen, which page the
/// main menu opens with, the screen's shape, and the edition flags of this build. It also owns
/// the shared information panel, the cursor switch and the export folders of the bonus content.
/// </summary>
public sealed class GameController : Component
{
    public const string ConfigResource = "GameControllerConfig";
    public const string InfoPanelResource = "InfoPanelCanvas";

    public static GameController? Instance;
    /// <summary>The level being played or last chosen; only the scene flow writes it.</summary>
    public static int CurrentLevelNumber = 1;
    /// <summary>0 opens the main menu, a positive number the level map; only the scene flow writes it.</summary>
    public static int CurrentMenuNumber;
    /// <summary>At most 13:9 wide; taken once at start-up so layouts never flip during a run.</summary>
    public static bool isSquareScreen;

    /// <summary>The picture <see cref="SetSystemCursor"/>(false) shows; none is assigned, so the platform's arrow stays.</summary>
    public Sprite? game_cursor;
    [RuntimeOnly] public SceneObject? WarningPanel;
    private GameControllerConfig? _config;

    public GameControllerConfig? Config => _config;

    /// <summary>Makes the single controller; later calls change nothing.</summary>
    public static void Initialize()
    {
        if (Instance != null) return;
        var obj = World.Create("GameController");
        Instance = obj.AddComponent<GameController>();
        World.DontDestroyOnLoad(obj);
        isSquareScreen = Screen.width * 9 <= Screen.height * 13;
        var content = obj.Runtime!.Content;
        Instance._config = content.Load<GameControllerConfig>(ConfigResource)
            ?? throw new ContentException($"No '{ConfigResource}' in the content: a build packages one edition's configuration (content/Editions/<Edition>).");
    }

    /// <summary>True when every flag of <paramref name="b"/> is set in this build; before start-up made
    /// the controller, every flag counts as set.</summary>
    public static bool IsTypeActive(BUILDS_TYPE b)
    {
        if (Instance == null) return true;
        var flags = Instance._config?._buildsType ?? BUILDS_TYPE.NONE;
        return (flags & b) == b;
    }

    public static bool isDebugBuild => IsTypeActive(BUILDS_TYPE.DEBUG_BUILD);
    public static bool isCollectorMode => IsTypeActive(BUILDS_TYPE.COLLECTION);
    public static bool isGamePlayCheats => IsTypeActive(BUILDS_TYPE.CHEATS);
    public static bool isMapCheats => IsTypeActive(BUILDS_TYPE.MAP_CHEATS);

    /// <summary>The location (0-based) of a level: story levels come ten to a setting, the special
    /// levels 61-66 and the extra levels from 101 one to a setting.</summary>
    public static int SettingIndex(int levelNumber)
    {
        if (levelNumber > 100) return levelNumber - 101;
        if (levelNumber > 60) return levelNumber - 61;
        return (levelNumber - 1) / 10;
    }

    public static int CurrentSettingIndex => SettingIndex(CurrentLevelNumber);

    /// <summary>Where the wallpaper gallery saves pictures; not created here.</summary>
    public static string ImagesSavePath => Path.Combine(DocumentsFolder, ProductName + "_Images");
    /// <summary>Where the music player saves tracks; not created here.</summary>
    public static string AudioSavePath => Path.Combine(DocumentsFolder, ProductName + "_OST");

    private static string DocumentsFolder => Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments, Environment.SpecialFolderOption.DoNotVerify);
    private static string ProductName => (Runtime.Current?.Content ?? ContentStore.Default()).Settings.ProductName;

    /// <summary>The platform's arrow when <paramref name="b"/>, else the game's cursor picture.</summary>
    public static void SetSystemCursor(bool b)
    {
        var self = Instance;
        if (self == null) return;
        self.Runtime?.Screen.Backend?.SetCursor(b ? null : self.game_cursor, Vector2.Zero);
    }

    public static void InitKvController() => InitKvController(static () => { });

    /// <summary>Starts the publisher's services: the ad network first, then the publisher controller
    /// with the game's answers to its questions.</summary>
    public static void InitKvController(Action onAccepted)
    {
        AdNetworkSdk.Initialize(static () => { });
        // The consent dialog is answered by the consent scene, where the player accepts; a later
        // start finds the answer remembered.
        kvsdk.KvController.Initialize(new GameEventHandeler(), onAccepted);
    }

    /// <summary>Shows the shared information panel with the localised text of <paramref name="key"/>.
    /// The panel is made once and then reused; only its text changes.</summary>
    public void ShowInfoPanel(string key)
    {
        if (WarningPanel == null || WarningPanel.IsDestroyed)
        {
            var template = Runtime?.Content.Load<SceneObject>(InfoPanelResource);
            if (template == null)
            {
                Log.Error($"No '{InfoPanelResource}' template: cannot show \"{key}\".");
                return;
            }
            WarningPanel = World.Instantiate(template);
            World.DontDestroyOnLoad(WarningPanel);
        }
        if (WarningPanel.GetComponentInChildren<Canvas>(true) is { } canvas) canvas.worldCamera = Camera.main;
        WarningPanel.SetActive(true);
        if (WarningPanel.GetComponentInChildren<Text>(true) is { } message) message.text = TextReplaceController.GetText(key);
        if (WarningPanel.GetComponentInChildren<Button>(true)?.GetComponentInChildren<Text>(true) is { } caption)
            caption.text = TextReplaceController.GetText("Ok");
    }

    protected override void OnEnable() => Application.runInBackground = false;

    /// <summary>The controller lives as long as the application, so its end is the end of the run:
    /// the class-wide state goes back to how a new run finds it.</summary>
    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        CurrentLevelNumber = 1;
        CurrentMenuNumber = 0;
        isSquareScreen = false;
    }
}

/// <summary>The close button's target on the information panel.</summary>
public sealed class InfoPanel : Component
{
    public void Close() => gameObject.SetActive(false);
}
