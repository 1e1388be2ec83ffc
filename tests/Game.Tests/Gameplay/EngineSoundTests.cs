using CarStunts.Game.Content;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Tests.Gameplay;

public class EngineSoundTests
{
    [Fact]
    public void Pause_and_resume_start_the_engine_again_without_an_error()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        Prefs.SetInt(PrefKeys.Mode, 1);
        Prefs.SetInt(PrefKeys.CurrentLevel, 0);
        host.Boot("gameplay");
        Assert.True(host.RunUntil(() => GameManager.instance is { countDown.activeInHierarchy: false, vehicleObj: not null }, 30));
        var gm = GameManager.instance!;
        host.RunFor(0.5f);

        using var log = Log.Capture();
        gm.Pause();
        host.RunFor(0.5f);
        gm.Resume();
        host.RunFor(0.2f);

        Assert.DoesNotContain(log.entries, e => e.level == LogLevel.Error);
    }
}
