namespace Throng.Engine.Core;

/// <summary>
/// The engine's one source of randomness. A seed and an input log replay the same game.
/// </summary>
public sealed class EngineRandom
{
    private Random _random;

    public EngineRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A float uniform on the closed range [min, max].</summary>
    public float Range(float min, float max)
    {
        // 2^24 + 1 equally likely steps include both ends exactly.
        var step = _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        var value = min + ((max - min) * step);
        // Rounding can carry min + (max - min) a hair past max; the range is closed, not beyond.
        return min <= max ? Math.Clamp(value, min, max) : Math.Clamp(value, max, min);
    }

    /// <summary>A whole number uniform on min to max - 1; gives min when max is not above min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float uniform on [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
