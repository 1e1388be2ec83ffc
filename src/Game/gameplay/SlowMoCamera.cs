namespace CarStunts.Game.Gameplay;

/// <summary>Circles the car during the slow-motion jump; game-time paced, so it slows with the jump.</summary>
public sealed class SlowMoCamera : Behaviour
{
    public Transform? target;
    public float speed = 40f;

    protected override void Start()
    {
        if (target is null && GameManager.instance?.vehicleObj is { } v) target = v.transform;
    }

    protected override void Update()
    {
        if (target is null) return;
        transform.RotateAround(target.position, Vector3.UnitY, speed * Time.deltaTime);
        transform.LookAt(target);
    }
}
