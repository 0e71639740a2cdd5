using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace CarHauler.Tests.Web;

/// <summary>One request as the local server read it.</summary>
internal sealed record LocalRequest(string Method, string Path, string Body);

/// <summary>
/// A real HTTP/1.1 server on 127.0.0.1 and a random port, written on a bare socket so that tests can also stall,
/// trickle or send what a well-behaved server never would. Each request gets a fresh connection (Connection: close).
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<LocalRequest, LocalResponse, Task> _handler;
    private readonly CancellationTokenSource _stop = new();

    public LocalHttpServer(Func<LocalRequest, LocalResponse, Task> handler)
    {
        _handler = handler;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>A server that answers every request with this status and body.</summary>
    public static LocalHttpServer Answering(int status, string body, string contentType = "application/json") =>
        new((_, r) => r.SendAsync(status, body, contentType));

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url(string path = "/") => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Every request read so far, in arrival order.</summary>
    public ConcurrentQueue<LocalRequest> Received { get; } = new();

    /// <summary>Cancelled when the server stops: handlers that stall wait on it.</summary>
    public CancellationToken Stopping => _stop.Token;

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadRequest(stream);
                if (request == null) return;
                Received.Enqueue(request);
                await _handler(request, new LocalResponse(stream, _stop.Token));
            }
            catch (Exception)
            {
                // The client went away (time-out tests hang up on purpose).
            }
        }
    }

    private static async Task<LocalRequest?> ReadRequest(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(one) == 0) return null;
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        int length = lines.Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(p => int.Parse(p[1].Trim())).FirstOrDefault();
        var body = new byte[length];
        await stream.ReadExactlyAsync(body);
        return new LocalRequest(first[0], first.Length > 1 ? first[1] : "", Encoding.UTF8.GetString(body));
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}

/// <summary>The answering side of one exchange.</summary>
internal sealed class LocalResponse(NetworkStream stream, CancellationToken stopping)
{
    public CancellationToken Stopping => stopping;

    public Task SendAsync(int status, string body, string contentType = "application/json", params (string Name, string Value)[] headers) =>
        SendBytesAsync(status, Encoding.UTF8.GetBytes(body), contentType, headers);

    public async Task SendBytesAsync(int status, byte[] body, string contentType = "application/json", params (string Name, string Value)[] headers)
    {
        await WriteHeadAsync(status, contentType, body.Length, headers);
        await stream.WriteAsync(body);
    }

    /// <summary>Writes the status line and headers; <paramref name="length"/> null leaves the length out (body ends with the connection).</summary>
    public async Task WriteHeadAsync(int status, string contentType, long? length, params (string Name, string Value)[] headers)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {Reason(status)}\r\nConnection: close\r\nContent-Type: {contentType}\r\n");
        if (length != null) head.Append($"Content-Length: {length}\r\n");
        foreach (var (name, value) in headers) head.Append($"{name}: {value}\r\n");
        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
        await stream.FlushAsync();
    }

    public async Task WriteAsync(byte[] bytes)
    {
        await stream.WriteAsync(bytes, stopping);
        await stream.FlushAsync(stopping);
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        302 => "Found",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };
}
