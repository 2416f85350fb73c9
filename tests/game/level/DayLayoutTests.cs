using System.Numerics;
using Engine;
using Interactable;

namespace game.Tests;

/// <summary>
/// Where things stand on the screen of each shipped day: a guest's order bubble must not hide a
/// level object or another table, and a hint must not hide an order, or the player cannot see what
/// to tap or what a guest wants. Boxes are what is drawn, in screen pixels at 1920x1080.
/// </summary>
public sealed class DayLayoutTests
{
    /// <summary>The foot of an object may disappear behind a bubble's tail; its body may not.</summary>
    private const float ObjectFoot = 60f;

    public static TheoryData<int> Days()
    {
        var d = new TheoryData<int>();
        for (int level = 1; level <= 10; level++) d.Add(level);
        return d;
    }

    [Theory, MemberData(nameof(Days))]
    public void Order_bubbles_hide_no_object_no_other_table_and_no_other_bubble(int level)
    {
        using var world = Open(level);
        var cam = Camera.FindMain(world.Host.Runtime)!;
        var objects = world.Host.Runtime.FindObjectsOfType<InteractableObject>(includeInactive: true)
            .Select(o => (o.gameObject.Name, box: Sprites(cam, o.gameObject))).ToList();
        var places = world.Host.Runtime.FindObjectsOfType<ClientPlace>(includeInactive: true)
            .Select(p => (p.gameObject.Name, table: Sprites(cam, p.gameObject), bubble: Pictures(p.GetComponentInChildren<ClientPlaceOrder>(true)!.gameObject))).ToList();
        Assert.NotEmpty(places);
        var screen = new Rect(0, 0, 1920, 1080);
        var faults = new List<string>();
        foreach (var (name, _, bubble) in places)
        {
            foreach (var (objectName, box) in objects)
                if (bubble.Overlaps(new Rect(box.x, box.y + ObjectFoot, box.width, box.height - ObjectFoot))) faults.Add($"{name}'s order hides {objectName}");
            foreach (var other in places.Where(p => p.Name != name))
            {
                if (bubble.Overlaps(other.table)) faults.Add($"{name}'s order hides {other.Name}");
                if (bubble.Overlaps(other.bubble)) faults.Add($"{name}'s order and {other.Name}'s overlap");
            }
            if (bubble.xMin < screen.xMin || bubble.xMax > screen.xMax || bubble.yMin < screen.yMin || bubble.yMax > screen.yMax) faults.Add($"{name}'s order leaves the screen");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory, MemberData(nameof(Days))]
    public void No_hint_covers_a_table_or_its_order(int level)
    {
        using var world = Open(level);
        var cam = Camera.FindMain(world.Host.Runtime)!;
        var places = world.Host.Runtime.FindObjectsOfType<ClientPlace>(includeInactive: true);
        Assert.NotEmpty(places);
        var faults = new List<string>();
        foreach (var hint in world.Host.Runtime.FindObjectsOfType<CTutorialHint>(includeInactive: true))
        {
            var at = RectTransformUtility.ScreenRect(hint.gameObject.RectTransform!);
            foreach (var place in places)
            {
                if (at.Overlaps(Pictures(place.GetComponentInChildren<ClientPlaceOrder>(true)!.gameObject)))
                    faults.Add($"{hint.gameObject.Name} covers the order of {place.gameObject.Name}");
                if (at.Overlaps(Sprites(cam, place.gameObject)))
                    faults.Add($"{hint.gameObject.Name} covers {place.gameObject.Name}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static ShippedLevelWorld Open(int level)
    {
        var world = new ShippedLevelWorld(hints: true, level: level);
        world.Load("level_" + level);
        world.Host.Step();
        return world;
    }

    /// <summary>The screen box of every picture of an interface object: a bubble's holder has no size of its own.</summary>
    private static Rect Pictures(SceneObject o) =>
        Union(o.GetComponentsInChildren<Image>(includeInactive: true).Select(i => RectTransformUtility.ScreenRect(i.rectTransform!)));

    /// <summary>The screen box of every sprite of a world object, its seated guests' poses included.</summary>
    private static Rect Sprites(Camera cam, SceneObject o) =>
        Union(o.GetComponentsInChildren<SpriteDisplay>(includeInactive: true).Select(s =>
        {
            var b = s.LocalBounds;
            var m = s.transform.WorldMatrix;
            var a = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(b.xMin, b.yMin, 0), m));
            var c = cam.WorldToScreenPoint(Vector3.Transform(new Vector3(b.xMax, b.yMax, 0), m));
            return new Rect(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Abs(c.X - a.X), MathF.Abs(c.Y - a.Y));
        }));

    private static Rect Union(IEnumerable<Rect> boxes)
    {
        var all = boxes.ToList();
        Assert.NotEmpty(all);
        float x0 = all.Min(b => b.xMin), y0 = all.Min(b => b.yMin), x1 = all.Max(b => b.xMax), y1 = all.Max(b => b.yMax);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
