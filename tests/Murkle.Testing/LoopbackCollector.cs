using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Murkle.Testing;

/// <summary>
/// A stand-in for the publisher's server on 127.0.0.1 and a free port: it records every request and
/// answers with the status the test chooses (200 unless told otherwise).
/// </summary>
public sealed class LoopbackCollector : IDisposable
{
    public sealed record Request(string method, string path, string? contentType, string body);

    readonly HttpListener listener;
    readonly ConcurrentQueue<Request> requests = new();
    readonly Task loop;

    /// <summary>The status of the next answers.</summary>
    public volatile int status = 200;

    public int port { get; }
    /// <summary>The base address the game is given: it ends in "/v", as the configured ones do.</summary>
    public string baseUrl => $"http://127.0.0.1:{port}/v";

    /// <summary>Listens on <paramref name="onPort"/>, or on a free port of its own.</summary>
    public LoopbackCollector(int? onPort = null)
    {
        // A free port may be taken by someone else before it is bound again: another one is tried then.
        for (int attempt = 0; ; attempt++)
        {
            port = onPort ?? FreePort();
            listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                break;
            }
            catch (HttpListenerException) when (onPort == null && attempt < 10)
            {
                try { listener.Close(); } catch (HttpListenerException) { }
            }
        }
        loop = Task.Run(Serve);
    }

    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int p = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }

    /// <summary>
    /// A port where the collector is down: bound, so no one else takes it, but not listening, so a
    /// connection is refused. Dispose it to start a collector there.
    /// </summary>
    public static Down Reserve() => new();

    public sealed class Down : IDisposable
    {
        readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

        public Down()
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            port = ((IPEndPoint)socket.LocalEndPoint!).Port;
        }

        public int port { get; }
        public string baseUrl => $"http://127.0.0.1:{port}/v";

        public void Dispose() => socket.Dispose();
    }

    public IReadOnlyList<Request> Requests => requests.ToArray();

    /// <summary>Waits until <paramref name="count"/> requests arrived (a guard against a hang, not a speed check).</summary>
    public bool WaitFor(int count, TimeSpan? limit = null)
    {
        var until = DateTime.UtcNow + (limit ?? TimeSpan.FromSeconds(20));
        while (requests.Count < count && DateTime.UtcNow < until) Thread.Sleep(10);
        return requests.Count >= count;
    }

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            string body;
            using (var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync();
            requests.Enqueue(new Request(ctx.Request.HttpMethod, ctx.Request.Url?.AbsolutePath ?? "", ctx.Request.ContentType, body));
            ctx.Response.StatusCode = status;
            var answer = Encoding.UTF8.GetBytes(status < 300 ? "{\"ok\":true}" : "{\"error\":\"test\"}");
            ctx.Response.ContentType = "application/json";
            await ctx.Response.OutputStream.WriteAsync(answer);
            ctx.Response.Close();
        }
    }

    public void Dispose()
    {
        // Close alone stops and frees the port. A Stop before it lets Close look the port up again, and if someone
        // else has bound it in between, Close throws "address already in use".
        try { listener.Close(); } catch (HttpListenerException) { }
        try { loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }
}
