using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Engine;
using kvsdk;

namespace game.Tests;

/// <summary>
/// A headless world in a throw-away data folder with our native stand-in of the publisher's
/// library as the run's library, started afresh: no dispatcher, empty callback slots, the
/// stand-in's thread stopped. The stand-in comes from next to the test assembly, where the build
/// puts it, or is compiled here when the build had to skip it.
/// </summary>
internal sealed class PublisherSdkWorld : IDisposable
{
    private readonly GameDataSandbox _sandbox;
    private readonly List<(Engine.LogLevel level, string message)> _log = new();

    public PublisherSdkWorld(KorvaneLibrary? library = null)
    {
        _sandbox = new GameDataSandbox();
        Directory.CreateDirectory(DataFolder);
        KorvaneLibrary.UseForTests(library ?? StandIn.Value);
        KorvaneSDK.ResetForTests();
        Log.MessageLogged += OnLog;
    }

    public HeadlessHost Host => _sandbox.Host;
    public Runtime Runtime => _sandbox.Host.Runtime;

    /// <summary>The game's data folder, which the bridge hands to the stand-in.</summary>
    public string DataFolder => _sandbox.GameFolder;

    /// <summary>The stand-in's settings file, one key=value a line.</summary>
    public void Settings(params string[] lines) => File.WriteAllLines(Path.Combine(DataFolder, "korvanesdk.ini"), lines);

    /// <summary>The stand-in's log: one JSON object a line.</summary>
    public List<JsonElement> StandInLog(string kind)
    {
        var path = Path.Combine(DataFolder, "korvanesdk.log");
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path)
            .Select(line => JsonDocument.Parse(line).RootElement.Clone())
            .Where(e => e.GetProperty("kind").GetString() == kind)
            .ToList();
    }

    public List<(Engine.LogLevel level, string message)> LogLines
    {
        get { lock (_log) return _log.ToList(); }
    }

    /// <summary>Steps frames until the condition holds, giving the stand-in's threads real time
    /// in between. The limit only keeps a broken run from hanging; nothing is measured.</summary>
    public bool FramesUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (condition()) return true;
            Host.Step();
            Thread.Sleep(2);
        }
        return condition();
    }

    private void OnLog(Engine.LogLevel level, string message, string trace)
    {
        lock (_log) _log.Add((level, message));
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        KorvaneSDK.ResetForTests();
        KorvaneLibrary.UseForTests(null);
        NativeBlocks.BeforeAllocate = null;
        _sandbox.Dispose();
    }

    // ---- the stand-in ----------------------------------------------------------------------------

    private static readonly Lazy<KorvaneLibrary> StandIn = new(LoadStandIn);

    /// <summary>The stand-in library, for fixtures that bring their own world.</summary>
    public static KorvaneLibrary StandInLibrary => StandIn.Value;

    private static KorvaneLibrary LoadStandIn()
    {
        var folder = AppContext.BaseDirectory;
        if (!File.Exists(Path.Combine(folder, KorvaneLibrary.PlatformFileName(KorvaneLibrary.LibraryName))))
            folder = CompileStandIn();
        var library = KorvaneLibrary.Load(folder, KorvaneLibrary.LibraryName);
        if (!library.IsLoaded) throw new InvalidOperationException("The korvanesdk stand-in did not load: " + library.Description);
        return library;
    }

    private static string CompileStandIn()
    {
        var source = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(ThisFile())!, "..", "..", "..", "native", "korvanesdk", "korvanesdk.c"));
        var folder = Path.Combine(Path.GetTempPath(), "pd-korvanesdk-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var output = Path.Combine(folder, KorvaneLibrary.PlatformFileName(KorvaneLibrary.LibraryName));
        var start = new ProcessStartInfo("gcc", $"-std=c11 -O2 -fPIC -shared -pthread -fvisibility=hidden -o \"{output}\" \"{source}\"")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        using var gcc = Process.Start(start) ?? throw new InvalidOperationException("gcc did not start");
        var errors = gcc.StandardError.ReadToEnd();
        gcc.WaitForExit();
        if (gcc.ExitCode != 0) throw new InvalidOperationException("The build left out the korvanesdk stand-in and compiling it failed: " + errors);
        return folder;
    }

    private static string ThisFile([CallerFilePath] string path = "") => path;
}
