using System.Text.Json;
using Engine;
using game;

namespace kvsdk;

/// <summary>
/// Stands in for the attribution analytics SDK, which a shipped build would link. It keeps the
/// order of its calls in the game's log and, one JSON object a line, in "attribution.log" in the
/// game's data folder, where a run's analytics can be read back.
/// </summary>
public static class AttributionSdk
{
    public const string LogFileName = "attribution.log";

    private static readonly object Gate = new();

    public static bool IsDebug { get; private set; }
    public static bool IsStarted { get; private set; }

    public static void setIsDebug(bool isDebug)
    {
        IsDebug = isDebug;
        Write("setIsDebug", new Dictionary<string, string> { ["isDebug"] = isDebug ? "true" : "false" });
    }

    public static void initSDK(string devKey, string appId)
    {
        // The key itself stays out of logs; its shape is enough to see which one was used.
        Write("initSDK", new Dictionary<string, string> { ["devKey"] = Mask(devKey), ["devKeyLength"] = devKey.Length.ToString(), ["appId"] = appId });
        if (devKey.Length != 22 || !devKey.All(char.IsAsciiLetterOrDigit))
            Log.Warning("Attribution SDK: the developer key should be 22 letters and digits.");
    }

    public static void startSDK()
    {
        IsStarted = true;
        Write("startSDK", new Dictionary<string, string>());
    }

    public static void logEvent(string eventName, IEnumerable<KeyValuePair<string, string>> values)
    {
        var parameters = new List<KeyValuePair<string, string>>(values);
        Write("logEvent", new Dictionary<string, string> { ["name"] = eventName }, parameters);
    }

    /// <summary>Where the log file goes.</summary>
    public static string LogPath => Path.Combine(PersistentData.Folder(), LogFileName);

    private static string Mask(string key) => key.Length <= 4 ? new string('*', key.Length) : key[..4] + new string('*', key.Length - 4);

    private static void Write(string call, Dictionary<string, string> fields, List<KeyValuePair<string, string>>? parameters = null)
    {
        Log.Info(parameters == null
            ? $"Attribution SDK: {call} {string.Join(" ", fields.Select(f => f.Key + "=" + f.Value))}"
            : $"Attribution SDK: {call} {fields["name"]} {string.Join(" ", parameters.Select(p => p.Key + "=" + p.Value))}");
        try
        {
            using var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                json.WriteString("call", call);
                foreach (var (key, value) in fields) json.WriteString(key, value);
                if (parameters != null)
                {
                    // An array of pairs keeps the order the event put them in.
                    json.WriteStartArray("params");
                    foreach (var (key, value) in parameters)
                    {
                        json.WriteStartArray();
                        json.WriteStringValue(key);
                        json.WriteStringValue(value);
                        json.WriteEndArray();
                    }
                    json.WriteEndArray();
                }
                json.WriteEndObject();
            }
            var line = System.Text.Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
            lock (Gate)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(LogPath)!);
                File.AppendAllText(LogPath, line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop the game; the game's log line above still has the call.
            Log.Warning($"Attribution SDK: cannot write {LogPath}: {e.Message}");
        }
    }

    internal static void ResetForTests()
    {
        IsDebug = false;
        IsStarted = false;
    }
}
