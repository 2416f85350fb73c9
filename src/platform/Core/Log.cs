namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The platform log. Every message goes to the subscribers (the game's log writer, the
/// on-screen log, tests) with the stack trace of where it was raised.</summary>
public static class Log
{
    public delegate void Handler(LogLevel level, string message, string stackTrace);
    public static event Handler? MessageLogged;

    /// <summary>Also echo to standard error; the hosts turn this on, tests leave it off.</summary>
    public static bool EchoToConsole { get; set; }

    public static void Info(string message) => Write(LogLevel.Info, message, null);
    public static void Warning(string message) => Write(LogLevel.Warning, message, null);
    public static void Error(string message) => Write(LogLevel.Error, message, null);
    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}", e.ToString());

    private static void Write(LogLevel level, string message, string? trace)
    {
        trace ??= level == LogLevel.Info ? string.Empty : Environment.StackTrace;
        if (EchoToConsole) Console.Error.WriteLine($"[{level}] {message}");
        MessageLogged?.Invoke(level, message, trace);
    }
}
