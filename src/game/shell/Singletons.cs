using Engine;

namespace game;

/// <summary>The one-instance rule of the long-lived services, kept in one place: the first live
/// instance stays and is kept across scene loads; a later copy destroys its own object.</summary>
internal static class Singletons
{
    /// <summary>True when <paramref name="self"/> may become the instance (the caller stores it);
    /// false when another live instance exists and this copy's object is being destroyed.</summary>
    public static bool Claim<T>(T? current, T self, bool keepAcrossLoads = true) where T : Component
    {
        if (current != null && current != self && !current.IsDestroyed)
        {
            World.Destroy(self.gameObject);
            return false;
        }
        if (keepAcrossLoads) World.DontDestroyOnLoad(self.gameObject);
        return true;
    }
}
