using System.Numerics;
using Engine;
using Interactable;

namespace game.Tests;

/// <summary>
/// A headless level for level objects: a camera, the real level controller (which registers the
/// objects and starts them when its clock starts), a small inventory and an achievement recorder
/// standing in for theirs, and the game's content. Objects are built in code, placed, and started
/// by <see cref="StartLevel"/>, as the level does it. Frames are 0.05 s.
/// </summary>
public sealed class ObjectWorld : IDisposable
{
    public const float Frame = 0.05f;

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public double Now => Runtime.Time.timeAsDouble;
    /// <summary>Every message logged since the world was made.</summary>
    public List<string> Lines { get; } = new();
    /// <summary>Errors logged, less the level's own notes that this bare level lacks its interface.</summary>
    public List<string> Errors { get; } = new();
    private readonly Dictionary<string, Sprite> _sprites = new();

    /// <param name="ownContent">A folder searched before the game's content, for files of the test's own.</param>
    public ObjectWorld(string? ownContent = null)
    {
        var repo = GameDataSandbox.RepoContent;
        var roots = new List<string> { repo, Path.Combine(repo, "Generated") };
        if (ownContent != null) roots.Insert(0, ownContent);
        Host = new HeadlessHost(new ContentStore(roots.ToArray())) { FrameTime = Frame };
        Log.MessageLogged += OnLog;
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().orthographicSize = 5.4f;
        Runtime.AddRoot(camera);
    }

    private void OnLog(LogLevel level, string message, string stackTrace)
    {
        Lines.Add(message);
        if (level == LogLevel.Error && !message.StartsWith("Level: ", StringComparison.Ordinal)) Errors.Add(message);
    }

    public LevelController Level => LevelController.Instance ?? throw new InvalidOperationException("The level has not started.");
    public TestInventory Inventory => (TestInventory)(game.Inventory.Instance ?? throw new InvalidOperationException("No inventory."));
    public TestAwards Awards => (TestAwards)(AwardController.Instance ?? throw new InvalidOperationException("No awards."));

    /// <summary>One picture per name, as the content store gives one sprite per path.</summary>
    public Sprite Sprite(string name)
    {
        if (!_sprites.TryGetValue(name, out var s))
            _sprites[name] = s = Engine.Sprite.Create(name, name + ".png", new Rect(0, 0, 96, 96), 96, 96);
        return s;
    }

    /// <summary>An object not yet in the world, so that its fields can be set before it wakes.</summary>
    public static SceneObject Make(string name, float x = 0, float y = 0, Transform? parent = null)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = new Vector3(x, y, 0);
        if (parent != null) o.Transform.SetParent(parent, false);
        return o;
    }

    /// <summary>A plain counter holding <paramref name="count"/> of <paramref name="max"/>, with a
    /// 1 x 1 touch area, on an object of its own kind.</summary>
    public static (SceneObject obj, UseCounter counter) CounterObject(string name, int count, int max, float x = 0, float y = 0)
    {
        var o = Make(name, x, y);
        o.AddComponent<InteractableObject>().Name = name;
        var c = o.AddComponent<UseCounter>();
        c._maxUseCount = max;
        c._useCount = count;
        o.AddComponent<BoxArea2D>();
        return (o, c);
    }

    public SceneObject Place(SceneObject o)
    {
        Runtime.AddRoot(o);
        return o;
    }

    /// <summary>
    /// Places the level and runs its first frame: it registers every level object placed so far
    /// and starts them, as its clock starts; then brings them into play, as closing the shop does.
    /// </summary>
    public LevelController StartLevel(int inventorySlots = 3, params Sprite[] existing)
    {
        var level = new SceneObject("Level");
        var controller = level.AddComponent<LevelController>();
        controller.AllLevelTime = 100000;
        var inventory = Make("Inventory", parent: level.Transform).AddComponent<TestInventory>();
        inventory.Slots = inventorySlots;
        level.AddComponent<TestAwards>();
        Runtime.AddRoot(level);
        foreach (var s in existing) controller.AddExistResourse(s);
        Host.Step();
        controller.ActivateAllObjects();
        return controller;
    }

    public void Step(int frames = 1) => Host.Steps(frames);

    /// <summary>Runs frames until the game clock has reached <paramref name="time"/> seconds.</summary>
    public void RunTo(double time)
    {
        while (Now < time - 1e-6) Host.Step();
    }

    public void Run(float seconds) => RunTo(Now + seconds);

    /// <summary>A tap where the object stands, through the camera and the pointer routing.</summary>
    public void Tap(SceneObject o) => Host.TapWorld(o.Transform.Position);

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        InteractableSeams.Clients = null;
        InteractableSeams.SitClients = null;
        Host.Dispose();
        game.Inventory.Instance = null;
        TestAwards.Clear();
    }
}

/// <summary>The inventory without its slot panels: a few slots, each holding one good, no crafting in
/// the slots. What level objects need of it is only whether a good fits and that it went in.</summary>
public sealed class TestInventory : Inventory
{
    public int Slots = 3;
    public readonly List<Sprite> Held = new();

    protected override void OnEnable() => Instance = this;
    public override void LevelStart() { }

    protected override bool ChangeSlots(Sprite resourse, int count)
    {
        if (count < 0) return Held.Remove(resourse);
        if (Held.Count >= Slots) return false;
        if (count > 0) Held.Add(resourse);
        return true;
    }

    protected override int CountInSlots(Sprite resourse) => Held.Contains(resourse) ? 1 : 0;
}

/// <summary>Notes achievement progress, standing in for the achievements.</summary>
public sealed class TestAwards : AwardController
{
    public readonly List<(string key, int count)> Progress = new();
    protected override void Awake() => Instance = this;
    public override void AddProgress(string name, int count) => Progress.Add((name, count));
    public static void Clear() => Instance = null;
}

/// <summary>Stands in for the workers of a tapped object: a tap that reaches the object hands its
/// output on at once, as an object worked by the tap itself does, and a cooking station is tapped
/// only when its content is ready and is cleared once the content is taken.</summary>
public sealed class TapWorker : Component, IPointerClickHandler
{
    public int Taps;
    public readonly List<bool> Results = new();

    public void OnPointerClick(PointerEventData e)
    {
        Taps++;
        var timer = GetComponent<ProcessTimer>();
        if (timer != null && timer.State != ProcessTimerState.STEADY) return;
        if (GetComponent<Output>() is not { } output) return;
        bool given = output.Activate();
        Results.Add(given);
        if (given) timer?.StopTimer();
    }
}
