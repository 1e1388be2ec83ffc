using CarStunts.Game.Content;

namespace CarStunts.Game.Tests.Content;

public class StartSceneTests
{
    [Fact]
    public void The_start_screen_loads_home_behind_its_bar_and_play_opens_it()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        host.Boot("start");
        var loader = Object.FindObjectOfType<StartScreenLoader>()!;
        host.RunFor(0.5f);
        Assert.False(loader.playButton!.interactable);
        host.RunFor(2.5f);
        Assert.True(loader.playButton.interactable);
        Assert.Equal(1f, loader.bar!.fillAmount);
        Assert.Equal("start", SceneManager.activeScene.name);
        loader.playButton.onClick.Invoke();
        host.RunFrames(2);
        Assert.Equal("home", SceneManager.activeScene.name);
        Assert.NotNull(CarStunts.Game.Profile.DatabaseManager.instance);
    }
}
