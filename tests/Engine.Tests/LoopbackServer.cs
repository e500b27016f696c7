/*
 * Listens on loopback from the moment it is constructed, with Serve accepting connections in the
 * background. Each connection raises Requests, then either goes to Answer for one reply or, when
 * the status is null, is kept open in held so that the client waits. Dispose ends the accept loop
 * and closes the held connections.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace DonutGuard.Engine.Tests;

/// <summary>
/// A tiny HTTP server on loopback for the web client: answers every request with a fixed
/// status, or accepts the connection and never answers. It stops when disposed.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; the real number is known only after Start.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Guarded by its own lock, since Serve adds to it in the background while Dispose walks it.
    /// </summary>
    readonly List<TcpClient> held = new();

    public LoopbackServer(int? status)
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Serve(status);
    }

    public int Port { get; }
    public string Address => $"http://127.0.0.1:{Port}/health";
    /// <summary>
    /// A field, not a property, because Interlocked.Increment needs a reference to it.
    /// </summary>
    public int Requests;

    /// <summary>A port on loopback that nothing listens on: connecting is refused.</summary>
    public static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    async Task Serve(int? status)
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                Interlocked.Increment(ref Requests);
                if (status == null) { lock (held) held.Add(client); continue; }
                // Not awaited, so a slow client doesn't keep the next one from being accepted.
                _ = Answer(client, status.Value);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { }
    }

    static async Task Answer(TcpClient client, int status)
    {
        using (client)
        {
            var stream = client.GetStream();
            var buffer = new byte[4096];
            var seen = new StringBuilder();
            // The headers may arrive in several reads and end with a blank line. A client that
            // closes before that gets no reply.
            while (!seen.ToString().Contains("\r\n\r\n"))
            {
                int n = await stream.ReadAsync(buffer);
                if (n == 0) return;
                seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
            var body = "{\"status\":\"ok\"}";
            // The body is plain ASCII, so its length in characters is also its length in bytes.
            var reply = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Internal Server Error")}\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(reply));
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (held) foreach (var c in held) c.Dispose();
    }
}
