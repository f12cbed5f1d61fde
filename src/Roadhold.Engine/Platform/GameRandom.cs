namespace Roadhold.Engine.Platform;

/// <summary>Uniform random numbers; seed it for repeatable runs.</summary>
public sealed class GameRandom(int seed)
{
    private Random _random = new(seed);

    public GameRandom() : this(Environment.TickCount) { }

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer from <paramref name="minInclusive"/> up to but excluding <paramref name="maxExclusive"/>.</summary>
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, the upper end reachable only through rounding.</summary>
    public float Range(float min, float max) => min + (max - min) * (float)_random.NextDouble();

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)_random.NextDouble();
}
