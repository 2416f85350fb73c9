using System.Globalization;
using System.Numerics;
using Engine;
using Interactable;

namespace game.Tests;

/// <summary>
/// The staff and the objects they work at, in a small level driven by taps: a corridor of
/// waypoints along y = -3 with the hero's home at its left end and the waiter's at its right,
/// shelves standing above it whose first edge leads down to where a worker stands, the real
/// staff templates and the real shelf template. Frames are 1/8 s, so a worker at 4 units per
/// second covers half a unit a frame and every time below is exact.
/// </summary>
public class WorkerTests : IDisposable
{
    private const float Frame = 0.125f;

    private readonly ObjectWorld _world = new();
    public WorkerTests() => _world.Host.FrameTime = Frame;
    public void Dispose()
    {
        _world.Dispose();
        Worker.Workers.Clear();
    }

    // Vertices 0-3 and 6 are the corridor; 4, 5, 7 and 8 sit under objects, each with its first
    // edge to the corridor point the worker stands on.
    private static readonly Vector3[] Vertices =
    {
        new(-8, -3, 0), new(-4, -3, 0), new(0, -3, 0), new(4, -3, 0),
        new(0, -1, 0), new(4, -1, 0), new(8, -3, 0), new(-4, -1, 0), new(-8, -1, 0),
    };
    private static readonly string[] Markers = { "isHome_HERO", "", "", "", "", "", "isHome_WAITER", "", "" };
    private static readonly (int, int)[] Edges = { (4, 2), (5, 3), (7, 1), (8, 0), (0, 1), (1, 2), (2, 3), (3, 6) };

    /// <summary>Loads the level with the given objects and staff, starts it and brings the staff out.</summary>
    private void Load(params string[] objects)
    {
        var json = $$"""
            { "objects": [
              { "name": "Main Camera", "tag": "MainCamera", "components": [{ "type": "Camera", "orthographicSize": 5.4 }] },
              { "name": "Level", "components": [{ "type": "LevelController", "AllLevelTime": 100000 }, { "type": "TestAwards" }],
                "children": [{ "name": "Inventory", "components": [{ "type": "TestInventory" }] }] },
              {{PathWorld.GraphObject(Vertices, Edges, Markers)}}
              {{string.Concat(objects.Select(o => ",\n" + o))}}
            ] }
            """;
        _world.Runtime.LoadSceneNow("level_1", SceneDocument.FromJson("level_1", json));
        _world.Step(2);
        _world.Level.ActivateAllObjects();
        Worker.ShowAllWorkers();
    }

    private static string Staff(string template, float x) => Inv($$"""{ "template": "Templates/Characters/{{template}}", "name": "{{template}}", "pos": [{{x}}, -3] }""");

    /// <summary>A shelf holding three juices, worked by <paramref name="type"/>.</summary>
    private static string Shelf(string name, float x, float y = -1, string type = "HERO", float pre = 0, float work = 1) => Inv($$"""
        { "template": "Templates/Objects/Shelf", "name": "{{name}}", "pos": [{{x}}, {{y}}],
          "components": [{ "type": "{{nameof(NotedWorkerController)}}", "workerType": "{{type}}", "PreWorkTime": {{pre}}, "WorkTime": {{work}} }] }
        """);

    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    private SceneObject Find(string name) => _world.Runtime.FindByName(name) ?? throw new InvalidOperationException("no " + name);
    private Worker W(string name) => Find(name).GetComponent<Worker>()!;
    private CWaypoints Graph => CWaypoints.Instance!;
    private void Tap(string name) => _world.Host.TapWorld(Find(name).Transform.Position + new Vector3(0, 1, 0));
    private int Juices => _world.Inventory.Held.Count;

    /// <summary>Frames until <paramref name="done"/> holds; the game time then.</summary>
    private double RunUntil(Func<bool> done, float maxSeconds = 30)
    {
        Assert.True(_world.Host.RunUntil(done, maxSeconds), "the awaited moment never came");
        return _world.Now;
    }

    // ---- who does the job ----------------------------------------------------------------------

    [Theory]
    [InlineData("HERO", "Hero")]
    [InlineData("WAITER", "Waiter")]
    [InlineData("BROTHER", "Hero")] // the level has no brother: the hero stands in
    public void A_tap_queues_the_job_with_the_worker_of_the_objects_type_who_walks_there_and_works(string type, string expected)
    {
        Load(Staff("Hero", -8), Staff("Waiter", 8), Shelf("Shelf", 0, type: type));
        var worker = W(expected);
        var other = W(expected == "Hero" ? "Waiter" : "Hero");
        var shelf = Find("Shelf").GetComponent<NotedWorkerController>()!;
        Assert.All(new[] { worker, other }, w => Assert.True(w.gameObject.ActiveSelf));
        Assert.Equal("Idle", worker.GetCurrentAnimatorState().name);

        Tap("Shelf");
        Assert.Equal(new IWorkerInteraction[] { shelf }, worker.targets);
        Assert.Empty(other.targets);
        Assert.Equal(0, Juices); // nothing is given before the worker is there

        RunUntil(() => shelf.Arrivals.Count > 0);
        Assert.Same(Graph.points[2], worker.lastRoadPoint);
        Assert.Equal(1, Juices);
        Assert.Equal(2, Find("Shelf").GetComponent<UseCounter>()!.UseCount);
        Assert.StartsWith("Work", worker.GetCurrentAnimatorState().name, StringComparison.Ordinal);
        Assert.True(other.isArrived && other.lastRoadPoint == other.homePoint);
    }

    // ---- the work's timing ---------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1.5f, 0.25f)]
    public void The_output_comes_after_the_pre_work_time_and_the_worker_leaves_after_the_work_time_and_a_frame(float pre, float work)
    {
        Load(Staff("Hero", -8), Shelf("Shelf", 0, pre: pre, work: work), Shelf("Far", 4));
        var hero = W("Hero");
        var shelf = Find("Shelf").GetComponent<NotedWorkerController>()!;
        int workStarts = 0;
        shelf.OnWorkStart += () => workStarts++;
        Tap("Shelf");
        Tap("Far");

        Assert.Equal(0, Juices);
        double arrived = RunUntil(() => shelf.Arrivals.Count > 0);
        double given = RunUntil(() => Juices > 0);
        double released = RunUntil(() => hero.isMoving);

        Assert.Equal(pre, given - arrived, 6);
        Assert.Equal(pre + work + Frame, released - arrived, 6);
        Assert.Equal(pre > 0 ? 1 : 0, workStarts); // only a work with a pre-work time announces itself
        Assert.Same(Find("Far").GetComponent<NotedWorkerController>(), Assert.Single(hero.targets));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Jobs_are_walked_in_order_and_an_empty_list_sends_the_worker_home_exactly_two_seconds_later(bool jobMeanwhile)
    {
        Load(Staff("Hero", -8), Shelf("Far", 4), Shelf("Shelf", 0), Shelf("Side", -4));
        var hero = W("Hero");
        var near = Find("Shelf").GetComponent<NotedWorkerController>()!;
        var far = Find("Far").GetComponent<NotedWorkerController>()!;
        var order = new List<string>();
        near.Arrived += () => order.Add("Shelf");
        far.Arrived += () => order.Add("Far");

        // Far first: the hero walks past the nearer shelf to the one tapped first.
        Tap("Far");
        Tap("Shelf");
        Tap("Far");
        double empty = RunUntil(() => hero.targets.Count == 0);
        Assert.Equal(new[] { "Far", "Shelf", "Far" }, order);
        Assert.Same(Graph.points[3], hero.lastRoadPoint);
        Assert.Equal("Idle", hero.GetCurrentAnimatorState().name);

        if (jobMeanwhile)
        {
            _world.RunTo(empty + 1);
            Tap("Side");
            RunUntil(() => hero.targets.Count == 0);
            Assert.Same(Graph.points[1], hero.lastRoadPoint);
            return;
        }
        double left = RunUntil(() => hero.isMoving);
        Assert.Equal(2.0, left - empty, 6);
        RunUntil(() => hero.isArrived);
        Assert.Same(hero.homePoint, hero.lastRoadPoint);
        Assert.Same(Graph.points[0], hero.lastRoadPoint);
    }

    // ---- work without walking ------------------------------------------------------------------

    [Theory]
    [InlineData("CLICK", false)] // the tap itself works the object
    [InlineData("HERO", true)]   // the object's standing point is where the hero already stands
    public void A_job_that_needs_no_walk_gives_the_output_on_the_tap(string type, bool heroWorks)
    {
        Load(Staff("Hero", -8), Shelf("Desk", -8, type: type));
        var hero = W("Hero");
        var desk = Find("Desk").GetComponent<NotedWorkerController>()!;
        var start = hero.transform.Position;

        Tap("Desk");
        Assert.Equal(1, Juices);
        Assert.Equal(heroWorks ? 1 : 0, desk.Arrivals.Count);
        Assert.Equal(heroWorks, hero.GetCurrentAnimatorState().name.StartsWith("Work", StringComparison.Ordinal));

        _world.Run(3);
        Assert.Empty(hero.targets);
        Assert.False(hero.isMoving);
        Assert.Equal(start, hero.transform.Position);
    }

    [Fact]
    public void A_tap_on_an_empty_counter_queues_nothing()
    {
        Load(Staff("Hero", -8), Shelf("Shelf", 0));
        var hero = W("Hero");
        Find("Shelf").GetComponent<UseCounter>()!.UseCountSet(0);
        // The counter switches its touch area off when empty; the controller must refuse on its own too.
        Find("Shelf").GetComponent<TouchArea2D>()!.enabled = true;
        Tap("Shelf");
        _world.Run(1);
        Assert.Empty(hero.targets);
        Assert.False(hero.isMoving);
    }

    [Theory]
    [InlineData("counter emptied")]
    [InlineData("item not carried")]
    [InlineData("inventory full")]
    public void A_job_whose_checks_fail_on_arrival_gives_nothing_and_releases_the_worker_in_the_same_frame(string failure)
    {
        Load(Staff("Hero", -8), Shelf("Shelf", 0), Shelf("Far", 4));
        var hero = W("Hero");
        var shelf = Find("Shelf").GetComponent<NotedWorkerController>()!;
        var counter = Find("Shelf").GetComponent<UseCounter>()!;
        Tap("Shelf");
        Tap("Far");
        switch (failure)
        {
            case "counter emptied": counter.UseCountSet(0); break; // someone else took the goods meanwhile
            case "item not carried": shelf.NeedResourse = _world.Sprite("key"); break;
            case "inventory full": _world.Inventory.Slots = 0; break;
        }
        int before = counter.UseCount;

        double arrived = RunUntil(() => shelf.Arrivals.Count > 0);
        Assert.True(hero.isMoving);
        Assert.Equal(arrived, _world.Now);
        Assert.Equal((0, before), (Juices, counter.UseCount));
        Assert.Same(Find("Far").GetComponent<NotedWorkerController>(), Assert.Single(hero.targets));
    }

    [Fact]
    public void A_tap_on_a_ready_cooker_holds_it_for_the_worker_and_a_second_tap_on_his_way_lets_it_run_and_queues_again()
    {
        Load(Staff("Hero", -8), Inv($$"""
            { "template": "Templates/Objects/Stove", "name": "Stove", "pos": [4, -1],
              "components": [{ "type": "ProcessTimer", "WarmingUpTime": 0.5, "SteadiTime": 20 }, { "type": "{{nameof(NotedWorkerController)}}" }] }
            """));
        var hero = W("Hero");
        var timer = Find("Stove").GetComponent<ProcessTimer>()!;
        var stove = Find("Stove").GetComponent<NotedWorkerController>()!;
        Find("Stove").GetComponent<UseCounter>()!.AddUseCount(1);
        Tap("Stove"); // still cooking: ignored
        Assert.Empty(hero.targets);
        RunUntil(() => timer.State == ProcessTimerState.STEADY);

        Tap("Stove");
        Assert.True(timer.IsPause);
        Tap("Stove");
        Assert.False(timer.IsPause);
        Assert.Equal(new IWorkerInteraction[] { stove, stove }, hero.targets);

        RunUntil(() => hero.targets.Count == 0);
        Assert.Equal(2, stove.Arrivals.Count);
        Assert.Equal(new[] { "4_pancake" }, _world.Inventory.Held.Select(h => h.name));
        Assert.Equal(ProcessTimerState.IDLE, timer.State);
    }

    // ---- reload --------------------------------------------------------------------------------

    [Fact]
    public void Three_quick_taps_on_a_place_that_calls_the_waiter_with_reload_queue_and_walk_the_reload_place_before_each()
    {
        Load(Staff("Hero", -8), Staff("Waiter", 8), Shelf("Cupboard", 0, type: "WAITER"),
             Inv($$"""{ "name": "Table", "pos": [-4, -1], "components": [{ "type": "BoxArea2D", "Size": [1, 1], "Offset": [0, 1] }, { "type": "{{nameof(ReloadingPlace)}}" }] }"""));
        var waiter = W("Waiter");
        var cupboard = Find("Cupboard").GetComponent<NotedWorkerController>()!;
        var table = Find("Table").GetComponent<ReloadingPlace>()!;
        waiter.ReloadPlace = cupboard;
        var order = new List<string>();
        cupboard.Arrived += () => order.Add("R");
        table.Arrived += () => order.Add("P");

        Tap("Table");
        Tap("Table");
        Tap("Table");
        Assert.Equal(new IWorkerInteraction[] { cupboard, table, cupboard, table, cupboard, table }, waiter.targets);
        Assert.Empty(W("Hero").targets);

        RunUntil(() => waiter.targets.Count == 0);
        Assert.Equal(new[] { "R", "P", "R", "P", "R", "P" }, order);
        Assert.Equal(3, Juices);
    }
}

/// <summary>A worker controller that notes each arrival of a worker, with its frame's game time.</summary>
public sealed class NotedWorkerController : WorkerController
{
    public readonly List<double> Arrivals = new();
    public event Action? Arrived;

    public override void ArrivedWorker(Worker w)
    {
        Arrivals.Add(Runtime!.Time.timeAsDouble);
        Arrived?.Invoke();
        base.ArrivedWorker(w);
    }
}

/// <summary>A service place reduced to its order step: a tap calls the waiter with reload, and the
/// waiter is released as soon as he arrives.</summary>
public sealed class ReloadingPlace : Component, IWorkerInteraction, IPointerClickHandler
{
    public event Action? Arrived;

    public void OnPointerClick(PointerEventData e) => Worker.AddTarget(this, WorkerType.WAITER, true);

    public void AssignWorker(Worker worker)
    {
        var near = CWaypoints.Instance!.GetNearPoint(transform.Position)!;
        worker.MoveWorkTo(near.neighbours[0]);
    }

    public void ArrivedWorker(Worker worker)
    {
        Arrived?.Invoke();
        worker.StopWorking(this);
    }
}
