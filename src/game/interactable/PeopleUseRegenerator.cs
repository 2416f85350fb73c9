using System.Collections;
using Engine;
using game;

namespace Interactable;

/// <summary>
/// A regenerator whose refill is brought by a visitor: a guest walks in from the entry point, works
/// at the object while the refill lasts and walks away once it is used up (<see cref="IsMove"/>), or
/// comes once and stays for every refill. While the visitor is there a seated figure stands in for it.
/// The object has a child "ClientPositions" (child 0: the entry point, child 1: where the visitor
/// works) and a child "Client" that holds the figure.
/// </summary>
public class PeopleUseRegenerator : UseRegenerator, IClientPlace
{
    [RuntimeOnly] public IClient? ArrivedClient;
    [RuntimeOnly] public ISitClient? Helper;
    [RuntimeOnly] public Point? ClientStartPoint;
    /// <summary>The visitor's look.</summary>
    public AnimatorController? ClientAnimator;
    /// <summary>True: the visitor comes and goes for every refill; false: it comes once and stays.</summary>
    public bool IsMove;

    private Point? _workPoint;
    private ClientAnimationSet? _looks;

    public PeopleUseRegenerator()
    {
        DeltaTime = 60f;
        count = 5;
        IsMove = true;
    }

    public override IEnumerator LiveCicle(int count)
    {
        var positions = gameObject.Find("ClientPositions");
        var waypoints = CWaypoints.Instance;
        if (positions != null && positions.Transform.ChildCount >= 2 && waypoints != null)
        {
            ClientStartPoint = waypoints.GetNearPoint(positions.Transform.GetChild(0).Position);
            _workPoint = waypoints.GetNearPoint(positions.Transform.GetChild(1).Position);
        }
        else Log.Warning(name + " has no \"ClientPositions\" with an entry and a work place on a waypoint graph");
        var figure = gameObject.Find("Client");
        if (figure != null) Helper = InteractableSeams.SitClients?.Invoke(figure);
        Helper?.Instantiate(_workPoint);
        yield return null;

        if (IsMove)
        {
            yield return LiveMove(count);
        }
        else
        {
            // Each time a worker starts working here the figure moves on to its next pose.
            var worker = GetComponent<IWorkerController>();
            if (worker != null && Helper != null) worker.OnWorkStart += Helper.Next;
            yield return LiveStand(count);
        }
    }

    public IEnumerator LiveMove(int count)
    {
        var counter = _useCounter!;
        for (int i = 0; i < count; i++)
        {
            yield return new WaitForSeconds(DeltaTime);
            CallClient();
            yield return new WaitUntil(() => ArrivedClient != null);
            counter.AddUseCount(1);
            yield return new WaitUntil(() => counter.UseCount <= 0);
            FreeClient();
            ArrivedClient = null;
        }
    }

    public IEnumerator LiveStand(int count)
    {
        var counter = _useCounter!;
        CallClient();
        yield return new WaitUntil(() => ArrivedClient != null);
        for (int i = 0; i < count; i++)
        {
            yield return new WaitForSeconds(DeltaTime);
            Helper?.Next();
            counter.AddUseCount(1);
            yield return new WaitUntil(() => counter.UseCount <= 0);
            Helper?.Next();
        }
        FreeClient();
    }

    private void CallClient()
    {
        if (_looks == null)
        {
            // Every visitor of this object wears its one look.
            _looks = new ClientAnimationSet();
            if (ClientAnimator != null) _looks.Add(ClientAnimator);
        }
        InteractableSeams.Clients?.AddTarget(ClientStartPoint, this, 1, _looks);
    }

    public void AssignClient(IClient client, int index) => client.MoveClientTo(this, Helper?.Position ?? _workPoint, 0);

    public void ArrivalClient(IClient client)
    {
        client.SetWorkAnimation("Invisible");
        ArrivedClient = client;
        Helper?.Play(client.Controller, "Work");
    }

    public void FreeClient()
    {
        Helper?.Stop();
        ArrivedClient?.MoveClientHome(ClientStartPoint);
    }
}
