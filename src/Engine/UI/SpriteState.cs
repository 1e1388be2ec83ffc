namespace CarStunts.Engine;

/// <summary>The sprites a selectable shows in its states when its transition swaps sprites; null keeps the normal one.</summary>
public struct SpriteState
{
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? disabledSprite;
}
