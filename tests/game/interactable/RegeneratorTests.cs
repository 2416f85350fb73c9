using System.Numerics;
using Engine;
using Interactable;

namespace game.Tests;

// The level objects' own view of a place for visitors, not the guests' game.IClientPlace.
using IClientPlace = Interactable.IClientPlace;

public class RegeneratorTests : IDisposable
{
    private readonly ObjectWorld _world = new();
    public void Dispose() => _world.Dispose();

    private (UseCounter counter, UseRegenerator regen) Crate(int count, int max, Action<UseRegenerator>? setup = null)
    {
        var (obj, counter) = ObjectWorld.CounterObject("Crate", count, max);
        var regen = obj.AddComponent<UseRegenerator>();
        setup?.Invoke(regen);
        _world.Place(obj);
        _world.StartLevel();
        return (counter, regen);
    }

    [Fact]
    public void Each_of_the_five_refills_comes_60_s_after_the_crate_was_last_emptied()
    {
        var (counter, _) = Crate(0, 3);
        double t0 = _world.Now; // the level has started: the first delay begins a frame later

        _world.RunTo(t0 + 59.9);
        Assert.Equal(0, counter.UseCount);
        _world.RunTo(t0 + 60.2);
        Assert.Equal(1, counter.UseCount);

        _world.RunTo(t0 + 70);
        counter.Decreas();
        _world.RunTo(t0 + 129.9);
        Assert.Equal(0, counter.UseCount);
        _world.RunTo(t0 + 130.2);
        Assert.Equal(1, counter.UseCount);

        int refills = 2;
        for (int turn = 0; turn < 6; turn++)
        {
            counter.Decreas();
            _world.Run(61);
            if (counter.UseCount == 0) break;
            refills++;
        }
        Assert.Equal(5, refills);
        _world.Run(200);
        Assert.Equal(0, counter.UseCount);
    }

    [Fact]
    public void A_refill_that_finds_the_crate_full_is_used_up_and_the_next_waits_for_the_crate_to_empty()
    {
        var (counter, _) = Crate(1, 1, r => { r.DeltaTime = 10; r.count = 2; });
        double t0 = _world.Now;

        _world.RunTo(t0 + 30);
        Assert.Equal(1, counter.UseCount); // the first refill was refused
        counter.Decreas();
        _world.Run(9.8f);
        Assert.Equal(0, counter.UseCount);
        _world.Run(0.4f);
        Assert.Equal(1, counter.UseCount);

        counter.Decreas();
        _world.Run(60);
        Assert.Equal(0, counter.UseCount); // both turns are gone
    }

    [Fact]
    public void No_refills_at_all_with_count_0_and_nothing_to_refill_without_a_counter()
    {
        var (counter, _) = Crate(0, 3, r => r.count = 0);
        var lone = ObjectWorld.Make("Lamp");
        lone.AddComponent<InteractableObject>();
        lone.AddComponent<UseRegenerator>().DeltaTime = 1;
        _world.Place(lone);

        _world.Run(200);

        Assert.Equal(0, counter.UseCount);
        Assert.Empty(_world.Errors);
        Assert.DoesNotContain(_world.Lines, l => l.StartsWith("Lamp", StringComparison.Ordinal));
    }

    // ---- a visitor brings the refill ---------------------------------------------------------

    private sealed class Visitor : IClient
    {
        public readonly List<string> Calls = new();
        public Point? SentTo;
        public AnimatorController? Controller { get; set; }
        public void MoveClientTo(IClientPlace target, Point? clientPlase, float timeDelay) { SentTo = clientPlase; Calls.Add("walk there"); }
        public void MoveClientHome(Point? home) => Calls.Add("walk home to " + home?.position.X);
        public void SetWorkAnimation(string animationName) => Calls.Add("hide");
    }

    private sealed class Visitors : IClientSource
    {
        public readonly List<Visitor> Called = new();
        public void AddTarget(Point? StartPosition, IClientPlace target, int clientCount, ClientAnimationSet getController)
        {
            var v = new Visitor { Controller = getController.GetRandomAnimationControllers(clientCount).FirstOrDefault() };
            v.Calls.Add("called at " + StartPosition?.position.X);
            Called.Add(v);
            target.AssignClient(v, 0);
        }
    }

    private sealed class Figure : ISitClient
    {
        public readonly List<string> Calls = new();
        public Point? Position { get; private set; }
        public void Instantiate(Point? point) { Position = point; Calls.Add("placed"); }
        public AnimatorController? Look;
        public void Play(AnimatorController? controller, string trigger) { Look = controller; Calls.Add("play " + trigger); }
        public void Next() => Calls.Add("next");
        public void Stop() => Calls.Add("stop");
    }

    private sealed class Worker : Component, IWorkerController
    {
        public event VoidDelegate? OnWorkStart;
        public void StartWork() => OnWorkStart?.Invoke();
    }

    private readonly Visitors _visitors = new();
    private readonly Figure _figure = new();

    /// <summary>A florist's stand refilled by a visitor who enters near x = 9 and works near x = 2.</summary>
    private (UseCounter counter, PeopleUseRegenerator regen, Worker worker) Stand(bool isMove, int count, float delta = 10)
    {
        var graph = ObjectWorld.Make("Waypoints");
        graph.AddComponent<Graph>().points = new[] { -8f, 2f, 9f }.Select(x => new GraphVertice { point = new Vector3(x, -3, 0) }).ToList();
        graph.AddComponent<CWaypoints>();
        _world.Place(graph);

        var (obj, counter) = ObjectWorld.CounterObject("Stand", 0, 3);
        var regen = obj.AddComponent<PeopleUseRegenerator>();
        regen.ClientAnimator = _world.Runtime.Content.Load<AnimatorController>("Animations/Characters/guest_3");
        regen.IsMove = isMove;
        regen.count = count;
        regen.DeltaTime = delta;
        var worker = obj.AddComponent<Worker>();
        var positions = ObjectWorld.Make("ClientPositions", parent: obj.Transform);
        ObjectWorld.Make("Entry", 8.5f, -3, positions.Transform);
        ObjectWorld.Make("Work", 1.5f, -3, positions.Transform);
        ObjectWorld.Make("Client", parent: obj.Transform);
        InteractableSeams.Clients = _visitors;
        InteractableSeams.SitClients = _ => _figure;
        _world.Place(obj);
        _world.StartLevel();
        _world.Step(); // the visitor's setup takes a frame
        return (counter, regen, worker);
    }

    [Fact]
    public void A_coming_and_going_visitor_is_called_after_the_delay_and_refills_only_once_arrived_and_leaves_when_emptied()
    {
        var (counter, regen, _) = Stand(isMove: true, count: 2);
        double t0 = _world.Now;
        Assert.Equal(new[] { "placed" }, _figure.Calls);
        Assert.Equal(2f, _figure.Position!.position.X);

        _world.RunTo(t0 + 9.9);
        Assert.Empty(_visitors.Called);
        _world.RunTo(t0 + 10.2);
        var first = Assert.Single(_visitors.Called);
        Assert.Equal(new[] { "called at 9", "walk there" }, first.Calls);
        Assert.Same(_figure.Position, first.SentTo);

        _world.Run(5);
        Assert.Equal(0, counter.UseCount); // still walking
        regen.ArrivalClient(first);
        _world.Step();
        Assert.Equal(1, counter.UseCount);
        Assert.Equal(new[] { "placed", "play Work" }, _figure.Calls);
        Assert.Equal("guest_3", _figure.Look?.name); // the figure wears the visitor's look, which is the object's

        _world.Run(30);
        Assert.Single(_visitors.Called); // stays while there is something
        Assert.Equal(3, first.Calls.Count);
        counter.Decreas();
        _world.Step();
        Assert.Equal("walk home to 9", first.Calls[^1]);
        Assert.Equal("stop", _figure.Calls[^1]);
        Assert.Null(regen.ArrivedClient);

        _world.Run(10.2f);
        Assert.Equal(2, _visitors.Called.Count);
    }

    [Fact]
    public void A_staying_visitor_comes_once_and_moves_its_figure_on_for_each_refill_and_each_work()
    {
        var (counter, regen, worker) = Stand(isMove: false, count: 2);
        var visitor = Assert.Single(_visitors.Called); // called at once
        regen.ArrivalClient(visitor);
        double t0 = _world.Now;

        _world.RunTo(t0 + 10.2);
        Assert.Equal(1, counter.UseCount);
        worker.StartWork();
        counter.Decreas();
        _world.Step();
        Assert.Equal(new[] { "placed", "play Work", "next", "next", "next" }, _figure.Calls);

        _world.Run(10.2f);
        counter.Decreas();
        _world.Step();

        Assert.Single(_visitors.Called);
        Assert.Equal(new[] { "placed", "play Work", "next", "next", "next", "next", "next", "stop" }, _figure.Calls);
        Assert.Equal("walk home to 9", visitor.Calls[^1]);
    }

    [Theory]
    [InlineData(true, 0)]  // a coming and going visitor is never called
    [InlineData(false, 1)] // a staying one comes and is sent home as soon as it arrives
    public void With_count_0_no_refill_comes(bool isMove, int calls)
    {
        var (counter, regen, _) = Stand(isMove, count: 0);
        foreach (var v in _visitors.Called.ToArray()) regen.ArrivalClient(v);

        _world.Run(100);

        Assert.Equal(calls, _visitors.Called.Count);
        Assert.Equal(0, counter.UseCount);
        if (calls > 0) Assert.Equal("walk home to 9", _visitors.Called[0].Calls[^1]);
    }
}
