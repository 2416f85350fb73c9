using Engine;

namespace game.Tests;

/// <summary>
/// A headless game for the bonus panels: the real templates and texts, the test's own small scene,
/// and a throw-away documents folder ($XDG_DOCUMENTS_DIR points into it), so no test ever writes
/// into a real player's documents. Files the test writes into its content folder come before the
/// game's own, so a test can bring its own few wallpapers, clips and MP3s.
/// </summary>
public sealed class BonusWorld : IDisposable
{
    public const string SceneName = "BonusMainMenu"; // "MainMenu" in the name: the sound manager plays the menu's music here
    public const string MenuPath = "Canvas/Menu";
    public const string GalleryPath = "Canvas/WallpaperPanel";
    public const string PlayerPath = "Canvas/MusicPlayerPanel";

    private readonly string? _documentsBefore = Environment.GetEnvironmentVariable("XDG_DOCUMENTS_DIR");
    public LevelPanelWorld World { get; }
    /// <summary>Every error line logged while the world ran.</summary>
    public List<string> Errors { get; } = new();
    public string Documents { get; }
    public string ImagesFolder => Path.Combine(Documents, "Postcard Days_Images");
    public string AudioFolder => Path.Combine(Documents, "Postcard Days_OST");

    /// <param name="gallery">Place the gallery (else the music player alone).</param>
    /// <param name="musicTracks">Track assets for the music player in place of the shipped ones, or null.</param>
    public BonusWorld(bool gallery, string[]? musicTracks = null)
    {
        Documents = Path.Combine(Path.GetTempPath(), "pd-docs-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(Documents);
        Environment.SetEnvironmentVariable("XDG_DOCUMENTS_DIR", Documents);
        // Where the variable means nothing (another system), stop before anything is saved for real.
        var documents = Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments, Environment.SpecialFolderOption.DoNotVerify);
        if (documents != Documents)
            throw new InvalidOperationException($"The documents folder did not follow $XDG_DOCUMENTS_DIR ({documents}); not saving there.");
        World = new LevelPanelWorld((SceneName, Scene(gallery, musicTracks)));
        GameInitializer.AddObject<SceneManager>();
        Log.MessageLogged += OnLog;
    }

    private void OnLog(LogLevel level, string message, string stackTrace)
    {
        if (level == LogLevel.Error) Errors.Add(message);
    }

    /// <summary>A canvas with the menu's panel, one button on it, and the panel it opens.</summary>
    private static string Scene(bool gallery, string[]? tracks)
    {
        var set = tracks == null ? "" : $$"""
            , "set": { "Window/Tracks": { "components": [{ "type": "MusicListCe", "MusicTracks": [{{string.Join(", ", tracks.Select(t => $"\"{t}\""))}}] }] } }
            """;
        var (button, path, template) = gallery
            ? ("OpenWallpapers", GalleryPath, "WallpaperPanel")
            : ("OpenMusic", PlayerPath, "MusicPlayerPanel");
        return $$"""
            { "objects": [{ "name": "Canvas", "rect": {}, "components": [{ "type": "Canvas" }], "children": [
              { "name": "Menu", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] }, "components": [{ "type": "Panel" }],
                "children": [
                  { "name": "{{button}}", "rect": { "size": [300, 80] },
                    "components": [{ "type": "Image" }, { "type": "Button", "onClick": [{ "target": { "ref": "{{path}}" }, "component": "Panel", "method": "Open" }] }] }
                ] },
              { "template": "Templates/Bonus/{{template}}", "name": "{{template}}", "components": [{ "type": "Panel", "Parent": { "ref": "{{MenuPath}}" } }]{{(gallery ? "" : set)}} }
            ] }] }
            """;
    }

    public HeadlessHost Host => World.Host;

    /// <summary>The sound manager on the game's own configuration, as start-up makes it.</summary>
    public CSoundManager StartSound()
    {
        var config = World.Runtime.Content.Load<SoundManagerConfig>(CSoundManager.ConfigResource)!;
        var sound = GameInitializer.AddObject<CSoundManager>();
        sound.Initialize(config);
        return sound;
    }

    public void Enter() => World.Load(SceneName);

    public WallpapersPanelCE OpenGallery()
    {
        World.Tap(MenuPath + "/OpenWallpapers");
        return World.Get<WallpapersPanelCE>(GalleryPath);
    }

    public MusicListCe OpenPlayer()
    {
        World.Tap(MenuPath + "/OpenMusic");
        Host.Step(); // the list lays its new entries out
        return World.Get<MusicListCe>(PlayerPath + "/Window/Tracks");
    }

    public void Tap(string path) => World.Tap(path);
    public void Tap(Component c) => Host.Tap(World.ScreenCentre(c.gameObject));

    /// <summary>Writes a file into the test's content folder.</summary>
    public string WriteContentBytes(string relative, byte[] bytes)
    {
        var file = Path.Combine(World.Game.ContentRoot, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    public void WriteContent(string relative, string text) => World.WriteContent(relative, text);

    /// <summary>Every file in the documents sandbox, relative to it.</summary>
    public string[] DocumentFiles() => Directory.GetFiles(Documents, "*", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(Documents, f)).Order(StringComparer.Ordinal).ToArray();

    /// <summary>Mono 16-bit silence of the given length: a clip whose end the test can wait for.</summary>
    public static byte[] Wav(float seconds, int rate = 8000)
    {
        int samples = (int)(seconds * rate);
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8.ToArray()); w.Write(36 + samples * 2); w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8.ToArray()); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        w.Flush();
        return ms.ToArray();
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        World.Dispose();
        Environment.SetEnvironmentVariable("XDG_DOCUMENTS_DIR", _documentsBefore);
        try { Directory.Delete(Documents, true); } catch (IOException) { }
    }
}
