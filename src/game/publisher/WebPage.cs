using System.Diagnostics;
using Engine;

namespace kvsdk;

/// <summary>Opens a web page in the platform's browser.</summary>
public static class WebPage
{
    /// <summary>What really opens a page; tests put a recorder here.</summary>
    public static Action<Uri> Opener { get; set; } = OpenInBrowser;

    /// <summary>Opens <paramref name="address"/> when it is an absolute web address; anything else
    /// is refused with a log line, so that a setting can never start a program.</summary>
    public static bool Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"Not a web address, not opened: \"{address}\"");
            return false;
        }
        try
        {
            Opener(uri);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Cannot open {uri}: {e.Message}");
            return false;
        }
    }

    private static void OpenInBrowser(Uri uri)
    {
        var start = OperatingSystem.IsLinux()
            ? new ProcessStartInfo("xdg-open") { ArgumentList = { uri.AbsoluteUri }, UseShellExecute = false }
            : new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        using var process = Process.Start(start);
    }
}
