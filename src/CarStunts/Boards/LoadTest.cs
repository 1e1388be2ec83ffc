using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text.Json;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Runs;

namespace CarStunts.Boards;

/// <summary>
/// <c>carstunts loadtest --backend URL[,URL] --clients N --runs M [--from DIR]</c>: M submissions of recorded runs
/// from N clients at once, each from one of many players (tokens varied, a few runs each, well inside the rate
/// limit). A busy answer is waited out as it asks and sent again. Then every board touched is read in full
/// through every backend: a player on a board twice, a board that differs between backends, or an accepted run
/// whose player is not on its board counts against it. Prints runs/s, p50/p99 latency, refused and lost.
/// Exit 0 when nothing was lost and the boards agree.
/// </summary>
internal static class LoadTest
{
    /// <summary>Where the runs it records are kept (in the data folder), for a later <c>--from</c>.</summary>
    public const string RecordedFolder = "loadtest-runs";

    private static readonly TimeSpan GiveUpAfter = TimeSpan.FromMinutes(10);

    private sealed record Outcome(int status, string? error, string? level, string? playerId, double ms, int retries);

    public static int Run(CommandLine cl, TextWriter output, TextWriter errors)
    {
        var backends = cl.backend!.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(u => u.TrimEnd('/')).ToArray();
        List<byte[]> files;
        if (cl.from is { } from)
        {
            if (!Directory.Exists(from))
            {
                errors.WriteLine($"carstunts: {from} is not a folder");
                return 2;
            }
            files = Load(from, errors);
            output.WriteLine($"{files.Count} run files from {from}");
        }
        else
        {
            string keep = Path.Combine(Startup.DataDirectory(cl), RecordedFolder);
            files = Record(keep, output);
        }
        if (files.Count == 0)
        {
            errors.WriteLine("carstunts: no run files to send");
            return 2;
        }
        return Send(backends, files, cl.clients!.Value, cl.runs!.Value, output, errors);
    }

    private static List<byte[]> Load(string folder, TextWriter errors)
    {
        var files = new List<byte[]>();
        foreach (var path in Directory.EnumerateFiles(folder, "*.bin", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (RunFile.Read(path, out string reason, out _) is null) errors.WriteLine($"carstunts: skipping {path}: {reason}");
            else files.Add(File.ReadAllBytes(path));
        }
        return files;
    }

    /// <summary>The autopilot and a keyboard driver on every level; the finished runs are kept in <paramref name="keep"/>.</summary>
    private static List<byte[]> Record(string keep, TextWriter output)
    {
        Directory.CreateDirectory(keep);
        var files = new List<byte[]>();
        var clock = Stopwatch.StartNew();
        var levels = LevelCatalog.table.All.ToList();
        foreach (var level in levels)
        {
            string kind = LevelTable.KindId(level.kind);
            int index = level.index;
            foreach (int? seed in new int?[] { null, 1 })
            {
                var r = LevelVerifier.Play(level.kind, index, 0, null, seed);
                if (!r.finished || r.run is null) continue;
                var bytes = RunFile.Encode(r.run);
                files.Add(bytes);
                string name = $"{kind}-{index}-{(seed is { } s ? "keyboard" + s : "autopilot")}.bin";
                File.WriteAllBytes(Path.Combine(keep, name), bytes);
            }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"recorded {files.Count} runs on {levels.Count} levels in {clock.Elapsed.TotalSeconds:0.0} s (kept in {keep})"));
        return files;
    }

    private static int Send(string[] backends, List<byte[]> files, int clientCount, int total, TextWriter output, TextWriter errors)
    {
        // Each player sends at most three runs, all different: well inside ten a minute.
        int playerCount = Math.Max(clientCount, (total + 2) / 3);
        var tokens = new string[playerCount];
        for (int i = 0; i < playerCount; i++) tokens[i] = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clientCount + 4 }) { Timeout = TimeSpan.FromMinutes(5) };
        var outcomes = new ConcurrentBag<Outcome>();
        int next = -1, busy = 0;
        var clock = Stopwatch.StartNew();
        var clients = Enumerable.Range(0, clientCount).Select(_ => Task.Run(async () =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < total)
            {
                int player = i % playerCount, nth = i / playerCount;
                var file = files[(player + nth) % files.Count];
                var o = await Submit(http, backends[i % backends.Length], file, tokens[player], $"load {player}", () => Interlocked.Increment(ref busy));
                outcomes.Add(o);
            }
        })).ToArray();
        Task.WaitAll(clients);
        double seconds = clock.Elapsed.TotalSeconds;

        var all = outcomes.ToList();
        var answered = all.Where(o => o.status != 0).ToList();
        var accepted = answered.Where(o => o.status == 200).ToList();
        var refused = answered.Where(o => o.status != 200).ToList();
        var latencies = answered.Select(o => o.ms).Order().ToList();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{total} runs from {clientCount} clients to {backends.Length} backend{(backends.Length == 1 ? "" : "s")} in {seconds:0.0} s: {accepted.Count / seconds:0.0} runs/s"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"latency p50 {Percentile(latencies, 0.50):0} ms, p99 {Percentile(latencies, 0.99):0} ms (busy answers waited out: {busy})"));
        output.WriteLine($"accepted {accepted.Count}, refused {refused.Count}" +
                         (refused.Count > 0 ? " (" + string.Join(", ", refused.GroupBy(o => o.error ?? o.status.ToString(CultureInfo.InvariantCulture)).Select(g => $"{g.Count()} {g.Key}")) + ")" : ""));

        // Every board touched, read in full through every backend.
        var boards = accepted.Select(o => o.level!).Distinct().Order(StringComparer.Ordinal).ToList();
        int twice = 0, differing = 0, missing = 0;
        foreach (var level in boards)
            foreach (var boardClass in new[] { "open", "stock" })
            {
                List<string>? first = null;
                foreach (var b in backends)
                {
                    var rows = ReadBoard(http, b, level, boardClass);
                    if (rows is null) { differing++; continue; }
                    var players = rows.Select(r => r.Split('|')[0]).ToList();
                    twice += players.Count - players.Distinct().Count();
                    if (first is null)
                    {
                        first = rows;
                        if (boardClass == "open")
                        {
                            var on = players.ToHashSet();
                            missing += accepted.Where(o => o.level == level && !on.Contains(o.playerId!)).Select(o => o.playerId).Distinct().Count();
                        }
                    }
                    else if (!first.SequenceEqual(rows)) differing++;
                }
            }
        int lost = all.Count(o => o.status == 0) + (total - all.Count) + missing;
        output.WriteLine($"lost {lost}");
        output.WriteLine($"{boards.Count * 2} boards read through {backends.Length} backend{(backends.Length == 1 ? "" : "s")}: ranked twice {twice}, differing {differing}");
        foreach (var o in all.Where(o => o.status == 0).Take(3)) errors.WriteLine($"carstunts: lost: {o.error}");
        return lost == 0 && twice == 0 && differing == 0 ? 0 : 1;
    }

    /// <summary>One submission to its final answer: busy and rate-limited answers are waited out as they ask (a
    /// little more or less, so the clients do not all come back at once) for up to ten minutes; a connection
    /// failure is tried again a few times. Status 0 is a run that got no answer (lost).</summary>
    private static async Task<Outcome> Submit(HttpClient http, string backend, byte[] file, string token, string name, Action onBusy)
    {
        var start = Stopwatch.GetTimestamp();
        string? lastError = null;
        int retries = 0;
        int failures = 0;
        while (Stopwatch.GetElapsedTime(start) < GiveUpAfter)
        {
            try
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, backend + "/v1/runs") { Content = new ByteArrayContent(file) };
                request.Content.Headers.ContentType = new("application/octet-stream");
                request.Headers.Add("X-Player-Token", token);
                request.Headers.Add("X-Player-Name", Uri.EscapeDataString(name));
                using var response = await http.SendAsync(request);
                string body = await response.Content.ReadAsStringAsync();
                int status = (int)response.StatusCode;
                if (status is 503 or 429)
                {
                    if (status == 503) onBusy();
                    retries++;
                    var wait = response.Headers.RetryAfter?.Delta ?? TimeSpan.FromSeconds(1);
                    await Task.Delay(TimeSpan.FromSeconds(Math.Clamp(wait.TotalSeconds, 0.2, 30) * (0.5 + Random.Shared.NextDouble())));
                    continue;
                }
                using var json = JsonDocument.Parse(body);
                var root = json.RootElement;
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (status == 200)
                    return new Outcome(200, null, root.GetProperty("level").GetString(), root.GetProperty("playerId").GetString(), ms, retries);
                string? error = root.TryGetProperty("error", out var e) ? e.GetString() : null;
                // A server fault is no answer on the run.
                if (status >= 500) return new Outcome(0, $"{status} {error}", null, null, ms, retries);
                return new Outcome(status, error, null, null, ms, retries);
            }
            catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException or JsonException or KeyNotFoundException or InvalidOperationException)
            {
                lastError = e.Message;
                retries++;
                if (++failures > 3) break;
                await Task.Delay(500);
            }
        }
        return new Outcome(0, lastError ?? "still busy after ten minutes", null, null, Stopwatch.GetElapsedTime(start).TotalMilliseconds, retries);
    }

    /// <summary>Every row of a board as "player|rank|time|run", or null when it could not be read.</summary>
    private static List<string>? ReadBoard(HttpClient http, string backend, string level, string boardClass)
    {
        var rows = new List<string>();
        try
        {
            for (int from = 1; ; from += 100)
            {
                string url = $"{backend}/v1/boards/{Uri.EscapeDataString(level)}?class={boardClass}&from={from}&count=100";
                using var json = JsonDocument.Parse(http.GetStringAsync(url).GetAwaiter().GetResult());
                var page = json.RootElement.GetProperty("rows");
                foreach (var r in page.EnumerateArray())
                    rows.Add(string.Create(CultureInfo.InvariantCulture,
                        $"{r.GetProperty("playerId").GetString()}|{r.GetProperty("rank").GetInt64()}|{r.GetProperty("timeMs").GetInt32()}|{r.GetProperty("runId").GetString()}"));
                if (page.GetArrayLength() < 100) return rows;
            }
        }
        catch (Exception e) when (e is HttpRequestException or JsonException or KeyNotFoundException or InvalidOperationException or TaskCanceledException)
        {
            return null;
        }
    }

    private static double Percentile(List<double> sorted, double p)
        => sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
}
