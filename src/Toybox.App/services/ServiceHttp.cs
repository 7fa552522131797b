/*
 * Sends HTTP requests to one configured server and turns the outcome into an HttpResult. GetAsync
 * and PostJsonAsync pass their path through Resolve and hand the address to SendAsync, which does
 * the sending, timing and capped reading. All instances share one static HttpClient, so the server
 * and default timeout live in the instance while connections are pooled across them. A failure
 * caught in SendAsync comes back as a result with Error set, so callers test Ok before using the
 * body.
 */
using System.Net.Http.Headers;
using System.Text;

namespace Toybox.App.Services;

/// <summary>The outcome of one request: a status and body, or the reason there is none. Never throws.</summary>
public readonly record struct HttpResult(int Status, byte[] Body, string? Error)
{
    public bool Ok => Error == null && Status is >= 200 and < 300;
    public string Text => Encoding.UTF8.GetString(Body);
    public override string ToString() => Error ?? $"HTTP {Status}";
}

/// <summary>
/// Requests to the services server. Each one is asynchronous with a timeout over the whole exchange and
/// a cap on the body; the work runs off the main thread and an awaiting caller resumes on the frame loop.
/// </summary>
public sealed class ServiceHttp
{
    /// <summary>
    /// The client's own timeout is off because SendAsync puts a separate limit on each request.
    /// With redirects off, a 3xx answer comes back as it is, and Ok is false for it.
    /// </summary>
    static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        UseCookies = false,
        ConnectTimeout = TimeSpan.FromSeconds(10),
        PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
    })
    { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    /// <summary>Largest body read by default (1 MiB).</summary>
    public const long DefaultMaxBytes = 1 << 20;

    public ServiceHttp(Uri server, TimeSpan timeout)
    {
        Server = server;
        Timeout = timeout;
    }

    public Uri Server { get; }
    public TimeSpan Timeout { get; }

    /// <summary>An address on the server for a path, or an absolute http/https address as it is; null for anything else.</summary>
    public Uri? Resolve(string pathOrUrl)
    {
        if (string.IsNullOrWhiteSpace(pathOrUrl)) return null;
        // On Unix a path such as "/social/init" parses as an absolute file address, so a leading
        // slash is excluded here and falls through to the server-relative case.
        if (Uri.TryCreate(pathOrUrl, UriKind.Absolute, out var abs) && !pathOrUrl.StartsWith('/'))
            return abs.Scheme == Uri.UriSchemeHttp || abs.Scheme == Uri.UriSchemeHttps ? abs : null;
        // The slash is trimmed so the path is appended to the server's own path: with a server
        // path of "/api/", "/social/init" becomes "/api/social/init" rather than replacing
        // "/api/". This relies on Server ending in a slash, which ServiceSettings.Load ensures.
        return Uri.TryCreate(Server, pathOrUrl.TrimStart('/'), out var rel) ? rel : null;
    }

    public Task<HttpResult> GetAsync(string path, IReadOnlyList<KeyValuePair<string, string>>? headers = null, TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes) =>
        SendAsync(HttpMethod.Get, Resolve(path), null, headers, timeout, maxBytes);

    public Task<HttpResult> PostJsonAsync(string path, string json, IReadOnlyList<KeyValuePair<string, string>>? headers = null, TimeSpan? timeout = null) =>
        SendAsync(HttpMethod.Post, Resolve(path), json, headers, timeout, DefaultMaxBytes);

    public async Task<HttpResult> SendAsync(HttpMethod method, Uri? uri, string? json, IReadOnlyList<KeyValuePair<string, string>>? headers, TimeSpan? timeout, long maxBytes)
    {
        if (uri == null) return new HttpResult(0, [], "not an http or https address");
        var limit = timeout ?? Timeout;
        // The clock starts here and the same token is passed to the send and to each read, so a
        // slow body counts against the limit too.
        using var cts = new CancellationTokenSource(limit);
        try
        {
            using var req = new HttpRequestMessage(method, uri);
            if (json != null) req.Content = new StringContent(json, Encoding.UTF8, "application/json");
            req.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true, NoStore = true };
            if (headers != null)
                foreach (var (k, v) in headers)
                {
                    // A malformed value throws FormatException, which becomes an error result
                    // below.
                    if (k == "Authorization") req.Headers.Authorization = AuthenticationHeaderValue.Parse(v);
                    else req.Headers.TryAddWithoutValidation(k, v);
                }
            // Returning once the headers are in leaves the body unread, so the size checks run
            // before it is held in memory.
            using var resp = await Client.SendAsync(req, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            // The length is null when the server does not declare one; the running count in the
            // loop then enforces the cap.
            if (resp.Content.Headers.ContentLength is long len && len > maxBytes)
                return new HttpResult((int)resp.StatusCode, [], $"the answer is {len} bytes, more than the {maxBytes} allowed");
            await using var stream = await resp.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            using var ms = new MemoryStream();
            var buf = new byte[16 * 1024];
            while (true)
            {
                int n = await stream.ReadAsync(buf, cts.Token).ConfigureAwait(false);
                if (n == 0) break;
                // Checked before writing, so exactly maxBytes is accepted. With 1,040,000 bytes
                // held and a cap of 1,048,576, a read of 16,384 is refused. The status is kept,
                // but Error makes Ok false.
                if (ms.Length + n > maxBytes) return new HttpResult((int)resp.StatusCode, [], $"the answer is longer than the {maxBytes} bytes allowed");
                ms.Write(buf, 0, n);
            }
            return new HttpResult((int)resp.StatusCode, ms.ToArray(), null);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return new HttpResult(0, [], $"no answer within {limit.TotalSeconds:0.##} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or FormatException)
        {
            return new HttpResult(0, [], e.InnerException is { } inner ? $"{e.Message} ({inner.Message})" : e.Message);
        }
    }
}
