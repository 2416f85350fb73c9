using Engine;

namespace game;

/// <summary>
/// Drives one level's chain of hints. Requests to move on are counted rather than applied at
/// once, so a guest's tutorial step that arrives while the player has not yet done what the
/// shown hint asks is kept until the hint can end.
/// </summary>
public class CTutorialControl : Component, ITutorialHints
{
    // With hints off no realistic number of requests can bring the count above zero.
    private const int HintsOffRequests = -1073741824;

    /// <summary>Nothing reads it; kept so a panel's tutorial can be told apart in data.</summary>
    public bool isPanelTutorial { get; set; }

    [RuntimeOnly] public Canvas? _canvas;
    [RuntimeOnly] public Panel? InterfacePanel;
    [RuntimeOnly] public CTutorialHint? FirstHint;
    public int ActivateNextHint;

    protected override void Awake()
    {
        FirstHint = GetComponentInChildren<CTutorialHint>(true);
    }

    protected override void Start()
    {
        if (ProfileManager.GetCommonProperty(LevelController.ShowHintProperty) == 0)
        {
            if (FirstHint != null) FirstHint.isActive = false;
            ActivateNextHint = HintsOffRequests;
            if (transform.ChildCount > 0) transform.GetChild(0).Owner.SetActive(false);
        }
        _canvas = GetComponentInParent<Canvas>(true);
        var panelObject = LevelController.Instance?.transform.Find(LevelController.InterfacePanelName)?.Owner;
        InterfacePanel = panelObject?.GetComponent<Panel>();
    }

    protected override void Update()
    {
        // Hints sit above the level's interface but must not cover a panel opened over it.
        if (_canvas != null) _canvas.sortingOrder = InterfacePanel != null && InterfacePanel.IsCurrent ? 2 : 0;

        while (ActivateNextHint > 0 && FirstHint != null && FirstHint.GoNextHint())
            ActivateNextHint -= 1;
    }

    /// <summary>One more request to move the chain on; bindable to buttons.</summary>
    public void ShowNextHint() => ActivateNextHint += 1;
}
