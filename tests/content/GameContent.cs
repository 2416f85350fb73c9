using System.Reflection;
using Engine;

namespace Content.Tests;

/// <summary>The checkout's content, read the way the game reads it.</summary>
public static class GameContent
{
    public static string RepoRoot { get; } =
        typeof(GameContent).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "RepoRoot").Value!;

    public static string Root { get; } = Path.GetFullPath(Path.Combine(RepoRoot, "content"));
    public static string Generated { get; } = Path.Combine(Root, "Generated");

    private static readonly Lazy<ContentStore> Own = new(() => new ContentStore(Root, Generated));

    /// <summary><see cref="ContentStore.Default"/>, which looks for content/ above the test binaries; a run
    /// whose binaries live outside the checkout (an artifacts folder) gets a store with the same two roots.</summary>
    public static ContentStore Store
    {
        get
        {
            // Scenes name game components; the type lookup only sees assemblies already loaded.
            _ = typeof(game.TextReplaceController).Assembly;
            var found = ContentStore.FindContentRoot();
            return found != null && Path.GetFullPath(found) == Root ? ContentStore.Default() : Own.Value;
        }
    }

    /// <summary>Files under a folder of the content, as paths relative to <paramref name="root"/> with '/'.</summary>
    public static SortedSet<string> Files(string root, string folder) =>
        Directory.Exists(Path.Combine(root, folder))
            ? new(Directory.GetFiles(Path.Combine(root, folder), "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')), StringComparer.Ordinal)
            : new(StringComparer.Ordinal);
}

/// <summary>Collects what is logged while it lives.</summary>
public sealed class LogRecorder : IDisposable
{
    private readonly Log.Handler _handler;
    public List<(LogLevel level, string message)> Messages { get; } = new();

    public LogRecorder()
    {
        _handler = (level, message, _) => { lock (Messages) Messages.Add((level, message)); };
        Log.MessageLogged += _handler;
    }

    public IEnumerable<string> AtLeast(LogLevel level)
    {
        lock (Messages) return Messages.Where(m => m.level >= level).Select(m => $"{m.level}: {m.message}").ToList();
    }

    public void Dispose() => Log.MessageLogged -= _handler;
}
