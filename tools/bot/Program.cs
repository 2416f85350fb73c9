/*
 * Turns the command line into one set of bot options, finds the content folder, then plays the
 * chosen levels one after another and prints a row for each as it ends. The levels share one
 * content store and the same options, and each gets a bot of its own through LevelBot.Play. The
 * exit code is 0 when no played level failed, 1 when at least one did, and 2 for an unknown option
 * or no content folder.
 */
using System.Globalization;
using Bot;
using Engine;

// bot [--levels 1-10] [--reaction S] [--taps N] [--frame S] [--seed N] [--careless] [--hints] [--difficulty D] [--trace] [--content DIR]
// Plays each level of the range that exists and prints a table of how the days went.
var options = BotOptions.Human;
string range = "1-10";
string? contentDir = null;
for (int i = 0; i < args.Length; i++)
{
    // Moves i on to the value, so the loop does not read that value as an option.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    float Number() => float.Parse(Next(), CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--levels": range = Next(); break;
        case "--reaction": options = options with { ReactionTime = Number() }; break;
        case "--taps": options = options with { TapsPerSecond = Number() }; break;
        case "--frame": options = options with { FrameTime = Number() }; break;
        case "--seed": options = options with { Seed = (int)Number() }; break;
        // Options apply from left to right: this replaces everything set so far except frame time
        // and seed, so --reaction, --taps, --hints or --difficulty count only when they come after
        // it.
        case "--careless": options = BotOptions.Careless with { FrameTime = options.FrameTime, Seed = options.Seed }; break;
        case "--trace": LevelBot.Trace = Console.WriteLine; break;
        case "--difficulty": options = options with { Difficulty = Enum.Parse<game.DIFFICULTY_NAMES>(Next(), ignoreCase: true) }; break;
        case "--hints": options = options with { Hints = true }; break;
        case "--content": contentDir = Next(); break;
        case "-h" or "--help":
            Console.WriteLine("bot [--levels A-B|A,B,..] [--reaction S] [--taps N] [--frame S] [--seed N] [--careless] [--hints] [--difficulty normal|easy|hard] [--trace] [--content DIR]");
            return 0;
        default:
            Console.Error.WriteLine($"bot: unknown option {args[i]}");
            return 2;
    }
}
contentDir ??= ContentStore.FindContentRoot() ?? FindUp("content");
if (contentDir == null)
{
    Console.Error.WriteLine("bot: no content folder found; give one with --content DIR.");
    return 2;
}
contentDir = Path.GetFullPath(contentDir);
var store = new ContentStore(contentDir, Path.Combine(contentDir, "Generated"));
Console.WriteLine($"Reaction {options.ReactionTime} s, {options.TapsPerSecond} taps/s, frame {options.FrameTime} s, seed {options.Seed}, " +
                  $"difficulty {options.Difficulty}, hints {(options.Hints ? "on" : "off")}{(options.StockAhead ? "" : ", nothing got ready ahead")}.");
Console.WriteLine();
Console.WriteLine(LevelResult.TableHeader);
int failed = 0;
foreach (var level in Levels(range))
{
    // A level without a scene is passed over and does not count as failed.
    if (!store.SceneExists("level_" + level)) continue;
    var started = DateTime.UtcNow;
    LevelResult result;
    // These two kinds of exception cost only the level its row; others end the whole run.
    try { result = LevelBot.Play(store, level, options); }
    catch (Exception e) when (e is ContentException or InvalidOperationException)
    {
        Console.WriteLine($"| level_{level} | no | | | | | | | | {e.Message}");
        failed++;
        continue;
    }
    Console.WriteLine(result.TableRow + (result.Note.Length > 0 ? " " + result.Note : "") + $" <!-- {(DateTime.UtcNow - started).TotalSeconds:0.0} s -->");
    if (!result.Completed) failed++;
}
return failed == 0 ? 0 : 1;

static IEnumerable<int> Levels(string range)
{
    foreach (var part in range.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
    {
        var ends = part.Split('-');
        // A single number is a range of one: "1-3,7" gives 1, 2, 3, 7, while "5-2" gives nothing.
        int a = int.Parse(ends[0], CultureInfo.InvariantCulture), b = ends.Length > 1 ? int.Parse(ends[1], CultureInfo.InvariantCulture) : a;
        for (int n = a; n <= b; n++) yield return n;
    }
}

static string? FindUp(string folder)
{
    // Climbs from the working directory to the root; the nearest match wins, and only a folder
    // holding Scenes counts.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (Directory.Exists(Path.Combine(dir.FullName, folder, "Scenes"))) return Path.Combine(dir.FullName, folder);
    return null;
}
