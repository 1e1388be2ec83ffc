using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace CarStunts.Engine;

/// <summary>
/// An HTTP GET (or a POST of a binary body) carried out off the main thread and polled once per frame: <see cref="isDone"/>, then
/// <see cref="result"/>, <see cref="error"/> and <see cref="text"/>. Runs under hard limits
/// (<see cref="WebRequestLimits"/>): a time-out for the whole exchange, a cap on the body, a cap on redirects,
/// and only http and https addresses, on every hop. Loopback addresses never go through a proxy.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private static readonly HttpClient viaProxy = MakeClient(useProxy: true);
    private static readonly HttpClient direct = MakeClient(useProxy: false);

    private readonly CancellationTokenSource cancel = new();
    private volatile bool done;
    private WebRequestResult _result = WebRequestResult.InProgress;
    private string? _error;
    private byte[]? body;
    private long _responseCode;

    public string url { get; }
    public WebRequestLimits limits { get; }

    /// <summary>Completes when the request has ended, whatever the result (never faults).</summary>
    public Task completion { get; }

    private readonly byte[]? postBody;
    private readonly (string name, string value)[] headers;

    private WebRequest(string url, WebRequestLimits limits, bool picture = false, byte[]? post = null, (string, string)[]? headers = null)
    {
        this.picture = picture;
        postBody = post;
        this.headers = headers ?? [];
        this.url = url ?? "";
        this.limits = limits;
        var net = EngineContext.current.net;
        if (net.offline)
        {
            Finish(WebRequestResult.ConnectionError, "offline: network use is switched off", null, 0);
            completion = Task.CompletedTask;
            return;
        }
        foreach (var (n, v) in this.headers)
            if (!IsHeaderText(n, name: true) || !IsHeaderText(v, name: false))
            {
                Finish(WebRequestResult.ConnectionError, $"header '{n}' is not printable ASCII", null, 0);
                completion = Task.CompletedTask;
                return;
            }
        if (!TryAddress(this.url, out var uri, out var reason))
        {
            Finish(WebRequestResult.ConnectionError, reason, null, 0);
            completion = Task.CompletedTask;
            return;
        }
        net.requestsStarted++;
        completion = Network.Track(Task.Run(() => Run(uri!)));
    }

    private readonly bool picture;
    private int pictureWidth, pictureHeight;
    private Color32[]? picturePixels;
    private Texture2D? textureCache;

    /// <summary>Starts a GET of a picture (8 MiB, 10 s, 5 redirects), decoded off the main thread: PNG, JPEG,
    /// BMP, TGA, GIF up to 4096 pixels a side; anything else ends as a data-processing error.</summary>
    public static WebRequest GetTexture(string url, WebRequestLimits? limits = null) => new(url, limits ?? WebRequestLimits.Picture, picture: true);

    /// <summary>The downloaded picture; null unless the request succeeded. Main thread.</summary>
    public Texture2D? texture
    {
        get
        {
            if (!done || _result != WebRequestResult.Success || picturePixels is null) return null;
            if (textureCache is null)
            {
                textureCache = new Texture2D(pictureWidth, pictureHeight, url);
                textureCache.SetPixels32(picturePixels);
                textureCache.Apply();
            }
            return textureCache;
        }
    }

    /// <summary>Starts a GET of a text document (1 MiB, 10 s, 5 redirects unless <paramref name="limits"/> says otherwise).</summary>
    public static WebRequest Get(string url, WebRequestLimits? limits = null, params (string name, string value)[] headers)
        => new(url, limits ?? WebRequestLimits.Document, headers: headers);

    /// <summary>Starts a POST of <paramref name="body"/> as <c>application/octet-stream</c> with the given headers
    /// (names and values of printable ASCII; anything else ends the request at once as a connection error). The
    /// answer is held under the same limits as a GET's; redirects are not followed, since the body would have to
    /// be sent again to an address the caller did not choose.</summary>
    public static WebRequest Post(string url, byte[] body, WebRequestLimits? limits = null, params (string name, string value)[] headers)
        => new(url, limits ?? WebRequestLimits.Document, post: body ?? throw new ArgumentNullException(nameof(body)), headers: headers);

    /// <summary>The body of an HTTP error answer as UTF-8 text (at most <see cref="MaxErrorBody"/> bytes read), so a
    /// caller can show a server's reason; null for any other result or when none could be read.</summary>
    public string? errorText => done && _result == WebRequestResult.ProtocolError && errorBody is not null ? Encoding.UTF8.GetString(errorBody) : null;

    /// <summary>How much of an error answer's body is kept for <see cref="errorText"/>.</summary>
    public const int MaxErrorBody = 16 * 1024;

    private byte[]? errorBody;

    public bool isDone => done;

    public WebRequestResult result => done ? _result : WebRequestResult.InProgress;

    /// <summary>What went wrong, for the log; empty on success.</summary>
    public string error => done ? _error ?? "" : "";

    /// <summary>The HTTP status of the last answer, 0 when none arrived.</summary>
    public long responseCode => done ? _responseCode : 0;

    /// <summary>The body as UTF-8 text; null unless the request succeeded.</summary>
    public string? text
    {
        get
        {
            if (!done || _result != WebRequestResult.Success || body is null) return null;
            return textCache ??= Encoding.UTF8.GetString(body);
        }
    }

    private string? textCache;

    /// <summary>The raw body; null unless the request succeeded.</summary>
    public byte[]? data => done && _result == WebRequestResult.Success ? body : null;

    internal static bool TryAddress(string url, out Uri? uri, out string reason)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) { reason = "empty address"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) { reason = "not an absolute address"; return false; }
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) { reason = $"scheme '{u.Scheme}' is not allowed"; return false; }
        if (string.IsNullOrEmpty(u.Host)) { reason = "address without a host"; return false; }
        uri = u;
        reason = "";
        return true;
    }

    private async Task Run(Uri start)
    {
        try
        {
            cancel.CancelAfter(limits.timeout);
            var uri = start;
            for (int hop = 0; ; hop++)
            {
                using var message = new HttpRequestMessage(postBody is null ? HttpMethod.Get : HttpMethod.Post, uri);
                message.Headers.ExpectContinue = false;
                foreach (var (n, v) in headers) message.Headers.TryAddWithoutValidation(n, v);
                if (postBody is not null)
                {
                    message.Content = new ByteArrayContent(postBody);
                    message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
                }
                var client = IsLoopback(uri) ? direct : viaProxy;
                using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (status is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    if (postBody is not null)
                    {
                        Finish(WebRequestResult.ConnectionError, "a POST is not redirected", null, status);
                        return;
                    }
                    if (hop >= limits.maxRedirects)
                    {
                        Finish(WebRequestResult.ConnectionError, $"more than {limits.maxRedirects} redirects", null, status);
                        return;
                    }
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    if (!TryAddress(next.ToString(), out var checkedNext, out var why))
                    {
                        Finish(WebRequestResult.ConnectionError, $"redirect refused: {why}", null, status);
                        return;
                    }
                    uri = checkedNext!;
                    continue;
                }
                if (status >= 400)
                {
                    errorBody = await ReadErrorBody(response.Content, cancel.Token).ConfigureAwait(false);
                    Finish(WebRequestResult.ProtocolError, $"HTTP/1.1 {status} {response.ReasonPhrase}", null, status);
                    return;
                }
                byte[]? bytes;
                string? problem;
                try
                {
                    (bytes, problem) = await ReadCapped(response.Content, cancel.Token).ConfigureAwait(false);
                }
                catch (Exception e) when (e is HttpRequestException or IOException)
                {
                    // The answer started and then broke off: something arrived, but not a usable body.
                    (bytes, problem) = (null, $"body cut short: {e.Message}");
                }
                if (problem is null && picture)
                {
                    var (w, h, pixels, why) = PictureDecoder.Decode(bytes!);
                    (pictureWidth, pictureHeight, picturePixels, problem) = (w, h, pixels, why);
                }
                if (problem is not null) Finish(WebRequestResult.DataProcessingError, problem, null, status);
                else Finish(WebRequestResult.Success, null, bytes, status);
                return;
            }
        }
        catch (OperationCanceledException)
        {
            Finish(WebRequestResult.ConnectionError, disposed ? "request aborted" : $"timed out after {limits.timeout.TotalSeconds:0.###} s", null, 0);
        }
        catch (HttpRequestException e)
        {
            Finish(WebRequestResult.ConnectionError, e.Message, null, 0);
        }
        catch (IOException e)
        {
            Finish(WebRequestResult.DataProcessingError, $"body cut short: {e.Message}", null, 0);
        }
        catch (Exception e)
        {
            Finish(WebRequestResult.ConnectionError, e.Message, null, 0);
        }
    }

    private async Task<(byte[]?, string?)> ReadCapped(HttpContent content, CancellationToken token)
    {
        long cap = limits.maxBodyBytes;
        if (content.Headers.ContentLength is { } declared && declared > cap)
            return (null, $"body of {declared} bytes is over the {cap}-byte limit");
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) break;
            if (buffer.Length + n > cap) return (null, $"body is over the {cap}-byte limit");
            buffer.Write(chunk, 0, n);
        }
        if (content.Headers.ContentLength is { } expected && buffer.Length != expected)
            return (null, $"body cut short: {buffer.Length} of {expected} bytes");
        return (buffer.ToArray(), null);
    }

    private static async Task<byte[]?> ReadErrorBody(HttpContent content, CancellationToken token)
    {
        try
        {
            if (content.Headers.ContentLength is > MaxErrorBody) return null;
            await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
            var buffer = new byte[MaxErrorBody];
            int total = 0;
            while (total < buffer.Length)
            {
                int n = await stream.ReadAsync(buffer.AsMemory(total), token).ConfigureAwait(false);
                if (n == 0) return buffer[..total];
                total += n;
            }
            // Longer than any reason: not one.
            return null;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
        {
            return null;
        }
    }

    private static bool IsHeaderText(string? s, bool name)
    {
        if (string.IsNullOrEmpty(s)) return !name && s is not null;
        foreach (char c in s)
            if (c < 0x20 || c > 0x7E || (name && (c == ':' || c == ' '))) return false;
        return true;
    }

    private void Finish(WebRequestResult r, string? err, byte[]? bytes, long status)
    {
        if (done) return;
        _result = r;
        _error = err;
        body = bytes;
        _responseCode = status;
        done = true;
    }

    private static bool IsLoopback(Uri uri)
        => uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    private static HttpClient MakeClient(bool useProxy)
    {
        var handler = new SocketsHttpHandler
        {
            UseProxy = useProxy,
            // Redirects are followed by hand, so each hop's scheme is checked and counted.
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = TimeSpan.FromSeconds(10),
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("CarStunts", Application.version));
        return client;
    }

    private volatile bool disposed;

    /// <summary>Abandons the request if it is still running and releases it.</summary>
    public void Dispose()
    {
        disposed = true;
        try { cancel.Cancel(); }
        catch (ObjectDisposedException) { }
    }
}
