using System.Net.Http;
using System.Text;

namespace WhirlCrest.Game;

/// <summary>
/// One plain GET of a file, running off the main thread, reading at most <see cref="maxBytes"/> of body: a larger
/// answer (by its declared length or by what arrives) is dropped as soon as that is known, without reading the rest.
/// The game polls <see cref="isDone"/> from a routine and reads the outcome on the main thread, so nothing here
/// touches game state.
/// </summary>
public sealed class ConfigRequest : IDisposable
{
    static readonly HttpClient client = new(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 3 })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    readonly CancellationTokenSource cancel;
    public readonly string url;
    public readonly long maxBytes;
    public Task task { get; }

    /// <summary>Null while running or on success; the reason otherwise (transport failure, timeout, HTTP status, size).</summary>
    public string error { get; private set; }
    /// <summary>The body was larger than <see cref="maxBytes"/> (then <see cref="error"/> says so).</summary>
    public bool tooLarge { get; private set; }
    public byte[] bytes { get; private set; }
    public string text => bytes == null ? "" : Encoding.UTF8.GetString(bytes);
    public bool isDone => task.IsCompleted;

    public ConfigRequest(string url, TimeSpan timeout, long maxBytes = long.MaxValue)
    {
        this.url = url;
        this.maxBytes = maxBytes;
        cancel = new CancellationTokenSource(timeout);
        task = Run(cancel.Token);
    }

    async Task Run(CancellationToken token)
    {
        try
        {
            using var response = await client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                error = $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}";
                return;
            }
            long? declared = response.Content.Headers.ContentLength;
            if (declared > maxBytes) { TooLarge($"{declared} bytes declared"); return; }
            using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            using var kept = new MemoryStream(declared is > 0 ? (int)declared.Value : 16 * 1024);
            var chunk = new byte[64 * 1024];
            int n;
            while ((n = await body.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
            {
                if (kept.Length + n > maxBytes) { TooLarge("more arrived"); return; }
                kept.Write(chunk, 0, n);
            }
            bytes = kept.ToArray();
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

    void TooLarge(string how)
    {
        tooLarge = true;
        error = $"the body is over the limit of {maxBytes} bytes ({how}); the rest was not read";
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
