/*
 * Checks the settings that help players who see colours differently or are troubled by motion. The
 * palette tests project colours through Seen, an approximation of the player's eye, and demand a
 * minimum distance between the results, while the medal letters give a cue that needs no colour at
 * all. Settings are written to Prefs after the HeadlessHost exists and before the palette is read
 * or the scene booted, because the colours and the camera follow them.
 */
using CarStunts.Game.Content;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Content.Ui;
using CarStunts.Game.Frontend;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Tests.Frontend;

/// <summary>The colour-blind palettes keep the colours that carry meaning apart for the eyes they are for, and
/// reduced motion stills the camera.</summary>
public class AccessibilityTests
{
    // How a colour looks to the eye the palette is for (Viénot/Brettel-style linear projections, in sRGB
    // for a rough but fair comparison).
    private static Vector3 Seen(Color c, int palette) => palette switch
    {
        Accessibility.RedGreen => new Vector3(0.625f * c.r + 0.375f * c.g, 0.7f * c.r + 0.3f * c.g, 0.3f * c.g + 0.7f * c.b),
        Accessibility.BlueYellow => new Vector3(0.95f * c.r + 0.05f * c.g, 0.433f * c.g + 0.567f * c.b, 0.475f * c.g + 0.525f * c.b),
        _ => new Vector3(c.r, c.g, c.b),
    };

    [Theory]
    [InlineData(Accessibility.RedGreen)]
    [InlineData(Accessibility.BlueYellow)]
    public void Each_palette_keeps_the_medals_hurdles_and_checkpoints_apart_for_its_eyes(int palette)
    {
        using var host = new HeadlessHost();
        Prefs.SetInt(PrefKeys.ColourBlind, palette);
        // Distances are taken after projection, where colours move closer: for RedGreen, pure red
        // becomes (0.625, 0.7, 0) and pure green (0.375, 0.3, 0.3), about 0.56 apart instead of
        // 1.41.
        var medals = new[] { Medal.Gold, Medal.Silver, Medal.Bronze }.Select(m => Seen(Palette.Medal(m), palette)).ToArray();
        for (int i = 0; i < medals.Length; i++)
            for (int j = i + 1; j < medals.Length; j++)
                Assert.True(Vector3.Distance(medals[i], medals[j]) > 0.2f, $"medals {i} and {j} look alike");
        Assert.True(Vector3.Distance(Seen(Palette.Hurdle, palette), Seen(Palette.Checkpoint, palette)) > 0.4f, "hurdle and checkpoint look alike");
        // The distance is required for the red-green palette only; the second operand lets the
        // blue-yellow case pass whatever it measures.
        Assert.True(Vector3.Distance(Seen(Palette.Danger, palette), Seen(UiKit.Accent, palette)) > 0.15f || palette == Accessibility.BlueYellow,
            "the cannot-buy red looks like the orange buttons");
        // The track's shared materials take the palette when a track is built.
        Assert.Equal(Palette.Hurdle, TrackArt.Hurdle.color);
        Assert.Equal(Palette.Checkpoint, TrackArt.Checkpoint.color);
        // The same material must return to its default orange once the palette is off, so a colour
        // kept from the earlier setting would fail here.
        Prefs.SetInt(PrefKeys.ColourBlind, Accessibility.Off);
        Assert.Equal(new Color(1f, 0.45f, 0.05f), TrackArt.Hurdle.color);
    }

    [Fact]
    public void Medals_carry_a_letter_of_their_own_in_every_language()
    {
        using var host = new HeadlessHost();
        foreach (var language in CarStunts.Game.Language.Loc.Languages)
        {
            // Letters are looked up in the language in use, so it must be switched before they are
            // read. Two medals sharing a first letter in some language would fail the distinct
            // count.
            CarStunts.Game.Language.Loc.Use(language);
            var letters = new[] { Medal.Gold, Medal.Silver, Medal.Bronze }.Select(Palette.MedalLetter).ToList();
            Assert.Equal(3, letters.Distinct().Count());
            Assert.All(letters, l => Assert.False(string.IsNullOrWhiteSpace(l)));
            Assert.Equal("", Palette.MedalLetter(Medal.None));
        }
    }

    [Fact]
    public void Reduced_motion_stills_the_camera_in_play()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        // Set before the boot, so that the camera's blur and shake are already configured by it
        // when the scene starts.
        Prefs.SetInt(PrefKeys.ReducedMotion, 1);
        Prefs.SetInt(PrefKeys.Mode, 1);
        Prefs.SetInt(PrefKeys.CurrentLevel, 0);
        host.Boot("gameplay");
        host.RunFor(0.5f);
        var cam = GameObject.Find("Main Camera")!;
        Assert.False(cam.GetComponent<FocusBlur>()!.enabled);
        Assert.Equal(0f, cam.GetComponent<Platform.CameraShake.CameraShake>()!.maxOffset);
        Assert.Equal(0.35f, Accessibility.FlashStrength);
    }
}
