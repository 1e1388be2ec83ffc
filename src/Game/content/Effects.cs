/*
 * Builds the gameplay scene's particle effects in code, each on a new GameObject with a
 * ParticleEffect set up field by field. GameplayScene.Build calls the three methods once per build
 * and hands the results to the GameManager. Confetti and the explosion come back as inactive
 * objects, the checkpoint burst as a component on an active one.
 */
namespace CarStunts.Game.Content;

/// <summary>The particle effects of the gameplay scene.</summary>
public static class Effects
{
    /// <summary>
    /// Parented without keeping its world position, so the offset of 3 up and 6 along z is in
    /// camera space and moves with the view. Unscaled time keeps the pieces falling when
    /// Time.timeScale is 0.
    /// </summary>
    public static GameObject Confetti(Transform camera)
    {
        var go = new GameObject("Confetti");
        go.transform.SetParent(camera, false);
        go.transform.localPosition = new Vector3(0, 3f, 6f);
        var p = go.AddComponent<ParticleEffect>();
        p.loop = true;
        p.emissionRate = 90f;
        p.lifetime = 2.5f;
        p.startSpeed = 5f;
        p.spreadAngle = 70f;
        p.gravityModifier = 0.35f;
        p.startSize = 0.16f;
        p.endSize = 0.12f;
        p.shape = ParticleShape.Cube;
        p.palette = [new Color(1f, 0.3f, 0.3f), new Color(1f, 0.85f, 0.2f), new Color(0.3f, 0.8f, 1f), new Color(0.5f, 1f, 0.4f), new Color(1f, 0.4f, 0.9f)];
        p.useUnscaledTime = true;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// One burst of 140 with no steady emission. Sparks grow from 1.1 to 2.4 while fading to alpha
    /// 0.
    /// </summary>
    public static GameObject Explosion()
    {
        var go = new GameObject("Explosion");
        var p = go.AddComponent<ParticleEffect>();
        p.loop = false;
        p.playOnAwake = true;
        p.burstCount = 140;
        p.emissionRate = 0f;
        p.lifetime = 1.4f;
        p.startSpeed = 11f;
        p.spreadAngle = 180f;
        p.gravityModifier = 0.4f;
        p.startSize = 1.1f;
        p.endSize = 2.4f;
        p.startColor = new Color(1f, 0.75f, 0.25f);
        p.endColor = new Color(0.25f, 0.22f, 0.2f, 0f);
        p.additive = true;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// With playOnAwake off, the caller has to trigger each burst through the returned component.
    /// </summary>
    public static ParticleEffect CheckpointBurst()
    {
        var go = new GameObject("CheckPointPS");
        var p = go.AddComponent<ParticleEffect>();
        p.loop = false;
        p.playOnAwake = false;
        p.burstCount = 60;
        p.emissionRate = 0f;
        p.lifetime = 1f;
        p.startSpeed = 7f;
        p.spreadAngle = 80f;
        p.gravityModifier = 0.2f;
        p.startSize = 0.35f;
        p.endSize = 0.05f;
        p.startColor = new Color(0.3f, 1f, 1f);
        p.endColor = new Color(0.2f, 0.6f, 1f, 0f);
        p.additive = true;
        return p;
    }
}
