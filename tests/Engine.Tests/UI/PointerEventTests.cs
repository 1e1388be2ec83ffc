/*
 * Drives the UI event system with simulated mouse input and checks which object receives hover,
 * press, click and drag events, and how buttons react in state and colour. Positions are canvas
 * units from the centre, turned into window positions by UiFixture.Screen. Input queued on
 * host.input takes effect at the next host.Step, so the tests step once after building widgets and
 * again after input before they assert. Recorder logs callbacks in order, and StepCounter counts
 * physics steps.
 */
using System.Numerics;

namespace CarStunts.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>Records the events it receives, in order.</summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> events = new();
        /// <summary>
        /// Sums the deltas of OnDrag alone, so movement spent before the first drag event is
        /// missing from it.
        /// </summary>
        public Vector2 dragTotal;

        public void OnPointerDown(PointerEventData e) => events.Add("down");
        public void OnPointerUp(PointerEventData e) => events.Add("up");
        public void OnPointerClick(PointerEventData e) => events.Add("click");
        public void OnPointerEnter(PointerEventData e) => events.Add("enter");
        public void OnPointerExit(PointerEventData e) => events.Add("exit");
        public void OnBeginDrag(PointerEventData e) => events.Add("begin");
        public void OnDrag(PointerEventData e) { events.Add("drag"); dragTotal += e.delta; }
        public void OnEndDrag(PointerEventData e) => events.Add("end");
    }

    /// <summary>
    /// Counts FixedUpdate calls, which lets a test see whether a frame ran physics.
    /// </summary>
    private sealed class StepCounter : Behaviour
    {
        public int steps;
        protected internal override void FixedUpdate() => steps++;
    }

    [Fact]
    public void A_click_that_pauses_stops_the_physics_of_its_own_frame()
    {
        using var host = new HeadlessHost();
        var counter = new GameObject("Counter").AddComponent<StepCounter>();
        var button = UiFixture.Button(UiFixture.Canvas(), Vector2.Zero, new Vector2(200, 100));
        button.onClick.AddListener(() => global::CarStunts.Engine.Time.timeScale = 0f);
        host.Step();
        host.input.MoveMouse(UiFixture.Screen(Vector2.Zero));
        host.Step();
        host.input.MouseDown();
        host.Step();
        // Read after the press and before the release, as the click fires on the release; the
        // comparison then covers the pausing frame alone.
        int before = counter.steps;
        host.input.MouseUp();
        host.Step();
        // The click is read with the frame's input, before its steps: none may run in a paused game.
        Assert.Equal(before, counter.steps);
    }

    [Fact]
    public void Raycast_picks_the_topmost_live_target()
    {
        using var host = new HeadlessHost();
        var low = UiFixture.Canvas(sortingOrder: 0, "Low");
        var high = UiFixture.Canvas(sortingOrder: 5, "High");
        // Created first but sorted above: canvas order beats creation order.
        var onHigh = UiFixture.Image(high, Vector2.Zero, new Vector2(100, 100), "OnHigh");
        var back = UiFixture.Image(low, Vector2.Zero, new Vector2(400, 400), "Back");
        var front = UiFixture.Image(low, Vector2.Zero, new Vector2(200, 200), "Front");
        var centre = UiFixture.Screen(Vector2.Zero);
        // Half widths are 50 (OnHigh), 100 (Front) and 200 (Back): x = 80 misses OnHigh, 150
        // misses Front too, and 300 further down misses all three.
        var inFrontOnly = UiFixture.Screen(new Vector2(80, 0));
        var inBackOnly = UiFixture.Screen(new Vector2(150, 0));
        var es = EventSystem.current;
        host.Step();

        Assert.Same(onHigh.gameObject, es.RaycastTopmost(centre));
        Assert.Same(front.gameObject, es.RaycastTopmost(inFrontOnly));
        Assert.Same(back.gameObject, es.RaycastTopmost(inBackOnly));
        Assert.Null(es.RaycastTopmost(UiFixture.Screen(new Vector2(300, 0))));

        // Two ways out of the hit test: the flag drops an image that stays active, and SetActive
        // removes the object. With both gone, the centre falls through to Back.
        onHigh.raycastTarget = false;
        front.gameObject.SetActive(false);
        host.Step();
        Assert.Same(back.gameObject, es.RaycastTopmost(centre));

        var group = back.gameObject.AddComponent<CanvasGroup>();
        // This removes Back from hit testing, which leaves nothing at the centre; the group's
        // alpha reaches the image through drawTint.
        group.blocksRaycasts = false;
        group.alpha = 0.5f;
        host.Step();
        Assert.Null(es.RaycastTopmost(centre));
        Assert.Equal(0.5f, back.drawTint.a);

        // A mask clips hits too: the part of a child outside its masked parent is not there for the pointer.
        group.blocksRaycasts = true;
        back.gameObject.AddComponent<RectMask2D>();
        // Spill covers x from 150 to 350 and Back ends at 200, so 180 lies within the mask, while
        // 320 lies on Spill but is clipped away.
        var spill = UiFixture.Image(back, new Vector2(250, 0), new Vector2(200, 50), "Spill");
        host.Step();
        Assert.Same(spill.gameObject, es.RaycastTopmost(UiFixture.Screen(new Vector2(180, 0))));
        Assert.Null(es.RaycastTopmost(UiFixture.Screen(new Vector2(320, 0))));
    }

    [Fact]
    public void A_click_reaches_only_the_topmost_button_and_only_when_interactable()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var under = UiFixture.Button(canvas, Vector2.Zero, new Vector2(300, 120), "Under");
        // Under spans x from -150 to 150 and Over from -50 to 250: 50 lies on both, -120 on Under
        // alone. Over is created later, so it is on top.
        var over = UiFixture.Button(canvas, new Vector2(100, 0), new Vector2(300, 120), "Over");
        int underClicks = 0, overClicks = 0;
        under.onClick.AddListener(() => underClicks++);
        over.onClick.AddListener(() => overClicks++);
        host.Step();

        UiFixture.Click(host, UiFixture.Screen(new Vector2(50, 0)));
        Assert.Equal((0, 1), (underClicks, overClicks));

        UiFixture.Click(host, UiFixture.Screen(new Vector2(-120, 0)));
        Assert.Equal((1, 1), (underClicks, overClicks));

        // A disabled button still takes the click, so the one under it does not get it either.
        over.interactable = false;
        UiFixture.Click(host, UiFixture.Screen(new Vector2(50, 0)));
        Assert.Equal((1, 1), (underClicks, overClicks));

        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        // A CanvasGroup on the canvas disables the buttons below it without touching their own
        // interactable flag; currentSelectionState reports the combined result.
        group.interactable = false;
        UiFixture.Click(host, UiFixture.Screen(new Vector2(-120, 0)));
        Assert.Equal((1, 1), (underClicks, overClicks));
        Assert.Equal(Selectable.SelectionState.Disabled, under.currentSelectionState);

        // The group is switched back on first, so the inactive object is the one reason left for
        // Under to miss this click.
        group.interactable = true;
        under.gameObject.SetActive(false);
        UiFixture.Click(host, UiFixture.Screen(new Vector2(-120, 0)));
        Assert.Equal((1, 1), (underClicks, overClicks));
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_button()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var a = UiFixture.Button(canvas, new Vector2(-200, 0), new Vector2(150, 150), "A");
        var b = UiFixture.Button(canvas, new Vector2(200, 0), new Vector2(150, 150), "B");
        int clicks = 0;
        a.onClick.AddListener(() => clicks++);
        b.onClick.AddListener(() => clicks++);
        host.Step();

        host.input.MoveMouse(UiFixture.Screen(new Vector2(-200, 0)));
        host.input.MouseDown();
        host.Step();
        Assert.Equal(Selectable.SelectionState.Pressed, a.currentSelectionState);
        // Move and release go in separate frames, so the pointer is already over B when the mouse
        // button comes up. A returns to Normal; B is merely hovered and gets no click.
        host.input.MoveMouse(UiFixture.Screen(new Vector2(200, 0)));
        host.Step();
        host.input.MouseUp();
        host.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(Selectable.SelectionState.Normal, a.currentSelectionState);
        Assert.Equal(Selectable.SelectionState.Highlighted, b.currentSelectionState);

        // Press and release over the same button within one frame is a click.
        UiFixture.Click(host, UiFixture.Screen(new Vector2(-200, 0)));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Follows a tint while game time is frozen: one frame after the press it is still strictly
    /// between two colours, and 0.2 seconds later it has arrived, so the fade can't depend on
    /// timeScale.
    /// </summary>
    [Fact]
    public void Button_tints_fade_on_real_time_and_reach_the_state_colour()
    {
        using var host = new HeadlessHost();
        var button = UiFixture.Button(UiFixture.Canvas(), Vector2.Zero, new Vector2(200, 100));
        var colours = button.colors;
        host.Step();
        global::CarStunts.Engine.Time.timeScale = 0f; // a pause menu still reacts
        host.input.MoveMouse(UiFixture.Screen(Vector2.Zero));
        host.Step();
        host.input.MouseDown();
        host.Step();
        var mid = button.targetGraphic!.canvasRenderer.GetColor();
        Assert.True(mid.r < colours.highlightedColor.r && mid.r > colours.pressedColor.r);
        host.RunFor(0.2f);
        Assert.Equal(colours.pressedColor, button.targetGraphic.canvasRenderer.GetColor());

        button.interactable = false;
        host.RunFor(0.2f);
        Assert.Equal(colours.disabledColor, button.targetGraphic.canvasRenderer.GetColor());
    }

    [Fact]
    public void Enter_and_exit_reach_the_ancestors_the_pointer_comes_over_and_leaves()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var outer = UiFixture.Image(canvas, Vector2.Zero, new Vector2(600, 300), "Outer");
        var inner = UiFixture.Image(outer, new Vector2(100, 0), new Vector2(100, 100), "Inner");
        var outerLog = outer.gameObject.AddComponent<Recorder>();
        var innerLog = inner.gameObject.AddComponent<Recorder>();
        host.Step();

        // Outer spans x from -300 to 300 and Inner from 50 to 150. The path is Outer, Inner,
        // Outer, then off both, which visits Inner once and stays within Outer for the first three
        // stops.
        foreach (var x in new[] { -200f, 100f, -200f, 400f })
        {
            host.input.MoveMouse(UiFixture.Screen(new Vector2(x, 0)));
            host.Step();
        }
        // Moving between the parent and its child is no exit from the parent.
        Assert.Equal(["enter", "exit"], outerLog.events);
        Assert.Equal(["enter", "exit"], innerLog.events);
        // The last stop, x = 400, is on bare canvas, which does not count as an object.
        Assert.False(EventSystem.current.IsPointerOverGameObject());
    }

    /// <summary>
    /// Below the threshold, press and release make a click; past it, the drag replaces the click.
    /// With 12 pixels in three moves of 4, two drag events carry 4 + 4 = 8, which is 12 - 4.
    /// </summary>
    [Theory]
    [InlineData(3f, false)]
    [InlineData(12f, true)]
    public void A_drag_begins_past_the_threshold_and_runs_begin_drag_end(float pixels, bool drags)
    {
        using var host = new HeadlessHost();
        var img = UiFixture.Image(UiFixture.Canvas(), Vector2.Zero, new Vector2(400, 400));
        var log = img.gameObject.AddComponent<Recorder>();
        host.Step();
        var start = UiFixture.Screen(Vector2.Zero);

        UiFixture.Drag(host, start, start + new Vector2(pixels, 0), steps: 3);

        string[] expected = drags
            ? ["enter", "down", "begin", "drag", "drag", "up", "end"]
            : ["enter", "down", "up", "click"];
        Assert.Equal(expected, log.events);
        if (drags) Assert.Equal(pixels - 4f, log.dragTotal.X, 0.01f); // the motion before the threshold is not a drag event
    }

    /// <summary>
    /// The press lands on the button, but the drag events go up to the panel, whose Recorder
    /// handles them.
    /// </summary>
    [Fact]
    public void A_drag_over_a_button_goes_to_the_dragged_parent_and_cancels_the_click()
    {
        using var host = new HeadlessHost();
        var panel = UiFixture.Image(UiFixture.Canvas(), Vector2.Zero, new Vector2(800, 400), "List");
        var log = panel.gameObject.AddComponent<Recorder>();
        var button = UiFixture.Button(panel, Vector2.Zero, new Vector2(200, 200));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.Step();

        var at = UiFixture.Screen(Vector2.Zero);
        // The drag ends with the pointer still over the button, as Highlighted below confirms, so
        // the missing click comes from the drag and not from releasing elsewhere.
        UiFixture.Drag(host, at, at + new Vector2(60, 0));
        Assert.Equal(0, clicks);
        Assert.Contains("begin", log.events);
        Assert.Equal(Selectable.SelectionState.Highlighted, button.currentSelectionState);

        // A plain click afterwards counts, so the cancellation does not outlast the dragged press.
        UiFixture.Click(host, at);
        Assert.Equal(1, clicks);
    }
}
