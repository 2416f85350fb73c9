using System.Reflection;
using Engine;
using game;
using PostcardDays;

// The executable only builds the host and hands over to the game; start-up lives in the game.
// The command-line options are for developers and tests only (see DevOptions).
Log.EchoToConsole = true;
var options = DevOptions.Parse(args);
var content = options.ContentRoot == null ? GameContent(BuildEdition()) : options.Content();
var scene = options.Scene ?? content.Settings.FirstScene;
// Test content brings its own scenes and none of the game's services.
Action<Runtime>? startUp = options.ContentRoot == null ? _ => StartGame() : null;
using var host = new DesktopHost(content, scene, quitOnEscape: scene == DevOptions.SampleScene, options.WindowSize, rememberDisplay: !options.IsHarness, startUp);
options.Attach(host);
host.Run();
return Environment.ExitCode;

void StartGame()
{
    GameInitializer.OnBeforeSceneLoadRuntimeMethod();
    // A window size asked on the command line (window tests, captures) wins over the game's window fitting.
    if (options.WindowSize != null && CScreenResolutionController.Instance is { } fitting) fitting.enabled = false;
}

// The edition's folder comes before the generated files, so its configuration is the one found.
static ContentStore GameContent(string edition)
{
    var root = ContentStore.FindContentRoot() ?? throw new ContentException(
        $"No content folder found next to {AppContext.BaseDirectory} or above it (looked for content/project.json).");
    var editionDir = Path.Combine(root, "Editions", edition);
    if (!Directory.Exists(editionDir)) throw new ContentException($"This build is the '{edition}' edition, but {editionDir} does not exist.");
    return new ContentStore(root, editionDir, Path.Combine(root, "Generated"));
}

static string BuildEdition() =>
    typeof(DevOptions).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "Edition")?.Value ?? "Collector";
