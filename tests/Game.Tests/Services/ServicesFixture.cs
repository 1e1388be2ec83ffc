using CarStunts.Game.Content;
using CarStunts.Platform.Analytics;
using CarStunts.Platform.Notifications;

namespace CarStunts.Game.Tests.Services;

/// <summary>
/// Runs of the game's start-up services on the headless host, over one data folder that outlives each run
/// (as the player's does between starts), with a local wall clock set by hand.
/// </summary>
internal sealed class ServicesFixture : IDisposable
{
    public readonly string dataDir = Path.Combine(Path.GetTempPath(), "carstunts-services-" + Guid.NewGuid().ToString("N"));
    public DateTime now = new(2026, 12, 23, 15, 0, 0, DateTimeKind.Local);
    public HeadlessHost? host;
    private readonly Func<DateTime> savedClock = LocalNotificationService.systemClock;

    public ServicesFixture()
    {
        LocalNotificationService.systemClock = () => now;
        AnalyticsSdk.collectorUrl = null;
        AnalyticsSdk.collectorSource = null;
    }

    /// <summary>A new run in the same data folder: a scene of the shared services alone, one frame stepped.</summary>
    public HeadlessHost Start(Action? inScene = null)
    {
        EndRun();
        host = new HeadlessHost(dataDir);
        SceneCatalog.Register(0, "services", () =>
        {
            SharedServices.Create();
            inScene?.Invoke();
        });
        host.Boot("services");
        host.Step();
        return host;
    }

    public void EndRun()
    {
        host?.Dispose();
        host = null;
    }

    public string SchedulePath => NotificationScheduleFile.PathIn(dataDir);

    public List<ScheduledNotification> FileSchedule() => NotificationScheduleFile.Read(SchedulePath)?.scheduled ?? [];

    public void Dispose()
    {
        EndRun();
        AnalyticsSdk.Shutdown();
        AnalyticsSdk.collectorUrl = null;
        AnalyticsSdk.collectorSource = null;
        LocalNotificationService.systemClock = savedClock;
        try { Directory.Delete(dataDir, true); }
        catch (DirectoryNotFoundException) { }
    }
}
