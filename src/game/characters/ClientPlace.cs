using System.Collections;
using System.Numerics;
using Engine;

namespace game;

/// <summary>
/// One service place of a level: a table, a counter, a bench where a guest or a small group is
/// served. A queue hands it a visit, a sequence of <see cref="State"/> objects that it runs one
/// after the other; the states decide what a tap on the place does and what an arriving worker
/// does. The place itself owns the seats and their seated figures, the order bubble, the dish
/// picture, the tap effect and the guests' patience (<see cref="AngryTime"/>).
/// </summary>
/// <remarks>
/// Expected children: "ClientPositions" (child 0 the entry, children 1..n the seats), "Clients"
/// (child i-1 the seated figure of seat i), optional "Dish" and "ClickFx", a
/// <see cref="ClientPlaceOrder"/> somewhere below, and a touch area on the place itself.
/// </remarks>
public class ClientPlace : Component, IWorkerInteraction, IClientPlace, IPointerClickHandler
{
    /// <summary>
    /// One step of a visit. State objects are shared by every place and every visit of a queue, so
    /// they keep nothing of a visit: all of that lives on the place they are given.
    /// </summary>
    public class State
    {
        /// <summary>Called for every state of the sequence when a visit begins.</summary>
        public virtual void Start(ClientPlace clientPlace) { }

        /// <summary>Whether a queue may start a visit on a place running this state.</summary>
        public virtual bool IsFree() => false;

        /// <summary>The step itself; the visit goes on when it ends.</summary>
        public virtual IEnumerator Execute(ClientPlace clientPlace) { yield break; }

        /// <summary>The player tapped the place.</summary>
        public virtual void CallWorker(ClientPlace clientPlace) { }

        /// <summary>A worker reached the place; a step with no use for him lets him go at once.</summary>
        public virtual void WorkerArrived(ClientPlace clientPlace, Worker w) => w.StopWorking(clientPlace);
    }

    public const string ClientPositionsName = "ClientPositions";
    public const string ClientsName = "Clients";
    public const string DishName = "Dish";
    public const string ClickFxName = "ClickFx";

    /// <summary>Guests per visit.</summary>
    public int ClientCount = 1;
    /// <summary>Guests of this visit already in their seats.</summary>
    [RuntimeOnly] public List<Client> ArrivedClient = new();
    /// <summary>Where guests appear and where they walk back to.</summary>
    [RuntimeOnly] public Point? ClientStartPoint;
    /// <summary>Seat point to seated figure, in seat order.</summary>
    [RuntimeOnly] public Dictionary<Point, SitClient> PositionToSitClients = new();
    [RuntimeOnly] public State CurrentState = new Free();
    /// <summary>Items still missing from the order on show; none outside an order.</summary>
    [RuntimeOnly] public List<Sprite>? NeedRes;
    [RuntimeOnly] public SceneObject? SitClients;
    [RuntimeOnly] public SceneObject? Dish;
    [RuntimeOnly] public ClientPlaceOrder? OrderPanel;
    /// <summary>Full patience in seconds.</summary>
    public float FullAngryTime = 100;
    [RuntimeOnly] public float _angryTime;
    [RuntimeOnly] public int _workerArrivedCount;
    /// <summary>Where the worker serving the place stands.</summary>
    [RuntimeOnly] public Point? PlacePos;
    /// <summary>Seconds between the departures of the members of a group.</summary>
    public float TimeDelay = 1;
    public string ArrivedAnimation = "Sit";
    public WorkerType HeroType = WorkerType.WAITER;
    public WorkerType PayoffHeroType = WorkerType.WAITER;
    public float FoodTime = 5;
    public float ThinkTime = 5;
    public string PayOffWorkerAnimation = "Work";
    [RuntimeOnly] public ParticleEmitter? ClickFx;

    // Seats in the order of the markers: the dictionary alone does not promise an order.
    private readonly List<Point> _seats = new();
    private TouchArea2D? _touchArea;

    /// <summary>Patience left; negative once the guests have run out. Writing redraws the hearts.</summary>
    public float AngryTime
    {
        get => _angryTime;
        set
        {
            _angryTime = value;
            OrderPanel?.SetAngryTime(value);
        }
    }

    private static Vector3 Front => new(0, 0, -1);

    /// <summary>Where income messages of the place show.</summary>
    public Vector3 MessagePosition => transform.Position + new Vector3(0, 1, 0);

    // ---- set-up --------------------------------------------------------------------------------

    protected override void Start()
    {
        ClickFx = gameObject.Find(ClickFxName)?.GetComponent<ParticleEmitter>();
        if (ClickFx == null && LevelController.Instance?.ClientClickFX is { } fx)
        {
            ClickFx = World.Instantiate(fx, transform);
            ClickFx.name = ClickFxName;
        }
        // Above the table and in front of the guests, so the burst is not hidden by them.
        if (ClickFx != null) ClickFx.transform.LocalPosition += new Vector3(0, 0.5f, -1.5f);

        _touchArea = GetComponent<TouchArea2D>();
        if (_touchArea != null) _touchArea.enabled = false;

        var waypoints = CWaypoints.Instance;
        PlacePos = FirstNeighbour(waypoints?.GetNearPoint(transform.Position));
        if (PlacePos == null)
            Log.Warning($"{transform.GetPath()}: no waypoint with a neighbour near the place; nobody can serve it.");

        SitClients = gameObject.Find(ClientsName);
        SitClients?.SetActive(true);
        OrderPanel = GetComponentInChildren<ClientPlaceOrder>(true);
        Dish = gameObject.Find(DishName);
        Dish?.SetActive(false);

        var positions = gameObject.Find(ClientPositionsName);
        if (positions == null || positions.Transform.ChildCount == 0)
        {
            Log.Error($"{transform.GetPath()}: a service place needs a child \"{ClientPositionsName}\" with an entry and its seats.");
            return;
        }
        ClientStartPoint = waypoints?.GetNearPoint(positions.Transform.GetChild(0).Position);
        for (int i = 1; i < positions.Transform.ChildCount; i++)
        {
            var seat = FirstNeighbour(waypoints?.GetNearPoint(positions.Transform.GetChild(i).Position));
            var figureObject = SitClients != null && i - 1 < SitClients.Transform.ChildCount
                ? SitClients.Transform.GetChild(i - 1).Owner : null;
            if (seat == null || figureObject == null)
            {
                Log.Error($"{transform.GetPath()}: seat {i} has no standing point or no seated figure under \"{ClientsName}\".");
                continue;
            }
            var figure = figureObject.AddComponent<SitClient>();
            figure.Instantiate(seat);
            if (PositionToSitClients.TryAdd(seat, figure)) _seats.Add(seat);
            else Log.Error($"{transform.GetPath()}: seats {i} and another share one standing point.");
        }
        if (ClientCount > _seats.Count)
            Log.Error($"{transform.GetPath()}: {ClientCount} guests per visit but {_seats.Count} seats; the visit would wait forever.");
    }

    private static Point? FirstNeighbour(Point? p) => p != null && p.neighbours.Count > 0 ? p.neighbours[0] : null;

    // ---- the visit -----------------------------------------------------------------------------

    public bool IsFree() => CurrentState.IsFree();

    /// <summary>Runs one visit: every state's set-up first, then each state to its end.</summary>
    public IEnumerator LiveCycle(List<State> states)
    {
        if (_touchArea != null) _touchArea.enabled = true;
        foreach (var s in states) s.Start(this);
        foreach (var s in states)
        {
            CurrentState = s;
            yield return s.Execute(this);
            yield return null;
        }
    }

    /// <summary>Starts a visit on the place.</summary>
    public void SetOrder(List<State> states) => StartCoroutine(LiveCycle(states));

    /// <summary>Shows <paramref name="res"/> and drains patience until it is delivered (the list
    /// empties) or patience is gone. Without an order only the patience runs.</summary>
    public IEnumerator AwaiteCycle(List<Sprite>? res)
    {
        _workerArrivedCount = 0;
        ClientNextAnimation();
        NeedRes = res;
        if (res != null) OrderPanel?.ShowOrder(res);
        while (true)
        {
            if (res != null && res.Count == 0) yield break;
            if (AngryTime <= 0) yield break;
            AngryTime -= Time.deltaTime;
            yield return null;
        }
    }

    /// <summary>Takes what the worker carries for the order out of the inventory; items no object
    /// of the level produces are forgiven. Returns how many entries left the order.</summary>
    public int GetNeedResourses()
    {
        _workerArrivedCount++;
        if (NeedRes == null) return 0;
        var level = LevelController.Instance;
        int forgiven = NeedRes.RemoveAll(s => level == null || !level.IsExistResourse(s));
        int delivered = 0;
        for (int i = 0; i < NeedRes.Count;)
        {
            if (Inventory.ChangeInventoryObject(NeedRes[i], -1)) { NeedRes.RemoveAt(i); delivered++; }
            else i++;
        }
        OrderPanel?.ShowOrder(NeedRes);
        return forgiven + delivered;
    }

    /// <summary>Moves every seated figure on to its next pose, empty seats too.</summary>
    public void ClientNextAnimation()
    {
        foreach (var seat in _seats) PositionToSitClients[seat].Next();
    }

    public void FreePlace()
    {
        FreeClients();
        NeedRes = null;
        OrderPanel?.ShowOrder(null);
    }

    public void FreeClients()
    {
        foreach (var seat in _seats) PositionToSitClients[seat].Stop();
        // The list is emptied when the next visit calls its guests, not here.
        foreach (var c in ArrivedClient) c.MoveClientHome(ClientStartPoint);
    }

    /// <summary>The worker plays <paramref name="animation"/> here for <paramref name="workTime"/>
    /// seconds, then is released.</summary>
    public virtual IEnumerator WorkingPlace(Worker worker, string animation, float workTime)
    {
        worker.SetWorkAnimation(animation);
        float t = 0;
        yield return null;
        while (true)
        {
            t += workTime > 0 ? Time.deltaTime / workTime : 1;
            if (t >= 1) break;
            yield return null;
        }
        Log.Info(gameObject.Name + " StopWorking");
        worker.StopWorking(this);
    }

    // ---- the tap -------------------------------------------------------------------------------

    public void OnPointerClick(PointerEventData e) => OnTap();

    /// <summary>A tap: the effect and its sound always; whether anybody comes is the state's call.</summary>
    public void OnTap()
    {
        if (ClickFx != null)
        {
            ClickFx.Play();
            ClickFx.GetComponent<ClipPlayer>()?.Play();
        }
        CurrentState.CallWorker(this);
    }

    // ---- workers and guests --------------------------------------------------------------------

    public virtual void AssignWorker(Worker worker) => worker.MoveWorkTo(PlacePos);

    public virtual void ArrivedWorker(Worker worker)
    {
        worker.NextDirection(transform.Position + Front);
        CurrentState.WorkerArrived(this, worker);
    }

    public virtual void AssignClient(Client client, int index)
    {
        if (index < 0 || index >= _seats.Count)
        {
            Log.Error($"{transform.GetPath()}: guest {index} of a group has no seat here.");
            return;
        }
        client.MoveClientTo(this, _seats[index], TimeDelay * index);
    }

    public virtual void ArrivalClient(Client client)
    {
        client.SetVisibility(false);
        ArrivedClient.Add(client);
        if (client.nextRoadPoint != null && PositionToSitClients.TryGetValue(client.nextRoadPoint, out var figure))
            figure.Play(client.GetAnimatorController(), ArrivedAnimation);
    }
}
