/*
 * Lays out children along one main axis, which the subclass picks through mainAxis, and treats the
 * other axis as the cross axis. Axis 0 is horizontal and 1 vertical throughout, so the small
 * helpers let the same code serve rows and columns. PreferredSize and Arrange both measure
 * children with ChildSize; Arrange then shares out spare room and places the children one after
 * another.
 */
using System.Numerics;

namespace CarStunts.Engine;

/// <summary>
/// Places children in a row or a column with <see cref="spacing"/> between them. By default children keep their
/// own sizes; with <see cref="childControlWidth"/>/<see cref="childControlHeight"/> the group sizes them to their
/// preferred size (a <see cref="LayoutElement"/>'s, a text's or a nested group's; 0 for anything else), and with
/// force-expand or flexible sizes also shares out the remaining room.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;
    public bool childControlWidth;
    public bool childControlHeight;
    public bool reverseArrangement;

    private protected abstract int mainAxis { get; }

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    private bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;
    private float PadStart(int axis) => axis == 0 ? padding.left : padding.top;
    private float PadTotal(int axis) => axis == 0 ? padding.horizontal : padding.vertical;

    private float ChildSize(RectTransform child, int axis, Rect rect)
        => Controls(axis) ? LayoutPass.Preferred(child, axis, rect, keepSizeByDefault: false) : Get(child.RectIn(rect).size, axis);

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    internal override float PreferredSize(int axis, Rect rect)
    {
        var kids = LayoutChildren();
        float total = 0f;
        for (int i = 0; i < kids.Count; i++)
        {
            float s = ChildSize(kids[i], axis, rect);
            // Sizes add up along the main axis, while across it the largest child decides:
            // children 50 and 80 wide need 130 in a row but 80 in a column, before spacing and
            // padding.
            total = axis == mainAxis ? total + s : MathF.Max(total, s);
        }
        if (axis == mainAxis && kids.Count > 1) total += spacing * (kids.Count - 1);
        return total + PadTotal(axis);
    }

    internal override void Arrange(Rect rect)
    {
        var kids = LayoutChildren();
        int n = kids.Count;
        if (n == 0) return;
        int main = mainAxis, cross = 1 - main;
        float innerMain = Get(rect.size, main) - PadTotal(main);
        float innerCross = Get(rect.size, cross) - PadTotal(cross);

        Span<float> sizes = n <= 128 ? stackalloc float[n] : new float[n];
        float total = spacing * (n - 1);
        float flexTotal = 0f;
        for (int i = 0; i < n; i++)
        {
            sizes[i] = ChildSize(kids[i], main, rect);
            total += sizes[i];
            // Force-expand gives each child an equal weight of 1 and ignores its own flexible
            // size.
            flexTotal += Expands(main) ? 1f : LayoutPass.Flexible(kids[i], main);
        }
        // Children only grow here, and only when the group controls the main axis. With 300 units
        // inside, sizes 50 and 100 and spacing 10, the total is 160; equal weights add 70 each,
        // giving 120 and 170.
        if (Controls(main) && total < innerMain && flexTotal > 0f)
        {
            float extra = innerMain - total;
            for (int i = 0; i < n; i++)
            {
                float w = Expands(main) ? 1f : LayoutPass.Flexible(kids[i], main);
                sizes[i] += extra * w / flexTotal;
            }
            total = innerMain;
        }

        // The offset is zero when children overflow or have taken up the spare room.
        float pos = PadStart(main) + MathF.Max(0f, innerMain - total) * AlignmentFraction(main);
        for (int k = 0; k < n; k++)
        {
            // Reversing changes only the placing order; sizes stay indexed by child, so each child
            // keeps its own size.
            int i = reverseArrangement ? n - 1 - k : k;
            var child = kids[i];
            float crossSize;
            if (Controls(cross))
                crossSize = Expands(cross) || LayoutPass.Flexible(child, cross) > 0f ? innerCross : MathF.Min(innerCross, LayoutPass.Preferred(child, cross, rect, keepSizeByDefault: false));
            else
                crossSize = Get(child.RectIn(rect).size, cross);
            // Unlike the main axis, this difference may be negative: an uncontrolled child 120
            // high in 100 units shifts by -10 at a fraction of 0.5, overhanging both sides
            // equally.
            float crossPos = PadStart(cross) + (innerCross - crossSize) * AlignmentFraction(cross);
            var size = main == 0 ? new Vector2(sizes[i], crossSize) : new Vector2(crossSize, sizes[i]);
            if (main == 0) SetChild(child, pos, crossPos, size);
            else SetChild(child, crossPos, pos, size);
            pos += sizes[i] + spacing;
        }
    }
}
