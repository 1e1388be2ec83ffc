using System.Numerics;

namespace CarStunts.Engine.Internal;

/// <summary>
/// Keyboard and gamepad focus. One selectable at a time has the focus; it is shown only once the player uses the
/// keys or the pad, and hidden again when the pointer moves, clicks or a finger touches. Arrows, the d-pad and the
/// left stick step to the nearest widget in that direction (holding repeats); Tab and Shift+Tab go through them in
/// reading order; Enter, Space and the pad's south button confirm. A widget is a candidate only while nothing
/// drawn above it covers its centre, so a modal panel keeps the focus inside itself, and when the focus is lost
/// (its panel closed) it goes back to the last widget that can take it again, or to the screen's default.
/// </summary>
internal sealed partial class UiSystem
{
    private Selectable? focused, focusShownOn;
    private bool focusVisible;
    private readonly List<Selectable> focusHistory = new();
    private readonly List<Selectable> candidates = new();
    private MoveDirection? heldMove;
    private MoveDirection? stickMove;
    private float repeatAt;
    private Vector2 lastMouse = new(float.NaN, float.NaN);

    private const float RepeatDelay = 0.4f, RepeatPeriod = 0.1f, StickThreshold = 0.5f;
    /// <summary>Real seconds a focus the UI chose by itself (a panel just opened) ignores the confirm key, so a
    /// key still being hammered from the moment before does not press what just appeared.</summary>
    private const float ArrivalGrace = 0.25f;
    private float confirmFrom;
    // Enough for a card with all its pages walked through (some forty widgets) to hand the focus back to its opener.
    private const int HistoryLength = 64;

    public Selectable? focusedSelectable => focused != null && focused.isOn ? focused : null;
    public bool isFocusVisible => focusVisible && focusedSelectable is not null;

    /// <summary>Gives the focus to <paramref name="s"/> (null clears it); shown or not as the player last used.</summary>
    public void SetFocus(Selectable? s)
    {
        if (ReferenceEquals(s, focused)) return;
        if (focused != null)
        {
            focusHistory.Remove(focused);
            focusHistory.Add(focused);
            if (focusHistory.Count > HistoryLength) focusHistory.RemoveAt(0);
        }
        focused = s;
        if (s != null && focusVisible) ScrollIntoView(s);
    }

    private void ProcessNavigation(InputFrame f)
    {
        if (PointerActive(f)) focusVisible = false;
        if (!eventSystem.sendNavigationEvents)
        {
            heldMove = null;
            ShowFocus();
            return;
        }
        var move = ReadMove(f);
        bool tab = f.keysPressed[(int)Key.Tab];
        bool submit = f.keysPressed[(int)Key.Enter] || f.keysPressed[(int)Key.Space] || f.gamepadPressed[(int)GamepadButton.South];
        if (focusVisible)
        {
            var had = focused;
            EnsureFocus();
            if (focused is not null && !ReferenceEquals(had, focused)) confirmFrom = Time.unscaledTime + ArrivalGrace;
        }
        if (move is null && !tab && !submit)
        {
            ShowFocus();
            return;
        }
        if (!focusVisible || focusedSelectable is null)
        {
            // The first key only shows where the focus is, so it never presses or moves blind.
            focusVisible = true;
            EnsureFocus();
            if (focused is null) heldMove = null;
            else ScrollIntoView(focused);
            ShowFocus();
            return;
        }
        var at = focused!;
        if (submit)
        {
            if (Time.unscaledTime >= confirmFrom) (at as ISubmitHandler)?.OnSubmit();
        }
        else if (tab) Tab(at, f.keysDown[(int)Key.LeftShift] || f.keysDown[(int)Key.RightShift]);
        else if (at is not IMoveHandler m || !m.OnMove(move!.Value)) Step(at, move!.Value);
        ShowFocus();
    }

    /// <summary>Mouse motion, a click, a wheel turn or a touch: the pointer is in use.</summary>
    private bool PointerActive(InputFrame f)
    {
        var m = f.mousePosition;
        bool moved = !float.IsNaN(lastMouse.X) && Vector2.DistanceSquared(m, lastMouse) > 4f;
        lastMouse = m;
        return moved || f.mousePressed[0] || f.mousePressed[1] || f.mousePressed[2] || f.wheel != 0f || f.touches.Count > 0;
    }

    /// <summary>A direction pressed this frame, or the held one when its repeat is due.</summary>
    private MoveDirection? ReadMove(InputFrame f)
    {
        MoveDirection? edge = null;
        for (var d = MoveDirection.Left; d <= MoveDirection.Down; d++)
            if (f.keysPressed[(int)Navigation.KeyFor(d)] || f.gamepadPressed[(int)Navigation.PadButtonFor(d)]) edge = d;
        var stick = StickDirection(f);
        if (stick is not null && stick != stickMove) edge = stick;
        stickMove = stick;
        float now = Time.unscaledTime;
        if (edge is { } e)
        {
            heldMove = e;
            repeatAt = now + RepeatDelay;
            return e;
        }
        if (heldMove is not { } h) return null;
        if (!f.keysDown[(int)Navigation.KeyFor(h)] && !f.gamepadDown[(int)Navigation.PadButtonFor(h)] && stick != h)
        {
            heldMove = null;
            return null;
        }
        if (now < repeatAt) return null;
        repeatAt = now + RepeatPeriod;
        return h;
    }

    private static MoveDirection? StickDirection(InputFrame f)
    {
        if (!f.gamepadConnected) return null;
        float x = f.gamepadAxes[(int)GamepadAxis.LeftX], y = f.gamepadAxes[(int)GamepadAxis.LeftY];
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold) return null;
        // The stick's y grows downwards, like the screen's.
        if (MathF.Abs(x) >= MathF.Abs(y)) return x > 0 ? MoveDirection.Right : MoveDirection.Left;
        return y > 0 ? MoveDirection.Down : MoveDirection.Up;
    }

    /// <summary>Keeps a focus that can still be reached; otherwise picks the last one that can be again, the
    /// screen's default, or the first in reading order.</summary>
    private void EnsureFocus()
    {
        if (focused != null && IsCandidate(focused)) return;
        GatherCandidates();
        Selectable? pick = null;
        for (int i = focusHistory.Count - 1; i >= 0 && pick is null; i--)
            if (candidates.Contains(focusHistory[i])) pick = focusHistory[i];
        // Defaults drawn last belong to the panel on top.
        for (int i = candidates.Count - 1; i >= 0 && pick is null; i--)
            if (candidates[i].navigation.isDefault) pick = candidates[i];
        if (pick is null && candidates.Count > 0)
        {
            SortReadingOrder();
            pick = candidates[0];
        }
        SetFocus(pick);
    }

    private void ShowFocus()
    {
        var show = focusVisible ? focusedSelectable : null;
        if (ReferenceEquals(show, focusShownOn)) return;
        if (focusShownOn != null) focusShownOn.showsFocus = false;
        focusShownOn = show;
        if (show != null) show.showsFocus = true;
    }

    /// <summary>The nearest candidate ahead in the direction. One that overlaps this widget across the step comes
    /// first, however far; among the rest distance is the gap along the step plus twice the gap across it, so a
    /// button straight below wins over a nearer one off to the side, and a wide button steps onto whichever of the
    /// ones under it is closest.</summary>
    private void Step(Selectable from, MoveDirection d)
    {
        GatherCandidates();
        var r = from.rectTransform.screenRect;
        bool across = d is MoveDirection.Left or MoveDirection.Right;
        float sign = d is MoveDirection.Right or MoveDirection.Down ? 1f : -1f;
        Selectable? best = null;
        float bestDistance = float.MaxValue, bestOffset = float.MaxValue, bestLead = float.MaxValue;
        bool bestInLine = false;
        foreach (var c in candidates)
        {
            if (ReferenceEquals(c, from)) continue;
            var cr = c.rectTransform.screenRect;
            // Along the step: from this widget's leading edge to the other's near edge; its centre must lie beyond ours.
            float centreAhead = sign * (across ? cr.center.X - r.center.X : cr.center.Y - r.center.Y);
            if (centreAhead <= 0f) continue;
            float gap = across
                ? (sign > 0 ? cr.xMin - r.xMax : r.xMin - cr.xMax)
                : (sign > 0 ? cr.yMin - r.yMax : r.yMin - cr.yMax);
            float nearEdge = across ? (sign > 0 ? cr.xMin : cr.xMax) : (sign > 0 ? cr.yMin : cr.yMax);
            float centre = across ? r.center.X : r.center.Y;
            // Side by side with this one, not ahead of it.
            if (sign * (nearEdge - centre) < 0f) continue;
            float side = across
                ? MathF.Max(0f, MathF.Max(cr.yMin - r.yMax, r.yMin - cr.yMax))
                : MathF.Max(0f, MathF.Max(cr.xMin - r.xMax, r.xMin - cr.xMax));
            float distance = MathF.Max(0f, gap) + 2f * side;
            float offset = MathF.Abs(across ? cr.center.Y - r.center.Y : cr.center.X - r.center.X);
            // A tie goes to the one first in reading order: the upper, or the left.
            float lead = across ? cr.center.Y : cr.center.X;
            // One in line with this widget beats any off to the side, however far along: the far arrow of a
            // row is its partner, not the button diagonally below.
            bool inLine = side <= 0f;
            bool nearer = inLine != bestInLine
                ? inLine
                : distance < bestDistance - 0.5f
                  || (distance < bestDistance + 0.5f && (offset < bestOffset - 0.5f || (offset < bestOffset + 0.5f && lead < bestLead)));
            if (nearer)
            {
                best = c;
                bestInLine = inLine;
                bestDistance = distance;
                bestOffset = offset;
                bestLead = lead;
            }
        }
        if (best is not null) SetFocus(best);
    }

    /// <summary>The focus to the next widget in reading order after the focused one (a widget that keeps the
    /// arrows to itself lets go this way on confirm).</summary>
    public void FocusNext()
    {
        if (focusedSelectable is { } at) Tab(at, backwards: false);
    }

    private void Tab(Selectable from, bool backwards)
    {
        GatherCandidates();
        if (candidates.Count == 0) return;
        SortReadingOrder();
        int i = candidates.IndexOf(from);
        int n = candidates.Count;
        int next = i < 0 ? 0 : (i + (backwards ? n - 1 : 1)) % n;
        SetFocus(candidates[next]);
    }

    /// <summary>Rows from the top (centres within 16 pixels share a row), then left to right.</summary>
    private void SortReadingOrder()
    {
        candidates.Sort(static (a, b) =>
        {
            var ca = a.rectTransform.screenRect.center;
            var cb = b.rectTransform.screenRect.center;
            int row = MathF.Floor(ca.Y / 16f).CompareTo(MathF.Floor(cb.Y / 16f));
            return row != 0 ? row : ca.X.CompareTo(cb.X);
        });
    }

    private void GatherCandidates()
    {
        candidates.Clear();
        foreach (var s in selectables)
            if (IsCandidate(s)) candidates.Add(s);
    }

    /// <summary>On, interactable, navigable, on screen (or in a scroll view that can bring it there), and not
    /// covered at its centre by anything drawn above it.</summary>
    private bool IsCandidate(Selectable s)
    {
        if (s == null || !s.isOn || s.navigation.mode == Navigation.Mode.None || !s.IsInteractable()) return false;
        var g = s.targetGraphic != null && s.targetGraphic!.isOn ? s.targetGraphic : s.GetComponent<Graphic>();
        if (g is null || !g.isOn || g.drawIndex < 0 || g.drawIndex >= drawList.Count || !ReferenceEquals(drawList[g.drawIndex], g)) return false;
        if (!g.groupBlocksRaycasts || g.groupAlpha <= 0.01f) return false;
        var screen = ScreenSize();
        var c = s.rectTransform.screenRect.center;
        bool onScreen = c.X >= 0 && c.Y >= 0 && c.X < screen.X && c.Y < screen.Y;
        if (!onScreen && !OnPanningCanvas(s, c))
        {
            if (ScrollOf(s) is null) return false;
            c = Vector2.Clamp(c, Vector2.Zero, screen - Vector2.One);
        }
        for (int i = drawList.Count - 1; i > g.drawIndex; i--)
        {
            var above = drawList[i];
            if (!above.raycastTarget || !above.groupBlocksRaycasts || !above.isOn) continue;
            if (above.transform.IsChildOf(s.transform)) continue;
            if (above.HitsScreenPoint(c)) return false;
        }
        return true;
    }

    private static ScrollRect? ScrollOf(Selectable s)
    {
        for (var t = s.transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<ScrollRect>() is { isActiveAndEnabled: true } sr && sr.content is not null
                && s.transform.IsChildOf(sr.content.transform)) return sr;
        return null;
    }

    private static void ScrollIntoView(Selectable s) => ScrollOf(s)?.ScrollIntoView(s.rectTransform);

    private void ClearNavigation()
    {
        focused = focusShownOn = null;
        focusHistory.Clear();
        candidates.Clear();
        heldMove = stickMove = null;
        focusVisible = false;
    }
}
