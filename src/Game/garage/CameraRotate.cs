using System.Collections;

namespace CarStunts.Game.Garage;

/// <summary>
/// The garage's orbit camera: it circles a target point at a yaw, a pitch and a distance, eases towards them
/// by a fixed fraction each frame, turns while the player drags the empty area, and swings to a preset view
/// for each customization panel. The easing fractions are per frame, not per second, as the garage was tuned
/// at 60 frames per second.
/// </summary>
public sealed class CameraRotate : Behaviour
{
    // The run's own: two runs side by side each keep theirs.
    private static readonly RunLocal<CameraRotate?> kept = new();

    public static CameraRotate? instance
    {
        get => kept.value;
        set => kept.value = value;
    }

    public Transform? targetObject;
    public Vector3 targetOffset;
    public float averageDistance = 5f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public float xSpeed = 200f;
    public float ySpeed = 200f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public float zoomDampening = 5f;
    public float xDeg;
    public float yDeg;
    public float desiredDistance;
    /// <summary>Where on the screen the target should sit, -1 to 1 from the left and from the bottom edge; the
    /// camera slides sideways rather than turning, so the car keeps its look while a panel covers the middle.</summary>
    public Vector2 desiredScreenOffset;
    /// <summary>A factor on the distance, for a view that must fit the car into part of the screen.</summary>
    public float desiredDistanceScale = 1f;

    // Kept for the scene data; nothing reads them.
    public float zoomSpeed = 40f, panSpeed = 0.3f;
    public int rotateOnOff = 1;
    public bool idleSmooth;

    private float currentDistance;
    private Quaternion currentRotation, desiredRotation, rotation;
    private Vector3 position;
    private bool isDragging;
    private Vector2 screenOffset;
    private float distanceScale = 1f;
    private bool tilted;
    [NonCloned] private Camera? lens;

    public bool dragging => isDragging;
    public float distance => currentDistance;

    protected override void Awake() => lens = GetComponent<Camera>();

    protected override void OnEnable() => Init();

    protected override void Start()
    {
        instance = this;
        Init();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void Init()
    {
        if (targetObject == null)
        {
            var go = new GameObject("Cam Target");
            go.transform.position = transform.position + transform.forward * averageDistance;
            targetObject = go.transform;
        }
        currentDistance = desiredDistance = averageDistance;
        position = transform.position;
        rotation = currentRotation = desiredRotation = transform.rotation;
        position = targetObject.position - (Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance + targetOffset);
    }

    public void OnBeginDrag() => isDragging = true;
    public void OnEndrag() => isDragging = false;

    /// <summary>Hands control from the camera's intro animation to the orbit.</summary>
    public void EnableCamera()
    {
        enabled = true;
        var anim = GetComponent<Animator>();
        if (anim != null) anim.enabled = false;
    }

    protected override void LateUpdate()
    {
        if (targetObject == null) return;
        float blend;
        if (isDragging)
        {
            xDeg += Input.GetAxis("Mouse X") * xSpeed * 0.02f;
            xDeg = ClampAngle(xDeg, -360f, 360f);
            yDeg -= Input.GetAxis("Mouse Y") * ySpeed * 0.02f;
            blend = zoomDampening * 0.02f;
        }
        else blend = zoomDampening * 0.02f * 2f;
        yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
        desiredRotation = EulerMath.FromEuler(yDeg, xDeg, 0f);
        // A tilt for the screen offset is the framing's, not the orbit's: blend on from the orbit's own aim.
        currentRotation = tilted ? rotation : transform.rotation;
        rotation = Quaternion.Normalize(Quaternion.Lerp(currentRotation, desiredRotation, Mathf.Clamp01(blend)));

        desiredDistance = Math.Clamp(desiredDistance, minDistance, maxDistance);
        currentDistance += (desiredDistance - currentDistance) * zoomDampening * 0.02f;
        // The framing eases at the distance's pace, so a panel's view arrives together with its angles.
        float ease = Mathf.Clamp01(zoomDampening * 0.02f);
        screenOffset += (desiredScreenOffset - screenOffset) * ease;
        // Settle exactly, so a view that has come back to the middle is the orbit's own again.
        if (Vector2.DistanceSquared(screenOffset, desiredScreenOffset) < 1e-8f) screenOffset = desiredScreenOffset;
        distanceScale += (Math.Clamp(desiredDistanceScale, 0.1f, 10f) - distanceScale) * ease;
        float d = currentDistance * distanceScale;
        position = targetObject.position - (Vector3.Transform(Vector3.UnitZ, rotation) * d + targetOffset);
        var look = rotation;
        tilted = lens != null && screenOffset != Vector2.Zero;
        if (tilted)
        {
            // Across, the camera slides, so the car keeps its look; up and down it tilts instead, as sliding down
            // far enough to lift the car on screen would put the camera under the floor.
            float tanV = MathF.Tan(Math.Clamp(lens!.fieldOfView, 1f, 179f) * EulerMath.Deg2Rad * 0.5f);
            // Screen-right is the camera's local -X.
            position -= Vector3.Transform(-Vector3.UnitX, rotation) * (screenOffset.X * tanV * lens.aspect * d);
            look = Quaternion.Normalize(rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan(screenOffset.Y * tanV)));
        }
        transform.position = position;
        transform.rotation = look;
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    public void SetMianPos() => StartRoutine(SetPos(15f, 10f, 4.8f));
    public void SetHoodPaintPos() => StartRoutine(SetPos(-15f, 15f, 4.8f));
    public void SetRoofPaintPos() => StartRoutine(SetPos(35f, 50f, 4.5f));
    public void SetBodyPaintPos() => StartRoutine(SetPos(-70f, 15f, 4.8f));
    public void SetWindowPaintPos() => StartRoutine(SetPos(-10f, 35f, 4.5f));
    public void SetRimPos() => StartRoutine(SetPos(45f, 10f, 4.5f));
    public void SetTuningStancePos() => StartRoutine(SetPos(50f, 10f, 4.5f));
    public void SetLEDPos() => StartRoutine(SetPos(-80f, 10f, 4.8f));
    public void SetVinylsPos() => StartRoutine(SetPos(0f, 20f, 4.8f));
    public void SetUpgradePos() => StartRoutine(SetPos(20f, 5f, 5f));

    /// <summary>Swings to the view <paramref name="x"/>, <paramref name="y"/> degrees at <paramref name="distance"/>,
    /// as the panels' own views do.</summary>
    public void SetView(float x, float y, float distance) => StartRoutine(SetPos(x, y, distance));

    /// <summary>Blends the aims towards a view at t = 0, 0.1, … 0.9, one step a frame; each blend starts from
    /// where the last left off, so the view ends practically on the target.</summary>
    private IEnumerator SetPos(float x, float y, float dd)
    {
        float t = 0f;
        while (true)
        {
            xDeg += (x - xDeg) * t;
            yDeg += (y - yDeg) * t;
            desiredDistance += (dd - desiredDistance) * t;
            yield return null;
            t += 0.1f;
            if (t > 1f) yield break;
        }
    }
}
