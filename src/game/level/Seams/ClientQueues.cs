using Engine;

namespace game;

/// <summary>
/// Stand-in for the client queues until they are written: the level clock only starts them.
/// The queues proper replace this file.
/// </summary>
public abstract class ClientQueue : Component
{
    /// <summary>Starts sending clients; called once, when the level clock starts.</summary>
    public abstract void LevelStart();
}

/// <summary>A tutorial queue that guides one visit; with hints on the clock starts these one at a
/// time, before the ordinary queues.</summary>
public abstract class HardTutorialClientQueue : ClientQueue
{
}
