using System.Diagnostics;
using System.Text.Json;
using System.Threading.Channels;
using CarStunts.Backend.Boards;
using CarStunts.Backend.Tracks;
using CarStunts.Game.Runs;
using CarStunts.Game.Content.Tracks;

namespace CarStunts.Boards;

/// <summary>
/// The board service's verifier: a pool of long-lived <c>carstunts verify-worker</c> processes, one run at a
/// time each. Processes, not threads, because a run's engine state is one slot per process, and because a run
/// that crashes or hangs the engine then takes down only its worker: past the time limit the worker is killed
/// by its pid and a fresh one takes its place. Workers start when first needed.
/// </summary>
internal sealed class ProcessRunVerifier : IRunVerifier, ITrackVerifier, IDisposable
{
    private readonly Channel<Worker?> idle;
    private readonly IReadOnlyList<string> command;
    /// <summary>The longest one run may take; then its worker is killed.</summary>
    internal TimeSpan timeout { get; set; }
    private readonly Action<string> log;
    private readonly List<Worker> all = [];
    private readonly Lock gate = new();
    private bool disposed;

    public int concurrency { get; }

    /// <param name="workers">processes at most.</param>
    /// <param name="log">hears what workers write on standard error.</param>
    /// <param name="command">the program and the arguments before <c>verify-worker</c>; null: this program.</param>
    /// <param name="timeout">the longest one run may take; then its worker is killed.</param>
    public ProcessRunVerifier(int workers, Action<string> log, IReadOnlyList<string>? command = null, TimeSpan? timeout = null)
    {
        concurrency = Math.Max(1, workers);
        this.log = log;
        this.command = command ?? OwnCommand();
        this.timeout = timeout ?? TimeSpan.FromSeconds(120);
        idle = Channel.CreateUnbounded<Worker?>();
        for (int i = 0; i < concurrency; i++) idle.Writer.TryWrite(null);
    }

    /// <summary>This program: its own executable, or <c>dotnet carstunts.dll</c> when it runs under the dotnet host
    /// (as in the tests, where the running program is the test host and the game's dll sits beside it).</summary>
    public static IReadOnlyList<string> OwnCommand()
    {
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "carstunts") return [self];
        string dll = Path.Combine(AppContext.BaseDirectory, "carstunts.dll");
        string host = self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        return [host, dll];
    }

    public bool IsKnownLevel(string level)
        => LevelCatalog.table.TryParseLevelId(level, out var kind, out int index) && new LevelId(kind, index).ToString() == level;

    public async Task<RunVerdict> VerifyAsync(byte[] runFile, CancellationToken cancellation)
    {
        var answer = await AskWorker(runFile, cancellation);
        return Answer<WorkerVerdict>(answer).ToVerdict();
    }

    /// <summary>Read from the run file's header here (no engine needed): a run of a player's track names no level.</summary>
    public string? TrackOfRun(byte[] runFile)
        => RunFile.Decode(runFile, out _) is { level.Length: 0 } run && run.trackHash.Any(b => b != 0) ? Convert.ToHexStringLower(run.trackHash) : null;

    public async Task<TrackVerdict> VerifyOnTrackAsync(byte[] trackFile, byte[] runFile, CancellationToken cancellation)
    {
        var answer = await AskWorker(PublishBundle.Write(trackFile, runFile), cancellation);
        return Answer<WorkerTrackVerdict>(answer).ToVerdict();
    }

    private static T Answer<T>(byte[] answer) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(answer) ?? throw new JsonException("no verdict");
        }
        catch (JsonException e)
        {
            throw new RunVerifierException("the verify worker's answer is not a verdict", e);
        }
    }

    /// <summary>One frame to a worker and its answer; a worker that fails or overruns is killed and replaced.</summary>
    private async Task<byte[]> AskWorker(byte[] frame, CancellationToken cancellation)
    {
        var slot = await idle.Reader.ReadAsync(cancellation);
        Worker? worker = slot;
        try
        {
            // A worker that died while idle is replaced before it is given a run.
            if (worker is { exited: true })
            {
                log($"verify worker {worker.pid} had ended (exit {worker.exitCode}); a fresh one takes its place");
                Retire(worker);
                worker = null;
            }
            worker ??= Start();
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
            limit.CancelAfter(timeout);
            try
            {
                // Pipe reads do not all stop on cancellation: on the time limit the wait ends, and killing the worker
                // ends the read.
                var asking = worker.Ask(frame);
                _ = asking.ContinueWith(t => _ = t.Exception, TaskScheduler.Default);
                var answer = await asking.WaitAsync(limit.Token);
                // A frame that is not JSON is the worker's fault: it is replaced like one that crashed.
                using (JsonDocument.Parse(answer)) { }
                return answer;
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or JsonException or InvalidOperationException)
            {
                string what = e is OperationCanceledException && !cancellation.IsCancellationRequested
                    ? $"took longer than {timeout.TotalSeconds:0} s"
                    : worker.exited ? $"ended (exit {worker.exitCode})" : $"failed ({e.GetType().Name}: {e.Message})";
                Retire(worker);
                worker = null;
                if (cancellation.IsCancellationRequested) throw;
                throw new RunVerifierException($"the verify worker {what}; a fresh one takes its place", e);
            }
        }
        finally
        {
            idle.Writer.TryWrite(worker);
        }
    }

    private Worker Start()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            var psi = new ProcessStartInfo(command[0])
            {
                UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true,
            };
            foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("verify-worker");
            var worker = new Worker(Process.Start(psi) ?? throw new InvalidOperationException($"{command[0]} did not start"), log);
            all.Add(worker);
            return worker;
        }
    }

    private void Retire(Worker w)
    {
        lock (gate) all.Remove(w);
        w.Kill();
    }

    /// <summary>The pids of the workers running now (for tests and the log).</summary>
    public IReadOnlyList<int> workerIds
    {
        get
        {
            lock (gate) return all.Select(w => w.pid).ToList();
        }
    }

    public void Dispose()
    {
        List<Worker> workers;
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            workers = [.. all];
            all.Clear();
        }
        foreach (var w in workers) w.Stop();
    }

    private sealed class Worker
    {
        private readonly Process process;

        public int pid { get; }
        public bool exited => process.HasExited;
        public int exitCode => process.HasExited ? process.ExitCode : 0;

        public Worker(Process process, Action<string> log)
        {
            this.process = process;
            pid = process.Id;
            process.ErrorDataReceived += (_, e) =>
            {
                if (!string.IsNullOrWhiteSpace(e.Data)) log($"verify worker {pid}: {e.Data}");
            };
            process.BeginErrorReadLine();
        }

        public async Task<byte[]> Ask(byte[] runFile)
        {
            var input = process.StandardInput.BaseStream;
            var head = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(head, runFile.Length);
            await input.WriteAsync(head);
            await input.WriteAsync(runFile);
            await input.FlushAsync();
            var output = process.StandardOutput.BaseStream;
            await output.ReadExactlyAsync(head);
            int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(head);
            if (length <= 0 || length > VerifyWorker.MaxFrameBytes) throw new IOException($"an answer of {length} bytes");
            var body = new byte[length];
            await output.ReadExactlyAsync(body);
            return body;
        }

        /// <summary>By its pid, with anything it started.</summary>
        public void Kill()
        {
            try
            {
                if (!process.HasExited) process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
            process.Dispose();
        }

        /// <summary>Asks it to end (a zero length), then kills it if it does not.</summary>
        public void Stop()
        {
            try
            {
                process.StandardInput.BaseStream.Write(new byte[4]);
                process.StandardInput.Close();
                if (process.WaitForExit(3000)) { process.Dispose(); return; }
            }
            catch (Exception e) when (e is IOException or InvalidOperationException) { }
            Kill();
        }
    }
}
