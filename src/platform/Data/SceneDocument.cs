/*
 * Turns the JSON of a scene or a template into objects that have not yet joined a world. Build and
 * BuildTemplate each start a new SceneBuilder, whose Make walks the JSON, creates or copies
 * objects with their components, and queues transform values and component fields in two lists.
 * Finish then works through both lists and runs the authored checks, so it must come once, after
 * the last Make. Where two entries concern the same target, the later one overwrites the earlier,
 * so queue order decides which value wins.
 */
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// A scene as read from "content/Scenes/NAME.scene.json": {"name": ..., "objects": [object, ...]}.
/// An object: {"name", "tag", "active", "pos": [x, y, z], "rot": z or [x, y, z] (degrees),
/// "scale": k or [x, y(, z)], "rect": {"anchorMin", "anchorMax", "pivot", "size"},
/// "components": [{"type": "ClassName", field: value, ...}], "children": [object, ...]},
/// or a placed template: {"template": "Templates/X", ...own values, "set": {"Child/Path": {patch}}}.
/// The format is described for authors in docs/content-format.md.
/// </summary>
public sealed class SceneDocument
{
    public string Name { get; }
    public string SourcePath { get; }
    public JsonObject Root { get; }

    public SceneDocument(string name, string sourcePath, JsonObject root) { Name = name; SourcePath = sourcePath; Root = root; }

    /// <summary>A document made in code (tests): the JSON text of a scene.</summary>
    public static SceneDocument FromJson(string name, string json) =>
        new(name, $"<{name}>", JsonNode.Parse(json) as JsonObject ?? throw new ContentException($"<{name}>: not a JSON object."));

    /// <summary>
    /// Visits the whole tree, component fields included, and collects the string under each
    /// "template" key in the order first met. A path already in the list is not added again: two
    /// objects placing "Templates/X" give one entry. The templates named are not opened here, so
    /// the ones they use in turn are not collected.
    /// </summary>
    internal static void CollectTemplates(JsonNode? node, List<string> into)
    {
        switch (node)
        {
            case JsonObject o:
                if (o["template"] is JsonValue v && v.TryGetValue<string>(out var path) && !into.Contains(path)) into.Add(path);
                foreach (var (_, child) in o) CollectTemplates(child, into);
                break;
            case JsonArray a:
                foreach (var child in a) CollectTemplates(child, into);
                break;
        }
    }
}

/// <summary>
/// Builds objects from documents in two passes: first every object and component is made, then
/// every field is set, so references may point anywhere in the document. Any fault throws a
/// <see cref="ContentException"/> naming the file, the object path and the field, before a single
/// object has joined the world.
/// </summary>
internal sealed class SceneBuilder
{
    private readonly ContentStore _store;
    private readonly string _file;
    /// <summary>
    /// One entry per component entry in the JSON, not per component: a component changed both by a
    /// placement's "components" and by its "set" appears twice, and the fields are filled in that
    /// order.
    /// </summary>
    private readonly List<(object target, JsonObject fields, string where, ReadContext ctx)> _fieldWork = new();
    private readonly List<(Transform t, JsonObject o, string where)> _transformWork = new();

    private SceneBuilder(ContentStore store, string file) { _store = store; _file = file; }

    public static List<SceneObject> Build(SceneDocument doc, ContentStore store)
    {
        var b = new SceneBuilder(store, doc.SourcePath);
        var roots = new List<SceneObject>();
        var objects = doc.Root["objects"] as JsonArray ?? throw new ContentException($"{doc.SourcePath}: a scene needs an \"objects\" list.");
        // The context receives the root list while it is still empty. That works because
        // references are resolved only in Finish, when the loop below has added every root.
        var ctx = new ReadContext(doc.SourcePath, store, roots);
        foreach (var node in objects)
            roots.Add(b.Make(node as JsonObject ?? throw new ContentException($"{doc.SourcePath}: every entry of \"objects\" must be an object."), null, "", ctx));
        b.Finish();
        return roots;
    }

    public static SceneObject BuildTemplate(string path, JsonObject root, ContentStore store)
    {
        var file = store.TemplateFile(path);
        var b = new SceneBuilder(store, file);
        var scope = new List<SceneObject>();
        var ctx = new ReadContext(file, store, scope) { TemplateScope = true };
        var obj = b.Make(root, null, "", ctx, scope);
        b.Finish();
        return obj;
    }

    private ContentException Fail(string where, string msg) => new($"{_file}: {where}: {msg}");

    private SceneObject Make(JsonObject o, SceneObject? parent, string parentPath, ReadContext ctx, List<SceneObject>? scopeToFill = null)
    {
        SceneObject obj;
        string name;
        string where;
        if (o["template"] is JsonValue tv)
        {
            var tpath = tv.GetValue<string>();
            var proto = _store.LoadTemplate(tpath) ?? throw Fail(PathOf(parentPath, o["name"]?.GetValue<string>() ?? "?"), $"no template '{tpath}'");
            // Names, values and children from the placement go onto this copy, so the loaded
            // template stays as it was for the next placement.
            obj = Cloner.Copy(proto);
            name = o["name"]?.GetValue<string>() ?? obj.Name;
            obj.Name = name;
            where = $"object '{PathOf(parentPath, name)}'";
        }
        else
        {
            name = o["name"]?.GetValue<string>() ?? throw Fail(parentPath.Length == 0 ? "objects" : $"object '{parentPath}'", "an object without a \"name\"");
            where = $"object '{PathOf(parentPath, name)}'";
            obj = new SceneObject(name, o.ContainsKey("rect"));
        }
        // Only BuildTemplate passes a list, and the recursive calls for children do not hand it
        // on, so the scope holds just the template's root.
        scopeToFill?.Add(obj);
        if (parent != null) obj.Transform.AttachUnder(parent.Transform);
        ApplyObjectValues(obj, o, where, ctx, isPatch: o.ContainsKey("template"));

        if (o["children"] is JsonNode ch)
        {
            var arr = ch as JsonArray ?? throw Fail(where, "\"children\" must be a list");
            foreach (var c in arr)
                Make(c as JsonObject ?? throw Fail(where, "every child must be an object"), obj, PathOf(parentPath, name), ctx);
        }
        // Comes after the object's own values and its children, so these changes are queued last
        // and win: with "pos" [1, 0, 0] on the object and [5, 0, 0] under the path ".", the object
        // ends at 5. An empty path also means the object itself.
        if (o["set"] is JsonNode setNode)
        {
            var set = setNode as JsonObject ?? throw Fail(where, "\"set\" must map child paths to changes");
            foreach (var (childPath, patch) in set)
            {
                var target = childPath is "" or "." ? obj : obj.Find(childPath) ?? throw Fail(where, $"the template has no child '{childPath}'");
                ApplyObjectValues(target, patch as JsonObject ?? throw Fail(where, $"changes of '{childPath}' must be an object"),
                    $"object '{PathOf(PathOf(parentPath, name), childPath)}'", ctx, isPatch: true);
            }
        }
        return obj;
    }

    /// <summary>
    /// Joins with a slash and leaves out an empty side: "" and "A" give "A", "A" and "" give "A",
    /// "A" and "B" give "A/B".
    /// </summary>
    private static string PathOf(string parent, string name) => parent.Length == 0 ? name : name.Length == 0 ? parent : parent + "/" + name;

    /// <summary>
    /// Keys must match exactly, case included. "//" passes the check but no step reads it, so it
    /// can hold a note in the JSON.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new() { "name", "tag", "active", "pos", "rot", "scale", "rect", "components", "children", "template", "set", "//" };

    private void ApplyObjectValues(SceneObject obj, JsonObject o, string where, ReadContext ctx, bool isPatch)
    {
        foreach (var (key, _) in o)
            if (!ObjectKeys.Contains(key)) throw Fail(where, $"unknown object key '{key}' (known: name, tag, active, pos, rot, scale, rect, components, children, template, set)");
        if (isPatch && o["name"] is JsonValue nv) obj.Name = nv.GetValue<string>();
        if (o["tag"] is JsonValue tag) obj.Tag = tag.GetValue<string>();
        if (o["active"] is JsonNode active)
        {
            try { obj.SetActiveSilently(active.GetValue<bool>()); }
            catch (Exception) { throw Fail(where, "\"active\" must be true or false"); }
        }
        if (o.ContainsKey("pos") || o.ContainsKey("rot") || o.ContainsKey("scale") || o.ContainsKey("rect"))
            _transformWork.Add((obj.Transform, o, where));
        // Reported here because ApplyTransform applies "rect" only to a RectTransform and would
        // otherwise skip the values without a word.
        if (o["rect"] != null && obj.Transform is not RectTransform)
            throw Fail(where, "\"rect\" on an object made without one (a template placed with \"rect\" must have a rect itself)");
        if (o["components"] is JsonNode cn)
        {
            var arr = cn as JsonArray ?? throw Fail(where, "\"components\" must be a list");
            for (int i = 0; i < arr.Count; i++)
            {
                var co = arr[i] as JsonObject ?? throw Fail(where, $"component {i} must be an object");
                var typeName = co["type"]?.GetValue<string>() ?? throw Fail(where, $"component {i} has no \"type\"");
                var type = TypeRegistry.FindComponent(typeName) ?? throw Fail(where, $"unknown component type '{typeName}'");
                Component? comp = null;
                bool add = co["add"]?.GetValue<bool>() ?? false;
                // A patch changes the component of that type already on the object and creates one
                // only if there is none; "add": true forces a new one. On an object that is not a
                // patch each entry creates a component, so two entries of the same type give two
                // components.
                if (isPatch && !add) comp = obj.GetComponent(type);
                if (comp == null)
                {
                    comp = (Component)Activator.CreateInstance(type)!;
                    comp.Owner = obj;
                    // Attached in the first pass, before its fields are filled, so that references
                    // and event bindings read in Finish can find it wherever it stands in the
                    // document.
                    obj.components.Add(comp);
                }
                if (co["enabled"] is JsonNode en) comp.SetEnabledSilently(en.GetValue<bool>());
                var fields = new JsonObject();
                // Each value is cloned because a JsonNode can have only one parent, and assigning
                // one that still belongs to the document would throw. A null value keeps its key.
                foreach (var (k, v) in co)
                    if (k is not ("type" or "add" or "enabled")) fields[k] = v?.DeepClone();
                _fieldWork.Add((comp, fields, $"{where} component '{typeName}'", ctx));
            }
        }
    }

    private void Finish()
    {
        foreach (var (t, o, where) in _transformWork) ApplyTransform(t, o, where);
        foreach (var (target, fields, where, ctx) in _fieldWork) ValueReader.FillObject(target, fields, ctx, where);
        // A separate loop, so a check sees the final values of other components too, not just its
        // own. It runs per queued entry: a component queued twice is checked twice, and one copied
        // from a template without changes here is not checked in this pass.
        foreach (var (target, _, where, _) in _fieldWork)
        {
            if (target is not IAuthoredCheck check) continue;
            try { check.CheckAuthored(); }
            catch (Exception e) { throw Fail(where, e.Message); }
        }
    }

    private void ApplyTransform(Transform t, JsonObject o, string where)
    {
        var ctx = new ReadContext(_file, _store, null);
        // The rect values go first, so a "pos" given beside them has the last word on the anchored
        // position.
        if (t is RectTransform rt && o["rect"] is JsonNode rn)
        {
            var r = rn as JsonObject ?? throw Fail(where, "\"rect\" must be an object");
            ValueReader.FillObject(rt, r, ctx, where + " rect");
        }
        if (o["pos"] is JsonNode p)
        {
            var v = (System.Numerics.Vector3)ValueReader.Read(p, typeof(System.Numerics.Vector3), ctx, where + " pos")!;
            if (t is RectTransform r2) r2.AnchoredPosition3D = v; else t.LocalPosition = v;
        }
        if (o["rot"] is JsonNode rot) t.LocalRotation = (System.Numerics.Quaternion)ValueReader.Read(rot, typeof(System.Numerics.Quaternion), ctx, where + " rot")!;
        if (o["scale"] is JsonNode s)
        {
            if (s is JsonValue sv) { float k = sv.GetValue<float>(); t.LocalScale = new(k, k, k); }
            else
            {
                var v = (System.Numerics.Vector3)ValueReader.Read(s, typeof(System.Numerics.Vector3), ctx, where + " scale")!;
                // A z of 0 becomes 1, so [2, 3, 0] gives (2, 3, 1). A zero scale on one axis would
                // leave a matrix without an inverse, which Transform needs to turn world points
                // into local ones. The single-number form above does not pass through this step.
                if (v.Z == 0) v.Z = 1;
                t.LocalScale = v;
            }
        }
    }
}
