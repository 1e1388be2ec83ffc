namespace CarStunts.Engine.Internal;

/// <summary>A tiny seeded generator (xorshift32), so noise is the same on every machine and every run.</summary>
internal struct NoiseGenerator
{
    private uint state;

    public NoiseGenerator(int seed)
    {
        // Scramble the seed so neighbouring seeds start far apart; zero would stall xorshift.
        uint s = (uint)seed * 0x9E3779B9u + 0x6D2B79F5u;
        state = s == 0 ? 0x1234567u : s;
    }

    /// <summary>Uniform in -1..1.</summary>
    public float Next()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }
}
