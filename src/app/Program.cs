using System.Reflection;
using System.Runtime;
using Engine;
using game;
using PostcardDays;

// The executable only builds the host and hands over to the game; start-up lives in the game.
// The command-line options are for developers and tests only (see DevOptions).
Log.EchoToConsole = true;
var options = DevOptions.Parse(args);
var profile = new StartUpProfile(options.ProfileStartUp);
var content = options.ContentRoot == null ? GameContent(BuildEdition(), options.GameContentRoot) : options.Content();
var scene = options.Scene ?? content.Settings.FirstScene;
if (options.ContentRoot == null) CompileAheadFromLastStart(content.Settings);
profile.Mark("options and content settings");
// Test content brings its own scenes and none of the game's services.
Action<Runtime>? startUp = options.ContentRoot == null ? _ => StartGame() : null;
using var host = new DesktopHost(content, scene, quitOnEscape: scene == DevOptions.SampleScene, options.WindowSize, rememberDisplay: !options.IsHarness, startUp);
profile.Mark("host made (window system, graphics adapter)");
options.Attach(host);
profile.Attach(host);
host.Run();
return Environment.ExitCode;

void StartGame()
{
    profile.Mark("graphics device, window and sound output");
    GameInitializer.OnBeforeSceneLoadRuntimeMethod();
    profile.Mark("the game's services");
    // A window size asked on the command line (window tests, captures) wins over the game's window fitting.
    if (options.WindowSize != null && CScreenResolutionController.Instance is { } fitting) fitting.enabled = false;
}

// Compiling the program's methods on first use is about a third of the wait for the first picture.
// The runtime records which methods a start compiled and, at the next start, compiles them on spare
// cores while this thread sets up the window and the graphics device. The record is rewritten at
// each clean exit; one made by another build is ignored. Test content has no use for it.
static void CompileAheadFromLastStart(ProjectSettings settings)
{
    try
    {
        var folder = PlatformPrefs.DataFolder(settings);
        Directory.CreateDirectory(folder);
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile("startup.jitprofile");
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Log.Warning($"No record of start-up compiling ({e.Message}); the game starts a little slower.");
    }
}

// The edition's folder comes before the generated files, so its configuration is the one found.
static ContentStore GameContent(string edition, string? root)
{
    root ??= ContentStore.FindContentRoot() ?? throw new ContentException(
        $"No content folder found next to {AppContext.BaseDirectory} or above it (looked for content/project.json).");
    var editionDir = Path.Combine(root, "Editions", edition);
    if (!Directory.Exists(editionDir)) throw new ContentException($"This build is the '{edition}' edition, but {editionDir} does not exist.");
    return new ContentStore(root, editionDir, Path.Combine(root, "Generated"));
}

static string BuildEdition() =>
    typeof(DevOptions).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "Edition")?.Value ?? "Collector";
