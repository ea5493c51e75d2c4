using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Hollowmere.TestKit;

/// <summary>
/// A tiny HTTP/1.1 server on the loopback interface, one connection at a time per accept, written on raw sockets so
/// tests can send what real servers get wrong: lies in headers, bodies cut short, answers that drip.
/// Each route writes the whole answer itself; unknown paths get 404.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, Func<Stream, CancellationToken, Task>> routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stop = new();
    private int requests;

    public LoopbackServer()
    {
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public int RequestCount => Volatile.Read(ref requests);

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Route(string path, Func<Stream, CancellationToken, Task> answer)
    {
        lock (routes) routes[path] = answer;
    }

    /// <summary>A plain answer: status, headers and body, with its true length.</summary>
    public void Serve(string path, byte[] body, int status = 200, string reason = "OK", string contentType = "image/png") =>
        Route(path, (s, t) => WriteAnswer(s, status, reason, body, t, ("Content-Type", contentType)));

    public void Redirect(string path, string to, int status = 302) =>
        Route(path, (s, t) => WriteAnswer(s, status, "Found", Array.Empty<byte>(), t, ("Location", to)));

    public static async Task WriteAnswer(Stream s, int status, string reason, byte[] body, CancellationToken token, params (string, string)[] headers)
    {
        await WriteHead(s, status, reason, body.Length, token, headers);
        await s.WriteAsync(body, token);
    }

    /// <summary>The status line and headers; a null length sends no Content-Length and the body ends with the connection.</summary>
    public static async Task WriteHead(Stream s, int status, string reason, long? length, CancellationToken token, params (string, string)[] headers)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {reason}\r\nConnection: close\r\n");
        if (length is { } n) head.Append($"Content-Length: {n}\r\n");
        foreach (var (k, v) in headers) head.Append($"{k}: {v}\r\n");
        head.Append("\r\n");
        await s.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), token);
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var path = await ReadRequestPath(stream);
            Interlocked.Increment(ref requests);
            Func<Stream, CancellationToken, Task>? answer;
            lock (routes) routes.TryGetValue(path ?? "", out answer);
            if (answer is null) await WriteAnswer(stream, 404, "Not Found", "no such icon"u8.ToArray(), stop.Token);
            else await answer(stream, stop.Token);
            await stream.FlushAsync(stop.Token);
        }
        catch (Exception)
        {
            // The client hung up (a refused body, a cancelled request): nothing to do.
        }
    }

    private static async Task<string?> ReadRequestPath(NetworkStream stream)
    {
        var seen = new List<byte>();
        var one = new byte[1];
        while (seen.Count < 16 * 1024)
        {
            if (await stream.ReadAsync(one) == 0) break;
            seen.Add(one[0]);
            var n = seen.Count;
            if (n >= 4 && seen[n - 4] == '\r' && seen[n - 3] == '\n' && seen[n - 2] == '\r' && seen[n - 1] == '\n') break;
        }
        var first = Encoding.ASCII.GetString(seen.ToArray()).Split("\r\n")[0].Split(' ');
        return first.Length >= 2 ? first[1] : null;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
