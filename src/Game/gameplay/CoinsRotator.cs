namespace CarStunts.Game.Gameplay;

/// <summary>Spins every coin that was under this object when it started, about each coin's own X axis.</summary>
public sealed class CoinsRotator : Behaviour
{
    public const float DegreesPerSecond = 300f;
    public List<Transform> coins = new();

    protected override void Start()
    {
        coins.Clear();
        for (int i = 0; i < transform.childCount; i++) coins.Add(transform.GetChild(i));
    }

    protected override void Update()
    {
        float step = DegreesPerSecond * Time.deltaTime;
        foreach (var c in coins)
            if (c != null) c.Rotate(step, 0, 0, Space.Self);
    }
}
