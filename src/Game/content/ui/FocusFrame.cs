using CarStunts.Game.Content.Art;

namespace CarStunts.Game.Content.Ui;

/// <summary>
/// The ring around the widget that has the keyboard or gamepad focus, on every canvas (ads' own included). It
/// rides as the last child of the focused widget, so it is drawn right over it, clipped with it and gone with it;
/// it pulses on real time so it still shows while the game is paused. One lives across scene loads; a later copy
/// removes itself.
/// </summary>
public sealed class FocusFrame : Behaviour
{
    private const float Margin = 12f;

    // The run's own: two runs side by side each keep theirs.
    private static readonly RunLocal<FocusFrame?> kept = new();

    private static FocusFrame? instance
    {
        get => kept.value;
        set => kept.value = value;
    }
    [NonCloned] private Image? ring;

    protected override void Awake()
    {
        SingleInstance.Claim(kept, this);
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(kept, this);
    }

    protected override void LateUpdate()
    {
        var es = EventSystem.current;
        var target = es.focusVisible ? es.currentSelectedGameObject : null;
        if (target == null)
        {
            if (ring != null && ring.gameObject.activeSelf) ring.gameObject.SetActive(false);
            return;
        }
        // Built again when the widget it sat on was destroyed with it.
        if (ring == null) ring = Build();
        var rt = ring.rectTransform;
        if (!ReferenceEquals(rt.transform.parent, target.transform))
        {
            rt.transform.SetParent(target.transform, false);
            rt.FillParent();
            rt.offsetMin = new Vector2(-Margin, -Margin);
            rt.offsetMax = new Vector2(Margin, Margin);
        }
        if (rt.transform.GetSiblingIndex() != target.transform.childCount - 1) rt.transform.SetAsLastSibling();
        if (!ring.gameObject.activeSelf) ring.gameObject.SetActive(true);
        float pulse = 0.75f + 0.25f * Frontend.Accessibility.FlashStrength * MathF.Sin(Time.unscaledTime * 6f);
        ring.color = Palette.FocusRing with { a = pulse };
    }

    private static Image Build()
    {
        var go = new GameObject("FocusRing");
        go.AddComponent<RectTransform>();
        var img = go.AddComponent<Image>();
        img.sprite = UiArt.FocusRing();
        img.type = Image.Type.Sliced;
        img.raycastTarget = false;
        // Never arranged by a layout group it lands in.
        go.AddComponent<LayoutElement>().ignoreLayout = true;
        return img;
    }
}
