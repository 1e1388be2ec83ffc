/*
 * Prints the stored notification schedule as text, one line per entry under a header with the
 * count. It finds the folder itself instead of going through Startup.OpenDataFolder, so it does
 * not take the folder's lock. Nothing goes to the output until the file has been read, so a
 * failure leaves just one line on the errors writer. Exit 2 means no folder could be named, 1 a
 * schedule that could not be read, 0 a listing, even an empty one.
 */
using System.Globalization;
using CarStunts.Engine;
using CarStunts.Platform.Notifications;

namespace CarStunts;

/// <summary><c>carstunts notifications</c>: the scheduled local notifications, soonest first, in local time,
/// as a player would see them in the system's list. Reads the schedule without changing it.</summary>
internal static class NotificationsCommand
{
    public static int Run(CommandLine cl, TextWriter output, TextWriter errors)
    {
        string? dir = cl.dataDir is { } d ? Path.GetFullPath(d) : Application.DefaultDataDirectory();
        if (dir is null)
        {
            errors.WriteLine($"carstunts: {Startup.NoDataFolder}");
            return 2;
        }
        string path = NotificationScheduleFile.PathIn(dir);
        NotificationScheduleFile? file;
        try
        {
            file = NotificationScheduleFile.Read(path);
        }
        catch (InvalidDataException e)
        {
            errors.WriteLine($"carstunts: the notification schedule {path} is damaged ({e.Message}); the game will keep it aside at its next start");
            return 1;
        }
        catch (UnauthorizedAccessException e)
        {
            errors.WriteLine($"carstunts: the notification schedule {path} cannot be read ({e.Message})");
            return 1;
        }
        var c = CultureInfo.InvariantCulture;
        // A null file counts as an empty schedule. The sort is stable, so entries due at the same
        // moment keep their stored order.
        var entries = file?.scheduled.OrderBy(s => s.deliveryTime).ToList() ?? [];
        var offset = TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow);
        // The custom format drops the sign, so it is put in front by hand: minus three and a half
        // hours gives "-" and "03:30".
        string zone = (offset < TimeSpan.Zero ? "-" : "+") + offset.ToString(@"hh\:mm", c);
        output.WriteLine(entries.Count switch
        {
            0 => "No notifications scheduled.",
            1 => $"1 notification scheduled (local time, UTC{zone}):",
            _ => $"{entries.Count} notifications scheduled (local time, UTC{zone}):",
        });
        var channelNames = file?.channels.ToDictionary(ch => ch.id, ch => ch.name) ?? new Dictionary<string, string>();
        foreach (var s in entries)
        {
            string when = s.deliveryTime.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", c);
            // The channel's id stands in when the channel is unknown or its name is empty.
            string channel = channelNames.TryGetValue(s.channel, out var n) && n.Length > 0 ? n : s.channel;
            string repeat = s.reschedule ? "  (daily)" : "";
            output.WriteLine(string.Create(c, $"  {when}  #{s.id,-3} {channel,-12} {s.title} - {s.body}{repeat}"));
        }
        return 0;
    }
}
