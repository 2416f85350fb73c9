using System.Net;
using Engine;

namespace kvsdk;

/// <summary>
/// Whether the device reaches the internet: a public page that is always there is fetched and
/// its beginning must carry a known text. Blocks the calling thread until it knows.
/// </summary>
public static class InternetConnectionChecker
{
    /// <summary>The probe page's marker must be within this many characters of its start.</summary>
    public const int ProbeLength = 120;

    /// <summary>How long the probe waits for the page before counting the device offline.</summary>
    public static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);

    public static bool Check()
    {
        var marker = KvConstants.ConnectivityMarker;
        if (string.IsNullOrEmpty(marker))
        {
            // An empty marker would count even a failed probe as success.
            Log.Error($"{PublisherSettings.ResourcePathName}: ConnectivityMarker is empty; the device counts as offline.");
            return false;
        }
        return SaveGetHtmlFromUri(KvConstants.ConnectivityProbeAddress).Contains(marker, StringComparison.Ordinal);
    }

    /// <summary>The beginning of the page, or the empty text when it cannot be had.</summary>
    public static string SaveGetHtmlFromUri(string address)
    {
        try
        {
            return GetHtmlFromUri(address);
        }
        catch (Exception e)
        {
            Log.Info($"Connectivity probe of {address} failed: {e.Message}");
            return "";
        }
    }

    public static string GetHtmlFromUri(string address)
    {
        var uri = new Uri(address, UriKind.Absolute);
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            throw new ArgumentException($"The probe address must be a web address: {address}", nameof(address));
        using var client = new HttpClient { Timeout = Timeout };
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        using var response = client.Send(request, HttpCompletionOption.ResponseHeadersRead);
        return ResponceToString(response);
    }

    /// <summary>The first read of the body as 120 characters (unfilled places stay NUL), or the
    /// empty text for a status outside 200-298.</summary>
    public static string ResponceToString(HttpResponseMessage response)
    {
        int status = (int)response.StatusCode;
        if (status < 200 || status > 298) return "";
        using var stream = response.Content.ReadAsStream();
        using var reader = new StreamReader(stream);
        var buffer = new char[ProbeLength];
        reader.Read(buffer, 0, buffer.Length);
        return new string(buffer);
    }
}
