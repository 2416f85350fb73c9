using Engine;

namespace game;

/// <summary>Shows the game's logo in the player's language ("Logos/logo_" + language code), or the
/// English one where that language has none.</summary>
public sealed class CLogoChange : Component
{
    public const string LogoPrefix = "Logos/logo_";

    protected override void Start() => LoadLogoSprite();

    public void LoadLogoSprite()
    {
        var content = Runtime!.Content;
        var logo = content.Load<Sprite>(LogoPrefix + TextReplaceController.GetLastOrDefaultLanguage())
                   ?? content.Load<Sprite>(LogoPrefix + TextReplaceController.FallbackLanguage);
        if (logo == null || GetComponent<Image>() is not { } image) return;
        image.sprite = logo;
        image.SetNativeSize();
    }
}
