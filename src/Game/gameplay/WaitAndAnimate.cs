namespace CarStunts.Game.Gameplay;

/// <summary>Fires the animation trigger "Animate" after a delay and then on a period, skipping (not queueing)
/// the times its animator's object is hidden.</summary>
public sealed class WaitAndAnimate : Behaviour
{
    public Animator? _animator;
    public float waitTime;
    public float repeateTime = 1f;

    protected override void Start()
    {
        if (repeateTime > 0f) InvokeRepeating(nameof(Animate), waitTime, repeateTime);
        else Invoke(nameof(Animate), waitTime);
    }

    public void Animate()
    {
        if (_animator != null && _animator.gameObject.activeInHierarchy) _animator.SetTrigger("Animate");
    }
}
