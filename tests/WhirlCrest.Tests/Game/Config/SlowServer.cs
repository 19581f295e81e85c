/*
 * Keeps each accepted connection open without reading or writing, so a client's request stays
 * pending until the client gives up or the server is disposed.
 */
using System.Net;
using System.Net.Sockets;

namespace WhirlCrest.Tests.Game.Config;

/// <summary>Accepts connections on loopback and never answers.</summary>
public sealed class SlowServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Shared by the accept loop and Dispose, so both lock it.
    /// </summary>
    readonly List<TcpClient> held = new();
    public readonly string baseAddress;

    public SlowServer()
    {
        listener.Start();
        baseAddress = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        _ = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    var c = await listener.AcceptTcpClientAsync();
                    lock (held) held.Add(c);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        });
    }

    public void Dispose()
    {
        // Stopping first makes the pending accept throw, which ends the loop.
        listener.Stop();
        lock (held) foreach (var c in held) c.Dispose();
    }
}
