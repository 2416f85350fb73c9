namespace Engine;

/// <summary>The display as the game sees it. Hosts report the size and the monitor; requests to
/// change the resolution or full screen go to the host's <see cref="IDisplayBackend"/>.</summary>
public sealed class ScreenState
{
    public int Width { get; private set; } = 1920;
    public int Height { get; private set; } = 1080;
    public bool FullScreen { get; private set; }
    public int MonitorWidth { get; private set; } = 1920;
    public int MonitorHeight { get; private set; } = 1080;
    public IDisplayBackend? Backend { get; set; }
    public event Action? Resized;

    /// <summary>The host's own remembered display settings, when it keeps any (the desktop host does);
    /// the game may drop the host's memory of full screen when it keeps the mode itself.</summary>
    public PlatformPrefs? Prefs { get; set; }
    /// <summary>The key under which hosts remember full screen in <see cref="Prefs"/> (1 or 0).</summary>
    public const string FullScreenPref = "display.fullScreen";

    /// <summary>Whether the window has the keyboard focus; the desktop host reports changes.</summary>
    public bool HasFocus { get; private set; } = true;
    /// <summary>Raised with the new state each time the window gains or loses the focus.</summary>
    public event Action<bool>? FocusChanged;

    public void ReportFocus(bool focused)
    {
        if (focused == HasFocus) return;
        HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }

    /// <summary>Hosts call this when the back buffer or the window changes.</summary>
    public void Report(int width, int height, bool fullScreen)
    {
        bool changed = width != Width || height != Height;
        Width = width; Height = height; FullScreen = fullScreen;
        if (changed) Resized?.Invoke();
    }

    public void ReportMonitor(int width, int height) { MonitorWidth = width; MonitorHeight = height; }

    /// <summary>Asks the host for a window size or full screen; the answer arrives through <see cref="Report"/>.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (Backend != null) Backend.SetResolution(width, height, fullScreen);
        else Report(width, height, fullScreen);
    }
}

public interface IDisplayBackend
{
    void SetResolution(int width, int height, bool fullScreen);
    void SetCursor(Sprite? sprite, System.Numerics.Vector2 hotSpot);
    /// <summary>True when the window system refused the last windowed size (no window manager, too big).</summary>
    bool LastRequestRefused { get; }
}

/// <summary>Static view of the current world's screen.</summary>
public static class Screen
{
    private static ScreenState S => Runtime.Current?.Screen ?? throw new InvalidOperationException("No running world.");
    public static int width => S.Width;
    public static int height => S.Height;
    public static bool fullScreen { get => S.FullScreen; set => S.SetResolution(S.Width, S.Height, value); }
    public static void SetResolution(int w, int h, bool full) => S.SetResolution(w, h, full);
    public static (int width, int height) currentResolution => (S.MonitorWidth, S.MonitorHeight);
}
