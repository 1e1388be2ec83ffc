/*
 * Builds two independent canvases in code and hands their widgets to the components that run them.
 * Consent returns its component with the panel still hidden, so the caller can go on to drive it,
 * while TestingAids leaves its components to work by themselves. The consent canvas sorts at 100
 * and the testing one at 90, so the question covers the testing aids when both are up.
 */
using CarStunts.Game.Language;
using CarStunts.Game.Ads;
using CarStunts.Game.Frontend;
using static CarStunts.Game.Content.Ui.UiKit;

namespace CarStunts.Game.Content.Ui;

/// <summary>The advertising parts of the start scene: the consent panel and the two testing aids.</summary>
public static class AdsUi
{
    /// <summary>The consent question, answered once; the component holds the clock and starts the loader.</summary>
    public static SetUserAccessValueForAdNetworkds Consent(SceneLoader loader)
    {
        var canvas = MenuCanvas("Consent Canvas", sortingOrder: 100);
        var panel = Fill(canvas.transform, "ConsentPanel").gameObject;
        Cover(panel.transform, "Dim", new Color(0.01f, 0.02f, 0.06f, 0.72f));
        var card = Card(panel.transform, "Card", At(Center, 0, 0, 1240, 640), Accent);
        var c = card.transform;
        Label(c, "Title", Loc.T("consent.your_privacy"), Heading, At(new Vector2(0.5f, 1f), 0, -50, 1100, 80), Gold, bold: true);
        Label(c, "Body",
            Loc.T("consent.carstunts_is_free_because_of"),
            Body, At(Center, 0, 20, 1100, 300), align: TextAnchor.MiddleCenter);
        // The component lives on the canvas, not on the panel it switches, so it stays active
        // while the panel is off. It is created before the buttons because their handlers are its
        // methods.
        var consent = canvas.AddComponent<SetUserAccessValueForAdNetworkds>();
        consent.consentPanelToEnable = panel;
        consent.sceneLoader = loader;
        Button(c, "Yes", Loc.T("consent.yes_agree"), Accent, At(new Vector2(0.5f, 0f), -270, 60, 480, 120), consent.SetConsentToYes, click: false);
        Button(c, "No", Loc.T("consent.no_thanks"), Steel, At(new Vector2(0.5f, 0f), 270, 60, 480, 120), consent.SetConsentToNo, click: false);
        panel.SetActive(false);
        return consent;
    }

    /// <summary>The mediation debugger button and the load-flag display, bottom left.</summary>
    public static void TestingAids()
    {
        var canvas = Canvas("Ads Testing Canvas", sortingOrder: 90);
        var t = canvas.transform;
        // The click handler is empty; the debugger is left to the ShowMediationDebugger component
        // on the button's own object.
        var button = Button(t, "Mediation Debugger", Loc.T("consent.ad_debugger"), Steel, At(new Vector2(0f, 0f), 30, 200, 400, 90), () => { }, click: false);
        button.gameObject.AddComponent<ShowMediationDebugger>().openWhenReady = true;
        var testing = canvas.AddComponent<TestingScript>();
        // Both labels start blank and get their text through TestingScript.
        testing.a = Label(t, "Interstitial Flag", "", Small, At(new Vector2(0f, 0f), 30, 140, 600, 40), align: TextAnchor.MiddleLeft);
        testing.b = Label(t, "Rewarded Flag", "", Small, At(new Vector2(0f, 0f), 30, 100, 600, 40), align: TextAnchor.MiddleLeft);
    }
}
