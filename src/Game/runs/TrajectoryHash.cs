namespace CarStunts.Game.Runs;

/// <summary>Folds the car body's simulated position and rotation bits of every physics step into one number
/// (FNV-1a, 64 bits): two drives with the same number went through exactly the same poses.</summary>
internal sealed class TrajectoryHash : Behaviour
{
    [NonCloned] private Rigidbody? body;
    [NonCloned] public Func<bool>? counting;

    public ulong value { get; private set; } = 14695981039346656037UL;
    public int steps { get; private set; }

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (body == null || counting?.Invoke() != true) return;
        var p = body.position;
        var q = body.rotation;
        Fold(p.X); Fold(p.Y); Fold(p.Z);
        Fold(q.X); Fold(q.Y); Fold(q.Z); Fold(q.W);
        steps++;
    }

    private void Fold(float f)
    {
        uint bits = BitConverter.SingleToUInt32Bits(f);
        ulong h = value;
        for (int k = 0; k < 4; k++)
        {
            h ^= (bits >> (8 * k)) & 0xFF;
            h *= 1099511628211UL;
        }
        value = h;
    }
}
