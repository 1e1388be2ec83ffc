namespace CarStunts.Game.Gameplay;

/// <summary>Keeps whatever the camera looks at in focus: each physics step the focal length eases toward the
/// distance of what a ray along the view hits (open sky keeps the last value).</summary>
public sealed class AutoDOF : Behaviour
{
    public float delay = 1f;
    [NonCloned] public Transform? cameraTransform;
    [NonCloned] public DepthOfField? dof;

    protected override void Awake()
    {
        cameraTransform = transform;
        dof = GetComponent<DepthOfField>();
    }

    protected override void Start()
    {
        if (dof == null || !dof.enabled) enabled = false;
    }

    protected override void OnEnable()
    {
        if (dof != null) dof.enabled = true;
    }

    protected override void OnDisable()
    {
        if (dof != null) dof.enabled = false;
    }

    protected override void FixedUpdate()
    {
        if (dof == null || cameraTransform is null) return;
        if (Physics.Raycast(cameraTransform.position, cameraTransform.forward, out var hit))
            dof.focalLength = Mathf.Lerp(dof.focalLength, hit.distance, Time.fixedDeltaTime * delay);
    }
}
