using System.Runtime.CompilerServices;
using Engine;
using Interactable;

namespace game;

// Level objects whose refill a visitor brings were written against their own small view of the
// guests (the Interactable seams). Until they take IClientPlace and Client directly, this plugs the
// real pool and the real seated figures into that view, so their visitors are ordinary guests.

public partial class Client : IClient
{
    void IClient.MoveClientTo(Interactable.IClientPlace target, Point? clientPlase, float timeDelay) =>
        MoveClientTo(VisitorPlace.For(target), clientPlase, timeDelay);

    void IClient.MoveClientHome(Point? home) => MoveClientHome(home);

    void IClient.SetWorkAnimation(string animationName) => SetWorkAnimation(animationName);

    AnimatorController? IClient.Controller => GetAnimatorController();

    /// <summary>A level with guests lends them to its objects' visitors as well.</summary>
    private static void RegisterVisitorSeams()
    {
        InteractableSeams.Clients = VisitorPool.Instance;
        InteractableSeams.SitClients = figure => figure.GetComponent<SitClient>() ?? figure.AddComponent<SitClient>();
    }
}

/// <summary>The guest pool as the level objects ask for it.</summary>
internal sealed class VisitorPool : IClientSource
{
    public static readonly VisitorPool Instance = new();

    public void AddTarget(Point? StartPosition, Interactable.IClientPlace target, int clientCount, ClientAnimationSet getController) =>
        Client.AddTarget(StartPosition, VisitorPlace.For(target), clientCount, getController);
}

/// <summary>A level object's place in the guests' terms; one per object, so a guest's
/// <see cref="Client.Target"/> names the same place throughout a visit.</summary>
internal sealed class VisitorPlace : IClientPlace
{
    private static readonly ConditionalWeakTable<Interactable.IClientPlace, VisitorPlace> Made = new();
    private readonly Interactable.IClientPlace _place;

    private VisitorPlace(Interactable.IClientPlace place) => _place = place;

    public static VisitorPlace For(Interactable.IClientPlace place) => Made.GetValue(place, p => new VisitorPlace(p));

    public void AssignClient(Client client, int index) => _place.AssignClient(client, index);

    public void ArrivalClient(Client client) => _place.ArrivalClient(client);
}
