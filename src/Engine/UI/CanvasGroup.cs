namespace CarStunts.Engine;

/// <summary>Fades, disables or lets clicks through a whole UI subtree: its <see cref="alpha"/> multiplies every
/// graphic below it, <see cref="interactable"/> false disables every selectable below it, and
/// <see cref="blocksRaycasts"/> false makes the subtree invisible to the pointer.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>When set, groups above this one are not taken into account.</summary>
    public bool ignoreParentGroups;
}
