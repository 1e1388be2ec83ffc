/*
 * Boots the home scene headlessly with two units of stored progress and checks which level buttons
 * open, then that picking one reaches the gameplay scene through the loading panel.
 */
using CarStunts.Game.Content;
using CarStunts.Game.Frontend;

namespace CarStunts.Game.Tests.Frontend;

public class QuickPlayMenuTests
{
    [Theory]
    [InlineData(1, "GTLevelsUnlocked")]
    [InlineData(0, "MegaLevelsUnlocked")]
    public void Only_unlocked_levels_of_the_chosen_kind_can_be_played(int mode, string progressKey)
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        // A stored 2 opens indices 0 to 2, so the first four buttons read true, true, true, false.
        Prefs.SetInt(progressKey, 2);
        host.Boot("home");
        host.Step();
        var menu = Object.FindObjectOfType<QuickPlayMenu>()!;
        menu.ChooseMode(mode);
        Assert.Equal(mode, Prefs.GetInt("Mode"));
        Assert.Equal([true, true, true, false], menu.levelButtons.Take(4).Select(b => b.interactable));
        Assert.False(menu.levelLocks[1].activeSelf);
        Assert.True(menu.levelLocks[3].activeSelf);

        menu.levelButtons[2].onClick.Invoke();
        host.Step();
        // The scene is still home here because the load holds for about five seconds.
        Assert.True(menu.loadingPanel!.activeSelf);
        Assert.Equal("home", SceneManager.activeScene.name);
        host.RunFor(5.2f);
        Assert.Equal("gameplay", SceneManager.activeScene.name);
        Assert.Equal(2, Prefs.GetInt("CurrentLevel"));
    }
}
