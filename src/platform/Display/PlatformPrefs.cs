using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// The platform's own small settings (which monitor, full screen or not, the window size), kept
/// apart from the game's settings in "platform.prefs" in the user's data folder. One "key=value"
/// line per entry, the value prefixed by its kind (s: text, i: whole number, f: number), so a value
/// reads back as the kind it was written. Saving writes a temporary file and moves it over the old
/// one, so a crash mid-save leaves the old settings. A damaged file is ignored with a warning and the
/// store starts empty (the next save replaces it): display settings must never keep the game from starting.
/// </summary>
public sealed class PlatformPrefs
{
    public const string FileName = "platform.prefs";

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public string FilePath { get; }

    public PlatformPrefs(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    /// <summary>The store of this product: $XDG_DATA_HOME (or ~/.local/share), then the company
    /// (spaces left out) and the product.</summary>
    public static PlatformPrefs Open(ProjectSettings settings) => new(Path.Combine(DataFolder(settings), FileName));

    public static string DataFolder(ProjectSettings settings)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, settings.CompanyName.Replace(" ", ""), settings.ProductName);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();

    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v.StartsWith("s:", StringComparison.Ordinal) ? v[2..] : fallback;

    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && v.StartsWith("i:", StringComparison.Ordinal) &&
        int.TryParse(v.AsSpan(2), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : fallback;

    public float GetFloat(string key, float fallback = 0) =>
        _values.TryGetValue(key, out var v) && v.StartsWith("f:", StringComparison.Ordinal) &&
        float.TryParse(v.AsSpan(2), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : fallback;

    public void SetString(string key, string value) => Set(key, "s:" + value);
    public void SetInt(string key, int value) => Set(key, "i:" + value.ToString(CultureInfo.InvariantCulture));
    public void SetFloat(string key, float value) => Set(key, "f:" + value.ToString("R", CultureInfo.InvariantCulture));

    private void Set(string key, string raw)
    {
        if (string.IsNullOrEmpty(key) || key.AsSpan().IndexOfAny('=', '\n', '\r') >= 0)
            throw new ArgumentException($"A settings key must be non-empty and hold no '=' or line break: '{key}'.", nameof(key));
        _values[key] = raw;
    }

    /// <summary>Writes the settings to disk; a failure is logged, never thrown.</summary>
    public bool Save()
    {
        var sb = new StringBuilder();
        foreach (var key in _values.Keys.Order(StringComparer.Ordinal))
            sb.Append(key).Append('=').Append(Escape(_values[key])).Append('\n');
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            File.WriteAllText(temp, sb.ToString(), new UTF8Encoding(false));
            File.Move(temp, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot save display settings to {FilePath}: {e.Message}");
            try { File.Delete(temp); } catch (Exception) { /* the temp file was never made */ }
            return false;
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        string text;
        try { text = File.ReadAllText(FilePath, Encoding.UTF8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot read display settings {FilePath}: {e.Message}; starting with defaults.");
            return;
        }
        int lineNo = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNo++;
            var line = rawLine.TrimEnd('\r');
            if (line.Length == 0) continue;
            int eq = line.IndexOf('=');
            var value = eq > 0 ? Unescape(line[(eq + 1)..]) : null;
            if (value == null || value.Length < 2 || value[1] != ':' || value[0] is not ('s' or 'i' or 'f') || line.Contains('\0'))
            {
                _values.Clear();
                Log.Warning($"Display settings {FilePath} are damaged (line {lineNo}); starting with defaults.");
                return;
            }
            _values[line[..eq]] = value;
        }
    }

    private static string Escape(string v) => v.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\r", "\\r");

    private static string? Unescape(string v)
    {
        if (v.IndexOf('\\') < 0) return v;
        var sb = new StringBuilder(v.Length);
        for (int i = 0; i < v.Length; i++)
        {
            if (v[i] != '\\') { sb.Append(v[i]); continue; }
            if (++i == v.Length) return null;
            sb.Append(v[i] switch { 'n' => '\n', 'r' => '\r', '\\' => '\\', _ => '\uFFFF' });
            if (sb[^1] == '\uFFFF') return null;
        }
        return sb.ToString();
    }
}
