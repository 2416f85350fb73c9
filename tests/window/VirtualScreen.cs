using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Engine.Tests.Window;

/// <summary>
/// Runs the real program on a virtual screen (Xvfb through xvfb-run). Where none can be had the
/// window tests skip with a message, except under CI (CI=true), where they must run and fail instead.
/// </summary>
public static class VirtualScreen
{
    public static readonly string? XvfbRun = FindOnPath("xvfb-run");
    public static bool MustRun => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Why a window test cannot run here, or null. Under CI nothing is skipped: a missing tool fails the test.</summary>
    public static string? SkipReason(string[] tools)
    {
        if (MustRun) return null;
        if (XvfbRun == null) return "No virtual screen: xvfb-run is not installed (apt-get install xvfb xauth); window tests skipped.";
        var missing = tools.Where(t => FindOnPath(t) == null).ToArray();
        return missing.Length == 0 ? null : $"Not installed: {string.Join(", ", missing)}; this window test is skipped.";
    }

    public static string RepoRoot =>
        typeof(VirtualScreen).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "RepoRoot").Value!;

    /// <summary>The built program, beside the tests.</summary>
    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "PostcardDays.dll");

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    public sealed record Result(int ExitCode, string Output);

    /// <summary>The shell words that start the program in a <see cref="Run"/> script.</summary>
    public const string App = "\"$DOTNET\" \"$APP_DLL\"";

    /// <summary>Runs a shell script on a new virtual screen; <see cref="App"/> in the script starts the program.
    /// A run that hangs is ended after <paramref name="limit"/> (a liveness guard, not a speed check).</summary>
    public static Result Run(string script, string dataHome, TimeSpan limit)
    {
        if (XvfbRun == null) throw new InvalidOperationException("CI=true, but xvfb-run is not installed: the window tests cannot run (apt-get install xvfb xauth).");
        if (!File.Exists(ProgramDll)) throw new FileNotFoundException($"The program was not built beside the tests: {ProgramDll}");
        var psi = new ProcessStartInfo(XvfbRun)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "sh", "-c", script }) psi.ArgumentList.Add(a);
        // Without SDL_VIDEODRIVER SDL falls back silently to an off-screen driver; the null sound device keeps audio quiet.
        psi.Environment["SDL_VIDEODRIVER"] = "x11";
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment["XDG_DATA_HOME"] = dataHome;
        psi.Environment["DOTNET"] = DotnetHost;
        psi.Environment["APP_DLL"] = ProgramDll;
        var output = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            lock (output) return new Result(-1, $"still running after {limit.TotalSeconds} s, ended\n{output}");
        }
        p.WaitForExit();
        lock (output) return new Result(p.ExitCode, output.ToString());
    }

    /// <summary>The game's own content folder, as the program built beside the tests reads it.</summary>
    public static string GameContent => Path.Combine(RepoRoot, "content");

    public sealed record Capture(Picture Frame, string Output);

    /// <summary>
    /// Lays out one of the game's scenes in a headless world at 1920x1080 and reads from it where
    /// things are, so a window test's taps and pixel boxes follow the scene's own data.
    /// <paramref name="frames"/> are run first (layouts that settle over a few frames);
    /// <paramref name="edition"/> adds an edition's content folder in front of the game's.
    /// </summary>
    public static T ReadGameScene<T>(string scene, Func<Runtime, T> read, int frames = 0, string? edition = null)
    {
        // The scene names the game's components; the test process has not loaded the game yet.
        _ = typeof(game.LevelController).Assembly;
        var roots = edition == null
            ? new[] { GameContent, Path.Combine(GameContent, "Generated") }
            : new[] { GameContent, Path.Combine(GameContent, "Editions", edition), Path.Combine(GameContent, "Generated") };
        var host = new HeadlessHost(new ContentStore(roots), width: 1920, height: 1080);
        try
        {
            var rt = host.Runtime;
            rt.LoadSceneNow(scene, rt.Content.ReadScene(scene));
            host.Steps(frames);
            return read(rt);
        }
        finally { host.Dispose(); }
    }

    /// <summary>
    /// Runs the real program on the game's own content at 1920x1080 and returns the frame it
    /// captured with what it printed. <paramref name="options"/> choose the scene, the taps and the
    /// moment of the capture. The data folder is a throw-away one unless <paramref name="dataHome"/>
    /// is given (a test that starts the program twice on the same player). The capture is also kept
    /// beside the tests as <paramref name="keepAs"/>, for a look when a check fails.
    /// </summary>
    public static Capture CaptureGame(string options, string what, string keepAs, string? dataHome = null, TimeSpan? limit = null)
    {
        var root = Path.Combine(Path.GetTempPath(), "pd-capture-" + Guid.NewGuid().ToString("N")[..10]);
        var home = dataHome ?? Path.Combine(root, "data-home");
        Directory.CreateDirectory(root);
        Directory.CreateDirectory(home);
        try
        {
            var png = Path.Combine(root, "frame.png");
            var run = Run($"{App} --game-content '{GameContent}' --size 1920x1080 --capture '{png}' {options}", home, limit ?? TimeSpan.FromSeconds(120));
            Assert.True(run.ExitCode == 0 && File.Exists(png), $"No capture of {what} (exit code {run.ExitCode}):\n{run.Output}");
            File.Copy(png, Path.Combine(AppContext.BaseDirectory, keepAs), overwrite: true);
            return new Capture(TestPng.Read(png), run.Output);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>The dotnet executable running the tests, so the program runs on the same runtime.</summary>
    private static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : FindOnPath("dotnet") ?? "dotnet";
}

/// <summary>A test that needs the virtual screen (and the named programs, such as xdotool).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(params string[] tools) { if (VirtualScreen.SkipReason(tools) is { } why) Skip = why; }
}

/// <summary>A table of cases that needs the virtual screen (and the named programs).</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute(params string[] tools) { if (VirtualScreen.SkipReason(tools) is { } why) Skip = why; }
}
