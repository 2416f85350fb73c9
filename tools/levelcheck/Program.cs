using Engine;
using LevelCheck;

// levelcheck [--content DIR] [scene ...]: checks the named level scenes, or every one, and exits
// with 1 when any would break play.
string? contentDir = null;
var scenes = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--content" && i + 1 < args.Length) contentDir = args[++i];
    else if (args[i] is "-h" or "--help")
    {
        Console.WriteLine("levelcheck [--content DIR] [level_N ...]");
        return 0;
    }
    else scenes.Add(args[i]);
}
contentDir ??= ContentStore.FindContentRoot() ?? FindUp("content");
if (contentDir == null || !Directory.Exists(contentDir))
{
    Console.Error.WriteLine("levelcheck: no content folder found; give one with --content DIR.");
    return 2;
}
contentDir = Path.GetFullPath(contentDir);
// Scenes name the game's components; the type lookup only sees assemblies already loaded.
_ = typeof(game.LevelController).Assembly;
var store = new ContentStore(contentDir, Path.Combine(contentDir, "Generated"));
var checker = new LevelChecker(store);
var names = scenes.Count > 0 ? scenes : checker.LevelScenes().ToList();
var problems = checker.Check(names);
foreach (var p in problems) Console.WriteLine(p);
Console.WriteLine($"{names.Count} level scene(s) checked in {string.Join(", ", checker.Languages)}: {problems.Count} problem(s).");
return problems.Count == 0 ? 0 : 1;

static string? FindUp(string folder)
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (Directory.Exists(Path.Combine(dir.FullName, folder, "Scenes"))) return Path.Combine(dir.FullName, folder);
    return null;
}
