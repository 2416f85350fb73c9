using Engine;

namespace game;

/// <summary>
/// Stand-in for the achievements until they are written: the level only adds progress.
/// The achievements controller proper replaces this file.
/// </summary>
public abstract class AwardController : Component
{
    public static AwardController? Instance { get; protected set; }

    /// <summary>Adds to a progress key of this level; unknown keys are ignored.</summary>
    public abstract void AddProgress(string name, int count);
}
