using Engine;
using PostcardDays;

// The executable only builds the host and hands over to the game; start-up lives in the game.
// The command-line options are for developers and tests only (see DevOptions).
Log.EchoToConsole = true;
var options = DevOptions.Parse(args);
var content = options.Content();
var scene = options.Scene ?? content.Settings.FirstScene;
using var host = new DesktopHost(content, scene, quitOnEscape: scene == DevOptions.SampleScene, options.WindowSize, rememberDisplay: !options.IsHarness);
options.Attach(host);
host.Run();
return Environment.ExitCode;
