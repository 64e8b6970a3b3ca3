namespace Purrhaven.Engine;

/// <summary>
/// The world's one source of randomness. Seedable, so tests and replays are exact.
/// </summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed)
    {
        Seed = seed;
#pragma warning disable RS0030 // the one sanctioned construction: seeded, owned by the world
        _random = new Random(seed);
#pragma warning restore RS0030
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
#pragma warning disable RS0030
        _random = new Random(seed);
#pragma warning restore RS0030
    }

    /// <summary>An integer in [min, max); max itself is never drawn. Returns min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max], both ends reachable.</summary>
    public float Range(float min, float max)
    {
        if (max <= min)
        {
            return min;
        }
        // Draw over 2^24 + 1 evenly spaced steps so that both 0 and 1 can come out.
        const int steps = 1 << 24;
        float t = _random.Next(steps + 1) / (float)steps;
        return min + (max - min) * t;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
