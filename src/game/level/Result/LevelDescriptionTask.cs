using Engine;

namespace game;

/// <summary>
/// One task icon of a level's description on the map: the task's picture, and its description in
/// a tooltip while the pointer rests on it.
/// </summary>
public class LevelDescriptionTask : Component, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The tooltip's text; its parent is the tooltip.</summary>
    public Text? Bubble;
    /// <summary>The tooltip text: the task's description.</summary>
    public string text = "";

    private SceneObject? Tooltip => Bubble?.transform.Parent?.Owner;

    public void SetActive(bool b) => gameObject.SetActive(b);

    /// <summary>Shows the task's picture; its sprite name is the key of its description.</summary>
    public void SetSprite(Sprite? sprite)
    {
        if (GetComponent<Image>() is { } icon) icon.sprite = sprite;
        text = sprite == null ? "" : TextReplaceController.GetTextByKey(sprite.name);
    }

    public void OnPointerEnter(PointerEventData e)
    {
        if (Tooltip is not { } tooltip) return;
        tooltip.SetActive(true);
        if (Bubble != null) Bubble.text = text;
    }

    public void OnPointerExit(PointerEventData e)
    {
        // Coming onto the tooltip itself is not leaving the icon.
        if (e.HoverTarget != null && e.HoverTarget.Transform.IsChildOf(transform)) return;
        Tooltip?.SetActive(false);
    }

    protected override void OnDisable() => Tooltip?.SetActive(false);
}
