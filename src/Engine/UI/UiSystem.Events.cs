/*
 * Turns the polled mouse and touch input of a frame into pointer callbacks on UI objects.
 * AfterInputPoll calls ProcessEvents straight after the layout pass, so Raycast tests rectangles
 * placed for the same frame. Touches take precedence over the mouse, and both paths feed one
 * PointerEventData per button or finger through HandleEnterExit, Press, Drag and Release. That
 * record persists between frames: Press stores what was hit, Drag may cancel that press, and
 * Release reads what remains and then clears it, so the order of those calls matters.
 */
using System.Numerics;

namespace CarStunts.Engine.Internal;

internal sealed partial class UiSystem
{
    /// <summary>
    /// Indexed by button and filled on the first ProcessMouse. Only slot 0 tracks hover.
    /// </summary>
    private readonly PointerEventData?[] mouseData = new PointerEventData?[3];
    private readonly Dictionary<int, PointerEventData> touchData = new();
    /// <summary>
    /// Fingers already released this frame. The second loop of ProcessTouches skips them so none is
    /// released twice, and removal from touchData waits until its enumeration is over.
    /// </summary>
    private readonly List<int> endedTouches = new();
    /// <summary>
    /// False until the first mouse frame, whose delta would otherwise be a jump from the record's
    /// initial position.
    /// </summary>
    private bool hasMouse;

    /// <summary>
    /// Keeps AfterInputPoll running when no canvas is left, so that pending releases and exits
    /// still go out.
    /// </summary>
    private bool HasPointerState()
    {
        if (touchData.Count > 0) return true;
        foreach (var p in mouseData)
            if (p is not null && (p.pointerEnter is not null || p.pointerPress is not null || p.pointerDrag is not null)) return true;
        return false;
    }

    public GameObject? PointerEnterOf(int pointerId)
    {
        if (pointerId < 0)
        {
            // Mouse ids run downwards: -1 is slot 0 and -3 is slot 2, while -4 gives 3, out of
            // range, hence null. Slots 1 and 2 have no hover of their own and fall back to slot 0.
            int b = -1 - pointerId;
            return b < mouseData.Length ? mouseData[b]?.pointerEnter ?? mouseData[0]?.pointerEnter : null;
        }
        return touchData.TryGetValue(pointerId, out var p) ? p.pointerEnter : null;
    }

    private void ProcessEvents()
    {
        if (!eventSystem.enabled) return;
        var f = EngineContext.current.input.frame;
        // Remembered touches count too: once the last finger vanishes, ProcessTouches must run
        // once more to release it, and the mouse then resumes in the same frame.
        if (f.touches.Count > 0 || touchData.Count > 0)
        {
            ProcessTouches(f);
            if (f.touches.Count > 0) return;
        }
        ProcessMouse(f);
    }

    private void ProcessMouse(InputFrame f)
    {
        var pos = f.mousePosition;
        var hit = Raycast(pos)?.gameObject;
        for (int b = 0; b < mouseData.Length; b++)
        {
            var p = mouseData[b] ??= new PointerEventData { pointerId = -1 - b, button = (PointerEventData.InputButton)b };
            p.delta = hasMouse ? pos - p.position : Vector2.Zero;
            p.position = pos;
            p.pointerCurrentRaycast = hit;
            p.scrollDelta = b == 0 ? new Vector2(0f, f.wheel) : Vector2.Zero;
            // Runs before Press, so an object is entered before it is pressed.
            if (b == 0) HandleEnterExit(p, hit);
            if (f.mousePressed[b]) Press(p, hit);
            // Motion of the release frame still reaches the drag before it ends.
            if (f.mouseDown[b] || f.mouseReleased[b]) Drag(p);
            if (f.mouseReleased[b]) Release(p, hit);
        }
        hasMouse = true;
        if (f.wheel != 0f && hit is not null)
            ExecuteEvents.ExecuteHierarchy<IScrollHandler>(hit, mouseData[0]!, static (h, d) => h.OnScroll(d));
    }

    private void ProcessTouches(InputFrame f)
    {
        foreach (var t in f.touches)
        {
            if (!touchData.TryGetValue(t.fingerId, out var p))
            {
                p = new PointerEventData { pointerId = t.fingerId, button = PointerEventData.InputButton.Left };
                touchData[t.fingerId] = p;
                // Seeds the position so that a finger first seen in a phase other than Began
                // starts with a zero delta.
                p.position = t.position;
            }
            p.delta = t.phase == TouchPhase.Began ? Vector2.Zero : t.position - p.position;
            p.position = t.position;
            var hit = Raycast(t.position)?.gameObject;
            p.pointerCurrentRaycast = hit;
            p.scrollDelta = Vector2.Zero;
            switch (t.phase)
            {
                case TouchPhase.Began:
                    HandleEnterExit(p, hit);
                    Press(p, hit);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Drag(p);
                    break;
                // Any other phase ends the touch: its last motion reaches the drag, then come the
                // release and the exits, since a lifted finger hovers over nothing.
                default:
                    Drag(p);
                    Release(p, hit);
                    HandleEnterExit(p, null);
                    endedTouches.Add(t.fingerId);
                    break;
            }
        }
        // A finger the source stopped reporting without an end is released where it was last seen.
        foreach (var (id, p) in touchData)
        {
            bool seen = false;
            foreach (var t in f.touches)
                if (t.fingerId == id) { seen = true; break; }
            if (seen || endedTouches.Contains(id)) continue;
            Release(p, p.pointerCurrentRaycast);
            HandleEnterExit(p, null);
            endedTouches.Add(id);
        }
        foreach (var id in endedTouches) touchData.Remove(id);
        endedTouches.Clear();
    }

    private void Press(PointerEventData p, GameObject? hit)
    {
        p.eligibleForClick = true;
        p.delta = Vector2.Zero;
        p.dragging = false;
        p.useDragThreshold = true;
        p.pressPosition = p.position;
        p.pointerPressRaycast = hit;

        // An object that handles clicks but not presses still becomes pointerPress, which Release
        // needs in order to match the click.
        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(hit, p, static (h, d) => h.OnPointerDown(d))
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        float now = Time.unscaledTime;
        // Measured from press to press in unscaled time. Presses released on one object at 1.0,
        // 1.2 and 1.4 s count 1, 2, 3; another at 1.8 s starts again at 1. A press cancelled by a
        // drag leaves lastPress null, which also restarts the count.
        if (pressed is not null && ReferenceEquals(pressed, p.lastPress) && now - p.clickTime < 0.3f) p.clickCount++;
        else p.clickCount = 1;
        p.clickTime = now;
        p.pointerPress = pressed;
        p.rawPointerPress = hit;
        // What the pointer presses is where the keys carry on from.
        if (pressed?.GetComponent<Selectable>() is { } pressedWidget && pressedWidget.navigation.mode != Navigation.Mode.None) SetFocus(pressedWidget);
        // Looked up separately from the pressed object, so the two can differ; Drag resolves that
        // case.
        p.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (p.pointerDrag is not null)
            ExecuteEvents.Execute<IInitializePotentialDragHandler>(p.pointerDrag, p, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Drag(PointerEventData p)
    {
        if (p.pointerDrag is null || !p.IsPointerMoving()) return;
        if (!p.dragging)
        {
            float threshold = eventSystem.pixelDragThreshold;
            // Compares squares: with a threshold of 10, a move of (6, 7) gives 85 and waits, while
            // (6, 8) gives 100 and starts. Once dragging is set this is not tested again, so
            // returning to the press point does not stop the drag.
            if (p.useDragThreshold && (p.position - p.pressPosition).LengthSquared() < threshold * threshold) return;
            p.dragging = true;
            // Once the pointer drags, letting go is the end of a drag, not a click.
            p.eligibleForClick = false;
            ExecuteEvents.Execute<IBeginDragHandler>(p.pointerDrag, p, static (h, d) => h.OnBeginDrag(d));
        }
        // A drag that belongs to another object (a list around a button) cancels the press.
        if (p.pointerPress is not null && !ReferenceEquals(p.pointerPress, p.pointerDrag))
        {
            ExecuteEvents.Execute<IPointerUpHandler>(p.pointerPress, p, static (h, d) => h.OnPointerUp(d));
            p.eligibleForClick = false;
            // Cleared so that Release does not send this object a second OnPointerUp.
            p.pointerPress = null;
            p.rawPointerPress = null;
        }
        ExecuteEvents.Execute<IDragHandler>(p.pointerDrag, p, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerEventData p, GameObject? hit)
    {
        ExecuteEvents.Execute<IPointerUpHandler>(p.pointerPress, p, static (h, d) => h.OnPointerUp(d));
        // A click needs the object under the release to resolve to the same handler that was
        // pressed; otherwise an active drag becomes a drop.
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (p.pointerPress is not null && ReferenceEquals(p.pointerPress, clickHandler) && p.eligibleForClick)
            ExecuteEvents.Execute<IPointerClickHandler>(p.pointerPress, p, static (h, d) => h.OnPointerClick(d));
        else if (p.pointerDrag is not null && p.dragging)
            ExecuteEvents.ExecuteHierarchy<IDropHandler>(hit, p, static (h, d) => h.OnDrop(d));
        // Saved before pointerPress is cleared, for the click count of the next Press.
        p.lastPress = p.pointerPress;
        p.eligibleForClick = false;
        p.pointerPress = null;
        p.rawPointerPress = null;
        // Comes after the drop, with dragging and pointerDrag still set while OnEndDrag runs.
        if (p.pointerDrag is not null && p.dragging)
            ExecuteEvents.Execute<IEndDragHandler>(p.pointerDrag, p, static (h, d) => h.OnEndDrag(d));
        p.dragging = false;
        p.pointerDrag = null;
    }

    /// <summary>Sends exits to the objects the pointer left and enters to the ones it came over, up to their
    /// common ancestor, which sees neither.</summary>
    private static void HandleEnterExit(PointerEventData p, GameObject? target)
    {
        // With no target, or no usable previous object to climb from, the exits come from the
        // hovered list instead of the hierarchy.
        if (target is null || p.pointerEnter is null || p.pointerEnter == null)
        {
            for (int i = p.hovered.Count - 1; i >= 0; i--)
                ExecuteEvents.Execute<IPointerExitHandler>(p.hovered[i], p, static (h, d) => h.OnPointerExit(d));
            p.hovered.Clear();
            p.pointerEnter = null;
            if (target is null) return;
        }
        if (ReferenceEquals(p.pointerEnter, target)) return;

        // Going from A/B/x to A/C gives A: x and B get exits, C gets an enter. Null means no
        // shared ancestor, and both walks then run to the root.
        var common = CommonRoot(p.pointerEnter, target);
        if (p.pointerEnter is not null)
        {
            for (var t = p.pointerEnter.transform; t is not null; t = t.parent)
            {
                if (common is not null && ReferenceEquals(common.transform, t)) break;
                ExecuteEvents.Execute<IPointerExitHandler>(t.gameObject, p, static (h, d) => h.OnPointerExit(d));
                // Keeps hovered equal to the chain still entered, which the clearing branch above
                // relies on.
                p.hovered.Remove(t.gameObject);
            }
        }
        p.pointerEnter = target;
        for (var t = target.transform; t is not null; t = t.parent)
        {
            if (common is not null && ReferenceEquals(common.transform, t)) break;
            ExecuteEvents.Execute<IPointerEnterHandler>(t.gameObject, p, static (h, d) => h.OnPointerEnter(d));
            p.hovered.Add(t.gameObject);
        }
    }

    /// <summary>
    /// Climbs from the first object and stops at the nearest ancestor that also contains the
    /// second, not at the top of the tree.
    /// </summary>
    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var t = a.transform; t is not null; t = t.parent)
            if (b.transform.IsChildOf(t)) return t.gameObject;
        return null;
    }
}
