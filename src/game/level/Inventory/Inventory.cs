using System.Numerics;
using Engine;

namespace game;

/// <summary>
/// The goods the player carries during a level: a row of a few slots on the level's interface,
/// one good per slot. Level objects put goods in, service places take ordered goods out, and a tap
/// on a slot throws its good away. Putting an ingredient onto a good that takes it turns the good
/// into the combined one; which combinations exist is read at level start from the names of the
/// craft sprites of the level's <see cref="CraftHolder"/>s.
/// </summary>
/// <remarks>
/// It sits under the level controller. <see cref="InventoryPanel"/> (a wide screen) or
/// <see cref="SecondInventoryPanel"/> (a square one) holds the slot objects as children; the slots
/// are rebuilt empty every time the inventory is enabled.
/// </remarks>
public class Inventory : Component
{
    /// <summary>The level's inventory; set when its object is enabled.</summary>
    public static Inventory? Instance;

    /// <summary>Whether tapping a slot throws its good away; the level clock turns it off during
    /// the tutorial's guided visits.</summary>
    public static bool IsRemovable;

    public int InventorySlots = 5;
    /// <summary>The largest a good is drawn in a slot, per axis, in canvas units.</summary>
    public Vector2 MaxImageSize = new(150, 100);

    /// <summary>The slots in the order they are filled; emptied ones move to the back.</summary>
    [RuntimeOnly] public List<InventoryObject> inventoryObjects = new();
    /// <summary>(good in the slot, ingredient added) → the good it becomes.</summary>
    [RuntimeOnly] public Dictionary<SpritePairs, Sprite> Crafts = new(40);
    /// <summary>Every ingredient that combines with something, each mapped to itself.</summary>
    [RuntimeOnly] public Dictionary<Sprite, Sprite> AditionalSprites = new(40);

    /// <summary>The slot row of the wide layout.</summary>
    public SceneObject? InventoryPanel;
    /// <summary>The slot row of the square layout.</summary>
    public SceneObject? SecondInventoryPanel;
    /// <summary>Heard when a good is thrown away, when set.</summary>
    public AudioClip? ThrowClip;
    [RuntimeOnly] public AudioSource? throwSource;

    /// <summary>A count below 0 removes the good, 0 asks whether it would fit, above 0 puts it in.</summary>
    public static bool ChangeInventoryObject(Sprite? resourse, int _count) =>
        Instance is { IsDestroyed: false } inventory && resourse != null && inventory.ChangeSlots(resourse, _count);

    /// <summary>1 when some slot shows the good, else 0.</summary>
    public static int GetResourceCount(Sprite? resourse) =>
        Instance is { IsDestroyed: false } inventory && resourse != null ? inventory.CountInSlots(resourse) : 0;

    protected override void OnEnable()
    {
        Instance = this;
        ChooseLayout();
        inventoryObjects = new List<InventoryObject>();
        if (InventoryPanel == null)
        {
            Log.Error($"{transform.GetPath()}: the inventory has no slot panel (InventoryPanel).");
            return;
        }
        var children = InventoryPanel.Transform.Children.ToArray();
        for (int i = 0; i < children.Length; i++)
        {
            if (i < InventorySlots) inventoryObjects.Add(new InventoryObject(children[i].Owner, MaxImageSize));
            else children[i].Owner.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>A square screen takes the second row. Both rows usually sit under this object, so the
    /// one not in use is hidden and the one in use shown.</summary>
    private void ChooseLayout()
    {
        if (GameController.isSquareScreen && SecondInventoryPanel != null && SecondInventoryPanel != InventoryPanel)
        {
            InventoryPanel?.SetActive(false);
            InventoryPanel = SecondInventoryPanel;
        }
        else if (!GameController.isSquareScreen && SecondInventoryPanel != InventoryPanel)
        {
            SecondInventoryPanel?.SetActive(false);
        }
        InventoryPanel?.SetActive(true);
    }

    /// <summary>Builds the crafting table from every active craft holder of the scene, once the level's
    /// objects have said what they produce.</summary>
    public virtual void LevelStart()
    {
        Crafts.Clear();
        AditionalSprites.Clear();
        var givenBy = new Dictionary<SpritePairs, CraftHolder>();
        foreach (var holder in World.FindObjectsOfType<CraftHolder>())
        {
            foreach (var (source, ingredient, result) in holder.GetAllCraftsTriplets())
            {
                var key = new SpritePairs(source, ingredient);
                if (Crafts.TryGetValue(key, out var known))
                {
                    // One good and one ingredient can make only one thing; the first holder keeps it.
                    if (known != result)
                        Log.Error($"{holder.transform.GetPath()}: {ingredient.name} onto {source?.name ?? "an empty slot"} makes {result.name} here " +
                                  $"but {known.name} in {givenBy[key].transform.GetPath()}; {known.name} is kept.");
                    continue;
                }
                Crafts.Add(key, result);
                givenBy.Add(key, holder);
                AditionalSprites.TryAdd(ingredient, ingredient);
            }
        }
    }

    protected virtual bool ChangeSlots(Sprite resourse, int count)
    {
        if (count < 0)
        {
            var holding = inventoryObjects.Find(s => s.getIconSprite() == resourse);
            if (holding == null) return false;
            Empty(holding);
            return true;
        }

        InventoryObject? slot;
        if (AditionalSprites.ContainsKey(resourse))
        {
            slot = inventoryObjects.Find(s => Crafts.ContainsKey(new SpritePairs(s.getIconSprite(), resourse)));
            if (slot == null) return false;
            // Shown even when only asked: the slot that will take the good appears as it is promised.
            slot.setCount(1);
            if (count == 0) return true;
            slot.setIconSprite(Crafts[new SpritePairs(slot.getIconSprite(), resourse)]);
        }
        else
        {
            slot = inventoryObjects.Find(s => s.getIconSprite() == null);
            if (slot == null) return false;
            if (count == 0) return true;
            slot.setIconSprite(resourse);
            slot.setCount(1);
        }
        AddProgress(slot.getIconSprite());
        return true;
    }

    protected virtual int CountInSlots(Sprite resourse) =>
        inventoryObjects.Exists(s => s.getIconSprite() == resourse) ? 1 : 0;

    /// <summary>Achievements count goods by the word after the recipe: "12_latte" counts as "latte".</summary>
    private static void AddProgress(Sprite? good)
    {
        if (good == null || AwardController.Instance == null) return;
        var parts = good.name.Split('_');
        if (parts.Length > 1) AwardController.Instance.AddProgress(parts[1], 1);
    }

    /// <summary>The slots' buttons: throws away the good of the slot whose object was tapped.</summary>
    public void RemoveIUResource(SceneObject image)
    {
        if (!IsRemovable) return;
        var slot = inventoryObjects.Find(s => s.IsThisImage(image));
        if (slot == null) return;
        CSoundManager.ButtonClick();
        var good = slot.getIconSprite();
        var fly = World.Create("ItemRemoveAnimator_" + (good?.name ?? ""));
        fly.AddComponent<ItemRemoveAnimator>().Animate(good, slot.getPosition());
        CSoundManager.PlayOnce(this, ref throwSource, ThrowClip);
        Empty(slot);
    }

    private void Empty(InventoryObject slot)
    {
        slot.setCount(0);
        inventoryObjects.Remove(slot);
        inventoryObjects.Add(slot);
    }
}
