/*
 * Builds the controls page as a panel filling the settings card and returns it hidden; the
 * settings builder shows it from a button. The ControlsSettings component sits on the page itself,
 * and its sliders, labels and icons are handed to it as they are made, by the index of the action
 * they belong to. Presses and slider moves then go to that component.
 */
using CarStunts.Game.Language;
using CarStunts.Game.Content.Ui;
using CarStunts.Game.Frontend;
using static CarStunts.Game.Content.Ui.UiKit;

namespace CarStunts.Game.Content;

public static partial class HomeScene
{
    /// <summary>The settings card's second page: music and effects volumes and the rebindable driving
    /// controls, in two columns so it fits the same card as the first page.</summary>
    private static GameObject BuildControlsPage(Transform card)
    {
        var page = Fill(card, "ControlsPage").transform;
        var bg = page.gameObject.AddComponent<Image>();
        bg.color = new Color(0.07f, 0.1f, 0.2f, 1f);
        bg.raycastTarget = true;
        var c = page.gameObject.AddComponent<ControlsSettings>();
        var top = new Vector2(0.5f, 1);
        Label(page, "Heading", Loc.T("controls.controls_and_sound"), Body, At(top, 0, -50, 900, 60), Gold, bold: true);

        Label(page, "MusicHeading", Loc.T("controls.music"), Body, At(top, -480, -130, 160, 50), Gold, bold: true, align: TextAnchor.MiddleLeft);
        c.musicSlider = VolumeSlider(page, top, new Vector2(-200, -133), new Vector2(300, 44));
        // VolumeSlider has already set its starting value without notifying, so building the page
        // raises no SetMusic call.
        c.musicSlider.onValueChanged.AddListener(_ => c.SetMusic());
        Label(page, "EffectsHeading", Loc.T("controls.effects"), Body, At(top, 80, -130, 180, 50), Gold, bold: true, align: TextAnchor.MiddleLeft);
        c.effectsSlider = VolumeSlider(page, top, new Vector2(370, -133), new Vector2(300, 44));
        c.effectsSlider.onValueChanged.AddListener(_ => c.SetEffects());

        var actions = ControlsSettings.Actions;
        for (int i = 0; i < actions.Length; i++)
        {
            var a = actions[i];
            // The first five actions fill the left column and the rest the right. Index 7 gives
            // column 1, row 2, so x is 300 and y is -220 - 168 = -388.
            int col = i < 5 ? 0 : 1, row = i < 5 ? i : i - 5;
            float x = col == 0 ? -300 : 300, y = -220 - row * 84;
            Label(page, "Action" + a, ControlsSettings.Name(a), Small, At(top, x - 190, y, 200, 60), align: TextAnchor.MiddleLeft);
            var key = Button(page, "Key" + a, "-", Accent, At(top, x + 40, y, 240, 70), () => c.WaitForKey(a), click: false);
            ShrinkLabel(key, Small);
            c.keyLabels[i] = key.transform.Find("Label")?.GetComponent<Text>();
            var pad = Button(page, "Pad" + a, "-", Steel, At(top, x + 220, y, 110, 70), () => c.WaitForPad(a), click: false);
            ShrinkLabel(pad, Small);
            c.padLabels[i] = pad.transform.Find("Label")?.GetComponent<Text>();
            c.padIcons[i] = Icon(pad.transform, "Glyph", Art.UiArt.Circle(), At(Center, 0, 0, 58, 58));
            c.padIcons[i]!.gameObject.SetActive(false);
        }
        // The notice takes the fifth slot of the right column, y = -556. An action with index 9
        // would land on it.
        c.notice = Label(page, "Notice", "", Small, At(top, 300, -220 - 4 * 84, 560, 60), Gold);

        Button(page, "Defaults", Loc.T("controls.defaults"), Danger, At(new Vector2(0.5f, 0), -200, 44, 300, 96), c.ResetDefaults, click: false);
        Button(page, "Back", Loc.T("menu.back"), Accent, At(new Vector2(0.5f, 0), 200, 44, 300, 96), () =>
        {
            // Hiding the page alone uncovers the settings card's first page beneath it.
            page.gameObject.SetActive(false);
            SoundManager.Click();
        }, click: false);
        page.gameObject.SetActive(false);
        return page.gameObject;
    }
}
