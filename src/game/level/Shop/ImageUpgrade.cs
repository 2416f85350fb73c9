using System.Numerics;
using Engine;

namespace game;

/// <summary>
/// An upgrade spot of the shop layer: a picture standing where a decoration of the setting can be
/// bought, with the price tag "Price" below it, shown only while the player can pay. Hovering shows the
/// price bubble, a tap asks the shop to confirm. A spot whose upgrade was bought earlier switches
/// itself off at once and only counts towards the setting's upgrades.
/// </summary>
public class ImageUpgrade : Component, IPointerEnterHandler, IPointerOverHandler, IPointerExitHandler
{
    public const string PriceChildName = "Price";

    /// <summary>The upgrade's key; it is also the name of its value in the player's profile.</summary>
    public string UpgradeName = "";
    /// <summary>In upgrade money.</summary>
    public int Price = 600;
    public Color NormalColor = new(0.92f, 0.92f, 0.92f, 1f);
    public Color HighlightedColor = new(1f, 1f, 1f, 1f);
    public Color PressedColor = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>The spot's picture.</summary>
    [RuntimeOnly] public SpriteDisplay? b;
    [RuntimeOnly] public ShopPanel? ShopPanel;

    protected override void Start()
    {
        if (GetComponent<TouchArea2D>() == null) AddTouchArea();
        b = GetComponent<SpriteDisplay>();
        ShopPanel = FindShop();
        if (ProfileManager.GetProperty(UpgradeName) <= 0)
        {
            UpdatePriceImage();
            OnPointerExit(null);
        }
        else
        {
            ShopPanel?.AddUpgradeCount();
            gameObject.SetActive(false);
        }
    }

    /// <summary>The outline of the spot's picture, so that the whole picture takes the tap.</summary>
    private void AddTouchArea()
    {
        var area = gameObject.AddComponent<PolygonArea2D>();
        var bounds = GetComponent<SpriteDisplay>()?.LocalBounds ?? new Rect(-0.5f, -0.5f, 1, 1);
        area.Points = new List<Vector2>
        {
            new(bounds.xMin, bounds.yMin), new(bounds.xMax, bounds.yMin),
            new(bounds.xMax, bounds.yMax), new(bounds.xMin, bounds.yMax),
        };
    }

    /// <summary>The shop of the running level; outside a level (a sample scene), any open shop.</summary>
    private ShopPanel? FindShop() =>
        (LevelController.Instance is { IsDestroyed: false } level ? level.GetComponentInChildren<ShopPanel>() : null)
        ?? World.FindObjectOfType<ShopPanel>();

    protected override void OnDisable()
    {
        foreach (var image in World.FindObjectsOfType<UpgradableImage>()) image.OnSprite(UpgradeName);
    }

    public void OnPointerEnter(PointerEventData e)
    {
        CSoundManager.ButtonPointerEnter();
        ShopPanel?.ShowBubble(this);
    }

    public void OnPointerOver(PointerEventData e)
    {
        if (b != null) b.color = Input.GetMouseButton(0) ? PressedColor : HighlightedColor;
        if (Input.GetMouseButtonUp(0)) OnClick();
    }

    public void OnPointerExit(PointerEventData? e)
    {
        if (b != null) b.color = NormalColor;
        ShopPanel?.HideBubble();
    }

    public void OnClick()
    {
        CSoundManager.ButtonClick();
        ShopPanel?.OpenShoppingPanel(this);
    }

    /// <summary>The price tag shows exactly when the player has the money.</summary>
    public void UpdatePriceImage() =>
        transform.Find(PriceChildName)?.Owner.SetActive(ProfileManager.GetProperty(MoneyProperty) >= Price);

    private const string MoneyProperty = game.ShopPanel.MoneyProperty;

    public string GetName() => UpgradeName;

    /// <summary>Buys the upgrade (the shop has taken the money): the spot goes, the profile keeps the
    /// purchase, the decorations redraw and the other price tags follow the money left.</summary>
    public void Upgrade()
    {
        gameObject.SetActive(false);
        ShopPanel?.AddUpgradeCount();
        ProfileManager.SetProperty(UpgradeName, 1);
        ProfileManager.SaveProfile();
        foreach (var image in World.FindObjectsOfType<UpgradableImage>()) image.OnSprite(UpgradeName);
        foreach (var spot in World.FindObjectsOfType<ImageUpgrade>()) spot.UpdatePriceImage();
    }
}
