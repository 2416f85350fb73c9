/*
 * Tests the log files, the cheat keys, the focus events and the scroll view settings on a headless
 * runtime. The tests attach a component to a SceneObject, add it as a root, then step frames,
 * press keys or report focus. Results are read from the log files, from the runtime, or from
 * LevelProbe, which writes down the calls that Cheats makes on the level. Cheats.IsCheatBuild is
 * static, so CheatsTests sets it before adding the component and puts back a hook that reads the
 * game's own flag afterwards.
 */
using System.Numerics;
using Engine;
using Microsoft.Xna.Framework.Input;

namespace game.Tests;

public sealed class LogTests : IDisposable
{
    private readonly GameDataSandbox _data = new();
    public void Dispose() => _data.Dispose();

    private string LogFile => Path.Combine(_data.GameFolder, "Log.txt");
    private string OldLogFile => Path.Combine(_data.GameFolder, "oldLog.txt");

    private AndroidLogger AddLogger()
    {
        var o = new SceneObject("AndroidLogger");
        var logger = o.AddComponent<AndroidLogger>();
        _data.Host.Runtime.AddRoot(o);
        return logger;
    }

    /// <summary>One run of the game that logs one line.</summary>
    private void Run(string line)
    {
        // The logger must be in place before the line is logged, and the restart closes the run,
        // so the next call begins a new one on the same game folder.
        AddLogger();
        Log.Info(line);
        _data.Restart();
    }

    [Fact]
    public void Each_run_keeps_the_previous_run_as_the_old_log_and_drops_the_one_before()
    {
        Run("first run");
        Run("second run");

        Assert.Contains("second run", File.ReadAllText(LogFile));
        Assert.Contains("first run", File.ReadAllText(OldLogFile));

        Run("third run");

        Assert.Contains("third run", File.ReadAllText(LogFile));
        Assert.Contains("second run", File.ReadAllText(OldLogFile));
        // Both files are joined so that one check covers them: after three runs they hold the
        // third and the second, and the first is gone from both.
        Assert.DoesNotContain("first run", File.ReadAllText(OldLogFile) + File.ReadAllText(LogFile));
    }

    [Fact]
    public void Each_message_is_its_text_then_its_stack_trace_and_is_on_disk_at_once()
    {
        var logger = AddLogger();
        Log.Info("plain line");
        Log.Warning("odd thing");
        Log.Info("last line");

        // Read while the game still runs: the lines must already be there for a crash to keep them.
        using var reader = new StreamReader(new FileStream(LogFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var text = reader.ReadToEnd();
        // A message takes its text, a newline, its trace and another newline. The first message
        // has an empty trace, which puts the warning at index 2.
        var lines = text.Split('\n');

        Assert.Equal(LogFile, logger.LogPath);
        Assert.Equal("plain line", lines[0]);
        Assert.Equal("", lines[1]); // an information line has no trace
        Assert.Equal("odd thing", lines[2]);
        // The 10 is the length of "odd thing" plus its newline, so the slice starts at the
        // warning's trace and stops where the last message begins. The name of this test method
        // must appear in it, as the method that logged.
        var trace = text[(text.IndexOf("odd thing\n", StringComparison.Ordinal) + 10)..text.LastIndexOf("last line", StringComparison.Ordinal)];
        Assert.Contains(nameof(Each_message_is_its_text_then_its_stack_trace_and_is_on_disk_at_once), trace);
        Assert.EndsWith("\nlast line\n\n", text);
    }

    [Fact]
    public void The_logger_survives_scene_loads_and_a_second_one_removes_itself_without_touching_the_files()
    {
        var first = AddLogger();
        Log.Info("kept line");
        var second = AddLogger();
        // The step gives the second logger a frame in which its removal takes effect before the
        // checks.
        _data.Host.Step();

        Assert.Same(first, AndroidLogger.Instance);
        Assert.True(second.gameObject.IsDestroyed);
        // Survival is checked by membership of the kept scene.
        Assert.Contains(first.gameObject, _data.Host.Runtime.KeptScene.Roots);
        // Had the second logger set up its files, the current log would have been moved to the old
        // one, as at the start of a new run.
        Assert.False(File.Exists(OldLogFile));
        Log.Info("after the copy");
        // FileShare.ReadWrite accepts a file that is still open for writing; the sharing mode of
        // File.ReadAllText would not.
        using var reader = new StreamReader(new FileStream(LogFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var text = reader.ReadToEnd();
        Assert.Contains("kept line", text);
        // A second logger still listening would write the line twice, so a single match shows that
        // it is silent too.
        Assert.Single(text.Split('\n'), l => l == "after the copy");
    }
}

/// <summary>Stands in for the running level: records what the cheat keys ask of it.</summary>
public sealed class LevelProbe : Component, ICheatLevel
{
    public readonly List<string> Calls = new();
    public void AddMoney(string key, int count, Vector3 position) => Calls.Add($"AddMoney '{key}' {count} {At(position)}");
    public void AddBonus(string key, Vector3 position) => Calls.Add($"AddBonus '{key}' {At(position)}");
    /// <summary>
    /// The invariant culture keeps the text the same on machines that write decimals with a comma,
    /// since the tests compare whole strings.
    /// </summary>
    private static string At(Vector3 p) => FormattableString.Invariant($"({p.X},{p.Y},{p.Z})");
    public void SetLevelComplete() => Calls.Add("SetLevelComplete");
}

public sealed class CheatsTests : IDisposable
{
    private readonly GameDataSandbox _data = new();
    private readonly LevelProbe _level;

    public CheatsTests()
    {
        var o = new SceneObject("Level");
        _level = o.AddComponent<LevelProbe>();
        _data.Host.Runtime.AddRoot(o);
    }

    public void Dispose()
    {
        // The hook outlives the test because it is static. The lambda reads the flag when called,
        // so later changes to the flag still count.
        Cheats.IsCheatBuild = () => GameController.isGamePlayCheats;
        _data.Dispose();
    }

    private Cheats AddCheats(bool cheatBuild)
    {
        // Set before the component exists, so that the component cannot meet the answer left by
        // another test.
        Cheats.IsCheatBuild = () => cheatBuild;
        var o = new SceneObject("Cheats");
        var cheats = o.AddComponent<Cheats>();
        _data.Host.Runtime.AddRoot(o);
        return cheats;
    }

    [Fact]
    public void Without_the_cheat_flag_the_keys_do_nothing_even_in_the_first_frame()
    {
        // The key goes up in the component's very first frame, before its removal takes effect.
        _data.Host.Runtime.Input.SetKey(Keys.D1, true);
        // This frame passes with the key down and no cheat component present. The release below
        // then falls in the component's first frame.
        _data.Host.Step();
        var cheats = AddCheats(cheatBuild: false);
        _data.Host.Runtime.Input.SetKey(Keys.D1, false);
        _data.Host.Step();
        // A component still listening would double the clock to 2, which the check for 1 below
        // rules out.
        _data.Host.PressKey(Keys.Add);

        Assert.Empty(_level.Calls);
        Assert.Equal(1f, _data.Host.Runtime.Time.timeScale);
        Assert.True(cheats.IsDestroyed);
    }

    [Theory]
    [InlineData(Keys.D1, "AddMoney '' 200 (-50,-50,-50)")]
    [InlineData(Keys.D2, "AddBonus '' (-50,-50,-50)")]
    [InlineData(Keys.Enter, "SetLevelComplete")]
    public void In_a_cheat_build_a_released_key_calls_the_level(Keys key, string call)
    {
        AddCheats(cheatBuild: true);
        _data.Host.Step();

        _data.Host.PressKey(key);

        // Comparing the whole list also proves that the key made no second call.
        Assert.Equal(new[] { call }, _level.Calls);
    }

    [Fact]
    public void Keypad_plus_doubles_the_clock_and_minus_halves_it()
    {
        AddCheats(cheatBuild: true);
        _data.Host.Step();

        // Three presses take the clock from 1 through 2 and 4 to 8; one press of minus then brings
        // it back to 4.
        for (int i = 0; i < 3; i++) _data.Host.PressKey(Keys.Add);
        Assert.Equal(8f, _data.Host.Runtime.Time.timeScale);

        _data.Host.PressKey(Keys.Subtract);
        Assert.Equal(4f, _data.Host.Runtime.Time.timeScale);
    }

    [Fact]
    public void C_wipes_the_current_profile_and_saves_it()
    {
        _data.StartProfiles();
        ProfileManager.createProfile("Ann");
        ProfileManager.SetProperty("UpgradeMoney", 500);
        // The property is saved before the wipe, so if C cleared only the profile in memory, the
        // reload below would bring UpgradeMoney back.
        ProfileManager.SaveProfile();
        AddCheats(cheatBuild: true);
        _data.Host.Step();

        _data.Host.PressKey(Keys.C);
        ProfileManager.loadProfile("Ann");

        Assert.Empty(ProfileManager.Instance!.current_profile.propertyDictionary);
    }
}

public sealed class FocusAndScrollTests : IDisposable
{
    private readonly HeadlessHost _host = new(new ContentStore(GameDataSandbox.RepoContent));
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Focus_changes_raise_the_matching_authored_event()
    {
        var o = new SceneObject("Focus");
        var holder = o.AddComponent<OnFocusChangeEventHolder>();
        var raised = new List<string>();
        holder.OnLoseFocus.AddListener(() => raised.Add("lose"));
        holder.OnSetFocus.AddListener(() => raised.Add("set"));
        _host.Runtime.AddRoot(o);
        _host.Step();

        _host.Runtime.Screen.ReportFocus(false);
        _host.Runtime.Screen.ReportFocus(true);
        // The third report comes while the object is inactive. If the holder still listened, a
        // second "lose" would end the list.
        o.SetActive(false);
        _host.Runtime.Screen.ReportFocus(false);

        Assert.Equal(new[] { "lose", "set" }, raised);
    }

    [Fact]
    public void Scroll_view_settings_remove_themselves_when_they_start()
    {
        var o = new SceneObject("Scroll");
        var settings = o.AddComponent<ScrollViewSettings>();
        _host.Runtime.AddRoot(o);

        _host.Step();

        Assert.True(settings.IsDestroyed);
        // The component must be gone from its object as well as marked destroyed, while the object
        // itself lives on.
        Assert.Null(o.GetComponent<ScrollViewSettings>());
        Assert.False(o.IsDestroyed);
    }
}
