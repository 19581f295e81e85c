using System.Net;
using System.Net.Sockets;

namespace WhirlCrest.Balance;

/// <summary>
/// Serves one tuning record file on the loopback address, as the game's configuration server would: each bot
/// player of that record fetches it at launch through the game's own download path.
/// </summary>
public sealed class RecordServer : IDisposable
{
    /// <summary>A record larger than this is not a tuning record.</summary>
    public const int MaxBytes = 1 << 20;

    readonly HttpListener listener = new();
    readonly byte[] body;
    public string url { get; }

    public RecordServer(string file)
    {
        var info = new FileInfo(file);
        if (info.Length > MaxBytes) throw new ArgumentException($"--record: \"{file}\" is {info.Length} bytes, too large for a tuning record");
        body = File.ReadAllBytes(file);
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        url = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(url);
        listener.Start();
        _ = Serve();
    }

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            try
            {
                ctx.Response.ContentType = "application/xml";
                ctx.Response.ContentLength64 = body.Length;
                await ctx.Response.OutputStream.WriteAsync(body);
                ctx.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        try { listener.Stop(); listener.Close(); } catch (ObjectDisposedException) { }
    }
}
