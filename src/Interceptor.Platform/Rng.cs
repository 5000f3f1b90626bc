namespace Interceptor.Platform;

/// <summary>The game's one random source; seeded for repeatable runs and tests.</summary>
public static class Rng
{
    private static Random _random = new(12345);

    /// <summary>
    /// A second stream, for what is only looked at (particles with no source of their own): however
    /// much smoke a run makes, what the game's stream gives next stays the same. Seeded with it.
    /// </summary>
    public static Random Looks { get; private set; } = new(54321);

    public static void Seed(int seed)
    {
        _random = new Random(seed);
        Looks = new Random(unchecked(seed * 31 + 17));
    }

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    public static float Value => (float)_random.NextDouble();
}
