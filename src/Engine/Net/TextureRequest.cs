using System.Runtime.InteropServices;

namespace CarStunts.Engine;

/// <summary>
/// An HTTP GET of a picture, polled once per frame like <see cref="WebRequest"/>. The body is capped at
/// <see cref="PictureDecoder.MaxBytes"/>, checked and decoded on a worker thread, and the texture is made on the
/// main thread when the main-thread queue is drained; <see cref="isDone"/> turns true only then, so a routine
/// that sees it done finds <see cref="texture"/> ready (on success) or <see cref="error"/> filled in.
/// </summary>
public sealed class TextureRequest : IDisposable
{
    /// <summary>10 s, 8 MiB, 5 redirects: the limits for pictures.</summary>
    public static readonly WebRequestLimits PictureLimits = new() { maxBodyBytes = PictureDecoder.MaxBytes };

    private readonly EngineContext ctx;
    private readonly WebRequest request;
    private volatile bool disposed;
    private bool done;
    private WebRequestResult _result = WebRequestResult.InProgress;
    private string _error = "";

    public string url => request.url;

    /// <summary>Set on the main thread when the request succeeded; owned by the caller from then on.</summary>
    public Texture2D? texture { get; private set; }

    /// <summary>Completes once the body has been checked and decoded (the texture itself follows on the next
    /// drain of the main-thread queue).</summary>
    public Task completion { get; }

    private TextureRequest(string url, WebRequestLimits limits)
    {
        ctx = EngineContext.current;
        request = WebRequest.Get(url, limits);
        completion = Network.Track(request.completion.ContinueWith(_ => Decode(), CancellationToken.None,
            TaskContinuationOptions.None, TaskScheduler.Default));
    }

    /// <summary>Starts a GET of a PNG or JPEG picture.</summary>
    public static TextureRequest Get(string url, WebRequestLimits? limits = null) => new(url, limits ?? PictureLimits);

    public bool isDone => done;

    public WebRequestResult result => done ? _result : WebRequestResult.InProgress;

    /// <summary>What went wrong, for the log; empty on success.</summary>
    public string error => done ? _error : "";

    // Worker thread: the body is in; check and decode it, then hand the pixels to the main thread.
    private void Decode()
    {
        if (request.result != WebRequestResult.Success)
        {
            Post(request.result, request.error, 0, 0, null);
            return;
        }
        if (!PictureDecoder.TryDecode(request.data, out int w, out int h, out var rgba, out var reason))
        {
            Post(WebRequestResult.DataProcessingError, "picture refused: " + reason, 0, 0, null);
            return;
        }
        Post(WebRequestResult.Success, "", w, h, rgba);
    }

    private void Post(WebRequestResult r, string err, int w, int h, byte[]? rgba)
    {
        ctx.mainQueue.Enqueue(() =>
        {
            if (disposed)
            {
                // Abandoned: end like an aborted web request, and make no texture nobody will own.
                (_result, _error, done) = (WebRequestResult.ConnectionError, "request aborted", true);
                return;
            }
            if (rgba is not null)
            {
                var t = new Texture2D(w, h, FileName(url));
                t.SetPixels32(MemoryMarshal.Cast<byte, Color32>(rgba));
                t.Apply();
                texture = t;
            }
            _result = r;
            _error = err;
            done = true;
        });
    }

    private static string FileName(string url)
        => Uri.TryCreate(url, UriKind.Absolute, out var u) ? Path.GetFileName(u.AbsolutePath) : "Download";

    /// <summary>Abandons the request if it is still running; a picture that arrives later is dropped and the
    /// request ends as a connection error.</summary>
    public void Dispose()
    {
        disposed = true;
        request.Dispose();
    }
}
