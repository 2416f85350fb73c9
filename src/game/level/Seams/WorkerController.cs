using Engine;
using game;

namespace Interactable;

/// <summary>
/// Stand-in for the part of a level object that sends a worker to it, until the workers are
/// written: the level only looks objects up by the point their worker stands at. The worker
/// controller proper replaces this file.
/// </summary>
public abstract class WorkerController : Component
{
    /// <summary>Where the worker stands to work at the object.</summary>
    [RuntimeOnly] public Point? PlacePos;
}
