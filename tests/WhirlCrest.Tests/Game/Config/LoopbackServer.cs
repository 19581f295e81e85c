using System.Net;
using System.Net.Sockets;
using System.Text;

namespace WhirlCrest.Tests.Game.Config;

/// <summary>A real HTTP server on 127.0.0.1 at a free port, answering every request with the current reply.</summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>An answer; a <paramref name="chunked"/> one declares no length, so only what arrives tells its size.</summary>
    public sealed record Reply(int status, string contentType, byte[] body, bool chunked = false)
    {
        public static Reply Xml(string text) => new(200, "application/xml", Encoding.UTF8.GetBytes(text));
        public static Reply Html(string text) => new(200, "text/html", Encoding.UTF8.GetBytes(text));
        public static Reply Bytes(byte[] b) => new(200, "application/xml", b);
    }

    readonly HttpListener listener = new();
    readonly Task loop;
    public readonly string baseAddress;
    public volatile Reply reply = new(404, "text/plain", Array.Empty<byte>());
    /// <summary>Answers wait until this is set (it starts set), so a test can hold a download in flight.</summary>
    public readonly ManualResetEventSlim gate = new(true);
    int requests;
    readonly List<string> paths = new();

    public int requestCount => Volatile.Read(ref requests);
    public IReadOnlyList<string> requestPaths { get { lock (paths) return paths.ToArray(); } }

    public LoopbackServer()
    {
        int port = FreePort();
        baseAddress = $"http://127.0.0.1:{port}";
        listener.Prefixes.Add(baseAddress + "/");
        listener.Start();
        loop = Task.Run(Serve);
    }

    /// <summary>A loopback port nothing listens on (connections to it are refused).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            Interlocked.Increment(ref requests);
            lock (paths) paths.Add(ctx.Request.HttpMethod + " " + ctx.Request.Url?.PathAndQuery);
            await Task.Run(() => gate.Wait(10000));
            var r = reply;
            try
            {
                ctx.Response.StatusCode = r.status;
                ctx.Response.ContentType = r.contentType;
                if (r.chunked) ctx.Response.SendChunked = true;
                else ctx.Response.ContentLength64 = r.body.Length;
                await ctx.Response.OutputStream.WriteAsync(r.body);
                ctx.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        try { listener.Stop(); listener.Close(); } catch (ObjectDisposedException) { }
        try { loop.Wait(2000); } catch (AggregateException) { }
    }
}
