/*
 * Drives UI focus navigation with simulated keys, gamepad buttons, a stick and the mouse, and
 * checks which object ends up focused. Each test creates a HeadlessHost, builds widgets on a
 * canvas and steps a frame before the first key. Tap and Pad then feed one input and advance
 * frames, and Focus reads the result from the current EventSystem. While the focus is hidden, a
 * key only shows it and the next one acts, so the number of taps in a test includes that first
 * one. Positions are in canvas units with the origin at the centre and y up.
 */
using System.Numerics;

namespace CarStunts.Engine.Tests.UI;

public class NavigationTests
{
    /// <summary>A 3x2 grid of buttons, 300 apart across and 200 apart down, named by column and row.</summary>
    private static Button[,] Grid(Canvas canvas, List<string> clicks)
    {
        // x is the column from the left and y the row from the top, so [1, 0] is the middle of the
        // upper row.
        var grid = new Button[3, 2];
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 2; y++)
            {
                // Declared inside the loop, so each listener captures a name of its own.
                string name = "B" + x + y;
                // Centres fall on x -300, 0, 300 and y 100, -100, so B21 sits at (300, -100).
                // Neighbours are 100 apart edge to edge, both ways.
                var b = UiFixture.Button(canvas, new Vector2(-300 + x * 300, 100 - y * 200), new Vector2(200, 100), name);
                b.onClick.AddListener(() => clicks.Add(name));
                grid[x, y] = b;
            }
        return grid;
    }

    /// <summary>
    /// The input is seen when a frame runs, so the step belongs to the tap and callers can assert
    /// straight after it.
    /// </summary>
    private static void Tap(HeadlessHost host, Key k)
    {
        host.input.Tap(k);
        host.Step();
    }

    /// <summary>
    /// Press and release get a frame each, so that a following call counts as a new press and not
    /// as the same button still held.
    /// </summary>
    private static void Pad(HeadlessHost host, GamepadButton b)
    {
        host.input.HoldButton(b);
        host.Step();
        host.input.ReleaseButton(b);
        host.Step();
    }

    /// <summary>
    /// Read afresh from the current event system on each use, so it gives the focus as of the last
    /// step.
    /// </summary>
    private static GameObject? Focus => EventSystem.current.currentSelectedGameObject;

    [Fact]
    public void Keys_show_the_focus_first_then_step_to_the_nearest_widget_and_confirm_it()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var grid = Grid(UiFixture.Canvas(), clicks);
        // Makes the lower middle button the landing place of the first key. Tests that set no
        // default land on the first widget instead.
        grid[1, 1].navigation = new Navigation { mode = Navigation.Mode.Automatic, isDefault = true };
        host.Step();
        Assert.False(EventSystem.current.focusVisible);

        // The first key lands on the default and does nothing else, not even a press.
        Tap(host, Key.Enter);
        Assert.Same(grid[1, 1].gameObject, Focus);
        Assert.True(EventSystem.current.focusVisible);
        Assert.Equal(Selectable.SelectionState.Selected, grid[1, 1].currentSelectionState);
        Assert.Empty(clicks);

        Tap(host, Key.UpArrow);
        Assert.Same(grid[1, 0].gameObject, Focus);
        Assert.Equal(Selectable.SelectionState.Normal, grid[1, 1].currentSelectionState);
        Tap(host, Key.LeftArrow);
        Assert.Same(grid[0, 0].gameObject, Focus);
        // Nothing further left: the focus stays.
        Tap(host, Key.LeftArrow);
        Assert.Same(grid[0, 0].gameObject, Focus);
        Tap(host, Key.Enter);
        // Space confirms just as Enter does, hence two clicks on the same button.
        Tap(host, Key.Space);
        Assert.Equal(["B00", "B00"], clicks);

        // Tab goes in reading order and wraps; Shift+Tab goes back.
        Tap(host, Key.Tab);
        Assert.Same(grid[1, 0].gameObject, Focus);
        // From B10 the first Shift+Tab goes back to B00 and the second wraps round to the last
        // button, B21.
        host.input.Hold(Key.LeftShift);
        Tap(host, Key.Tab);
        Tap(host, Key.Tab);
        host.input.Release(Key.LeftShift);
        Assert.Same(grid[2, 1].gameObject, Focus);

        // The pad alone: d-pad steps, the stick steps once per push, south confirms.
        Pad(host, GamepadButton.DpadLeft);
        Assert.Same(grid[1, 1].gameObject, Focus);
        // Negative y on the stick is up. It is held for three frames as a single push, then
        // centred so that the push has ended before the next input.
        host.input.SetAxis(GamepadAxis.LeftY, -0.9f);
        host.RunFrames(3);
        host.input.SetAxis(GamepadAxis.LeftY, 0f);
        host.Step();
        Assert.Same(grid[1, 0].gameObject, Focus);
        Pad(host, GamepadButton.South);
        Assert.Equal("B10", clicks[^1]);
    }

    [Fact]
    public void The_far_end_of_a_row_beats_a_nearer_button_off_to_the_side()
    {
        // Two arrows at a row's ends with a value between them, and a button close under the gap.
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        // Lower spans x -445..-355 and y -45..45; Back spans x -350..-50 and y -168..-72, so the
        // two overlap on neither axis. Higher has the same y range as Lower and wins to the right,
        // although the gap to it is 710 and the one to Back only 5.
        var lower = UiFixture.Button(canvas, new Vector2(-400, 0), new Vector2(90, 90), "Lower");
        var higher = UiFixture.Button(canvas, new Vector2(400, 0), new Vector2(90, 90), "Higher");
        var back = UiFixture.Button(canvas, new Vector2(-200, -120), new Vector2(300, 96), "Back");
        lower.navigation = new Navigation { mode = Navigation.Mode.Automatic, isDefault = true };
        host.Step();
        Tap(host, Key.Enter);
        Assert.Same(lower.gameObject, Focus);

        Tap(host, Key.RightArrow);
        Assert.Same(higher.gameObject, Focus);
        Tap(host, Key.LeftArrow);
        Assert.Same(lower.gameObject, Focus);
        // Nothing straight below: the nearest off to the side still takes the step.
        Tap(host, Key.DownArrow);
        Assert.Same(back.gameObject, Focus);
    }

    /// <summary>
    /// The frame lengths are chosen to fall on either side of the repeat delay, so changing the
    /// delay or the repeat rate may mean changing them too.
    /// </summary>
    [Fact]
    public void A_held_direction_repeats_after_a_delay_on_real_time()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var row = new Button[6];
        for (int i = 0; i < row.Length; i++) row[i] = UiFixture.Button(canvas, new Vector2(-750 + i * 300, 0), new Vector2(200, 100), "R" + i);
        host.Step();
        // Shows the focus on the first button without stepping, so the held key below starts from
        // R0.
        Tap(host, Key.RightArrow);
        Assert.Same(row[0].gameObject, Focus);

        // Scaled time stands still from here on, so the repeats can only be counted on unscaled
        // time, as a paused game's menu needs.
        CarStunts.Engine.Time.timeScale = 0f;
        host.input.Hold(Key.RightArrow);
        // The press itself steps at once, with no delay.
        host.Step(0.1f);
        Assert.Same(row[1].gameObject, Focus);
        // 0.2 s after the first step is still within the delay.
        host.Step(0.2f);
        Assert.Same(row[1].gameObject, Focus);
        // Now 0.45 s have passed since the first step, which is past the delay.
        host.Step(0.25f);
        Assert.Same(row[2].gameObject, Focus);
        // Once repeating, 0.1 s is enough for another step; the long delay applies only before the
        // first repeat.
        host.Step(0.1f);
        Assert.Same(row[3].gameObject, Focus);
        host.input.Release(Key.RightArrow);
        // R4 and R5 still lie to the right, so a repeat that outlived the release would show.
        host.RunFrames(30);
        Assert.Same(row[3].gameObject, Focus);
    }

    [Fact]
    public void A_modal_keeps_the_focus_inside_and_closing_it_gives_the_focus_back()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var clicks = new List<string>();
        var grid = Grid(canvas, clicks);
        // Created after the grid and as large as the reference screen, so it lies over all six
        // buttons. Yes and No are its children and stay reachable.
        var modal = UiFixture.Image(canvas, Vector2.Zero, new Vector2(1920, 1080), "Blocker");
        var yes = UiFixture.Button(modal, new Vector2(-150, -400), new Vector2(200, 100), "Yes");
        var no = UiFixture.Button(modal, new Vector2(150, -400), new Vector2(200, 100), "No");
        modal.gameObject.SetActive(false);
        host.Step();
        // The first key shows the focus on B00, the second steps to B10, the button to be
        // remembered while the modal is open.
        Tap(host, Key.DownArrow);
        Tap(host, Key.RightArrow);
        Assert.Same(grid[1, 0].gameObject, Focus);

        modal.gameObject.SetActive(true);
        // No key is needed: the step after the modal appears moves the focus to its first button.
        host.Step();
        Assert.Same(yes.gameObject, Focus);
        // The grid under the blocker is out of reach in every direction.
        Tap(host, Key.UpArrow);
        Tap(host, Key.RightArrow);
        Assert.Same(no.gameObject, Focus);
        // Tab wraps within the modal too: from No, its last button, back to Yes.
        Tap(host, Key.Tab);
        Assert.Same(yes.gameObject, Focus);

        modal.gameObject.SetActive(false);
        host.Step();
        Assert.Same(grid[1, 0].gameObject, Focus);
        Assert.Empty(clicks);

        // A focus that arrived by itself ignores a confirm for a moment: a key still being hammered from the
        // screen before does not press what just appeared.
        Tap(host, Key.Enter);
        Assert.Empty(clicks);
        // Waits out the moment in which a confirm is ignored; the same key then presses B10.
        host.RunFor(0.3f);
        Tap(host, Key.Enter);
        Assert.Equal(["B10"], clicks);
    }

    [Fact]
    public void A_panel_with_many_widgets_still_gives_the_focus_back_to_its_opener()
    {
        // A settings card with its pages has some forty widgets; walking all of them must not lose the button
        // the card was opened from.
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var grid = Grid(canvas, new List<string>());
        var modal = UiFixture.Image(canvas, Vector2.Zero, new Vector2(1920, 1080), "Blocker");
        // Four rows of ten: W0 is at (-780, 400) and W39 at (750, -50).
        for (int i = 0; i < 40; i++)
            UiFixture.Button(modal, new Vector2(-780 + (i % 10) * 170, 400 - (i / 10) * 150), new Vector2(150, 100), "W" + i);
        modal.gameObject.SetActive(false);
        host.Step();
        Tap(host, Key.DownArrow);
        Tap(host, Key.RightArrow);
        Assert.Same(grid[1, 0].gameObject, Focus);

        modal.gameObject.SetActive(true);
        host.Step();
        // As many tabs as there are widgets, so the focus goes once round the whole modal before
        // it closes.
        for (int i = 0; i < 40; i++) Tap(host, Key.Tab);
        modal.gameObject.SetActive(false);
        host.Step();
        Assert.Same(grid[1, 0].gameObject, Focus);
    }

    [Fact]
    public void The_pointer_hides_the_focus_and_a_click_moves_it()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var grid = Grid(UiFixture.Canvas(), clicks);
        // Puts the pointer in a corner, clear of the grid, before the key shows the focus. The
        // later move to (40, 40) is then a real motion that still hovers over no button.
        host.input.MoveMouse(new Vector2(5, 5));
        host.Step();
        Tap(host, Key.DownArrow);
        Assert.True(EventSystem.current.focusVisible);

        host.input.MoveMouse(new Vector2(40, 40));
        host.Step();
        Assert.False(EventSystem.current.focusVisible);
        // The focus is hidden and the pointer is elsewhere, so the button is drawn neither
        // selected nor highlighted.
        Assert.Equal(Selectable.SelectionState.Normal, grid[0, 0].currentSelectionState);

        UiFixture.Click(host, UiFixture.Center(grid[2, 1].rectTransform));
        Assert.Same(grid[2, 1].gameObject, Focus);
        Assert.Equal(["B21"], clicks);
        // The keys carry on from what was clicked: the first shows it, the next moves from it.
        Tap(host, Key.UpArrow);
        Assert.Same(grid[2, 1].gameObject, Focus);
        Tap(host, Key.UpArrow);
        Assert.Same(grid[2, 0].gameObject, Focus);
    }

    [Fact]
    public void Widgets_out_of_navigation_are_skipped_and_a_screen_waiting_for_a_key_keeps_the_keys()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var grid = Grid(UiFixture.Canvas(), clicks);
        // Both other buttons of the upper row are taken out, one by its navigation mode and one by
        // being disabled. A step right from B00 finds nobody in its row and takes B11, the nearest
        // one below.
        grid[1, 0].navigation = new Navigation { mode = Navigation.Mode.None };
        grid[2, 0].interactable = false;
        host.Step();
        Tap(host, Key.RightArrow);
        Tap(host, Key.RightArrow);
        Assert.Same(grid[1, 1].gameObject, Focus);

        // With navigation off, neither key may act: right would otherwise lead to B21 and Enter
        // would click B11.
        EventSystem.current.sendNavigationEvents = false;
        Tap(host, Key.RightArrow);
        Tap(host, Key.Enter);
        Assert.Same(grid[1, 1].gameObject, Focus);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_slider_takes_steps_along_its_axis_until_its_end()
    {
        using var host = new HeadlessHost();
        var canvas = UiFixture.Canvas();
        var bg = UiFixture.Image(canvas, new Vector2(0, 0), new Vector2(600, 40), "Slider");
        var slider = bg.gameObject.AddComponent<Slider>();
        // Steps are 0.1 wide, so two of them take 0.8 to the end at 1.
        slider.value = 0.8f;
        var after = UiFixture.Button(canvas, new Vector2(600, 0), new Vector2(200, 100), "After");
        var below = UiFixture.Button(canvas, new Vector2(0, -300), new Vector2(200, 100), "Below");
        slider.navigation = new Navigation { mode = Navigation.Mode.Automatic, isDefault = true };
        host.Step();
        // Only shows the focus on the slider, the default; the value stays at 0.8.
        Tap(host, Key.RightArrow);
        Assert.Same(slider.gameObject, Focus);
        Tap(host, Key.RightArrow);
        Tap(host, Key.RightArrow);
        Assert.Equal(1f, slider.value, 0.001f);
        Assert.Same(slider.gameObject, Focus);
        // At its end the slider no longer uses the key, and the focus moves on to the button on
        // the right.
        Tap(host, Key.RightArrow);
        Assert.Same(after.gameObject, Focus);
        // The first left returns to the slider, the second lowers it from 1 to 0.9.
        Tap(host, Key.LeftArrow);
        Tap(host, Key.LeftArrow);
        Assert.Equal(0.9f, slider.value, 0.001f);
        // Down is across the slider's axis, so it moves the focus whatever the value is.
        Tap(host, Key.DownArrow);
        Assert.Same(below.gameObject, Focus);
    }

    [Fact]
    public void Stepping_onto_a_widget_outside_a_scroll_view_scrolls_it_into_view()
    {
        using var host = new HeadlessHost();
        var view = UiFixture.Image(UiFixture.Canvas(), Vector2.Zero, new Vector2(600, 200), "Viewport");
        view.gameObject.AddComponent<RectMask2D>();
        var content = UiFixture.Rect(view, Vector2.Zero, new Vector2(3000, 200), "Content");
        // Anchored and pivoted at the view's left edge, the content starts at x 0 and goes
        // negative by the distance scrolled.
        content.anchorMin = content.anchorMax = new Vector2(0, 0.5f);
        content.pivot = new Vector2(0, 0.5f);
        var sr = view.gameObject.AddComponent<ScrollRect>();
        sr.content = content;
        sr.vertical = false;
        sr.movementType = ScrollRect.MovementType.Clamped;
        var items = new Button[10];
        for (int i = 0; i < items.Length; i++)
        {
            var b = UiFixture.Button(content, new Vector2(50 + i * 300, 0), new Vector2(200, 150), "Item" + i);
            // With the same left anchoring, item i spans 50 + 300i to 250 + 300i of the content.
            b.rectTransform.anchorMin = b.rectTransform.anchorMax = new Vector2(0, 0.5f);
            b.rectTransform.pivot = new Vector2(0, 0.5f);
            items[i] = b;
        }
        host.Step();
        Tap(host, Key.RightArrow);
        Assert.Same(items[0].gameObject, Focus);
        for (int i = 0; i < 6; i++) Tap(host, Key.RightArrow);
        Assert.Same(items[6].gameObject, Focus);
        // Item 6 spans 1850..2050 of the content; the 600-wide view now ends 40 past its right edge.
        Assert.Equal(-1490f, content.anchoredPosition.X, 0.5f);
        // Item 5 spans 1550..1750 and the view shows 1490..2090, so it is already in view and
        // nothing scrolls.
        Tap(host, Key.LeftArrow);
        Assert.Equal(-1490f, content.anchoredPosition.X, 0.5f);
    }
}
