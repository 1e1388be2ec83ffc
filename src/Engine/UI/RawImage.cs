/*
 * Builds a single quad over the graphic's mesh rectangle from the current texture region and
 * color; both setters mark the vertices dirty only when the value really changes.
 */
using System.Numerics;

namespace CarStunts.Engine;

/// <summary>Draws a whole texture (a downloaded picture, say) stretched over its rectangle; <see cref="uvRect"/>
/// picks the part shown, as fractions of the texture from its top-left corner.</summary>
public class RawImage : Graphic
{
    private Texture? _texture;
    private Rect _uvRect = new(0f, 0f, 1f, 1f);

    public Texture? texture
    {
        get => _texture;
        set { if (!ReferenceEquals(_texture, value)) { _texture = value; SetVerticesDirty(); } }
    }

    public Rect uvRect
    {
        get => _uvRect;
        set { if (_uvRect != value) { _uvRect = value; SetVerticesDirty(); } }
    }

    public override Texture? mainTexture => _texture;

    public void SetNativeSize()
    {
        if (_texture is null) return;
        var rt = rectTransform;
        // One canvas unit per texel of the shown region: a 256x128 texture with a uvRect 0.5 wide
        // and 1 high gives 128x128.
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, _texture.width * _uvRect.width);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, _texture.height * _uvRect.height);
    }

    protected override void OnPopulateMesh(UIVertexBuffer vh)
    {
        var r = meshRect;
        Color32 c = color;
        var u = _uvRect;
        // V runs down the texture while the mesh's y runs up, so the bottom corners take yMax;
        // swapping them would flip the picture.
        vh.AddUIVertexQuad(
            new UIVertex(new Vector2(r.xMin, r.yMin), c, new Vector2(u.xMin, u.yMax)),
            new UIVertex(new Vector2(r.xMin, r.yMax), c, new Vector2(u.xMin, u.yMin)),
            new UIVertex(new Vector2(r.xMax, r.yMax), c, new Vector2(u.xMax, u.yMin)),
            new UIVertex(new Vector2(r.xMax, r.yMin), c, new Vector2(u.xMax, u.yMax)));
    }
}
