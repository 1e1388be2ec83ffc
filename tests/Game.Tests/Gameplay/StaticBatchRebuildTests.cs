/*
 * Checks that collecting coins in a running level does not make the static scenery merge again,
 * while hiding a static piece does so exactly once. A StaticBatchWatch is asked after each host
 * step whether the scene needs a rebuild, and its rebuilds count is compared before and after the
 * coins.
 */
using CarStunts.Engine.Backends;
using CarStunts.Game.Content;
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Tests.Gameplay;

public class StaticBatchRebuildTests
{
    [Fact]
    public void Collecting_coins_in_a_real_level_never_makes_the_static_scenery_merge_again()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        Prefs.SetInt("Mode", 1);
        Prefs.SetInt("CurrentLevel", 6);
        host.Boot("gameplay");
        var watch = new StaticBatchWatch();
        // Settle the level's own start (the car, the panels) before counting.
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            watch.NeedsRebuild(host.scene);
        }
        int settled = watch.rebuilds;
        var car = GameManager.instance!.vehicleObj!.GetComponent<M_CarController>()!;
        var coins = GameObject.FindGameObjectsWithTag(StaticObjects.CoinTag).Where(c => c.activeInHierarchy).ToList();
        Assert.True(coins.Count >= 4, $"the level has {coins.Count} coins");
        int renderersBefore = host.scene.renderers.Count;
        foreach (var coin in coins.Take(4))
        {
            // Hands the coin straight to the car's trigger handler, so no driving is needed; the
            // steps after it catch a rebuild that comes late.
            car.HandleTrigger(coin);
            for (int i = 0; i < 5; i++)
            {
                host.Step();
                Assert.False(watch.NeedsRebuild(host.scene));
            }
        }
        // Shows that the coins really left the renderer list, without which the unchanged count
        // would mean little.
        Assert.True(host.scene.renderers.Count < renderersBefore, "collected coins stop drawing");
        Assert.Equal(settled, watch.rebuilds);

        // A real change to the scenery still merges again, once.
        var piece = host.scene.renderers.First(r => r.gameObject.isStatic);
        piece.gameObject.SetActive(false);
        host.Step();
        Assert.True(watch.NeedsRebuild(host.scene));
        host.Step();
        Assert.False(watch.NeedsRebuild(host.scene));
    }
}
