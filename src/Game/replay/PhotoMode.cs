using CarStunts.Game.Language;
using System.Globalization;
using CarStunts.Game.Content.Ui;

namespace CarStunts.Game.Replay;

/// <summary>
/// Photo mode, over a replay or the paused game: the driving display hidden, the camera free within
/// <see cref="Leash"/> metres of the car, with field of view, roll, depth-of-field focus and exposure; P (or the
/// pad's south button) saves the 3D scene as a PNG at the window's size or twice it into <c>photos/</c> and says
/// where. Escape (or the pad's east button) leaves it as it found the camera and the lights.
/// </summary>
public sealed class PhotoMode : Behaviour
{
    public const float Leash = 6f;
    public const float MinFov = 15f, MaxFov = 100f;

    [NonCloned] public Camera? cam;
    [NonCloned] public Transform? car;
    /// <summary>The canvases hidden while it is on.</summary>
    [NonCloned] public List<GameObject> hide = new();
    /// <summary>Whatever else moves the camera, stood down while it is on (the chase camera, the replay's rig).</summary>
    [NonCloned] public List<Behaviour> suspend = new();
    [NonCloned] private readonly List<(Behaviour b, bool was)> suspended = new();
    /// <summary>Called when it closes.</summary>
    [NonCloned] public Action? closed;
    [NonCloned] public Text? info, notice;

    public float fieldOfView { get; private set; } = 50f;
    public float roll { get; private set; }
    public float focus { get; private set; } = 6f;
    /// <summary>Exposure in stops (-2 to +2).</summary>
    public float exposure { get; private set; }
    public int scale { get; private set; } = 1;
    public bool isOpen { get; private set; }
    /// <summary>The last photo saved (path), or null.</summary>
    public string? lastPhoto { get; private set; }
    public string? lastError { get; private set; }
    /// <summary>The frame it closed on: the key that closed it must not also act on what is under it.</summary>
    public int closedOnFrame { get; private set; } = -1;

    [NonCloned] private float yaw, pitch, savedFov, savedSun, savedAmbient;
    [NonCloned] private Color savedTop, savedHorizon;
    [NonCloned] private Vector3 savedPos;
    [NonCloned] private Quaternion savedRot;
    [NonCloned] private DepthOfField? dof;
    [NonCloned] private bool dofWasOn, blurWasOn, saving;
    [NonCloned] private float noticeUntil;
    [NonCloned] private int openedOnFrame;

    public void Open()
    {
        if (isOpen || cam is null || car is null) return;
        isOpen = true;
        openedOnFrame = Time.frameCount;
        var t = cam.transform;
        savedPos = t.position;
        savedRot = t.rotation;
        savedFov = cam.fieldOfView;
        fieldOfView = Math.Clamp(cam.fieldOfView, MinFov, MaxFov);
        roll = 0f;
        exposure = 0f;
        // Start within reach of the car, looking at it.
        var off = t.position - car.position;
        if (off.Length() > Leash) t.position = car.position + Vector3.Normalize(off) * (Leash * 0.9f);
        t.LookAt(car.position + Vector3.UnitY * 0.5f);
        var e = EulerMath.ToEuler(t.rotation);
        yaw = e.Y;
        pitch = e.X > 180f ? e.X - 360f : e.X;
        focus = Math.Clamp(Vector3.Distance(t.position, car.position), 1f, 60f);
        dof = cam.GetComponent<DepthOfField>() ?? cam.gameObject.AddComponent<DepthOfField>();
        dofWasOn = dof.enabled;
        dof.enabled = true;
        if (cam.GetComponent<FocusBlur>() is { } blur)
        {
            blurWasOn = blur.enabled;
            blur.enabled = false;
        }
        var sun = RenderSettings.sun;
        savedSun = sun != null ? sun.intensity : 1f;
        savedAmbient = RenderSettings.ambientIntensity;
        savedTop = RenderSettings.skyTopColor;
        savedHorizon = RenderSettings.skyHorizonColor;
        foreach (var go in hide) go.SetActive(false);
        suspended.Clear();
        foreach (var b in suspend)
        {
            if (b == null) continue;
            suspended.Add((b, b.enabled));
            b.enabled = false;
        }
        gameObject.SetActive(true);
        Show();
    }

    public void Close()
    {
        if (!isOpen || cam is null) return;
        isOpen = false;
        closedOnFrame = Time.frameCount;
        SetExposure(0f);
        cam.transform.SetPositionAndRotation(savedPos, savedRot);
        cam.fieldOfView = savedFov;
        if (dof != null) dof.enabled = dofWasOn;
        if (cam.GetComponent<FocusBlur>() is { } blur) blur.enabled = blurWasOn;
        foreach (var go in hide) go.SetActive(true);
        foreach (var (b, was) in suspended)
            if (b != null) b.enabled = was;
        suspended.Clear();
        gameObject.SetActive(false);
        closed?.Invoke();
    }

    protected override void Update()
    {
        if (!isOpen || cam is null || car is null) return;
        float dt = Time.unscaledDeltaTime;
        if (Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.East))
        {
            Close();
            return;
        }
        if (Input.GetKeyDown(Key.P) || Input.GetGamepadButtonDown(GamepadButton.South)) Save();
        if (Input.GetKeyDown(Key.Alpha2) || Input.GetGamepadButtonDown(GamepadButton.North)) scale = scale == 1 ? 2 : 1;
        fieldOfView = Math.Clamp(fieldOfView + (Hold(Key.X) - Hold(Key.Z) + Input.GetGamepadAxis(GamepadAxis.LeftTrigger) - Input.GetGamepadAxis(GamepadAxis.RightTrigger)) * 30f * dt
                                 - Input.GetAxis("Mouse ScrollWheel") * 20f, MinFov, MaxFov);
        roll = Math.Clamp(roll + (Hold(Key.E) - Hold(Key.Q) + Pad(GamepadButton.RightShoulder) - Pad(GamepadButton.LeftShoulder)) * 40f * dt, -45f, 45f);
        focus = Math.Clamp(focus * MathF.Pow(1.8f, (Hold(Key.R) - Hold(Key.F) + Pad(GamepadButton.DpadUp) - Pad(GamepadButton.DpadDown)) * dt), 0.5f, 200f);
        SetExposure(Math.Clamp(exposure + (Hold(Key.T) - Hold(Key.G) + Pad(GamepadButton.DpadRight) - Pad(GamepadButton.DpadLeft)) * 1.2f * dt, -2f, 2f));

        var move = new Vector3(Hold(Key.D) - Hold(Key.A) + Input.GetGamepadAxis(GamepadAxis.LeftX), Hold(Key.Space) - Hold(Key.LeftControl),
            Hold(Key.W) - Hold(Key.S) - Input.GetGamepadAxis(GamepadAxis.LeftY));
        float lookX = Input.GetGamepadAxis(GamepadAxis.RightX) * 90f * dt, lookY = Input.GetGamepadAxis(GamepadAxis.RightY) * 90f * dt;
        // The click that opened photo mode (on PHOTO) moved the pointer: that is not a look round.
        if ((Input.GetMouseButton(0) || Input.GetMouseButton(1)) && Time.frameCount > openedOnFrame + 1 && !Input.GetMouseButtonDown(0) && !Input.GetMouseButtonDown(1))
        {
            lookX += Input.GetAxis("Mouse X") * 2f;
            lookY -= Input.GetAxis("Mouse Y") * 2f;
        }
        yaw += lookX;
        pitch = Math.Clamp(pitch + lookY, -85f, 85f);
        var look = EulerMath.FromEuler(pitch, yaw, 0);
        var t = cam.transform;
        var p = t.position + Vector3.Transform(move, look) * (4f * dt);
        var off = p - car.position;
        if (off.Length() > Leash) p = car.position + Vector3.Normalize(off) * Leash;
        // Never below the car's wheels: under the road there is nothing to take.
        p.Y = MathF.Max(p.Y, car.position.Y + 0.15f);
        t.SetPositionAndRotation(p, look * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * EulerMath.Deg2Rad));
        cam.fieldOfView = fieldOfView;
        if (dof != null)
        {
            dof.focalLength = focus;
            dof.focalSize = MathF.Max(0.3f, focus * 0.15f);
            dof.aperture = 0.8f;
        }
        Show();
    }

    private static float Hold(Key k) => Input.GetKey(k) ? 1f : 0f;

    private static float Pad(GamepadButton b) => Input.GetGamepadButton(b) ? 1f : 0f;

    private void SetExposure(float stops)
    {
        exposure = stops;
        float k = MathF.Pow(2f, stops);
        var sun = RenderSettings.sun;
        if (sun != null) sun.intensity = savedSun * k;
        RenderSettings.ambientIntensity = savedAmbient * k;
        RenderSettings.skyTopColor = Scale(savedTop, k);
        RenderSettings.skyHorizonColor = Scale(savedHorizon, k);
    }

    private static Color Scale(Color c, float k) => new(MathF.Min(1f, c.r * k), MathF.Min(1f, c.g * k), MathF.Min(1f, c.b * k), c.a);

    /// <summary>Asks the window for the picture; the answer is saved at the end of the frame.</summary>
    public void Save()
    {
        if (saving) return;
        saving = true;
        ScreenCapture.Request(scale, r =>
        {
            saving = false;
            if (r.png is null)
            {
                lastError = r.error ?? Loc.T("photo.no_window");
                Say(Loc.F("photo.failed", lastError));
                return;
            }
            var path = PhotoAlbum.Save(r.png, out string error);
            if (path is null)
            {
                lastError = error;
                Say(Loc.F("photo.failed", error));
                return;
            }
            lastPhoto = path;
            lastError = null;
            Say(Loc.F("photo.saved", path));
        });
    }

    private void Say(string text)
    {
        if (notice != null) notice.text = text;
        noticeUntil = Time.unscaledTime + 4f;
    }

    private void Show()
    {
        if (info != null)
            info.text = string.Join("    ",
                Loc.T("photo.mode"),
                Loc.F("photo.field_of_view", fieldOfView.ToString("0", CultureInfo.InvariantCulture)),
                Loc.F("photo.roll", roll.ToString("0", CultureInfo.InvariantCulture)),
                Loc.F("photo.focus", focus.ToString("0.0", Loc.culture)),
                Loc.F("photo.exposure", exposure.ToString("+0.0;-0.0;0.0", Loc.culture)),
                scale == 2 ? Loc.T("photo.size_two") : Loc.T("photo.size_one"));
        if (notice != null && Time.unscaledTime > noticeUntil && notice.text.Length > 0) notice.text = "";
    }

    /// <summary>The photo mode overlay (values, keys, the saved notice) on its own canvas, closed.</summary>
    public static PhotoMode Build(Camera cam, Transform car, int sortingOrder = 40)
    {
        var canvas = UiKit.Canvas("PhotoModeCanvas", sortingOrder);
        var c = canvas.transform;
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);
        var p = canvas.AddComponent<PhotoMode>();
        p.cam = cam;
        p.car = car;
        p.info = UiKit.Label(c, "PhotoInfo", "", 34, UiKit.At(top, 0, -40, 1800, 60), bold: true);
        UiKit.Label(c, "PhotoHelp", Loc.T("photo.help"), 24, UiKit.At(bottom, 0, 80, 1600, 44));
        UiKit.Label(c, "PhotoPadHelp", Loc.T("photo.pad_help"), 24, UiKit.At(bottom, 0, 36, 1600, 44));
        p.notice = UiKit.Label(c, "PhotoNotice", "", 30, UiKit.At(top, 0, -100, 1600, 50), UiKit.Gold, bold: true);
        canvas.SetActive(false);
        return p;
    }
}
