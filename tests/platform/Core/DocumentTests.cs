/*
 * Checks scene and template documents written as JSON, the copying of object trees and the
 * resource store, through a headless host. Most tests write documents into a temporary folder,
 * make a host over it, request a scene and step a frame, because a requested load takes effect, or
 * fails, in a step and not in the request. They then look the objects up by name in World and
 * compare their fields. Sample is the component type that the documents name, and its Receive
 * method gives authored events a visible effect.
 */
namespace Engine.Tests;

/// <summary>A small component with every kind of authored field the reader supports.</summary>
public sealed class Sample : Component
{
    public int count;
    public float speed;
    public string title = "";
    public bool flag;
    public Mood mood;
    public Mood moods;
    public System.Numerics.Vector3 where;
    public Color tint = Color.White;
    public List<int> numbers = new();
    public Dictionary<string, float> table = new();
    public SceneObject? other;
    public Sample? peer;
    public List<Transform> points = new();
    public Entry entry = new();
    public AuthoredEvent onPoke = new();
    /// <summary>
    /// Starts at -1, a value no document here sends, so a change shows that Receive really ran.
    /// </summary>
    public int received = -1;
    public void Receive(int v) => received = v;
    [Serializable] public sealed class Entry { public string key = ""; public int value; }
}

/// <summary>
/// The values are separate bits so that a document can join names: "Happy|Sleepy" becomes 1 | 4 =
/// 5.
/// </summary>
[Flags] public enum Mood { None = 0, Happy = 1, Hungry = 2, Sleepy = 4 }

public class DocumentTests : IDisposable
{
    private readonly TempContent _content = new();
    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_scene_document_sets_fields_of_every_kind_and_references_across_the_tree()
    {
        // A refers to B and B/C, which come later in the text, so references can be resolved only
        // once the whole tree has been built. The two numbers of "where" leave out z, which must
        // become 0.
        _content.Scene("S", """
        {"objects": [
          {"name": "A", "pos": [1, 2, 3], "rot": 90, "scale": 2, "components": [{"type": "Sample",
             "count": 3, "speed": 1.5, "title": "Привет", "flag": true, "mood": "Hungry", "moods": "Happy|Sleepy",
             "where": [4, 5], "tint": "#FF800080", "numbers": [1, 2, 3], "table": {"x": 0.5},
             "other": {"ref": "B/C"}, "peer": {"ref": "B"}, "points": [{"ref": "B"}, {"ref": "B/C"}],
             "entry": {"key": "k", "value": 7},
             "onPoke": [{"target": {"ref": "B"}, "component": "Sample", "method": "Receive", "arg": 42}]}]},
          {"name": "B", "components": [{"type": "Sample"}], "children": [{"name": "C", "active": false}]}
        ]}
        """);
        using var host = _content.Host();
        host.Runtime.LoadScene("S");
        host.Step();
        var a = World.Find("A")!.GetComponent<Sample>()!;
        var b = World.Find("B")!;
        Assert.Equal((3, 1.5f, "Привет", true), (a.count, a.speed, a.title, a.flag));
        Assert.Equal(Mood.Hungry, a.mood);
        Assert.Equal(Mood.Happy | Mood.Sleepy, a.moods);
        Assert.Equal(new System.Numerics.Vector3(4, 5, 0), a.where);
        // Green is the second byte, 0x80, so 128 / 255 = 0.502, which matches 0.5 to two places.
        // Reading the same text with alpha first would take 00 as green and fail here.
        Assert.Equal(0.5f, a.tint.g, 2);
        Assert.Equal(new[] { 1, 2, 3 }, a.numbers);
        Assert.Equal(0.5f, a.table["x"]);
        Assert.Same(b.Find("C"), a.other);
        Assert.Same(b.GetComponent<Sample>(), a.peer);
        Assert.Equal(new[] { b.Transform, b.Find("C")!.Transform }, a.points);
        Assert.Equal(("k", 7), (a.entry.key, a.entry.value));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), a.transform.LocalPosition);
        // A single number for "rot" is a turn about the z axis in degrees.
        Assert.Equal(90f, a.transform.LocalEulerAngles.Z, 3);
        Assert.Equal(2f, a.transform.LocalScale.X);
        // Invoke gets no argument here: the 42 comes from the binding in the document. The event
        // belongs to A but its target is B, so the result is read from B's component.
        a.onPoke.Invoke();
        Assert.Equal(42, b.GetComponent<Sample>()!.received);
    }

    [Fact]
    public void A_template_is_placed_with_overrides_and_its_inner_references_point_into_the_copy()
    {
        // The reference to Seat is written relative to the template's own root, so each placed
        // copy can resolve it to its own child.
        _content.Template("Templates/Table", """
        {"name": "Table", "components": [{"type": "Sample", "count": 1, "other": {"ref": "Seat"}}],
         "children": [{"name": "Seat", "pos": [1, 0, 0]}, {"name": "Lamp"}]}
        """);
        // T1 changes its root through "components" and its children, by name, through "set". T2
        // changes only the name, so it shows that the overrides of one copy do not leak into the
        // template or into other copies.
        _content.Scene("S", """
        {"objects": [
          {"template": "Templates/Table", "name": "T1", "pos": [5, 0, 0],
           "components": [{"type": "Sample", "count": 9}],
           "set": {"Lamp": {"active": false}, "Seat": {"pos": [2, 0, 0]}}},
          {"template": "Templates/Table", "name": "T2"}
        ]}
        """);
        using var host = _content.Host();
        host.Runtime.LoadScene("S");
        host.Step();
        var t1 = World.Find("T1")!;
        var t2 = World.Find("T2")!;
        var s1 = t1.GetComponent<Sample>()!;
        Assert.Equal(9, s1.count);
        Assert.Equal(1, t2.GetComponent<Sample>()!.count);
        Assert.Same(t1.Find("Seat"), s1.other);
        Assert.Same(t2.Find("Seat"), t2.GetComponent<Sample>()!.other);
        Assert.False(t1.Find("Lamp")!.ActiveSelf);
        Assert.True(t2.Find("Lamp")!.ActiveSelf);
        // The parent stands at x = 5 and the override moves Seat from 1 to 2, so the world
        // position is 5 + 2 = 7. With the override ignored it would be 6.
        Assert.Equal(7f, t1.Find("Seat")!.Transform.Position.X, 4);
        // An entry for a component type the template already has changes that component and does
        // not add a second one.
        Assert.Single(t1.GetComponents<Sample>());
    }

    /// <summary>
    /// Each row pairs a faulty scene with pieces of text that the error message must contain. The
    /// root object is named A in each row, because the test proves that nothing was built by
    /// finding no A. Nested objects are reported by their full path, as in 'A/B'.
    /// </summary>
    public static IEnumerable<object[]> BrokenDocuments() => new[]
    {
        new object[] { """{"objects": [{"name": "A", "components": [{"type": "Sample", "other": {"ref": "Nowhere/X"}}]}]}""",
            new[] { "object 'A'", "field 'other'", "no object at 'Nowhere/X'" } },
        new object[] { """{"objects": [{"name": "A", "children": [{"name": "B", "components": [{"type": "NoSuchThing"}]}]}]}""",
            new[] { "object 'A/B'", "unknown component type 'NoSuchThing'" } },
        new object[] { """{"objects": [{"name": "A", "components": [{"type": "Sample", "count": "lots"}]}]}""",
            new[] { "object 'A'", "field 'count'", "expected a number", "\"lots\"" } },
        new object[] { """{"objects": [{"name": "A", "components": [{"type": "Sample", "mood": "Angry"}]}]}""",
            new[] { "field 'mood'", "'Angry' is not one of" } },
        new object[] { """{"objects": [{"name": "A", "components": [{"type": "Sample", "speeed": 1}]}]}""",
            new[] { "object 'A'", "has no field 'speeed'" } },
        new object[] { """{"objects": [{"name": "A", "components": [{"type": "Sample", "onPoke": [{"target": {"ref": "A"}, "component": "Sample", "method": "Vanish"}]}]}]}""",
            new[] { "field 'onPoke'", "no public operation 'Vanish'" } },
        new object[] { """{"objects": [{"name": "A", "template": "Templates/Missing"}]}""",
            new[] { "Templates/Missing" } },
        new object[] { """{"objects": [{"name": "A", "components": [ {"type": "Sample", "count": 1 ]}]}""",
            new[] { "not valid JSON" } },
    };

    [Theory]
    [MemberData(nameof(BrokenDocuments))]
    public void A_broken_document_fails_at_load_naming_file_object_and_field_and_leaves_the_old_scene(string json, string[] expected)
    {
        // The good scene is loaded first so that there is a running scene which the failed load
        // could damage.
        _content.Scene("Good", """{"objects": [{"name": "Old"}]}""").Scene("Bad", json);
        using var host = _content.Host();
        host.Runtime.LoadScene("Good");
        host.Step();
        host.Runtime.LoadScene("Bad");
        // LoadScene only records the request, so the exception comes out of the step that carries
        // it out.
        var e = Assert.Throws<ContentException>(() => host.Step());
        Assert.Contains("Bad.scene.json", e.Message);
        foreach (var part in expected) Assert.Contains(part, e.Message);
        // The old scene must still be active and its objects findable, so a document has to be
        // proved good before the running scene is taken down.
        Assert.Equal("Good", host.Runtime.ActiveScene.Name);
        Assert.NotNull(World.Find("Old"));
        Assert.Null(World.Find("A"));
    }

    [Fact]
    public void A_background_load_waits_for_activation_and_reports_progress()
    {
        _content.Scene("Next", """{"objects": [{"name": "Arrived"}]}""");
        using var host = _content.Host();
        var op = host.Runtime.LoadSceneAsync("Next");
        // Set before any frame is stepped, so the scene cannot become active before the test has
        // looked at the waiting state.
        op.allowSceneActivation = false;
        // The document is read on a worker thread: wait for it in real time, not in frames.
        Assert.True(SpinWait.SpinUntil(() => op.progress >= 0.9f, 10_000));
        // The document is already read at this point. Stepping several frames shows that the load
        // is held by the flag alone and does not slip through after a while; progress stays at 0.9
        // until activation.
        host.Steps(5);
        Assert.False(op.isDone);
        Assert.Null(World.Find("Arrived"));
        Assert.Equal(0.9f, op.progress, 3);
        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Next", host.Runtime.ActiveScene.Name);
        Assert.NotNull(World.Find("Arrived"));
    }

    [Fact]
    public void Instantiate_copies_a_subtree_remapping_inner_references_and_keeping_outer_ones()
    {
        using var host = _content.Host();
        var outside = new SceneObject("Outside");
        host.Runtime.AddRoot(outside);
        var root = new SceneObject("Orig");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform);
        var s = root.AddComponent<Sample>();
        // The fields mix references into the copied tree (the child, the component itself) with
        // one to an object outside it. Only the inner ones may be redirected to the copy.
        s.other = child;
        s.peer = s;
        s.points = new List<Transform> { child.Transform, outside.Transform };
        s.numbers = new List<int> { 1 };
        s.onPoke.Bindings.Add(new AuthoredEvent.Binding { Target = child, Component = "Sample", Method = "Receive" });
        // Target and argument are remapped independently: this target lies outside the tree and
        // must stay, while the argument lies inside and must move to the copied child.
        s.onPoke.Bindings.Add(new AuthoredEvent.Binding { Target = outside, Component = "Sample", Method = "Receive", Argument = child.Transform, HasArgument = true });
        host.Runtime.AddRoot(root);

        var copy = World.Instantiate(root);
        var cs = copy.GetComponent<Sample>()!;
        Assert.NotSame(s, cs);
        Assert.Same(copy.Find("Child"), cs.other);
        Assert.Same(cs, cs.peer);
        Assert.Same(copy.Find("Child")!.Transform, cs.points[0]);
        Assert.Same(outside.Transform, cs.points[1]);
        // Lists must be copied too, or adding a number to the copy would also change the original.
        Assert.NotSame(s.numbers, cs.numbers);
        Assert.Same(copy.Find("Child"), cs.onPoke.Bindings[0].Target);
        // Guards the original: if the copy shared its Binding objects, remapping the target would
        // have redirected this one as well.
        Assert.Same(child, s.onPoke.Bindings[0].Target);
        Assert.Same(outside, cs.onPoke.Bindings[1].Target);
        Assert.Same(copy.Find("Child")!.Transform, cs.onPoke.Bindings[1].Argument);
    }

    [Fact]
    public void Resources_load_once_per_path()
    {
        _content.Write("Data/note.txt", "hello");
        var store = _content.Store;
        // The path is given without its extension, and note.txt is found for it. A second load of
        // the same path must return the same instance, and a path with no file gives null instead
        // of an exception.
        var a = store.Load<TextAsset>("Data/note");
        Assert.NotNull(a);
        Assert.Same(a, store.Load<TextAsset>("Data/note"));
        Assert.Equal("hello", a!.text);
        Assert.Null(store.Load<TextAsset>("Data/none"));
    }
}
