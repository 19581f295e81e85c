using System.Net.Http;
using System.Text;

namespace WhirlCrest.Game;

/// <summary>
/// One plain GET of a file, running off the main thread. The game polls <see cref="isDone"/> from a routine and
/// reads the outcome on the main thread, so nothing here touches game state.
/// </summary>
public sealed class ConfigRequest : IDisposable
{
    static readonly HttpClient client = new(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 3 })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    readonly CancellationTokenSource cancel;
    public readonly string url;
    public Task task { get; }

    /// <summary>Null while running or on success; the reason otherwise (transport failure, timeout, HTTP status).</summary>
    public string error { get; private set; }
    public byte[] bytes { get; private set; }
    public string text => bytes == null ? "" : Encoding.UTF8.GetString(bytes);
    public bool isDone => task.IsCompleted;

    public ConfigRequest(string url, TimeSpan timeout)
    {
        this.url = url;
        cancel = new CancellationTokenSource(timeout);
        task = Run(cancel.Token);
    }

    async Task Run(CancellationToken token)
    {
        try
        {
            using var response = await client.GetAsync(url, HttpCompletionOption.ResponseContentRead, token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                error = $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}";
                return;
            }
            bytes = await response.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            error = "timed out";
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException)
        {
            error = e.Message;
        }
    }

    /// <summary>Blocks until the request ends or <paramref name="limit"/> passes; for shutting down only.</summary>
    public bool Wait(TimeSpan limit)
    {
        try { return task.Wait(limit); }
        catch (AggregateException) { return true; }
    }

    public void Dispose()
    {
        if (!task.IsCompleted) cancel.Cancel();
        else cancel.Dispose();
    }
}
