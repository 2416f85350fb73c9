namespace game;

/// <summary>
/// Player names become file names in the profile folder. A name that could reach outside the folder
/// or that some system cannot store as a file is refused, so that profiles stay portable between
/// machines and a crafted name can never write, read or delete anything else.
/// </summary>
public static class PlayerNames
{
    /// <summary>Longest name in characters; with ".xml" and the temporary suffix it stays far below
    /// the 255-byte file name limit even when every character takes four UTF-8 bytes.</summary>
    public const int MaxLength = 60;

    // Characters Windows refuses in file names; refused everywhere so files can move between systems.
    private static readonly char[] Forbidden = { '/', '\\', ':', '*', '?', '"', '<', '>', '|' };

    private static readonly HashSet<string> ReservedDeviceNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    public static bool IsAcceptable(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > MaxLength) return false;
        if (name == "." || name == "..") return false;
        for (int i = 0; i < name.Length; i++)
        {
            char ch = name[i];
            if (char.IsControl(ch) || Array.IndexOf(Forbidden, ch) >= 0) return false;
            // Half a surrogate pair cannot be encoded as a file name.
            if (char.IsHighSurrogate(ch) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1])) { i++; continue; }
            if (char.IsSurrogate(ch)) return false;
        }
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return false;
        // Windows drops trailing dots and spaces, so "Ann." and "Ann" would be one file there.
        if (name[^1] == '.' || name[^1] == ' ') return false;
        var stem = name.Split('.')[0];
        return !ReservedDeviceNames.Contains(stem.TrimEnd(' '));
    }
}
