using System.Text.Json;
using System.Text.Json.Serialization;

namespace CarStunts.Platform.Notifications;

/// <summary>
/// The service's schedule on disk, <c>&lt;data dir&gt;/notifications.json</c>: the channels last registered and
/// every scheduled entry with its delivery instant in UTC. Readable by tools (<c>carstunts notifications</c>).
/// </summary>
public sealed partial class NotificationScheduleFile
{
    public const string FileName = "notifications.json";
    /// <summary>
    /// 4,194,304 bytes. Read compares this with the file's length before loading it, so a larger
    /// file costs no memory; a file of exactly this size still passes.
    /// </summary>
    internal const long MaxFileBytes = 4 * 1024 * 1024;

    public List<NotificationChannel> channels = new();
    public List<ScheduledNotification> scheduled = new();

    // Made at build time: the first scene saves this file, and reflection would cost it tens of milliseconds.
    [JsonSourceGenerationOptions(WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
    [JsonSerializable(typeof(Document))]
    private sealed partial class JsonContext : JsonSerializerContext;

    /// <summary>
    /// The serializer skips public fields by default, so these are properties, unlike the public
    /// lists above.
    /// </summary>
    private sealed class Document
    {
        /// <summary>
        /// The initial value is what Serialize writes, and also what a file with no version key
        /// reads as.
        /// </summary>
        public int version { get; set; } = 1;
        public List<ChannelEntry>? channels { get; set; }
        public List<Entry>? scheduled { get; set; }
    }

    private sealed class ChannelEntry
    {
        public string? id { get; set; }
        public string? name { get; set; }
        public string? description { get; set; }
    }

    /// <summary>
    /// An absent number, time or flag reads as its type's default, and absent text reads as null,
    /// which Read turns into "".
    /// </summary>
    private sealed class Entry
    {
        public int id { get; set; }
        public string? title { get; set; }
        public string? body { get; set; }
        public string? channel { get; set; }
        public DateTimeOffset deliveryTime { get; set; }
        public string? smallIcon { get; set; }
        public string? largeIcon { get; set; }
        public int? badgeNumber { get; set; }
        public bool reschedule { get; set; }
    }

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    /// <summary>Reads a schedule file; null when there is none. A damaged file (a pipe or a device among them)
    /// throws <see cref="InvalidDataException"/>, one this user may not read <see cref="UnauthorizedAccessException"/>.</summary>
    public static NotificationScheduleFile? Read(string path)
    {
        var read = DataFile.Read(path, MaxFileBytes, "a schedule");
        return read.status switch
        {
            DataFileStatus.Missing => null,
            DataFileStatus.Unreadable => throw new UnauthorizedAccessException(read.reason),
            DataFileStatus.Damaged => throw new InvalidDataException(read.reason),
            _ => Parse(read.bytes),
        };
    }

    /// <summary>The schedule in a file's bytes; <see cref="InvalidDataException"/> when they are not one.</summary>
    public static NotificationScheduleFile Parse(byte[] bytes)
    {
        try
        {
            var doc = JsonSerializer.Deserialize(bytes, JsonContext.Default.Document)
                ?? throw new InvalidDataException("the file holds no schedule");
            if (doc.version != 1) throw new InvalidDataException($"unknown version {doc.version}");
            var r = new NotificationScheduleFile();
            foreach (var c in doc.channels ?? [])
            {
                if (string.IsNullOrEmpty(c.id)) throw new InvalidDataException("a channel has no id");
                r.channels.Add(new NotificationChannel(c.id, c.name ?? "", c.description ?? ""));
            }
            foreach (var e in doc.scheduled ?? [])
            {
                r.scheduled.Add(new ScheduledNotification
                {
                    id = e.id,
                    title = e.title ?? "",
                    body = e.body ?? "",
                    channel = e.channel ?? "",
                    deliveryTime = e.deliveryTime.ToUniversalTime(),
                    smallIcon = e.smallIcon ?? "",
                    largeIcon = e.largeIcon ?? "",
                    badgeNumber = e.badgeNumber,
                    reschedule = e.reschedule,
                });
            }
            return r;
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    public byte[] Serialize()
    {
        var doc = new Document
        {
            channels = channels.Select(c => new ChannelEntry { id = c.id, name = c.name, description = c.description }).ToList(),
            scheduled = scheduled.Select(s => new Entry
            {
                id = s.id,
                title = s.title,
                body = s.body,
                channel = s.channel,
                deliveryTime = s.deliveryTime.ToUniversalTime(),
                smallIcon = s.smallIcon,
                largeIcon = s.largeIcon,
                badgeNumber = s.badgeNumber,
                reschedule = s.reschedule,
            }).ToList(),
        };
        return JsonSerializer.SerializeToUtf8Bytes(doc, JsonContext.Default.Document);
    }

    /// <summary>Replaces the file atomically; false when the file there could not be read this run and is left as it is.</summary>
    public bool Write(string path) => DataFile.Write(path, Serialize());
}
