using System.Numerics;

namespace CarStunts.Engine;

/// <summary>
/// The pointer side of the UI, one per run. Each frame, right after input is polled, it finds the topmost
/// raycast-target graphic under the mouse (or each finger: touches take precedence over the mouse) across all
/// canvases and sends enter/exit, down/up, click, drag and scroll events to the first handler up the hierarchy.
/// A click is a press and release over the same handler with no drag in between; a drag begins once the pointer
/// has moved <see cref="pixelDragThreshold"/> pixels from where it was pressed.
/// </summary>
public sealed class EventSystem
{
    private readonly UiSystem ui;

    internal EventSystem(UiSystem ui) => this.ui = ui;

    /// <summary>The event system of the current run.</summary>
    public static EventSystem current => EngineContext.current.GetSystem<UiSystem>().eventSystem;

    /// <summary>When false no pointer events are sent.</summary>
    public bool enabled = true;

    /// <summary>When false the keys and the pad do not move the focus or confirm (a screen waiting for a key to
    /// bind takes them itself).</summary>
    public bool sendNavigationEvents = true;

    /// <summary>The widget with the keyboard/pad focus, if any.</summary>
    public GameObject? currentSelectedGameObject => ui.focusedSelectable?.gameObject;

    /// <summary>Whether the focus is shown: the player last used the keys or the pad, not the pointer.</summary>
    public bool focusVisible => ui.isFocusVisible;

    /// <summary>Moves the focus to the next widget in reading order, as Tab does.</summary>
    public void SelectNext() => ui.FocusNext();

    /// <summary>Moves the focus to the object's selectable (null clears it).</summary>
    public void SetSelectedGameObject(GameObject? selected) => ui.SetFocus(selected?.GetComponent<Selectable>());

    /// <summary>Window pixels a pressed pointer must move before a drag begins.</summary>
    public int pixelDragThreshold = 5;

    /// <summary>Whether the mouse is over a UI element that the pointer can hit.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(-1);

    /// <summary>Whether the pointer (-1 the mouse, else a finger id) is over a UI element.</summary>
    public bool IsPointerOverGameObject(int pointerId) => ui.PointerEnterOf(pointerId) is not null;

    /// <summary>The object of the topmost raycast-target graphic at a window position, as laid out this frame.</summary>
    public GameObject? RaycastTopmost(Vector2 screenPosition) => ui.Raycast(screenPosition)?.gameObject;
}
