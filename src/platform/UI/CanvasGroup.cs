namespace Engine;

/// <summary>
/// Settings for a whole panel at once: its alpha multiplies everything drawn below it; with
/// <see cref="interactable"/> off no selectable below reacts; with <see cref="blocksRaycasts"/> off the
/// pointer passes through the panel to whatever lies behind. Groups nest (alphas multiply, any
/// "off" wins) up to a group that ignores its parents.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    /// <summary>Whether the groups over an object (its own included) allow interaction.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            bool stop = false;
            var comps = t.Owner.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.enabled || g.IsDestroyed) continue;
                if (!g.interactable) return false;
                stop |= g.ignoreParentGroups;
            }
            if (stop) return true;
        }
        return true;
    }
}

/// <summary>Clips the drawing and the pointer hits of its children to its rectangle (the rectangle,
/// not the shape of its picture). <see cref="showMaskGraphic"/> off hides the mask's own graphic.</summary>
public sealed class Mask : Component
{
    public bool showMaskGraphic = true;
}

/// <summary>Clips the drawing and the pointer hits of its children to its rectangle.</summary>
public sealed class RectMask2D : Component { }
