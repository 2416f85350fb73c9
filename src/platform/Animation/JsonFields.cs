/*
 * Typed readers over parsed JSON objects, all reporting through Fail, which builds the exception
 * from the file name, the place and the message for the caller to throw. The readers check a
 * node's kind before taking its value, so a quoted number is refused, not converted. Absent keys
 * get a fallback, null or an empty list only in the readers that offer one.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>Strict reading of clip and controller documents: every fault names the file, the place
/// and what was expected, and unknown keys are refused so that a misspelt key cannot pass silently.</summary>
internal readonly struct JsonFields
{
    public readonly string File;
    public JsonFields(string file) => File = file;

    public ContentException Fail(string where, string message) => new($"{File}: {where}: {message}");

    public void OnlyKeys(JsonObject o, string where, params string[] known)
    {
        // The key "//" is let through everywhere, which gives documents a place for remarks.
        // Matching is case-sensitive.
        foreach (var (key, _) in o)
            if (key != "//" && Array.IndexOf(known, key) < 0)
                throw Fail(where, $"unknown key '{key}' (known: {string.Join(", ", known)})");
    }

    public float Number(JsonNode? node, string where)
    {
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<double>(out var d) && double.IsFinite(d)) return (float)d;
        throw Fail(where, $"expected a number, found {Show(node)}");
    }

    /// <summary>
    /// The fallback serves only an absent key; an explicit null reaches the other overload and
    /// fails.
    /// </summary>
    public float Number(JsonObject o, string key, float fallback, string where) =>
        o.ContainsKey(key) ? Number(o[key], $"{where} '{key}'") : fallback;

    public bool Bool(JsonObject o, string key, bool fallback, string where)
    {
        if (!o.ContainsKey(key)) return fallback;
        var n = o[key];
        if (n is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False) return v.GetValue<bool>();
        throw Fail($"{where} '{key}'", $"expected true or false, found {Show(n)}");
    }

    public string Text(JsonObject o, string key, string where)
    {
        var n = o[key];
        if (n is JsonValue v && v.GetValueKind() == JsonValueKind.String) return v.GetValue<string>();
        throw Fail(where, n == null ? $"no \"{key}\"" : $"'{key}' must be a text, found {Show(n)}");
    }

    /// <summary>
    /// Unlike Number and Bool, an explicit null counts as absent here.
    /// </summary>
    public string? OptionalText(JsonObject o, string key, string where) =>
        o[key] == null ? null : Text(o, key, where);

    public JsonArray List(JsonObject o, string key, string where, bool required)
    {
        var n = o[key];
        if (n is JsonArray a) return a;
        // The caller gets a new empty list, so it can loop without a null check.
        if (n == null && !required) return new JsonArray();
        throw Fail(where, n == null ? $"no \"{key}\" list" : $"'{key}' must be a list, found {Show(n)}");
    }

    public JsonObject Object(JsonNode? n, string where) =>
        n as JsonObject ?? throw Fail(where, $"expected an object, found {Show(n)}");

    public static string Show(JsonNode? n)
    {
        var s = n?.ToJsonString() ?? "nothing";
        // 57 characters plus three dots keep the excerpt at 60.
        return s.Length > 60 ? s[..57] + "..." : s;
    }
}
