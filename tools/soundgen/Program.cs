using System.Collections.Concurrent;
using System.Diagnostics;
using SoundGen.Dsp;
using SoundGen.Effects;
using SoundGen.Output;
using SoundGen.Tracks;

bool showLevels = args.Contains("--levels");
args = args.Where(a => a != "--levels").ToArray();
string? only = null;
int onlyAt = Array.IndexOf(args, "--only");
if (onlyAt >= 0 && onlyAt + 1 < args.Length)
{
    only = args[onlyAt + 1];
    args = args.Where((_, i) => i != onlyAt && i != onlyAt + 1).ToArray();
}
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SoundGen [--levels] [--only PREFIX] <outputDir>");
    Console.Error.WriteLine("  writes <outputDir>/Sounds/*.wav and <outputDir>/Music/*.ogg (and *.mp3 when lame is installed);");
    Console.Error.WriteLine("  --levels also prints the level of every part of every track, for balancing the mixes");
    Console.Error.WriteLine("  --only makes just the sounds whose path starts with PREFIX (Sounds/coin, Music/city): a check in a");
    Console.Error.WriteLine("  scratch folder that synthesis gives the same bytes again");
    return 2;
}
bool Wanted(string path) => only == null || path.StartsWith(only, StringComparison.Ordinal);

var clock = Stopwatch.StartNew();
string soundsDir = Path.Combine(args[0], "Sounds");
string musicDir = Path.Combine(args[0], "Music");
Directory.CreateDirectory(soundsDir);
Directory.CreateDirectory(musicDir);

string? lame = Mp3Exporter.FindLame();
if (lame == null) Console.WriteLine("warning: lame not found on PATH; MP3 copies of the music are skipped");

// Quality 0.4 on the encoder's 0..1 scale: about 120 kb/s stereo, about 1 MB a track.
const float OggQuality = 0.4f;
// The managed encoder drops its last 1024 frames; feed it that much of the loop's opening so the
// decoded file is exactly one loop long and its end runs into its start.
const int OggTailPad = 1024;

var tracks = Catalogue.Tracks().Where(t => Wanted("Music/" + t.Name)).ToList();
var effects = SoundEffects.All().Where(e => Wanted("Sounds/" + e.Name)).ToList();
if (tracks.Count + effects.Count == 0)
{
    Console.Error.WriteLine($"no sound's path starts with {only}");
    return 2;
}
var lines = new string[tracks.Count + effects.Count];

// Tracks first: they take longest, so starting them first ends the parallel run sooner. Each job
// owns its seeds and its output file, so the order they finish in changes nothing.
var jobs = new List<Action>();
for (int i = 0; i < tracks.Count; i++)
{
    int k = i;
    jobs.Add(() =>
    {
        var track = tracks[k];
        var mix = track.Render(out var levels);
        string ogg = Path.Combine(musicDir, track.Name + ".ogg");
        OggWriter.Write(ogg, mix.Left, mix.Right, Audio.SampleRate, OggQuality, OggTailPad);
        if (lame != null) Mp3Exporter.Export(lame, Path.Combine(musicDir, track.Name + ".mp3"), mix.Left, mix.Right, Audio.SampleRate);
        var (peak, rms) = mix.Measure();
        lines[k] = $"Music/{track.Name}: {track.Song.Bars} bars at {track.Song.Bpm} bpm, {mix.Frames / (double)Audio.SampleRate:F2} s, " +
                   $"peak {20 * Math.Log10(peak):F1} dBFS, rms {20 * Math.Log10(rms):F1} dBFS";
        if (showLevels) lines[k] += string.Concat(levels.Select(l => $"{Environment.NewLine}    {l.Part,-14} {l.Db,6:F1} dB"));
    });
}
for (int i = 0; i < effects.Count; i++)
{
    int k = i;
    jobs.Add(() =>
    {
        var (name, make) = effects[k];
        var samples = SoundEffects.Finish(make());
        WavWriter.WriteMono(Path.Combine(soundsDir, name + ".wav"), samples, Audio.SampleRate);
        lines[tracks.Count + k] = $"Sounds/{name}: {samples.Length / (double)Audio.SampleRate:F2} s";
    });
}
Parallel.ForEach(Partitioner.Create(jobs, loadBalance: true), new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, job => job());

foreach (string line in lines) Console.WriteLine(line);
Console.WriteLine($"done in {clock.Elapsed.TotalSeconds:F1} s");
return 0;
