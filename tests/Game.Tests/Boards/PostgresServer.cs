/*
 * Runs the server's own command-line tools to give database tests a real server. The constructor
 * does it all in order: find the binaries, make the folder, initdb, pick a port, start, read the
 * pid; when it returns without setting missing, the server accepts connections. Tests then call
 * NewDatabase, which gives each caller its own database so that they share the server but no
 * tables. When missing is set there is no folder, pid or port, so callers must look at it before
 * asking for a database.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace CarStunts.Game.Tests.Boards;

/// <summary>
/// A throwaway PostgreSQL server for the tests: initdb into a fresh temporary folder, pg_ctl start on 127.0.0.1
/// and a free port, stopped by its postmaster's pid when disposed. As root (initdb refuses root) the server runs
/// as the postgres user the Debian package makes. Where no server is installed <see cref="missing"/> says how to
/// get one and the tests that need it pass without running (and fail under CI=true).
/// </summary>
public sealed class PostgresServer : IDisposable
{
    public const string HowToRun = "PostgreSQL is not installed, so the board tests over it did not run. Install the server "
                                   + "(Debian: apt-get install postgresql; .ci/run does) and run them again: they start their own on 127.0.0.1.";

    /// <summary>
    /// Null, like a pid of 0, when no server was started; Dispose goes by these two to know what
    /// there is to clean up.
    /// </summary>
    private readonly string? folder;
    private readonly int pid;
    /// <summary>
    /// Raised with Interlocked, so tests calling at the same time get different names: t1, t2 and
    /// so on.
    /// </summary>
    private int databases;

    public string? missing { get; }
    public int port { get; }

    public PostgresServer()
    {
        string? bin = FindBin();
        if (bin is null)
        {
            missing = HowToRun;
            // Under CI=true a missing server fails here, so a build cannot pass with these tests
            // quietly left out.
            Assert.False(string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase), HowToRun);
            return;
        }
        folder = Path.Combine(Path.GetTempPath(), "carstunts-pg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        bool root = Environment.UserName == "root";
        // Root has just made the folder, but initdb and the server run as postgres and must be
        // able to write in it.
        if (root) Run("chown", ["postgres:postgres", folder], asPostgres: false);
        string data = Path.Combine(folder, "data");
        // Trust authentication is why the connection string carries no password; skipping the sync
        // saves time on data that is soon deleted.
        Run(Path.Combine(bin, "initdb"), ["-D", data, "-U", "postgres", "--auth=trust", "--no-sync", "-E", "UTF8"], root);
        port = FreePort();
        // With -w pg_ctl returns only once the server is up, and -k puts its Unix socket in the
        // temporary folder.
        Run(Path.Combine(bin, "pg_ctl"), ["-D", data, "-w", "-l", Path.Combine(folder, "log"),
            "-o", $"-c listen_addresses=127.0.0.1 -p {port} -k {folder} -c fsync=off -c max_connections=200", "start"], root);
        // The first line of postmaster.pid is the server's process id.
        pid = int.Parse(File.ReadLines(Path.Combine(data, "postmaster.pid")).First(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Version folders are compared as text, highest first, so 17 is tried before 16. One without
    /// bin/initdb is passed over, and PATH is the last resort.
    /// </summary>
    private static string? FindBin()
    {
        if (Directory.Exists("/usr/lib/postgresql"))
            foreach (var d in Directory.GetDirectories("/usr/lib/postgresql").OrderDescending(StringComparer.Ordinal))
                if (File.Exists(Path.Combine(d, "bin", "initdb"))) return Path.Combine(d, "bin");
        return GameProcess.FindOnPath("initdb") is { } initdb ? Path.GetDirectoryName(initdb) : null;
    }

    private static void Run(string program, IEnumerable<string> args, bool asPostgres)
    {
        var psi = new ProcessStartInfo(asPostgres ? "runuser" : program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (asPostgres)
        {
            foreach (var a in new[] { "-u", "postgres", "--", program }) psi.ArgumentList.Add(a);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the program runs; one that filled a pipe nobody read would
        // block until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} failed ({p.ExitCode}): {stdout.Result}{stderr.Result}");
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. The listener closes on return, so that the
        // server can bind it.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    /// <summary>A fresh, empty database on this server, by its connection string.</summary>
    public string NewDatabase()
    {
        string name = "t" + Interlocked.Increment(ref databases);
        using (var c = new NpgsqlConnection(ConnectionString("postgres")))
        {
            c.Open();
            // CREATE DATABASE takes no parameter for its name, so the name, only "t" and a number,
            // goes into the text.
            using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", c);
            cmd.ExecuteNonQuery();
        }
        return ConnectionString(name);
    }

    public string ConnectionString(string database) => $"Host=127.0.0.1;Port={port};Username=postgres;Database={database};Pooling=true";

    public void Dispose()
    {
        // Pooled connections outlive their using blocks and must be dropped before their server
        // goes away.
        NpgsqlConnection.ClearAllPools();
        if (pid > 0)
        {
            // GetProcessById throws ArgumentException when the process has already gone, which is
            // as good as stopped.
            try
            {
                using var p = Process.GetProcessById(pid);
                p.Kill(entireProcessTree: true);
                p.WaitForExit(10_000);
            }
            catch (ArgumentException) { }
        }
        if (folder is not null && Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
