/*
 * Tests local notifications from scheduling to delivery, along with the schedule file and the
 * command that prints it. The fixture supplies the host, the data folder and a clock, f.now, which
 * tests move by hand to make entries fall due. A start registers the channels and schedules four
 * reminders, and AssertReminders checks these both in the live service and in the file. Other
 * tests call the delivery-time calculation directly, or start from a damaged file.
 */
using CarStunts.Game.Services;
using CarStunts.Platform.Notifications;
using static CarStunts.Game.Services.NotificationInstance;

namespace CarStunts.Game.Tests.Services;

public sealed class NotificationTests : IDisposable
{
    private readonly ServicesFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The offsets count from the start of the run: 7200 s is 2 hours, 43200 s is 12 hours, 82800 s
    /// is 23 hours and 600000 s is 6 days 22 hours 40 minutes. Ids and order matter too, since
    /// AssertReminders compares them in sequence.
    /// </summary>
    private static readonly (int id, int seconds, string body)[] reminders =
    [
        (2, 7200, "You've been away for 2 hours"),
        (3, 43200, "You've been away for 12 hours"),
        (4, 82800, "You've been away for 1 day"),
        (5, 600000, "You've been away for 7 day"),
    ];

    private void AssertReminders(IReadOnlyList<ScheduledNotification> schedule, DateTime start)
    {
        // Comparing the id sequence first also fixes the count at four, so the index below stays
        // inside the schedule.
        Assert.Equal(reminders.Select(r => r.id), schedule.Select(s => s.id));
        for (int i = 0; i < reminders.Length; i++)
        {
            var s = schedule[i];
            Assert.Equal("We miss you!", s.title);
            Assert.Equal(reminders[i].body, s.body);
            // The expected time goes through the service's own ToInstant, so the comparison
            // doesn't depend on the machine's time zone.
            Assert.Equal(LocalNotificationService.ToInstant(start.AddSeconds(reminders[i].seconds)), s.deliveryTime);
            Assert.Equal("reminder_channel1", s.channel);
            Assert.Equal(("icon_0", "icon_1"), (s.smallIcon, s.largeIcon));
            Assert.Null(s.badgeNumber);
            Assert.False(s.reschedule);
        }
    }

    [Fact]
    public void A_start_registers_the_three_channels_and_schedules_the_four_reminders_from_the_start_time()
    {
        f.Start();
        var service = NotificationManager.Instance!.manager!;
        Assert.Equal(["game_channel0", "news_channel2", "reminder_channel1"], service.registeredChannels.Select(c => c.id));
        Assert.Equal(["Game Alerts", "News", "Reminders"], service.registeredChannels.Select(c => c.name));
        Assert.Equal(["Game notifications", "News and Events", "Reminder notifications"], service.registeredChannels.Select(c => c.description));
        Assert.All(service.registeredChannels, c =>
        {
            Assert.Equal([0, 400, 200, 400], c.vibrationPattern);
            Assert.True(c.showsBadge && c.vibrates && c.popUp && c.publicOnLockScreen);
            Assert.False(c.showsLights || c.highPriority);
        });
        AssertReminders(service.scheduledNotifications, f.now);
        // The file says the same, for the next run and for `carstunts notifications`.
        AssertReminders(f.FileSchedule(), f.now);
    }

    [Fact]
    public void Reopening_within_two_hours_clears_and_reschedules_each_reminder_once_from_the_new_start()
    {
        var first = f.now;
        f.Start();
        f.EndRun();
        // The first reminder is due 120 minutes after the first start. At 110 minutes it is still
        // pending, so it must be moved to the new start and not delivered.
        f.now = first.AddMinutes(110);
        f.Start();
        f.host!.RunFrames(30);
        var service = NotificationManager.Instance!.manager!;
        AssertReminders(service.scheduledNotifications, f.now);
        // Nothing had fallen due, so a toast here would mean an old reminder was delivered before
        // it was cleared.
        Assert.Null(NotificationManager.Instance.GetComponent<NotificationToast>()!.showing);
        // Scene reloads bring copies of the services; they remove themselves and schedule nothing more.
        SceneManager.LoadScene("services");
        // The copies need some frames to run and remove themselves before the managers are
        // counted.
        f.host.RunFrames(3);
        Assert.Single(Object.FindObjectsOfType<NotificationManager>());
        AssertReminders(f.FileSchedule(), first.AddMinutes(110));
        // An id scheduled again replaces its entry.
        NotificationManager.Instance!.RetentionReminderTest(7200, "We miss you!", "You've been away for 2 hours", 2);
        // Sorted, because what counts is that id 2 occurs once, not where its new entry lands in
        // the list.
        Assert.Equal([2, 3, 4, 5], f.FileSchedule().Select(s => s.id).Order());
    }

    [Fact]
    public void A_service_that_is_not_initialized_gets_no_reminder()
    {
        // A manager with no service on its object, and a lone service nobody initialized.
        f.host = new HeadlessHost(f.dataDir);
        SceneCatalog.Register(0, "bare", () =>
        {
            new GameObject("Service").AddComponent<LocalNotificationService>();
            new GameObject("NotificationManager").AddComponent<NotificationManager>();
            new GameObject("DailyRetentionCaller").AddComponent<DailyRetentionCaller>();
        });
        using var log = Log.Capture();
        f.host.Boot("bare");
        f.host.RunFrames(3);
        Assert.False(NotificationManager.Instance!.serviceInitialized);
        Assert.Empty(GameObject.Find("Service")!.GetComponent<LocalNotificationService>()!.scheduledNotifications);
        // Not even an empty schedule is written when the manager has no service to work with.
        Assert.False(File.Exists(f.SchedulePath));
        Assert.True(log.Contains("no local-notification service", LogLevel.Error));
    }

    /// <summary>
    /// Each pair is the current time and the expected delivery for a trigger at 20:00:00. Exactly
    /// 20:00:00 still counts as today and one second later means tomorrow. The last three cases
    /// carry the step to tomorrow, or the day itself, over a month end, a leap day and a year end.
    /// </summary>
    public static TheoryData<DateTime, DateTime> FixTimes => new()
    {
        { new DateTime(2026, 6, 10, 19, 59, 59), new DateTime(2026, 6, 10, 20, 0, 0) },
        { new DateTime(2026, 6, 10, 20, 0, 0), new DateTime(2026, 6, 10, 20, 0, 0) },
        { new DateTime(2026, 6, 10, 20, 0, 1), new DateTime(2026, 6, 11, 20, 0, 0) },
        { new DateTime(2026, 6, 10, 0, 0, 0), new DateTime(2026, 6, 10, 20, 0, 0) },
        { new DateTime(2026, 1, 31, 21, 0, 0), new DateTime(2026, 2, 1, 20, 0, 0) },
        { new DateTime(2028, 2, 28, 23, 59, 59), new DateTime(2028, 2, 29, 20, 0, 0) },
        { new DateTime(2026, 12, 31, 20, 30, 0), new DateTime(2027, 1, 1, 20, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(FixTimes))]
    public void FixTime_delivers_today_unless_the_time_of_day_has_passed(DateTime now, DateTime expected)
        => Assert.Equal(expected, DeliveryTime(now, TimeToTriggerType.FixTime, new Vector3(20f, 0f, 0f)));

    /// <summary>
    /// Hours 7.9, minutes 5.99 and seconds 9.5 become 07:05:09; rounding would give 08:06:10. The
    /// current time is that same second, so the result also stays on the same day.
    /// </summary>
    [Fact]
    public void FixTime_truncates_fractions_toward_zero()
        => Assert.Equal(new DateTime(2026, 6, 10, 7, 5, 9),
            DeliveryTime(new DateTime(2026, 6, 10, 7, 5, 9), TimeToTriggerType.FixTime, new Vector3(7.9f, 5.99f, 9.5f)));

    /// <summary>
    /// Here fractions count, unlike in FixTime: 1.5 hours is 5400 s and 2.5 seconds stays 2.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f, 0f, 1800.0)]
    [InlineData(1.5f, 0f, 0f, 5400.0)]
    [InlineData(0f, 0f, 2.5f, 2.5)]
    public void AdditiveTime_adds_hours_minutes_and_seconds(float h, float m, float s, double seconds)
    {
        // Ten minutes before the new year, so adding 30 minutes has to carry over day, month and
        // year, to 00:20 on 1 January.
        var now = new DateTime(2026, 12, 31, 23, 50, 0);
        Assert.Equal(now.AddSeconds(seconds), DeliveryTime(now, TimeToTriggerType.AdditiveTime, new Vector3(h, m, s)));
    }

    [Fact]
    public void A_scene_instance_schedules_on_its_channel_with_its_repeat_flag()
    {
        f.Start(() =>
        {
            // The fields are filled in after AddComponent returns, so the instance must not
            // schedule itself until later in the start.
            var n = new GameObject("DailyPrizeReminder").AddComponent<NotificationInstance>();
            n.uniqueId = 9;
            n.timeInHoursAndMinutesAndSeconds = new Vector3(0, 30, 0);
            n.timeToTriggerType = TimeToTriggerType.AdditiveTime;
            n.notificationChannel_Type = NotificationChannel_type.DailyRewardChannel;
            n.doRepeat = true;
            n.notificationTitle = "Your prize is waiting";
            n.notificationSubtitleText = "Come and claim it";
        });
        var entry = Assert.Single(f.FileSchedule(), s => s.id == 9);
        Assert.Equal(LocalNotificationService.ToInstant(f.now.AddMinutes(30)), entry.deliveryTime);
        Assert.Equal(("game_channel0", true, "Your prize is waiting", "Come and claim it"), (entry.channel, entry.reschedule, entry.title, entry.body));
        // The four reminders plus this one: the instance adds its entry without displacing theirs.
        Assert.Equal(5, f.FileSchedule().Count);
    }

    [Theory]
    [InlineData(NotificationChannel_type.DailyRewardChannel, "game_channel0")]
    [InlineData(NotificationChannel_type.ReminderToOpenGameChannel, "reminder_channel1")]
    [InlineData(NotificationChannel_type.DefaultChannel, "news_channel2")]
    public void Each_channel_type_names_its_channel(NotificationChannel_type type, string id) => Assert.Equal(id, ChannelFor(type));

    [Fact]
    public void A_notification_falling_due_while_playing_shows_as_a_toast_then_goes()
    {
        f.Start();
        var nm = NotificationManager.Instance!;
        nm.ShortNote(1);
        var toast = nm.GetComponent<NotificationToast>()!;
        f.host!.RunFrames(2);
        // The clock has not moved yet, so frames alone must not bring the note up.
        Assert.Null(toast.showing);
        // Moves the clock past the note's due time; the next step finds it due and shows it.
        f.now = f.now.AddSeconds(10);
        f.host.Step();
        Assert.Equal("Thanks for playing!", toast.showing?.title);
        Assert.Equal("Hope you had fun!", toast.showing?.body);
        // Delivery takes the entry out of the file as well, so a later run would not show it
        // again.
        Assert.DoesNotContain(f.FileSchedule(), s => s.id == 1);
        f.host.RunFor(toast.showSeconds + 0.1f);
        Assert.Null(toast.showing);
        // What is left is the four reminders, untouched by the delivery.
        Assert.Equal(4, f.FileSchedule().Count);
    }

    [Fact]
    public void A_delivered_entry_with_the_reschedule_flag_comes_back_a_day_later()
    {
        f.Start();
        var nm = NotificationManager.Instance!;
        // Due one minute after the start and delivered at two minutes. The next delivery is a day
        // after the due time, not after the moment of delivery, so a late delivery doesn't shift
        // the hour.
        nm.SendNotification("Daily", "Spin the wheel", f.now.AddMinutes(1), 7, reschedule: true);
        f.now = f.now.AddMinutes(2);
        f.host!.Step();
        var entry = Assert.Single(f.FileSchedule(), s => s.id == 7);
        Assert.Equal(LocalNotificationService.ToInstant(f.now.AddMinutes(-1).AddDays(1)), entry.deliveryTime);
    }

    /// <summary>
    /// The fallback is applied before the entry is saved, so the file already names the game
    /// channel.
    /// </summary>
    [Fact]
    public void A_missing_channel_falls_back_to_the_game_channel()
    {
        f.Start();
        NotificationManager.Instance!.SendNotification("T", "B", f.now.AddHours(1), 11, channelId: "");
        Assert.Equal("game_channel0", Assert.Single(f.FileSchedule(), s => s.id == 11).channel);
    }

    /// <summary>
    /// Three kinds of damage: text that doesn't parse, an entry whose id is a word where a number
    /// belongs, and valid JSON with a list at the top in place of an object.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("{\"version\":1,\"scheduled\":[{\"id\":\"two\"}]}")]
    [InlineData("[]")]
    public void A_damaged_schedule_is_kept_aside_with_one_log_line_and_the_game_goes_on(string content)
    {
        // The damaged file has to be in place before the start reads it, so the folder is made
        // here.
        Directory.CreateDirectory(f.dataDir);
        File.WriteAllText(f.SchedulePath, content);
        using var log = Log.Capture();
        f.Start();
        Assert.Single(log.entries, e => e.level == LogLevel.Error);
        Assert.True(log.Contains("kept aside", LogLevel.Error));
        var aside = Assert.Single(Directory.GetFiles(f.dataDir, "notifications.json.corrupt-*"));
        // The set-aside copy keeps the content exactly, while the run goes on with a new schedule
        // holding the usual reminders.
        Assert.Equal(content, File.ReadAllText(aside));
        AssertReminders(f.FileSchedule(), f.now);
    }

    [Fact]
    public void The_notifications_command_lists_the_reminders_in_local_time()
    {
        f.Start();
        // The run is ended first, so the command works from the file alone, with no live service.
        f.EndRun();
        var output = new StringWriter();
        int rc = NotificationsCommand.Run(CommandLine.Parse(["notifications", "--data-dir", f.dataDir]), output, TextWriter.Null);
        Assert.Equal(0, rc);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("4 notifications scheduled", lines[0]);
        Assert.Contains("2026-12-23 17:00:00  #2", lines[1]);
        Assert.Contains("We miss you! - You've been away for 2 hours", lines[1]);
        Assert.Contains("2026-12-30 13:40:00  #5", lines[4]);
    }

    [Fact]
    public void The_notifications_command_refuses_a_damaged_schedule_without_touching_it()
    {
        Directory.CreateDirectory(f.dataDir);
        File.WriteAllText(f.SchedulePath, "garbage");
        var errors = new StringWriter();
        // Unlike a game start, which moves a damaged schedule aside, the command just reports it
        // with exit code 1 and leaves the file where it is.
        Assert.Equal(1, NotificationsCommand.Run(CommandLine.Parse(["notifications", "--data-dir", f.dataDir]), TextWriter.Null, errors));
        Assert.Contains("damaged", errors.ToString());
        Assert.Equal("garbage", File.ReadAllText(f.SchedulePath));
    }
}
