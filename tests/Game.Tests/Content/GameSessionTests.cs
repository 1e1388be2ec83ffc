/*
 * Checks how long run-wide settings live. Launch options, the rewarded-ad hook and the session's
 * level table last as long as one HeadlessHost: they survive scene loads inside it and are back at
 * their defaults under the next host. Code that sets them must therefore do so after creating the
 * host.
 */
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Tests.Content;

public class GameSessionTests
{
    [Fact]
    public void What_a_run_sets_ends_with_the_run()
    {
        using (new HeadlessHost())
        {
            LaunchOptions.autopilot = true;
            RewardedAds.request = () => { };
            // An empty table is a different object from LevelCatalog.table, so the Same check
            // below can tell a reset from a leftover.
            GameSession.current.levels = new LevelTable([]);
            Assert.True(GameSession.current.autopilot);
            Assert.NotNull(GameSession.current.rewardedAdRequest);
        }
        using (new HeadlessHost())
        {
            Assert.False(LaunchOptions.autopilot);
            Assert.Null(RewardedAds.request);
            Assert.Same(LevelCatalog.table, GameSession.current.levels);
        }
    }

    [Fact]
    public void Hooks_set_before_the_first_scene_serve_every_scene_of_the_run()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        int asked = 0;
        RewardedAds.request = () => asked++;
        Prefs.SetInt("Mode", 0);
        Prefs.SetInt("CurrentLevel", 2);
        host.Boot("gameplay");
        host.Step();
        GameManager.instance!.SkipLevel();
        Assert.Equal(1, asked);
        GameManager.instance.Restart();
        host.Step();
        host.Step();
        // The instance is read again after the restart instead of being kept, as the manager may
        // have been replaced.
        GameManager.instance!.SkipLevel();
        Assert.Equal(2, asked);
    }
}
