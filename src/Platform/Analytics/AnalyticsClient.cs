using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace CarStunts.Platform.Analytics;

/// <summary>
/// One started SDK: the install and session ids, the on-disk queue, and the worker thread that sends the queue
/// to the collector in batches. A batch the collector did not acknowledge stays queued and is sent again later
/// (the collector ignores event ids it already holds, so a batch sent twice is stored once).
/// </summary>
internal sealed class AnalyticsClient : IDisposable
{
    public readonly string installId;
    public readonly string sessionId = Guid.NewGuid().ToString("N");
    public readonly AnalyticsQueue queue;
    private readonly Func<Uri?>? collectorSource;
    private readonly object resolving = new();
    private bool resolved;
    private Uri? collector;
    private readonly int batchSize;
    private HttpClient? http;
    private readonly SemaphoreSlim sending = new(1, 1);
    private readonly AutoResetEvent wake = new(false);
    private readonly CancellationTokenSource stop = new();
    private readonly Thread? worker;
    private bool lastSendFailed;
    private volatile bool disposed;

    /// <summary><paramref name="collector"/> gives the collection route when first needed, on the sender
    /// thread (a backend still starting is waited for there, not by the game); null, or a null answer, keeps
    /// every event queued.</summary>
    public AnalyticsClient(string directory, Func<Uri?>? collector, int capacity, int batchSize)
    {
        Directory.CreateDirectory(directory);
        installId = InstallId.LoadOrCreate(directory);
        queue = new AnalyticsQueue(directory, capacity);
        collectorSource = collector;
        this.batchSize = Math.Max(1, batchSize);
        if (collector is null) return;
        worker = new Thread(Run) { IsBackground = true, Name = "Analytics sender" };
        worker.Start();
    }

    public bool online => collectorSource is not null;

    /// <summary>Asks for the collection route once and makes the HTTP client for it.</summary>
    private bool Resolve()
    {
        lock (resolving)
        {
            if (resolved) return http is not null;
            resolved = true;
            Uri? url;
            try
            {
                url = collectorSource?.Invoke();
            }
            catch (Exception e) when (e is InvalidOperationException or UriFormatException)
            {
                Log.Info($"Analytics: no collector ({e.Message}); events are kept for a later run.");
                return false;
            }
            if (url is null || disposed) return false;
            var handler = new SocketsHttpHandler
            {
                // The embedded collector is on this machine: a proxy in the environment must not see it.
                UseProxy = !url.IsLoopback,
                ConnectTimeout = TimeSpan.FromSeconds(5),
            };
            // An answer is a few bytes; whatever stands at the address (a proxy's page, say) is read no further than this.
            http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(10), MaxResponseContentBufferSize = 64 * 1024 };
            collector = url;
            return true;
        }
    }

    public void Add(AnalyticsEvent e)
    {
        queue.Add(e);
        wake.Set();
    }

    /// <summary>Worker thread: sends whenever events arrive, backing off while the collector cannot be reached.</summary>
    private void Run()
    {
        var backoff = TimeSpan.Zero;
        while (!stop.IsCancellationRequested)
        {
            if (backoff > TimeSpan.Zero) WaitHandle.WaitAny([wake, stop.Token.WaitHandle], backoff);
            else WaitHandle.WaitAny([wake, stop.Token.WaitHandle], TimeSpan.FromSeconds(5));
            if (stop.IsCancellationRequested) break;
            var r = SendAll(stop.Token);
            backoff = r == SendResult.Failed
                ? TimeSpan.FromSeconds(Math.Clamp(backoff.TotalSeconds * 2, 1, 30))
                : TimeSpan.Zero;
        }
    }

    private enum SendResult { Empty, Sent, Failed }

    private SendResult SendAll(CancellationToken token)
    {
        var result = SendResult.Empty;
        while (!token.IsCancellationRequested)
        {
            var r = SendOne(token);
            if (r != SendResult.Sent) return r == SendResult.Failed ? r : result;
            result = SendResult.Sent;
        }
        return result;
    }

    /// <summary>Sends the oldest batch, if any; one batch at a time whichever thread asks.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030", Justification = "Synchronous on purpose: runs on the sender thread, or in Flush under a timeout.")]
    private SendResult SendOne(CancellationToken token)
    {
        if (!Resolve() || http is null || collector is null) return SendResult.Failed;
        try
        {
            sending.Wait(token);
        }
        catch (OperationCanceledException)
        {
            return SendResult.Failed;
        }
        try
        {
            var batch = queue.Peek(batchSize);
            if (batch.Count == 0) return SendResult.Empty;
            var body = new StringBuilder("{\"events\":[");
            for (int i = 0; i < batch.Count; i++)
            {
                if (i > 0) body.Append(',');
                body.Append(batch[i].line);
            }
            body.Append("]}");
            using var content = new StringContent(body.ToString(), Encoding.UTF8);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var response = http.PostAsync(collector, content, token).GetAwaiter().GetResult();
            if (response.StatusCode == HttpStatusCode.BadRequest)
            {
                string why = response.Content.ReadAsStringAsync(token).GetAwaiter().GetResult();
                // Only the events the collector names as refused are dropped (it will never take those, and keeping
                // them would block every later event); the rest go again at once. A 400 that names none (a proxy,
                // say) says nothing against the events: they stay queued and are tried later.
                if (RefusedIndexes(why, batch.Count) is not { } refused) return Failed($"HTTP 400 {Trim(why)}", queue.count);
                Log.Error($"Analytics: the collector refused {refused.Count} of {batch.Count} events ({Trim(ErrorText(why))}); dropped those, the rest are sent again.");
                queue.Acknowledge(refused.Select(i => batch[i].id).ToList());
                return SendResult.Sent;
            }
            if (!response.IsSuccessStatusCode) return Failed($"HTTP {(int)response.StatusCode}", batch.Count);
            queue.Acknowledge(batch.Select(b => b.id).ToList());
            if (lastSendFailed) Log.Info("Analytics: the collector is reachable again.");
            lastSendFailed = false;
            return SendResult.Sent;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return SendResult.Failed;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return Failed(e is TaskCanceledException ? "timed out" : e.Message, queue.count);
        }
        finally
        {
            sending.Release();
        }
    }

    private SendResult Failed(string why, int kept)
    {
        // Offline play is normal: say it once, not on every retry.
        if (!lastSendFailed) Log.Info($"Analytics: could not send events ({why}); {kept} kept for later.");
        lastSendFailed = true;
        return SendResult.Failed;
    }

    private static string Trim(string s) => s.Length > 200 ? s[..200] : s;

    /// <summary>The distinct indexes of a 400's <c>"rejected"</c> list, or null when the answer has no such list
    /// or it names an event the batch does not have (then it is not the collector's answer to this batch).</summary>
    internal static List<int>? RefusedIndexes(string answer, int batchCount)
    {
        try
        {
            using var doc = JsonDocument.Parse(answer);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("rejected", out var list)
                || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
                return null;
            var indexes = new SortedSet<int>();
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out int i) || i < 0 || i >= batchCount) return null;
                indexes.Add(i);
            }
            return indexes.ToList();
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string ErrorText(string answer)
    {
        try
        {
            using var doc = JsonDocument.Parse(answer);
            return doc.RootElement.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.String ? e.GetString()! : answer;
        }
        catch (JsonException)
        {
            return answer;
        }
    }

    /// <summary>Sends everything queued, on the calling thread, until the queue is empty, a send fails or the
    /// time is up. True when the queue is empty.</summary>
    public bool Flush(TimeSpan timeout)
    {
        if (collectorSource is null) return queue.count == 0;
        var sw = Stopwatch.StartNew();
        using var cts = new CancellationTokenSource(timeout);
        while (sw.Elapsed < timeout)
        {
            var r = SendOne(cts.Token);
            if (r == SendResult.Empty) return true;
            if (r == SendResult.Failed) return false;
        }
        return queue.count == 0;
    }

    /// <summary>Stops the worker; what is still queued stays on disk for the next run.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        stop.Cancel();
        worker?.Join(TimeSpan.FromSeconds(5));
        lock (resolving) http?.Dispose();
        wake.Dispose();
    }

    /// <summary>For tests: stops the worker without a word, as a killed process would.</summary>
    internal void Abandon()
    {
        disposed = true;
        stop.Cancel();
        worker?.Join(TimeSpan.FromSeconds(5));
    }
}
