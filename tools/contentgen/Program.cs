/*
 * Runs the whole generation from the command line: it reads the options, collects the sprite
 * definitions of the art classes, draws and encodes them in parallel through Png, and writes the
 * results under outputDir/Sprites. A full run then deletes stale pictures, writes the animations
 * and, if asked, a contact sheet. A run with --only stops after drawing, since its shortened list
 * would make RemoveStale delete the pictures left out. Files whose bytes are unchanged are not
 * rewritten.
 */
using System.Diagnostics;
using SkiaSharp;

namespace ContentGen;

/// <summary>Draws every picture of the game from code.
/// Usage: ContentGen &lt;outputDir&gt; [--contact-sheet file.png] [--serial] [--only PREFIX]</summary>
public static class Program
{
    /// <summary>
    /// Set once in Main before the picture lists are built, so anything that reads it from then on
    /// sees the located folder; until then it is the current directory.
    /// </summary>
    public static string RepoRoot { get; private set; } = Directory.GetCurrentDirectory();

    /// <summary>
    /// Returns 0 on success, 1 when two definitions share a path and 2 for a bad command line.
    /// Failures while drawing are not caught here and end the run as exceptions.
    /// </summary>
    public static int Main(string[] args)
    {
        string? outDir = null, sheetFile = null, only = null;
        bool serial = false;
        for (int i = 0; i < args.Length; i++)
        {
            // The value must follow the option. As the last argument, --contact-sheet fails this
            // test and falls through to the unknown option message.
            if (args[i] == "--contact-sheet" && i + 1 < args.Length) sheetFile = args[++i];
            else if (args[i] == "--serial") serial = true;
            else if (args[i] == "--only" && i + 1 < args.Length) only = args[++i];
            else if (args[i].StartsWith("--", StringComparison.Ordinal)) return Usage($"unknown option {args[i]}");
            else if (outDir == null) outDir = args[i];
            else return Usage($"unexpected argument {args[i]}");
        }
        if (outDir == null) return Usage("no output folder given");
        if (only != null && sheetFile != null) return Usage("--only draws part of the pictures; the contact sheet needs all of them");
        RepoRoot = FindRepoRoot();

        var sw = Stopwatch.StartNew();
        var defs = new List<SpriteDef>();
        defs.AddRange(Ui.All());
        defs.AddRange(Logos.All());
        defs.AddRange(Screens.All());
        defs.AddRange(City.All());
        defs.AddRange(Items.All());
        defs.AddRange(Characters.All());
        defs.AddRange(Cartoons.All());
        defs.AddRange(MenuArt.All());
        defs.AddRange(CityLate.All());
        defs.AddRange(CardArt.All());
        defs.AddRange(WallpaperArt.All());

        // Checked before --only narrows the list, so a partial run reports a clash too. Two
        // definitions with one path would have parallel workers writing the same file.
        var dupes = defs.GroupBy(d => d.Path).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        if (dupes.Count > 0) { Console.Error.WriteLine("error: drawn twice: " + string.Join(", ", dupes)); return 1; }
        // --only PREFIX draws just the pictures whose output path ("Sprites/Items/1_coffee") starts with
        // PREFIX: the way to check into a scratch folder that drawing gives the same bytes again.
        if (only != null)
        {
            // The prefix is compared with "Sprites/" in front and is case sensitive: Sprites/Items
            // matches, Items alone does not.
            defs = defs.Where(d => ("Sprites/" + d.Path).StartsWith(only, StringComparison.Ordinal)).ToList();
            if (defs.Count == 0) return Usage($"no picture's path starts with {only}");
        }

        string spritesDir = Path.Combine(outDir, "Sprites");
        // One slot per definition. A worker writes only its own index, so no lock is needed and
        // the sheet keeps the order of defs whichever picture finishes first.
        var thumbs = new SKImage?[defs.Count];
        int written = 0;
        long bytes = 0;
        // Every picture is independent and seeds its own randomness, so drawing them in parallel
        // changes nothing in the output.
        // --serial draws one picture at a time and names each first: the way to find the one
        // that crashes inside the native library.
        Parallel.For(0, defs.Count, new ParallelOptions { MaxDegreeOfParallelism = serial ? 1 : -1 }, i =>
        {
            var d = defs[i];
            if (serial) Console.Error.WriteLine(d.Path);
            using var img = Png.Render(d);
            var png = Png.Encode(img);
            string file = Path.Combine(spritesDir, d.Path + ".png");
            // Workers share these totals, hence Interlocked. written counts PNG and metadata files
            // that changed, while bytes adds up the PNGs including unchanged ones.
            if (Png.WriteIfChanged(file, png)) Interlocked.Increment(ref written);
            Interlocked.Add(ref bytes, png.Length);
            if (d.HasMeta && Png.WriteIfChanged(Path.Combine(spritesDir, d.Path + ".sprite.json"), Png.MetaJson(d)))
                Interlocked.Increment(ref written);
            // img is disposed when this iteration ends but the thumbnail is used after the loop,
            // so Thumbnail has to return an image that can outlive it.
            if (sheetFile != null && d.Sheet != null && ContactSheet.Order.Contains(d.Sheet)) thumbs[i] = ContactSheet.Thumbnail(img);
        });

        // A partial run cannot tell stale files from the ones it left out, and writes nothing else.
        if (only != null)
        {
            Console.WriteLine($"contentgen: {defs.Count} sprites under {only}, {written} files written, {sw.Elapsed.TotalSeconds:0.0} s");
            return 0;
        }
        int removed = RemoveStale(spritesDir, defs);
        Console.WriteLine($"contentgen: {defs.Count} sprites, {bytes / 1024} KiB of PNG, {written} files written, {removed} stale removed, {sw.Elapsed.TotalSeconds:0.0} s");

        var anims = Animations.Write(outDir);
        Console.WriteLine($"contentgen: {anims.Files} clips, controllers and look sets, {anims.Written} written, {anims.Removed} stale removed");

        if (sheetFile != null)
        {
            // Pairing by index works because defs keeps its order after the drawing; slots left
            // null belong to pictures that are not on the sheet.
            var entries = defs.Select((d, i) => (d, thumbs[i])).Where(t => t.Item2 != null).Select(t => (t.d, t.Item2!)).ToList();
            var sheet = ContactSheet.Build(entries);
            Png.WriteIfChanged(sheetFile, sheet);
            foreach (var (_, t) in entries) t.Dispose();
            Console.WriteLine($"contentgen: contact sheet {sheetFile}, {sheet.Length / 1024} KiB");
        }
        return 0;
    }

    /// Pictures renamed or dropped in the code must not linger in the output folder.
    static int RemoveStale(string spritesDir, List<SpriteDef> defs)
    {
        if (!Directory.Exists(spritesDir)) return 0;
        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (var d in defs)
        {
            // Full paths turn the slashes inside d.Path into the platform's own form, so they
            // compare equal to the enumerated names. Without this, Windows would find no match and
            // delete everything.
            keep.Add(Path.GetFullPath(Path.Combine(spritesDir, d.Path + ".png")));
            // A picture that no longer has metadata adds no entry here, so its old .sprite.json
            // goes as well.
            if (d.HasMeta) keep.Add(Path.GetFullPath(Path.Combine(spritesDir, d.Path + ".sprite.json")));
        }
        int n = 0;
        foreach (var f in Directory.EnumerateFiles(spritesDir, "*", SearchOption.AllDirectories))
        {
            // Other kinds of file in the folder are left alone.
            if (!f.EndsWith(".png", StringComparison.Ordinal) && !f.EndsWith(".sprite.json", StringComparison.Ordinal)) continue;
            if (keep.Contains(Path.GetFullPath(f))) continue;
            File.Delete(f);
            n++;
        }
        return n;
    }

    static string FindRepoRoot()
    {
        // Climbs from the working directory first and from the program's own folder second; the
        // nearest parent with Directory.Build.props wins.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) return dir.FullName;
        }
        return Directory.GetCurrentDirectory();
    }

    /// <summary>
    /// Returns the exit code 2 so that Main can report and leave in one statement.
    /// </summary>
    static int Usage(string why)
    {
        Console.Error.WriteLine($"contentgen: {why}");
        Console.Error.WriteLine("usage: dotnet run --project tools/contentgen -c Release -- <outputDir> [--contact-sheet docs/contact-sheet-city.png] [--serial] [--only Sprites/Items]");
        return 2;
    }
}
