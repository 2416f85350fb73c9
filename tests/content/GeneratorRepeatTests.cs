using System.Diagnostics;
using System.Text;

namespace Content.Tests;

/// <summary>
/// The generated content is made again on every clean build, so a generator must give the same bytes
/// every time. Each case runs a built generator on part of its output into a scratch folder and
/// compares the files with those the build wrote into content/Generated.
/// </summary>
public sealed class GeneratorRepeatTests : IDisposable
{
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "pd-gen-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        if (Directory.Exists(_scratch)) try { Directory.Delete(_scratch, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("contentgen", "ContentGen", "Sprites/Items")]
    [InlineData("soundgen", "SoundGen", "Sounds/button_click")]
    public void Generating_part_of_the_content_again_gives_the_same_bytes(string tool, string assembly, string prefix)
    {
        var dll = BuiltTool(tool, assembly);
        var run = Run(dll, _scratch, "--only", prefix);
        Assert.True(run.exitCode == 0, $"{tool} --only {prefix} failed with exit code {run.exitCode}:\n{run.output}");

        var made = GameContent.Files(_scratch, "").Where(f => f.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        var expected = GameContent.Files(GameContent.Generated, Path.GetDirectoryName(prefix)!)
            .Where(f => f.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(expected);
        Assert.Equal(expected, made);
        var differing = made.Where(f => !File.ReadAllBytes(Path.Combine(_scratch, f)).AsSpan()
            .SequenceEqual(File.ReadAllBytes(Path.Combine(GameContent.Generated, f)))).ToList();
        Assert.True(differing.Count == 0, $"{tool} drew these differently the second time: {string.Join(", ", differing)}");
    }

    /// <summary>The generator as the build ran it (dotnet run -c Release, see content.targets).</summary>
    private static string BuiltTool(string tool, string assembly)
    {
        var bin = Path.Combine(GameContent.RepoRoot, "tools", tool, "bin", "Release");
        var found = Directory.Exists(bin)
            ? Directory.GetFiles(bin, assembly + ".dll", SearchOption.AllDirectories).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault()
            : null;
        return found ?? throw new FileNotFoundException(
            $"{tool} is not built under {bin}; building the game runs it there (dotnet build src/game), or: dotnet build tools/{tool} -c Release");
    }

    private static (int exitCode, string output) Run(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo(DotnetHost) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var output = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // A guard against a hung generator, not a speed check.
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            lock (output) return (-1, "still running after 5 minutes, ended\n" + output);
        }
        p.WaitForExit();
        lock (output) return (p.ExitCode, output.ToString());
    }

    /// <summary>The dotnet executable running the tests, so the generator runs on the same runtime.</summary>
    private static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
}
