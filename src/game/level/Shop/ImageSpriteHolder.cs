using Engine;

namespace game;

/// <summary>
/// Keeps a set of pictures beside an interface image, for code that picks one of them by index.
/// <see cref="SetImage"/> deliberately changes nothing: the image keeps the picture it was made with.
/// </summary>
public class ImageSpriteHolder : Component
{
    [RuntimeOnly] public Image? self;
    public Sprite[] Sprites = Array.Empty<Sprite>();

    protected override void Awake() => self ??= GetComponent<Image>();

    public void SetImage(int index) { }
}
