namespace CarStunts.Game.Editor;

/// <summary>The editor's camera: orbits a point (right drag, arrow keys, the pad's right stick), pans it
/// (middle drag, Shift and right drag, a left drag on open ground, WASD, the left stick) and zooms (the wheel, Z and X, the triggers).</summary>
public sealed class EditorCamera : Behaviour
{
    public Vector3 target;
    public float yaw = 35f, pitch = 35f, distance = 120f;

    /// <summary>The pointer is over a panel: a drag there is the panel's, not the camera's.</summary>
    [NonCloned] public Func<bool>? pointerOverUi;

    /// <summary>A left drag that began on open ground pans (the editor sets it for that drag).</summary>
    public bool panWithLeft;

    private Vector2 lastMouse;

    protected override void LateUpdate()
    {
        float dt = Time.unscaledDeltaTime;
        var mouse = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        var delta = mouse - lastMouse;
        lastMouse = mouse;
        bool overUi = pointerOverUi?.Invoke() ?? false;
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        bool ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        if (Input.GetMouseButton(2) || (Input.GetMouseButton(1) && shift) || (panWithLeft && Input.GetMouseButton(0))) Pan(-delta.X * distance * 0.0015f, delta.Y * distance * 0.0015f);
        else if (Input.GetMouseButton(1))
        {
            yaw += delta.X * 0.3f;
            pitch += delta.Y * 0.3f;
        }
        if (!overUi) distance *= MathF.Pow(0.88f, Input.GetAxis("Mouse ScrollWheel") * 10f);

        // Keys and the pad; with Ctrl the arrows move the start instead.
        if (!ctrl)
        {
            if (Input.GetKey(Key.LeftArrow)) yaw -= 70f * dt;
            if (Input.GetKey(Key.RightArrow)) yaw += 70f * dt;
            if (Input.GetKey(Key.UpArrow)) pitch += 50f * dt;
            if (Input.GetKey(Key.DownArrow)) pitch -= 50f * dt;
            float px = (Input.GetKey(Key.D) ? 1 : 0) - (Input.GetKey(Key.A) ? 1 : 0) + Input.GetGamepadAxis(GamepadAxis.LeftX);
            float pz = (Input.GetKey(Key.W) ? 1 : 0) - (Input.GetKey(Key.S) ? 1 : 0) - Input.GetGamepadAxis(GamepadAxis.LeftY);
            Pan(px * distance * 0.8f * dt, 0f, pz * distance * 0.8f * dt);
            yaw += Input.GetGamepadAxis(GamepadAxis.RightX) * 90f * dt;
            pitch -= Input.GetGamepadAxis(GamepadAxis.RightY) * 60f * dt;
            float zoom = (Input.GetKey(Key.X) ? 1 : 0) - (Input.GetKey(Key.Z) ? 1 : 0)
                + Input.GetGamepadAxis(GamepadAxis.RightTrigger) - Input.GetGamepadAxis(GamepadAxis.LeftTrigger);
            distance *= MathF.Pow(2f, zoom * dt);
        }
        pitch = Math.Clamp(pitch, 5f, 89f);
        distance = Math.Clamp(distance, 10f, 900f);
        Place();
    }

    /// <summary>Moves the point looked at, sideways and up on the screen or, with <paramref name="ahead"/>, along the ground.</summary>
    private void Pan(float right, float up, float ahead = 0f)
    {
        var rot = EulerMath.FromEuler(0, yaw, 0);
        var r = Vector3.Transform(Vector3.UnitX, rot);
        var f = Vector3.Transform(Vector3.UnitZ, rot);
        target += r * right + f * ahead + Vector3.UnitY * up;
    }

    public void Place()
    {
        var rot = EulerMath.FromEuler(pitch, yaw, 0);
        transform.SetPositionAndRotation(target - Vector3.Transform(Vector3.UnitZ, rot) * distance, rot);
    }
}
