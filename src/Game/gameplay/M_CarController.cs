using System.Collections;
using CarStunts.Game.Content;
using CarStunts.Game.Frontend;
using CarStunts.Platform.CameraShake;
using CarStunts.Platform.CarPhysics;
using CarStunts.Platform.Haptics;

namespace CarStunts.Game.Gameplay;

/// <summary>
/// What the stunt tracks add to the driving package's car: pitch correction on ramps, a constant vertical
/// force, the reactions to tagged track objects, the last checkpoint for resets, the slow-motion jump and the
/// hand-over to the podium at the finish.
/// </summary>
public sealed class M_CarController : Behaviour
{
    public Transform? lastSavedPos;
    [NonCloned] public Rigidbody? rb;
    public int checkPointCounter;
    public float force = -500f;
    /// <summary>Along the world's up: pulls down rather than lifts, so long flights stay stable and landings stick.</summary>
    public float downForce = -2500f;
    public float pinBallTimer;

    public const float PinBallCooldown = 2f;
    public const float ShakeStress = 0.75f;
    public const float SlowMotionScale = 0.35f;

    private static GameManager? gm => GameManager.instance;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        var g = gm;
        if (lastSavedPos is null && g != null) lastSavedPos = g.levelInfo?.spawnPoint;
    }

    // Pitch correction and the vertical force act once per physics step, so a jump flies the same at any frame
    // rate and in slow motion (their strength is what one push per 1/60 s step always gave).
    protected override void FixedUpdate()
    {
        if (holdSteps > 0 && rb != null && lastSavedPos is not null)
        {
            // Put back with a restart speed: held still where it was put, then sent off along the checkpoint.
            rb.position = lastSavedPos.position;
            rb.rotation = lastSavedPos.rotation;
            rb.angularVelocity = Vector3.Zero;
            rb.velocity = --holdSteps == 0 ? Vector3.Transform(Vector3.UnitZ, lastSavedPos.rotation) * restartSpeed : Vector3.Zero;
        }
        if (rb != null && !rb.isKinematic)
        {
            float torque = PitchTorque(transform.eulerAngles.X, force);
            if (torque != 0f) rb.AddRelativeTorque(new Vector3(torque, 0, 0), ForceMode.Force);
            rb.AddForce(Vector3.UnitY * downForce, ForceMode.Force);
        }
    }

    protected override void Update()
    {
        if (LaunchOptions.debugKeys && Input.GetKeyDown(Key.N)) JumpToNextCheckpoint();
    }

    /// <summary>The torque about the car's own X axis for a pitch of <paramref name="pitch"/> degrees (0..360):
    /// <paramref name="force"/> nose down (15..75), the opposite nose up (285..345), none otherwise.</summary>
    internal static float PitchTorque(float pitch, float force)
    {
        if (pitch > 15f && pitch < 75f) return force;
        if (pitch > 285f && pitch < 345f) return -force;
        return 0f;
    }

    private void JumpToNextCheckpoint()
    {
        var cps = gm?.levelInfo?.checkpoints;
        if (cps is null || cps.childCount == 0) return;
        var cp = cps.GetChild(checkPointCounter);
        transform.SetPositionAndRotation(cp.position, cp.rotation);
        checkPointCounter = (checkPointCounter + 1) % cps.childCount;
    }

    /// <summary>Puts the car at the last checkpoint and stops it (its spin is left alone).</summary>
    public void ResetVehicle()
    {
        if (lastSavedPos is null) return;
        transform.SetPositionAndRotation(lastSavedPos.position, lastSavedPos.rotation);
        rb ??= GetComponent<Rigidbody>();
        // The body moves at once, not at whichever query or step comes next: a run driven again resets inside
        // a physics step and must see the same body there.
        if (rb != null) { rb.position = lastSavedPos.position; rb.velocity = Vector3.Zero; }
        // At a checkpoint with a restart speed the car waits as long as the fall's black screen lasts after it
        // is put back, then moves off at that speed: the same steps live and in a run driven again, which puts
        // it back on the same step.
        restartSpeed = lastSavedPos.GetComponent<RestartSpeed>()?.speed ?? 0f;
        holdSteps = restartSpeed > 0f ? RestartHoldSteps : 0;
        GetComponent<CarController>()?.tape?.NoteReset();
    }

    /// <summary>Physics steps a car put back at a checkpoint with a restart speed is held still before it moves
    /// off: the second the fall's black screen stays up after the car is put back.</summary>
    public const int RestartHoldSteps = 60;
    private int holdSteps;
    private float restartSpeed;
    /// <summary>Held at the checkpoint it was put back at, about to move off.</summary>
    public bool heldForRestart => holdSteps > 0;

    protected override void OnCollisionEnter(Collision collision) => HandleCollision(collision.gameObject);

    internal void HandleCollision(GameObject other)
    {
        var g = gm;
        if (g == null) return;
        if (other.CompareTag(StaticObjects.HurdleTag))
        {
            gameObject.SetActive(false);
            g.StartRoutine(g.DestroyVehicleCoroutine());
        }
        else if (other.CompareTag(StaticObjects.PinBallTag))
        {
            if (Time.time > pinBallTimer + PinBallCooldown)
            {
                pinBallTimer = Time.time;
                Feedback();
                var sm = SoundManager.instance;
                sm?.PlayOneShotClip(sm.pinBallClip);
            }
        }
    }

    private static void Feedback()
    {
        Haptics.Vibrate();
        CameraShake.ShakeMain(ShakeStress);
    }

    protected override void OnTriggerEnter(Collider other) => HandleTrigger(other.gameObject);

    internal void HandleTrigger(GameObject go)
    {
        var g = gm;
        if (g == null) return;
        var sm = SoundManager.instance;
        if (go.CompareTag(StaticObjects.EndPointTag))
        {
            if (g.gameState is GameState.Complete or GameState.Failed) return;
            StartRoutine(EndCoroutine());
            g.LevelComplete();
        }
        else if (go.CompareTag(StaticObjects.CoinTag))
        {
            go.SetActive(false);
            g.CoinPicked();
        }
        else if (go.CompareTag(StaticObjects.FallTriggerTag))
        {
            g.FallDown();
        }
        else if (go.CompareTag(StaticObjects.StartFixCameraUpTag) || go.CompareTag(StaticObjects.EndFixCameraUpTag))
        {
        }
        else if (go.CompareTag(StaticObjects.PropTag))
        {
            Feedback();
        }
        else if (go.CompareTag(StaticObjects.SlowMoTag))
        {
            StartRoutine(JumpCoroutine());
        }
        else if (go.CompareTag(StaticObjects.CheckPointTag))
        {
            lastSavedPos = go.transform;
            go.SetActive(false);
            Log.Info($"Checkpoint '{go.name}' passed.");
            if (g.checkPointPS != null)
            {
                g.checkPointPS.transform.position = go.transform.position;
                g.checkPointPS.Play();
            }
            sm?.PlayOneShotClip(sm.checkPointClip);
        }
    }

    private IEnumerator JumpCoroutine()
    {
        var g = gm;
        var chase = g?.chaseCamera;
        var cam = g?.cameraTransform;
        // Reduced motion: the chase camera keeps following, with no slow-motion swing round the car.
        bool still = Frontend.Accessibility.ReducedMotion();
        if (chase != null && !still) chase.enabled = false;
        var slowMo = still ? null : cam?.GetComponent<SlowMoCamera>();
        if (slowMo != null) { slowMo.target ??= transform; slowMo.enabled = true; }
        if (!still) cam?.SetParent(transform, true);
        Time.timeScale = SlowMotionScale;
        yield return StaticObjects.waitOneSecond;
        var sm = SoundManager.instance;
        sm?.PlayOneShotClip(sm.brilliantClip);
        yield return StaticObjects.waitOneSecond;
        // A level that ended meanwhile keeps its own time scale and camera (the end panels set them).
        Time.timeScale = 1f;
        if (chase != null) chase.enabled = true;
        if (slowMo != null) slowMo.enabled = false;
        if (cam is not null && cam.parent == transform) cam.SetParent(null, true);
    }

    private IEnumerator EndCoroutine()
    {
        var car = GetComponent<CarController>();
        if (car == null) yield break;
        car.enabled = false;
        foreach (var w in car.allWheelColliders)
        {
            w.enabled = false;
            if (w.wheelModel is not null) w.wheelModel.rotation = Quaternion.Identity;
        }
        Transform?[] models = [car.frontLeftWheelTransform, car.frontRightWheelTransform, car.rearLeftWheelTransform, car.rearRightWheelTransform];
        for (int i = 0; i < 50; i++)
        {
            foreach (var m in models) m?.Rotate(10f, 0, 0, Space.Self);
            yield return null;
        }
    }
}
