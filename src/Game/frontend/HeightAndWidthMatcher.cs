namespace CarStunts.Game.Frontend;

/// <summary>Makes its image as wide as the image's parent is high, keeping the sprite's aspect, once.</summary>
public sealed class HeightAndWidthMatcher : Behaviour
{
    public Image? _image;
    public bool isSetted;

    protected override void Update()
    {
        if (isSetted) return;
        if (_image == null) _image = GetComponent<Image>();
        if (_image == null) return;
        var parent = _image.transform.parent?.GetComponent<RectTransform>();
        if (parent == null) return;
        _image.preserveAspect = true;
        var rt = _image.rectTransform;
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, parent.rect.height);
        isSetted = true;
    }
}
