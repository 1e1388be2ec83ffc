namespace CarStunts.Game.Garage;

/// <summary>
/// While one of the garage's panels is open on the right (the upgrade shop, a paint or parts card, a
/// customization menu), frames the orbit camera's car in the free part of the screen to its left (above
/// <see cref="below"/> when that card shares the strip), backing off so the car fits there. It reads the panel's
/// place on screen every frame, so any window size and a resize while open are framed alike; when the panel
/// closes the car eases back to the middle.
/// </summary>
public sealed class PanelFraming : Behaviour
{
    public CameraRotate? orbit;
    /// <summary>The panels the car keeps clear of, one open at a time; the free area is left of the open one's left edge.</summary>
    public RectTransform[] panels = [];
    /// <summary>A card at the left the car stays above while it is shown, such as the car's speed, brake and handling bars.</summary>
    public RectTransform? below;
    /// <summary>The share of the screen the car fills at the orbit's own distance, across or up, whichever is tighter.</summary>
    public float subjectShare = 1f;

    private bool framing;

    protected override void LateUpdate()
    {
        if (orbit == null) return;
        var panel = Array.Find(panels, p => p != null && p.gameObject.activeInHierarchy);
        bool open = panel != null;
        if (open)
        {
            var (offset, scale) = Frame(new Vector2(Screen.width, Screen.height), panel!.screenRect,
                below != null && below.gameObject.activeInHierarchy ? below.screenRect : null, subjectShare);
            orbit.desiredScreenOffset = offset;
            orbit.desiredDistanceScale = scale;
        }
        else if (framing)
        {
            orbit.desiredScreenOffset = Vector2.Zero;
            orbit.desiredDistanceScale = 1f;
        }
        framing = open;
    }

    /// <summary>
    /// Where the car goes (-1 to 1 across from the left, up from the bottom) and the distance factor that fits it
    /// into the area left of <paramref name="panel"/> and above <paramref name="below"/>; rectangles are window pixels
    /// from the top-left. A panel that leaves no room keeps the car in the middle.
    /// </summary>
    public static (Vector2 offset, float distanceScale) Frame(Vector2 screen, Rect panel, Rect? below, float subjectShare)
    {
        if (!(screen.X > 0f) || !(screen.Y > 0f)) return (Vector2.Zero, 1f);
        float right = Math.Clamp(panel.xMin, 0f, screen.X);
        float bottom = screen.Y;
        if (below is { } b && b.xMin < right && b.yMin > screen.Y * 0.25f) bottom = MathF.Min(bottom, b.yMin);
        float width = right, height = bottom;
        if (width < screen.X * 0.1f || height < screen.Y * 0.1f) return (Vector2.Zero, 1f);
        var offset = new Vector2(width / screen.X - 1f, 1f - height / screen.Y);
        float room = MathF.Min(width / screen.X, height / screen.Y);
        float scale = MathF.Max(1f, Math.Clamp(subjectShare, 0.05f, 2f) / room);
        return (offset, scale);
    }
}
