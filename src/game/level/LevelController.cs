using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Interactable;
using kvsdk;

namespace game;

/// <summary>
/// Runs one level, one working day of the business, from the moment its scene is made until the
/// player leaves it. It keeps the level clock, starts the client queues, holds the money bar,
/// the heart bar and the income messages, pays the two chain bonuses, registers the level's
/// objects and the resources that exist in the level, closes the business when the clock runs
/// out, waits for the last client, then shows the result.
/// </summary>
/// <remarks>
/// It sits on the level's interface canvas. Expected below it: "InterfacePanel" (the level's
/// main panel; the clock waits while it is hidden), "ClosedSignboard" (hidden at first), the
/// inventory and the result panel. Each layout holder carries "HeartBar/Bar", the clock
/// "TopPanel/TimeBG" with "TimeBar" and "Arrow", and a money bar.
/// The level goes: objects hidden (until the shop closes) → opening (until the interface panel
/// shows) → tutorial visits (hints on) → open (clock running) → closed (sign up, clients still
/// served) → complete (result shown) → leaving.
/// </remarks>
public sealed class LevelController : Component, ICheatLevel
{
    public const string InterfacePanelName = "InterfacePanel";
    public const string ClosedSignboardName = "ClosedSignboard";
    public const string HeartBarPath = "HeartBar/Bar";
    public const string TimeBarPath = "TopPanel/TimeBG/TimeBar";
    public const string TimeArrowPath = "TopPanel/TimeBG/Arrow";
    /// <summary>How far level objects are pushed away from the camera while they are out of play.</summary>
    public const float HiddenDepth = 1000f;

    /// <summary>The running level.</summary>
    public static LevelController? Instance { get; private set; }

    /// <summary>The level's interactive objects, registered when the level starts.</summary>
    public List<InteractableObject> LevelObjectsList { get; private set; } = new();

    /// <summary>Clients now in the level: raised when a visit sends clients to a place, lowered when a place is freed.</summary>
    [RuntimeOnly] public int InGameClientCount;
    /// <summary>Clients sent into the level so far.</summary>
    [RuntimeOnly] public int AllClientCount;
    /// <summary>Resources that can exist in this level; clients only order what is here.</summary>
    [RuntimeOnly] public List<Sprite> ExistResourse = new();

    /// <summary>The wide-screen interface (money bar, heart bar, clock).</summary>
    public SceneObject? ComponentHolder;
    /// <summary>The square-screen interface.</summary>
    public SceneObject? SecondComponentHolder;
    /// <summary>The authored money bar with the level's thresholds; replaced at start by the bar of the layout in use.</summary>
    public MoneyBar? MoneyBar;
    /// <summary>Fill 0..1 is the hearts won; replaced at start by the bar of the layout in use.</summary>
    public Image? HeartBar;
    [RuntimeOnly] public Image? TimeBar;
    [RuntimeOnly] public SceneObject? TimeArrow;

    public int MaxHeartCount = 5;
    [RuntimeOnly] public int heartCount;
    /// <summary>Set when the business closes, and again when the level is complete.</summary>
    [RuntimeOnly] public bool IsEndLevel;

    /// <summary>Length of the working day in game seconds.</summary>
    public float AllLevelTime = 180;
    public float BonusFoodTime = 10;
    [RuntimeOnly] public float BonusFoodTimeLeft;
    public float BonusMoneyTime = 5;
    [RuntimeOnly] public float BonusMoneyTimeLeft;

    public IncomeText? IncomeTextTemplate;
    public SceneObject? MessageHolder;
    /// <summary>Icon of the bill a service place shows.</summary>
    public Sprite? PayoffSprite;
    /// <summary>Icon of the photo request a service place shows.</summary>
    public Sprite? PhotoSprite;
    /// <summary>Tap effect for worker-run objects that have none of their own.</summary>
    public ParticleEmitter? DefaultFx;
    /// <summary>Tap effect for service places that have none of their own.</summary>
    public ParticleEmitter? ClientClickFX;
    /// <summary>Scene of the story cartoon after this level; empty for none.</summary>
    public string AfterLevelCartoon = "";
    public Text? LevelText, SecondLevelText;

    /// <summary>Food bonus in money, paid when two food events come within <see cref="BonusFoodTime"/>.</summary>
    public const int FoodBonus = 5;
    /// <summary>Money bonus, paid when two payments are collected within <see cref="BonusMoneyTime"/>.</summary>
    public const int MoneyBonus = 10;
    public const string MoneyBonusAward = "money";
    public const string ShowHintProperty = "isShowHint";
    public const string AfterCartoonSetting = "AfterCartooneScene";
    /// <summary>Story levels pay upgrade money for their stars; the others do not.</summary>
    public const int LastStoryLevel = 60;

    private bool _resultShown;

    protected override void Awake()
    {
        InGameClientCount = 0;
        if (GetComponent<Canvas>() is { } canvas)
        {
            canvas.renderMode = RenderMode.ScreenSpaceCamera;
            canvas.worldCamera = Camera.main;
        }
        LevelObjectsList = new List<InteractableObject>();
        Instance = this;
        heartCount = 0;
        if (HeartBar != null) HeartBar.fillAmount = 0;
        // Spots are taken only by messages of this level.
        IncomeText.LastTimes.Clear();
        CheckStructure();
        StopAllCoroutines();
        StartCoroutine(TimeCycle(AllLevelTime));
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>A level scene missing one of the parts the clock needs is reported by name: such a
    /// level would otherwise never close or never show its sign.</summary>
    private void CheckStructure()
    {
        if (transform.Find(InterfacePanelName) == null)
            Log.Error($"{transform.GetPath()}: the level has no child \"{InterfacePanelName}\"; its clock starts at once.");
        if (transform.Find(ClosedSignboardName) == null)
            Log.Error($"{transform.GetPath()}: the level has no child \"{ClosedSignboardName}\" to show when it closes.");
        if (ComponentHolder == null && SecondComponentHolder == null)
            Log.Error($"{transform.GetPath()}: the level has no interface holder (ComponentHolder, SecondComponentHolder).");
    }

    protected override void Start() => StartCoroutine(StartLevel());

    private IEnumerator StartLevel()
    {
        bool square = GameController.isSquareScreen;
        ComponentHolder?.SetActive(!square);
        SecondComponentHolder?.SetActive(square);
        var holder = square ? SecondComponentHolder : ComponentHolder;
        var levelText = square ? SecondLevelText : LevelText;
        if (square)
        {
            ComponentHolder = SecondComponentHolder;
            LevelText = SecondLevelText;
        }

        if (holder != null)
        {
            var bar = holder.GetComponentInChildren<MoneyBar>(true);
            if (bar == null) Log.Error($"{holder.Transform.GetPath()}: no money bar in the level's interface.");
            else
            {
                if (MoneyBar != null && bar != MoneyBar) bar.CopySettingsFrom(MoneyBar);
                MoneyBar = bar;
            }
            HeartBar = Find<Image>(holder, HeartBarPath, self: true) ?? HeartBar;
            TimeBar = Find<Image>(holder, TimeBarPath, self: false);
            TimeArrow = holder.Find(TimeArrowPath);
            if (TimeArrow == null) Log.Error($"{holder.Transform.GetPath()}: no \"{TimeArrowPath}\" (the clock hand).");
            if (HeartBar != null) HeartBar.fillAmount = HeartFill();
        }

        if (levelText != null) levelText.text = TextReplaceController.GetLevelName(GameController.CurrentLevelNumber);
        AddAllObjects();
        KvController.LevelEventsIntreface.OnLevelStartEvent();
        yield return new WaitForSeconds(0.01f);
    }

    private static T? Find<T>(SceneObject holder, string path, bool self) where T : class
    {
        var obj = holder.Find(path);
        var found = obj == null ? null : self ? obj.GetComponent<T>() : obj.GetComponentInChildren<T>(true);
        if (found == null) Log.Error($"{holder.Transform.GetPath()}: no {typeof(T).Name} at \"{path}\".");
        return found;
    }

    /// <summary>The working day: waits for the opening panels, starts the inventory, the crafting
    /// counters, the tutorial visits and the queues, runs the clock, closes, and completes the
    /// level once the last client has gone.</summary>
    private IEnumerator TimeCycle(float levelTime)
    {
        float time = levelTime;
        yield return null;

        for (int i = 0; i < LevelObjectsList.Count; i++)
            if (!LevelObjectsList[i].IsDestroyed) LevelObjectsList[i].OnLevelStart();

        var panel = transform.Find(InterfacePanelName)?.Owner;
        while (panel != null && !panel.ActiveInHierarchy) yield return null;

        GetComponentInChildren<Inventory>(true)?.LevelStart();

        var counters = World.FindObjectsOfType<FlagUseCounter>();
        var again = new List<FlagUseCounter>();
        foreach (var c in counters)
            if (c.LevelStart(true)) again.Add(c);
        foreach (var c in again) c.LevelStart(false);

        if (ProfileManager.GetCommonProperty(ShowHintProperty) != 0)
        {
            Inventory.IsRemovable = false;
            foreach (var queue in World.FindObjectsOfType<HardTutorialClientQueue>())
            {
                queue.LevelStart();
                yield return new WaitUntil(() => InGameClientCount > 0);
                yield return new WaitUntil(() => InGameClientCount <= 0);
            }
        }

        Inventory.IsRemovable = true;
        foreach (var queue in World.FindObjectsOfType<ClientQueue>()) queue.LevelStart();

        while (time > 0)
        {
            time -= Time.deltaTime;
            float fill = AllLevelTime > 0 ? Math.Clamp(time / AllLevelTime, 0f, 1f) : 0f;
            if (TimeBar != null) TimeBar.fillAmount = fill;
            // The hand turns clockwise from twelve: the angle left to go is the time left.
            if (TimeArrow != null) TimeArrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, fill * MathF.Tau);
            yield return null;
        }

        transform.Find(ClosedSignboardName)?.Owner.SetActive(true);
        IsEndLevel = true;

        yield return new WaitUntil(() => InGameClientCount <= 0);
        SetLevelComplete();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        BonusFoodTimeLeft -= dt;
        BonusMoneyTimeLeft -= dt;
    }

    // ---- money, hearts and messages ---------------------------------------------------------------

    /// <summary>Adds money to the bar and shows "+count" with the key's text at a world position.</summary>
    public void AddMoney(string key, int count, Vector3 position)
    {
        MoneyBar?.AddMoney(count);
        ShowIncom(key, "+" + count.ToString(CultureInfo.InvariantCulture), false, new Vector2(position.X, position.Y));
    }

    /// <summary>Wins one heart; hearts beyond <see cref="MaxHeartCount"/> leave the bar full.</summary>
    public void AddBonus(string key, Vector3 position)
    {
        heartCount += 1;
        if (HeartBar != null) HeartBar.fillAmount = HeartFill();
        ShowIncom(key, "+", true, new Vector2(position.X, position.Y));
    }

    private float HeartFill() => MaxHeartCount > 0 ? Math.Clamp((float)heartCount / MaxHeartCount, 0f, 1f) : 1f;

    /// <summary>Food chain bonus: a food event within <see cref="BonusFoodTime"/> of the previous one pays 5.</summary>
    public void CheckFoodBonus(string key, Vector3 position)
    {
        if (BonusFoodTimeLeft > 0) AddMoney(key, FoodBonus, position);
        BonusFoodTimeLeft = BonusFoodTime;
    }

    /// <summary>Money chain bonus: a payment collected within <see cref="BonusMoneyTime"/> of the previous one pays 10.</summary>
    public void CheckMoneyBonus(string key, Vector3 position)
    {
        if (BonusMoneyTimeLeft > 0)
        {
            AddMoney(key, MoneyBonus, position);
            AwardController.Instance?.AddProgress(MoneyBonusAward, 1);
        }
        BonusMoneyTimeLeft = BonusMoneyTime;
    }

    /// <summary>Starts a floating message under <see cref="MessageHolder"/>; the caption is the key's localised text.</summary>
    public void ShowIncom(string leftKey, string mainText, bool isHart, Vector2 position)
    {
        if (IncomeTextTemplate == null || MessageHolder == null) return;
        var copy = World.Instantiate(IncomeTextTemplate.gameObject, MessageHolder.Transform);
        var message = copy.GetComponent<IncomeText>()!;
        // The copy may be inactive until its turn, so the level runs its display.
        StartCoroutine(message.Show(TextReplaceController.GetText(leftKey), mainText, isHart, position));
    }

    // ---- resources ------------------------------------------------------------------------------

    public bool AddResource(Sprite? resourse, int count) => Inventory.ChangeInventoryObject(resourse, count);

    public int GetResourceCount(Sprite? resourse) => Inventory.GetResourceCount(resourse);

    public void AddExistResourse(Sprite? resourse)
    {
        if (resourse == null || ExistResourse.Contains(resourse)) return;
        ExistResourse.Add(resourse);
    }

    public bool IsExistResourse(Sprite? resourse) => resourse != null && ExistResourse.Contains(resourse);

    // ---- level objects --------------------------------------------------------------------------

    /// <summary>Registers every active level object and pushes it away from the camera: objects are
    /// out of play until the upgrade shop closes.</summary>
    public void AddAllObjects()
    {
        foreach (var obj in World.FindObjectsOfType<InteractableObject>())
        {
            LevelObjectsList.Add(obj);
            obj.transform.Position -= new Vector3(0, 0, HiddenDepth);
        }
    }

    /// <summary>Brings the registered objects back into play; those destroyed meanwhile are skipped.</summary>
    public void ActivateAllObjects()
    {
        foreach (var obj in LevelObjectsList)
            if (!obj.IsDestroyed) obj.transform.Position += new Vector3(0, 0, HiddenDepth);
    }

    public int GetObjectCount(string name)
    {
        int n = 0;
        foreach (var obj in LevelObjectsList)
            if (obj.Name == name) n++;
        return n;
    }

    /// <summary>The first registered object whose worker stands at exactly this point.</summary>
    public InteractableObject? GetObjectByPlacePos(Point? point)
    {
        if (point == null) return null;
        foreach (var obj in LevelObjectsList)
            if (!obj.IsDestroyed && obj.GetComponentInChildren<WorkerController>(true)?.PlacePos == point) return obj;
        return null;
    }

    // ---- the end --------------------------------------------------------------------------------

    /// <summary>Ends the level: money and hearts become the four star values of the result panel.</summary>
    public void SetLevelComplete()
    {
        IsEndLevel = true;
        // The cheat key may end a level that later ends by its clock as well; the result is shown once.
        if (_resultShown) return;
        _resultShown = true;

        var stars = MoneyBar?.GetStarsProgres() ?? new int[4];
        int starCount = (stars[0] + stars[1] + stars[2] + stars[3]) / 100;
        float hearts = HeartBar?.fillAmount ?? 0;
        stars[3] = (int)MathF.Floor(hearts * 101);
        int money = MoneyBar?.GetMoneyCount() ?? 0;

        var result = GetComponentInChildren<CLevelResult>(true);
        if (result == null) Log.Error($"{transform.GetPath()}: the level has no result panel.");
        else result.Show(money, stars, GameController.CurrentLevelNumber <= LastStoryLevel);

        KvController.LevelEventsIntreface.OnEndLevelEvent(hearts >= 1, starCount, money);
    }

    /// <summary>Leaves the level (the result panel's continue button), through the loading scene.</summary>
    public void MoveToNextScene()
    {
        // A cartoon played next returns to the map.
        ProfileManager.SetString(AfterCartoonSetting, SceneManager.MapScene);
        KvController.LevelEventsIntreface.OnMoveToNextScene(() =>
        {
            if (SceneManager.Instance == null) Log.Error("MoveToNextScene: there is no scene manager.");
            else SceneManager.Instance.MoveToScene(GetNextScene(), false);
        });
    }

    public string GetNextScene() => string.IsNullOrEmpty(AfterLevelCartoon) ? SceneManager.MapScene : AfterLevelCartoon;
}
