/*
 * Builds a level that opens with the upgrade shop, then checks buying, saving and the start of the
 * day. ShopWorld prepares a sandboxed player, turns spots and decorations into a JSON scene and
 * works the shop by taps at screen or world positions. A test sets money and earlier upgrades in
 * the profile, calls Load, taps, and reads back the scene and the profile. The money has to be set
 * before Load, because a shop opened without any closes by itself. Restart drops the loaded
 * profile state and reads the player again, so only saved values survive it.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Microsoft.Xna.Framework.Input;

namespace game.Tests;

/// <summary>
/// A level scene that opens with the upgrade shop: the game's level interface with the shop panel
/// under it, a shop layer with upgrade spots, their decorations and one level object, on a sandboxed
/// player profile. The shop is worked by tapping its buttons and spots where they are drawn.
/// </summary>
public sealed class ShopWorld : IDisposable
{
    private const string Player = "Ann";
    private readonly GameDataSandbox _data;
    public HeadlessHost Host => _data.Host;
    public Runtime Runtime => Host.Runtime;
    public List<string> Bought { get; } = new();

    public ShopWorld()
    {
        var repo = GameDataSandbox.RepoContent;
        _data = new GameDataSandbox(new ContentStore(repo, Path.Combine(repo, "Generated")));
        Start();
        // The stand-in player of a fresh install is never written; the shop must save a real one.
        ProfileManager.createProfile(Player);
        // The event is static, so Dispose has to take this handler off again; otherwise purchases
        // made in later worlds would still be added to this list.
        ShopPanel.ShopItemBought += Bought.Add;
    }

    /// <summary>
    /// Shared by the constructor and Restart, so a second run gets the same frame time, English
    /// texts and switched-off hints as the first. It selects no named player: both callers do that
    /// afterwards.
    /// </summary>
    private void Start()
    {
        Host.FrameTime = 0.02f;
        _data.StartProfiles();
        TextReplaceController.FillDictionary("en");
        ProfileManager.SetCommonProperty(LevelController.ShowHintProperty, 0);
    }

    /// <summary>A new run on the same data folder after a crash: only what the game saved as it went
    /// is still there, nothing saved at quitting.</summary>
    public void Restart()
    {
        // The loaded state is static and would outlive the restart, hiding a value that was never
        // saved, so it is dropped before the profiles start again.
        ProfileManager.ForgetLoadedState();
        _data.Restart();
        Start();
        // Also proves that the player's profile was written at all before the restart.
        Assert.Equal(READ_PROFILE_RESULT.READ_SUCCESS, ProfileManager.loadProfile(Player));
    }

    /// <summary>
    /// The name is what tests use to find the spot under ShopLayer; the upgrade is the profile
    /// property that a purchase sets to 1, and it ties the spot to the decoration with the same
    /// upgrade name.
    /// </summary>
    public static string Spot(string name, string upgrade, int price, float x, float y) => Inv($$"""
        { "template": "Templates/Level/Shop/UpgradeSpot", "name": "{{name}}", "pos": [{{x}}, {{y}}, 0],
          "components": [{ "type": "ImageUpgrade", "UpgradeName": "{{upgrade}}", "Price": {{price}} }] }
        """);

    /// <summary>
    /// The start picture belongs to the decoration before the purchase and the upgraded one to it
    /// afterwards. The height is fixed at -1, so only the horizontal position varies.
    /// </summary>
    public static string Decoration(string name, string upgrade, string start, string upgraded, float x) => Inv($$"""
        { "template": "Templates/Level/Shop/UpgradableDecoration", "name": "{{name}}", "pos": [{{x}}, -1, 0],
          "components": [{ "type": "SpriteDisplay", "sprite": "Sprites/City/{{start}}" },
                         { "type": "UpgradableImage", "UpgradeName": "{{upgrade}}", "UpgradedSprite": "Sprites/City/{{upgraded}}" }] }
        """);

    /// <summary>Enters level <paramref name="level"/> with these spots in the shop layer and these
    /// decorations in the room; its objects have started when this returns.</summary>
    public void Load(int level, string[] spots, params string[] decorations)
    {
        GameController.CurrentLevelNumber = level;
        // The interface panel starts inactive so that a test can see the day switch it on, and
        // Stove is the object whose depth shows whether the level is hidden. Each decoration
        // brings its own leading comma, so the list stays valid JSON when there are none; the
        // spots have an array of their own and are simply joined.
        var json = $$"""
            { "objects": [
              { "name": "Main Camera", "tag": "MainCamera", "components": [{ "type": "Camera", "orthographicSize": 5.4 }] },
              { "template": "Templates/Level/LevelInterface", "name": "Level", "set": { "InterfacePanel": { "active": false } },
                "children": [
                  { "name": "Result", "active": false, "rect": {}, "components": [{ "type": "CLevelResult" }] },
                  { "template": "Templates/Level/Shop/ShopPanel", "name": "Shop" }
                ] },
              { "template": "Templates/Level/Shop/ShopLayer", "name": "ShopLayer", "children": [{{string.Join(",", spots)}}] },
              { "name": "Stove", "pos": [0, 3, 0], "components": [{ "type": "InteractableObject", "Name": "Stove" }] }
              {{string.Concat(decorations.Select(d => ",\n" + d))}}
            ] }
            """;
        Runtime.LoadSceneNow("level_" + level, SceneDocument.FromJson("level_" + level, json));
        Host.Step();
    }

    public SceneObject Find(string path) =>
        Runtime.ActiveScene.Find(path) ?? throw new InvalidOperationException($"No object '{path}' in the level.");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");

    public ShopPanel Shop => Get<ShopPanel>("Level/Shop");
    public SceneObject Confirmation => Find("Level/Shop/ShoppingPanel");
    public Button YesButton => Get<Button>("Level/Shop/ShoppingPanel/Window/yes_button");
    public Text PriceText => Get<Text>("Level/Shop/ShoppingPanel/Window/Price");
    public SceneObject Bubble => Find("Level/Shop/PriceBubble");
    public int Money => ProfileManager.GetProperty(ShopPanel.MoneyProperty);
    /// <summary>
    /// Null while the decoration shows nothing, as an unbought one does as long as the shop is
    /// open.
    /// </summary>
    public Sprite? Picture(string decoration) => Get<SpriteDisplay>(decoration).sprite;
    public Sprite CitySprite(string name) => Runtime.Content.Load<Sprite>("Sprites/City/" + name)!;

    /// <summary>Taps an interface element in the middle of where it is drawn.</summary>
    public void Tap(string path) => Host.Tap(RectTransformUtility.ScreenRect(Find(path).RectTransform!).center);

    /// <summary>
    /// Spots are objects in the world, not interface elements, so they are tapped at their world
    /// position instead of through a screen rectangle.
    /// </summary>
    public void TapSpot(string name) => Host.TapWorld(Find("ShopLayer/" + name).Transform.Position);

    /// <summary>
    /// Does not check that the purchase went through: with too little money the yes button does not
    /// react and the confirmation stays open, so the caller must have provided enough.
    /// </summary>
    public void Buy(string spot)
    {
        TapSpot(spot);
        Tap("Level/Shop/ShoppingPanel/Window/yes_button");
    }

    public void CloseShop() => Tap("Level/Shop/LeftPanel/play_button");

    /// <summary>
    /// Taking a FormattableString leaves the numbers unformatted until the culture is chosen here.
    /// Under a culture with a decimal comma, 8.5 would otherwise become 8,5 and break the position
    /// array in the JSON.
    /// </summary>
    public static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        ShopPanel.ShopItemBought -= Bought.Add;
        // An open shop holds the time scale at 0, so a test that ends before the day starts would
        // leave time stopped. The runtime is reached through the sandbox, so this comes before the
        // sandbox is disposed.
        Runtime.Time.timeScale = 1f;
        GameController.CurrentLevelNumber = 1;
        GameController.isSquareScreen = false;
        _data.Dispose();
    }
}

/// <summary>The upgrade shop: buying with enough and too little upgrade money, what the profile keeps
/// across runs and levels of a setting, the confirmation panel, and closing the shop starting the day.</summary>
public sealed class ShopTests : IDisposable
{
    private readonly ShopWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// With 1000 either upgrade can be bought but not both: after the lamp 400 is left, less than
    /// the plant's 900.
    /// </summary>
    private static readonly string[] LampAndPlant =
    {
        ShopWorld.Spot("LampSpot", "city_lamp", 600, -4, -1),
        ShopWorld.Spot("PlantSpot", "city_plant", 900, 4, -1),
    };

    private static readonly string[] Decorations =
    {
        ShopWorld.Decoration("Lamp", "city_lamp", "lamp_0", "lamp_2", -4),
        ShopWorld.Decoration("Plant", "city_plant", "plant_0", "plant_2", 4),
    };

    [Theory]
    [InlineData(1000, true, 400)] // enough, some left: the plant's tag (900) hides
    [InlineData(600, true, 0)]    // exactly the price: allowed, nothing left
    [InlineData(599, false, 599)] // one short: refused
    public void A_purchase_takes_the_money_and_is_kept_in_the_saved_profile_only_when_the_player_can_pay(int money, bool canPay, int left)
    {
        ProfileManager.SetProperty(ShopPanel.MoneyProperty, money);
        // Saved up front because a refused purchase gives the game nothing to save, and the 599
        // must still be there after the restart.
        ProfileManager.SaveProfile();
        _world.Load(3, LampAndPlant, Decorations);
        // The price tag shows only on a spot the player can afford, so it is missing at 599 and
        // present at exactly 600.
        Assert.Equal(canPay, _world.Find("ShopLayer/LampSpot/Price").ActiveSelf);

        _world.TapSpot("LampSpot");
        Assert.True(_world.Confirmation.ActiveSelf);
        Assert.Equal("Price: 600", _world.PriceText.text);
        Assert.Equal(canPay ? Color.White : Color.Red, _world.PriceText.color);
        Assert.Equal(canPay, _world.YesButton.interactable);

        // In the refused case this taps a disabled button, which must leave the money, the spot
        // and the open confirmation as they were.
        _world.Tap("Level/Shop/ShoppingPanel/Window/yes_button");
        Assert.Equal(!canPay, _world.Confirmation.ActiveSelf);
        Assert.Equal(left, _world.Money);
        Assert.Equal(left.ToString(CultureInfo.InvariantCulture), _world.Get<Text>("Level/Shop/LeftPanel/MoneyPlate/MoneyText").text);
        Assert.Equal(!canPay, _world.Find("ShopLayer/LampSpot").ActiveSelf);
        // Without a purchase null is expected, not the start picture, because the shop is still
        // open.
        Assert.Equal(canPay ? _world.CitySprite("lamp_2") : null, _world.Picture("Lamp"));
        // Holds in all three cases, since 400, 0 and 599 are each below the plant's price of 900.
        Assert.False(_world.Find("ShopLayer/PlantSpot/Price").ActiveSelf);
        Assert.Equal(canPay ? new[] { "city_lamp" } : Array.Empty<string>(), _world.Bought);

        _world.Restart();
        // Money and upgrade are compared together, so a save that kept one without the other
        // fails: 400 with 1 after the first purchase, 599 with 0 after the refusal.
        Assert.Equal((left, canPay ? 1 : 0), (_world.Money, ProfileManager.GetProperty("city_lamp")));
    }

    [Fact]
    public void A_decoration_bought_earlier_shows_on_a_later_level_of_the_setting_and_its_spot_stays_away()
    {
        // After the plant 1100 is left, so the shop on level 7 has money to open with and does not
        // close by itself. This amount is not saved here; the purchase has to do that.
        ProfileManager.SetProperty(ShopPanel.MoneyProperty, 2000);
        _world.Load(3, LampAndPlant, Decorations);
        _world.Buy("PlantSpot");
        _world.CloseShop();
        _world.Restart();

        _world.Load(7, LampAndPlant, Decorations);

        Assert.False(_world.Find("ShopLayer/PlantSpot").ActiveSelf);
        Assert.True(_world.Find("ShopLayer/LampSpot").ActiveSelf);
        Assert.Equal(_world.CitySprite("plant_2"), _world.Picture("Plant"));
        Assert.Null(_world.Picture("Lamp")); // not bought: its spot stands in its place while the shop is open
        // Counts the plant alone, as the lamp is still unbought.
        Assert.Equal(1, _world.Shop.UpgradeCount);
    }

    [Fact]
    public void Closing_the_shop_starts_the_day_and_stores_the_upgrades_of_the_setting()
    {
        // Setting 2 (levels 21 to 30): two upgrades bought before, one now.
        ProfileManager.SetProperty(ShopPanel.MoneyProperty, 1000);
        ProfileManager.SetProperty("romantic_a", 1);
        ProfileManager.SetProperty("romantic_b", 1);
        // The spots for A and B belong to upgrades already owned, C is bought below, and D stays
        // unbought so that its vase shows what closing the shop does to such a decoration.
        _world.Load(25, new[]
        {
            ShopWorld.Spot("A", "romantic_a", 600, -6, -2), ShopWorld.Spot("B", "romantic_b", 600, -2, -2),
            ShopWorld.Spot("C", "romantic_c", 600, 2, -2), ShopWorld.Spot("D", "romantic_d", 600, 6, -2),
        }, ShopWorld.Decoration("Vase", "romantic_d", "plant_0", "plant_1", 6));
        var stove = _world.Find("Stove");
        // While the shop is open, time stands still and the level's objects are moved along Z by
        // the hidden depth; both must be undone when the day starts.
        Assert.Equal((0f, -LevelController.HiddenDepth), (_world.Runtime.Time.timeScale, stove.Transform.Position.Z));
        Assert.Null(_world.Picture("Vase"));

        _world.Buy("C");
        _world.CloseShop();

        // The two earlier upgrades and C make 3; D is not counted.
        Assert.Equal(3, ProfileManager.GetProperty("UpgradsOnSetting_2"));
        Assert.Equal(0f, stove.Transform.Position.Z);
        Assert.Equal(1f, _world.Runtime.Time.timeScale);
        Assert.True(_world.Find("Level/InterfacePanel").ActiveSelf);
        Assert.False(_world.Find("ShopLayer").ActiveSelf);
        Assert.False(_world.Shop.gameObject.ActiveSelf);
        Assert.Equal(_world.CitySprite("plant_0"), _world.Picture("Vase")); // unbought: the start picture is back

        // Nothing in the test saves the profile, so the count can only come back if the game wrote
        // it.
        _world.Restart();
        Assert.Equal(3, ProfileManager.GetProperty("UpgradsOnSetting_2"));
    }

    [Fact]
    public void With_no_upgrade_money_the_shop_closes_by_itself_and_the_level_starts_with_earlier_upgrades()
    {
        // No money is given to the new player, only an upgrade owned from before.
        ProfileManager.SetProperty("city_plant", 1);
        _world.Load(3, LampAndPlant, Decorations);
        // No button is tapped here: these frames are all the shop gets to close by itself.
        _world.Host.Steps(2);

        Assert.False(_world.Shop.gameObject.ActiveSelf);
        Assert.True(_world.Find("Level/InterfacePanel").ActiveSelf);
        Assert.Equal(0f, _world.Find("Stove").Transform.Position.Z);
        Assert.Equal(_world.CitySprite("plant_2"), _world.Picture("Plant"));
        // Once the shop is closed an unbought decoration shows its start picture, where an open
        // shop would leave it empty.
        Assert.Equal(_world.CitySprite("lamp_0"), _world.Picture("Lamp"));
        // The count is stored even when the shop closes by itself; level 3 belongs to setting 0.
        Assert.Equal(1, ProfileManager.GetProperty("UpgradsOnSetting_0"));
    }

    [Fact]
    public void Escape_closes_the_confirmation_first_then_the_shop_which_brings_the_objects_back_once()
    {
        ProfileManager.SetProperty(ShopPanel.MoneyProperty, 1000);
        _world.Load(3, LampAndPlant, Decorations);
        _world.TapSpot("PlantSpot");
        // The play button is blocked while the confirmation is open, so the day cannot start
        // underneath it.
        Assert.False(_world.Get<Button>("Level/Shop/LeftPanel/play_button").interactable);

        _world.Host.PressKey(Keys.Escape);
        Assert.False(_world.Confirmation.ActiveSelf);
        Assert.True(_world.Shop.IsCurrent);
        Assert.True(_world.Get<Button>("Level/Shop/LeftPanel/play_button").interactable);
        Assert.Equal(1000, _world.Money);

        _world.Host.PressKey(Keys.Escape);
        Assert.False(_world.Shop.gameObject.ActiveSelf);
        // Opens and closes the shop a second time by hand. If each close moved the objects forward
        // by the hidden depth again, the stove would end in front of 0 instead of on it.
        _world.Shop.gameObject.SetActive(true);
        _world.Shop.Close();
        Assert.Equal(0f, _world.Find("Stove").Transform.Position.Z);
    }

    /// <summary>
    /// The first spot lies well inside the screen, so the bubble sits exactly on it. The other two
    /// are near opposite corners, where the bubble is held at 5.4 across and 3.1 up, or the same
    /// distances negative.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 2f, 1f)]
    [InlineData(8.5f, 4.6f, 5.4f, 3.1f)]
    [InlineData(-8.5f, -4.6f, -5.4f, -3.1f)]
    public void The_price_bubble_follows_the_spot_under_the_pointer_and_stays_on_the_screen(float x, float y, float bubbleX, float bubbleY)
    {
        ProfileManager.SetProperty(ShopPanel.MoneyProperty, 1000);
        _world.Load(3, new[] { ShopWorld.Spot("Spot", "city_lamp", 750, x, y) });
        _world.Host.RunSeconds(0.2f);
        var camera = Camera.FindMain(_world.Runtime)!;
        var spot = _world.Get<SpriteDisplay>("ShopLayer/Spot");

        // The pointer works in screen coordinates, so the spot's world position goes through the
        // camera first; the following step gives the shop a frame to notice it.
        _world.Host.PointerTo(camera.WorldToScreenPoint(new Vector3(x, y, 0)));
        _world.Host.Step();
        Assert.True(_world.Bubble.ActiveSelf);
        Assert.Equal(new Vector2(bubbleX, bubbleY), new Vector2(_world.Bubble.Transform.Position.X, _world.Bubble.Transform.Position.Y));
        Assert.Equal("750", _world.Get<Text>("Level/Shop/PriceBubble/Text").text);
        Assert.Equal(new Color(1, 1, 1, 1), spot.color);

        // This point is away from the spot in all three cases, so the bubble must go and the spot
        // must return from full white to its slightly darker resting tint.
        _world.Host.PointerTo(camera.WorldToScreenPoint(new Vector3(0, -4.5f, 0)));
        _world.Host.Step();
        Assert.False(_world.Bubble.ActiveSelf);
        Assert.Equal(new Color(0.92f, 0.92f, 0.92f, 1), spot.color);
    }
}
