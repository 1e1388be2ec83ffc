/*
 * Creates the garage's interface in code and connects its buttons to the manager, the browser and
 * the panel components. Build is called while the manager object is still inactive and fills the
 * manager's panel, text and bar fields as it goes, so their order matters: the specs bar exists
 * before the browser that borrows it, and the not-enough-coins dialogs are raised last. Menu makes
 * the plain lists of choices and PanelFrame the screens with a price and an Apply button, both
 * hidden at first. The editing panels get their frame before their component, so the frame takes
 * callbacks that look the component up at the moment of a click.
 */
using CarStunts.Game.Language;
using System.Globalization;
using CarStunts.Game.Content.Art;
using CarStunts.Game.Content.Vehicles;
using CarStunts.Game.Garage;
using static CarStunts.Game.Content.Ui.UiKit;

namespace CarStunts.Game.Content.Garage;

/// <summary>The garage's screens on the menu canvas: the browser, the customization menus and panels, the
/// upgrade shop and their dialogs, wired to the manager as a scene editor would.</summary>
internal static class GarageUi
{
    /// <summary>
    /// Anchors as fractions of the parent, with x to the right and y upwards. Offsets are added
    /// from there, so items on the right or top edge need negative values to move inwards.
    /// </summary>
    private static readonly Vector2 BottomLeft = new(0, 0), BottomRight = new(1, 0), BottomCentre = new(0.5f, 0),
        Right = new(1, 0.5f), Left = new(0, 0.5f), TopCentre = new(0.5f, 1);

    private static readonly Color Green = new(0.2f, 0.72f, 0.35f);

    /// <summary>
    /// Expects the cars, both cameras and a non-null hooks object to exist already. Returns the
    /// browser because the caller still has to give it the spot where the shown car stands.
    /// </summary>
    public static VehicleSelection Build(Transform canvas, CustomizationManager m, CameraRotate orbit, CameraDrag drag,
        GameObject[] vehicles, GarageHooks hooks)
    {
        // Behind everything: dragging the empty screen turns the camera.
        var dragArea = Fill(canvas, "CameraDragPanel");
        // Siblings draw in order and the last one is hit first, so as first child this area gets
        // only the drags that no button or card has taken.
        dragArea.transform.SetAsFirstSibling();
        // Pointer hits need a graphic to land on. The image is there for that alone: with alpha 0
        // it draws nothing but still receives the drag.
        var catcher = dragArea.gameObject.AddComponent<Image>();
        catcher.sprite = UiArt.White();
        catcher.color = new Color(0, 0, 0, 0);
        // The area knows both cameras; CameraToggle decides which of the two is enabled.
        var area = dragArea.gameObject.AddComponent<GarageDragArea>();
        area.orbit = orbit;
        area.drag = drag;
        m.cameraDragPanel = dragArea.gameObject;

        // Must come before Browser, which copies this field into the selection; made later, the
        // browser would keep a null bar.
        m.specsBar = SpecsBar(canvas, m);
        m.notEnoughCoinsPanel = NotEnoughCoins(canvas, "NotEnoughCoinsPanel", m.CloseNotEnoughCoinsPanel, hooks.storePanel);

        var selection = Browser(canvas, m, vehicles, hooks, orbit, drag);
        m.previousPanel = selection.gameObject;

        m.mainCustomizationPanel = MainMenu(canvas, m);
        // The number tells the manager which part is being painted: 1 body, 2 hood, 3 roof. All of
        // them open the one body paint panel, and so does WINDOWS in the main menu with 4.
        m.paintPanel = Menu(canvas, "PaintPanel", "PAINT", m.ClosePaintPanel,
            ("FULL BODY", () => m.OpenBodyPaintPanel(1)), ("HOOD", () => m.OpenBodyPaintPanel(2)), ("ROOF", () => m.OpenBodyPaintPanel(3)));
        // The number picks the texture set: 1 plain, 2 colourful, 3 camouflage. One selection
        // panel serves all three.
        m.vinylsPanel = Menu(canvas, "VinylsPanel", "VINYLS", m.CloseVinylsPanel,
            ("PLAIN", () => m.OpenVinylSelectionPanel(1)), ("COLOURFUL", () => m.OpenVinylSelectionPanel(2)), ("CAMOUFLAGE", () => m.OpenVinylSelectionPanel(3)));
        m.bodyPaintPanel = BodyPaint(canvas);
        m.ledLightsPanel = Led(canvas);
        m.vinylSelectionPanel = Vinyl(canvas);
        m.rimsPanel = Rims(canvas);
        m.tuningStancePanel = Stance(canvas);
        m.upgradesPanel = Upgrades(canvas, m);

        // Made after the panels so that it covers them, but before the two dialogs raised below,
        // which can therefore appear over it.
        m.purchaseQuestion = PurchaseDialog(canvas);

        // On top of every panel.
        m.notEnoughCoinsPanel.transform.SetAsLastSibling();
        // Browser has already set this field, hence the "!". Raised second, it ends up as the
        // topmost child of the canvas at this point.
        selection.notEnoughCashPanel!.transform.SetAsLastSibling();
        return selection;
    }

    /// <summary>
    /// Callers leave active at false, so a screen is hidden before anything is added to it. A
    /// component added afterwards is wired while asleep and only wakes when the screen is first
    /// opened.
    /// </summary>
    private static GameObject Screen(Transform canvas, string name, bool active = false)
    {
        var node = Fill(canvas, name);
        node.gameObject.SetActive(active);
        return node.gameObject;
    }

    // ---- browser ----

    private static VehicleSelection Browser(Transform canvas, CustomizationManager m, GameObject[] vehicles, GarageHooks hooks,
        CameraRotate orbit, CameraDrag drag)
    {
        var root = Fill(canvas, "VehicleSelection");
        // Inactive while wired, so its set-up sees the finished panel.
        root.gameObject.SetActive(false);
        var s = root.gameObject.AddComponent<VehicleSelection>();
        s.services = hooks.services;
        var t = root.transform;
        // Cars, prices and names are parallel arrays, each in the order of VehicleCatalog.designs,
        // so one index must mean the same car in all three. Sorting or filtering one of them alone
        // would show a car under another's name and price.
        s.vehicles = vehicles;
        s.prices = GarageSetup.Prices();
        // The invariant form keeps the capitals the same whatever the system language; Turkish
        // rules, for example, would turn "i" into a dotted capital.
        s.vehicleNames = VehicleCatalog.designs.Select(d => d.displayName.ToUpperInvariant()).ToArray();
        s.specsBar = m.specsBar;
        s.modeSelectionPanel = hooks.modeSelectionPanel;
        s.levelSelectionPanel = hooks.levelSelectionPanel;
        s.storePanel = hooks.storePanel;
        s.coinsText = hooks.coinsText;
        s.onContinue = hooks.onContinue;
        s.onBack = hooks.onBack;

        // Narrow enough to pass between the view button and the daily gift at 4:3.
        s.nameText = Label(t, "VehicleName", "", 64, At(TopCentre, 0, -80, 760, 100), Gold, bold: true);
        Label(t, "Hint", Loc.T("garage.drag_to_look_around_q"), Small, At(TopCentre, 0, -175, 1000, 40),
            new Color(0.8f, 0.87f, 1f));
        // The arrows mirror each other: +40 from the left edge and -40 from the right, both 60
        // above the middle.
        s.prevButton = Button(t, "Previous", "<", Steel, At(Left, 40, 60, 130, 150), s.Previous, click: false).gameObject;
        s.nextButton = Button(t, "Next", ">", Steel, At(Right, -40, 60, 130, 150), s.Next, click: false).gameObject;
        Button(t, "Back", Loc.T("menu.back"), Steel, At(BottomLeft, 40, 40, 260, 100), s.Back, UiArt.Home(), click: false);
        s.customizationButton = Button(t, "Customize", Loc.T("garage.customize"), Steel, At(BottomCentre, -210, 40, 380, 100),
            m.OpenMainCustomizationPanel).gameObject;
        s.upgradesButton = Button(t, "Upgrades", Loc.T("garage.upgrades"), Steel, At(BottomCentre, 210, 40, 380, 100),
            m.OpenUpgradesPanel).gameObject;
        s.selectButton = Button(t, "Select", Loc.T("garage.select"), Accent, At(BottomRight, -40, 40, 380, 110), s.Continue, UiArt.Play(),
            click: false).FocusFirst().gameObject;
        // Shares its place and size with Select, so only one of the two should be visible at a
        // time. Buy starts hidden, and the browser holds both objects to switch between them.
        var buy = Button(t, "Buy", "", Green, At(BottomRight, -40, 40, 380, 110), s.AskToBuyVehicle, click: false).FocusFirst();
        Icon(buy.transform, "Coin", UiArt.Coin(), At(Left, 36, 0, 56, 56));
        // Clear of the coin for the dearest car's "Buy: 50000".
        s.priceText = Label(buy.transform, "Price", "", ButtonSize - 8, At(Center, 55, 2, 250, 100), bold: true);
        s.buyButton = buy.gameObject;
        buy.gameObject.SetActive(false);
        CameraToggle(t, orbit, drag);
        // Parented to the canvas and not to the browser's root, so that it can be raised above the
        // other panels. It passes the browser's own OpenStore in place of the default way of
        // opening the store.
        s.notEnoughCashPanel = NotEnoughCoins(canvas, "NotEnoughCashPanel", s.CloseNotEnoughCashPanel, hooks.storePanel, s.OpenStore);
        // Waking the root starts the browser's set-up, so this has to stay below the wiring above.
        // With showBrowser false it sleeps until the hosting scene activates it.
        root.gameObject.SetActive(hooks.showBrowser);
        return s;
    }

    /// <summary>Switches between the orbit camera (the default, which the panels swing to their views) and the
    /// free drag camera (wheel zooms).</summary>
    private static void CameraToggle(Transform parent, CameraRotate orbit, CameraDrag drag)
    {
        // Declared ahead of the button because the click handler captures it. It is filled in
        // below, before any click can arrive, which is what the "!" in the handler relies on.
        Text? label = null;
        // Below the strip of the corner banners.
        var b = Button(parent, "CameraMode", "", Steel, At(new Vector2(0, 1), 40, -80, 260, 80), () =>
        {
            // The drag camera's own enabled flag is the only state. It starts off, so the first
            // click gives free = true: orbit off, drag on. The next click reverses both, and the
            // two never drive the camera together.
            bool free = !drag.enabled;
            orbit.enabled = !free;
            drag.enabled = free;
            // Only needed on entering the free view, when the drag camera takes over from wherever
            // the orbit camera left off.
            if (free) drag.SetMianPos();
            label!.text = free ? Loc.T("garage.view_free") : Loc.T("garage.view_orbit");
        });
        // With the pivot in the upper left corner, the offset 40, -80 places that corner, so the
        // button covers 40 to 300 across and 80 to 160 down from the top.
        b.GetComponent<RectTransform>()!.pivot = new Vector2(0, 1);
        // The button is made with an empty caption and given this label instead, so the handler
        // has a text it can rewrite. Its first wording matches the orbit camera being on at the
        // start.
        label = Label(b.transform, "Label", Loc.T("garage.view_orbit"), Small, At(Center, 0, 2, 250, 70), bold: true);
    }

    /// <summary>
    /// Builds the three bars empty and hands their fill images to the manager, which sets the real
    /// values later.
    /// </summary>
    private static GameObject SpecsBar(Transform canvas, CustomizationManager m)
    {
        // Low in the corner, over BACK: clear of the car in the middle at every width.
        var card = Card(canvas, "SpecsBar", At(BottomLeft, 40, 165, 400, 254), Steel);
        var c = card.transform;
        string[] names = ["SPEED", "BRAKE", "HANDLING"];
        Color[] colors = [new(1f, 0.45f, 0.2f), new(0.3f, 0.85f, 1f), new(0.5f, 1f, 0.45f)];
        var bars = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // The English word is both the object's name and the source of the translation key, so
            // rewording it changes which text is looked up.
            Label(c, names[i], Loc.T(Loc.KeyOf("custom", names[i])), Small, At(new Vector2(0, 1), 32, -22 - i * 72, 200, 36), bold: true, align: TextAnchor.MiddleLeft);
            // Rows are 72 apart: the bars are centred 76, 148 and 220 below the card's top. The
            // last one, 28 high, ends at 234 and leaves 20 of the card's 254.
            bars[i] = Bar(c, names[i] + "Bar", new Vector2(0, 1), new Vector2(32, -76 - i * 72), new Vector2(336, 28), colors[i], 0f);
            // The returned image is the moving fill, so the pivot goes on its parent, the bar's
            // frame. Left-middle makes the position above mean the bar's left end.
            bars[i].transform.parent!.GetComponent<RectTransform>()!.pivot = new Vector2(0, 0.5f);
        }
        // The indices follow the names array above; reordering one means reordering the other.
        m.speedFillBar = bars[0];
        m.brakeFillBar = bars[1];
        m.handlingFillBar = bars[2];
        return card.gameObject;
    }

    /// <summary>
    /// Serves both the manager and the browser, each with its own close action. A null store leaves
    /// the dialog usable but its store button disabled.
    /// </summary>
    private static GameObject NotEnoughCoins(Transform canvas, string name, Action close, GameObject? store, Action? openStore = null)
    {
        var dim = Cover(canvas, name, new Color(0.01f, 0.02f, 0.06f, 0.6f));
        // The cover takes pointer hits, so nothing beneath the dialog can be pressed while it is
        // open.
        dim.raycastTarget = true;
        var card = Card(dim.transform, "Card", At(Center, 0, 0, 820, 420), Ui.Palette.Danger);
        var c = card.transform;
        Icon(c, "Coin", UiArt.Coin(), At(TopCentre, 0, -80, 90, 90));
        Label(c, "Title", Loc.T("garage.not_enough_coins"), Heading, At(TopCentre, 0, -170, 760, 80), Ui.Palette.Danger, bold: true);
        Label(c, "Body", Loc.T("garage.win_levels_or_visit_the"), Body, At(TopCentre, 0, -240, 760, 50));
        Button(c, "Close", Loc.T("menu.close"), Steel, At(BottomCentre, -180, 40, 320, 100), close);
        // Without an openStore action the store panel is simply activated. This path plays the
        // click sound itself, and the button below is made with click: false.
        Action toStore = openStore ?? (() =>
        {
            if (store != null) store.SetActive(true);
            Frontend.SoundManager.Click();
        });
        var storeButton = Button(c, "Store", Loc.T("garage.get_coins"), Accent, At(BottomCentre, 180, 40, 320, 100), () =>
        {
            // Closes first, so the dialog is not left lying over the store it opens.
            close();
            toStore();
        }, click: false);
        storeButton.interactable = store != null;
        dim.gameObject.SetActive(false);
        return dim.gameObject;
    }

    // ---- customization menus ----

    private static GameObject MainMenu(Transform canvas, CustomizationManager m) => Menu(canvas, "MainCustomizationPanel", "CUSTOMIZE",
        m.CloseMainCustomizationPanel,
        ("PAINT", m.OpenPaintPanel), ("WINDOWS", () => m.OpenBodyPaintPanel(4)), ("VINYLS", m.OpenVinylsPanel),
        ("RIMS", m.OpenRimsPanel), ("UNDERGLOW", m.OpenLEDPanel), ("STANCE", m.OpenTuningStancePanel));

    private static GameObject Menu(Transform canvas, string name, string title, Action back, params (string label, Action open)[] items)
    {
        var screen = Screen(canvas, name);
        var s = screen.transform;
        // 150 for the title and margins plus 112 for each item, a 96-high button and a gap of 16.
        // Three items give 486, the six of the main menu 822.
        float h = 150 + items.Length * 112;
        // Low enough to clear the daily gift over the top bar on the 1040-high canvas of a large UI scale.
        var card = Card(s, "Card", At(Right, -40, -70, 480, h), Accent);
        // The pivot on the right edge's middle keeps that edge 40 from the screen's side and
        // centres the card on its offset, whatever its height.
        card.rectTransform.pivot = new Vector2(1, 0.5f);
        Label(card.transform, "Title", Loc.T(Loc.KeyOf("custom", title)), Heading, At(TopCentre, 0, -50, 440, 70), Gold, bold: true);
        for (int i = 0; i < items.Length; i++)
        {
            // As with the specs bar, the English label names the button and yields the translation
            // key. The array element is read here, while building, so the handler does not depend
            // on the loop variable.
            var item = Button(card.transform, items[i].label, Loc.T(Loc.KeyOf("custom", items[i].label)), Steel, At(TopCentre, 0, -140 - i * 112, 400, 96), items[i].open, click: false);
            if (i == 0) item.FocusFirst();
        }
        Button(s, "Back", Loc.T("menu.back"), Steel, At(BottomLeft, 40, 40, 260, 100), back, click: false);
        return screen;
    }

    /// <summary>A panel card on the right with a title, the price and Apply (through a confirmation) and Back.</summary>
    private static (GameObject screen, Transform card, GameObject confirm, GameObject apply) PanelFrame(Transform canvas, string name,
        string title, int cost, float height, Func<Action> back, Func<Action> applyChanges, Func<Action> closeConfirm)
    {
        // Callers add their panel component to this hidden screen afterwards. That is why the
        // callbacks arrive as Func<Action>: at this point there is no component to take a method
        // from.
        var screen = Screen(canvas, name);
        var s = screen.transform;
        // The name "Card" and its place directly under the screen matter: GarageSetup finds it by
        // that name to frame the car beside it, and silently skips a panel where the search fails.
        var card = Card(s, "Card", At(Right, -40, -60, 620, height), Accent);
        card.rectTransform.pivot = new Vector2(1, 0.5f);
        var c = card.transform;
        Label(c, "Title", Loc.T(Loc.KeyOf("custom", title)), Heading, At(TopCentre, 0, -50, 580, 70), Gold, bold: true);
        // The double call first asks the caller for the component's current method, then runs it.
        // The dialog is a child of the screen, so it disappears along with the panel.
        var confirm = Confirmation(s, cost, () => applyChanges()(), () => closeConfirm()());
        var apply = Button(c, "Apply", Loc.T("garage.apply"), Accent, At(BottomCentre, 0, 36, 400, 100), () =>
        {
            confirm.SetActive(true);
            // The Back button is created after the dialog and would otherwise draw over its dimmed
            // cover and stay clickable.
            confirm.transform.SetAsLastSibling();
        });
        Icon(apply.transform, "Coin", UiArt.Coin(), At(Left, 44, 0, 50, 50));
        // The cost given to this method is only displayed, here and in the confirmation. Each
        // caller sets upgradeCost on its component separately, and the two numbers must agree.
        Label(c, "Price", cost.ToString(CultureInfo.InvariantCulture), Body, At(BottomCentre, 0, 146, 400, 50), Gold, bold: true);
        Button(s, "Back", Loc.T("menu.back"), Steel, At(BottomLeft, 40, 40, 260, 100), () => back()(), click: false);
        return (screen, c, confirm, apply.gameObject);
    }

    private static GameObject Confirmation(Transform screen, int cost, Action yes, Action no)
    {
        var dim = Cover(screen, "ConfirmationPanel", new Color(0.01f, 0.02f, 0.06f, 0.55f));
        dim.raycastTarget = true;
        var card = Card(dim.transform, "Card", At(Center, 0, 0, 760, 360), Accent);
        var c = card.transform;
        Label(c, "Title", Loc.T("garage.apply_changes"), Heading, At(TopCentre, 0, -70, 700, 80), bold: true);
        Label(c, "Cost", Loc.F("garage.this_costs", cost.ToString(CultureInfo.InvariantCulture)), Body, At(TopCentre, 0, -150, 700, 50), Gold);
        // Focus begins on No, so confirming at once with a keyboard or gamepad cancels instead of
        // applying.
        Button(c, "No", Loc.T("garage.no"), Steel, At(BottomCentre, -170, 40, 300, 100), no).FocusFirst();
        Button(c, "Yes", Loc.T("garage.yes"), Accent, At(BottomCentre, 170, 40, 300, 100), yes, click: false);
        dim.gameObject.SetActive(false);
        return dim.gameObject;
    }

    /// <summary>The question before a purchase, in the look of the paint job's "APPLY CHANGES?".</summary>
    private static PurchaseQuestion PurchaseDialog(Transform canvas)
    {
        var dim = Cover(canvas, "PurchaseQuestion", new Color(0.01f, 0.02f, 0.06f, 0.55f));
        dim.raycastTarget = true;
        var q = dim.gameObject.AddComponent<PurchaseQuestion>();
        // The component sits on the very object it shows and hides.
        q.panel = dim.gameObject;
        var card = Card(dim.transform, "Card", At(Center, 0, 0, 860, 360), Accent);
        var c = card.transform;
        q.questionText = Label(c, "Title", Loc.T("garage.buy_this_car"), Heading, At(TopCentre, 0, -70, 800, 80), bold: true);
        // Blank until a purchase is asked about; unlike Confirmation, this one dialog serves
        // purchases of different prices.
        q.costText = Label(c, "Cost", "", Body, At(TopCentre, 0, -150, 800, 50), Gold);
        Button(c, "No", Loc.T("garage.no"), Steel, At(BottomCentre, -170, 40, 300, 100), q.No, click: false).FocusFirst();
        Button(c, "Yes", Loc.T("garage.yes"), Accent, At(BottomCentre, 170, 40, 300, 100), q.Yes, click: false);
        dim.gameObject.SetActive(false);
        return q;
    }

    /// <summary>A colour picker; <paramref name="first"/> makes its square the panel's first focus.</summary>
    private static ColorPicker Picker(Transform card, Vector2 position, Vector2 size, Color start, bool first = false)
    {
        // The pivot is at the top centre, so position is the middle of the upper edge. In the
        // paint panel, -110 with a height of 420 ends at 530 and leaves 250 of the 780-high card
        // for the price and Apply.
        var node = Node(card, "ColorPicker", TopCentre, position, size, new Vector2(0.5f, 1));
        var picker = node.gameObject.AddComponent<ColorPicker>();
        picker.color = start;
        picker.focusFirst = first;
        return picker;
    }

    private static GameObject BodyPaint(Transform canvas)
    {
        // Null while the frame is built and assigned right after it. The lambdas capture the
        // variable, not its value, so by the time of a click they see the component.
        BodyPaintPanel? p = null;
        // The Apply button is discarded because this panel takes no reference to it; the
        // underglow, vinyl and stance panels do.
        var (screen, c, confirm, _) = PanelFrame(canvas, "BodyPaintPanel", "PAINT", 500, 780,
            () => p!.Back, () => p!.ApplyChanges, () => p!.CloseConfirmationPanel);
        p = screen.AddComponent<BodyPaintPanel>();
        // Same amount as the 500 passed to PanelFrame; change both together.
        p.upgradeCost = 500;
        p.confirmationPanel = confirm;
        p.colorPicker = Picker(c, new Vector2(0, -110), new Vector2(520, 420), new Color(0.9f, 0.1f, 0.1f), first: true);
        return screen;
    }

    private static GameObject Led(Transform canvas)
    {
        LEDLightPanel? p = null;
        var (screen, c, confirm, apply) = PanelFrame(canvas, "LEDLightsPanel", "UNDERGLOW", 400, 780,
            () => p!.Back, () => p!.ApplyChanges, () => p!.CloseConfirmationPanel);
        p = screen.AddComponent<LEDLightPanel>();
        p.upgradeCost = 400;
        p.confirmationPanel = confirm;
        p.applyChangesButton = apply;
        p.colorPicker = Picker(c, new Vector2(0, -110), new Vector2(520, 420), new Color(0.1f, 0.9f, 1f), first: true);
        return screen;
    }

    private static GameObject Vinyl(Transform canvas)
    {
        VinylSelectionPanel? p = null;
        var (screen, c, confirm, apply) = PanelFrame(canvas, "VinylSelectionPanel", "VINYL", 700, 820,
            () => p!.Back, () => p!.ApplyChanges, () => p!.CloseConfirmationPanel);
        p = screen.AddComponent<VinylSelectionPanel>();
        p.upgradeCost = 700;
        p.confirmationPanel = confirm;
        p.applyChangesButton = apply;
        // A non-null copy for the buttons below. Passing panel.Previous binds to the object
        // immediately, unlike the lambdas above, so the component has to exist first.
        var panel = p;
        Button(c, "Previous", "<", Steel, At(TopCentre, -220, -120, 110, 90), panel.Previous, click: false);
        // Takes the first focus here, so the colour picker further down is made without it.
        Button(c, "Next", ">", Steel, At(TopCentre, 220, -120, 110, 90), panel.Next, click: false).FocusFirst();
        p.indexText = Label(c, "Index", "", Body, At(TopCentre, 0, -120, 320, 90), bold: true);
        p.colorPicker = Picker(c, new Vector2(0, -215), new Vector2(500, 340), Color.white);
        return screen;
    }

    private static GameObject Rims(Transform canvas)
    {
        RimsPanel? p = null;
        var (screen, c, confirm, _) = PanelFrame(canvas, "RimsPanel", "RIMS", 600, 440,
            () => p!.Back, () => p!.ApplyChanges, () => p!.CloseConfirmationPanel);
        p = screen.AddComponent<RimsPanel>();
        p.upgradeCost = 600;
        p.confirmationPanel = confirm;
        // These names should keep the order of the rim models given to the manager, so that the
        // label matches the rim shown.
        p.rimNames = RimModels.names;
        var panel = p;
        Button(c, "Previous", "<", Steel, At(TopCentre, -220, -130, 110, 90), panel.Previous, click: false);
        Button(c, "Next", ">", Steel, At(TopCentre, 220, -130, 110, 90), panel.Next, click: false).FocusFirst();
        p.rimNameText = Label(c, "RimName", "", Body, At(TopCentre, 0, -130, 320, 90), bold: true);
        return screen;
    }

    private static GameObject Stance(Transform canvas)
    {
        TuningStancePanel? p = null;
        var (screen, c, confirm, apply) = PanelFrame(canvas, "TuningStancePanel", "STANCE", 300, 480,
            () => p!.Back, () => p!.ApplyChanges, () => p!.CloseConfirmationPanel);
        p = screen.AddComponent<TuningStancePanel>();
        p.upgradeCost = 300;
        p.confirmationPanel = confirm;
        p.applyChangesButton = apply;
        Label(c, "Low", Loc.T("garage.low"), Small, At(TopCentre, -230, -190, 100, 40), bold: true);
        Label(c, "High", Loc.T("garage.high"), Small, At(TopCentre, 230, -190, 100, 40), bold: true);
        // The range runs equally far down and up from 0, the middle, which is where the handle
        // starts.
        p.posSlider = Slider(c, new Vector2(0, -140), new Vector2(480, 44), -0.12f, 0.12f, 0f).FocusFirst();
        var panel = p;
        // Added only after the slider has its range and starting value, so building the panel does
        // not report a change of position.
        p.posSlider.onValueChanged.AddListener(_ => panel.OnPositionChange());
        return screen;
    }

    /// <summary>
    /// Builds the track, fill and handle by hand. The slider component moves the fill and handle by
    /// their anchors, so the areas around them decide how far they travel.
    /// </summary>
    private static Slider Slider(Transform parent, Vector2 position, Vector2 size, float min, float max, float start)
    {
        var track = Node(parent, "PosSlider", TopCentre, position, size, new Vector2(0.5f, 1));
        var back = track.gameObject.AddComponent<Image>();
        back.sprite = UiArt.ButtonFace();
        back.type = Image.Type.Sliced;
        back.color = new Color(0.05f, 0.07f, 0.14f, 0.9f);
        var fillArea = Fill(track.transform, "FillArea");
        // Insets the fill by 8 on every side: a 480 by 44 track leaves 464 by 28 for it.
        fillArea.offsetMin = new Vector2(8, 8);
        fillArea.offsetMax = new Vector2(-8, -8);
        var fill = Fill(fillArea.transform, "Fill");
        var fi = fill.gameObject.AddComponent<Image>();
        fi.sprite = UiArt.White();
        fi.color = Accent;
        fi.raycastTarget = false;
        // Not inset, so the handle's centre reaches both ends of the track and its 64-wide circle
        // overhangs by 32.
        var handleArea = Fill(track.transform, "HandleArea");
        var handle = Node(handleArea.transform, "Handle", Center, Vector2.Zero, new Vector2(64, 64));
        var hi = handle.gameObject.AddComponent<Image>();
        hi.sprite = UiArt.Circle();
        hi.color = Color.white;
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        // The range goes in before the value, since a slider holds its value within the limits it
        // has at that moment.
        slider.minValue = min;
        slider.maxValue = max;
        slider.SetValueWithoutNotify(start);
        return slider;
    }

    // ---- upgrades ----

    private static GameObject Upgrades(Transform canvas, CustomizationManager m)
    {
        var screen = Screen(canvas, "UpgradesPanel");
        var s = screen.transform;
        // Named "Card" directly under the screen for the same search by GarageSetup as the other
        // panels.
        var card = Card(s, "Card", At(Right, -40, -50, 980, 800), Accent);
        card.rectTransform.pivot = new Vector2(1, 0.5f);
        var c = card.transform;
        Label(c, "Title", Loc.T("garage.upgrades"), Heading, At(TopCentre, 0, -50, 900, 70), Gold, bold: true);
        (string name, Action buy)[] rows =
        [
            ("ENGINE", () => m.AskToUpgrade(0)), ("TURBO", () => m.AskToUpgrade(1)), ("TIRES", () => m.AskToUpgrade(2)),
            ("TRANSMISSION", () => m.AskToUpgrade(3)), ("NITRO", () => m.AskToUpgrade(4)),
        ];
        // One slot per row, in the order of rows: 0 engine, 1 turbo, 2 tires, 3 transmission, 4
        // nitro. The assignments after the loop and the numbers passed to AskToUpgrade rely on
        // this order, so a new or moved row has to be changed in all of them.
        var levels = new Text[5];
        var pricesText = new Text[5];
        var bars = new Image[5];
        var anims = new Animator[5];
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows are 128 apart and 112 high, which leaves gaps of 16. The fifth starts 642 below
            // the card's top and ends at 754, inside its height of 800.
            var row = Node(c, rows[i].name, TopCentre, new Vector2(0, -130 - i * 128), new Vector2(900, 112), new Vector2(0.5f, 1));
            var r = row.transform;
            var bg = row.gameObject.AddComponent<Image>();
            bg.sprite = UiArt.ButtonFace();
            bg.type = Image.Type.Sliced;
            bg.color = new Color(0.1f, 0.15f, 0.3f, 0.8f);
            bg.raycastTarget = false;
            Label(r, "Name", Loc.T(Loc.KeyOf("upgrade", rows[i].name)), Body, At(Left, 30, 18, 300, 50), bold: true, align: TextAnchor.MiddleLeft);
            levels[i] = Label(r, "Level", "1", Small, At(Left, 30, -24, 120, 40), Gold, bold: true, align: TextAnchor.MiddleLeft);
            Label(r, "Of", "/ 20", Small, At(Left, 80, -24, 120, 40), new Color(0.8f, 0.85f, 1f), align: TextAnchor.MiddleLeft);
            // Starts at 0.05, which is 1 / 20, to agree with the "1" and "/ 20" beside it until
            // the manager writes the real level.
            bars[i] = Bar(r, "LevelBar", Center, new Vector2(-10, 0), new Vector2(260, 34), Gold, 0.05f);
            var buy = Button(r, "Buy", "", Green, At(Right, -16, 0, 280, 88), rows[i].buy, click: false);
            Icon(buy.transform, "Coin", UiArt.Coin(), At(Left, 40, 0, 50, 50));
            pricesText[i] = Label(buy.transform, "Price", "", Body, At(Center, 26, 2, 200, 80), bold: true);
            // Put on the row itself, so its text, bar and button swell together.
            anims[i] = Pop(row.gameObject);
        }
        (m.engineLevelText, m.turboLevelText, m.tiresLevelText, m.transmissionLevelText, m.nitroLevelText) = (levels[0], levels[1], levels[2], levels[3], levels[4]);
        (m.enginePriceText, m.turboPriceText, m.tiresPriceText, m.transmissionPriceText, m.nitroPriceText) = (pricesText[0], pricesText[1], pricesText[2], pricesText[3], pricesText[4]);
        (m.engineLevelFillBar, m.turboLevelFillBar, m.tiresLevelFillBar, m.transmissionLevelFillBar, m.nitroLevelFillBar) = (bars[0], bars[1], bars[2], bars[3], bars[4]);
        (m.engineAnimator, m.turboAnimator, m.wheelsAnimator, m.transmissionAnimator, m.nitroAnimator) = (anims[0], anims[1], anims[2], anims[3], anims[4]);
        Button(s, "Back", Loc.T("menu.back"), Steel, At(BottomLeft, 40, 40, 260, 100), m.CloseUpgradesPanel);
        return screen;
    }

    /// <summary>A short swell of the row when a level is bought ("anim").</summary>
    private static Animator Pop(GameObject row)
    {
        // The empty path means the animated object itself. It grows to 1.05 wide and 1.12 high in
        // a tenth of a second and is back to normal size at 0.25.
        var clip = new AnimationClip("UpgradePop").Scale("", (0f, Vector3.One), (0.1f, new Vector3(1.05f, 1.12f, 1f)), (0.25f, Vector3.One));
        var anim = row.AddComponent<Animator>();
        // A state without a clip, so the row's scale is left alone between purchases.
        anim.AddState("Idle", null);
        anim.AddState("Pop", clip);
        anim.defaultState = "Idle";
        // The trigger's name is the link to the code that fires it, so renaming it here alone
        // would stop the swell.
        anim.AddTriggerTransition(null, "Pop", "anim");
        // Returns to rest when the clip ends, ready for the next purchase.
        anim.AddEndTransition("Pop", "Idle");
        return anim;
    }
}
