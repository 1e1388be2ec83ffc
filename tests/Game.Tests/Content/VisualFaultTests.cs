/*
 * Guards against visible faults in the interface and the home scene by reading object state
 * instead of rendering. The coin pop-up and rating card tests share Gameplay, which boots the
 * gameplay scene, and then act through the game manager. The turntable test boots the home scene
 * on its own host and scans the texture's pixels.
 */
using CarStunts.Game.Content;
using CarStunts.Game.Frontend;
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Tests.Content;

public class VisualFaultTests
{
    /// <summary>
    /// Hands back a running host that the caller must dispose.
    /// </summary>
    private static HeadlessHost Gameplay()
    {
        var host = new HeadlessHost();
        GameContent.Register();
        Prefs.SetInt("Mode", 1);
        host.Boot("gameplay");
        host.RunFrames(2);
        return host;
    }

    [Fact]
    public void The_coin_pop_ups_of_a_coin_line_never_cover_each_other()
    {
        using var host = Gameplay();
        var rects = GameManager.instance!.coinAnims.Select(g => g.GetComponent<RectTransform>()!).ToArray();
        for (int i = 0; i < rects.Length; i++)
            for (int j = i + 1; j < rects.Length; j++)
            {
                // Only the vertical distance counts, so pop-ups placed side by side at one height
                // would fail too.
                var d = rects[i].anchoredPosition - rects[j].anchoredPosition;
                Assert.True(MathF.Abs(d.Y) >= rects[i].sizeDelta.Y, $"pop-ups {i} and {j} overlap");
            }
    }

    [Fact]
    public void A_pop_up_shown_again_is_hidden_only_a_second_after_its_newest_coin()
    {
        using var host = Gameplay();
        var gm = GameManager.instance!;
        host.RunFor(7f);
        for (int i = 0; i < 5; i++)
        {
            gm.CoinPicked();
            host.RunFor(0.2f);
        }
        // The fifth coin reused the first slot 0.8 s after it was first shown.
        host.RunFor(0.5f);
        // Slot 0 was shown at 0 s and again at 0.8 s, and the clock is now at 1.5 s. A hide left
        // over from the first showing would have struck at 1.0 s.
        Assert.True(gm.coinAnims[0].activeSelf);
        host.RunFor(0.6f);
        // Now at 2.1 s, past the 1.8 s at which the second showing runs out.
        Assert.False(gm.coinAnims[0].activeSelf);
    }

    [Fact]
    public void The_thank_you_card_takes_the_rating_cards_place()
    {
        using var host = Gameplay();
        var gm = GameManager.instance!;
        gm.EnableRateUsPanel();
        host.Step();
        var handler = gm.rateUsPanel!.GetComponent<RateUsPannelHandler>()!;
        Assert.True(handler.ratingCard!.activeSelf);
        handler.StarClicked(2);
        handler.RateUsButtonClicked();
        Assert.True(handler.thanksToRateUsWindow!.activeSelf);
        Assert.False(handler.ratingCard.activeSelf);
        host.RunFor(2.5f);
        // Opening the panel again has to undo the swap, or the player would meet the old thank-you
        // card instead of the rating.
        gm.EnableRateUsPanel();
        host.Step();
        Assert.True(handler.ratingCard.activeSelf);
        Assert.False(handler.thanksToRateUsWindow.activeSelf);
    }

    [Fact]
    public void The_turntable_top_has_no_seam_across_it()
    {
        using var host = new HeadlessHost();
        GameContent.Register();
        host.Boot("home");
        var pad = GameObject.Find("Turntable")!.GetComponent<MeshRenderer>()!;
        var tex = pad.sharedMaterial!.mainTexture as Texture2D;
        // Without a texture there is nothing that could show a seam, so the test passes here.
        if (tex is null) return;
        // The cap maps the texture once across the disc: any dark line in it shows as a seam.
        float min = 1f, max = 0f;
        for (int y = 0; y < tex.height; y++)
            for (int x = 0; x < tex.width; x++)
            {
                var c = tex.GetPixel(x, y);
                float l = (c.r + c.g + c.b) / 3f;
                min = MathF.Min(min, l);
                max = MathF.Max(max, l);
            }
        // Compares the brightest and darkest pixel of the whole texture, so a smooth gradient of
        // 0.15 or more fails as well.
        Assert.True(max - min < 0.15f, $"the turntable's texture varies from {min:0.00} to {max:0.00}");
    }
}
