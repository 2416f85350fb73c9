using Engine;

// The executable only builds the host and hands over to the game; start-up lives in the game.
Log.EchoToConsole = true;
var content = ContentStore.Default();
using var host = new DesktopHost(content, content.Settings.FirstScene);
host.Run();
