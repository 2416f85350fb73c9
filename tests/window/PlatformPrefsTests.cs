/*
 * Checks the PlatformPrefs key-value store against real files in the temp folder: a save and
 * reload, damaged content, and where the store is placed. xUnit builds a new instance for each
 * test case, so each gets its own random folder, and Dispose removes it afterwards. Two of the
 * tests touch process-wide state, the log event and an environment variable, and put it back in a
 * finally block.
 */
namespace Engine.Tests.Window;

public sealed class PlatformPrefsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pd-prefs-" + Guid.NewGuid().ToString("N")[..10]);
    private string File1 => Path.Combine(_dir, "sub", PlatformPrefs.FileName);

    /// <summary>
    /// A test that never created the folder ends here too: the DirectoryNotFoundException is an
    /// IOException and is swallowed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void Values_read_back_after_a_save_as_the_kind_they_were_written()
    {
        var p = new PlatformPrefs(File1);
        p.SetInt("display.fullScreen", 1);
        p.SetFloat("scale", 0.1f);
        // The equals sign, line break and backslash all have a meaning in the key=kind:value
        // lines, so they come back intact only if escaped.
        p.SetString("display.monitor", "Screen = 1\nsecond line \\ back");
        // Nothing has created the "sub" folder yet, so Save has to make it.
        Assert.True(p.Save());

        var q = new PlatformPrefs(File1);
        Assert.Equal(1, q.GetInt("display.fullScreen"));
        Assert.Equal(0.1f, q.GetFloat("scale"));
        Assert.Equal("Screen = 1\nsecond line \\ back", q.GetString("display.monitor"));
        // Another kind than was written, or a missing key, gives the fallback.
        Assert.Equal(7, q.GetInt("scale", 7));
        Assert.Equal("none", q.GetString("display.fullScreen", "none"));
        Assert.Equal(-1, q.GetInt("missing", -1));
        // Saving must leave no temporary or backup file beside the store.
        Assert.Equal(new[] { PlatformPrefs.FileName }, Directory.GetFiles(Path.GetDirectoryName(File1)!).Select(f => Path.GetFileName(f)));
    }

    [Theory]
    [InlineData("no equals sign here\n")]
    [InlineData("display.fullScreen=1\n")]
    [InlineData("display.fullScreen=x:1\n")]
    [InlineData("a=s:ok\nbroken=s:ends with a lone \\\n")]
    [InlineData("\0\0\0\0")]
    public void A_damaged_file_starts_empty_with_a_warning(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File1)!);
        File.WriteAllText(File1, content);
        var warnings = new List<string>();
        Log.Handler h = (level, message, _) => { if (level == LogLevel.Warning) warnings.Add(message); };
        Log.MessageLogged += h;
        try
        {
            var p = new PlatformPrefs(File1);
            // In the fourth case "a" stands on a sound line before the broken one, so one bad line
            // discards the whole file.
            Assert.False(p.HasKey("a"));
            Assert.False(p.HasKey("display.fullScreen"));
        }
        finally { Log.MessageLogged -= h; }
        Assert.Contains(warnings, w => w.Contains("damaged") && w.Contains(File1));
    }

    [Fact]
    public void The_store_lives_in_the_data_folder_under_company_and_product()
    {
        var store = new TempProject("""{"productName": "Postcard Days", "companyName": "Tovrin Entertainment"}""");
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", _dir);
            // The company's folder name loses its space, while the product's keeps it.
            Assert.Equal(Path.Combine(_dir, "TovrinEntertainment", "Postcard Days", "platform.prefs"), PlatformPrefs.Open(store.Settings).FilePath);
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", old); store.Dispose(); }
    }

    private sealed class TempProject : IDisposable
    {
        private readonly string _root = Path.Combine(Path.GetTempPath(), "pd-project-" + Guid.NewGuid().ToString("N")[..10]);
        public ProjectSettings Settings { get; }
        public TempProject(string json)
        {
            Directory.CreateDirectory(_root);
            File.WriteAllText(Path.Combine(_root, "project.json"), json);
            Settings = ProjectSettings.Read(Path.Combine(_root, "project.json"));
        }
        public void Dispose() => Directory.Delete(_root, true);
    }
}
