using System.Text;
using Engine;

namespace game;

/// <summary>
/// Copies every diagnostic line of the run into "Log.txt" in the game's data folder, keeping the
/// previous run's file as "oldLog.txt", so a player can send both after a problem. Each message is
/// two lines, the text and its stack trace, flushed at once so that a crash loses nothing.
/// </summary>
public sealed class AndroidLogger : Component
{
    public const string LogFileName = "Log.txt";
    public const string OldLogFileName = "oldLog.txt";

    public static AndroidLogger? Instance;

    private StreamWriter? logStreamWriter;
    private readonly object _writeLock = new();
    private bool _isCopy, _filesRotated;

    /// <summary>The file being written, once open.</summary>
    public string? LogPath { get; private set; }

    protected override void Awake()
    {
        if (!Singletons.Claim(Instance, this, keepAcrossLoads: false))
        {
            _isCopy = true;
            return;
        }
        Instance = this;
    }

    protected override void OnEnable()
    {
        if (_isCopy) return;
        World.DontDestroyOnLoad(gameObject);
        if (!_filesRotated) OpenNewLog();
        Log.MessageLogged += OnMessage;
    }

    protected override void OnDisable()
    {
        Log.MessageLogged -= OnMessage;
    }

    protected override void OnDestroy()
    {
        lock (_writeLock)
        {
            logStreamWriter?.Dispose();
            logStreamWriter = null;
        }
        if (Instance == this) Instance = null;
    }

    /// <summary>Once per run: the last run's log becomes the old one, the one before is dropped.</summary>
    private void OpenNewLog()
    {
        _filesRotated = true;
        var folder = PersistentData.Folder();
        var log = Path.Combine(folder, LogFileName);
        var old = Path.Combine(folder, OldLogFileName);
        try
        {
            Directory.CreateDirectory(folder);
            if (File.Exists(old)) File.Delete(old);
            if (File.Exists(log)) File.Move(log, old);
            var stream = new FileStream(log, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            lock (_writeLock) logStreamWriter = new StreamWriter(stream, new UTF8Encoding(false));
            LogPath = log;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not subscribed yet, so this reaches the console and other listeners, not the missing file.
            Log.Warning($"No log file: {e.Message}");
        }
    }

    // Messages may come from loader threads, hence the lock.
    private void OnMessage(LogLevel level, string message, string stackTrace)
    {
        lock (_writeLock)
        {
            if (logStreamWriter == null) return;
            try
            {
                logStreamWriter.WriteLine(message);
                logStreamWriter.WriteLine(stackTrace);
                logStreamWriter.Flush();
            }
            catch (IOException) { }
            catch (ObjectDisposedException) { }
        }
    }
}
