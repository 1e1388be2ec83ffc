/*
 * Checks that on-screen prompts name the control of the device the player last used. Simulated
 * input goes through the headless host: a held pad button switches InputDevice to the pad, a key
 * tap switches it back, and the prompts must swap key names for glyphs within the frames run in
 * between. The glyph depends on the pad's family, which is worked out from the reported name. The
 * same checks are made on the driving display and on the menu's hint line, whose back entry also
 * has to say what going back does on the current screen.
 */
using CarStunts.Game.Content;
using CarStunts.Game.Content.Art;
using CarStunts.Game.Content.Ui;
using CarStunts.Game.Frontend;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Tests.Frontend;

/// <summary>Prompts show the binding of the device in use and switch with it; a pad's family comes from its name.</summary>
public class ButtonPromptTests
{
    /// <summary>
    /// "Wireless Controller" occurs in both Xbox and PlayStation names, so that phrase cannot
    /// decide the family. Unknown makers and an empty name fall back to Generic.
    /// </summary>
    [Theory]
    [InlineData("Xbox Wireless Controller", PadFamily.Xbox)]
    [InlineData("Microsoft X-Box 360 pad", PadFamily.Xbox)]
    [InlineData("Sony Interactive Entertainment Wireless Controller", PadFamily.PlayStation)]
    [InlineData("DualSense Wireless Controller", PadFamily.PlayStation)]
    [InlineData("Nintendo Switch Pro Controller", PadFamily.Nintendo)]
    [InlineData("8BitDo SN30 Pro", PadFamily.Generic)]
    [InlineData("", PadFamily.Generic)]
    public void A_pads_family_comes_from_its_name(string name, PadFamily family) => Assert.Equal(family, InputDevice.FamilyOf(name));

    [Fact]
    public void Every_family_has_a_glyph_for_each_face_button_and_none_for_the_others()
    {
        using var host = new HeadlessHost();
        foreach (var family in Enum.GetValues<PadFamily>())
        {
            var faces = new[] { GamepadButton.South, GamepadButton.East, GamepadButton.West, GamepadButton.North }.Select(b => PadGlyphs.Face(family, b)).ToList();
            Assert.All(faces, Assert.NotNull);
            // Four distinct glyphs are needed within a family, otherwise two face buttons would
            // look the same in a prompt. Buttons other than the faces give null.
            Assert.Equal(4, faces.Distinct().Count());
            Assert.Null(PadGlyphs.Face(family, GamepadButton.Start));
        }
    }

    [Fact]
    public void The_drive_display_shows_the_resets_key_then_its_pad_glyph_when_the_player_picks_up_the_pad()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        Prefs.SetInt(PrefKeys.Mode, 1);
        Prefs.SetInt(PrefKeys.CurrentLevel, 0);
        host.Boot("gameplay");
        // The prompt may appear some time after the boot, so frames are run until it does. The
        // Single that follows also requires it to be the only one with that name.
        Assert.True(host.RunUntil(() => Object.FindObjectsOfType<ButtonPrompt>().Any(p => p.gameObject.name == "Prompt"), 30), "no reset prompt");
        var prompt = Object.FindObjectsOfType<ButtonPrompt>().Single(p => p.gameObject.name == "Prompt");
        Assert.Equal("R", prompt.label!.text);
        Assert.False(prompt.glyph!.gameObject.activeSelf);

        // The name is set before the button is touched, so the family is already known when the
        // switch to the pad happens.
        host.input.gamepadName = "Xbox Wireless Controller";
        // The shoulder button only serves to make the pad the device in use; it is held across
        // several frames so that the game sees it, then released.
        host.input.HoldButton(GamepadButton.LeftShoulder);
        host.RunFor(0.2f);
        host.input.ReleaseButton(GamepadButton.LeftShoulder);
        Assert.True(InputDevice.usingPad);
        Assert.Equal(PadFamily.Xbox, InputDevice.family);
        Assert.True(prompt.glyph.gameObject.activeSelf, "the pad's glyph shows");
        Assert.Same(PadGlyphs.Face(PadFamily.Xbox, GamepadButton.North), prompt.glyph.sprite);
        // The label is emptied when the glyph shows, so that the key's name does not stand beside
        // the pad's button.
        Assert.Equal("", prompt.label.text);

        host.input.Tap(Key.Space);
        host.RunFor(0.2f);
        Assert.False(InputDevice.usingPad);
        Assert.Equal("R", prompt.label.text);
    }

    [Fact]
    public void The_menus_hint_line_shows_confirm_and_back_for_the_device_in_use_and_what_back_does_there()
    {
        // A fresh folder per run keeps saved preferences from leaking between runs.
        string dir = Path.Combine(Path.GetTempPath(), "carstunts-prompt-test", Guid.NewGuid().ToString("N"));
        try
        {
            // The host is declared inside the try, so it is disposed before the finally block
            // deletes the folder it uses.
            using var host = new HeadlessHost(dir);
            GameContent.Register();
            // The accepted privacy policy and the start panel are set before the boot, so the home
            // scene opens straight on the main panel, where back means quit.
            Prefs.SetInt(PrefKeys.PrivacyPolicy, 1);
            LaunchOptions.panel = "main";
            host.Boot("home");
            host.RunFor(1.5f);
            var line = GameObject.Find("MenuPrompts")!;
            // These helpers look the part up by name below the hint line at each call, so the
            // checks read its present state after every switch of device.
            Text Word(string name) => line.transform.Find(name)!.GetComponent<Text>()!;
            string KeyText(string cap) => line.transform.Find(cap)!.Find("Key")!.GetComponent<Text>()!.text;
            GameObject Part(string name) => line.transform.Find(name)!.gameObject;
            Assert.Equal("SELECT", Word("Confirm").text);
            Assert.Equal("QUIT", Word("Back").text);
            Assert.Equal(("ENTER", "ESCAPE"), (KeyText("ConfirmKey"), KeyText("BackKey")));
            Assert.False(Part("ConfirmButton").activeSelf);

            host.input.gamepadName = "DualSense Wireless Controller";
            host.input.HoldButton(GamepadButton.LeftShoulder);
            host.RunFor(0.2f);
            host.input.ReleaseButton(GamepadButton.LeftShoulder);
            Assert.True(Part("ConfirmButton").activeSelf && Part("BackButton").activeSelf, "the pad's glyphs show");
            Assert.False(Part("ConfirmKey").activeSelf || Part("BackKey").activeSelf);
            Assert.Same(PadGlyphs.Face(PadFamily.PlayStation, GamepadButton.South), Part("ConfirmButton").GetComponent<Image>()!.sprite);
            Assert.Same(PadGlyphs.Face(PadFamily.PlayStation, GamepadButton.East), Part("BackButton").GetComponent<Image>()!.sprite);

            // One screen in, back steps back; the keys bring their names again.
            GameObject.Find("HomeCanvas")!.GetComponent<MainMenu>()!.OpenSettings();
            // The Tab tap makes the keyboard the device in use again, so this step tests two
            // changes together: the word turns to BACK and the key caps replace the glyphs.
            host.input.Tap(Key.Tab);
            host.RunFor(0.2f);
            Assert.Equal("BACK", Word("Back").text);
            Assert.True(Part("BackKey").activeSelf && !Part("BackButton").activeSelf);
            // A card over the main panel (TRACKS) is stepped back from too, not quit from.
            var menu = GameObject.Find("HomeCanvas")!.GetComponent<MainMenu>()!;
            // Settings are closed first so that only the tracks card can account for the word
            // BACK.
            menu.CloseSettings();
            menu.OpenTracks();
            host.RunFor(0.2f);
            Assert.Equal("BACK", Word("Back").text);
            // The line lies clear of the window's edges, inside it.
            var r = line.GetComponent<RectTransform>()!.screenRect;
            Assert.True(r.xMin > 0 && r.yMin > 0 && r.xMax < 1280 && r.yMax < 720, $"the line at {r} leaves the window");
        }
        finally
        {
            // The launch panel is static and would otherwise steer later tests. A folder that
            // cannot be deleted is ignored, since leftovers in the temporary directory should not
            // fail the test.
            LaunchOptions.panel = null;
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
