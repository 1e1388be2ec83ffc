namespace CarStunts.Game.Content;

/// <summary>Turns the showcased car slowly about the vertical axis, in real time so it also turns while paused.</summary>
public sealed class Turntable : Behaviour
{
    public Transform? target;
    public float degreesPerSecond = 14f;

    protected override void Update()
    {
        target?.Rotate(0, degreesPerSecond * Time.unscaledDeltaTime, 0, Space.World);
    }
}
