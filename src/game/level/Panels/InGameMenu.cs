using Engine;

namespace game;

/// <summary>
/// The in-level menu. The day stands still while it is open. Leaving or restarting the level is
/// asked once more in the small confirmation panel ("simple_panel"), whose title and question come
/// from the target's name ("Restart_title", "MapScene_header" ...).
/// </summary>
public class InGameMenu : Panel
{
    public const string SimplePanelName = "simple_panel";
    public const string ContinueButton = "continue_button";
    public const string RestartButton = "Restart";

    protected override void OnEnable() => Time.timeScale = 0f;

    protected override void OnDisable() => Time.timeScale = 1f;

    /// <summary>Asks whether to go to <paramref name="scene_name"/>; its yes button then goes there.</summary>
    public void ShowSimplePanel(string scene_name)
    {
        var simple = PanelParts.Find(gameObject, SimplePanelName);
        var panel = simple?.GetComponent<Panel>();
        if (simple == null || panel == null)
        {
            Log.Error($"{transform.GetPath()}: the in-level menu has no \"{SimplePanelName}\" panel.");
            return;
        }
        if (PanelParts.Find(simple, "title")?.GetComponent<Text>() is { } title)
            title.text = TextReplaceController.GetTextByKey(scene_name + "_title");
        if (PanelParts.Find(simple, "Header")?.GetComponent<Text>() is { } header)
            header.text = TextReplaceController.GetTextByKey(scene_name + "_header");
        panel.Open();
        if (PanelParts.Find(simple, "yes_button")?.GetComponent<Button>() is { } yes)
        {
            yes.onClick.RemoveAllListeners();
            // Taking every listener off takes the click sound too; the button should still sound like one.
            if (CSoundManager.Instance != null) yes.onClick.AddListener(CSoundManager.ButtonClick);
            yes.onClick.AddListener(() => MoveToScene(scene_name));
        }
    }

    /// <summary>Leaves the level: "continue_button" for the map, "Restart" for this level again,
    /// any other name for that scene, always through the loading scene.</summary>
    public void MoveToScene(string button_name)
    {
        // A cartoon shown next must come back to the map, not to the level that was left.
        ProfileManager.SetString("AfterCartooneScene", SceneManager.MapScene);
        var target = button_name switch
        {
            ContinueButton => SceneManager.MapScene,
            RestartButton => Runtime?.ActiveScene.Name ?? button_name,
            _ => button_name,
        };
        if (SceneManager.Instance is { } scenes) scenes.MoveToScene(target, false);
        else Log.Error($"MoveToScene({target}): there is no scene manager.");
    }
}
