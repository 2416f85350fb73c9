namespace Engine;

/// <summary>
/// The running program as game code sees it. Game code never ends the process itself: it asks,
/// and the host that drives the world decides how to stop (the desktop host closes its window,
/// the headless host only records the request so tests can see it).
/// </summary>
public static class Application
{
    /// <summary>Raised with the world that asked to quit (null when no world was running).</summary>
    public static event Action<Runtime?>? QuitRequested;

    /// <summary>Whether the game keeps running while its window is in the background. Hosts that
    /// can pause read it; it is a wish, not a guarantee.</summary>
    public static bool runInBackground { get; set; } = true;

    public static void Quit()
    {
        var rt = Runtime.Current;
        Log.Info("Application.Quit requested");
        QuitRequested?.Invoke(rt);
    }
}
