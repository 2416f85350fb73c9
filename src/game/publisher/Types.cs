using System.Collections;

namespace kvsdk;

/// <summary>What the publisher's SDK answers. Stored as one byte in the native records;
/// 6 to 11 exist in the SDK but mean nothing to this game.</summary>
public enum ResultCode : byte
{
    Unknown = 0,
    Success = 1,
    NotInitialized = 2,
    NetworkError = 3,
    AlreadyDisplayed = 4,
    PromotionNotAvailable = 5,
    ConsentDialogError = 12,
}

/// <summary>The SDK's own log levels, one byte in the native records.</summary>
public enum LogLevel : byte
{
    None = 0,
    Fatal = 1,
    Error = 2,
    Warn = 3,
    Info = 4,
    Debug = 5,
    All = 6,
}

public enum LevelType : byte
{
    Unknown = 0,
    Story = 1,
    Bonus = 2,
    Challenge = 3,
}

public static class Types
{
    /// <summary>The level type as the publisher's events spell it.</summary>
    public static string toString(LevelType type) => type switch
    {
        LevelType.Story => "story",
        LevelType.Bonus => "bonus",
        LevelType.Challenge => "challenge",
        _ => "unknown",
    };
}

/// <summary>A level as the publisher's services know it: the chapter (the game's setting), the
/// level number and its kind.</summary>
public sealed record Level(uint chapter, uint number, LevelType type)
{
    /// <summary>"chapter_number_type", the form the publisher's events carry (2_15_story).</summary>
    public override string ToString() => $"{chapter}_{number}_{Types.toString(type)}";
}

/// <summary>
/// Text parameters of an event. The native side receives them in the order they were first
/// added, so the map keeps that order itself rather than relying on a dictionary's enumeration.
/// Setting an existing key replaces its value in place.
/// </summary>
public class KeyValueMap : IEnumerable<KeyValuePair<string, string>>
{
    private readonly List<KeyValuePair<string, string>> _entries = new();

    public int Count => _entries.Count;

    public string this[string key]
    {
        get
        {
            int i = IndexOf(key);
            return i >= 0 ? _entries[i].Value : throw new KeyNotFoundException(key);
        }
        set
        {
            int i = IndexOf(key);
            if (i >= 0) _entries[i] = new(key, value);
            else _entries.Add(new(key, value));
        }
    }

    /// <summary>Adds a parameter; a key may occur once per event.</summary>
    public void Add(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (IndexOf(key) >= 0) throw new ArgumentException($"The parameter '{key}' is already in the map.", nameof(key));
        _entries.Add(new(key, value));
    }

    public bool ContainsKey(string key) => IndexOf(key) >= 0;

    public bool TryGetValue(string key, out string value)
    {
        int i = IndexOf(key);
        value = i >= 0 ? _entries[i].Value : "";
        return i >= 0;
    }

    public bool Remove(string key)
    {
        int i = IndexOf(key);
        if (i < 0) return false;
        _entries.RemoveAt(i);
        return true;
    }

    private int IndexOf(string key)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (string.Equals(_entries[i].Key, key, StringComparison.Ordinal)) return i;
        return -1;
    }

    public IEnumerator<KeyValuePair<string, string>> GetEnumerator() => _entries.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
