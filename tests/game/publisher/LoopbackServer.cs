/*
 * Serves one canned HTTP response on a free loopback port, so web requests can be tested without a
 * network. The constructor builds the response bytes, starts listening and launches a background
 * thread, which takes one connection at a time, reads the request headers, writes the bytes and
 * closes. Dispose raises the stop flag before stopping the listener, so the serving thread takes
 * the exception from its interrupted accept as the signal to leave.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace game.Tests;

/// <summary>A web server on loopback that answers every request with one fixed status and body.</summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port. The real number exists only once the listener has
    /// started, so Address reads it from the local endpoint.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Thread _thread;
    private readonly byte[] _response;
    /// <summary>
    /// Written by the disposing thread and read by the serving one, hence volatile.
    /// </summary>
    private volatile bool _stopping;

    public LoopbackServer(int status, string body)
    {
        var text = new StringBuilder($"HTTP/1.1 {status} Test\r\nConnection: close\r\nContent-Type: text/html; charset=utf-8\r\n");
        var bytes = Encoding.UTF8.GetBytes(body);
        // A 204 response has no body, so it gets neither this header nor the bytes. The length
        // counts UTF-8 bytes, not characters.
        if (status != 204) text.Append($"Content-Length: {bytes.Length}\r\n");
        text.Append("\r\n");
        _response = Encoding.ASCII.GetBytes(text.ToString()).Concat(status == 204 ? Array.Empty<byte>() : bytes).ToArray();
        _listener.Start();
        _thread = new Thread(Serve) { IsBackground = true };
        _thread.Start();
    }

    public string Address => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/probe";

    /// <summary>An address on loopback where nothing listens.</summary>
    public static string ClosedAddress()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/probe";
    }

    private void Serve()
    {
        while (!_stopping)
        {
            try
            {
                using var client = _listener.AcceptTcpClient();
                var stream = client.GetStream();
                var request = new List<byte>();
                var buffer = new byte[1024];
                while (!EndsHeaders(request))
                {
                    int n = stream.Read(buffer, 0, buffer.Length);
                    // Zero bytes means that the client has closed its side, so no further headers
                    // can come.
                    if (n <= 0) break;
                    request.AddRange(buffer.AsSpan(0, n).ToArray());
                }
                stream.Write(_response);
                stream.Flush();
                // Ends the sending side so that the client sees the end of the response, as the
                // Connection: close header announces.
                client.Client.Shutdown(SocketShutdown.Send);
            }
            catch (Exception) when (_stopping) { return; }
            catch (IOException) { }
            catch (SocketException) { if (_stopping) return; }
        }
    }

    private static bool EndsHeaders(List<byte> r) =>
        r.Count >= 4 && r[^4] == '\r' && r[^3] == '\n' && r[^2] == '\r' && r[^1] == '\n';

    public void Dispose()
    {
        _stopping = true;
        _listener.Stop();
        _thread.Join();
    }
}
