using System.Numerics;

namespace CarStunts.Engine.Tests.UI;

/// <summary>Builds small UI trees on a headless host (1280x720, so canvas units are 2/3 of a pixel).</summary>
internal static class UiFixture
{
    public const float Scale = 720f / 1080f;

    public static Canvas Canvas(int sortingOrder = 0, string name = "Canvas")
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An element with point anchors at the parent's centre, placed by <paramref name="pos"/> (canvas units).</summary>
    public static RectTransform Rect(Component parent, Vector2 pos, Vector2 size, string name = "Rect")
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent.transform, false);
        var rt = go.GetComponent<RectTransform>()!;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    public static Image Image(Component parent, Vector2 pos, Vector2 size, string name = "Image")
        => Rect(parent, pos, size, name).gameObject.AddComponent<Image>();

    public static Button Button(Component parent, Vector2 pos, Vector2 size, string name = "Button")
    {
        var img = Image(parent, pos, size, name);
        return img.gameObject.AddComponent<Button>();
    }

    /// <summary>The window pixel of a canvas point given relative to the canvas centre (y up).</summary>
    public static Vector2 Screen(Vector2 canvasPoint) => new(640f + canvasPoint.X * Scale, 360f - canvasPoint.Y * Scale);

    public static Vector2 Center(RectTransform rt) => rt.screenRect.center;

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="steps"/> frames, releases.</summary>
    public static void Drag(HeadlessHost host, Vector2 from, Vector2 to, int steps = 4)
    {
        host.input.MoveMouse(from);
        host.input.MouseDown();
        host.Step();
        for (int i = 1; i <= steps; i++)
        {
            host.input.MoveMouse(Vector2.Lerp(from, to, i / (float)steps));
            host.Step();
        }
        host.input.MouseUp();
        host.Step();
    }

    public static void Click(HeadlessHost host, Vector2 at)
    {
        host.input.Click(at);
        host.Step();
    }
}
