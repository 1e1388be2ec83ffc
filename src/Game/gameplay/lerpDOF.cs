/*
 * Moves the focal length a fraction of the remaining distance towards lerpTo each frame, so it
 * slows on approach and needs a tolerance to count as arrived.
 */
namespace CarStunts.Game.Gameplay;

/// <summary>Eases the depth-of-field focus to a set distance, then back and forth (or stops on arrival).</summary>
public sealed class lerpDOF : Behaviour
{
    public float startFL;
    public float lerpTo = 8f;
    public float damping = 0.25f;
    public float Optimizer = 0.25f;
    public bool PingPong = true;
    [NonCloned] public DepthOfField? dof;

    protected override void Awake()
    {
        dof = GetComponent<DepthOfField>();
        if (dof != null) startFL = dof.focalLength;
    }

    protected override void Update()
    {
        if (dof == null) return;
        dof.focalLength = Mathf.Lerp(dof.focalLength, lerpTo, Time.smoothDeltaTime * damping);
        if (dof.focalLength > lerpTo - Optimizer && dof.focalLength < lerpTo + Optimizer)
        {
            // With lerpTo 8 and Optimizer 0.25, a focus between 7.75 and 8.25 swaps the ends,
            // making startFL the next target.
            if (PingPong) (startFL, lerpTo) = (lerpTo, startFL);
            else enabled = false;
        }
    }
}
