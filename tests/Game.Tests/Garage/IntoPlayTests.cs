/*
 * Repaints a car and upgrades its engine through the garage panels, then continues into the
 * gameplay scene and checks that the vehicle there carries the same colour and level.
 */
using CarStunts.Game.Gameplay;
using CarStunts.Game.Garage;

namespace CarStunts.Game.Tests.Garage;

public sealed class IntoPlayTests
{
    [Fact]
    public void The_customized_look_and_upgrades_follow_the_car_into_play()
    {
        using var g = new GarageFixture(coins: 5000);
        var m = g.manager;
        m.OpenMainCustomizationPanel();
        m.OpenPaintPanel();
        m.OpenBodyPaintPanel(1);
        var paint = g.Panel<BodyPaintPanel>(m.bodyPaintPanel);
        paint.colorPicker!.SetHSV(0.75f, 1f, 1f);
        var colour = paint.colorPicker.color;
        paint.ApplyChanges();
        m.ClosePaintPanel();
        m.CloseMainCustomizationPanel();
        m.OpenUpgradesPanel();
        m.UpgradeEngine();
        m.CloseUpgradesPanel();
        g.selection.Continue();
        // The scene change takes a while, so the test waits for both the scene and its
        // GameManager.
        Assert.True(g.host.RunUntil(() => SceneManager.activeScene.name == "gameplay" && GameManager.instance != null, 15f));
        g.host.Step();
        var info = GameManager.instance!.vehicleInfo!;
        Assert.Equal("vehicle0Data", info.fileName);
        Assert.Equal(colour, info.bodyMat!.color);
        Assert.Equal(colour, info.roofMat!.color);
        // One upgrade, with 5000 coins to spend, lifts the engine from level 1 to 2.
        Assert.Equal(2, info.playerData!.currentEngine);
    }
}
