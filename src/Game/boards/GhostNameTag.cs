using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Boards;

/// <summary>A ghost's name floating over it on the driving display, with the gap to it at the last checkpoint
/// (green when the player is ahead). Drawn only while the ghost is and it is in front of the camera.</summary>
public sealed class GhostNameTag : Behaviour
{
    /// <summary>How far above the car's centre the name hangs.</summary>
    public const float Height = 2.2f;

    [NonCloned] public GhostPlayer? ghost;
    [NonCloned] public Text? label;
    [NonCloned] public RectTransform? area;
    public string playerName = "";
    public string gap = "";

    public void ShowGap(int deltaMs)
    {
        gap = BestTimes.FormatDelta(deltaMs);
        if (label != null) label.color = deltaMs <= 0 ? RecordsDisplay.Ahead : RecordsDisplay.Behind;
        Write();
    }

    public void Write()
    {
        if (label != null) label.text = gap.Length > 0 ? playerName + "  " + gap : playerName;
    }

    protected override void LateUpdate()
    {
        if (label == null || area == null) return;
        var cam = Camera.main;
        bool show = ghost != null && ghost.isActiveAndEnabled && ghost.transform.childCount > 0 && ghost.transform.GetChild(0).gameObject.activeSelf && cam != null;
        Vector3 screen = default;
        if (show)
        {
            screen = cam!.WorldToScreenPoint(ghost!.transform.position + Vector3.UnitY * Height);
            show = screen.Z > 0.5f;
        }
        if (show && RectTransformUtility.ScreenPointToLocalPointInRectangle(area, new Vector2(screen.X, screen.Y), out var local))
            label.rectTransform.anchoredPosition = local;
        else show = false;
        if (label.gameObject.activeSelf != show) label.gameObject.SetActive(show);
    }

    protected override void OnDestroy()
    {
        if (label != null) Object.Destroy(label.gameObject);
    }
}
