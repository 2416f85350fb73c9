using Engine;

namespace game;

/// <summary>
/// Stand-in for the level's inventory until the slots and crafting are written: only what the
/// level controller calls. The inventory class proper replaces this file, keeping these members.
/// </summary>
public abstract class Inventory : Component
{
    /// <summary>The level's inventory; the concrete class sets it when its object is enabled.</summary>
    public static Inventory? Instance;

    /// <summary>Whether tapping a slot throws its good away; the level clock turns it off during
    /// the tutorial's guided visits.</summary>
    public static bool IsRemovable;

    /// <summary>A count below 0 removes the good, 0 asks whether it would fit, above 0 puts it in.</summary>
    public static bool ChangeInventoryObject(Sprite? resourse, int _count) =>
        Instance != null && resourse != null && Instance.ChangeSlots(resourse, _count);

    /// <summary>1 when some slot shows the good, else 0.</summary>
    public static int GetResourceCount(Sprite? resourse) =>
        Instance != null && resourse != null ? Instance.CountInSlots(resourse) : 0;

    /// <summary>Builds the crafting table once the level's objects have said what they produce.</summary>
    public abstract void LevelStart();

    protected abstract bool ChangeSlots(Sprite resourse, int count);
    protected abstract int CountInSlots(Sprite resourse);
}
