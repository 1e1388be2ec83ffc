/*
 * Plays the menus and the first level from a first start to the quit question as one lazy sequence
 * of waits, which TourDriver.AfterFrame pulls forward frame by frame. Steps strings the sections
 * together, and each section mixes input helpers (Press, Confirm, Back, Move, Go) with checks
 * (Until, FocusOn) and pictures (Shot). The helpers are iterators too, so they act only while a
 * foreach passes their waits on; a bare call presses nothing. Sections share the focus: each
 * starts on the widget where the one before it stopped, so their order and the menu layout belong
 * together.
 */
using CarStunts.Game.Language;
using CarStunts.Engine;
using Object = CarStunts.Engine.Object;
using CarStunts.Game.Frontend;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;
using CarStunts.Platform.Ads;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Tour;

/// <summary>
/// The tour played with the keyboard alone or the gamepad alone: the same screens as the clicked tour, reached
/// only by moving the focus and confirming or backing out, through the scripted input. After every move the
/// focused widget is checked by its path, so a changed layout stops the tour at the step that went astray.
/// </summary>
internal sealed class TourNavScript(TourDriver driver, TourInput input, TourEnd end)
{
    /// <summary>
    /// Limits in seconds, which Until and FocusOn turn into frames of TourDriver.Step: 15 s is
    /// about 900 frames and 3 s about 180. Frames in which the driver deals with a stray ad are not
    /// counted.
    /// </summary>
    private const float Patience = 15f;
    private const float FocusPatience = 3f;

    /// <summary>
    /// Anything other than Keys is played on the pad, so this one test picks the device throughout.
    /// </summary>
    private bool keys => input == TourInput.Keys;
    /// <summary>
    /// Goes in front of the picture's name, after the driver's running number: the fifth picture of
    /// a pad run becomes 05-pad-store.png if no interstitial was pictured before it.
    /// </summary>
    private string prefix => keys ? "keys-" : "pad-";

    /// <summary>
    /// The sections walk the main menu from button to button: PLAY, down to GARAGE, right to STORE,
    /// down to AWARDS, left to SETTINGS, right to AWARDS, up to STORE, left to GARAGE, up to PLAY.
    /// Moving or dropping one leaves the next starting from the wrong button, and its first Go
    /// fails.
    /// </summary>
    public IEnumerable<TourWait> Steps()
    {
        foreach (var w in FirstStart()) yield return w;
        if (end == TourEnd.Countdown)
        {
            // The short tour goes straight from FirstStart, which leaves the focus on PLAY, and
            // keeps the car it has.
            foreach (var w in ToTheFirstLevel(buyCar: false)) yield return w;
            yield break;
        }
        foreach (var w in StoreWithFreeCoins()) yield return w;
        foreach (var w in Settings()) yield return w;
        foreach (var w in Achievements()) yield return w;
        foreach (var w in Garage()) yield return w;
        foreach (var w in ToTheFirstLevel(buyCar: true)) yield return w;
        foreach (var w in PausePanel()) yield return w;
        foreach (var w in QuitAnsweredStay()) yield return w;
    }

    /// <summary>
    /// Needs a profile that has not answered the consent question, accepted the policy or claimed
    /// the day's prize: each of these screens is waited for, and one that does not come up ends the
    /// tour.
    /// </summary>
    private IEnumerable<TourWait> FirstStart()
    {
        Step("ad consent");
        yield return Until(() => TourUi.TextSaying("YOUR PRIVACY") is not null && TourUi.ButtonLabelled("YES, AGREE") is not null,
            60, "the ad consent question (YOUR PRIVACY, YES, AGREE)");
        // The first key only shows where the focus is.
        foreach (var w in Confirm()) yield return w;
        // Shows that the first confirm only brought up the ring: had it answered the question, the
        // focus could not still be on YES.
        yield return FocusOn("Card/Yes", "YES, AGREE");
        foreach (var w in Shot("ad-consent")) yield return w;
        foreach (var w in Confirm()) yield return w;

        Step("start screen");
        yield return Until(() => InScene("start") && TourUi.ButtonLabelled("PLAY") is not null, 90, "the start screen with PLAY once the menu has loaded");
        yield return FocusOn("Play Button", "PLAY");
        foreach (var w in Confirm()) yield return w;

        Step("privacy policy");
        yield return Until(() => InScene("home") && Panel("PolicyPanel"), 60, "the privacy policy panel");
        yield return FocusOn("PolicyPanel/Card/Accept", "ACCEPT");
        foreach (var w in Shot("privacy-policy")) yield return w;
        foreach (var w in Confirm()) yield return w;

        Step("daily prize");
        yield return Until(() => Panel("DailyRewardsPanel"), Patience, "the daily prizes");
        yield return FocusOn("DailyRewardsPanel/Card/Claim", "CLAIM");
        // Read before the confirm, because the wait below runs its test on later frames and needs
        // the old balance to compare with. The same pattern comes back wherever a step checks a
        // change.
        int before = Coins();
        foreach (var w in Confirm()) yield return w;
        yield return Until(() => Coins() > before, Patience, "the day's prize added to the coins");
        foreach (var w in Shot("daily-prize-claimed")) yield return w;
        foreach (var w in Back()) yield return w;

        Step("main menu");
        yield return Until(MainMenuShown, Patience, "the main menu after backing out of the daily prizes");
        yield return FocusOn("MainPanel/Buttons/PlayButton", "PLAY");
        foreach (var w in Shot("main-menu")) yield return w;
    }

    private IEnumerable<TourWait> StoreWithFreeCoins()
    {
        Step("store");
        // The stick argument matters on the pad alone; there these two moves cover the left stick,
        // while the other moves use the d-pad.
        foreach (var w in Go(MoveDirection.Down, "Buttons/GarageButton", stick: true)) yield return w;
        foreach (var w in Go(MoveDirection.Right, "Buttons/StoreButton", stick: true)) yield return w;
        foreach (var w in Confirm()) yield return w;
        yield return Until(() => Panel("StorePanel"), Patience, "the coins store");
        yield return FocusOn("StorePanel/Card/Offer/Watch", "WATCH");
        foreach (var w in Shot("store")) yield return w;

        Step("free coins video");
        int before = Coins();
        // Has to be set before the confirm that starts the video. Otherwise the driver would take
        // the video for a stray ad, hold the script still while it is up and click its close
        // button itself, so the focus and confirm on that button would go untested.
        driver.expectingAd = true;
        foreach (var w in Confirm()) yield return w;
        yield return Until(() => FullScreenAdView.current is { format: AdFormat.Rewarded, isActiveAndEnabled: true }, Patience, "the rewarded video");
        yield return Until(() => FullScreenAdView.current is { rewardGranted: true }, 60, "the video paid out (Reward earned!)");
        yield return Until(() => FullScreenAdView.current?.closeButton is { isActiveAndEnabled: true, interactable: true }, Patience, "the video's close button");
        // The button is compared by reference through the by argument; the path given here serves
        // only the failure message.
        yield return FocusOn("CLOSE X", "the video's close button", by: () => FullScreenAdView.current?.closeButton?.gameObject);
        foreach (var w in Confirm()) yield return w;
        // Holds both when there is no current ad view and when the view is there but no longer
        // active.
        yield return Until(() => FullScreenAdView.current is not { isActiveAndEnabled: true }, Patience, "the video closed");
        // Cleared only once the video has gone, so that interstitials coming up later are closed
        // by the driver again.
        driver.expectingAd = false;
        // Measured from the balance before the video: from 500 coins, at least 1,500 must show. A
        // larger payout passes too.
        yield return Until(() => Coins() >= before + 1000, Patience, "1,000 coins paid for the video");
        foreach (var w in Back()) yield return w;
        yield return Until(MainMenuShown, Patience, "the main menu after backing out of the store");
        // A closed panel is expected to give the focus back to the button that opened it. The next
        // section counts on it, as its first move goes down from STORE.
        yield return FocusOn("Buttons/StoreButton", "STORE again, where the focus was");
    }

    private IEnumerable<TourWait> Settings()
    {
        Step("settings");
        foreach (var w in Go(MoveDirection.Down, "Buttons/AwardsButton")) yield return w;
        foreach (var w in Go(MoveDirection.Left, "Buttons/SettingsButton")) yield return w;
        foreach (var w in Confirm()) yield return w;
        yield return Until(() => Panel("SettingsPanel"), Patience, "the settings");
        yield return FocusOn("SettingsPanel/Card/Done", "DONE");
        foreach (var w in Go(MoveDirection.Up, "SettingsPanel/Card/VolumeSlider")) yield return w;
        // The volume must start above the slider's lowest value, since the next wait asks for a
        // strictly lower one.
        float volume = FrontendSettings.Sound();
        foreach (var w in Move(MoveDirection.Left)) yield return w;
        yield return Until(() => FrontendSettings.Sound() < volume, 2, "the volume lowered by the left arrow");
        foreach (var w in Shot("settings")) yield return w;
        foreach (var w in Move(MoveDirection.Right)) yield return w;
        // Compared with a tolerance, because a step down and a step up in floating point need not
        // land on exactly the same value.
        yield return Until(() => Math.Abs(FrontendSettings.Sound() - volume) < 0.001f, 2, "the volume put back by the right arrow");

        Step("controls page");
        foreach (var w in Go(MoveDirection.Down, "SettingsPanel/Card/Done")) yield return w;
        foreach (var w in Go(MoveDirection.Left, "SettingsPanel/Card/Controls")) yield return w;
        foreach (var w in Confirm()) yield return w;
        yield return Until(() => Panel("ControlsPage"), Patience, "the controls page");
        // Looked up once the page is on screen, then kept: the waits below read its music slider
        // and whether it is waiting for a new binding.
        var page = Object.FindObjectOfType<ControlsSettings>()!;
        yield return FocusOn("ControlsPage/VolumeSlider", "the music volume", by: () => page.musicSlider?.gameObject);
        float music = FrontendSettings.Music();
        foreach (var w in Move(MoveDirection.Left)) yield return w;
        yield return Until(() => FrontendSettings.Music() < music, 2, "the music volume lowered by the left arrow");

        Step("rebinding");
        var action = DriveAction.Accelerate;
        foreach (var w in Go(MoveDirection.Down, "ControlsPage/KeyAccelerate")) yield return w;
        if (keys)
        {
            // The binding before the change, which DEFAULTS must bring back. The check therefore
            // holds only if the tour starts with the default binding in this slot.
            var key = CarSettings.Instance.bindings.GetKey(action, 0);
            foreach (var w in Confirm()) yield return w;
            // The new key may be pressed only after the page has begun to listen; pressed sooner,
            // it would not be taken as the binding.
            yield return Until(() => page.waiting is not null, 2, "the page waiting for a key");
            // Only the key counts in this branch. The button is there because Press takes both and
            // uses the one for the device in play, just as Key.None fills the gap in the pad's
            // branch.
            foreach (var w in Press(Key.I, GamepadButton.South)) yield return w;
            yield return Until(() => CarSettings.Instance.bindings.GetKey(action, 0) == Key.I, 2, "ACCELERATE bound to I");
            yield return FocusOn("ControlsPage/KeyAccelerate", "the rebound key's button");
            foreach (var w in Shot("controls")) yield return w;
            foreach (var w in ToDefaults()) yield return w;
            yield return Until(() => CarSettings.Instance.bindings.GetKey(action, 0) == key, 2, "ACCELERATE's key back after DEFAULTS");
        }
        else
        {
            var button = CarSettings.Instance.bindings.GetButton(action);
            // The pad's slot sits to the right of the key's slot, so both branches first go down
            // to KeyAccelerate.
            foreach (var w in Go(MoveDirection.Right, "ControlsPage/PadAccelerate")) yield return w;
            foreach (var w in Confirm()) yield return w;
            yield return Until(() => page.waiting is not null, 2, "the page waiting for a pad button");
            foreach (var w in Press(Key.None, GamepadButton.North)) yield return w;
            yield return Until(() => CarSettings.Instance.bindings.GetButton(action) == GamepadButton.North, 2, "ACCELERATE bound to the north button");
            yield return FocusOn("ControlsPage/PadAccelerate", "the rebound button");
            foreach (var w in Shot("controls")) yield return w;
            foreach (var w in ToDefaults()) yield return w;
            yield return Until(() => CarSettings.Instance.bindings.GetButton(action) == button, 2, "ACCELERATE's button back after DEFAULTS");
        }
        foreach (var w in Back()) yield return w;
        yield return Until(() => !Panel("ControlsPage"), 2, "the controls page closed");
        yield return FocusOn("SettingsPanel/Card/Controls", "CONTROLS, where the focus was");

        Step("display page");
        foreach (var w in Go(MoveDirection.Right, "SettingsPanel/Card/Done")) yield return w;
        foreach (var w in Go(MoveDirection.Right, "SettingsPanel/Card/Display")) yield return w;
        foreach (var w in Confirm()) yield return w;
        yield return Until(() => Panel("DisplayPage"), Patience, "the display page");
        // Accepts any widget on the page, since the loop below finds its way down from wherever
        // the focus starts. Unlike FocusOn it does not ask for the ring to be visible.
        yield return Until(() => Focused() is { } g && TourUi.Under(g, "DisplayPage"), FocusPatience, "the focus on the display page",
            () => "the focus is on " + FocusedPath());
        // Down the left column to the frame cap's row, then across it to its right arrow.
        for (int i = 0; i < 6 && !FocusedAt("DisplayPage/LowerCap"); i++)
            foreach (var w in Move(MoveDirection.Down)) yield return w;
        // The loop above also ends when its six moves are used up, so this is the check that
        // decides whether the row was reached.
        yield return FocusOn("DisplayPage/LowerCap", "the frame cap's left arrow");
        foreach (var w in Go(MoveDirection.Right, "DisplayPage/HigherCap")) yield return w;
        int cap = DisplaySettings.FrameCap();
        foreach (var w in Confirm()) yield return w;
        // Any change of the cap passes here; the way back is checked exactly, against the value
        // read before.
        yield return Until(() => DisplaySettings.FrameCap() != cap, 2, "a higher frame cap");
        foreach (var w in Shot("display")) yield return w;
        foreach (var w in Go(MoveDirection.Left, "DisplayPage/LowerCap")) yield return w;
        foreach (var w in Confirm()) yield return w;
        yield return Until(() => DisplaySettings.FrameCap() == cap, 2, "the frame cap put back");
        foreach (var w in Back()) yield return w;
        yield return Until(() => !Panel("DisplayPage"), 2, "the display page closed");
        yield return FocusOn("SettingsPanel/Card/Display", "DISPLAY, where the focus was");
        foreach (var w in Back()) yield return w;
        yield return Until(MainMenuShown, Patience, "the main menu after backing out of the settings");
        yield return FocusOn("Buttons/SettingsButton", "SETTINGS again");
    }

    /// <summary>From a rebound slot down to DEFAULTS and press it.</summary>
    private IEnumerable<TourWait> ToDefaults()
    {
        // Counts no rows: it moves down until DEFAULTS has the focus, at most eight times, so it
        // serves both the key and the pad column. FocusOn then fails the step if the moves ran
        // out.
        for (int i = 0; i < 8 && !FocusedAt("ControlsPage/Defaults"); i++)
            foreach (var w in Move(MoveDirection.Down)) yield return w;
        yield return FocusOn("ControlsPage/Defaults", "DEFAULTS");
        foreach (var w in Confirm()) yield return w;
    }

    private IEnumerable<TourWait> Achievements()
    {
        Step("achievements");
        foreach (var w in Go(MoveDirection.Right, "Buttons/AwardsButton")) yield return w;
        foreach (var w in Confirm()) yield return w;
        yield return Until(() => Panel("AchievementsPanel"), Patience, "the achievements");
        yield return Until(() => Focused() is { } g && TourUi.Under(g, "AchievementsPanel"), FocusPatience, "the focus inside the achievements",
            () => "the focus is on " + FocusedPath());
        foreach (var w in Shot("achievements")) yield return w;
        foreach (var w in Back()) yield return w;
        yield return Until(MainMenuShown, Patience, "the main menu after backing out of the achievements");
        yield return FocusOn("Buttons/AwardsButton", "AWARDS again");
    }

    private IEnumerable<TourWait> Garage()
    {
        Step("garage");
        foreach (var w in Go(MoveDirection.Up, "Buttons/StoreButton")) yield return w;
        foreach (var w in Go(MoveDirection.Left, "Buttons/GarageButton")) yield return w;
        foreach (var w in Confirm()) yield return w;
        yield return Until(() => Panel("GaragePanel"), Patience, "the garage");
        yield return FocusOn("GaragePanel/CustomizeButton", "CUSTOMIZE");
        // A settle time of 1 s is about 60 frames before the picture, against about 36 by default.
        foreach (var w in Shot("garage", settle: 1f)) yield return w;
        foreach (var w in Confirm()) yield return w;

        Step("customization");
        yield return Until(() => Panel("MainCustomizationPanel"), Patience, "the customization menu");
        yield return FocusOn("MainCustomizationPanel/Card/PAINT", "PAINT");
        foreach (var w in Confirm()) yield return w;
        // There is no separate wait for the paint choices: FocusOn itself waits up to 3 s for the
        // button to appear and take the focus.
        yield return FocusOn("Card/FULL BODY", "FULL BODY");
        foreach (var w in Confirm()) yield return w;
        yield return Until(() => Panel("BodyPaintPanel"), Patience, "the paint panel");

        Step("colour picker");
        // Into the picker's square, then across it: the arrows change the colour while it has the focus.
        for (int i = 0; i < 4 && !FocusedAt("ColorPicker/SaturationValue"); i++)
            foreach (var w in Move(MoveDirection.Up)) yield return w;
        yield return FocusOn("ColorPicker/SaturationValue", "the colour picker's square");
        var picker = Object.FindObjectOfType<ColorPicker>()!;
        // Kept to show that the arrows reached the square: four moves left must change the colour,
        // while the focus check after them shows that they did not leave it.
        var colour = picker.color;
        for (int i = 0; i < 4; i++)
            foreach (var w in Move(MoveDirection.Left)) yield return w;
        yield return Until(() => picker.color != colour, 2, "a new colour from the left arrow", () => "the colour stayed " + picker.color);
        yield return FocusOn("ColorPicker/SaturationValue", "the colour picker's square, still");
        foreach (var w in Shot("customize-paint")) yield return w;
        // The square keeps the arrows until its end; past it the focus goes on down to APPLY.
        for (int i = 0; i < 30 && FocusedAt("ColorPicker/SaturationValue"); i++)
            foreach (var w in Move(MoveDirection.Down)) yield return w;
        // Fails if 30 moves down were not enough to leave the square, or if the focus left it for
        // something other than APPLY.
        yield return FocusOn("BodyPaintPanel/Card/Apply", "APPLY below the picker");
        int coins = Coins();
        foreach (var w in Confirm()) yield return w;
        // The question opens on NO, so a confirm at this point would decline the paint. The focus
        // has to go right to YES first.
        yield return FocusOn("ConfirmationPanel/Card/No", "NO on APPLY CHANGES?");
        foreach (var w in Go(MoveDirection.Right, "ConfirmationPanel/Card/Yes")) yield return w;
        foreach (var w in Confirm()) yield return w;
        // Asks for both effects, coins taken and question closed, so a panel that closes without a
        // charge does not pass.
        yield return Until(() => Coins() < coins && !Panel("ConfirmationPanel"), Patience, "the paint paid for and the question closed");

        Step("out of the garage");
        // The number of panels to leave is not fixed, so the menu is looked for before each press.
        // One press too many would matter: backing out of the main menu opens the quit question.
        for (int i = 0; i < 6 && !MainMenuShown(); i++)
        {
            foreach (var w in Back()) yield return w;
            // Gives the closing panel ten more frames, so that the loop's next test sees the
            // screen the press led to.
            yield return Frames(10);
        }
        yield return Until(MainMenuShown, Patience, "the main menu after backing out of the garage");
        yield return FocusOn("Buttons/GarageButton", "GARAGE again");
    }

    private IEnumerable<TourWait> ToTheFirstLevel(bool buyCar)
    {
        Step("mode");
        // The short tour arrives with the focus already on PLAY; the full one arrives on GARAGE,
        // from where PLAY is one move up.
        if (!FocusedAt("Buttons/PlayButton")) foreach (var w in Go(MoveDirection.Up, "Buttons/PlayButton")) yield return w;
        foreach (var w in Confirm()) yield return w;
        yield return Until(() => Panel("ModePanel"), Patience, "the mode panel");
        yield return FocusOn("ModePanel/GTSTUNTS/GTStuntsButton", "GT STUNTS' PLAY");
        foreach (var w in Shot("mode")) yield return w;
        foreach (var w in Confirm()) yield return w;

        Step("vehicle browser");
        yield return Until(() => TourUi.ButtonLabelled("SELECT") is not null, Patience, "the vehicle browser with SELECT");
        yield return FocusOn("Select", "SELECT");
        foreach (var w in Shot("vehicle-browser", settle: 1f)) yield return w;
        if (buyCar)
        {
            Step("buying a car");
            foreach (var w in Press(Key.E, GamepadButton.RightShoulder)) yield return w;
            yield return Until(() => TourUi.ButtonLabelled("Buy") is not null, Patience, "the next car for sale after browsing on");
            yield return FocusOn("Buy", "the price to buy it");
            foreach (var w in Shot("car-for-sale", settle: 1f)) yield return w;
            int coins = Coins();
            foreach (var w in Confirm()) yield return w;
            // Waits for whichever of three outcomes comes: a question with YES, a purchase made at
            // once (SELECT), or a refusal. The branches below then sort them out.
            yield return Until(() => TourUi.ButtonLabelled("YES") is not null || TourUi.ButtonLabelled("SELECT") is not null
                || TourUi.TextSaying("NOT ENOUGH COINS") is not null, Patience, "the purchase asked, made or refused");
            // Thrown out of the iterator into TourDriver.AfterFrame, which catches it and stops
            // the tour with this message at once, instead of letting the wait for SELECT run out.
            if (TourUi.TextSaying("NOT ENOUGH COINS") is not null)
                throw new TourFailure($"the second car costs more than the {coins} coins a new player has after the store's video");
            if (TourUi.ButtonLabelled("YES") is not null)
            {
                // Makes no move if the focus is already on YES, and at most two otherwise.
                for (int i = 0; i < 2 && !FocusedAt("Yes"); i++) foreach (var w in Move(MoveDirection.Right)) yield return w;
                yield return FocusOn("Yes", "YES");
                foreach (var w in Confirm()) yield return w;
            }
            // SELECT alone would not prove a purchase, so the balance must have dropped as well.
            yield return Until(() => TourUi.ButtonLabelled("SELECT") is not null && Coins() < coins, Patience, "the car bought: SELECT and fewer coins");
            yield return FocusOn("Select", "SELECT on the car bought");
        }
        // Presses SELECT in either case: both the plain path and the purchase end with the focus
        // on it.
        foreach (var w in Confirm()) yield return w;

        Step("level selection");
        yield return Until(() => Panel("LevelSelection"), Patience, "the level selection");
        yield return FocusOn("LevelSelection/Band/Viewport/Content/Level1", "level 1");
        foreach (var w in Shot("level-selection")) yield return w;
        foreach (var w in Confirm()) yield return w;

        Step("countdown");
        yield return Until(() => InScene("gameplay") && GameManager.instance?.countDown is { activeInHierarchy: true }, 90, "the gameplay scene counting down");
        // Settles for only about six frames, so that the picture is taken while the countdown is
        // still showing.
        foreach (var w in Shot("countdown", settle: 0.1f)) yield return w;
    }

    private IEnumerable<TourWait> PausePanel()
    {
        Step("pause");
        yield return Until(() => GameManager.instance is { gameState: GameState.Start, countDown.activeInHierarchy: false }, 10, "the countdown over");
        // Lets the drive run for 30 frames before it is paused.
        yield return Frames(30);
        foreach (var w in Pause()) yield return w;
        foreach (var w in Shot("paused")) yield return w;
        foreach (var w in Confirm()) yield return w;
        yield return Until(() => GameManager.instance is { gameState: GameState.Start } && !Panel("PausePanel"), Patience, "the drive resumed by RESUME");

        Step("quick restart");
        yield return Frames(30);
        foreach (var w in Pause()) yield return w;
        foreach (var w in Go(MoveDirection.Down, "PausePanel/Card/QuickRestart")) yield return w;
        // The manager of the attempt being left. The wait below wants a different object, so the
        // old attempt, unpaused but not yet replaced, cannot pass for the restarted one.
        var attempt = GameManager.instance;
        foreach (var w in Confirm()) yield return w;
        // The level is loaded again and counts down again before it can be paused.
        yield return Until(() => GameManager.instance is { gameState: GameState.Start, countDown.activeInHierarchy: false } gm
            && !ReferenceEquals(gm, attempt) && !Panel("PausePanel"), 60, "the attempt restarted, its countdown over");

        Step("home from the pause panel");
        yield return Frames(30);
        foreach (var w in Pause()) yield return w;
        // Walks the panel from RESUME down to HOME one button at a time, so a button added or
        // moved in between is named by the move that missed.
        foreach (var w in Go(MoveDirection.Down, "PausePanel/Card/QuickRestart")) yield return w;
        foreach (var w in Go(MoveDirection.Down, "PausePanel/Card/Restart")) yield return w;
        foreach (var w in Go(MoveDirection.Down, "PausePanel/Card/Home")) yield return w;
        foreach (var w in Confirm()) yield return w;
        yield return Until(() => InScene("home") && MainMenuShown(), 90, "the main menu after HOME");
    }

    private IEnumerable<TourWait> Pause()
    {
        // Only the driving display pauses: not the countdown, not a level still loading.
        yield return Until(() => GameManager.instance is { gameState: GameState.Start, gameplayPanel.activeSelf: true }, 30, "the driving display");
        foreach (var w in Press(Key.Escape, GamepadButton.Start)) yield return w;
        // The title is looked up through Loc, so this check follows the language in use, and it is
        // asked for along with the paused state.
        yield return Until(() => GameManager.instance is { gameState: GameState.Paused } && TourUi.TextSaying(Loc.T("hud.paused")) is not null, Patience, "PAUSED");
        yield return FocusOn("PausePanel/Card/Resume", "RESUME");
    }

    /// <summary>
    /// The last section. STAY has the focus when the question opens, so the confirm keeps the game
    /// running; the script then runs out and the driver marks the tour finished. quitExpected is
    /// not set here, so a game that ended at this point would count as a failure.
    /// </summary>
    private IEnumerable<TourWait> QuitAnsweredStay()
    {
        Step("quit");
        yield return Until(MainMenuShown, Patience, "the main menu");
        foreach (var w in Back()) yield return w;
        yield return Until(() => Panel("QuitPanel") && TourUi.TextSaying("LEAVE THE GAME?") is not null, Patience, "LEAVE THE GAME? after backing out of the main menu");
        yield return FocusOn("QuitPanel/Card/No", "STAY");
        foreach (var w in Shot("quit-confirmation")) yield return w;
        foreach (var w in Confirm()) yield return w;
        yield return Until(() => !Panel("QuitPanel") && MainMenuShown() && !Application.quitRequested, Patience, "the main menu again after STAY");
    }

    // ---- input ----

    /// <summary>A key or a pad button held for two frames, then let go: a press inside one frame can be missed.</summary>
    private IEnumerable<TourWait> Press(Key key, GamepadButton button)
    {
        if (keys) driver.input.Hold(key);
        else driver.input.HoldButton(button);
        // A full press takes four frames: held at frame 10, let go at frame 12, and the script
        // goes on at frame 14. The second pause keeps two presses of the same key apart, so that
        // they do not merge into one long hold.
        yield return Frames(2);
        if (keys) driver.input.Release(key);
        else driver.input.ReleaseButton(button);
        yield return Frames(2);
    }

    /// <summary>Enter or the pad's south button, a moment after the focus arrived: a focus a new panel chose by
    /// itself ignores a confirm pressed at once, as from a key still being hammered.</summary>
    private IEnumerable<TourWait> Confirm()
    {
        float from = Time.unscaledTime;
        // Measured in unscaled time, so the delay does not hang on the game's time scale. Being a
        // pause, it does not fail when its 600 frames run out; the script simply goes on to the
        // press.
        yield return new TourWait { done = () => Time.unscaledTime >= from + 0.3f, limitFrames = 600, expected = "", isPause = true };
        foreach (var w in Press(Key.Enter, GamepadButton.South)) yield return w;
    }

    /// <summary>
    /// Has no delay before the press, unlike Confirm.
    /// </summary>
    private IEnumerable<TourWait> Back() => Press(Key.Escape, GamepadButton.East);

    /// <summary>One step of the focus: an arrow, the d-pad, or (with <paramref name="stick"/>) the pad's left stick.</summary>
    private IEnumerable<TourWait> Move(MoveDirection d, bool stick = false)
    {
        // The keyboard has no stick, so it takes this path whatever the argument says.
        if (keys || !stick)
        {
            foreach (var w in Press(Navigation.KeyFor(d), Navigation.PadButtonFor(d))) yield return w;
            yield break;
        }
        var axis = d is MoveDirection.Left or MoveDirection.Right ? GamepadAxis.LeftX : GamepadAxis.LeftY;
        // Right and down are the positive directions of the axes: Down sets LeftY to 1, Left sets
        // LeftX to -1.
        driver.input.SetAxis(axis, d is MoveDirection.Right or MoveDirection.Down ? 1f : -1f);
        yield return Frames(2);
        // The stick has to return to the centre, or it would stay pushed through the steps that
        // follow.
        driver.input.SetAxis(axis, 0f);
        yield return Frames(2);
    }

    /// <summary>
    /// Checks every single move, so a failure names the direction taken and the widget expected.
    /// </summary>
    private IEnumerable<TourWait> Go(MoveDirection d, string path, bool stick = false)
    {
        foreach (var w in Move(d, stick)) yield return w;
        yield return FocusOn(path, $"after {d}");
    }

    // ---- what the screen shows ----

    private static GameObject? Focused() => EventSystem.current.currentSelectedGameObject;

    /// <summary>
    /// Looks at the focus as it is now and ignores whether the ring is visible, which suits the
    /// loops; FocusOn waits and does require the ring.
    /// </summary>
    private static bool FocusedAt(string path) => Focused() is { } g && TourUi.PathEndsWith(g, path);

    private static string FocusedPath() => Focused() is { } g
        ? TourUi.PathOf(g) + (EventSystem.current.focusVisible ? "" : " (the ring hidden)")
        : "nothing";

    /// <summary>Waits for the focus, shown, on the object at <paramref name="path"/> (or the one <paramref name="by"/> names).</summary>
    private static TourWait FocusOn(string path, string what, Func<GameObject?>? by = null) => new()
    {
        done = () => EventSystem.current.focusVisible && Focused() is { } g
            && (by is null ? TourUi.PathEndsWith(g, path) : ReferenceEquals(g, by())),
        limitFrames = (int)(FocusPatience / TourDriver.Step),
        expected = $"the focus ring on {path} ({what})",
        seen = () => "the focus is on " + FocusedPath(),
    };

    private IEnumerable<TourWait> Shot(string name, float settle = 0.6f)
    {
        if (settle > 0) yield return Frames((int)(settle / TourDriver.Step));
        // The driver keeps only one pending picture, and it is of the next frame. The one-frame
        // pause after the request keeps the script from pressing anything or asking for another
        // picture before then.
        driver.RequestShot(prefix + name);
        yield return Frames(1);
    }

    /// <summary>
    /// Not an iterator, so it takes effect at once. The name set here opens the message if a later
    /// wait fails, so it must come before the waits it describes.
    /// </summary>
    private void Step(string name)
    {
        driver.stepName = name;
        Log.Info($"Tour: {name}");
    }

    /// <summary>
    /// The test runs once a frame, and a wait that already holds costs no frame at all: the driver
    /// moves straight on to the next one. Two seconds make about 120 frames.
    /// </summary>
    private static TourWait Until(Func<bool> done, float seconds, string expected, Func<string>? seen = null)
        => new() { done = done, limitFrames = (int)(seconds / TourDriver.Step), expected = expected, seen = seen };

    /// <summary>
    /// A wait that is never done and ends by reaching its limit, which the driver lets pass because
    /// it is a pause. Zero or less still waits one frame.
    /// </summary>
    private static TourWait Frames(int n) => new() { done = () => false, limitFrames = Math.Max(1, n), expected = "", isPause = true };

    private static bool InScene(string name) => SceneManager.activeScene?.name == name;

    private static bool Panel(string name) => TourUi.Shown(name) is not null;

    /// <summary>
    /// The main panel being shown is not enough, so the panels that can open from it must be closed
    /// as well. A new panel that leaves the main panel showing belongs in this list, or the waits
    /// for the main menu would pass while it is still open.
    /// </summary>
    private static bool MainMenuShown() => InScene("home") && Panel("MainPanel") && TourUi.ButtonLabelled("STORE", "MainPanel") is not null
        && !Panel("StorePanel") && !Panel("SettingsPanel") && !Panel("AchievementsPanel") && !Panel("DailyRewardsPanel") && !Panel("PolicyPanel")
        && !Panel("QuitPanel") && !Panel("GaragePanel");

    private static int Coins() => CoinBalance.current.coins;
}
