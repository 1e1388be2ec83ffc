using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using CarStunts.Game.Boards;
using CarStunts.Game.Runs;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace CarStunts.Game.Tests.Boards;

/// <summary>How the fake board server misbehaves.</summary>
public enum BoardFault
{
    None,
    /// <summary>Answers 200 with a body that is not JSON.</summary>
    Rubbish,
    /// <summary>Answers JSON of the right shape for another level.</summary>
    OtherLevel,
    /// <summary>Answers with a row whose run id is a path, not hex.</summary>
    BadRunId,
    /// <summary>Answers 500 with an HTML page.</summary>
    ServerError,
    /// <summary>Waits two seconds before answering.</summary>
    Slow,
}

/// <summary>
/// A small board server on loopback that speaks docs/boards-api.md from memory: boards of rows the test puts in,
/// ghosts by run id, and POST /v1/runs ranking the run's own finish time (the real server re-drives it; this one
/// only has to answer in the documented shapes). Every request is noted. Stopped on dispose.
/// </summary>
public sealed class BoardServerFixture : IDisposable
{
    private readonly WebApplication app;
    public readonly string url;
    public readonly ConcurrentQueue<string> requests = new();
    public readonly ConcurrentQueue<(string token, string name, byte[] body)> submissions = new();
    /// <summary>(level, class) to the rows of that board, best first.</summary>
    public readonly ConcurrentDictionary<(string, string), List<BoardRow>> boards = new();
    public readonly ConcurrentDictionary<string, byte[]> ghosts = new();
    public readonly ConcurrentDictionary<string, byte[]> runs = new();
    public volatile BoardFault fault;
    /// <summary>A refusal every submission gets instead of a rank: (status, code, reason).</summary>
    public (int status, string code, string reason)? refuseRuns;

    public BoardServerFixture()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(System.Net.IPAddress.Loopback, 0));
        app = builder.Build();
        app.Run(Handle);
        app.StartAsync().GetAwaiter().GetResult();
        url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
    }

    public static BoardRow Row(int rank, string name, int ms, string? playerId = null, string? runId = null)
        => new(rank, playerId ?? (rank * 1111).ToString("x16"), name, ms, 0, "2027-01-02T14:03:11Z", runId ?? rank.ToString("x32"));

    /// <summary>Puts <paramref name="count"/> players on a board, 30 s for the first and half a second more each.</summary>
    public List<BoardRow> Fill(string level, string cls, int count, int? selfAt = null)
    {
        var rows = new List<BoardRow>();
        for (int r = 1; r <= count; r++)
            rows.Add(r == selfAt ? Row(r, "Myself", 30_000 + r * 500, PlayerIdentity.playerId) : Row(r, "Racer " + r, 30_000 + r * 500));
        boards[(level, cls)] = rows;
        return rows;
    }

    private async Task Handle(HttpContext ctx)
    {
        var path = ctx.Request.Path.Value ?? "";
        requests.Enqueue(ctx.Request.Method + " " + path + ctx.Request.QueryString);
        switch (fault)
        {
            case BoardFault.Rubbish:
                await ctx.Response.WriteAsync("<html>not a board</html>");
                return;
            case BoardFault.ServerError:
                ctx.Response.StatusCode = 500;
                await ctx.Response.WriteAsync("<html>oops</html>");
                return;
            case BoardFault.Slow:
                try { await Task.Delay(2000, ctx.RequestAborted); }
                catch (OperationCanceledException) { return; }
                break;
        }
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (ctx.Request.Method == "POST" && path == "/v1/runs")
        {
            await Submit(ctx);
            return;
        }
        if (parts is ["v1", "runs", var runId])
        {
            if (!runs.TryGetValue(runId, out var file)) { await Refuse(ctx, 404, "unknown-run", "There is no such run."); return; }
            ctx.Response.ContentType = "application/octet-stream";
            await ctx.Response.Body.WriteAsync(file);
            return;
        }
        if (parts is ["v1", "runs", var id, "ghost"])
        {
            if (!ghosts.TryGetValue(id, out var g)) { await Refuse(ctx, 404, "unknown-run", "There is no such run."); return; }
            ctx.Response.ContentType = "application/octet-stream";
            await ctx.Response.Body.WriteAsync(g);
            return;
        }
        if (parts.Length >= 3 && parts[0] == "v1" && parts[1] == "boards")
        {
            string level = Uri.UnescapeDataString(parts[2]);
            string cls = ctx.Request.Query["class"].FirstOrDefault() ?? "open";
            var rows = boards.GetValueOrDefault((level, cls)) ?? new List<BoardRow>();
            string answerLevel = fault == BoardFault.OtherLevel ? "mega:9" : level;
            object Shape(BoardRow r) => new
            {
                rank = r.rank, playerId = r.playerId, player = r.player, timeMs = r.timeMs, car = r.car, date = r.date,
                runId = fault == BoardFault.BadRunId ? "../../etc/passwd" : r.runId,
            };
            if (parts.Length == 5 && parts[3] == "around")
            {
                int count = int.TryParse(ctx.Request.Query["count"], out var c) ? c : 5;
                int at = rows.FindIndex(r => r.playerId == parts[4]);
                var near = at < 0 ? new List<BoardRow>() : rows.Skip(Math.Max(0, at - count)).Take(count * 2 + 1).ToList();
                await Json(ctx, 200, new { level = answerLevel, @class = cls, total = rows.Count, rows = near.Select(Shape), player = at < 0 ? null : Shape(rows[at]) });
                return;
            }
            int from = int.TryParse(ctx.Request.Query["from"], out var f) ? f : 1;
            int take = int.TryParse(ctx.Request.Query["count"], out var n) ? n : 10;
            await Json(ctx, 200, new { level = answerLevel, @class = cls, total = rows.Count, rows = rows.Skip(from - 1).Take(take).Select(Shape) });
            return;
        }
        await Refuse(ctx, 404, "not-found", "No such route.");
    }

    private async Task Submit(HttpContext ctx)
    {
        using var ms = new MemoryStream();
        await ctx.Request.Body.CopyToAsync(ms);
        var body = ms.ToArray();
        string token = ctx.Request.Headers["X-Player-Token"].FirstOrDefault() ?? "";
        string name = Uri.UnescapeDataString(ctx.Request.Headers["X-Player-Name"].FirstOrDefault() ?? "");
        submissions.Enqueue((token, name, body));
        if (refuseRuns is { } no) { await Refuse(ctx, no.status, no.code, no.reason); return; }
        if (!PlayerIdentity.IsToken(token) || PlayerIdentity.CheckName(name, out _) is not null) { await Refuse(ctx, 400, "bad-player", "The player token or name is not valid."); return; }
        var run = RunFile.Decode(body, out var why);
        if (run is null) { await Refuse(ctx, 400, "bad-file", "The run file is damaged: " + why + "."); return; }
        int time = (int)MathF.Round(run.finishSteps * 1000f / 60f);
        string player = PlayerIdentity.PlayerIdOf(token);
        string cls = run.upgrades.isStock ? "stock" : "open";
        var rows = boards.GetOrAdd((run.level, cls), _ => new List<BoardRow>());
        string runId = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(body))[..32];
        lock (rows)
        {
            rows.RemoveAll(r => r.playerId == player);
            rows.Add(Row(0, name, time, player, runId));
            rows.Sort((a, b) => a.timeMs.CompareTo(b.timeMs));
            for (int i = 0; i < rows.Count; i++) rows[i] = rows[i] with { rank = i + 1 };
        }
        int rank = rows.FindIndex(r => r.playerId == player) + 1;
        await Json(ctx, 200, new { runId, level = run.level, @class = cls, timeMs = time, steps = run.finishSteps, rank, of = rows.Count, improved = true, playerId = player });
    }

    private static Task Refuse(HttpContext ctx, int status, string code, string reason) => Json(ctx, status, new { error = code, reason });

    private static Task Json(HttpContext ctx, int status, object body)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = "application/json; charset=utf-8";
        return ctx.Response.WriteAsync(JsonSerializer.Serialize(body), Encoding.UTF8);
    }

    public void Dispose()
    {
        app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
    }
}
