using System.Collections;
using Engine;

namespace game;

/// <summary>
/// The level's tasks in a speech bubble of the level interface: it pops up for a few seconds when
/// the day begins, and again while the pointer rests on it.
/// </summary>
public class InGameLevelDescription : Component, IPointerEnterHandler, IPointerExitHandler
{
    public const float ShowDelay = 0.5f;
    public const float ShowSeconds = 5f;

    /// <summary>The bubble's text; its parent is the bubble.</summary>
    public Text? Bubble;

    private SceneObject? BubbleObject => Bubble?.transform.Parent?.Owner;

    protected override void Start() => StartCoroutine(ShowTasks());

    private IEnumerator ShowTasks()
    {
        var tasks = Runtime is { } rt ? LevelTask.ForLevel(rt.Content, GameController.CurrentLevelNumber) : null;
        if (Bubble != null) Bubble.text = tasks == null ? "" : string.Join("\r\n", tasks.Descriptions());
        SetBubble(false);
        yield return new WaitForSeconds(ShowDelay);
        SetBubble(true);
        yield return new WaitForSeconds(ShowSeconds);
        SetBubble(false);
    }

    private void SetBubble(bool shown) => BubbleObject?.SetActive(shown);

    public void OnPointerEnter(PointerEventData e) => SetBubble(true);

    public void OnPointerExit(PointerEventData e)
    {
        if (e.HoverTarget != null && e.HoverTarget.Transform.IsChildOf(transform)) return;
        SetBubble(false);
    }

    protected override void OnDisable() => SetBubble(false);
}
