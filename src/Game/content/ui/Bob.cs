namespace CarStunts.Game.Content.Ui;

/// <summary>Rocks a widget gently about its centre (the daily gift asking to be opened).</summary>
public sealed class Bob : Behaviour
{
    public float degrees = 8f;
    public float speed = 2.4f;

    protected override void Update() =>
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f * MathF.Sin(Time.unscaledTime * speed));
}
