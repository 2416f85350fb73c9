using Engine;
using game;

namespace Interactable;

// Stand-ins for the sides of the game that level objects talk to but that are not written yet.
// Each names the operations exactly as its owner will offer them; the owner implements or fills
// it and these go.

/// <summary>A place that walking guests are sent to. The clients' own place interface replaces
/// this one; the service places implement it too.</summary>
public interface IClientPlace
{
    /// <summary>The place receives this guest as member <paramref name="index"/> of a group and sends it on its way.</summary>
    void AssignClient(IClient client, int index);
    /// <summary>The guest has reached the point the place sent it to.</summary>
    void ArrivalClient(IClient client);
}

/// <summary>A walking guest, as the clients' <c>Client</c> will offer it.</summary>
public interface IClient
{
    void MoveClientTo(IClientPlace target, Point? clientPlase, float timeDelay);
    /// <summary>Shows the walking figure again and walks it to <paramref name="home"/>.</summary>
    void MoveClientHome(Point? home);
    /// <summary>Hides the walking figure; the name is not used.</summary>
    void SetWorkAnimation(string animationName);
    /// <summary>The guest's current look.</summary>
    AnimatorController? Controller { get; }
}

/// <summary>The guest pool's <c>Client.AddTarget</c>: brings <paramref name="clientCount"/> free
/// guests to <paramref name="StartPosition"/> with looks drawn from <paramref name="getController"/>
/// and hands each to <paramref name="target"/>'s <see cref="IClientPlace.AssignClient"/>.</summary>
public interface IClientSource
{
    void AddTarget(Point? StartPosition, IClientPlace target, int clientCount, ClientAnimationSet getController);
}

/// <summary>The seated figure of the order panels' <c>SitClient</c>, here the visitor working at an object.</summary>
public interface ISitClient
{
    /// <summary>Places the figure at a point and hides it.</summary>
    void Instantiate(Point? point);
    /// <summary>Where the figure sits: the point a visitor walks to.</summary>
    Point? Position { get; }
    /// <summary>Takes the look and shows the figure playing the trigger <paramref name="trigger"/>.</summary>
    void Play(AnimatorController? controller, string trigger);
    /// <summary>Sets the animator trigger "Next".</summary>
    void Next();
    /// <summary>Resets and hides the figure.</summary>
    void Stop();
}

/// <summary>The work-start event of an object's <see cref="WorkerController"/>, which implements it;
/// parts that only listen to it ask for this.</summary>
public interface IWorkerController
{
    /// <summary>Raised when a work with a pre-work time starts.</summary>
    event VoidDelegate? OnWorkStart;
}

/// <summary>Where the unwritten sides are plugged in. Until they are, visitors never come and the
/// visitor figure stays empty.</summary>
public static class InteractableSeams
{
    /// <summary>Filled by the clients: the pool that sends guests to places.</summary>
    public static IClientSource? Clients;
    /// <summary>Filled by the order panels: puts a seated figure on the given object.</summary>
    public static Func<SceneObject, ISitClient>? SitClients;}
