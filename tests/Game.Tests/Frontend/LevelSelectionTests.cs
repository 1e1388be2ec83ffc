/*
 * Tests the level list of the home scene: how stored progress turns into completed, next and
 * locked buttons, where the list scrolls to, and what a choice stores and loads. Home starts the
 * scene on seeded preferences, and ToLevels goes through the mode and the vehicle browser to the
 * list. Progress is counted per mode, under GTLevelsUnlocked for mode 1 and MegaLevelsUnlocked for
 * mode 0, and equals the zero-based index of the next level to play.
 */
using CarStunts.Game.Content;
using CarStunts.Game.Frontend;
using CarStunts.Game.Garage;

namespace CarStunts.Game.Tests.Frontend;

public class LevelSelectionTests
{
    /// <summary>
    /// The order matters: preferences need the host, and the scene reads them as it starts, so the
    /// before action runs between the two. The level list is still hidden at this point, hence
    /// includeInactive. The caller owns the returned host and has to dispose it.
    /// </summary>
    private static (HeadlessHost host, MainMenu menu, LevelSelection select) Home(Action? before = null)
    {
        var host = new HeadlessHost();
        GameContent.Register();
        before?.Invoke();
        host.Boot("home");
        host.Step();
        var menu = Object.FindObjectOfType<MainMenu>()!;
        return (host, menu, Object.FindObjectOfType<LevelSelection>(includeInactive: true)!);
    }

    /// <summary>Mode card, then Continue in the vehicle browser with the car it shows.</summary>
    private static void ToLevels(MainMenu menu, int mode)
    {
        menu.SelectMode(mode);
        menu.vehicleSelectionPanel!.GetComponent<VehicleSelection>()!.Continue();
    }

    /// <summary>
    /// The list moves left by one card spacing per completed level: progress 3 gives 3 * -403 =
    /// -1209, and progress 0 leaves it at 0. The third row shows that mode 0 follows its own key.
    /// </summary>
    [Theory]
    [InlineData(1, "GTLevelsUnlocked", 0, 0f)]
    [InlineData(1, "GTLevelsUnlocked", 3, -1209f)]
    [InlineData(0, "MegaLevelsUnlocked", 3, -1209f)]
    public void Buttons_show_completed_next_and_locked_and_the_list_scrolls_to_the_next(int mode, string key, int progress, float x)
    {
        var (host, menu, select) = Home(() => Prefs.SetInt(key, progress));
        using (host)
        {
            ToLevels(menu, mode);
            // The scroll position is checked only after some frames, to give the list time to
            // reach its place.
            host.RunFrames(11);
            for (int i = 0; i < select.levelButtons.Length; i++)
            {
                var b = select.levelButtons[i];
                var image = b.GetComponent<Image>()!;
                var mark = b.transform.GetChild(1).gameObject;
                if (i < progress) { Assert.Same(select.completedLevelSprite, image.sprite); Assert.True(mark.activeSelf); }
                else if (i == progress) { Assert.Same(select.newLevelSprite, image.sprite); Assert.True(b.interactable); }
                else { Assert.Same(select.lockLevelSprite, image.sprite); Assert.False(b.interactable); Assert.False(mark.activeSelf); }
            }
            Assert.Equal(x, select.content!.anchoredPosition.X, 3);
        }
    }

    [Fact]
    public void Progress_past_the_last_button_shows_every_level_completed()
    {
        // With progress beyond the last index no button is the next one, so none may keep the new
        // or the locked sprite.
        var (host, menu, select) = Home(() => Prefs.SetInt("GTLevelsUnlocked", 20));
        using (host)
        {
            ToLevels(menu, 1);
            host.Step();
            Assert.All(select.levelButtons, b => Assert.Same(select.completedLevelSprite, b.GetComponent<Image>()!.sprite));
        }
    }

    [Fact]
    public void Choosing_a_level_stores_it_and_the_loading_panel_starts_gameplay()
    {
        var (host, menu, select) = Home(() => Prefs.SetInt("MegaLevelsUnlocked", 2));
        using (host)
        {
            ToLevels(menu, 0);
            host.Step();
            // Level indexes start at 0, so with progress 2 this is the next level, the last one
            // open.
            select.levelButtons[2].onClick.Invoke();
            Assert.Equal(2, Prefs.GetInt("CurrentLevel"));
            Assert.True(select.loadingPanel!.activeSelf);
            // The loading screen stays up as long as the load needs, about a second, and no longer.
            host.RunFor(SceneLoader.SceneLoadWait - 0.2f);
            Assert.Equal("home", SceneManager.activeScene.name);
            // Together with the wait above this is 0.6 seconds past SceneLoadWait, so the scene
            // has to change between 0.2 before and 0.6 after it.
            host.RunFor(0.8f);
            Assert.Equal("gameplay", SceneManager.activeScene.name);
            Assert.Equal(0, Prefs.GetInt("Mode"));
        }
    }

    [Fact]
    public void Back_returns_to_the_vehicle_browser()
    {
        var (host, menu, select) = Home();
        using (host)
        {
            ToLevels(menu, 1);
            select.Back();
            Assert.True(menu.vehicleSelectionPanel!.activeSelf);
            Assert.False(menu.modePanel!.activeSelf);
            Assert.False(select.gameObject.activeSelf);
        }
    }

    [Fact]
    public void Locked_levels_show_a_lock_and_the_arrow_keys_walk_the_open_levels_with_the_list_following()
    {
        var (host, menu, select) = Home(() =>
        {
            Prefs.SetInt("GTLevelsUnlocked", 2);
            Prefs.SetInt("PrivacyPolicy", 1);
        });
        using (host)
        {
            // The day's prize comes up first on a returning player's menu.
            menu.CloseDailyRewards();
            menu.Play();
            ToLevels(menu, 1);
            host.RunFrames(12);
            Assert.False(select.levelButtons[2].transform.GetChild(2).gameObject.activeSelf);
            Assert.True(select.levelButtons[3].transform.GetChild(2).gameObject.activeSelf);
            Assert.Equal(-2 * LevelSelection.Spacing, select.content!.anchoredPosition.X, 2);
            void Tap(Key k)
            {
                host.input.Tap(k);
                host.Step();
            }
            // The first key shows the focus on the level to play next.
            Tap(Key.RightArrow);
            // The first arrow only brings up the focus. Had it moved as well, it would still stay
            // here, since level index 3 is locked; the steps to the left below count from this
            // button.
            Assert.Same(select.levelButtons[2].gameObject, EventSystem.current.currentSelectedGameObject);
            Tap(Key.LeftArrow);
            Tap(Key.LeftArrow);
            // Two steps lead from index 2 to 0; this third one must stay on the first card and not
            // wrap round or lose the focus.
            Tap(Key.LeftArrow);
            Assert.Same(select.levelButtons[0].gameObject, EventSystem.current.currentSelectedGameObject);
            // Level 1's card starts 80 into the list: it is shown with 40 to spare.
            Assert.Equal(-40f, select.content.anchoredPosition.X, 2);
            Tap(Key.Enter);
            Assert.Equal(0, Prefs.GetInt("CurrentLevel"));
            Assert.True(select.loadingPanel!.activeSelf);
            // One wheel notch moves one level.
            Assert.Equal(LevelSelection.Spacing, select.scrollViewRect!.GetComponent<ScrollRect>()!.scrollSensitivity);
        }
    }

    [Fact]
    public void The_wheel_scrolls_the_list_wherever_the_pointer_is_over_it_between_the_cards_too()
    {
        var (host, menu, select) = Home(() =>
        {
            Prefs.SetInt("GTLevelsUnlocked", 2);
            Prefs.SetInt("PrivacyPolicy", 1);
        });
        using (host)
        {
            menu.CloseDailyRewards();
            menu.Play();
            ToLevels(menu, 1);
            host.RunFrames(12);
            Assert.Equal(-2 * LevelSelection.Spacing, select.content!.anchoredPosition.X, 2);
            // The strip between level 3's card and level 4's, and the band's margin under the cards.
            var three = select.levelButtons[2].GetComponent<RectTransform>()!.screenRect;
            var four = select.levelButtons[3].GetComponent<RectTransform>()!.screenRect;
            var band = select.scrollViewRect!.screenRect;
            // Neither point lies on a card: the first is halfway between two cards, the second
            // between the card's lower edge and the band's. Both are measured before scrolling, so
            // after the first notch the second point is under whichever card has moved there.
            foreach (var at in new[] { new Vector2((three.xMax + four.xMin) / 2f, three.center.Y), new Vector2(three.center.X, (three.yMax + band.yMax) / 2f) })
            {
                float before = select.content.anchoredPosition.X;
                host.input.MoveMouse(at);
                host.Step();
                // A positive notch moves back towards the first level. The list starts two
                // spacings in, which leaves room for just the two notches of this loop: -806,
                // -403, 0.
                host.input.Scroll(1);
                host.Step();
                Assert.Equal(before + LevelSelection.Spacing, select.content.anchoredPosition.X, 2);
            }
        }
    }
}
