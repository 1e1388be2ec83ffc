/*
 * Polls the source once per call and turns what it reports into pointer motion and two movement
 * axes. Poll keeps the last pointer position and the eased axis values between calls, so each
 * result depends on the frame before. Raw picks the target and Smooth moves toward it.
 */
using System.Numerics;

namespace CarStunts.Engine.Internal;

/// <summary>This frame's input, polled once in step 1, with the smoothed axes derived from it.</summary>
internal sealed class InputState
{
    public readonly InputFrame frame = new();
    public Vector2 mouseDelta;
    private Vector2 lastMouse;
    private bool hasLastMouse;
    public float horizontal, vertical, horizontalRaw, verticalRaw;

    // Keyboard axes ease toward their target at this rate (units per second) and snap through zero on reversal.
    private const float AxisSensitivity = 3f;
    private const float AxisGravity = 3f;
    private const float StickDeadZone = 0.15f;

    public void Poll(IInputSource source, float unscaledDt)
    {
        frame.ClearEdges();
        source.Poll(frame);
        var m = frame.mousePosition;
        // The first poll has no earlier position, so it reports no motion instead of a jump from
        // the origin.
        mouseDelta = hasLastMouse ? m - lastMouse : Vector2.Zero;
        lastMouse = m;
        hasLastMouse = true;

        horizontalRaw = Raw(Key.D, Key.RightArrow, Key.A, Key.LeftArrow, GamepadAxis.LeftX, invertStick: false);
        verticalRaw = Raw(Key.W, Key.UpArrow, Key.S, Key.DownArrow, GamepadAxis.LeftY, invertStick: true);
        horizontal = Smooth(horizontal, horizontalRaw, unscaledDt);
        vertical = Smooth(vertical, verticalRaw, unscaledDt);
    }

    /// <summary>
    /// Opposite keys cancel to 0, and only then does a stick beyond the dead zone count, unscaled.
    /// </summary>
    private float Raw(Key pos, Key pos2, Key neg, Key neg2, GamepadAxis stick, bool invertStick)
    {
        float v = 0;
        if (frame.keysDown[(int)pos] || frame.keysDown[(int)pos2]) v += 1;
        if (frame.keysDown[(int)neg] || frame.keysDown[(int)neg2]) v -= 1;
        if (v == 0 && frame.gamepadConnected)
        {
            float s = frame.gamepadAxes[(int)stick];
            if (MathF.Abs(s) > StickDeadZone) v = invertStick ? -s : s;
        }
        return v;
    }

    private static float Smooth(float current, float target, float dt)
    {
        // From 0.6 toward -1 at 1/60 s, this drops to 0 and the step below gives -0.05.
        if (target != 0 && MathF.Sign(target) != MathF.Sign(current) && current != 0) current = 0;
        float rate = target == 0 ? AxisGravity : AxisSensitivity;
        return Mathf.MoveTowards(current, target, rate * dt);
    }
}
