using System.Collections;
using Engine;

namespace game;

/// <summary>A display size in pixels.</summary>
public struct Resolution
{
    public int width;
    public int height;

    public Resolution(int width, int height) { this.width = width; this.height = height; }

    public override readonly string ToString() => $"{width}X{height}";
}

/// <summary>
/// Fits the game to the monitor for the whole run: full screen at the monitor's resolution, or a
/// 16:9 window at most three quarters of the monitor's height. The player's choice is kept in the
/// common setting "FullScreen" ("1" or "0"); when the display's mode changes under the game (the
/// settings panel, F11 or Alt+Enter) the new mode is stored and applied. A monitor too small for a
/// useful window keeps the game in full screen and says why.
/// </summary>
public sealed class CScreenResolutionController : Component
{
    public const int ProbeWidth = 320, ProbeHeight = 240;
    private const int MaxProbes = 128;
    public const int MinWindowHeight = 500;
    public const string WarningKey = "SmallMonitorForWindow";

    public static CScreenResolutionController? Instance;

    /// <summary>Shown when windowed mode is refused. Made by code at start-up, the controller has
    /// none, and the shared information panel says it instead.</summary>
    public SceneObject? WarningPanelTemplate;
    [RuntimeOnly] public SceneObject? WarningPanel;
    [RuntimeOnly] public bool IsCurentFullScreen;
    [RuntimeOnly] public Resolution fullScreenResolution;
    [RuntimeOnly] public Resolution lowResolution;
    [RuntimeOnly] public bool isFailWindowed;
    [RuntimeOnly] public bool isIntance;
    public string fullScreenKey = "FullScreen";

    public bool IsFailWindowed => isFailWindowed;

    protected override void Awake()
    {
        if (!Singletons.Claim(Instance, this)) return;
        Instance = this;
    }

    protected override void Start()
    {
        if (Instance != this) return;
        StartCoroutine(CheckWindowHeght(ProfileManager.GetString(fullScreenKey, "1") == "1"));
    }

    /// <summary>Finds the monitor's resolution (the display reports it only once the window is
    /// small), works out both sizes, and applies the mode <paramref name="FS"/> asks for.</summary>
    public IEnumerator CheckWindowHeght(bool FS)
    {
        // There is one monitor to choose: the host always opens on its default display.
        fullScreenResolution = new Resolution(ProbeWidth, ProbeHeight);
        Screen.SetResolution(ProbeWidth, ProbeHeight, false);
        Log.Info($"SetResolution {ProbeWidth}X{ProbeHeight} windowed");
        int counter = 0;
        do
        {
            yield return WaitForEndOfFrame.Instance;
            yield return null;
            counter++;
            var (mw, mh) = Screen.currentResolution;
            if (mw > fullScreenResolution.width) fullScreenResolution = new Resolution(mw, mh);
        }
        while (fullScreenResolution.width <= ProbeWidth && counter < MaxProbes);

        if (fullScreenResolution.width < 100 || fullScreenResolution.height < 100)
        {
            Log.Info($"Lowest resolution:{fullScreenResolution}");
            Application.Quit();
            yield break;
        }
        if (fullScreenResolution.width * 3 < fullScreenResolution.height * 4)
        {
            Log.Info($"Bad monitor (< 4/3):{fullScreenResolution}");
            fullScreenResolution.height = fullScreenResolution.width * 3 / 4;
        }

        var (monitorW, monitorH) = Screen.currentResolution;
        int b = Math.Min(monitorH / 12, monitorW / 18);
        lowResolution = new Resolution(16 * b, 9 * b);
        if (lowResolution.height < MinWindowHeight)
        {
            Log.Info($"Small monitor for windowed:{lowResolution}");
            isFailWindowed = true;
        }

        if (FS) SetFullScreen(); else SetWindowMode();
        isIntance = true;
    }

    public void SetFullScreen()
    {
        Screen.SetResolution(fullScreenResolution.width, fullScreenResolution.height, true);
        if (isActiveAndEnabled) StartCoroutine(ForgetPlatformFullScreenNextFrame());
    }

    public void SetWindowMode()
    {
        if (isFailWindowed)
        {
            ShowWarningPanel();
            SetFullScreen();
            return;
        }
        Screen.SetResolution(lowResolution.width, lowResolution.height, false);
    }

    public void ShowWarningPanel()
    {
        if (WarningPanel != null && !WarningPanel.IsDestroyed)
        {
            WarningPanel.SetActive(true);
            return;
        }
        if (WarningPanelTemplate == null)
        {
            GameController.Instance?.ShowInfoPanel(WarningKey);
            return;
        }
        WarningPanel = World.Instantiate(WarningPanelTemplate);
        if (WarningPanel.GetComponentInChildren<Canvas>(true) is { } canvas) canvas.worldCamera = Camera.main;
        TextReplaceController.SetPanelParametr(WarningPanel);
    }

    /// <summary>A mode changed by someone else (the settings panel, the full-screen keys) becomes the player's choice.</summary>
    protected override void LateUpdate()
    {
        if (!isIntance || Runtime is not { } rt) return;
        if (rt.Screen.FullScreen == IsCurentFullScreen) return;
        IsCurentFullScreen = !IsCurentFullScreen;
        ProfileManager.SetString(fullScreenKey, IsCurentFullScreen ? "1" : "0");
        if (IsCurentFullScreen) SetFullScreen(); else SetWindowMode();
    }

    // The mode is the game's to keep, in its own settings: the platform must not reopen in full
    // screen by itself before the game has decided.
    private IEnumerator ForgetPlatformFullScreenNextFrame()
    {
        yield return null;
        ForgetPlatformFullScreen();
    }

    private void ForgetPlatformFullScreen()
    {
        var prefs = Runtime?.Screen.Prefs;
        if (prefs == null || !prefs.HasKey(ScreenState.FullScreenPref)) return;
        prefs.DeleteKey(ScreenState.FullScreenPref);
        prefs.Save();
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        ForgetPlatformFullScreen();
        Instance = null;
    }
}
