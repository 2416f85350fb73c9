using System.Numerics;

namespace Engine;

/// <summary>Static helpers on the current world, for game code: copy, destroy, keep, find.</summary>
public static class World
{
    private static Runtime R => Runtime.Current ?? throw new InvalidOperationException("No running world.");

    /// <summary>Copies an object (a template or a live object) with its subtree and places the copy.
    /// The copy wakes at once when it lands active in a running world.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        var copy = Cloner.Copy(original);
        Place(copy, parent, worldPositionStays);
        return copy;
    }

    /// <summary>Copies an object and places the copy at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Cloner.Copy(original);
        if (parent != null) copy.Transform.AttachUnder(parent);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        // Placed only now, so the copy wakes already where it belongs.
        var rt = parent?.Owner.Runtime ?? Runtime.Current;
        if (parent == null) rt?.AddRoot(copy);
        else parent.Owner.Runtime?.Enter(copy);
        return copy;
    }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.Owner, parent);
        int index = original.Owner.components.IndexOf(original);
        return (T)copy.components[index];
    }

    /// <summary>Copies without placing: the copy belongs to no world until it is added somewhere.</summary>
    public static SceneObject Copy(SceneObject original) => Cloner.Copy(original);

    private static void Place(SceneObject copy, Transform? parent, bool worldPositionStays)
    {
        var rt = parent?.Owner.Runtime ?? Runtime.Current;
        if (parent != null)
        {
            if (worldPositionStays)
            {
                copy.Transform.SetParent(parent, true);
            }
            else copy.Transform.AttachUnder(parent);
            if (parent.Owner.Runtime != null) parent.Owner.Runtime.Enter(copy);
        }
        else if (rt != null)
        {
            rt.AddRoot(copy);
        }
    }

    public static void Destroy(SceneObject? obj, float delay = 0) { if (obj != null) (obj.Runtime ?? R).Destroy(obj, delay); }
    public static void Destroy(Component? c) { if (c != null) (c.Owner.Runtime ?? R).Destroy(c); }
    public static void DontDestroyOnLoad(SceneObject obj) => (obj.Runtime ?? R).Keep(obj);
    public static SceneObject? Find(string name) => R.FindByName(name);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => R.FindObjectOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => R.FindObjectsOfType<T>(includeInactive);

    /// <summary>Makes a new empty root object in the active scene.</summary>
    public static SceneObject Create(string name, Transform? parent = null, bool rect = false)
    {
        var o = new SceneObject(name, rect);
        if (parent != null) { o.Transform.AttachUnder(parent); parent.Owner.Runtime?.Enter(o); }
        else R.AddRoot(o);
        return o;
    }
}
