using CarStunts.Game.Content;
using CarStunts.Game.Frontend;

namespace CarStunts.Game.Tests.Content;

public class StartSceneTests
{
    [Fact]
    public void The_start_screen_loads_home_and_waits_for_play()
    {
        using var host = new HeadlessHost();
        // Consent was answered at an earlier start, so no question holds the loader.
        Prefs.SetInt(CarStunts.Game.Profile.PrefKeys.IsConsentSetted, 1);
        GameContent.Register();
        host.Boot("start");
        // Ready within about a second, and the label then says what to do rather than a percentage.
        host.RunFor(1.5f);
        Assert.Equal("READY - PRESS PLAY", GameObject.Find("Loading Label")!.GetComponent<Text>()!.text);
        host.RunFor(10f);
        Assert.Equal("start", SceneManager.activeScene.name);
        var play = GameObject.Find("Play Button")!.GetComponent<Button>()!;
        play.onClick.Invoke();
        host.RunFrames(2);
        Assert.Equal("home", SceneManager.activeScene.name);
        Assert.NotNull(CarStunts.Game.Profile.DatabaseManager.instance);
        Assert.NotNull(SoundManager.instance);
    }
}
