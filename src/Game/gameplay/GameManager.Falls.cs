using System.Collections;

namespace CarStunts.Game.Gameplay;

public sealed partial class GameManager
{
    public const float ResetCooldown = 5f;

    /// <summary>Spends a life and runs the black-screen sequence, or fails the level when none is left.</summary>
    public void FallDown()
    {
        // The flag stays set until the black screen is gone, so a fall reported again meanwhile
        // costs no second life. With lives starting at 2, the third fall fails the level.
        if (isInFallDown) return;
        if (lives <= 0)
        {
            LevelFail(0);
            return;
        }
        lives--;
        isInFallDown = true;
        Log.Info($"Fell off; {lives} spare lives left.");
        StartRoutine(FallDownCoroutine());
    }

    private IEnumerator FallDownCoroutine()
    {
        if (writeText != null) writeText.text = "";
        Show(blackScreen, true);
        yield return StaticObjects.waitHalfSecond;
        foreach (char ch in StaticObjects.getAnotherChance)
        {
            if (writeText != null) writeText.text += ch;
            yield return null;
            yield return null;
            yield return null;
        }
        // A fall always puts the car back: the cool-down holds back the reset key, never the fall that
        // follows a reset (or the car would stay wherever it fell).
        if (!isReplay)
        {
            resetTime = Time.time;
            PutVehicleBack();
        }
        yield return StaticObjects.waitOneSecond;
        Show(blackScreen, false);
        isInFallDown = false;
    }

    /// <summary>A reset was asked for during the cool-down and refused; the driving display then says when it
    /// works again. Cleared by the next reset.</summary>
    public bool resetRefused;

    /// <summary>Puts the vehicle back at its last checkpoint, at most once every 5 s of game time.</summary>
    public void ResetVehicle()
    {
        // A run driven again resets where its recording did, from the tape.
        if (isReplay) return;
        if (Time.time < resetTime + ResetCooldown)
        {
            resetRefused = true;
            return;
        }
        resetTime = Time.time;
        resetRefused = false;
        PutVehicleBack();
    }

    /// <summary>The reset itself, exactly as a run driven again repeats it.</summary>
    internal void PutVehicleBack()
    {
        if (vehicleObj == null) return;
        vehicleObj.SetActive(true);
        vehicleObj.GetComponent<M_CarController>()?.ResetVehicle();
    }

    public void DestroyVehicle() => StartRoutine(DestroyVehicleCoroutine());

    internal IEnumerator DestroyVehicleCoroutine()
    {
        var sm = sound;
        PlayFx(sm?.explosionClip);
        if (vehicleObj == null) yield break;
        if (explosionParticle != null)
        {
            explosionParticle.transform.position = vehicleObj.transform.position;
            explosionParticle.SetActive(true);
            explosionParticle.GetComponent<ParticleEffect>()?.Play();
        }
        var parts = vehicleObj.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var holder = new GameObject("Debris");
        holder.transform.position = vehicleObj.transform.position;
        foreach (var part in parts)
        {
            var src = part.transform;
            var copy = new GameObject(part.gameObject.name);
            copy.transform.SetPositionAndRotation(src.position, src.rotation);
            // The copy has no parent yet, so the part's world scale can serve as its local scale.
            copy.transform.localScale = src.lossyScale;
            var r = copy.AddComponent<MeshRenderer>();
            r.mesh = part.mesh;
            r.materials = part.sharedMaterials;
            // The copy is a fresh object holding only the mesh, so it always needs its own box and body.
            var box = copy.AddComponent<BoxCollider>();
            // The box is at least 0.05 thick on each axis: a flat mesh of 2 by 0 by 1 gets 2 by
            // 0.05 by 1.
            if (part.mesh is not null) { box.center = part.mesh.bounds.center; box.size = Vector3.Max(part.mesh.bounds.size, new Vector3(0.05f)); }
            var rb = copy.AddComponent<Rigidbody>();
            rb.mass = 9999f;
            rb.collisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
            rb.interpolation = RigidbodyInterpolation.Interpolate;
            // A common parent lets one Destroy clear the pieces away; true keeps each piece where
            // the car part was.
            copy.transform.SetParent(holder.transform, true);
        }
        for (int i = 0; i < 3; i++) yield return StaticObjects.waitOneSecond;
        Destroy(holder);
        // The life is spent only now, after the debris has had its three seconds.
        FallDown();
        Show(explosionParticle, false);
    }
}
