using CarStunts.Game.Language;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Replay;

/// <summary>
/// The replay's camera: the chase camera as it was driven, an orbit round the car (mouse drag or right stick,
/// wheel or triggers for distance), a free camera (WASD and the mouse with the right button held, or the pad's
/// sticks), and the trackside director, which stands fixed cameras at the level's <see cref="TrackCameras"/>
/// spots (or, on a stretch without one, beside the road ahead) and cuts to the next as the car passes.
/// </summary>
public sealed class ReplayCameraRig : Behaviour
{
    public const float FreeSpeed = 14f;
    public const float LookSpeed = 120f;

    [NonCloned] public ChaseCamera? chase;
    [NonCloned] public Camera? cam;
    [NonCloned] public Transform? target;
    /// <summary>The level's camera spots, in world space.</summary>
    [NonCloned] public List<TrackCameras.Spot> spots = new();

    public ReplayCameraMode mode { get; private set; } = ReplayCameraMode.Chase;
    /// <summary>The trackside spot in use (-1: the roaming one beside the road ahead).</summary>
    public int spot { get; private set; } = -1;
    /// <summary>Cuts the director has made.</summary>
    public int cuts { get; private set; }

    [NonCloned] private float orbitYaw = 30f, orbitPitch = 18f, orbitDistance = 9f, freeYaw, freePitch;
    [NonCloned] private Vector3 roaming;
    [NonCloned] private bool roamingPlaced;
    [NonCloned] private Vector3 lastTarget;

    public void SetMode(ReplayCameraMode m)
    {
        mode = m;
        if (chase != null)
        {
            chase.enabled = m == ReplayCameraMode.Chase;
            if (m == ReplayCameraMode.Chase) chase.Snap();
        }
        if (m == ReplayCameraMode.Free)
        {
            var e = EulerMath.ToEuler(transform.rotation);
            freeYaw = e.Y;
            freePitch = e.X > 180f ? e.X - 360f : e.X;
        }
        spot = -1;
        roamingPlaced = false;
    }

    public void Next() => SetMode((ReplayCameraMode)(((int)mode + 1) % 4));

    public static string Name(ReplayCameraMode m) => m switch
    {
        ReplayCameraMode.Chase => Loc.T("replay.camera_chase"),
        ReplayCameraMode.Orbit => Loc.T("replay.camera_orbit"),
        ReplayCameraMode.Free => Loc.T("replay.camera_free"),
        _ => Loc.T("replay.camera_trackside"),
    };

    /// <summary>Applies the player's chase view (near, normal, far, bumper) as in play.</summary>
    public void UseDrivenView()
    {
        if (chase == null) return;
        var v = GameManager.cameraViews[GameManager.cameraView];
        chase.distance = v.distance;
        chase.height = v.height;
        chase.baseFieldOfView = v.fov;
        chase.maxFieldOfView = v.maxFov;
        chase.bumperView = v.bumper;
    }

    protected override void LateUpdate()
    {
        if (target is null) return;
        float dt = Time.unscaledDeltaTime;
        var car = target.position;
        // A jump of the shown moment (a scrub, a reset) is a cut, not a camera move.
        bool jumped = Vector3.Distance(car, lastTarget) > 25f;
        lastTarget = car;
        switch (mode)
        {
            case ReplayCameraMode.Chase:
                if (jumped && chase != null) chase.Snap();
                break;
            case ReplayCameraMode.Orbit: Orbit(car, dt); break;
            case ReplayCameraMode.Free: Free(car, dt); break;
            case ReplayCameraMode.Trackside: Trackside(car, jumped); break;
        }
    }

    private void Orbit(Vector3 car, float dt)
    {
        float yaw = Input.GetGamepadAxis(GamepadAxis.RightX);
        float pitch = -Input.GetGamepadAxis(GamepadAxis.RightY);
        if (Input.GetMouseButton(1) || Input.GetMouseButton(0) && !PointerOverUi())
        {
            yaw += Input.GetAxis("Mouse X") * 0.6f;
            pitch += Input.GetAxis("Mouse Y") * 0.6f;
        }
        orbitYaw += (MathF.Abs(yaw) > 0.05f ? yaw * LookSpeed : 12f) * dt;
        orbitPitch = Math.Clamp(orbitPitch - pitch * LookSpeed * 0.5f * dt, -5f, 75f);
        orbitDistance = Math.Clamp(orbitDistance - Input.GetAxis("Mouse ScrollWheel") * 8f
                                   + (Input.GetGamepadAxis(GamepadAxis.LeftTrigger) - Input.GetGamepadAxis(GamepadAxis.RightTrigger)) * 10f * dt, 3.5f, 30f);
        var rot = EulerMath.FromEuler(orbitPitch, orbitYaw, 0);
        var look = car + Vector3.UnitY * 0.8f;
        transform.position = look - Vector3.Transform(Vector3.UnitZ, rot) * orbitDistance;
        transform.LookAt(look);
        if (cam != null) cam.fieldOfView = 55f;
    }

    private void Free(Vector3 car, float dt)
    {
        var move = new Vector3(Axis(Key.D, Key.A) + Input.GetGamepadAxis(GamepadAxis.LeftX),
            // Space plays and pauses: Q and E (the pad's triggers) take the camera down and up.
            Axis(Key.E, Key.Q) + Input.GetGamepadAxis(GamepadAxis.RightTrigger) - Input.GetGamepadAxis(GamepadAxis.LeftTrigger),
            Axis(Key.W, Key.S) - Input.GetGamepadAxis(GamepadAxis.LeftY));
        float lookX = Input.GetGamepadAxis(GamepadAxis.RightX) * LookSpeed * dt;
        float lookY = Input.GetGamepadAxis(GamepadAxis.RightY) * LookSpeed * dt;
        if (Input.GetMouseButton(1))
        {
            lookX += Input.GetAxis("Mouse X") * 2.5f;
            lookY -= Input.GetAxis("Mouse Y") * 2.5f;
        }
        freeYaw += lookX;
        freePitch = Math.Clamp(freePitch + lookY, -85f, 85f);
        var rot = EulerMath.FromEuler(freePitch, freeYaw, 0);
        float fast = Input.GetKey(Key.LeftShift) ? 3f : 1f;
        transform.SetPositionAndRotation(transform.position + Vector3.Transform(move, rot) * (FreeSpeed * fast * dt), rot);
    }

    private static float Axis(Key plus, Key minus) => (Input.GetKey(plus) ? 1f : 0f) - (Input.GetKey(minus) ? 1f : 0f);

    private static bool PointerOverUi() => EventSystem.current is { } es && es.IsPointerOverGameObject();

    /// <summary>The director: the spot whose piece the car is nearest, held until another is clearly nearer; on a
    /// stretch with none near, a camera beside the road ahead, moved on once the car is well past it.</summary>
    private void Trackside(Vector3 car, bool jumped)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < spots.Count; i++)
        {
            float d = Vector3.Distance(car, spots[i].watch);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        const float Reach = 70f;
        int next = spot;
        if (best >= 0 && bestDistance < Reach)
        {
            float current = spot >= 0 ? Vector3.Distance(car, spots[spot].watch) : float.MaxValue;
            if (spot < 0 || jumped || bestDistance < current - 12f || current > Reach) next = best;
        }
        else if (spot >= 0 && Vector3.Distance(car, spots[spot].watch) > Reach) next = -1;
        if (next != spot)
        {
            spot = next;
            roamingPlaced = false;
            cuts++;
        }
        Vector3 at;
        float widest;
        if (spot >= 0)
        {
            at = spots[spot].position;
            widest = spots[spot].fieldOfView;
        }
        else
        {
            var ahead = target!.forward;
            ahead.Y = 0;
            if (ahead.LengthSquared() < 1e-4f) ahead = Vector3.UnitZ;
            ahead = Vector3.Normalize(ahead);
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, ahead));
            bool passed = roamingPlaced && (Vector3.Dot(car - roaming, ahead) > 30f || Vector3.Distance(car, roaming) > 90f);
            if (!roamingPlaced || passed || jumped)
            {
                if (roamingPlaced) cuts++;
                roaming = car + ahead * 45f + side * 9f + Vector3.UnitY * 3f;
                roamingPlaced = true;
            }
            at = roaming;
            widest = 50f;
        }
        transform.position = at;
        transform.LookAt(car + Vector3.UnitY * 0.6f);
        // Zoomed so the car keeps about the same size on screen whatever its distance.
        float dist = MathF.Max(1f, Vector3.Distance(at, car));
        if (cam != null) cam.fieldOfView = Math.Clamp(2f * MathF.Atan(7f / dist) * EulerMath.Rad2Deg, 8f, widest);
    }
}
