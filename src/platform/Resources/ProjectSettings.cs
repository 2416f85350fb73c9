/*
 * Turns JSON files under the content folders into settings, sprites and typed records.
 * ContentStore's constructor reads the settings once from its first root, before it registers any
 * loader, so loaders can rely on them. The sprite and record readers are registered as loaders and
 * run when ContentStore finds no cached entry for a path and type. ContentStore wraps their
 * unexpected exceptions in a ContentException naming the file, which is why they do little
 * checking of their own.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>Engine-wide settings from "content/project.json": sorting layers in drawing order,
/// the interface's reference resolution, the product and company names.</summary>
public sealed class ProjectSettings
{
    public string ProductName { get; private set; } = "Game";
    public string CompanyName { get; private set; } = "Company";
    public List<string> SortingLayers { get; } = new() { "Default" };
    public int ReferenceWidth { get; private set; } = 1920;
    public int ReferenceHeight { get; private set; } = 1080;
    public string FirstScene { get; private set; } = "";
    public string DefaultFont { get; private set; } = "Fonts/DejaVuSans";

    /// <summary>
    /// An empty or unknown layer falls back to "Default" instead of failing: with layers Back,
    /// Default, Front, a misspelt "Frnt" gives 1. RenderSet.Sorted puts this index in the upper
    /// half of its sort key, so it outranks the order inside a layer.
    /// </summary>
    public int SortingLayerIndex(string? layer)
    {
        if (string.IsNullOrEmpty(layer)) return SortingLayers.IndexOf("Default");
        int i = SortingLayers.IndexOf(layer);
        return i < 0 ? SortingLayers.IndexOf("Default") : i;
    }

    /// <summary>
    /// A missing file yields the defaults, and a missing key keeps its own. Comments and trailing
    /// commas are rejected here, though ParseObjectFile accepts them.
    /// </summary>
    public static ProjectSettings Read(string file)
    {
        var s = new ProjectSettings();
        if (!File.Exists(file)) return s;
        JsonObject o;
        try { o = JsonNode.Parse(File.ReadAllText(file)) as JsonObject ?? throw new ContentException($"{file}: not a JSON object."); }
        catch (JsonException e) { throw new ContentException($"{file}: not valid JSON: {e.Message}", e); }
        if (o["productName"] is JsonValue p) s.ProductName = p.GetValue<string>();
        if (o["companyName"] is JsonValue c) s.CompanyName = c.GetValue<string>();
        if (o["firstScene"] is JsonValue f) s.FirstScene = f.GetValue<string>();
        if (o["defaultFont"] is JsonValue df) s.DefaultFont = df.GetValue<string>();
        if (o["referenceResolution"] is JsonArray rr && rr.Count == 2) { s.ReferenceWidth = rr[0]!.GetValue<int>(); s.ReferenceHeight = rr[1]!.GetValue<int>(); }
        if (o["sortingLayers"] is JsonArray layers)
        {
            // The file's list replaces the initial one, and its order is the drawing order.
            s.SortingLayers.Clear();
            foreach (var l in layers) s.SortingLayers.Add(l!.GetValue<string>());
            // Keeps the fallback in SortingLayerIndex from returning -1. Back, Front becomes
            // Default 0, Back 1, Front 2.
            if (!s.SortingLayers.Contains("Default")) s.SortingLayers.Insert(0, "Default");
        }
        return s;
    }
}

/// <summary>Sprite metadata: "name.sprite.json" beside "name.png", or pointing into an atlas:
/// {"texture": "Atlases/ui_0.png", "rect": [x, y, w, h], "pivot": [0.5, 0.5], "ppu": 100, "border": [l, b, r, t]}.
/// A PNG alone is a whole-texture sprite with a centred pivot.</summary>
internal static class SpriteFiles
{
    public static Sprite Read(ContentStore store, string path, string file)
    {
        string texture;
        Rect rect;
        var pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        float ppu = 100;
        var border = System.Numerics.Vector4.Zero;
        int texW, texH;
        // Within one root the metadata file is found before the PNG, because its extension is
        // registered first.
        if (file.EndsWith(".sprite.json", StringComparison.OrdinalIgnoreCase))
        {
            var o = ContentStore.ParseObjectFile(file);
            // A given texture is searched for in each content root; otherwise "coin.sprite.json"
            // uses "coin.png" beside it.
            texture = o["texture"] is JsonValue tv
                ? (store.FindPath(tv.GetValue<string>()) ?? throw new ContentException($"{file}: texture '{tv}' does not exist."))
                : file[..^".sprite.json".Length] + ".png";
            // Catches an absent sibling PNG, and also a folder, which FindPath accepts.
            if (!File.Exists(texture)) throw new ContentException($"{file}: texture file {texture} is missing.");
            (texW, texH) = PngSize(texture);
            rect = o["rect"] is JsonArray r ? new Rect(F(r, 0), F(r, 1), F(r, 2), F(r, 3)) : new Rect(0, 0, texW, texH);
            if (o["pivot"] is JsonArray pv) pivot = new(F(pv, 0), F(pv, 1));
            if (o["ppu"] is JsonValue pp) ppu = pp.GetValue<float>();
            if (o["border"] is JsonArray b) border = new(F(b, 0), F(b, 1), F(b, 2), F(b, 3));
        }
        else
        {
            texture = file;
            (texW, texH) = PngSize(file);
            rect = new Rect(0, 0, texW, texH);
        }
        // TexturePath receives the resolved file path, not the relative text from the JSON.
        return new Sprite
        {
            name = Path.GetFileName(path), ResourcePath = path, TexturePath = texture, PixelRect = rect,
            Pivot = pivot, PixelsPerUnit = ppu, Border = border, TextureWidth = texW, TextureHeight = texH,
        };
    }

    private static float F(JsonArray a, int i) => a[i]!.GetValue<float>();

    /// <summary>Reads width and height from a PNG header without decoding the picture.</summary>
    public static (int, int) PngSize(string file)
    {
        // 24 bytes cover the signature (8), the first chunk's length and type (8), then width and
        // height (4 each).
        Span<byte> head = stackalloc byte[24];
        using var fs = File.OpenRead(file);
        if (fs.Read(head) < 24 || head[0] != 0x89 || head[1] != (byte)'P') throw new ContentException($"{file}: not a PNG file.");
        // PNG stores integers big-endian: bytes 0, 0, 1, 0 give 256.
        int w = (head[16] << 24) | (head[17] << 16) | (head[18] << 8) | head[19];
        int h = (head[20] << 24) | (head[21] << 16) | (head[22] << 8) | head[23];
        return (w, h);
    }
}

/// <summary>Typed JSON records: {"type": "LevelTask", ...fields}. The type is any
/// <see cref="AuthoredAsset"/> subclass of a loaded assembly, named by its class name.</summary>
internal static class AuthoredAssets
{
    /// <summary>
    /// The loader is registered for the base type, so it serves requests for any subclass;
    /// ContentStore then rejects a record whose "type" doesn't fit the one asked for.
    /// </summary>
    public static AuthoredAsset Read(ContentStore store, string path, string file)
    {
        var o = ContentStore.ParseObjectFile(file);
        var typeName = o["type"]?.GetValue<string>() ?? throw new ContentException($"{file}: no \"type\" given.");
        var type = TypeRegistry.FindAsset(typeName) ?? throw new ContentException($"{file}: unknown asset type '{typeName}'.");
        var asset = (AuthoredAsset)Activator.CreateInstance(type)!;
        asset.name = Path.GetFileName(path);
        asset.ResourcePath = path;
        var ctx = new ReadContext(file, store, null);
        // "type" is skipped because it chose the class and is not a field to fill.
        ValueReader.FillObject(asset, o, ctx, "", skip: "type");
        return asset;
    }
}
