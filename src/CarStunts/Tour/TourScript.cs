/*
 * Plays the game through its own interface as one lazy sequence of waits. Steps chains the
 * sections, and the code between two yields (clicks, held keys, balance readings, picture
 * requests) runs only when the next wait is asked for, so statement order is the order of events
 * on screen. Press, Shot, Until and Frames are the building blocks; sections hand on no values but
 * rely on the screen, coins, finished levels and autopilot setting left by the section before. A
 * missing optional screen is noted in skipped, while a broken expectation throws TourFailure. The
 * same class also plays the second player's part, in a second game started by SecondPlayer.
 */
using CarStunts.Game.Language;
using CarStunts.Engine;
using Object = CarStunts.Engine.Object;
using CarStunts.Game.Content;
using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;
using CarStunts.Platform.Ads;

namespace CarStunts.Tour;

/// <summary>
/// The tour's steps: the game from its first start on a fresh data folder to the quit confirmation, through
/// the screens a player meets, clicking what a player clicks. Every step first waits for the screen it
/// expects (a panel shown, a label's text), so a wrong screen stops the tour there.
/// </summary>
internal sealed class TourScript(TourDriver driver, TourEnd end)
{
    /// <summary>
    /// Seconds allowed for a panel or button to answer within a scene that is already loaded. Waits
    /// that span a scene load, a drive or a server's answer pass their own, mostly longer, limit.
    /// </summary>
    private const float Patience = 15f;
    /// <summary>
    /// Seconds of driving behind the SUNDAY DRIVER achievement. LevelLostOnTime tops the profile up
    /// to 20 less than this, 580, so the achievement falls due during the tour and MenuPanels finds
    /// something to claim.
    /// </summary>
    private const int SundayDriverSeconds = 600;

    /// <summary>Sections whose screens this build does not have, each with the reason.</summary>
    public readonly List<string> skipped = new();

    /// <summary>Set for the second player's part: the published track it finds, downloads and races.</summary>
    public string? community { get; init; }

    /// <summary>Where the second player's pictures and data folder go, and its window's size.</summary>
    public string secondPlayerFolder { get; init; } = "second-player";
    public (int width, int height) window { get; init; } = (1280, 720);

    /// <summary>The second player's game once started; the tour ends it by its id whatever happens.</summary>
    public TourSecondPlayer? secondPlayer { get; private set; }

    /// <summary>
    /// An iterator cannot yield another iterator's items directly, so the sections are flattened
    /// with foreach, here and inside them. Calling a section without looping over it would run none
    /// of its code.
    /// </summary>
    public IEnumerable<TourWait> Steps()
    {
        foreach (var w in FirstStart()) yield return w;
        // The second player's part is checked before the tour's end, so a run with a community
        // track ignores the value of end here and does only the first start, the race and the
        // quit.
        if (community is { } trackId)
        {
            foreach (var w in CommunityRace(trackId)) yield return w;
            foreach (var w in QuitConfirmation()) yield return w;
            yield break;
        }
        // The short tour goes from the first start straight to level 1's countdown. It passes by
        // the store and the garage and does not go through the quit confirmation.
        if (end == TourEnd.Countdown)
        {
            foreach (var w in FirstLevelToCountdown()) yield return w;
            yield break;
        }
        // The order carries state. The store's video pays for the upgrade and the second car;
        // Boards and SecondLevel start from level 1's complete panel; LevelLostOnTime needs level
        // 2's NEXT and ends on the main menu; Replay needs a kept run of level 1. Moving a section
        // means restoring the screen and the profile that the next one expects.
        foreach (var w in StoreWithFreeCoins()) yield return w;
        foreach (var w in Garage()) yield return w;
        foreach (var w in FirstLevelToCountdown()) yield return w;
        foreach (var w in FirstLevelDriven()) yield return w;
        foreach (var w in Boards()) yield return w;
        foreach (var w in SecondLevel()) yield return w;
        foreach (var w in LevelLostOnTime()) yield return w;
        foreach (var w in Replay()) yield return w;
        foreach (var w in MenuPanels()) yield return w;
        foreach (var w in CrossPromotion()) yield return w;
        foreach (var w in TrackEditor()) yield return w;
        foreach (var w in QuitConfirmation()) yield return w;
    }

    /// <summary>
    /// Passes only on a profile that has yet to answer the consent question, accept the policy and
    /// claim day 1, because each of these screens is a required wait and not an optional one. It
    /// ends with the main menu clear of panels.
    /// </summary>
    private IEnumerable<TourWait> FirstStart()
    {
        Step("ad consent");
        // Text and button are both required, so a panel whose heading appears before its buttons
        // does not count as ready. The 60 seconds cover the game's start as well as the panel.
        yield return Until(() => TourUi.TextSaying("YOUR PRIVACY") is not null && TourUi.ButtonLabelled("YES, AGREE") is not null,
            60, "the ad consent question (YOUR PRIVACY, YES, AGREE)");
        foreach (var w in Shot("ad-consent")) yield return w;
        foreach (var w in Press("YES, AGREE")) yield return w;

        Step("start screen");
        yield return Until(() => InScene("start") && TourUi.TextSaying("CAR STUNTS") is not null && TourUi.ButtonLabelled("PLAY") is not null,
            90, "the start screen with CAR STUNTS and PLAY once the menu has loaded");
        foreach (var w in Shot("start-screen")) yield return w;
        foreach (var w in Press("PLAY")) yield return w;

        Step("privacy policy");
        yield return Until(() => InScene("home") && Panel("PolicyPanel") && TourUi.ButtonLabelled("ACCEPT", "PolicyPanel") is not null,
            60, "the privacy policy panel with ACCEPT");
        foreach (var w in Shot("privacy-policy")) yield return w;
        foreach (var w in Press("ACCEPT", "PolicyPanel")) yield return w;

        Step("daily prize");
        yield return Until(() => Panel("DailyRewardsPanel") && TourUi.ButtonLabelled("CLAIM", "DailyRewardsPanel") is not null,
            Patience, "the daily prizes with CLAIM for day 1");
        foreach (var w in Shot("daily-prize")) yield return w;
        // The balance is read before the click, since the prize may be paid within the frames that
        // Press waits after clicking. Read later, it could already hold the prize, and the wait
        // for a higher balance would run out.
        int before = Coins();
        foreach (var w in Press("CLAIM", "DailyRewardsPanel")) yield return w;
        yield return Until(() => Coins() > before, Patience, "the day's prize added to the coins");
        foreach (var w in Shot("daily-prize-claimed")) yield return w;
        foreach (var w in Press("X", "DailyRewardsPanel")) yield return w;

        Step("main menu");
        yield return Until(() => MainMenuShown(), Patience, "the main menu with PLAY, STORE, SETTINGS and AWARDS");
        foreach (var w in Shot("main-menu")) yield return w;
    }

    /// <summary>
    /// Earns the coins that Garage and VehicleBrowser spend. The check is on the balance and not on
    /// a label: starting from 500 coins, say, the step passes at 1,500 or more.
    /// </summary>
    private IEnumerable<TourWait> StoreWithFreeCoins()
    {
        Step("store");
        foreach (var w in Press("STORE", "MainPanel")) yield return w;
        yield return Until(() => Panel("StorePanel") && TourUi.TextSaying("WATCH A VIDEO", "StorePanel") is not null,
            Patience, "the coins store offering WATCH A VIDEO");
        foreach (var w in Shot("store")) yield return w;
        int before = Coins();
        foreach (var w in RewardedAd("WATCH", "StorePanel", "store-free-coins-ad")) yield return w;
        yield return Until(() => Coins() >= before + 1000, Patience, "1,000 coins paid for the video");
        foreach (var w in Shot("store-coins-paid")) yield return w;
        foreach (var w in Press("X", "StorePanel")) yield return w;
        yield return Until(MainMenuShown, Patience, "the main menu again");
    }

    /// <summary>The garage from the main menu's GARAGE button: the car's upgrades with a level bought, and
    /// every customization panel with a change applied.</summary>
    private IEnumerable<TourWait> Garage()
    {
        Step("garage");
        // The GARAGE button is looked up once and its absence means a skip, not a failure, so the
        // menu first gets ten frames to settle. Without them a button that shows slightly late
        // would drop the whole section.
        yield return Frames(10);
        if (TourUi.ButtonLabelled("GARAGE", "MainPanel") is not { } garage)
        {
            Skip("garage", "the main menu has no GARAGE button");
            yield break;
        }
        // The button is already in hand from the check above, so it is clicked directly; Press
        // would look it up again and wait for it.
        driver.input.Click(TourUi.CentreOf(garage));
        yield return Until(() => Panel("GaragePanel") && TourUi.ButtonLabelled("CUSTOMIZE", "GaragePanel") is not null
            && TourUi.ButtonLabelled("UPGRADES", "GaragePanel") is not null, Patience, "the garage with CUSTOMIZE and UPGRADES");
        foreach (var w in Shot("garage", settle: 1f)) yield return w;

        Step("upgrades");
        foreach (var w in Press("UPGRADES", "GaragePanel")) yield return w;
        yield return Until(() => Panel("UpgradesPanel") && TourUi.TextSaying("ENGINE", "UpgradesPanel") is not null,
            Patience, "the upgrades panel with ENGINE");
        foreach (var w in Shot("upgrades")) yield return w;
        // Taken just before the purchase, which is proved by the balance falling. No price is
        // written here, so a change of price does not break the step as long as the coins suffice.
        int coins = Coins();
        foreach (var w in Press("Buy", "UpgradesPanel")) yield return w;
        yield return Until(() => Coins() < coins, Patience, "an engine level bought");
        foreach (var w in Shot("upgrade-bought")) yield return w;
        foreach (var w in Press("BACK", "UpgradesPanel")) yield return w;
        yield return Until(() => Panel("GaragePanel") && TourUi.ButtonLabelled("CUSTOMIZE", "GaragePanel") is not null, Patience, "the garage again");

        Step("customization");
        foreach (var w in Press("CUSTOMIZE", "GaragePanel")) yield return w;
        yield return Until(() => Panel("MainCustomizationPanel"), Patience, "the customization menu");
        foreach (var w in Shot("customize")) yield return w;
        // The last argument is a function, not a finished sequence, and Customize calls it once
        // the panel with APPLY is open. Panels with a colour picker get a drag; vinyls and rims
        // are browsed with the > arrow.
        foreach (var w in Customize("PAINT", "FULL BODY", "paint", Picker)) yield return w;
        foreach (var w in Customize("WINDOWS", null, "windows", Picker)) yield return w;
        foreach (var w in Customize("VINYLS", "COLOURFUL", "vinyls", () => Press(">"))) yield return w;
        foreach (var w in Customize("RIMS", null, "rims", () => Press(">"))) yield return w;
        foreach (var w in Customize("UNDERGLOW", null, "underglow", Picker)) yield return w;
        foreach (var w in Customize("STANCE", null, "stance", Picker)) yield return w;
        foreach (var w in BackToMainMenu()) yield return w;
    }

    /// <summary>The vehicle browser between the mode and the levels: the next car bought, then SELECT.</summary>
    private IEnumerable<TourWait> VehicleBrowser()
    {
        Step("vehicle browser");
        yield return Until(() => TourUi.ButtonLabelled(">") is not null && TourUi.ButtonLabelled("SELECT") is not null,
            Patience, "the vehicle browser with < > and SELECT");
        foreach (var w in Shot("vehicle-browser", settle: 1f)) yield return w;
        // The short tour has not been to the store for the video's coins, so it takes the car that
        // is already selected and leaves without buying.
        if (end == TourEnd.Countdown)
        {
            foreach (var w in Press("SELECT")) yield return w;
            yield break;
        }

        Step("buying a car");
        foreach (var w in Press(">")) yield return w;
        yield return Until(() => TourUi.ButtonLabelled("Buy") is not null, Patience, "the next car for sale with its price");
        foreach (var w in Shot("car-for-sale", settle: 1f)) yield return w;
        int coins = Coins();
        foreach (var w in Press("Buy")) yield return w;
        // Three outcomes end the wait: a YES to confirm, a purchase made at once, or a refusal.
        // Waiting for success alone would turn a refusal into a plain timeout, while this way the
        // failure below can say that the coins fell short.
        yield return Until(() => TourUi.ButtonLabelled("YES") is not null || TourUi.ButtonLabelled("SELECT") is not null
            || TourUi.TextSaying("NOT ENOUGH COINS") is not null, Patience, "the purchase asked, made or refused");
        if (TourUi.TextSaying("NOT ENOUGH COINS") is not null)
            throw new TourFailure($"the second car costs more than the {coins} coins a new player has after the store's video");
        if (TourUi.ButtonLabelled("YES") is not null) foreach (var w in Press("YES")) yield return w;
        // Both signs are needed. SELECT alone does not show that anything was paid, and fewer
        // coins alone do not show that the car can now be chosen.
        yield return Until(() => TourUi.ButtonLabelled("SELECT") is not null && Coins() < coins, Patience, "the car bought: SELECT and fewer coins");
        foreach (var w in Shot("car-bought")) yield return w;
        foreach (var w in Press("SELECT")) yield return w;
    }

    /// <summary>
    /// Runs one item of the customization menu and returns to that menu, so the calls can follow
    /// one another in Garage. A null subItem means that the item opens its panel directly;
    /// otherwise a second button, such as FULL BODY under PAINT, is pressed first.
    /// </summary>
    private IEnumerable<TourWait> Customize(string item, string? subItem, string name, Func<IEnumerable<TourWait>> change)
    {
        Step("customize " + name);
        foreach (var w in Press(item, "MainCustomizationPanel")) yield return w;
        if (subItem is not null) foreach (var w in Press(subItem)) yield return w;
        yield return Until(() => TourUi.ButtonLabelled("APPLY") is not null, Patience, $"the {name} panel with APPLY");
        foreach (var w in change()) yield return w;
        foreach (var w in Shot("customize-" + name)) yield return w;
        foreach (var w in Press("APPLY")) yield return w;
        yield return Until(() => TourUi.ButtonLabelled("YES") is not null, Patience, "APPLY CHANGES? with YES");
        foreach (var w in Press("YES")) yield return w;
        // The YES button going away is the sign that the question was taken. Going BACK before
        // that could send the click to the dialog instead of the panel.
        yield return Until(() => TourUi.ButtonLabelled("YES") is null, Patience, "the change applied");
        // Panels lie at different depths, so BACK is pressed only while the customization menu is
        // not yet shown: not at all if applying already returned to it, and three times at most.
        // The wait after the loop decides whether that was enough.
        for (int i = 0; i < 3 && !Panel("MainCustomizationPanel"); i++)
            foreach (var w in Press("BACK")) yield return w;
        yield return Until(() => Panel("MainCustomizationPanel"), Patience, "the customization menu again");
    }

    /// <summary>A drag across the colour picker's middle: a new colour on the car.</summary>
    private IEnumerable<TourWait> Picker()
    {
        var picker = TourUi.Shown("ColorPicker");
        if (picker is null)
        {
            // Panels without a picker carry a slider or arrows.
            if (TourUi.ButtonLabelled(">") is not null) foreach (var w in Press(">")) yield return w;
            yield break;
        }
        // The drag is set in shares of the picker's rectangle, so it holds at other window sizes.
        // For a picker starting at x 100 and 200 wide, the button goes down at 160 and comes up at
        // 240.
        var r = picker.GetComponent<RectTransform>()!.screenRect;
        driver.input.MoveMouse(new(r.xMin + r.width * 0.3f, r.yMin + r.height * 0.4f));
        driver.input.MouseDown();
        // The press, the move and the release are kept on separate frames so that the interface
        // sees a drag. Done within one frame, they could pass as a single event at the last
        // position.
        yield return Frames(2);
        driver.input.MoveMouse(new(r.xMin + r.width * 0.7f, r.yMin + r.height * 0.5f));
        yield return Frames(2);
        driver.input.MouseUp();
        yield return Frames(2);
    }

    private IEnumerable<TourWait> BackToMainMenu()
    {
        // The menu is checked before each try because Escape on the main menu opens the quit
        // question, as QuitConfirmation uses it. One press too many would leave that panel over
        // the menu. The 20 frames let a panel close before the next look.
        for (int i = 0; i < 6 && !MainMenuShown(); i++)
        {
            if (TourUi.ButtonLabelled("BACK") is { } back) driver.input.Click(TourUi.CentreOf(back));
            else driver.input.Tap(Key.Escape);
            yield return Frames(20);
        }
        yield return Until(MainMenuShown, Patience, "the main menu after the garage");
    }

    /// <summary>
    /// Goes from the main menu to level 1's countdown and ends while the countdown is still
    /// showing. The short tour stops here; the long one goes on in FirstLevelDriven, which takes
    /// over at that moment.
    /// </summary>
    private IEnumerable<TourWait> FirstLevelToCountdown()
    {
        Step("mode");
        foreach (var w in Press("PLAY", "MainPanel")) yield return w;
        yield return Until(() => Panel("ModePanel") && TourUi.TextSaying("GT STUNTS", "ModePanel") is not null,
            Patience, "the mode panel with GT STUNTS and MEGA RAMPS");
        foreach (var w in Shot("mode")) yield return w;
        // PLAY is also the main menu's label, so the search is limited to the GTSTUNTS card inside
        // ModePanel. The second argument of Press narrows a search in the same way wherever a
        // label alone would be ambiguous.
        foreach (var w in Press("PLAY", "ModePanel/GTSTUNTS")) yield return w;

        // Either screen may follow the card, so the wait accepts both and the next line tells them
        // apart. With the browser, the level selection is reached through its SELECT; without it,
        // the browser is noted as skipped and the tour goes on.
        yield return Until(() => Panel("LevelSelection") || TourUi.ButtonLabelled("SELECT") is not null,
            Patience, "the vehicle browser or the level selection after the GT STUNTS card");
        if (!Panel("LevelSelection")) foreach (var w in VehicleBrowser()) yield return w;
        else Skip("vehicle browser before the levels", "the GT STUNTS card goes straight to the level selection");

        Step("level selection");
        yield return Until(() => Panel("LevelSelection") && TourUi.ButtonLabelled("Level1", "LevelSelection") is not null,
            Patience, "the level selection with level 1 open");
        foreach (var w in Shot("level-selection")) yield return w;
        foreach (var w in Press("Level1", "LevelSelection")) yield return w;

        Step("loading");
        yield return Until(() => Panel("LoadingPanel"), Patience, "the loading screen");
        // A much shorter settle than the default, because the loading screen gives way to the
        // gameplay scene by itself and a late picture would miss it. The countdown's 3 is pictured
        // quickly for the same reason.
        foreach (var w in Shot("loading", settle: 0.2f)) yield return w;

        Step("countdown");
        yield return Until(() => InScene("gameplay") && GameManager.instance?.countDown is { activeInHierarchy: true }
            && TourUi.TextSaying("3") is not null, 90, "the gameplay scene counting down 3");
        foreach (var w in Shot("countdown", settle: 0.1f)) yield return w;
    }

    private IEnumerable<TourWait> FirstLevelDriven()
    {
        // Switched on only now, with the level already counting down, and left on for the sections
        // after this one. LevelLostOnTime turns it off for its own drive and on again at its end.
        LaunchOptions.autopilot = true;
        Step("driving");
        // The nested pattern also demands that the game manager and its countDown object exist. A
        // missing one therefore does not count as a finished countdown, and the wait goes on.
        yield return Until(() => GameManager.instance is { countDown.activeInHierarchy: false }, 10, "the countdown over");
        yield return Frames(120);
        if (GameManager.instance?.gameState != GameState.Start) throw new TourFailure("the level ended within 2 s of its start");
        foreach (var w in Shot("driving", settle: 0)) yield return w;

        Step("checkpoint");
        // The car's reset point moves when a checkpoint is passed, so the old value has to be read
        // before the wait starts. Comparing with it needs no knowledge of where the checkpoint
        // lies on the track.
        var start = Car()?.lastSavedPos;
        yield return Until(() => Car() is { } c && c.lastSavedPos != start, 60, "a checkpoint passed (the car's reset point moved)");
        foreach (var w in Shot("checkpoint", settle: 0.15f)) yield return w;

        Step("finish");
        yield return Until(() => GameManager.instance?.gameState == GameState.Complete, 90, "the level finished by the autopilot");
        foreach (var w in Shot("finish", settle: 0.5f)) yield return w;
        foreach (var w in LevelComplete()) yield return w;
    }

    /// <summary>
    /// Expects the finish already reached. It leaves the complete panel open, with or without the
    /// tripled reward, since Boards opens the leaderboard from it and SecondLevel presses its NEXT.
    /// </summary>
    private IEnumerable<TourWait> LevelComplete()
    {
        Step("level complete");
        yield return Until(() => TourUi.TextSaying("LEVEL COMPLETE") is not null && TourUi.ButtonLabelled("NEXT") is not null,
            30, "LEVEL COMPLETE with its buttons after the count-ups");
        var reward = GameManager.instance!.levelCompleteRewardText!;
        // The reward text counts up from 0, so any other text shows that the counting has begun.
        // The 1.5 second settle of the next picture then gives it time to reach its full amount.
        yield return Until(() => reward.text != "0", 10, "the reward counted up");
        foreach (var w in Shot("level-complete", settle: 1.5f)) yield return w;

        Step("triple reward");
        // The offer depends on a rewarded ad being loaded, so its absence is recorded and not
        // treated as a failure. The level's ordinary reward is not affected by leaving here.
        if (TourUi.ButtonLabelled("x3 REWARD") is null)
        {
            Skip("triple-reward ad", "the complete panel offers no x3 REWARD (no rewarded ad loaded)");
            yield break;
        }
        int before = Coins();
        foreach (var w in RewardedAd("x3 REWARD", null, "triple-reward-ad")) yield return w;
        yield return Until(() => Coins() > before, Patience, "the tripled reward paid");
        foreach (var w in Shot("reward-tripled", settle: 1.5f)) yield return w;
    }

    /// <summary>The online board of level 1: the finish just driven sent and ranked by the server that re-drove it,
    /// the level's leaderboard, RACE on the player's own row (its ghost as the server recorded it) and the level
    /// driven again against it. A server without the board routes ends the section with the reason, not a wait.</summary>
    private IEnumerable<TourWait> Boards()
    {
        Step("verified rank");
        var gm = GameManager.instance!;
        var submit = gm.boardSubmission;
        // Here a finish that was not sent, or that came back without a rank, only skips the
        // section, so the tour also works offline. CommunityRace treats the same two cases as
        // failures, because a verified rank is what it is there to show.
        if (submit is null || !submit.submitted)
        {
            Skip("boards", "the finish was not sent to a board (offline, or no board server this run)");
            yield break;
        }
        yield return Until(() => !submit.pending, 60, "the board server's answer to the finish of level 1");
        foreach (var w in Shot("verified-rank", settle: 0.3f)) yield return w;
        if (submit.answer is null)
        {
            Skip("boards", $"the board server gave no rank ({submit.line})");
            yield break;
        }
        Console.WriteLine($"tour: level 1 ranked by the board server: {submit.line}");

        Step("leaderboard");
        foreach (var w in Press("Leaderboard", "LevelCompleteButtons")) yield return w;
        var board = gm.leaderboard!;
        // Any view other than Loading ends the wait, including one with no rows, so the check
        // below can skip at once and give the board's own status text as the reason.
        yield return Until(() => board.isOpen && board.view != Game.Boards.BoardView.Loading, 30, "the leaderboard of level 1 loaded");
        if (board.view != Game.Boards.BoardView.Rows)
        {
            Skip("leaderboard", $"the board shows no rows ({board.statusText?.text})");
            // The board is closed before leaving because SecondLevel goes on from the NEXT button
            // of the complete panel under it. Skipping without this would leave the leaderboard on
            // screen.
            board.Close();
            yield break;
        }
        foreach (var w in Shot("leaderboard")) yield return w;

        Step("race a ghost");
        // FindIndex gives -1 when the player's own row is not among those shown, and the first row
        // is raced instead. Rows and race buttons share one index, so row 2 of shown belongs to
        // raceButtons[2].
        int slot = Array.FindIndex(board.shown, r => r?.playerId == Game.Boards.PlayerIdentity.playerId);
        if (slot < 0) slot = 0;
        driver.input.Click(TourUi.CentreOf(board.raceButtons[slot]!));
        // The click lands on the next frame: wait for the download's outcome, not for the label to change.
        yield return Until(() => Game.Boards.BoardSession.current.chosen.Any() || board.statusText?.text == Loc.T("board.ghost_refused"),
            30, "the ghost downloaded");
        if (!Game.Boards.BoardSession.current.chosen.Any())
        {
            Skip("race a ghost", $"the ghost could not be used ({board.statusText?.text})");
            board.Close();
            yield break;
        }
        foreach (var w in Shot("leaderboard-race", settle: 0.3f)) yield return w;
        foreach (var w in Press(Loc.T("board.drive"), "LeaderboardPanel")) yield return w;
        // Three things must hold together: the gameplay scene is active, the countdown is over and
        // at least one ghost was loaded. Without the last one, a plain restart of level 1 would
        // pass as a race.
        yield return Until(() => InScene("gameplay") && GameManager.instance is { countDown.activeInHierarchy: false, boardRace.ghosts.Count: > 0 },
            90, "level 1 again with the downloaded ghost");
        yield return Until(() => GameManager.instance!.boardRace!.tags.Any(t => t.label is { gameObject.activeInHierarchy: true }), 30,
            "the downloaded ghost's name over it");
        foreach (var w in Shot("race-ghost", settle: 0.5f)) yield return w;
        yield return Until(() => GameManager.instance?.gameState == GameState.Complete, 90, "level 1 finished against the ghost");
        // Brings the section back to where it began, a complete panel for level 1 offering NEXT.
        // The skipped paths above end on such a panel too, so SecondLevel can follow each of them.
        yield return Until(() => TourUi.ButtonLabelled("NEXT") is not null, 30, "LEVEL COMPLETE's buttons after the race");
    }

    private IEnumerable<TourWait> SecondLevel()
    {
        Step("next level");
        foreach (var w in Press("NEXT")) yield return w;
        // Levels are counted from 0 in currentLevel, so 1 is the level the player sees as level 2,
        // and 2 in LevelLostOnTime is level 3.
        yield return Until(() => InScene("gameplay") && GameManager.instance is { countDown.activeInHierarchy: true, currentLevel: 1 },
            90, "level 2 counting down");
        foreach (var w in Shot("next-level-countdown", settle: 0.3f)) yield return w;

        Step("slow-motion jump");
        // The lower bound keeps out a stopped clock, whose scale is 0, and the upper bound keeps
        // out normal speed at 1. Only a scale in between, such as 0.3, counts as the slow-motion
        // camera.
        yield return Until(() => GameManager.instance is { gameState: GameState.Start } && Time.timeScale is > 0.05f and < 0.9f,
            90, "the slow-motion camera over level 2's big jump");
        foreach (var w in Shot("slow-motion-jump", settle: 0.1f)) yield return w;

        Step("pause");
        // The game is paused only after the slow motion has ended. The wait after RESUME asks for
        // a time scale above 0.99, and a pause in mid-jump would mix the two effects.
        yield return Until(() => Time.timeScale >= 0.99f, 20, "the slow motion over");
        foreach (var w in Press("PauseButton")) yield return w;
        yield return Until(() => TourUi.TextSaying(Loc.T("hud.paused")) is not null && TourUi.ButtonLabelled(Loc.T("hud.resume")) is not null, Patience, "PAUSED with RESUME");
        foreach (var w in Shot("paused")) yield return w;

        Step("photo mode (paused)");
        foreach (var w in Press(Loc.T("replay.photo"))) yield return w;
        yield return Until(() => GameManager.instance?.photoMode is { isOpen: true } && TourUi.Shown("PauseButton") is null, Patience,
            "photo mode over the paused game, the panels hidden");
        // Zoomed in a touch, the horizon tilted.
        driver.input.Hold(Key.Z);
        driver.input.Hold(Key.E);
        yield return Frames(25);
        // The driver keeps a held key down until it is released. Left down, Z and E would go on
        // zooming and tilting through the picture and reach into the steps after it.
        driver.input.ReleaseAll();
        foreach (var w in Shot("photo-mode-paused")) yield return w;
        driver.input.Tap(Key.Escape);
        // Escape must close photo mode alone. The state has to be Paused still, with RESUME in
        // view, so an Escape that also resumed the game would stop the tour here.
        yield return Until(() => GameManager.instance is { photoMode.isOpen: false, gameState: GameState.Paused } && TourUi.ButtonLabelled(Loc.T("hud.resume")) is not null,
            Patience, "photo mode closed, still PAUSED");
        foreach (var w in Press(Loc.T("hud.resume"))) yield return w;
        yield return Until(() => GameManager.instance is { gameState: GameState.Start } && Time.timeScale > 0.99f, Patience, "the drive resumed");
        yield return Until(() => GameManager.instance?.gameState == GameState.Complete, 90, "level 2 finished by the autopilot");
        yield return Until(() => TourUi.ButtonLabelled("NEXT") is not null, 30, "LEVEL COMPLETE's buttons for level 2");
    }

    /// <summary>Level 3 by hand: off the edge at the start (a life spent, the car put back), then standing
    /// still until the clock runs out.</summary>
    private IEnumerable<TourWait> LevelLostOnTime()
    {
        // Has to come before NEXT, so that level 3 starts without the autopilot. Otherwise the car
        // would drive off and finish instead of falling and then running out of time.
        LaunchOptions.autopilot = false;
        Step("level 3");
        // SUNDAY DRIVER pays for ten minutes at the wheel; the tour's three levels drive about two, so the
        // profile is credited the rest and the achievement comes due on this level's clock.
        if (Prefs.GetInt(PrefKeys.GameTime) < SundayDriverSeconds - 20)
        {
            Prefs.SetInt(PrefKeys.GameTime, SundayDriverSeconds - 20);
            Console.WriteLine("tour: the profile is credited driving time up to 20 s short of SUNDAY DRIVER's ten minutes");
        }
        foreach (var w in Press("NEXT")) yield return w;
        yield return Until(() => InScene("gameplay") && GameManager.instance is { countDown.activeInHierarchy: false, currentLevel: 2 }
            && Car() is not null, 90, "level 3 ready to drive");

        Step("fall");
        // Backwards off the open end of the start deck: its sides have rails.
        driver.input.Hold(Key.S);
        yield return Until(() => GameManager.instance is { isInFallDown: true }, 30, "the car off the road and falling (a life spent)");
        // Released as soon as the fall is noticed. A key still held would reverse the car off the
        // deck again after the reset and cost another life, and the level is meant to be lost on
        // time.
        driver.input.ReleaseAll();
        foreach (var w in Shot("fall", settle: 1.2f)) yield return w;

        Step("reset");
        yield return Until(() => GameManager.instance is { isInFallDown: false, lives: 1 }, 20, "the car back at its last checkpoint with one spare life");
        foreach (var w in Shot("reset", settle: 0.5f)) yield return w;

        Step("time-out");
        // No key is held and the autopilot is off, so nothing drives the car and only the clock
        // can end the level. The limit of 90 seconds must stay longer than the time that level 3
        // allows.
        yield return Until(() => GameManager.instance?.gameState == GameState.Failed, 90, "the level failed when the clock ran out");
        // The && binds tighter than the ||, so the heading with either button ends this wait. The
        // HOME button itself is waited for by the Press further down.
        yield return Until(() => TourUi.TextSaying("LEVEL FAILED") is not null && TourUi.ButtonLabelled("HOME", "MissionFailPanel") is not null
            || TourUi.TextSaying("LEVEL FAILED") is not null && TourUi.ButtonLabelled("RETRY") is not null, 30, "LEVEL FAILED with RETRY and HOME");
        // The message types itself out: the picture waits for the whole of it.
        yield return Until(() => TourUi.TextSaying("Better Luck Next Time") is not null, 10, "the fail message typed in full");
        foreach (var w in Shot("level-failed-time-out", settle: 0.5f)) yield return w;
        foreach (var w in Press("HOME")) yield return w;
        yield return Until(() => InScene("home") && MainMenuShown(), 90, "the main menu after HOME");
        foreach (var w in Shot("main-menu-again")) yield return w;
        // Put back for the sections that follow. TrackEditor relies on it to have the built track
        // driven to its finish, without which there is nothing to publish.
        LaunchOptions.autopilot = true;
    }

    /// <summary>The best run of level 1 from the level list (level 2 was paused on the way, and a pause hides the car, which nudges the drive): every camera, a step, a scrub, photo mode and a photo.</summary>
    private IEnumerable<TourWait> Replay()
    {
        Step("replay from the level list");
        foreach (var w in Press("PLAY", "MainPanel")) yield return w;
        yield return Until(() => Panel("ModePanel"), Patience, "the mode panel");
        foreach (var w in Press("PLAY", "ModePanel/GTSTUNTS")) yield return w;
        yield return Until(() => Panel("LevelSelection") || TourUi.ButtonLabelled("SELECT") is not null, Patience, "the cars or the levels");
        // The car already selected is taken as it is; nothing is bought on this second way through
        // the browser.
        if (!Panel("LevelSelection")) foreach (var w in Press("SELECT")) yield return w;
        yield return Until(() => Panel("LevelSelection") && TourUi.ButtonLabelled("3", "LevelSelection") is not null, Patience,
            "the level selection open on level 3");
        // The list scrolls to the level to play next as it opens; then the wheel brings level 2 and its REPLAY into view.
        yield return Frames(40);
        var view = TourUi.Shown("LevelSelection/Band/Viewport") ?? TourUi.Shown("Viewport");
        // The wheel acts on what lies under the mouse, so the pointer is first put over the list.
        // The shorter name Viewport is the fallback when the full path finds nothing.
        if (view is not null) driver.input.MoveMouse(TourUi.CentreOf(view.transform));
        // Up to three notches one way, then three back, stopping as soon as REPLAY is found on the
        // card Level1. The look comes before each notch, so a card already in view causes no
        // scrolling; the wait after the loop covers the last notch.
        foreach (float notch in new[] { 1f, 1f, 1f, -1f, -1f, -1f })
        {
            if (TourUi.ButtonLabelled(Loc.T("replay.replay"), "Level1") is not null) break;
            driver.input.Scroll(notch);
            yield return Frames(20);
        }
        yield return Until(() => TourUi.ButtonLabelled(Loc.T("replay.replay"), "Level1") is not null,
            Patience, "REPLAY on level 1's card (its best run is kept)");
        foreach (var w in Shot("level-selection-replay")) yield return w;
        foreach (var w in Press(Loc.T("replay.replay"), "Level1")) yield return w;

        Step("replay");
        Game.Replay.ReplayViewer? v = null;
        // The condition also stores the viewer it finds, so v is set once the wait is over, which
        // is why v! is used from here on. Later waits in this section read the same viewer.
        yield return Until(() => (v = Object.FindObjectOfType<Game.Replay.ReplayViewer>()) is { phase: Game.Replay.ReplayViewer.Phase.Ready }, 60,
            "the replay driven and playing");
        // A replay that does not match the kept run stops the tour here, because the pictures and
        // step checks below would otherwise show a different drive.
        if (v!.mismatch is not null) throw new TourFailure("the best run of level 1 does not match this build: " + v.mismatch);
        yield return Frames(90);
        foreach (var w in Shot("replay-chase", settle: 0)) yield return w;

        Step("replay scrubbed");
        // A click on the timeline well past half-way.
        var bar = TourUi.Shown("Timeline")!.GetComponent<RectTransform>()!.screenRect;
        // The click lands at 62 percent of the bar and the clock must then be at half of lastStep
        // or beyond. With a last step of 1000, a clock at 620 passes and one at 499 fails; the
        // margin allows for imprecise placing and for playback running on.
        driver.input.Click(new System.Numerics.Vector2(bar.x + bar.width * 0.62f, bar.center.Y));
        yield return Frames(3);
        if (v.clock!.step < v.clock.lastStep / 2) throw new TourFailure($"the timeline click left the replay at step {v.clock.step}");
        driver.input.Tap(Key.Space);
        yield return Frames(2);
        // Read after Space has stopped playback, so that only the taps can move the clock. From
        // step 620, five taps of the right arrow must give exactly 625 with playback still
        // stopped; a lost or doubled tap shows at once.
        int at = v.clock.step;
        for (int i = 0; i < 5; i++)
        {
            driver.input.Tap(Key.RightArrow);
            yield return Frames(2);
        }
        if (v.clock.step != at + 5 || v.clock.playing) throw new TourFailure($"five steps forward went from {at} to {v.clock.step}");
        foreach (var w in Shot("replay-stepped", settle: 0.3f)) yield return w;
        driver.input.Tap(Key.Space);

        // The modes are listed in the order in which the C key reaches them from the chase camera,
        // one tap each, and a fourth tap after the loop returns to chase. A change to the game's
        // camera order has to be made here too.
        foreach (var (mode, shot) in new[] { (Game.Replay.ReplayCameraMode.Orbit, "replay-orbit"), (Game.Replay.ReplayCameraMode.Free, "replay-free"),
                     (Game.Replay.ReplayCameraMode.Trackside, "replay-trackside") })
        {
            string name = Game.Replay.ReplayCameraRig.Name(mode);
            Step("replay camera " + name);
            driver.input.Tap(Key.C);
            yield return Until(() => v.rig is { } r && r.mode == mode, Patience, $"the {name} camera");
            // Only the free camera is steered by keys here. It is moved for 20 frames so that its
            // picture differs from the view it took over.
            if (mode == Game.Replay.ReplayCameraMode.Free)
            {
                driver.input.Hold(Key.S);
                driver.input.Hold(Key.E);
                yield return Frames(20);
                driver.input.ReleaseAll();
            }
            foreach (var w in Shot(shot, settle: 1f)) yield return w;
        }
        driver.input.Tap(Key.C);
        yield return Until(() => v.rig!.mode == Game.Replay.ReplayCameraMode.Chase, Patience, "back to the chase camera");

        Step("photo mode");
        // The clock is set directly to 60 percent of the run, not by a click on the bar, and
        // ShowMoment must come after Seek to act on the new time. This fixes the moment that the
        // photos are taken at.
        v.clock.Seek(v.clock.durationSeconds * 0.6f);
        v.ShowMoment();
        foreach (var w in Press(Loc.T("replay.photo"))) yield return w;
        yield return Until(() => v.photo is { isOpen: true }, Patience, "photo mode open");
        driver.input.Hold(Key.D);
        driver.input.Hold(Key.Q);
        yield return Frames(30);
        driver.input.ReleaseAll();
        foreach (var w in Shot("photo-mode", settle: 0.3f)) yield return w;
        driver.input.Tap(Key.P);
        // Either a path or an error ends the wait, so a save that fails is reported with its own
        // message and not as a timeout. The check after it also makes sure that the file exists on
        // disk.
        yield return Until(() => v.photo!.lastPhoto is not null || v.photo.lastError is not null, Patience, "the photo saved");
        if (v.photo!.lastPhoto is not { } photo || !File.Exists(photo)) throw new TourFailure("no photo was saved: " + v.photo.lastError);
        Console.WriteLine($"tour: photo saved to {photo}");
        foreach (var w in Shot("photo-saved", settle: 0.2f)) yield return w;

        Step("photo at twice the size");
        driver.input.Tap(Key.Alpha2);
        yield return Frames(2);
        driver.input.Tap(Key.P);
        // lastPhoto still holds the first photo's path until the second is saved, so only a
        // different path counts as new. Checking for a non-null path would pass at once on the old
        // one.
        yield return Until(() => v.photo.lastPhoto is { } p2 && p2 != photo || v.photo.lastError is not null, Patience, "the double-size photo saved");
        if (v.photo.lastPhoto is not { } big || big == photo) throw new TourFailure("no double-size photo was saved: " + v.photo.lastError);
        var (w1, h1) = PngSize(photo);
        var (w2, h2) = PngSize(big);
        // The sizes are read from the files themselves. A first photo of 1280x720 needs a second
        // of exactly 2560x1440; being off by one pixel in either direction fails.
        if (w2 != 2 * w1 || h2 != 2 * h1) throw new TourFailure($"the double-size photo is {w2}x{h2}, the other {w1}x{h1}");
        Console.WriteLine($"tour: photos {w1}x{h1} and {w2}x{h2}");
        driver.input.Tap(Key.Escape);
        yield return Until(() => v.photo is { isOpen: false }, Patience, "photo mode closed");
        foreach (var w in Press(Loc.T("menu.back"))) yield return w;
        yield return Until(() => InScene("home") && MainMenuShown(), 90, "the main menu after the replay");
    }

    /// <summary>
    /// Reads a PNG's size without decoding the picture. The 8-byte signature, the 4-byte length and
    /// the 4-byte chunk name come first, so the width is at byte 16 and the height at byte 20, both
    /// big-endian: 00 00 05 00 is 1280. ReadExactly throws if the file has fewer than 24 bytes.
    /// </summary>
    private static (int width, int height) PngSize(string path)
    {
        var head = new byte[24];
        using (var f = File.OpenRead(path)) f.ReadExactly(head);
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }

    private IEnumerable<TourWait> MenuPanels()
    {
        Step("settings");
        foreach (var w in Press("SETTINGS", "MainPanel")) yield return w;
        yield return Until(() => Panel("SettingsPanel") && TourUi.TextSaying("GRAPHICS") is not null, Patience, "the settings with GRAPHICS");
        foreach (var w in Press("LOW", "SettingsPanel")) yield return w;
        // Asks the settings themselves and not the look of the button, so the choice must really
        // have been stored. HIGH is pressed afterwards, and the sections that follow are played on
        // that.
        yield return Until(() => Game.Frontend.FrontendSettings.Quality() == Game.Frontend.FrontendSettings.LowQuality,
            Patience, "LOW graphics chosen");
        foreach (var w in Shot("settings")) yield return w;
        foreach (var w in Press("HIGH", "SettingsPanel")) yield return w;
        foreach (var w in Press("DONE", "SettingsPanel")) yield return w;
        yield return Until(MainMenuShown, Patience, "the main menu after DONE");

        Step("achievements");
        foreach (var w in Press("AWARDS", "MainPanel")) yield return w;
        yield return Until(() => Panel("AchievementsPanel"), Patience, "the achievements");
        foreach (var w in Shot("achievements")) yield return w;
        // Only two seconds, because the achievement should already be due from the levels and from
        // the driving time credited in LevelLostOnTime. If this wait fails, look there first.
        yield return Until(() => TourUi.ButtonLabelled("CLAIM", "AchievementsPanel") is not null, 2,
            "an achievement to CLAIM after the levels won");
        int before = Coins();
        foreach (var w in Press("CLAIM", "AchievementsPanel")) yield return w;
        yield return Until(() => Coins() > before && TourUi.TextSaying("CLAIMED", "AchievementsPanel") is not null, Patience, "the achievement CLAIMED and paid");
        foreach (var w in Shot("achievement-claimed")) yield return w;
        foreach (var w in Press("X", "AchievementsPanel")) yield return w;
        yield return Until(MainMenuShown, Patience, "the main menu after the achievements");
    }

    /// <summary>The menu's corner panel of promoted games, the large panel it opens and the house ad that
    /// comes with it. Their game buttons open a web page, so the tour only closes them.</summary>
    private IEnumerable<TourWait> CrossPromotion()
    {
        Step("cross-promotion");
        // Ends when the corner panel can be clicked or when no object of that name exists. A panel
        // that exists but is still hidden keeps the wait going, and the line after it tells the
        // two endings apart.
        yield return Until(() => TourUi.ButtonLabelled("Icons", "CrossPromoIconPanel") is not null || !HasObjectNamed("CrossPromoIconPanel"),
            20, "the cross-promotion corner panel on the main menu");
        if (TourUi.ButtonLabelled("Icons", "CrossPromoIconPanel") is null)
        {
            Skip("cross-promotion panels", "the menu has no cross-promotion panel");
            yield break;
        }
        foreach (var w in Shot("cross-promotion-corner")) yield return w;
        foreach (var w in Press("Icons", "CrossPromoIconPanel")) yield return w;
        yield return Until(() => Panel("MoreGamesPanel") && TourUi.TextSaying("MORE GAMES", "MoreGamesPanel") is not null,
            Patience, "the large MORE GAMES panel after tapping the corner panel");
        foreach (var w in Shot("cross-promotion-more-games", settle: 1f)) yield return w;
        // The first opening fetches the house ad's picture; it comes with the next one.
        yield return new TourWait { done = () => HouseAdShown() is not null, limitFrames = 180, expected = "", isPause = true };
        // The panel is closed and opened again only when the ad did not come the first time. If it
        // did, MORE GAMES is still open and the wait at the next step passes straight away.
        if (HouseAdShown() is null)
        {
            foreach (var w in Press("X", "MoreGamesPanel")) yield return w;
            yield return Until(() => !Panel("MoreGamesPanel"), Patience, "the MORE GAMES panel closed");
            yield return Frames(120);
            foreach (var w in Press("Icons", "CrossPromoIconPanel")) yield return w;
        }

        Step("house ad");
        yield return Until(() => Panel("MoreGamesPanel"), Patience, "the MORE GAMES panel opened again");
        yield return new TourWait { done = () => HouseAdShown() is not null, limitFrames = 20 * 60, expected = "", isPause = true };
        if (HouseAdShown() is not { } house)
            Skip("house ad", "MORE GAMES opened twice and no house ad came over it (its picture did not arrive)");
        else
        {
            foreach (var w in Shot("house-ad", settle: 1f)) yield return w;
            // The X is looked for under the ad's own object, because the MORE GAMES panel beneath
            // it has an X as well. The name comes from the object found, as only its beginning is
            // known here.
            foreach (var w in Press("X", house.name)) yield return w;
            yield return Until(() => HouseAdShown() is null, Patience, "the house ad closed");
        }
        foreach (var w in Press("X", "MoreGamesPanel")) yield return w;
        yield return Until(() => !Panel("MoreGamesPanel") && MainMenuShown(), Patience, "the main menu after closing MORE GAMES");
    }

    /// <summary>
    /// Returns the first active object whose name begins with HouseAdBg, or null when there is
    /// none. It searches the rect transforms in the scene on each call, and the waits call it
    /// repeatedly as their condition.
    /// </summary>
    private static GameObject? HouseAdShown()
    {
        foreach (var rt in Object.FindObjectsOfType<RectTransform>())
            if (rt.gameObject.activeInHierarchy && rt.gameObject.name.StartsWith("HouseAdBg", StringComparison.Ordinal)) return rt.gameObject;
        return null;
    }

    /// <summary>
    /// Counts inactive objects too, unlike Panel. That lets CrossPromotion distinguish a panel not
    /// shown yet from one that this menu does not have.
    /// </summary>
    private static bool HasObjectNamed(string name)
        => Object.FindObjectsOfType<RectTransform>(includeInactive: true).Any(r => r.gameObject.name == name);

    /// <summary>CREATE: a track built by clicks (a start, a straight, a curve, a kicker with its landing, a
    /// checkpoint, the finish), validated by the autopilot, driven, saved and opened again the same, published, and
    /// raced from a second data folder.</summary>
    private IEnumerable<TourWait> TrackEditor()
    {
        Step("track editor");
        yield return Until(MainMenuShown, Patience, "the main menu");
        foreach (var w in Press(Loc.T("editor.create"), "MainPanel")) yield return w;
        yield return Until(() => InScene(Game.Editor.EditorScene.Name) && Object.FindObjectOfType<Game.Editor.TrackEditorView>() is not null,
            Patience, "the track editor");
        var view = Object.FindObjectOfType<Game.Editor.TrackEditorView>()!;
        foreach (var w in Press(Loc.T("editor.new"))) yield return w;
        // Pieces are joined in this order, onto the start that a new track already holds. The
        // eight here bring the count from 1 to 9, and the verdict, the test drive and the
        // publishing all depend on the result being drivable.
        string[] pieces = ["road", "curve", "road", "runin", "jump", "checkpoint", "road", "finish"];
        foreach (var kind in pieces)
        {
            int before = view.model.doc.pieces.Count;
            // A palette button shows its piece where it would go; a second press places it.
            for (int press = 0; press < 2; press++)
            {
                var b = GameObject.Find("Piece-" + kind)?.GetComponent<Button>();
                // The button is looked up anew for each press, so a palette rebuilt after the
                // first press does not leave a stale button to click. The assignment inside the
                // condition hands the found one to the click.
                yield return Until(() => (b = GameObject.Find("Piece-" + kind)?.GetComponent<Button>()) is not null, Patience, $"the {kind} in the palette");
                driver.input.Click(TourUi.CentreOf(b!));
                yield return Frames(3);
            }
            // The count must rise by exactly one. A first press that already placed the piece
            // would give two after the second press and stop the tour here.
            yield return Until(() => view.model.doc.pieces.Count == before + 1, Patience, $"the {kind} placed");
        }
        foreach (var w in Shot("editor-track")) yield return w;
        foreach (var w in Press(Loc.T("editor.validate"))) yield return w;
        yield return Until(() => TourUi.TextStartingWith(Loc.F("editor.finishable", "").TrimEnd()) is not null, 120, "the autopilot's verdict: Finishable");
        foreach (var w in Shot("editor-validated")) yield return w;
        // Kept as the mark of this very track. It is compared after the test drives, after saving
        // and reopening, and in the list of the player's own tracks, so a change to the document
        // along the way is noticed.
        string id = view.model.doc.Id();

        Step("track test drive");
        foreach (var w in Press(Loc.T("editor.test"))) yield return w;
        yield return Until(() => InScene("gameplay") && GameManager.instance is { gameplayPanel.activeSelf: true }, 30, "the track's test drive under way");
        foreach (var w in Shot("editor-test-drive", settle: 1f)) yield return w;
        driver.input.Tap(Key.Escape);
        yield return Until(() => InScene(Game.Editor.EditorScene.Name) && Object.FindObjectOfType<Game.Editor.TrackEditorView>() is { } v
            && v.model.doc.Id() == id, Patience, "back in the editor with the same track after Escape");

        Step("track saved and opened");
        // The test drive leaves the editor's scene, and the view found before it belongs to the
        // scene that was left. It is fetched again after each return; the wait above has made sure
        // that there is one.
        view = Object.FindObjectOfType<Game.Editor.TrackEditorView>()!;
        foreach (var w in Press(Loc.T("editor.save"))) yield return w;
        yield return Until(() => TourUi.TextStartingWith("Saved as") is not null, Patience, "Saved as ...");
        foreach (var w in Press(Loc.T("editor.new"))) yield return w;
        // A new track holds one piece, its start. Waiting for that count proves that the built
        // track is gone from the view, so the id matching after OPEN can only come from the saved
        // copy.
        yield return Until(() => view.model.doc.pieces.Count == 1, Patience, "a new track");
        foreach (var w in Press(Loc.T("editor.open"))) yield return w;
        foreach (var w in Press("MY-TRACK", "OpenPanel")) yield return w;
        yield return Until(() => view.model.doc.Id() == id, Patience, "the saved track opened the same (same id)");
        foreach (var w in Shot("editor-reopened")) yield return w;

        // The author's finish is what proves the track can be finished and sets its times.
        Step("track driven to its finish");
        foreach (var w in Press(Loc.T("editor.test"))) yield return w;
        yield return Until(() => InScene("gameplay") && GameManager.instance is { gameState: GameState.Complete }, 120, "the track driven to its finish");
        foreach (var w in Shot("editor-track-finished", settle: 1f)) yield return w;
        driver.input.Tap(Key.Escape);
        yield return Until(() => InScene(Game.Editor.EditorScene.Name) && Object.FindObjectOfType<Game.Editor.TrackEditorView>() is { } v
            && v.model.doc.Id() == id, 60, "back in the editor after the finish");

        Step("track published");
        view = Object.FindObjectOfType<Game.Editor.TrackEditorView>()!;
        foreach (var w in Press(Loc.T("editor.publish"))) yield return w;
        // The success text carries details after a comma, so only the part before it is compared.
        // The refusal is matched by its opening as well, since the reason that follows it varies.
        string published = Loc.F("editor.published", view.model.doc.name, "").Split(',')[0];
        string notPublished = Loc.F("editor.cannot_publish", "").TrimEnd();
        // Both answers end the wait, and publishing must be over too, so a refusal is reported
        // with its reason below and not as a timeout.
        yield return Until(() => !view.isPublishing && (TourUi.TextStartingWith(published) ?? TourUi.TextStartingWith(notPublished)) is not null, 60,
            "the server's answer to PUBLISH (published, or why not)");
        foreach (var w in Shot("editor-published")) yield return w;
        // The id under which the track was published is kept apart from the local id: NEWEST and
        // the second player are searched with this one, MINE with the local one.
        string publishedId = view.publishedId
            ?? throw new TourFailure($"PUBLISH was not taken: {TourUi.TextStartingWith(notPublished)?.text ?? "no answer shown"}");
        foreach (var w in Press(Loc.T("menu.back"))) yield return w;

        Step("community tracks");
        yield return Until(MainMenuShown, Patience, "the main menu");
        foreach (var w in Press(Loc.T("tracks.title"), "MainPanel")) yield return w;
        Game.Tracks.TracksPanel? tracks = null;
        yield return Until(() => (tracks = Object.FindObjectOfType<Game.Tracks.TracksPanel>()) is { isOpen: true } t && t.status != Loc.T("tracks.loading"),
            30, "the community's tracks, or why there are none");
        var listed = Until(() => tracks!.shown.Any(r => r?.trackId == publishedId), Patience, "the track just published among the NEWEST");
        // Adds what the card really shows to the report when this wait runs out. The function is
        // called only then or when the driver asks, so it describes the screen at that time and
        // not at this line.
        listed.seen = () => $"the card says '{tracks!.status}' and lists {string.Join(", ", tracks.shown.Where(r => r is not null).Select(r => r!.name))}";
        yield return listed;
        foreach (var w in Shot("tracks-community")) yield return w;
        foreach (var w in Press(Loc.T("tracks.mine"), "TracksPanel")) yield return w;
        yield return Until(() => tracks!.shown.Any(r => r?.trackId == id), Patience, "the track just built among MINE");
        foreach (var w in Shot("tracks-mine")) yield return w;
        driver.input.Tap(Key.Escape);
        yield return Until(() => !tracks!.isOpen, Patience, "the tracks card closed by Escape");
        foreach (var w in SecondPlayer(publishedId)) yield return w;
    }

    /// <summary>The published track from a second data folder: the game started again as another player against
    /// this window's backend, which finds the track in TRACKS, downloads it, races it and gets its verified rank.</summary>
    private IEnumerable<TourWait> SecondPlayer(string id)
    {
        Step("second player");
        if (Game.Boards.BoardClient.ServerUrl() is not { } server) throw new TourFailure("this run has no board server for a second player to reach");
        string folder = Path.GetFullPath(secondPlayerFolder);
        // Stored in the property before Start is called, so the owner of the tour can reach the
        // second game and end it even if a later step throws.
        secondPlayer = new TourSecondPlayer(folder, Path.Combine(folder, "data"), server, id, window);
        secondPlayer.Start();
        var p = secondPlayer;
        yield return new TourWait
        {
            // This window only waits: a short sleep a frame leaves the machine to the other one.
            done = () => { if (p.overdue) throw new TourFailure($"the second player did not finish within {TourSecondPlayer.Limit.TotalMinutes:0} minutes"); Thread.Sleep(20); return p.exited; },
            limitFrames = int.MaxValue,
            expected = "the second player's part over",
        };
        p.Stop();
        if (p.exitCode != 0) throw new TourFailure($"the second player's part failed (exit {p.exitCode}; see {Path.Combine(folder, "tour.log")})");
        // Its pictures join this tour's list only after an exit code of 0. A failed part ends with
        // the exception above, which points to the log in the second folder.
        foreach (var shot in p.Shots()) driver.shots.Add(shot);
    }

    /// <summary>TRACKS from the second data folder: the track found among the newest, downloaded and raced by the
    /// autopilot, its time verified on the track's board, and the list showing its second player.</summary>
    private IEnumerable<TourWait> CommunityRace(string trackId)
    {
        Step("second player's tracks");
        yield return Until(MainMenuShown, Patience, "the main menu");
        foreach (var w in Press(Loc.T("tracks.title"), "MainPanel")) yield return w;
        Game.Tracks.TracksPanel? tracks = null;
        int slot = -1;
        // The slot is looked up only when the panel is open on the NEWEST tab, and is stored
        // together with the panel. When the wait is over both belong to the same view, and slot is
        // at least 0.
        var found = Until(() => (tracks = Object.FindObjectOfType<Game.Tracks.TracksPanel>()) is { isOpen: true, tab: Game.Tracks.TracksTab.Newest } t
            && (slot = Array.FindIndex(t.shown, r => r?.trackId == trackId)) >= 0, 30, "the published track among the NEWEST");
        found.seen = () => $"the card says '{tracks?.status}'";
        yield return found;
        var row = tracks!.shown[slot]!;
        // The publisher's own finish accounts for one player. This starting count matters because
        // the end of the section expects 2, which would prove nothing if it were already there.
        if (row.players != 1) throw new TourFailure($"the track shows {row.players} players before the second one raced it, not 1");
        foreach (var w in Shot("second-player-tracks")) yield return w;

        Step("second player's race");
        LaunchOptions.autopilot = true;
        // The rows have a Play button each, so the button is taken from the found row's own root.
        // First throws if the row has none.
        var play = tracks.rowRoots[slot]!.GetComponentsInChildren<Button>().First(b => b.gameObject.name == "Play");
        driver.input.Click(TourUi.CentreOf(play));
        yield return Until(() => Game.Tracks.TrackSharing.Find(trackId) is not null, 30, "the track downloaded and kept in the second folder");
        yield return Until(() => InScene("gameplay") && GameManager.instance is { countDown.activeInHierarchy: false, gameState: GameState.Start }, 90,
            "the downloaded track under way");
        var start = Car()?.lastSavedPos;
        yield return Until(() => Car() is { } c && c.lastSavedPos != start, 60, "a checkpoint of the downloaded track passed");
        foreach (var w in Shot("second-player-drive", settle: 0.15f)) yield return w;
        yield return Until(() => GameManager.instance?.gameState == GameState.Complete, 120, "the downloaded track driven to its finish");
        var gm = GameManager.instance!;
        var submit = gm.boardSubmission;
        if (submit is null || !submit.submitted) throw new TourFailure("the finish of the downloaded track was not sent to its board");
        var ranked = Until(() => !submit.pending && submit.answer is not null, 60, "the board server's verified rank");
        ranked.seen = () => $"the line says '{submit.line}'";
        yield return ranked;
        var answer = submit.answer!;
        // The server's time must equal the game's finish to the millisecond, and the answer must
        // name this track. A finish of 41,250 ms ranked as 41,251 fails.
        if (answer.level != trackId || answer.timeMs != gm.finishMilliseconds)
            throw new TourFailure($"the board answered {answer} for a finish in {gm.finishMilliseconds} ms on {trackId}");
        yield return Until(() => TourUi.TextSaying(submit.line) is not null, 30, $"the complete panel saying '{submit.line}'");
        foreach (var w in Shot("second-player-verified", settle: 1f)) yield return w;
        Console.WriteLine($"tour: the second player's {Game.Gameplay.BestTimes.Format(answer.timeMs)} verified on the track's board: {submit.line}");

        Step("second player's board");
        // The board is read back from the server as a separate request, polled until isDone. The
        // row must carry both this player's id and the verified time, so an answer that was shown
        // but not stored is caught.
        var board = Game.Boards.BoardClient.Board(trackId, answer.boardClass);
        yield return Until(() => board.isDone, 30, "the track's board read back");
        if (board.value is not { } page || !page.rows.Any(r => r.playerId == Game.Boards.PlayerIdentity.playerId && r.timeMs == answer.timeMs))
            throw new TourFailure($"the track's board has no row of this player at {answer.timeMs} ms ({board.outcome})");
        driver.input.Tap(Key.Escape);
        yield return Until(() => InScene("home"), 60, "back home after the race");
        yield return Frames(30);
        // After the race the home screen may come up with the tracks card open or closed. The card
        // is opened from the menu only in the second case, because MainPanel's button is needed
        // for it.
        if (!(Object.FindObjectOfType<Game.Tracks.TracksPanel>() is { isOpen: true }))
        {
            yield return Until(MainMenuShown, Patience, "the main menu after the race");
            foreach (var w in Press(Loc.T("tracks.title"), "MainPanel")) yield return w;
        }
        yield return Until(() => (tracks = Object.FindObjectOfType<Game.Tracks.TracksPanel>()) is { isOpen: true } t
            && t.shown.Any(r => r?.trackId == trackId && r.players == 2), 30, "the track listed with its 2 players");
        foreach (var w in Shot("second-player-tracks-raced")) yield return w;
        driver.input.Tap(Key.Escape);
        yield return Until(() => !tracks!.isOpen && MainMenuShown(), Patience, "the tracks card closed by Escape");
    }

    /// <summary>
    /// Must be the last section of a run, since the game is closing when it ends. It needs the main
    /// menu with no panel open, as Escape would otherwise go to that panel.
    /// </summary>
    private IEnumerable<TourWait> QuitConfirmation()
    {
        Step("quit");
        yield return Until(MainMenuShown, Patience, "the main menu");
        driver.input.Tap(Key.Escape);
        yield return Until(() => Panel("QuitPanel") && TourUi.TextSaying("LEAVE THE GAME?") is not null, Patience, "LEAVE THE GAME? after Esc");
        foreach (var w in Shot("quit-confirmation")) yield return w;
        // Set before the click, so that the driver already knows of the quit when it comes. Set
        // afterwards, a quit within Press's three frames would arrive unannounced.
        driver.quitExpected = true;
        foreach (var w in Press("QUIT", "QuitPanel")) yield return w;
        yield return Until(() => Application.quitRequested, Patience, "the game quitting after QUIT");
    }

    /// <summary>Opens a rewarded ad with the button, pictures it counting down and closes it once it has paid.</summary>
    private IEnumerable<TourWait> RewardedAd(string button, string? under, string shot)
    {
        // Raised before the button is pressed and lowered only once the view is gone, so the whole
        // time the ad may be on screen is covered. Keep both ends when changing the steps between
        // them.
        driver.expectingAd = true;
        foreach (var w in Press(button, under)) yield return w;
        yield return Until(() => FullScreenAdView.current is { format: AdFormat.Rewarded, isActiveAndEnabled: true }, Patience, "the rewarded video");
        foreach (var w in Shot(shot, settle: 1f)) yield return w;
        // The reward must be granted before CLOSE X is pressed; closing earlier would give up the
        // coins that the callers wait for next.
        yield return Until(() => FullScreenAdView.current is { rewardGranted: true }, 60, "the video paid out (Reward earned!)");
        foreach (var w in Press("CLOSE X")) yield return w;
        yield return Until(() => FullScreenAdView.current is not { isActiveAndEnabled: true }, Patience, "the video closed");
        driver.expectingAd = false;
    }

    /// <summary>
    /// Waits for the button and then clicks the very one that the condition found. The three frames
    /// afterwards let the click be handled, but they do not show its effect, so callers follow with
    /// a wait for the screen they expect.
    /// </summary>
    private IEnumerable<TourWait> Press(string label, string? under = null)
    {
        Button? b = null;
        yield return Until(() => (b = TourUi.ButtonLabelled(label, under)) is not null, Patience,
            $"a '{label}' button" + (under is null ? "" : $" on {under}"));
        driver.input.Click(TourUi.CentreOf(b!));
        yield return Frames(3);
    }

    private IEnumerable<TourWait> Shot(string name, float settle = 0.6f)
    {
        // Seconds are turned into frames by the driver's step, dropping the fraction: at a step of
        // 1/60 s, a settle of 0.5 is about 30 frames. A settle of 0 asks for the picture at once,
        // and the frame after the request lets it be taken.
        if (settle > 0) yield return Frames((int)(settle / TourDriver.Step));
        driver.RequestShot(name);
        yield return Frames(1);
    }

    /// <summary>
    /// Names the part that is being played, for the driver and the log, until the next call. It is
    /// not related to TourDriver.Step, the length of a frame in seconds that Until and Shot divide
    /// by.
    /// </summary>
    private void Step(string name)
    {
        driver.stepName = name;
        Log.Info($"Tour: {name}");
    }

    /// <summary>
    /// Only records and prints the reason. It does not end anything, so the caller must leave with
    /// yield break or carry on by itself.
    /// </summary>
    private void Skip(string section, string why)
    {
        skipped.Add($"{section}: not present ({why})");
        Console.WriteLine($"tour: {section}: not present ({why}); skipped");
    }

    /// <summary>
    /// The limit is counted in frames, not by a clock, so slow frames stretch it in real time. The
    /// expected text is what the tour reports as missing, so it should describe the screen and not
    /// the code.
    /// </summary>
    private static TourWait Until(Func<bool> done, float seconds, string expected)
        => new() { done = done, limitFrames = (int)(seconds / TourDriver.Step), expected = expected };

    /// <summary>
    /// A condition that never holds, marked as a pause, makes running out of frames the normal end.
    /// The minimum of 1 covers short settles: 0.01 s at a step of 1/60 s comes to 0 frames and
    /// still waits one.
    /// </summary>
    private static TourWait Frames(int n) => new() { done = () => false, limitFrames = Math.Max(1, n), expected = "", isPause = true };

    private static bool InScene(string name) => SceneManager.activeScene?.name == name;

    private static bool Panel(string name) => TourUi.Shown(name) is not null;

    /// <summary>
    /// An open panel can lie over a MainPanel that is still active, so five panels are ruled out by
    /// name. The quit question, MORE GAMES and the tracks card are not among them; steps that close
    /// one of the last two check it themselves. A new panel over the menu may need adding here.
    /// </summary>
    private static bool MainMenuShown() => InScene("home") && Panel("MainPanel") && TourUi.ButtonLabelled("STORE", "MainPanel") is not null
        && !Panel("StorePanel") && !Panel("SettingsPanel") && !Panel("AchievementsPanel") && !Panel("DailyRewardsPanel") && !Panel("PolicyPanel");

    /// <summary>
    /// Reads the balance itself and not the number on screen, which may lag behind or count up.
    /// </summary>
    private static int Coins() => CoinBalance.current.coins;

    /// <summary>
    /// Null while there is no game manager, no vehicle or no controller on it, as during a scene
    /// load. Waits use that null to mean that the car is not ready yet.
    /// </summary>
    private static M_CarController? Car() => GameManager.instance?.vehicleObj?.GetComponent<M_CarController>();
}
