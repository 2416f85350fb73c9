using System.Runtime.CompilerServices;
using Engine;

namespace game.Tests;

/// <summary>
/// A world whose data folder is a throw-away directory, so tests never touch a real player's files.
/// The sandbox directory holds the data root, so a file that escaped the game's folder would still
/// land inside it, where <see cref="AllFiles"/> sees it. Static stores start empty, as at a fresh run.
/// </summary>
public sealed class GameDataSandbox : IDisposable
{
    /// <summary>Everything the tests create lives under here.</summary>
    public string Sandbox { get; }
    /// <summary>The stand-in of the platform's data folder.</summary>
    public string DataRoot { get; }
    public ContentStore Content { get; }
    public HeadlessHost Host { get; private set; }

    public GameDataSandbox(ContentStore? content = null)
    {
        Sandbox = Path.Combine(Path.GetTempPath(), "pd-data-" + Guid.NewGuid().ToString("N")[..10]);
        DataRoot = Path.Combine(Sandbox, "data");
        Directory.CreateDirectory(DataRoot);
        PersistentData.RootOverride = DataRoot;
        ProfileManager.ForgetLoadedState();
        Content = content ?? new ContentStore(RepoContent);
        Host = new HeadlessHost(Content);
    }

    /// <summary>The game's folder: data root / TovrinEntertainment / company / product.</summary>
    public string GameFolder => PersistentData.Folder(Content.Settings);
    public string ProfileFile(string name) => Path.Combine(GameFolder, name + ".xml");
    public string SettingsFile => Path.Combine(GameFolder, "common_settings");

    /// <summary>Start-up's part for the profile store: common settings, then the manager with the last player.</summary>
    public ProfileManager StartProfiles()
    {
        ProfileManager.InstansePlayerPrefs();
        var o = new SceneObject("ProfileManager");
        var pm = o.AddComponent<ProfileManager>();
        Host.Runtime.AddRoot(o);
        pm.Initialize();
        return pm;
    }

    /// <summary>Ends the run (the manager saves as the application quits) and starts a new world on the same folder.</summary>
    public void Restart()
    {
        Host.Dispose();
        ProfileManager.ForgetLoadedState();
        Host = new HeadlessHost(Content);
    }

    /// <summary>Every file under the sandbox, relative to it.</summary>
    public SortedSet<string> AllFiles() =>
        new(Directory.GetFiles(Sandbox, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Sandbox, f)), StringComparer.Ordinal);

    public static string RepoContent => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(ThisFile())!, "..", "..", "..", "content"));
    private static string ThisFile([CallerFilePath] string path = "") => path;

    public void Dispose()
    {
        Host.Dispose();
        ProfileManager.ForgetLoadedState();
        PersistentData.RootOverride = null;
        try { Directory.Delete(Sandbox, true); } catch (IOException) { }
    }
}
