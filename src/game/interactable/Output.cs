using System.Collections;
using Engine;
using game;

namespace Interactable;

/// <summary>
/// What a level object gives when a worker has finished at it: one item into the player's inventory,
/// or, when it has receivers, its content thrown with a short flying picture into the first receiving
/// counter that takes it (a crate of milk feeding the coffee tray).
/// </summary>
public class Output : Component, IObjectComponent
{
    /// <summary>The item given. A flag counter on the same object rewrites it with each combination.</summary>
    public Sprite? Resourse;
    /// <summary>The amount a receiver gets (a flag counter's craft code; a heart object's delay).</summary>
    public int Count = 1;
    /// <summary>Receiving counters, in order of preference. With no first entry the inventory is served.</summary>
    public UseCounter?[] DependedObjects = new UseCounter?[1];

    [RuntimeOnly] public UseCounter? _useCounter;
    /// <summary>The flying picture, the child "res"; shown only in flight.</summary>
    [RuntimeOnly] public SceneObject? resourseAnimation;

    protected bool HasReceivers => DependedObjects.Length > 0 && DependedObjects[0] != null;

    public virtual void OnStartObject()
    {
        _useCounter = GetComponent<UseCounter>();
        var res = new SceneObject("res");
        var picture = res.AddComponent<SpriteDisplay>();
        picture.sprite = Resourse;
        picture.sortingLayerName = "Effects";
        res.SetActive(false);
        res.Transform.SetParent(transform, false);
        resourseAnimation = res;
        // Guests order only what the level can make, and this object makes this.
        LevelController.Instance?.AddExistResourse(Resourse);
    }

    /// <summary>Would <see cref="Activate"/> hand something on now?</summary>
    public virtual bool Check()
    {
        if (!HasReceivers)
        {
            if (_useCounter != null && _useCounter.UseCount <= 0) return false;
            return LevelController.Instance?.AddResource(Resourse, 0) ?? false;
        }
        foreach (var receiver in DependedObjects)
            if (receiver != null && receiver.AddUseCount(-Count)) return true;
        return false;
    }

    /// <summary>Hands the content on; false when nothing went (empty, inventory full, no receiver takes it).</summary>
    public virtual bool Activate()
    {
        if (HasReceivers)
        {
            UseCounter? receiver = null;
            foreach (var r in DependedObjects)
                if (r != null && r.AddUseCount(-Count)) { receiver = r; break; }
            if (receiver == null) return false;
            // Taken before the decrease: a flag counter rewrites both when its count changes.
            var taken = Resourse;
            int amount = Count;
            _useCounter?.Decreas();
            StartCoroutine(StartFlyAnimation(receiver, taken, amount));
            return true;
        }
        var level = LevelController.Instance;
        if ((_useCounter != null && _useCounter.UseCount <= 0) || level == null || !level.AddResource(Resourse, 0)) return false;
        Log.Info(name + " AddResource " + (Resourse?.name ?? ""));
        level.AddResource(Resourse, 1);
        _useCounter?.Decreas();
        return true;
    }

    public void SetResourse(Sprite? res, int count)
    {
        Resourse = res;
        Count = count;
    }

    /// <summary>
    /// Flies the picture to the receiver and only then puts the content in. The receiver was asked
    /// at the throw; if something else filled it meanwhile, the item is lost.
    /// </summary>
    public IEnumerator StartFlyAnimation(UseCounter AcceptedObject, Sprite? res, int _count)
    {
        var fly = resourseAnimation;
        if (fly != null && !fly.IsDestroyed)
        {
            fly.Transform.Position = transform.Position;
            var destination = AcceptedObject.transform.Position;
            destination.Z -= 0.1f;
            if (res != null && fly.GetComponent<SpriteDisplay>() is { } picture) picture.sprite = res;
            fly.SetActive(true);
            yield return MoveCurves.Parabola(fly, destination, 0.4f, true);
            fly.SetActive(false);
        }
        AcceptedObject.AddUseCount(_count);
    }
}
