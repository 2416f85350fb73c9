/*
 * Reads JSON from documents into typed field values, and reports failures as content errors that
 * name the file and the place. FillObject matches each key to a member and calls Read, which hands
 * the work to ReadCore and turns low-level parse and conversion exceptions into content errors.
 * ReadCore picks a branch by the declared type and calls itself for list, array and map entries;
 * plain objects go back through FillObject, so nesting can go on to any depth. The ReadContext
 * passed along all these calls supplies the store for templates and assets and the scope in which
 * object paths are looked up.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>Where a value is being read: the file, the store, and the objects references may name.</summary>
public sealed class ReadContext
{
    public string File { get; }
    public ContentStore Store { get; }
    /// <summary>Objects that references resolve against: the scene's roots, or a template's root.</summary>
    public IReadOnlyList<SceneObject>? Scope { get; }
    /// <summary>True when the scope is one template root and paths start below it.</summary>
    public bool TemplateScope { get; init; }

    /// <summary>
    /// A null scope is allowed: "ref" values are then refused, while template and asset references
    /// still work because they go through the store.
    /// </summary>
    public ReadContext(string file, ContentStore store, IReadOnlyList<SceneObject>? scope) { File = file; Store = store; Scope = scope; }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it after "?? throw"
    /// inside an expression.
    /// </summary>
    public ContentException Fail(string where, string message) => new($"{File}: {where}: {message}");

    /// <summary>Resolves an object path written in this document.</summary>
    public SceneObject? ResolvePath(string path)
    {
        if (Scope == null) return null;
        path = path.Trim();
        if (TemplateScope)
        {
            // A template scope needs at least one entry, and only the first is used.
            var root = Scope[0];
            if (path is "" or "." or "/") return root;
            // Paths here leave out the root's own name, and leading slashes make no difference:
            // "/Body/Arm" and "Body/Arm" both look for "Body/Arm" below the root.
            return root.Find(path.TrimStart('/'));
        }
        // Scene paths begin with a root's name: "/Ship/Gun" loses its slash, then "Ship" selects
        // the root and "Gun" is searched below it.
        if (path.StartsWith('/')) path = path[1..];
        int slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        foreach (var r in Scope)
        {
            if (r.Name != first) continue;
            if (slash < 0) return r;
            var found = r.Find(path[(slash + 1)..]);
            // Several roots can share a name, so a root that lacks the rest of the path does not
            // end the search; the first full match in scope order wins.
            if (found != null) return found;
        }
        return null;
    }
}

/// <summary>Turns JSON values of documents into field values of the declared type, or fails with
/// the file, the place and the reason.</summary>
public static class ValueReader
{
    /// <summary>
    /// Sets only the members named in the JSON, so the others keep what the target already holds.
    /// The "type" key and the caller's skip key are passed over, as they are not fields.
    /// </summary>
    public static void FillObject(object target, JsonObject o, ReadContext ctx, string where, string? skip = null)
    {
        var map = MemberMap.Of(target.GetType());
        foreach (var (key, node) in o)
        {
            if (key == skip || key == "type") continue;
            var m = map.Find(key) ?? throw ctx.Fail(where, $"{target.GetType().Name} has no field '{key}'");
            object? value = Read(node, m.Type, ctx, $"{where} field '{key}'");
            // A setter may throw anything, possibly wrapped by reflection; the base exception
            // carries the message worth showing.
            try { m.Set(target, value); }
            catch (Exception e) { throw ctx.Fail(where, $"field '{key}': {e.GetBaseException().Message}"); }
        }
    }

    /// <summary>
    /// Errors raised through Fail pass unchanged and keep their exact place. A raw conversion error
    /// inside a list or map entry surfaces here instead, and is reported against the whole value,
    /// because entries are read by ReadCore directly.
    /// </summary>
    public static object? Read(JsonNode? node, Type type, ReadContext ctx, string where)
    {
        try
        {
            return ReadCore(node, type, ctx, where);
        }
        catch (ContentException) { throw; }
        catch (Exception e) when (e is InvalidOperationException or FormatException or JsonException or OverflowException or ArgumentException)
        {
            throw ctx.Fail(where, $"expected {Describe(type)}, found {Show(node)}");
        }
    }

    /// <summary>
    /// The order of the tests matters: specific types come before the broad component, asset and
    /// plain-object tests, which could otherwise claim them.
    /// </summary>
    private static object? ReadCore(JsonNode? node, Type type, ReadContext ctx, string where)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null) return node == null ? null : ReadCore(node, underlying, ctx, where);
        if (node == null)
        {
            // A value type cannot hold null, so null is an error unless the field is nullable;
            // reference types, strings and lists included, simply become null.
            if (type.IsValueType) throw ctx.Fail(where, $"expected {Describe(type)}, found null");
            return null;
        }
        if (type == typeof(string)) return node.GetValue<string>();
        if (type == typeof(int)) return ReadNumber<int>(node);
        if (type == typeof(float)) return ReadNumber<float>(node);
        if (type == typeof(double)) return ReadNumber<double>(node);
        if (type == typeof(long)) return ReadNumber<long>(node);
        if (type == typeof(uint)) return ReadNumber<uint>(node);
        if (type == typeof(byte)) return ReadNumber<byte>(node);
        if (type == typeof(bool)) return node.GetValue<bool>();
        if (type.IsEnum) return ReadEnum(node, type, ctx, where);
        if (type == typeof(Vector2)) { var a = Floats(node, 2, 2, ctx, where); return new Vector2(a[0], a[1]); }
        // Z is optional: [3, 4] gives (3, 4, 0).
        if (type == typeof(Vector3)) { var a = Floats(node, 2, 3, ctx, where); return new Vector3(a[0], a[1], a.Length > 2 ? a[2] : 0); }
        if (type == typeof(Vector4)) { var a = Floats(node, 4, 4, ctx, where); return new Vector4(a[0], a[1], a[2], a[3]); }
        if (type == typeof(Quaternion))
        {
            // A lone number is a turn about Z in degrees, so 90 reads the same as [0, 0, 90].
            if (node is JsonValue) return MathUtil.FromEulerDegrees(new Vector3(0, 0, ReadNumber<float>(node)));
            var a = Floats(node, 3, 3, ctx, where);
            return MathUtil.FromEulerDegrees(new Vector3(a[0], a[1], a[2]));
        }
        if (type == typeof(Color)) return ReadColor(node, ctx, where);
        if (type == typeof(Rect)) { var a = Floats(node, 4, 4, ctx, where); return new Rect(a[0], a[1], a[2], a[3]); }
        if (type == typeof(SceneObject)) return ReadObjectRef(node, ctx, where);
        if (type == typeof(Transform) || type == typeof(RectTransform))
        {
            var o = (SceneObject?)ReadObjectRef(node, ctx, where);
            if (o == null) return null;
            if (!type.IsInstanceOfType(o.Transform)) throw ctx.Fail(where, $"'{o.Transform.GetPath()}' has no rectangle transform");
            return o.Transform;
        }
        // An interface field is taken as a component reference unless it is enumerable; without
        // that exception, a field declared as a collection interface would be looked up as a
        // component.
        if (typeof(Component).IsAssignableFrom(type) || (type.IsInterface && !IsCollection(type))) return ReadComponentRef(node, type, ctx, where);
        if (typeof(Asset).IsAssignableFrom(type)) return ReadAssetRef(node, type, ctx, where);
        if (type == typeof(AuthoredEvent)) return AuthoredEvent.Read(node, ctx, where);
        if (type.IsArray)
        {
            var et = type.GetElementType()!;
            var arr = node as JsonArray ?? throw ctx.Fail(where, $"expected a list, found {Show(node)}");
            var result = Array.CreateInstance(et, arr.Count);
            for (int i = 0; i < arr.Count; i++) result.SetValue(ReadCore(arr[i], et, ctx, $"{where}[{i}]"), i);
            return result;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = type.GetGenericArguments()[0];
            var arr = node as JsonArray ?? throw ctx.Fail(where, $"expected a list, found {Show(node)}");
            // The count is only the starting capacity; the list is still empty, so entries must be
            // added rather than assigned by index.
            var list = (IList)Activator.CreateInstance(type, arr.Count)!;
            for (int i = 0; i < arr.Count; i++) list.Add(ReadCore(arr[i], et, ctx, $"{where}[{i}]"));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var args = type.GetGenericArguments();
            var obj = node as JsonObject ?? throw ctx.Fail(where, $"expected a map, found {Show(node)}");
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            foreach (var (k, v) in obj)
            {
                // JSON keys are always text, so "7" becomes 7 for an int key. Two keys that
                // convert to the same value do not clash: the later one replaces the earlier.
                object key = args[0] == typeof(string) ? k : args[0].IsEnum ? Enum.Parse(args[0], k) : Convert.ChangeType(k, args[0], CultureInfo.InvariantCulture);
                dict[key] = ReadCore(v, args[1], ctx, $"{where}[{k}]");
            }
            return dict;
        }
        if (node is JsonObject jo && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null))
        {
            // Members absent from the JSON keep their constructor defaults. Holding the target as
            // object keeps a struct boxed, so this same instance is filled and returned.
            object target = Activator.CreateInstance(type)!;
            FillObject(target, jo, ctx, where);
            return target;
        }
        throw ctx.Fail(where, $"cannot read a value of type {type.Name}");
    }

    private static bool IsCollection(Type t) => typeof(IEnumerable).IsAssignableFrom(t);

    private static T ReadNumber<T>(JsonNode node) where T : struct
    {
        var v = node.AsValue();
        if (v.TryGetValue<T>(out var x)) return x;
        // Reached when the number does not fit T directly. Conversion rounds halves to the even
        // neighbour, so 2.5 becomes 2 and 3.5 becomes 4 for an int; 300 for a byte overflows,
        // which Read reports.
        if (v.TryGetValue<double>(out var d)) return (T)Convert.ChangeType(d, typeof(T), CultureInfo.InvariantCulture);
        throw new FormatException();
    }

    /// <summary>
    /// Accepts a number, a name, names joined by '|', or a list of these; the combined forms call
    /// back here for each part and OR the results.
    /// </summary>
    private static object ReadEnum(JsonNode node, Type type, ReadContext ctx, string where)
    {
        if (node is JsonArray flags)
        {
            // Members worth 1 and 4 combine to 5, even if no member is defined as 5. An empty list
            // gives 0.
            long bits = 0;
            foreach (var f in flags) bits |= Convert.ToInt64(ReadEnum(f!, type, ctx, where));
            return Enum.ToObject(type, bits);
        }
        var v = node.AsValue();
        // Numbers are taken as they are, without checking that a member has that value.
        if (v.TryGetValue<long>(out var n)) return Enum.ToObject(type, n);
        var s = v.GetValue<string>();
        if (s.Contains('|'))
        {
            long bits = 0;
            foreach (var part in s.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
                bits |= Convert.ToInt64(ReadEnum(JsonValue.Create(part), type, ctx, where));
            return Enum.ToObject(type, bits);
        }
        // TryParse also accepts digits in text, so IsDefined is needed to turn away values that no
        // member has. Names must match in case.
        if (Enum.TryParse(type, s, ignoreCase: false, out var e) && Enum.IsDefined(type, e!)) return e!;
        throw ctx.Fail(where, $"'{s}' is not one of {string.Join(", ", Enum.GetNames(type))}");
    }

    /// <summary>
    /// The result is as long as the JSON list, which is how callers tell whether an optional last
    /// number was given.
    /// </summary>
    private static float[] Floats(JsonNode node, int min, int max, ReadContext ctx, string where)
    {
        var arr = node as JsonArray ?? throw ctx.Fail(where, $"expected a list of {min} numbers, found {Show(node)}");
        if (arr.Count < min || arr.Count > max) throw ctx.Fail(where, $"expected {(min == max ? min.ToString() : $"{min} to {max}")} numbers, found {arr.Count}");
        var r = new float[arr.Count];
        for (int i = 0; i < r.Length; i++) r[i] = ReadNumber<float>(arr[i]!);
        return r;
    }

    private static Color ReadColor(JsonNode node, ReadContext ctx, string where)
    {
        if (node is JsonValue v && v.TryGetValue<string>(out var s))
            return Color.TryParseHex(s, out var c) ? c : throw ctx.Fail(where, $"'{s}' is not a colour (#RRGGBB or #RRGGBBAA)");
        var a = Floats(node, 3, 4, ctx, where);
        // Alpha defaults to 1, fully opaque, when only three numbers are given.
        return new Color(a[0], a[1], a[2], a.Length > 3 ? a[3] : 1f);
    }

    /// <summary>{"ref": "Path/To/Object"}, or {"template": "Templates/X"} for a template to copy at run time.</summary>
    private static object? ReadObjectRef(JsonNode node, ReadContext ctx, string where)
    {
        if (node is not JsonObject o) throw ctx.Fail(where, $"expected {{\"ref\": path}} or {{\"template\": path}}, found {Show(node)}");
        // A template is tested first, so it wins when "ref" is present too, and it needs no scope.
        if (o["template"] is JsonValue tv)
        {
            var path = tv.GetValue<string>();
            return ctx.Store.LoadTemplate(path) ?? throw ctx.Fail(where, $"no template '{path}'");
        }
        var refPath = o["ref"]?.GetValue<string>() ?? throw ctx.Fail(where, "a reference needs \"ref\"");
        if (ctx.Scope == null) throw ctx.Fail(where, "object references are not allowed here");
        return ctx.ResolvePath(refPath) ?? throw ctx.Fail(where, $"no object at '{refPath}'");
    }

    private static object? ReadComponentRef(JsonNode node, Type type, ReadContext ctx, string where)
    {
        var obj = (SceneObject?)ReadObjectRef(node, ctx, where);
        if (obj == null) return null;
        // Without a "component" key, the field's declared type is what gets looked up on the
        // object.
        Type want = type;
        if (node is JsonObject o && o["component"] is JsonValue cv)
        {
            var name = cv.GetValue<string>();
            want = TypeRegistry.FindComponent(name) ?? throw ctx.Fail(where, $"unknown component type '{name}'");
        }
        var c = obj.GetComponent(want) ?? throw ctx.Fail(where, $"'{obj.Transform.GetPath()}' has no {want.Name}");
        // A named component can exist on the object and still not fit the field; checking here
        // gives a clear message before the value reaches the setter.
        if (!type.IsInstanceOfType(c)) throw ctx.Fail(where, $"{want.Name} is not a {type.Name}");
        return c;
    }

    private static object? ReadAssetRef(JsonNode node, Type type, ReadContext ctx, string where)
    {
        var path = node.GetValue<string>();
        // An empty path means no asset, the same as null, and is not looked up.
        if (path.Length == 0) return null;
        return ctx.Store.Load(path, type) ?? throw ctx.Fail(where, $"no {type.Name} at resource path '{path}'");
    }

    private static string Describe(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) ? "a number" :
        t == typeof(bool) ? "true or false" : t == typeof(string) ? "a text" : t.Name;

    private static string Show(JsonNode? n)
    {
        var s = n?.ToJsonString() ?? "null";
        // 57 characters plus the three dots keep the excerpt within 60.
        return s.Length > 60 ? s[..57] + "..." : s;
    }
}
