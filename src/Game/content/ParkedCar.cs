namespace CarStunts.Game.Content;

/// <summary>Holds a display car still: it settles on its springs with the handbrake on for
/// <see cref="settleSeconds"/> of game time, then its body is frozen where it stands.</summary>
public sealed class ParkedCar : Behaviour
{
    public float settleSeconds = 1.5f;
    [NonCloned] private float parkedAt = -1f;

    protected override void Start() => parkedAt = Time.time + settleSeconds;

    protected override void Update()
    {
        if (parkedAt < 0f || Time.time < parkedAt) return;
        parkedAt = -1f;
        var rb = GetComponent<Rigidbody>();
        if (rb == null) return;
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
        rb.isKinematic = true;
        enabled = false;
    }
}
