using Engine;

namespace game;

/// <summary>
/// Where the game keeps what it writes: the platform's per-user data folder (on Linux
/// $XDG_DATA_HOME, else ~/.local/share), then "TovrinEntertainment", the company and the product.
/// Profiles, the common settings and the log all live in that one folder.
/// </summary>
public static class PersistentData
{
    /// <summary>Replaces the platform's data folder; tests point it at a throw-away folder so that
    /// they never touch a real player's files.</summary>
    public static string? RootOverride { get; set; }

    public static string Root => RootOverride ?? PlatformDataFolder();

    /// <summary>The game's own folder under <see cref="Root"/>; not created here.</summary>
    public static string Folder(ProjectSettings settings) =>
        string.Join(Path.DirectorySeparatorChar, Root, "TovrinEntertainment", settings.CompanyName, settings.ProductName);

    /// <summary>The game's folder for the running world's content (or the packaged content).</summary>
    public static string Folder() => Folder(Content.Settings);

    internal static ContentStore Content => Runtime.Current?.Content ?? ContentStore.Default();

    private static string PlatformDataFolder()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The base directory rules ignore a relative XDG_DATA_HOME as invalid.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
    }
}
