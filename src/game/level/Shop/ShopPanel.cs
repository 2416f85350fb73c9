using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace game;

/// <summary>
/// The upgrade shop a level opens with: the player spends upgrade money on the decoration of the
/// current setting while the level stands still. Tapping an upgrade spot (<see cref="ImageUpgrade"/>)
/// asks once more in <see cref="ShoppingPanel"/>; a confirmed purchase takes the money and redraws the
/// decoration. Closing the shop is what starts the day: it stores this setting's upgrade count,
/// brings the hidden level objects and the workers back and lets time run, so a level scene must load
/// with the shop shown.
/// </summary>
/// <remarks>
/// Expected below it: "LeftPanel" (wide screens) and "TopPanel" (square screens), each with a text
/// "MoneyText"; only the one that fits is kept on. Both are authored switched on, so that their
/// buttons count as the shop's own and stop while the confirmation is open over it.
/// </remarks>
public class ShopPanel : Panel
{
    public const string ShopTag = "Shop";
    public const string MoneyProperty = "UpgradeMoney";
    public const string SettingCountFormat = "UpgradsOnSetting_{0}";
    public const string PriceKey = "PriceDescription";
    public const string TopPanelName = "TopPanel";
    public const string LeftPanelName = "LeftPanel";
    public const string MoneyTextName = "MoneyText";
    /// <summary>The price bubble stays within this far of the middle of the view, so it is never cut off.</summary>
    public const float BubbleMaxX = 5.4f, BubbleMaxY = 3.1f;
    public static readonly Vector3 BubbleHiddenPosition = new(0, 0, -100);

    /// <summary>The layer with the upgrade spots: the first object tagged "Shop", found when the shop shows.</summary>
    [RuntimeOnly] public SceneObject? Shop;
    /// <summary>The upgrade money, in the side panel in use.</summary>
    [RuntimeOnly] public Text? MoneyText;
    /// <summary>The confirmation panel.</summary>
    public Panel? ShoppingPanel;
    public Button? ShoppingYesButton;
    /// <summary>The price in the confirmation panel: white when the player can pay it, red when not.</summary>
    public Text? ShoppingMoneyText;
    /// <summary>The floating price over the spot under the pointer; its parent is what moves.</summary>
    public Text? Bubble;
    /// <summary>Heard when a purchase goes through, when set.</summary>
    public AudioClip? BuyClip;
    [RuntimeOnly] public AudioSource? buySource;
    /// <summary>The spot being confirmed.</summary>
    [RuntimeOnly] public ImageUpgrade? ShoppingImage;
    /// <summary>Upgrades of this setting bought so far, earlier levels included.</summary>
    [RuntimeOnly] public int UpgradeCount;

    /// <summary>Raised with the upgrade's name after each purchase; the publisher's services report it from here.</summary>
    public static event Action<string>? ShopItemBought;

    private bool _levelReleased;

    protected override void Awake()
    {
        base.Awake();
        // A level places the shop beside its interface panel; closing the shop must lead there, or the
        // clock would wait for a panel nobody opens.
        if (Parent == null && GetComponentInParent<LevelController>(true) is { } level)
            Parent = level.transform.Find(LevelController.InterfacePanelName)?.Owner.GetComponent<Panel>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Time.timeScale = 0f;
        Shop = Runtime == null ? null : FindTagged(Runtime, ShopTag);
        bool square = GameController.isSquareScreen;
        var side = transform.Find(square ? TopPanelName : LeftPanelName)?.Owner;
        transform.Find(square ? LeftPanelName : TopPanelName)?.Owner.SetActive(false);
        side?.SetActive(true);
        MoneyText = side == null ? null : PanelParts.Find(side, MoneyTextName)?.GetComponent<Text>();
        if (side == null) Log.Error($"{transform.GetPath()}: the shop has no \"{(square ? TopPanelName : LeftPanelName)}\" to show the upgrade money in.");
    }

    protected override void Start() => StartCoroutine(StartShop());

    private IEnumerator StartShop()
    {
        UpdateMoneyText();
        ShoppingYesButton?.onClick.AddListener(OnYesButtonPress);
        if (ProfileManager.GetProperty(MoneyProperty) <= 0)
        {
            // Nothing to buy. The close waits for the panels that open over the shop in the scene's
            // first frame (the start dialogue): closed under them, the shop would be shown again when
            // they close.
            yield return null;
            while (!IsCurrent) yield return null;
            Close();
            yield break;
        }
        yield return new WaitForSecondsRealtime(0.1f);
        HideBubble();
    }

    protected override void Update()
    {
        // The level stays paused while the shop is open, even when a panel over it (the start dialogue)
        // lets time run as it closes. Paused before Escape is read, so a close in this frame wins.
        if (Time.timeScale != 0f) Time.timeScale = 0f;
        base.Update();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Switched off with its level (a scene being left) is not the player closing the shop.
        if (gameObject.ActiveSelf) return;
        ProfileManager.SetProperty(string.Format(CultureInfo.InvariantCulture, SettingCountFormat, GameController.CurrentSettingIndex), UpgradeCount);
        ProfileManager.SaveProfile();
        // The objects are moved back into play by a fixed distance: twice would push them past the camera.
        if (!_levelReleased)
        {
            _levelReleased = true;
            LevelController.Instance?.ActivateAllObjects();
            Worker.ShowAllWorkers();
            // The staff wear the setting's hat from the moment they appear; a setter acts once, so
            // one the workers' own showing already used is not played again.
            HatsSetter.SetAllHats();
        }
        Time.timeScale = 1f;
        if (Shop != null && !Shop.IsDestroyed) Shop.SetActive(false);
        // Switching the spots off redraws the decorations they stand for; this covers a level whose
        // decorations have no spot left in it.
        foreach (var image in World.FindObjectsOfType<UpgradableImage>()) image.SetCurrentSprite();
    }

    public void AddUpgradeCount() => UpgradeCount++;

    public void UpdateMoneyText()
    {
        if (MoneyText != null) MoneyText.text = ProfileManager.GetProperty(MoneyProperty).ToString(CultureInfo.InvariantCulture);
    }

    private SceneObject? BubbleHolder => Bubble == null || Bubble.IsDestroyed ? null : Bubble.transform.Parent?.Owner;

    /// <summary>Moves the bubble out of view. Depth alone does not hide anything from an orthographic
    /// view here, so the bubble is also switched off.</summary>
    public void HideBubble()
    {
        var holder = BubbleHolder;
        if (holder == null) return;
        holder.Transform.Position = BubbleHiddenPosition;
        holder.SetActive(false);
    }

    public void ShowBubble(ImageUpgrade spot)
    {
        var holder = BubbleHolder;
        if (holder == null) return;
        holder.SetActive(true);
        holder.Transform.Position = MoveIntoScreen(spot.transform.Position);
        Bubble!.text = spot.Price.ToString(CultureInfo.InvariantCulture);
    }

    public Vector3 MoveIntoScreen(Vector3 position) =>
        new(Math.Clamp(position.X, -BubbleMaxX, BubbleMaxX), Math.Clamp(position.Y, -BubbleMaxY, BubbleMaxY), 0);

    public void OpenShoppingPanel(ImageUpgrade spot)
    {
        ShoppingImage = spot;
        ShoppingPanel?.Open();
        bool canPay = ProfileManager.GetProperty(MoneyProperty) >= spot.Price;
        if (ShoppingYesButton != null) ShoppingYesButton.interactable = canPay;
        if (ShoppingMoneyText != null)
        {
            ShoppingMoneyText.text = TextReplaceController.GetTextWithParameter(PriceKey, spot.Price);
            ShoppingMoneyText.color = canPay ? Color.White : Color.Red;
        }
    }

    public void OnYesButtonPress()
    {
        var spot = ShoppingImage;
        if (spot == null) return;
        ShoppingPanel?.Close();
        int money = ProfileManager.GetProperty(MoneyProperty);
        // The button is off when the money is short; a call that comes anyway buys nothing.
        if (money < spot.Price) return;
        ProfileManager.SetProperty(MoneyProperty, money - spot.Price);
        spot.Upgrade();
        ShopItemBought?.Invoke(spot.UpgradeName);
        UpdateMoneyText();
        CSoundManager.PlayOnce(this, ref buySource, BuyClip);
    }

    /// <summary>The first switched-on object with the tag, in scene order.</summary>
    internal static SceneObject? FindTagged(Runtime rt, string tag)
    {
        foreach (var root in rt.AllRoots())
            if (FindTaggedIn(root, tag) is { } found) return found;
        return null;
    }

    private static SceneObject? FindTaggedIn(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.CompareTag(tag)) return obj;
        foreach (var child in obj.Transform.Children)
            if (FindTaggedIn(child.Owner, tag) is { } found) return found;
        return null;
    }
}
