using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;

namespace CarStunts.Backend.Analytics;

/// <summary>
/// The collection route: <c>POST /analytics/events</c> with <c>{"events":[...]}</c> stores the batch in one go
/// and answers <c>{"accepted":n,"duplicates":m}</c>. A batch with events the rules refuse gets 400 with
/// <c>{"error":...,"rejected":[indexes]}</c> and nothing of it is stored: the sender drops those events and sends
/// the rest again. A body that is not a batch at all gets 400 without a list. The route's limits are its own,
/// whatever the host allows other routes: at most <see cref="MaxEventsPerBatch"/> events in at most
/// <see cref="MaxBodyBytes"/>; past either the answer is 413 naming the limit.
/// </summary>
public static class AnalyticsEndpoints
{
    public const string Route = "/analytics/events";
    /// <summary>
    /// ReadCapped refuses only what goes past this, so a body of exactly 1,048,576 bytes still
    /// passes.
    /// </summary>
    public const int MaxBodyBytes = 1024 * 1024;
    public const int MaxEventsPerBatch = 500;

    /// <summary>
    /// A batch needs three levels: the outer object, its array and the event objects. Nesting
    /// beyond 8 raises JsonException, which Collect answers with 400.
    /// </summary>
    private static readonly JsonSerializerOptions json = new() { MaxDepth = 8 };

    public static void Map(IEndpointRouteBuilder routes, IEventStore store)
    {
        routes.MapPost(Route, (HttpContext http) => Collect(http, store));
    }

    private static async Task Collect(HttpContext http, IEventStore store)
    {
        if (http.Request.ContentType is not { } type || !type.StartsWith("application/json", StringComparison.OrdinalIgnoreCase))
        {
            await Answer(http, StatusCodes.Status415UnsupportedMediaType, "{\"error\":\"expected application/json\"}");
            return;
        }
        // The host's own body limit is lifted for this route: ReadCapped holds it to the route's limit, and a
        // refusal names that limit rather than being an empty 413 from the server.
        if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size) size.MaxRequestBodySize = null;
        byte[]? body = http.Request.ContentLength > MaxBodyBytes ? null : await ReadCapped(http.Request.Body, MaxBodyBytes, http.RequestAborted);
        if (body is null)
        {
            await Answer(http, StatusCodes.Status413PayloadTooLarge, TooLarge($"a batch is at most {MaxBodyBytes} bytes", "bytes", MaxBodyBytes));
            return;
        }
        // Each event is read on its own, so one that is not an event is refused by its index, not the batch.
        var events = new List<CollectedEvent>();
        var rejected = new List<int>();
        var problems = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = json.MaxDepth });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("events", out var list)
                || list.ValueKind != JsonValueKind.Array)
                throw new JsonException("no events array");
            if (list.GetArrayLength() > MaxEventsPerBatch)
            {
                await Answer(http, StatusCodes.Status413PayloadTooLarge, TooLarge($"a batch is at most {MaxEventsPerBatch} events", "events", MaxEventsPerBatch));
                return;
            }
            int i = 0;
            foreach (var item in list.EnumerateArray())
            {
                CollectedEvent? e = null;
                string? problem;
                try
                {
                    e = item.Deserialize<CollectedEvent>(json);
                    problem = EventRules.Problem(e);
                }
                catch (JsonException ex)
                {
                    problem = "not an event: " + ex.Message;
                }
                if (problem is not null)
                {
                    rejected.Add(i);
                    problems.Add($"event {i}: {problem}");
                }
                else events.Add(e!);
                i++;
            }
        }
        catch (JsonException e)
        {
            await Answer(http, StatusCodes.Status400BadRequest, JsonSerializer.Serialize(new { error = "not a batch: " + e.Message }));
            return;
        }
        if (rejected.Count > 0)
        {
            // Nothing of the batch is stored; "rejected" lists the indexes, so the sender drops those and sends
            // the rest again.
            string error = string.Join("; ", problems.Take(5)) + (problems.Count > 5 ? $"; and {problems.Count - 5} more" : "");
            await Answer(http, StatusCodes.Status400BadRequest, JsonSerializer.Serialize(new { error, rejected }));
            return;
        }
        StoreResult r;
        try
        {
            r = store.Add(events);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or IOException or TimeoutException)
        {
            // The sender keeps the batch and tries again later.
            await Answer(http, StatusCodes.Status503ServiceUnavailable, "{\"error\":\"store unavailable\"}");
            return;
        }
        await Answer(http, StatusCodes.Status200OK, JsonSerializer.Serialize(new { accepted = r.inserted, duplicates = r.duplicates }));
    }

    private static string TooLarge(string error, string limit, int max) => JsonSerializer.Serialize(new { error, limit, max });

    private static async Task<byte[]?> ReadCapped(Stream body, int max, CancellationToken token)
    {
        using var ms = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int n;
        while ((n = await body.ReadAsync(buffer, token)) > 0)
        {
            // Tested before the chunk is copied, so the memory stream never holds more than max
            // bytes. Null tells the caller the cap was passed, while an empty body gives an empty
            // array.
            if (ms.Length + n > max) return null;
            ms.Write(buffer, 0, n);
        }
        return ms.ToArray();
    }

    private static Task Answer(HttpContext http, int status, string jsonBody)
    {
        http.Response.StatusCode = status;
        http.Response.ContentType = "application/json";
        return http.Response.WriteAsync(jsonBody);
    }
}
