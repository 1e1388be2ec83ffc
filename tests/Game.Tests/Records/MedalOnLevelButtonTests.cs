/*
 * Checks that the GT level list shows each finished level's medal and best time, by writing stored
 * times to Prefs and reading the badge objects under the level buttons. The first set of times is
 * stored before the home scene boots; the test then goes through mode and vehicle selection as a
 * player would until the level list is up. Last, it changes one stored time and calls
 * CheckUnlockLevels again to see the existing badges refreshed.
 */
using CarStunts.Game.Content;
using CarStunts.Game.Frontend;
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Tests.Records;

public class MedalOnLevelButtonTests
{
    [Fact]
    public void Level_buttons_show_the_medal_and_best_time_earned_and_nothing_on_unfinished_levels()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        Prefs.SetInt("GTLevelsUnlocked", 4);
        // Each a finish exactly on a medal time of the built-in table.
        var gt = CarStunts.Game.Content.Tracks.LevelCatalog.table.Of(LevelType.GTStunts);
        Prefs.SetInt("bestTime.gt:0", Medals.Thresholds(gt[0]).gold);
        int silver = Medals.Thresholds(gt[1]).silver;
        Prefs.SetInt("bestTime.gt:1", silver);
        Prefs.SetInt("bestTime.gt:2", 90_000);   // finished, too slow for bronze
        Prefs.SetInt("bestTime.mega:3", 1_000);  // another kind: not on the GT list
        host.Boot("home");
        host.Step();
        var menu = Object.FindObjectOfType<MainMenu>()!;
        // The selection may still be inactive behind the menu, and a search of active objects
        // alone would miss it.
        var select = Object.FindObjectOfType<LevelSelection>(includeInactive: true)!;
        menu.SelectMode(1);
        menu.vehicleSelectionPanel!.GetComponent<CarStunts.Game.Garage.VehicleSelection>()!.Continue();
        host.Step();
        var buttons = select.levelButtons;

        // Finds a button's direct child by name, inactive ones included, so a hidden badge can be
        // told from a missing one.
        Transform? Child(int i, string name) => buttons[i].transform.Find(name);
        Assert.True(Child(0, LevelRecordBadge.MedalName)!.gameObject.activeSelf);
        Assert.Equal(Medals.ColorOf(Medal.Gold), Child(0, LevelRecordBadge.MedalName)!.GetComponent<Image>()!.color);
        Assert.Equal(Medals.ColorOf(Medal.Silver), Child(1, LevelRecordBadge.MedalName)!.GetComponent<Image>()!.color);
        Assert.Equal(BestTimes.Format(silver), Child(1, LevelRecordBadge.BestName)!.GetComponent<Text>()!.text);
        Assert.False(Child(2, LevelRecordBadge.MedalName)!.gameObject.activeSelf);
        Assert.True(Child(2, LevelRecordBadge.BestName)!.gameObject.activeSelf);
        Assert.False(Child(3, LevelRecordBadge.MedalName)!.gameObject.activeSelf);
        Assert.False(Child(3, LevelRecordBadge.BestName)!.gameObject.activeSelf);

        // The badges are made once and refreshed each time the list is checked.
        Prefs.SetInt("bestTime.gt:2", Medals.Thresholds(gt[2]).bronze);
        select.CheckUnlockLevels();
        host.Step();
        Assert.Equal(Medals.ColorOf(Medal.Bronze), Child(2, LevelRecordBadge.MedalName)!.GetComponent<Image>()!.color);
        // Inactive children are searched too, so a second badge left hidden by the refresh would
        // also be counted.
        Assert.Single(buttons[2].GetComponentsInChildren<Text>(true), t => t.gameObject.name == LevelRecordBadge.BestName);
    }
}
