/*
 * Resolves which analytics store to read, rules out a missing or damaged one, then opens it
 * read-only and has AnalyticsReport write to the output. Problems go to the error writer: exit
 * code 2 when no data folder is known, 1 when the store is absent or unreadable.
 */
using CarStunts.Backend.Analytics;
using CarStunts.Engine;
using Microsoft.Data.Sqlite;

namespace CarStunts;

/// <summary><c>carstunts analytics-report [--data-dir DIR | --db FILE]</c>: what the analytics store holds, per
/// level and per design event. Opens the store read-only.</summary>
internal static class AnalyticsReportCommand
{
    public static int Run(CommandLine cl, TextWriter output, TextWriter errors)
    {
        string? dir = cl.dataDir is { } d ? Path.GetFullPath(d) : Application.DefaultDataDirectory();
        if (cl.db is null && dir is null)
        {
            errors.WriteLine($"carstunts: {Startup.NoDataFolder}");
            return 2;
        }
        // A given --db wins over the folder; dir is non-null here otherwise, since the check above
        // returned.
        string path = cl.db is { } db
            ? Path.GetFullPath(db)
            : Path.Combine(dir!, AnalyticsSetup.BackendFolder, SqliteEventStore.FileName);
        // A link passes even when File.Exists is false, so it is inspected below rather than
        // reported as no events collected.
        if (!File.Exists(path) && new FileInfo(path).LinkTarget is null)
        {
            errors.WriteLine($"carstunts: no analytics store at {path} (no events collected yet)");
            return 1;
        }
        // SQLite would open a pipe and wait on it for ever.
        if (DataFile.Inspect(path, out string why) is DataFileStatus.Damaged or DataFileStatus.Unreadable)
        {
            errors.WriteLine($"carstunts: {path} is not a readable analytics store ({why})");
            return 1;
        }
        // Covers the report as well as the opening, so a failure midway returns 1 after some
        // output is already written.
        try
        {
            using var store = new SqliteEventStore(path, readOnly: true);
            output.WriteLine($"Analytics store {path}");
            AnalyticsReport.Write(store, output);
            return 0;
        }
        catch (SqliteException e)
        {
            errors.WriteLine($"carstunts: {path} is not a readable analytics store ({e.Message})");
            return 1;
        }
    }
}
