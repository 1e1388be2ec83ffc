namespace CarStunts.Platform.CarPhysics;

/// <summary>
/// State of the on-screen driving controls. The driving display's pedal and arrow buttons set the pressed flags
/// while a pointer holds them; the steering wheel follows the pointer by itself.
/// </summary>
public sealed class OnScreenControls
{
    public bool gasPressed;
    public bool brakePressed;
    public bool leftPressed;
    public bool rightPressed;
    public bool handbrakePressed;
    public bool nitroPressed;

    /// <summary>The draggable wheel used in the steering-wheel mode.</summary>
    public readonly SteeringWheelControl steeringWheel = new();

    /// <summary>The left/right buttons eased into a steering value, -1 (left) to 1 (right).</summary>
    public float buttonSteer { get; private set; }

    private int lastFrame = -1;
    private float lastTime;

    // Buttons swing the steering over about a quarter of a second, like a thumb would.
    private const float ButtonSteerRate = 4f;

    /// <summary>Advances the eased values once per frame, whoever asks first, by the real time since the last
    /// advance (so nothing is lost in frames nobody asked).</summary>
    public void Tick()
    {
        if (Time.frameCount == lastFrame) return;
        float now = Time.unscaledTime;
        float dt = lastFrame < 0 ? Time.unscaledDeltaTime : Math.Clamp(now - lastTime, 0f, 0.5f);
        lastFrame = Time.frameCount;
        lastTime = now;
        float target = (rightPressed ? 1f : 0f) - (leftPressed ? 1f : 0f);
        buttonSteer = Mathf.MoveTowards(buttonSteer, target, ButtonSteerRate * dt);
        steeringWheel.Tick(dt);
    }

    public void ReleaseAll()
    {
        gasPressed = brakePressed = leftPressed = rightPressed = handbrakePressed = nitroPressed = false;
        buttonSteer = 0f;
        steeringWheel.Release();
    }
}
