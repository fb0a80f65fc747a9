/*
 * Gives the network tests a local HTTP endpoint whose reply is fixed when it is created. The
 * factory methods build the complete reply bytes up front, and the constructor starts listening
 * and launches an accept loop in the background. Each connection is served by its own task, which
 * reads the request head, counts it, then sends the reply or parks the client. Dispose cancels
 * both kinds of task and closes the parked connections.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Gobble.Game.Tests.Core;

/// <summary>
/// A real HTTP server on 127.0.0.1 and a free port that answers every request with one canned
/// reply, or holds the connection open without answering (for timeouts).
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Clients left unanswered, kept open here until Dispose closes them. Serving tasks add to it
    /// from pool threads, so every use takes the lock.
    /// </summary>
    private readonly List<TcpClient> _held = [];
    private readonly byte[]? _reply;
    /// <summary>
    /// Changed by several serving tasks at once, hence Interlocked for the increment and Volatile
    /// for the read.
    /// </summary>
    private int _requests;

    private LoopbackServer(byte[]? reply)
    {
        _reply = reply;
        _listener.Start();
        // Port 0 asks the system to pick a free port, and the real number is known only after
        // Start, so the address is built after it.
        Url = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/config.json");
        _ = AcceptAsync();
    }

    public Uri Url { get; }

    public int Requests => Volatile.Read(ref _requests);

    public static LoopbackServer Json(string body, int status = 200, string reason = "OK", params string[] headers) =>
        new(Reply(status, reason, Encoding.UTF8.GetBytes(body), "application/json", headers));

    /// <summary>A reply whose body is these bytes exactly, valid UTF-8 or not.</summary>
    public static LoopbackServer Bytes(byte[] body, int status = 200, string reason = "OK", params string[] headers) =>
        new(Reply(status, reason, body, "application/json", headers));

    public static LoopbackServer Status(int status, string reason, params string[] headers) =>
        new(Reply(status, reason, [], "text/plain", headers));

    /// <summary>Takes connections and never answers.</summary>
    public static LoopbackServer Silent() => new(null);

    /// <summary>An address on which nothing listens: connections are refused.</summary>
    public static Uri RefusingUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        // Stopping the probe frees the port it was given, so the address is well formed but has no
        // listener behind it.
        probe.Stop();
        return new Uri($"http://127.0.0.1:{port}/config.json");
    }

    private static byte[] Reply(int status, string reason, byte[] body, string type, string[] headers)
    {
        var text = new StringBuilder();
        text.Append("HTTP/1.1 ").Append(status).Append(' ').Append(reason).Append("\r\n");
        text.Append("Content-Type: ").Append(type).Append("\r\n");
        // The length counts bytes, not characters: an "é" in a UTF-8 body adds 2.
        text.Append("Content-Length: ").Append(body.Length).Append("\r\n");
        text.Append("Connection: close\r\n");
        foreach (var h in headers) text.Append(h).Append("\r\n");
        text.Append("\r\n");
        // Only the head is encoded as text; the body bytes are appended untouched, so deliberately
        // invalid UTF-8 reaches the client as written.
        return [.. Encoding.ASCII.GetBytes(text.ToString()), .. body];
    }

    private async Task AcceptAsync()
    {
        // Dispose ends this loop by cancelling the token and stopping the listener; the resulting
        // exceptions are the normal way out.
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                // Not awaited, so a connection that is slow or held does not keep the next one
                // from being accepted.
                _ = ServeAsync(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var seen = new StringBuilder();
            var buffer = new byte[1024];
            // The head may arrive in several reads, so they are gathered until the blank line that
            // ends it. A client that closes early ends the loop too and is still counted.
            while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                int n = await stream.ReadAsync(buffer, _stop.Token);
                if (n == 0) break;
                seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
            // Counted before the reply is sent, so a test that has seen the reply also sees the
            // request in Requests.
            Interlocked.Increment(ref _requests);
            if (_reply is null)
            {
                lock (_held) _held.Add(client);
                return;
            }
            await stream.WriteAsync(_reply, _stop.Token);
            client.Dispose();
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
        {
            client.Dispose();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
        {
            foreach (var c in _held) c.Dispose();
            _held.Clear();
        }
    }
}
