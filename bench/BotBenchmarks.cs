using BenchmarkDotNet.Attributes;
using Bot;
using Engine;

namespace Bot.Benchmarks;

/// <summary>
/// A whole working day simulated headless: a city level played from its opening to its result
/// panel by the automated player at a human pace, the way the tests and balancing runs use it;
/// the first day (one table) and the last (four places, every kind of station). Loading the same
/// level and running its opening frames is the baseline, so the ratio is what the day itself costs.
/// </summary>
[MemoryDiagnoser]
public class BotBenchmarks
{
    private ContentStore _store = null!;

    [Params(1, 10)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // Built outside the checkout (an artifacts folder), the binaries cannot find content/ above
        // them; the checkout this file was compiled from still has it.
        var root = ContentStore.FindContentRoot() ?? Path.GetFullPath(Path.Combine(Path.GetDirectoryName(SourceFile())!, "..", "content"));
        _store = new ContentStore(root, Path.Combine(root, "Generated"));
        _ = typeof(game.LevelController).Assembly;
    }

    private static string SourceFile([System.Runtime.CompilerServices.CallerFilePath] string path = "") => path;

    [Benchmark(Baseline = true, Description = "opened, nobody playing past the opening")]
    public int Opening() => LevelBot.Play(_store, Level, BotOptions.Idle with { StopAfter = 0 }).Taps;

    [Benchmark(Description = "played through, 0.05 s frames")]
    public int Day() => LevelBot.Play(_store, Level, BotOptions.Human).Money;

    [Benchmark(Description = "played through, 0.1 s frames")]
    public int CoarseDay() => LevelBot.Play(_store, Level, BotOptions.Human with { FrameTime = 0.1f }).Money;
}
