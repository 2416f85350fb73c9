using Engine;
using kvsdk;

namespace game;

/// <summary>
/// The main-menu scene holds both the main menu and the level map; its animator switches the view
/// between them ("IsMenu" true shows the menu, false the map). Coming back from a level, the scene
/// opens straight on the map. The publisher's buttons are handed on to the publisher's services.
/// </summary>
public sealed class CMainMenuScene : Component
{
    public const string IsMenuParameter = "IsMenu";
    public const string InMapState = "InMap";
    public const string MainMenuPanelName = "MainMenuPanel";
    public const string MapPanelName = "MapPanel";

    [RuntimeOnly] public Animator? animator;

    protected override void Awake()
    {
        if (FindPanel(MainMenuPanelName) is { } menu) menu.SetCustomButtonInteraction.AddListener(OnMenuButtonsBack);
        else Log.Error($"{gameObject.Name}: no '{MainMenuPanelName}' panel under the main menu.");
        animator = GetComponent<Animator>();

        // From the second start on the consent scene is skipped, so the services start here.
        if (GameController.IsTypeActive(BUILDS_TYPE.KORVANE) && !KvController.IsInitialize())
            GameController.InitKvController(static () => { });
    }

    protected override void Start()
    {
        if (GameController.CurrentMenuNumber <= 0)
        {
            KvController.LevelEventsIntreface.PromotionMainMenuEnforce();
            return;
        }
        KvController.LevelEventsIntreface.PromotionMapSceneEnforce();
        FindPanel(MapPanelName)?.Open();
        if (animator == null) return;
        animator.SetBool(IsMenuParameter, false);
        animator.Play(InMapState);
    }

    /// <summary>A window closing over the menu (the map's back button, Escape) gives the menu its
    /// buttons back, and then the view returns to the menu. Not while the map is still open: the
    /// player panel closes itself over the menu as the scene starts, also when it starts on the map.</summary>
    private void OnMenuButtonsBack()
    {
        if (FindPanel(MapPanelName) is { } map && map.gameObject.ActiveSelf) return;
        MoveToMenuScene();
    }

    private Panel? FindPanel(string name) => gameObject.Find(name)?.GetComponent<Panel>();

    public void MoveToMapScene() => animator?.SetBool(IsMenuParameter, false);

    /// <summary>The same view for buttons that are wired to this name.</summary>
    public void MoveToMapSceneStandart() => MoveToMapScene();

    public void MoveToMenuScene() => animator?.SetBool(IsMenuParameter, true);

    public void KvButonClick() => KvController.ButonsEventHandler.KvButonClick();
    public void HowToPlayClick() => KvController.ButonsEventHandler.HowToPlayClick();
    public void OpenFacebook() => KvController.ButonsEventHandler.OpenFacebook();
    public void OpenSupport() => KvController.ButonsEventHandler.OpenSupport();

    public void QuitGame() => Application.Quit();
}
